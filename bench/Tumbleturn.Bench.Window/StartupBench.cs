using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumbleturn.Bench.Window;

/// <summary>Process start to first presented frame, and peak memory, of the game against a bare raylib window (child processes, medians of a few runs).</summary>
internal static partial class StartupBench
{
    private const int Runs = 5;

    public static void Run(int frames)
    {
        string bench = Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Bench.Window.dll");
        string game = Path.Combine(AppContext.BaseDirectory, "Tumbleturn.dll");
        string data = Path.Combine(Path.GetTempPath(), "tumbleturn-bench-" + Environment.ProcessId);
        var bareStarts = new List<double>();
        var gameStarts = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            bareStarts.Add(double.Parse(Child.Run(bench, ["--bare-start"]).Output.Trim(), CultureInfo.InvariantCulture));
            gameStarts.Add(Number(FirstFrame(), Child.Run(game, ["--frames", "1", "--data-dir", data]).Error));
        }
        double bareMemory = double.Parse(Child.Run(bench, ["--bare-memory", frames.ToString(CultureInfo.InvariantCulture)]).Output.Trim(), CultureInfo.InvariantCulture);
        double gameMemory = Number(PeakMemory(), Child.Run(game, ["--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data]).Error);
        Directory.Delete(data, recursive: true);
        double bare = Child.Median(bareStarts), ours = Child.Median(gameStarts);
        Console.WriteLine($"start to first frame: bare {bare:F0} ms, game {ours:F0} ms, ratio {ours / bare:F2} (target 2 or less)");
        Console.WriteLine($"peak memory after {frames} frames: bare {bareMemory:F0} MB, game {gameMemory:F0} MB (target under 180 MB)");
    }

    private static double Number(Regex pattern, string text)
    {
        var m = pattern.Match(text);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : throw new InvalidOperationException("no figure in: " + text);
    }

    [GeneratedRegex(@"first frame presented (\d+) ms after start")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"peak memory (\d+) MB")]
    private static partial Regex PeakMemory();
}
