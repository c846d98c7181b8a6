/*
 * Checks the routines that behaviours run over frames: when a step is taken, how long each kind of
 * wait lasts, and what becomes of a handle that is stopped, restarted or reserved. Tests start an
 * iterator, often Count, on a Host, advance the world by whole frames and compare the recorded
 * steps. Starting or restarting runs the body up to its first yield before any frame passes, so
 * the lists begin with 0 before the first world.Step. world.Routines.Count then shows whether
 * ended routines have left the list.
 */
using System.Collections;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// The scene callback runs inside WithScene, so host is set by the time the tuple is made. With
    /// rethrow on, a fault in a routine reaches the test; with it off, it is logged.
    /// </summary>
    private static (World World, Host Host) MakeHost(bool rethrow = true)
    {
        Host? host = null;
        var world = TestWorld.WithScene(w => host = w.CreateObject("host").AddComponent<Host>(), rethrow);
        return (world, host!);
    }

    /// <summary>
    /// The step is recorded before the yield, so the list holds one entry more than the waits that
    /// have run out. An iterator that has recorded its last step ends only when it is resumed once
    /// more.
    /// </summary>
    private static IEnumerator Count(List<int> steps, object? wait, int times = 1000)
    {
        for (int i = 0; i < times; i++)
        {
            steps.Add(i);
            yield return wait;
        }
    }

    [Fact]
    public void TheFirstStepRunsAtOnceAndEachNullWaitsOneFrame()
    {
        var (world, host) = MakeHost();
        var steps = new List<int>();

        host.StartRoutine(Count(steps, null));
        Assert.Equal([0], steps);

        world.Step(3);
        Assert.Equal([0, 1, 2, 3], steps);
    }

    // Half-second waits over one real second: the first step, then one per wait that ran out.
    [Theory]
    [InlineData(1f, false, 3)]
    [InlineData(0f, false, 1)]   // scaled waits stand still at time scale 0
    [InlineData(0f, true, 3)]    // real waits run on at time scale 0
    [InlineData(2f, false, 5)]
    [InlineData(2f, true, 3)]
    public void WaitsCountScaledOrRealTime(float timeScale, bool real, int steps)
    {
        // Sixty frames make one real second. At time scale 2 that is two scaled seconds, or four
        // half-second waits, and with the first step five entries; a real wait runs out twice at
        // that scale and gives three.
        var (world, host) = MakeHost();
        world.Time.TimeScale = timeScale;
        var done = new List<int>();
        object wait = real ? new WaitRealSeconds(0.5f) : new WaitSeconds(0.5f);

        host.StartRoutine(Count(done, wait));
        world.Step(60);

        Assert.Equal(steps, done.Count);
    }

    [Fact]
    public void RestartingAHandleRunsTheNewBodyAtOnceAndTheOldOneNoMore()
    {
        var (world, host) = MakeHost();
        var oldSteps = new List<int>();
        var newSteps = new List<int>();
        var handle = host.StartRoutine(Count(oldSteps, null));
        world.Step(2);

        var again = host.RestartRoutine(handle, Count(newSteps, null));
        world.Step(3);

        // The handle object stays the same while its body changes, so a caller can keep one handle
        // and never sees IsDone left over from the old run.
        Assert.Same(handle, again);
        Assert.False(again.IsDone);
        Assert.Equal([0, 1, 2], oldSteps);
        Assert.Equal([0, 1, 2, 3], newSteps);
        Assert.Equal(1, world.Routines.Count);

        // A handle that already ran to its end is reused just the same.
        var shortRun = host.RestartRoutine(handle, Count(newSteps, null, times: 1));
        // The body records once and yields, so the first of these frames resumes it to its end;
        // the handle is then done and off the list.
        world.Step(2);
        Assert.True(shortRun.IsDone);
        Assert.Same(shortRun, host.RestartRoutine(shortRun, Count(oldSteps, null)));
        Assert.Equal(1, world.Routines.Count);
    }

    [Fact]
    public void AReservedHandleRestartedByAnotherRoutineMidPassKeepsItsPlaceForTheRestAndStepsOnce()
    {
        var (world, host) = MakeHost();
        // Reserving gives a handle with no body: it counts as done and takes no place in the list
        // until it is first restarted.
        var handle = host.ReserveRoutine();
        Assert.True(handle.IsDone);
        Assert.Equal(0, world.Routines.Count);

        var oldSteps = new List<int>();
        var newSteps = new List<int>();
        var laterSteps = new List<int>();
        IEnumerator Restarter()
        {
            yield return null;
            // Step 5, while the pass walks the list: the handle stands before this routine, the later one after it.
            Assert.Same(handle, host.RestartRoutine(handle, Count(newSteps, null)));
            yield return null;
        }
        // The order of these three starts matters: it sets the order in the list, and so puts the
        // restarted handle before the restarter and the later routine after it.
        Assert.Same(handle, host.RestartRoutine(handle, Count(oldSteps, null)));
        host.StartRoutine(Restarter());
        host.StartRoutine(Count(laterSteps, null));

        world.Step(3);

        // In the first frame the old body takes its step 1 before the restarter replaces it. The
        // new body records 0 at once, then 1 and 2 in the two frames left.
        Assert.Equal([0, 1], oldSteps);
        Assert.Equal([0, 1, 2], newSteps);
        // Not skipped in the frame of the restart, nor run twice.
        Assert.Equal([0, 1, 2, 3], laterSteps);
        // The restarter has run to its end, leaving the handle and the later routine.
        Assert.Equal(2, world.Routines.Count);
    }

    [Fact]
    public void ARoutineRestartingItsOwnHandleGetsAFreshOneAndItsOldBodyStops()
    {
        var (world, host) = MakeHost();
        var oldSteps = new List<int>();
        var newSteps = new List<int>();
        Routine? self = null;
        Routine? again = null;
        IEnumerator Body()
        {
            oldSteps.Add(0);
            yield return null;
            oldSteps.Add(1);
            // Read only after the first yield, when StartRoutine has returned and self is set. The
            // body is running on this very handle, so the restart hands out another one.
            again = host.RestartRoutine(self, Count(newSteps, null));
            yield return null;
            oldSteps.Add(2);
        }
        self = host.StartRoutine(Body());

        world.Step(3);

        // The old body still runs on to its next yield after the restart, but is not resumed from
        // there, so 2 is missing from its steps.
        Assert.NotSame(self, again);
        Assert.True(self.IsDone);
        Assert.Equal([0, 1], oldSteps);
        Assert.Equal([0, 1, 2], newSteps);
        Assert.Equal(1, world.Routines.Count);
    }

    /// <summary>
    /// A wait of zero seconds is already over when it is made, so only the rule of at least one
    /// frame keeps the next step from running in the same frame.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AZeroSecondWaitStillLastsAFrame(bool startedInAFrameHandler, bool real)
    {
        var steps = new List<int>();
        object wait = real ? new WaitRealSeconds(0f) : new WaitSeconds(0f);
        var starter = new Probe();
        var world = TestWorld.WithScene(w => w.CreateObject("host").AddComponent(starter));
        if (startedInAFrameHandler)
        {
            // Started at step 4: the resume pass of step 5 in the same frame must leave it be.
            starter.onFrame = p =>
            {
                // Cleared first so that the next frame does not start a second routine, which
                // would add another 0 to the list.
                p.onFrame = null;
                p.StartRoutine(Count(steps, wait));
            };
            world.Step();
            Assert.Equal([0], steps);
        }
        else
        {
            starter.StartRoutine(Count(steps, wait));
        }

        world.Step();

        Assert.Equal([0, 1], steps);
    }

    [Fact]
    public void StoppingTheHandleOrDeactivatingTheObjectEndsTheRoutine()
    {
        var (world, host) = MakeHost();
        var stopped = new List<int>();
        var deactivated = new List<int>();
        var handle = host.StartRoutine(Count(stopped, null));
        host.StartRoutine(Count(deactivated, null));

        handle.Stop();
        world.Step();
        // The second routine took step 1 in the frame before. Activating the object again does not
        // bring it back, so its list stays at two entries.
        host.Object.SetActive(false);
        world.Step();
        host.Object.SetActive(true);
        world.Step(2);

        Assert.True(handle.IsDone);
        Assert.Equal([0], stopped);
        Assert.Equal([0, 1], deactivated);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void YieldingARoutineWaitsForItToEnd()
    {
        var (world, host) = MakeHost();
        var inner = new List<int>();
        var outer = new List<string>();
        IEnumerator Outer()
        {
            // The inner routine records 0, 1 and 2 by the second frame but ends only when resumed
            // in the third, so the outer one must still be waiting after two frames.
            yield return host.StartRoutine(Count(inner, null, times: 3));
            outer.Add("after inner");
        }

        host.StartRoutine(Outer());
        world.Step(2);
        Assert.Empty(outer);
        world.Step(2);

        Assert.Equal(["after inner"], outer);
    }

    [Fact]
    public void AnUnknownYieldValueThrowsUnderTestAndIsLoggedInPlay()
    {
        var (world, host) = MakeHost();
        // The first step runs inside StartRoutine, so the bad value throws from that very call and
        // no frame is needed.
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Count([], 5)));

        var (play, playHost) = MakeHost(rethrow: false);
        var steps = new List<int>();
        IEnumerator LateFault()
        {
            yield return null;
            steps.Add(1);
            // This yield is reached in the first of three frames. The fault ends the routine, so 2
            // is never recorded and the list is empty afterwards.
            yield return "two seconds";
            steps.Add(2);
        }
        playHost.StartRoutine(LateFault());
        play.Step(3);

        Assert.Equal([1], steps);
        Assert.Contains(play.Log.Lines, l => l.StartsWith("Host on host: InvalidOperationException: routine on Host on host yielded String", StringComparison.Ordinal));
        Assert.Equal(0, play.Routines.Count);
        _ = world;
    }
}
