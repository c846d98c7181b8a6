using Tumbleturn.Engine.Rendering;
using Xunit;

namespace Tumbleturn.Engine.Tests.Rendering;

public class FramePacerTests
{
    // Microseconds, a system that oversleeps by a set amount, and spins in small steps; with fine naps it
    // sleeps to the microsecond, as a Unix system does, else in whole milliseconds.
    private sealed class FakeClock(long oversleep, bool fine = false) : PaceClock
    {
        public const long SpinStep = 10;

        public long Slept;
        public long Spun;

        public override long Frequency => 1_000_000;

        public override long Now => Time;

        public long Time { get; set; }

        public override void Sleep(int milliseconds)
        {
            Time += (milliseconds * 1000L) + oversleep;
            Slept += (milliseconds * 1000L) + oversleep;
        }

        public override void Spin()
        {
            Time += SpinStep;
            Spun += SpinStep;
        }

        public override bool NapsFinely => fine;

        public override void Nap(long ticks)
        {
            if (!fine)
            {
                base.Nap(ticks);
                return;
            }
            Time += ticks + oversleep;
            Slept += ticks + oversleep;
        }
    }

    // Each frame works its milliseconds, then waits under its cap; returns when each was presented.
    private static double[] Run(FakeClock clock, int[] caps, double[] work)
    {
        var pacer = new FramePacer(clock);
        var presented = new double[work.Length];
        for (int i = 0; i < work.Length; i++)
        {
            clock.Time += (long)(work[i] * 1000);
            pacer.Wait(caps[Math.Min(i, caps.Length - 1)]);
            presented[i] = clock.Time / 1000.0;
        }
        return presented;
    }

    [Theory]
    // Work that fits goes out on the grid of whole periods from the first frame, with no drift.
    [InlineData("fits", new[] { 60 }, new[] { 10.0, 10, 10, 10 }, new[] { 10.0, 26.667, 43.333, 60 })]
    // A wait a tenth of a millisecond over whole ones: a coarse sleep that overshoots must not carry it past its deadline.
    [InlineData("just over whole milliseconds", new[] { 90 }, new[] { 2.0, 2, 2 }, new[] { 2.0, 13.111, 24.222 })]
    // One slow frame: shown late, the next ones go at once until they are back on the same grid.
    [InlineData("one slow frame", new[] { 60 }, new[] { 10.0, 10, 25, 10, 10, 10 }, new[] { 10.0, 26.667, 51.667, 61.667, 76.667, 93.333 })]
    // More than a period behind: the count starts again from the late frame, with no burst to catch up.
    [InlineData("far behind", new[] { 60 }, new[] { 10.0, 40, 10, 10 }, new[] { 10.0, 50, 66.667, 83.333 })]
    // A new cap counts its period from the last deadline.
    [InlineData("cap change", new[] { 60, 60, 30, 30 }, new[] { 10.0, 10, 10, 10 }, new[] { 10.0, 26.667, 60, 93.333 })]
    // No cap: every frame goes when it is ready.
    [InlineData("uncapped", new[] { 0 }, new[] { 10.0, 10, 25, 1 }, new[] { 10.0, 20, 45, 46 })]
    // Uncapped for a while, then capped again: the grid starts from the first capped frame.
    [InlineData("cap back on", new[] { 60, 0, 0, 60, 60 }, new[] { 10.0, 10, 10, 10, 10 }, new[] { 10.0, 20, 30, 40, 56.667 })]
    public void FramesGoOutOnAbsoluteDeadlines(string name, int[] caps, double[] work, double[] expected)
    {
        foreach (var clock in new[] { new FakeClock(oversleep: 300), new FakeClock(oversleep: 60, fine: true) })
        {
            var presented = Run(clock, caps, work);
            for (int i = 0; i < expected.Length; i++)
            {
                // Spinning ends within a step of the deadline.
                Assert.True(presented[i] >= expected[i] - 0.002 && presented[i] < expected[i] + 0.011,
                    $"{name}{(clock.NapsFinely ? ", fine naps" : "")}: frame {i} at {presented[i]:F3} ms, due {expected[i]:F3}");
            }
        }
    }

    [Theory]
    // Whole-millisecond sleeps that overshoot by a third of one: about the last millisecond of a wait is spun.
    [InlineData(false, 300, 1500)]
    // Sleeps to the microsecond that overshoot by a little: only the last fifth of a millisecond is spun.
    [InlineData(true, 60, 250)]
    public void ACapHoldsItsRateOverManyFramesAndSleepsForTheBulkOfEachWait(bool fine, long oversleep, double spunAtMost)
    {
        var clock = new FakeClock(oversleep, fine);
        var work = new double[91];
        Array.Fill(work, 2.0);
        var presented = Run(clock, [90], work);
        // 90 periods after the first frame, to the tick: nothing is lost to oversleeping.
        Assert.Equal(presented[0] + 1000, presented[90], 2);
        // Waits of ~9 ms each, spun only at their end.
        Assert.InRange(clock.Spun / 90.0, 0, spunAtMost);
        Assert.True(clock.Slept > 4 * clock.Spun, $"slept {clock.Slept} µs, spun {clock.Spun} µs");
    }
}
