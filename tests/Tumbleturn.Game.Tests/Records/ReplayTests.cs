using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Records;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Game.Tests.Race;

namespace Tumbleturn.Game.Tests.Records;

public class ReplayTests
{
    /// <summary>Swims a whole race with the scripted keyboard player and gives its recording.</summary>
    internal static RaceRecording Swim(int idRace = 0, bool headless = true, Action<RaceFixture>? everyFrame = null)
    {
        var race = new RaceFixture(idRace, tuned: true, headless: headless);
        Assert.True(race.StepUntil(() =>
        {
            everyFrame?.Invoke(race);
            race.ScriptedFrame();
            return race.Gm.player.once;
        }, 60 * 400));
        race.Step(3);
        return race.World.FindFirst<RaceRecorder>()!.ToRecording()!;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void AReplayedRaceFinishesAtTheRecordedTimeToTheMillisecond(int idRace, bool headless)
    {
        var recording = Swim(idRace, headless);
        var replayed = RaceReplay.Run(RaceRecording.Decode(recording.Encode()));
        Assert.True(replayed.Finished);
        Assert.Equal(ReplayResult.Milliseconds(recording.RaceTime), ReplayResult.Milliseconds(replayed.RaceTime));
        Assert.Equal(recording.Place, replayed.Place);
        Assert.Equal(recording.Splits, replayed.Splits);
        Assert.Equal(recording.FrameDeltas.Length, replayed.Frames);
    }

    [Fact]
    public void AWindowsUnevenFramesAndAPauseMidRaceReplayAlikeAndTheRaceGoesIntoTheBookWhenTheSceneGoes()
    {
        var world = new World(new WorldOptions { Seed = 5, Headless = false, Frames = new Uneven(), RethrowFaults = true });
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        // The clock is not at zero when a race loads from the menu: an hour in, a float's rounding shows.
        world.Step(Uneven.Idle);
        world.LoadSceneNow(RaceScene.BuildIndex);
        var gm = world.FindFirst<GameManager>()!;
        var player = new KeyboardAutoPlayer();
        int frame = 0;
        Assert.True(world.StepUntil(() =>
        {
            frame++;
            // Paused 12 s in for a second: frames with no time in them belong to the race too.
            world.Input.SetKey(Key.Escape, frame is 720 or 780);
            if (frame is < 719 or > 782)
            {
                player.Drive(world);
            }
            return gm.player.once;
        }, 60 * 200));
        world.Step(2);
        Assert.Equal(1f, world.Time.TimeScale);
        var book = RecordBook.Of(world);
        Assert.Null(book.Last);

        world.LoadSceneNow(RaceScene.MenuIndex);
        var recording = book.Last!;
        Assert.Contains(0f, recording.FrameDeltas);
        Assert.Equal(gm.raceTime, recording.RaceTime);
        var replayed = RaceReplay.Run(recording);
        Assert.True(replayed.Matches(recording), $"replayed {replayed.RaceTime} s, recorded {recording.RaceTime} s");
        Assert.Equal(recording.RaceTime, replayed.RaceTime);
        Assert.Same(world, World.Current);
        // The replay wrote nothing the player keeps.
        Assert.Same(recording, book.Last);
    }

    /// <summary>A window's clock: whole milliseconds, 14 to 20 a frame, after an hour idle.</summary>
    private sealed class Uneven : FrameSource
    {
        public const int Idle = 36_011;
        private readonly Random random = new(11);
        private int frames;

        public override double NextFrame() => ++frames <= Idle ? 0.1 : random.Next(14, 21) / 1000.0;
    }
}
