using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Career;

namespace Tumbleturn.Game.Tests.Career;

public sealed class PerfomanceCheckerTests
{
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

    [Fact]
    public void SlowDeviceGetsGradeOneAndALongerPhysicsStepAfterAboutThirteenSeconds()
    {
        var (world, checker) = Device(28);
        Assert.Null(checker.Object.Parent);
        Assert.Equal(200, world.Time.TargetFrameRate);
        Assert.Equal(0.02f, world.Time.PhysicsStep);

        RunFor(world, 12.9, 28);
        Assert.Equal(0, checker.perfomanceGrade);

        RunFor(world, 0.2, 28);
        Assert.Equal(1, checker.perfomanceGrade);
        Assert.Equal(0.03f, world.Time.PhysicsStep);
        Assert.Equal(1, world.Prefs.GetInt(SavedProgress.PerfomanceGrade));
        Assert.Contains(world.Log.Lines, l => l.EndsWith(" frames per 10 seconds") && int.Parse(l.Split(' ')[0]) < 290);

        // The next window starts after a three-second pause: grade 2 about thirteen seconds later.
        RunFor(world, 12.6, 28);
        Assert.Equal(1, checker.perfomanceGrade);
        RunFor(world, 0.6, 28);
        Assert.Equal(2, checker.perfomanceGrade);
        Assert.Equal(0.03f, world.Time.PhysicsStep);
    }

    [Theory]
    [InlineData(29.0)]
    [InlineData(60)]
    public void DeviceAtTwentyNineFramesOrMoreKeepsGradeZero(double framesPerSecond)
    {
        var (world, checker) = Device(framesPerSecond);
        RunFor(world, 40, framesPerSecond);
        Assert.Equal(0, checker.perfomanceGrade);
        Assert.Equal(0.02f, world.Time.PhysicsStep);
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
        world.Time.PhysicsStep = 0.025f;
        world.CreateObject("Checker").AddComponent<PerfomanceChecker>();
        world.Step();
        Assert.Equal(step, world.Time.PhysicsStep);
    }

    [Fact]
    public void WindowsStandStillWhileTheGameIsPaused()
    {
        var (world, checker) = Device(20);
        world.Time.TimeScale = 0f;
        RunFor(world, 60, 20);
        Assert.Equal(0, checker.perfomanceGrade);
    }

    [Fact]
    public void InstanceFindsTheLoadedCheckerOrMakesOne()
    {
        var (world, checker) = Device(60);
        Assert.Same(checker, PerfomanceChecker.Instance);

        var empty = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var made = PerfomanceChecker.Instance;
        Assert.Equal(nameof(PerfomanceChecker), made.Object.Name);
        Assert.Same(empty, made.Object.World);
        _ = world;
    }
}
