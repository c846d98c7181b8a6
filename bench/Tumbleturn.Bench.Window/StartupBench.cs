using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Tumbleturn.Bench.Window;

/// <summary>
/// Whole-process figures of the game against anchors run in turn with it (medians of a few runs, each on a
/// fresh data folder): start to first presented frame and peak memory against a bare raylib window, and the
/// headless 50 race against a process that only prints a line. The anchors are this bench's own process, so
/// they are the same build as it: a native game is measured only by a native bench (bench/startup-native.sh),
/// a JIT one only by a JIT bench.
/// </summary>
internal static partial class StartupBench
{
    public const double NativeStartTarget = 1.3;
    public const double JitStartTarget = 1.6;
    public const double MemoryTarget = 1.3;
    public const double HeadlessTarget = 2.0;
    /// <summary>Rounds of each figure and its anchor, one after the other, when --runs does not say.</summary>
    public const int DefaultRuns = 9;
    private const int MemoryFrames = 600;

    /// <summary>Measures the JIT game beside this bench, or the native build at <paramref name="native"/>.</summary>
    public static int Run(string? native, int runs = DefaultRuns)
    {
        bool benchNative = !RuntimeFeature.IsDynamicCodeSupported;
        if (benchNative != native is not null)
        {
            Console.Error.WriteLine(benchNative
                ? "startup: a native bench measures a native game: give its path with --native"
                : "startup: a native game is measured against native anchors: run bench/startup-native.sh, which builds both");
            return 2;
        }
        string bench = benchNative ? Environment.ProcessPath! : Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Bench.Window.dll");
        string game = native ?? Path.Combine(AppContext.BaseDirectory, "Tumbleturn.dll");
        var bareStarts = new List<double>();
        var gameStarts = new List<double>();
        var bareMemory = new List<double>();
        var gameMemory = new List<double>();
        var hello = new List<double>();
        var headless = new List<double>();
        string loadBefore = Build.Load();
        for (int i = 0; i < runs; i++)
        {
            bareStarts.Add(Number(Child.Run(bench, ["--bare-start"]).Output));
            gameStarts.Add(Number(FirstFrame(), Fresh(data => Child.Run(game, ["--frames", "1", "--verbose", "--data-dir", data]).Error)));
            bareMemory.Add(Number(Child.Run(bench, ["--bare-memory", Text(MemoryFrames)]).Output));
            gameMemory.Add(Number(PeakMemory(), Fresh(data => Child.Run(game, ["--scene", "race", "--frames", Text(MemoryFrames), "--verbose", "--data-dir", data]).Error)));
            hello.Add(Timed(() => Child.Run(bench, ["--hello"])));
            headless.Add(Fresh(data => Timed(() => Child.Run(game, ["--headless", "--scene", "race", "--autoplay", "--data-dir", data]))));
        }
        string which = Build.Describe();
        Console.WriteLine($"whole processes, median of {runs} runs in turn with their anchors (min-max in brackets); load {loadBefore} before, {Build.Load()} after");
        Console.WriteLine($"  game: {game} ({(native is null ? which : "native build")}, default settings, fresh data folder)");
        Console.WriteLine($"  anchors: {bench} ({which}); bare window {BareWindow.Hints}");
        bool start = Row("start to first frame", gameStarts, "ms", "bare raylib window", bareStarts, native is null ? JitStartTarget : NativeStartTarget);
        bool memory = Row($"peak memory, race, {MemoryFrames} frames", gameMemory, "MB", "bare raylib window", bareMemory, MemoryTarget);
        bool quick = Row("headless 50 race", headless, "ms", "hello-world process", hello, HeadlessTarget);
        bool met = start && memory && quick;
        Console.WriteLine($"  targets {(met ? "met" : "MISSED")}");
        return met ? 0 : 1;
    }

    private static bool Row(string what, List<double> values, string unit, string anchorName, List<double> anchors, double target)
    {
        double value = Child.Median(values), anchor = Child.Median(anchors);
        double ratio = value / anchor;
        bool met = ratio <= target;
        Console.WriteLine($"  {what,-32} {value,6:F0} {unit} [{values.Min():F0}-{values.Max():F0}]  anchor, {anchorName}: {anchor,5:F0} {unit} [{anchors.Min():F0}-{anchors.Max():F0}]  ratio {ratio:F2}, target {target:F1} or less{(met ? "" : " (missed)")}");
        return met;
    }

    private static T Fresh<T>(Func<string, T> run)
    {
        string data = Path.Combine(Path.GetTempPath(), "tumbleturn-startup-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return run(data);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static double Timed(Action run)
    {
        long start = Stopwatch.GetTimestamp();
        run();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Number(string text) => double.Parse(text.Trim(), CultureInfo.InvariantCulture);

    private static double Number(Regex pattern, string text)
    {
        var m = pattern.Match(text);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : throw new InvalidOperationException("no figure in: " + text);
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"first frame presented (\d+) ms after start")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"peak memory (\d+) MB")]
    private static partial Regex PeakMemory();
}
