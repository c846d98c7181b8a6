using System.Diagnostics;

namespace Tumbleturn.Engine.Rendering;

/// <summary>The clock a <see cref="FramePacer"/> reads and waits on; the system's unless a test brings its own.</summary>
public abstract class PaceClock
{
    /// <summary>The system's monotonic clock, the thread's sleep and a yielding spin.</summary>
    public static PaceClock System { get; } = new SystemClock();

    /// <summary>Ticks per second of <see cref="Now"/>.</summary>
    public abstract long Frequency { get; }

    public abstract long Now { get; }

    /// <summary>Sleeps about this many milliseconds; a system may oversleep by a fraction of one.</summary>
    public abstract void Sleep(int milliseconds);

    /// <summary>A moment's pause while spinning up to a deadline; gives the core to any thread that wants it.</summary>
    public abstract void Spin();

    private sealed class SystemClock : PaceClock
    {
        public override long Frequency => Stopwatch.Frequency;

        public override long Now => Stopwatch.GetTimestamp();

        public override void Sleep(int milliseconds) => Thread.Sleep(milliseconds);

        public override void Spin() => Thread.Yield();
    }
}
