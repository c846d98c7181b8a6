using System.Diagnostics;

namespace Tumbleturn.Engine.Core;

/// <summary>Tells the engine how much real time passed since the last frame.</summary>
public abstract class FrameSource
{
    /// <summary>Real seconds since the previous call.</summary>
    public abstract double NextFrame();
}

/// <summary>A headless clock: every frame lasts exactly the same real time, so runs are repeatable.</summary>
public sealed class FixedStepFrameSource : FrameSource
{
    public FixedStepFrameSource(double step = 1.0 / 60.0)
    {
        Step = step;
    }

    public double Step { get; set; }

    public override double NextFrame() => Step;
}

/// <summary>
/// The wall clock, in whole milliseconds: what a frame leaves over is carried to the next, so game time
/// keeps within a millisecond of the wall clock, and a race's frame times take a handful of distinct
/// values that its recording stores compactly and its replay repeats exactly.
/// </summary>
public sealed class RealFrameSource : FrameSource
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _lastMilliseconds;

    public override double NextFrame()
    {
        long now = _watch.ElapsedTicks * 1000 / Stopwatch.Frequency;
        long step = now - _lastMilliseconds;
        _lastMilliseconds = now;
        return step / 1000.0;
    }
}
