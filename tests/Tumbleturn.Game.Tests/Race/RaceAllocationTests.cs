using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Game.Tests.Race;

public sealed class RaceAllocationTests
{
    // A swimmer builds the detail level it is drawn at on the scene's first after-frames (a load's work).
    private const int LoadFrames = 5;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWholeRaceWithItsEventsAllocatesNothingOnTheFrameThread(bool headless)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tumbleturn-race-bytes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = headless });
        try
        {
            // As the game runs: every log line also goes to the file (a missed stroke writes one).
            world.Log.EchoToConsole = false;
            world.Log.OpenFile(Path.Combine(folder, "log.txt"));
            GameScenes.Register(world.Scenes);
            world.Prefs.SetInt(SavedProgress.IdRace, 1);
            world.Prefs.SetInt(SavedProgress.Tutorial, 1);

            // The first race pays for what happens once per process or per world (code paths, tables
            // growing to their size); the second, in a freshly loaded scene, is measured.
            Swim(world);
            var race = Swim(world);

            Assert.True(race.Seen == RaceEvents.All, $"the race missed some of its events: {RaceEvents.All & ~race.Seen}");
            // The first race is the second's best: its ghost swims along in the measured frames.
            Assert.NotNull(world.FindFirst<Tumbleturn.Game.Records.GhostSwimmer>()?.Track);
            Assert.True(race.Bytes == 0, $"{race.Bytes} B allocated in {race.Frames} frames; first frames that did: {race.Where}");
        }
        finally
        {
            world.Log.CloseFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// One race of the keyboard player from the load to the result window, with a wrong side, a rest
    /// and a pause put in; bytes are counted around each frame (input and step), after the load's frames.
    /// </summary>
    private static Measured Swim(World world)
    {
        world.LoadSceneNow(RaceScene.BuildIndex);
        var gm = world.FindFirst<GameManager>()!;
        var pause = world.FindFirst<PauseMenu>()!;
        var player = new KeyboardAutoPlayer();
        var result = new Measured();
        var wrongAt = -1;
        int frame = 0;
        bool over = false;
        while (!over && frame < 20_000)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            over = Script(world, gm, player, frame, ref wrongAt);
            world.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame >= LoadFrames)
            {
                result.Add(frame, gm.player.phase, bytes);
            }
            result.Seen |= Happened(gm, pause);
            frame++;
        }
        return result;
    }

    // A wrong side 12 s in, a rest from 16 s to 19 s (no strokes: the stopped hint shows), a pause of half a second at 22 s.
    private static bool Script(World world, GameManager gm, KeyboardAutoPlayer player, int frame, ref int wrongAt)
    {
        const int Wrong = 60 * 12, RestFrom = 60 * 16, RestTo = 60 * 19, Pause = 60 * 22, Resume = Pause + 30;
        var input = world.Input;
        if (wrongAt < 0 && frame >= Wrong && gm.player.phase == RunPhase.March && gm.runButtonTimer > 0f)
        {
            wrongAt = frame;
        }
        if (wrongAt >= 0 && frame - wrongAt < 3)
        {
            // Both up, then the side just stroked again, then both up.
            bool again = frame - wrongAt == 1;
            input.SetKey(Key.D, again && gm.isRightBtn);
            input.SetKey(Key.A, again && !gm.isRightBtn);
            return false;
        }
        if (frame >= RestFrom && frame < RestTo && gm.player.phase == RunPhase.March)
        {
            input.SetKey(Key.A, false);
            input.SetKey(Key.D, false);
            return false;
        }
        if (frame is Pause or Resume)
        {
            input.SetKey(Key.Escape, true);
            return false;
        }
        if (frame is Pause + 1 or Resume + 1)
        {
            input.SetKey(Key.Escape, false);
            return false;
        }
        if (frame > Pause && frame < Resume)
        {
            return false;
        }
        return player.Drive(world);
    }

    private static RaceEvents Happened(GameManager gm, PauseMenu pause)
    {
        var seen = RaceEvents.None;
        var reason = gm.callouts?.CurrentReason;
        if (reason == RaceCallouts.SameSideReason || reason == RaceCallouts.RivalTurnReason)
        {
            seen |= RaceEvents.WrongSide;
        }
        if (reason == RaceCallouts.RivalTurnNotice)
        {
            seen |= RaceEvents.RivalTurn;
        }
        if (gm.callouts?.CurrentHint is RaceCallouts.TapLeftHint or RaceCallouts.TapRightHint)
        {
            seen |= RaceEvents.Rest;
        }
        if (gm.player.reverses > 0)
        {
            seen |= RaceEvents.Turn;
        }
        if (gm.wndWin is { ActiveSelf: true })
        {
            seen |= RaceEvents.Result;
        }
        if (pause.IsPaused)
        {
            seen |= RaceEvents.Pause;
        }
        return seen;
    }

    [Flags]
    private enum RaceEvents
    {
        None = 0,
        WrongSide = 1,
        RivalTurn = 2,
        Rest = 4,
        Turn = 8,
        Result = 16,
        Pause = 32,
        All = 63,
    }

    private sealed class Measured
    {
        private readonly List<string> where = [];

        public long Bytes { get; private set; }

        public int Frames { get; private set; }

        public RaceEvents Seen { get; set; }

        public string Where => string.Join(", ", where);

        public void Add(int frame, RunPhase phase, long bytes)
        {
            Frames++;
            Bytes += bytes;
            if (bytes != 0 && where.Count < 10)
            {
                where.Add($"{frame} ({phase}) {bytes} B");
            }
        }
    }
}
