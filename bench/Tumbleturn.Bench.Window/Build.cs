using System.Globalization;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Tumbleturn.Bench.Window;

/// <summary>Which build a side of a bench is, and the machine's load, for every figure printed.</summary>
internal static class Build
{
    /// <summary>This process's build: native, or JIT (or ReadyToRun) with its configuration.</summary>
    public static string Describe() =>
        RuntimeFeature.IsDynamicCodeSupported ? $"{Kind(OwnAssembly())} {Configuration()} build" : "native build";

    // Beside the program, as a JIT build lays it out (a native build has no assembly file to read).
    private static string OwnAssembly() => Path.Combine(AppContext.BaseDirectory, typeof(Build).Assembly.GetName().Name + ".dll");

    /// <summary>
    /// How a managed assembly's code is made at run time: "ReadyToRun" when it carries code compiled ahead (the JIT
    /// then compiles only what that misses), "JIT" when all of it is compiled as it is first called.
    /// </summary>
    public static string Kind(string assembly)
    {
        using var pe = new PEReader(File.OpenRead(assembly));
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 } ? "ReadyToRun" : "JIT";
    }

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
