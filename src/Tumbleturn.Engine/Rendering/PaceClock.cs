using System.Diagnostics;
using System.Runtime.InteropServices;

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

    /// <summary>Whether <see cref="Nap"/> sleeps to a small fraction of a millisecond rather than in whole ones.</summary>
    public virtual bool NapsFinely => false;

    /// <summary>Sleeps about this many of the clock's ticks, or the whole milliseconds in them where the system sleeps no finer.</summary>
    public virtual void Nap(long ticks)
    {
        long milliseconds = ticks * 1000 / Frequency;
        if (milliseconds >= 1)
        {
            Sleep((int)milliseconds);
        }
    }

    private sealed class SystemClock : PaceClock
    {
        public override long Frequency => Stopwatch.Frequency;

        public override long Now => Stopwatch.GetTimestamp();

        public override void Sleep(int milliseconds) => Thread.Sleep(milliseconds);

        public override void Spin() => Thread.Yield();

        // The system's own sleep takes nanoseconds where it is a Unix one; .NET's takes whole milliseconds.
        private static readonly bool Unix = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

        public SystemClock()
        {
            if (Unix)
            {
                // Bound now: a native call's first use binds it, which allocates, and the first capped frame may come mid-race.
                var none = default(TimeSpec);
                _ = NanoSleep(in none, 0);
            }
        }

        public override bool NapsFinely => Unix;

        public override void Nap(long ticks)
        {
            if (!NapsFinely)
            {
                base.Nap(ticks);
                return;
            }
            long nanoseconds = (long)((Int128)ticks * 1_000_000_000 / Frequency);
            var wait = new TimeSpec((nint)(nanoseconds / 1_000_000_000), (nint)(nanoseconds % 1_000_000_000));
            _ = NanoSleep(in wait, 0);
        }

        [DllImport("libc", EntryPoint = "nanosleep")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int NanoSleep(in TimeSpec wait, nint remaining);

        [StructLayout(LayoutKind.Sequential)]
        private readonly record struct TimeSpec(nint Seconds, nint Nanoseconds);
    }
}
