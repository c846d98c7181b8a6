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
/// a JIT one only by a JIT bench. A second game of the same kind (<c>--against</c>, e.g. a build of an older
/// commit) is measured in the same rounds, for a before and after that share their anchors and their load.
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
    // A window that has just closed keeps the display busy for tens of milliseconds, which the next window's
    // start would pay: each windowed run waits this long first, the anchors' too.
    private const int SettleMilliseconds = 400;

    /// <summary>Measures the JIT game beside this bench, or the native build at <paramref name="native"/>.</summary>
    public static int Run(string? native, int runs = DefaultRuns, string? against = null)
    {
        bool benchNative = !RuntimeFeature.IsDynamicCodeSupported;
        if (benchNative != native is not null)
        {
            Console.Error.WriteLine(benchNative
                ? "startup: a native bench measures a native game: give its path with --native"
                : "startup: a native game is measured against native anchors: run bench/startup-native.sh, which builds both");
            return 2;
        }
        if (against is not null && benchNative == against.EndsWith(".dll", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("startup: --against names a game of the bench's own kind: a native program for a native bench, a Tumbleturn.dll for a JIT one");
            return 2;
        }
        string bench = benchNative ? Environment.ProcessPath! : Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Bench.Window.dll");
        string game = native ?? Path.Combine(AppContext.BaseDirectory, "Tumbleturn.dll");
        var bare = new Figures();
        var measured = new Figures();
        var other = against is null ? null : new Figures();
        string loadBefore = Build.Load();
        for (int i = 0; i < runs; i++)
        {
            Settle();
            bare.Starts.Add(Number(Child.Run(bench, ["--bare-start"]).Output));
            Settle();
            bare.Memory.Add(Number(Child.Run(bench, ["--bare-memory", Text(MemoryFrames)]).Output));
            bare.Headless.Add(Timed(() => Child.Run(bench, ["--hello"])));
            // The two games swap places each round, so neither always runs first.
            if (other is not null && i % 2 == 1)
            {
                Measure(against!, other);
            }
            Measure(game, measured);
            if (other is not null && i % 2 == 0)
            {
                Measure(against!, other);
            }
        }
        string which = Build.Describe();
        Console.WriteLine($"whole processes, median of {runs} runs in turn with their anchors (min-max in brackets); load {loadBefore} before, {Build.Load()} after");
        Console.WriteLine($"  anchors: {bench} ({which}); bare window {BareWindow.Hints}; each windowed run after {SettleMilliseconds} ms with no window open");
        bool met = Rows(game, measured, bare, native is null);
        if (other is not null)
        {
            Rows(against!, other, bare, native is null);
            Console.WriteLine($"  per round, the first game over the second (medians): start {PerRound(measured.Starts, other.Starts):F3}, "
                + $"peak memory {PerRound(measured.Memory, other.Memory):F3}, headless {PerRound(measured.Headless, other.Headless):F3}");
        }
        Console.WriteLine($"  targets {(met ? "met" : "MISSED")}");
        return met ? 0 : 1;
    }

    /// <summary>The three figures of one program, a round at a time.</summary>
    private sealed class Figures
    {
        public List<double> Starts { get; } = [];
        public List<double> Memory { get; } = [];
        public List<double> Headless { get; } = [];
    }

    private static void Measure(string game, Figures into)
    {
        Settle();
        into.Starts.Add(Number(FirstFrame(), Fresh(data => Child.Run(game, ["--frames", "1", "--verbose", "--data-dir", data]).Error)));
        Settle();
        into.Memory.Add(Number(PeakMemory(), Fresh(data => Child.Run(game, ["--scene", "race", "--frames", Text(MemoryFrames), "--verbose", "--data-dir", data]).Error)));
        into.Headless.Add(Fresh(data => Timed(() => Child.Run(game, ["--headless", "--scene", "race", "--autoplay", "--data-dir", data]))));
    }

    private static bool Rows(string game, Figures figures, Figures bare, bool jit)
    {
        Console.WriteLine($"  game: {game} ({(jit ? Build.Kind(game) + " build" : "native build")}, default settings, fresh data folder)");
        bool start = Row("start to first frame", figures.Starts, "ms", "bare raylib window", bare.Starts, jit ? JitStartTarget : NativeStartTarget);
        bool memory = Row($"peak memory, race, {MemoryFrames} frames", figures.Memory, "MB", "bare raylib window", bare.Memory, MemoryTarget);
        bool quick = Row("headless 50 race", figures.Headless, "ms", "hello-world process", bare.Headless, HeadlessTarget);
        return start && memory && quick;
    }

    private static double PerRound(List<double> values, List<double> others)
    {
        var ratios = new List<double>();
        for (int i = 0; i < values.Count; i++)
        {
            ratios.Add(values[i] / others[i]);
        }
        return Child.Median(ratios);
    }

    private static void Settle() => Thread.Sleep(SettleMilliseconds);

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
