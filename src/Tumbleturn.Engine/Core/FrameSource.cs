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

/// <summary>The wall clock.</summary>
public sealed class RealFrameSource : FrameSource
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _last;

    public override double NextFrame()
    {
        long now = _watch.ElapsedTicks;
        double seconds = (now - _last) / (double)Stopwatch.Frequency;
        _last = now;
        return seconds;
    }
}
