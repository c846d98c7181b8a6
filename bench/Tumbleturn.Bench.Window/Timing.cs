using System.Diagnostics;

namespace Tumbleturn.Bench.Window;

/// <summary>Process-relative times and peak memory, shared by the game's and the bare window's measurements.</summary>
internal static class Timing
{
    public static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    public static double PeakMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
