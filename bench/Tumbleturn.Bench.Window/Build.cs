using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tumbleturn.Bench.Window;

/// <summary>Which build a side of a bench is, and the machine's load, for every figure printed.</summary>
internal static class Build
{
    /// <summary>This process's build: native, or JIT with its configuration.</summary>
    public static string Describe() => RuntimeFeature.IsDynamicCodeSupported ? "JIT " + Configuration() + " build" : "native build";

    /// <summary>The load averages of the last 1, 5 and 15 minutes, as uptime prints them.</summary>
    public static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return string.Create(CultureInfo.InvariantCulture, $"{parts[0]}, {parts[1]}, {parts[2]}");
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    private static string Configuration() =>
#if DEBUG
        "Debug";
#else
        "Release";
#endif
}
