/*
 * Checks how PerfomanceChecker grades a device by counting frames: after a three-second pause it
 * counts for ten seconds, and fewer than 290 frames raise the grade by one, store it and lengthen
 * the physics step. Device builds a world with a fixed frame length, so seconds convert to known
 * frame counts and the thresholds can be tested to the frame. RunFor steps such a world directly,
 * while the tests that load real scenes use RunUnsuspendedFor, because those scenes can suspend
 * the world themselves.
 */
using System.Globalization;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Game.Tests.Career;

public sealed class PerfomanceCheckerTests
{
    /// <summary>
    /// Creates the checker under a parent, so a test can see whether it detaches, and runs one
    /// frame so that its start-up is over. That frame already counts towards the first pause and
    /// window.
    /// </summary>
    private static (World World, PerfomanceChecker Checker) Device(double framesPerSecond, int? storedGrade = null)
    {
        var world = new World(new WorldOptions
        {
            RethrowFaults = true,
            Seed = 1,
            Frames = new FixedStepFrameSource(1.0 / framesPerSecond),
        });
        world.Log.EchoToConsole = false;
        if (storedGrade is int g)
        {
            world.Prefs.SetInt(SavedProgress.PerfomanceGrade, g);
        }
        var parent = world.CreateObject("Systems");
        var checker = world.CreateObject("Checker", parent).AddComponent<PerfomanceChecker>();
        world.Step();
        return (world, checker);
    }

    private static void RunFor(World world, double seconds, double framesPerSecond) => world.Step((int)Math.Round(seconds * framesPerSecond));

    /// <summary>Steps until that much time has run outside ads and dialogs, which the scenes show on their own.</summary>
    private static void RunUnsuspendedFor(World world, double seconds, double framesPerSecond)
    {
        int frames = (int)Math.Round(seconds * framesPerSecond);
        // The guard ends the loop after 100,000 frames if the world stays suspended, so the test
        // goes on to its assertions instead of hanging.
        for (int guard = 0; frames > 0 && guard < 100_000; guard++)
        {
            // Suspension is read before the step, so a frame counts by the state it begins in.
            if (!world.IsSuspended)
            {
                frames--;
            }
            world.Step();
        }
    }

    [Fact]
    public void OnAFastDeviceTheMeasuringAllocatesNothingOnceItRuns()
    {
        // The first second is run before the baseline is taken, which leaves start-up allocations
        // out. At 60 frames a second the window also ends without a slow grade, so the log line
        // for one is not part of the measurement.
        var (world, _) = Device(60);
        RunFor(world, 1, 60);

        // Past the first window's start (3 s in, a few seconds into a race) and the end of the first window.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunFor(world, 13, 60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void SlowDeviceGetsGradeOneAndALongerPhysicsStepAfterAboutThirteenSeconds()
    {
        var (world, checker) = Device(28);
        // Device put the checker under "Systems"; its first frame has moved it to the top level.
        Assert.Null(checker.Object.Parent);
        Assert.Equal(200, world.Time.TargetFrameRate);
        Assert.Equal(0.02f, world.Time.PhysicsStep);

        // 12.9 s at 28 frames a second rounds to 361 frames, 362 with the one from Device, just
        // short of the 364 that make 13 s. The next 0.2 s adds 6 and passes it.
        RunFor(world, 12.9, 28);
        Assert.Equal(0, checker.perfomanceGrade);

        RunFor(world, 0.2, 28);
        Assert.Equal(1, checker.perfomanceGrade);
        Assert.Equal(0.03f, world.Time.PhysicsStep);
        Assert.Equal(1, world.Prefs.GetInt(SavedProgress.PerfomanceGrade));
        // Ten seconds at 28 frames a second give about 280 frames, under the limit of 290.
        Assert.Contains(world.Log.Lines, l => l.EndsWith(" frames per 10 seconds", StringComparison.Ordinal) && int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture) < 290);

        // The next window starts after a three-second pause: grade 2 about thirteen seconds later.
        RunFor(world, 12.6, 28);
        Assert.Equal(1, checker.perfomanceGrade);
        RunFor(world, 0.6, 28);
        Assert.Equal(2, checker.perfomanceGrade);
        // The second grade leaves the physics step where the first one put it.
        Assert.Equal(0.03f, world.Time.PhysicsStep);
    }

    /// <summary>
    /// At 29 frames a second a window holds 290 frames, which is the limit itself and not below it.
    /// The 40 seconds cover three rounds of pause and window, so a later window must not lower the
    /// verdict either.
    /// </summary>
    [Theory]
    [InlineData(29.0)]
    [InlineData(60)]
    public void DeviceAtTwentyNineFramesOrMoreKeepsGradeZero(double framesPerSecond)
    {
        var (world, checker) = Device(framesPerSecond);
        RunFor(world, 40, framesPerSecond);
        Assert.Equal(0, checker.perfomanceGrade);
        Assert.Equal(0.02f, world.Time.PhysicsStep);
        // The key is still missing after windows that were fast enough: grade 0 is not written.
        Assert.False(world.Prefs.HasKey(SavedProgress.PerfomanceGrade));
    }

    [Theory]
    [InlineData(3, 0.03f)]
    [InlineData(0, 0.02f)]
    [InlineData(-1, 0.025f)]
    public void StoredGradeSetsThePhysicsStepAtStart(int grade, float step)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        world.Prefs.SetInt(SavedProgress.PerfomanceGrade, grade);
        // 0.025 is neither of the steps the checker sets, so the -1 case shows that a negative
        // grade leaves the step alone, while 0 sets 0.02 and 3 sets 0.03.
        world.Time.PhysicsStep = 0.025f;
        world.CreateObject("Checker").AddComponent<PerfomanceChecker>();
        world.Step();
        Assert.Equal(step, world.Time.PhysicsStep);
    }

    [Fact]
    public void WindowsStandStillWhileTheGameIsPaused()
    {
        var (world, checker) = Device(20);
        // Frames go on at time scale 0, 1200 of them here, which would fill several slow windows
        // if the checker went by frames or unscaled time.
        world.Time.TimeScale = 0f;
        RunFor(world, 60, 20);
        Assert.Equal(0, checker.perfomanceGrade);
    }

    [Fact]
    public void InstanceFindsTheLoadedCheckerOrMakesOne()
    {
        var (world, checker) = Device(60);
        Assert.Same(checker, PerfomanceChecker.Instance);

        // Building a second world makes it the current one, so Instance must look there, find no
        // checker and create one instead of returning the first world's.
        var empty = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var made = PerfomanceChecker.Instance;
        Assert.Equal(nameof(PerfomanceChecker), made.Object.Name);
        Assert.Same(empty, made.Object.World);
        _ = world;
    }

    // 10 s at these steps is 289.5 and 288.5 frames: the window ends on its 290th and 289th frame.
    [Theory]
    [InlineData(28.95, 0, null)]
    [InlineData(28.85, 1, "289 frames per 10 seconds")]
    public void AWindowOfExactly290FramesIsNotSlow(double framesPerSecond, int grade, string? logged)
    {
        var (world, checker) = Device(framesPerSecond);
        // 13.5 s takes in the end of the first window at about 13 s but not of a second one, so
        // one log line at most can appear.
        RunFor(world, 13.5, framesPerSecond);
        Assert.Equal(grade, checker.perfomanceGrade);
        var lines = world.Log.Lines.Where(l => l.EndsWith(" frames per 10 seconds", StringComparison.Ordinal)).ToList();
        Assert.Equal(logged is null ? [] : [logged], lines);
    }

    [Fact]
    public void FramesDrawnWhileTheWorldIsSuspendedDoNotCount()
    {
        // A slow device with an ad up for 30 s in the middle of its first window.
        var (world, checker) = Device(20);
        RunFor(world, 5, 20);
        world.IsSuspended = true;
        // These 600 frames would swell the count or use up the window if they were included. Only
        // 5 + 8.2 = 13.2 s run unsuspended, enough for one pause and one window.
        RunFor(world, 30, 20);
        world.IsSuspended = false;
        Assert.Equal(0, checker.perfomanceGrade);
        RunFor(world, 8.2, 20);
        Assert.Equal(1, checker.perfomanceGrade);
        // 20 frames a second over 10 s is 200, so neither the frames nor the time of the
        // suspension entered the window.
        Assert.Contains("200 frames per 10 seconds", world.Log.Lines);
    }

    [Fact]
    public void OneCheckerGradesAcrossAMenuVisitShorterThanItsFirstWindow()
    {
        const double fps = 20;
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Frames = new FixedStepFrameSource(1.0 / fps) });
        world.Log.EchoToConsole = false;
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        world.Prefs.SetInt(SavedProgress.Gdpr, 1);
        world.LoadSceneNow(0);
        // The three visits last 5, 5 and 3.2 s, 13.2 s together. None is long enough for a pause
        // and a window, so a grade can come only from a checker that keeps its count across scene
        // loads.
        RunUnsuspendedFor(world, 5, fps);
        world.LoadSceneNow(1);
        RunUnsuspendedFor(world, 5, fps);
        world.LoadSceneNow(0);
        RunUnsuspendedFor(world, 3.2, fps);

        var checkers = world.FindAll<PerfomanceChecker>();
        // The menu is loaded twice, and the second load must not leave another checker beside the
        // first.
        Assert.Single(checkers);
        Assert.Equal(1, checkers[0].perfomanceGrade);
        Assert.Equal(0.03f, world.Time.PhysicsStep);
    }

    [Fact]
    public void ARaceOpenedFirstIsGradedToo()
    {
        const double fps = 20;
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Frames = new FixedStepFrameSource(1.0 / fps) });
        world.Log.EchoToConsole = false;
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        // The race scene is loaded without the menu before it, so a checker has to come into being
        // there as well.
        world.LoadSceneNow(1);
        RunUnsuspendedFor(world, 13.2, fps);
        Assert.Equal(1, world.Prefs.GetInt(SavedProgress.PerfomanceGrade));
    }
}
