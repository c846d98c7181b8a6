/*
 * Checks how GameClock turns frame time into game time and physics steps. StepCounter counts the
 * steps it gets and notes the delta it sees, so the tests can compare them with the time that was
 * fed in. Game time is scaled and clamped per frame; real time is neither.
 */
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Tests.Core;

public class GameClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int steps;
        public float seenDelta;

        protected internal override void OnPhysicsStep()
        {
            steps++;
            // Inside a physics step DeltaTime has to read as the step's length, not the frame's.
            seenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(0.02f, 1f, 10, 500)]
    [InlineData(0.03f, 1f, 10, 333)]
    [InlineData(0.02f, 0.5f, 10, 250)]  // steps follow scaled time
    [InlineData(0.02f, 0f, 10, 0)]
    public void PhysicsStepsFollowScaledTime(float step, float timeScale, int seconds, int expected)
    {
        StepCounter? counter = null;
        var world = TestWorld.WithScene(w => counter = w.CreateObject("c").AddComponent<StepCounter>());
        world.Time.PhysicsStep = step;
        world.Time.TimeScale = timeScale;

        // Sixty frames make one second. Ten seconds at a step of 0.03 hold 333 whole steps, and at
        // half speed 0.02 gives 250.
        world.Step(60 * seconds);

        // One step fewer is allowed, since rounding in the summed frame times can leave the last
        // one just short.
        Assert.InRange(counter!.steps, expected - 1, expected);
        if (expected > 0)
        {
            Assert.Equal(step, counter.seenDelta);
        }
    }

    [Fact]
    public void ALongFrameIsClampedAndRunsAtMostAFewPhysicsSteps()
    {
        var frames = new FixedStepFrameSource(5.0);
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Frames = frames });
        world.Scenes.Add("s", w => w.CreateObject("c").AddComponent<StepCounter>());
        world.LoadSceneNow(0);

        world.Step();
        frames.Step = 1.0 / 60.0;
        world.Step();

        // Game time gets only the clamped part of the five-second frame, then the whole 1/60 s of
        // the next; real time gets both in full.
        Assert.Equal(GameClock.MaxFrameTime + (1f / 60f), (float)world.Time.Time, 4);
        Assert.Equal(5.0 + (1.0 / 60.0), world.Time.RealTime, 6);
        // A tenth of a second holds five steps of 0.02 s; nothing is left to snowball into the next frame.
        Assert.Equal(5 + 0, world.FindFirst<StepCounter>()!.steps);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void APhysicsStepThatIsNotPositiveIsRefused(float step)
    {
        var world = TestWorld.Make();
        // A refused value must leave the former step, here the default, in force.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.PhysicsStep = step);
        Assert.Equal(0.02f, world.Time.PhysicsStep);
    }

    [Fact]
    public void EulerAnglesReadBackInTheFullTurn()
    {
        var world = TestWorld.WithScene(w => w.CreateObject("o"));
        var o = world.FindObject("o")!;

        o.LocalEulerAngles = new System.Numerics.Vector3(0, -90, 0);

        Assert.Equal(270f, o.LocalEulerAngles.Y, 3);
        // A yaw of -90 turns forward from +Z to -X.
        Assert.Equal(-1f, o.Forward.X, 4);
    }
}
