using System.Runtime.InteropServices;

namespace Tumbleturn.Bench.Window;

/// <summary>
/// Processor time, which a loaded machine disturbs far less than wall time: the whole process's (the
/// software renderer's worker threads included) and the calling thread's alone.
/// </summary>
internal static partial class CpuClock
{
    private const int Self = 0;
    private const int Thread = 1;

    /// <summary>Milliseconds of processor time used by every thread of this process so far.</summary>
    public static double ProcessMs() => Read(Self);

    /// <summary>Milliseconds of processor time used by the calling thread so far.</summary>
    public static double ThreadMs() => Read(Thread);

    private static double Read(int who)
    {
        if (!OperatingSystem.IsLinux() || GetRusage(who, out var usage) != 0)
        {
            return double.NaN;
        }
        return ((usage.UserSeconds + usage.SystemSeconds) * 1000.0) + ((usage.UserMicroseconds + usage.SystemMicroseconds) / 1000.0);
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, out Usage usage);

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        // The counters that follow are not read, but the call fills them.
        public long MaxRss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }
}
