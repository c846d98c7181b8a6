using System.Numerics;
using Tumbleturn.Bench.Balance;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Records;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Tests.Records;

public class GhostTests
{
    /// <summary>A world in which one race is swum by the keyboard player and goes into the book, then a second loads.</summary>
    private static (World World, RaceRecording First) AfterOneRace(bool ghosts, int idRace = 1)
    {
        var world = new World(new WorldOptions { Seed = 3, Headless = true, RethrowFaults = true });
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.IdRace, idRace);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        SettingsStore.Of(world).Current.Ghosts = ghosts;
        world.LoadSceneNow(RaceScene.BuildIndex);
        var gm = world.FindFirst<GameManager>()!;
        // Quick hands with the odd slip, and GET READY pressed before the signal.
        var player = new Follower(0.22, 0.05, 0.04, new Random(7), getReadyAt: 1.3f);
        Assert.True(world.StepUntil(() =>
        {
            player.Drive(world);
            return gm.player.once;
        }, 60 * 200));
        world.Step();
        world.LoadSceneNow(RaceScene.BuildIndex);
        return (world, RecordBook.Of(world).Last!);
    }

    /// <summary>The second race, swum by a slower, sloppier follower of the hints; the ghost's finish is noted.</summary>
    private static (float Time, int Place, float[] Splits, Vector3[] Field, double? GhostAt) SwimSecond(World world)
    {
        var gm = world.FindFirst<GameManager>()!;
        var ghost = world.FindFirst<GhostSwimmer>();
        if (ghost?.Track is null)
        {
            ghost = null;
        }
        var follower = new Follower(0.4, 0.1, 0.1, new Random(8), getReadyAt: 0f);
        double? ghostAt = null;
        Assert.True(world.StepUntil(() =>
        {
            follower.Drive(world);
            if (ghost is { Finished: true } && ghostAt is null)
            {
                ghostAt = world.Time.Time - gm.startTime;
            }
            return gm.player.once && (ghost is null || ghost.Finished);
        }, 60 * 300));
        return (gm.raceTime, gm.recorder!.Place, gm.recorder.Splits.ToArray(), [.. gm.runners.Select(r => r.Object.Position)], ghostAt);
    }

    [Fact]
    public void TheGhostFinishesAtTheRecordedTimeAndLeavesThePlayersOwnRaceAsItWas()
    {
        var (withGhost, first) = AfterOneRace(ghosts: true);
        var ghost = withGhost.FindFirst<GhostSwimmer>();
        Assert.NotNull(ghost);
        var raced = SwimSecond(withGhost);

        Assert.NotNull(raced.GhostAt);
        Assert.Equal(ReplayResult.Milliseconds(first.RaceTime), ReplayResult.Milliseconds((float)raced.GhostAt!.Value));
        Assert.Equal(ReplayResult.Milliseconds(first.RaceTime), ReplayResult.Milliseconds((float)ghost.FinishedAt));
        // The slower follower swam another race than the one the ghost shows.
        Assert.NotEqual(first.RaceTime, raced.Time);

        var (without, _) = AfterOneRace(ghosts: false);
        Assert.Null(without.FindFirst<GhostSwimmer>()?.Track);
        var alone = SwimSecond(without);
        Assert.Equal((alone.Time, alone.Place), (raced.Time, raced.Place));
        Assert.Equal(alone.Splits, raced.Splits);
        // The rivals too: the ghost drew nothing from the race's generator.
        Assert.Equal(alone.Field, raced.Field);
    }
}
