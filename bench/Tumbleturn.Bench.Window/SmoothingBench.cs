using System.Globalization;
using Raylib_cs;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Bench.Window;

/// <summary>
/// What each way of smoothing edges costs on the race's frame: the equal-work replay drawn plainly, through
/// the smoothing pass, and at a smaller size, in alternating blocks in one window without multisampling;
/// multisampling needs a window of its own, so children with and without it alternate and the plain replay
/// of each is compared. Figures are ratios to the plain replay, the anchor.
/// </summary>
internal static class SmoothingBench
{
    private static readonly (string Name, bool Smooth, float Scale)[] Variants =
        [("off", false, 1f), ("copy, 3D at 100%", false, 1f), ("edge pass", true, 1f), ("off, 3D at 75%", false, 0.75f), ("edge on, 75%: scale-up", true, 0.75f), ("off, 3D at 50%", false, 0.5f), ("edge on, 50%: scale-up", true, 0.5f)];

    public static int Run(FrameBenchOptions options, int children)
    {
        string bench = Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Bench.Window.dll");
        var plain = new List<double[]>();
        var msaa = new List<double>();
        for (int i = 0; i < children; i++)
        {
            plain.Add(Parse(Child.Run(bench, ["--smoothing-child", "off", Text(options.Rounds), Text(options.BlockFrames)]).Output));
            msaa.Add(Parse(Child.Run(bench, ["--smoothing-child", "msaa4x", Text(options.Rounds), Text(options.BlockFrames)]).Output)[0]);
        }
        Console.WriteLine($"smoothing, race at 1280x720, equal-work replay, processor time per frame; medians of {children} children each way, in turn; {Build.Describe()}; load {Build.Load()}");
        double anchor = Median(plain.ConvertAll(p => p[0]));
        Console.WriteLine($"  anchor, {Variants[0].Name,-18} {anchor,6:F2} ms/frame");
        for (int v = 1; v < Variants.Length; v++)
        {
            // Within a child the variants alternate with the plain one, so the ratio is taken child by child.
            double ratio = Median(plain.ConvertAll(p => p[v] / p[0]));
            Console.WriteLine($"  {Variants[v].Name,-26} {Median(plain.ConvertAll(p => p[v])),6:F2} ms/frame  ratio {ratio:F2}");
        }
        double m = Median(msaa);
        Console.WriteLine($"  {"msaa 4x (own window)",-26} {m,6:F2} ms/frame  ratio {m / anchor:F2} (across children)");
        return 0;
    }

    /// <summary>Child process: ms/frame of each variant (only the plain one in a multisampled window).</summary>
    public static int RunChild(bool multisampled, int rounds, int blockFrames)
    {
        var log = new Log { EchoToConsole = false };
        using var window = new FrameBenchOptions { Smoothing = multisampled ? AntialiasingMode.Msaa4x : AntialiasingMode.Off, Adaptive = false }.OpenWindow(log);
        using var game = new GameWorld(GameScenes.Race, window, log);
        using var bare = new EqualWorkFrame(log, new FrameBenchOptions { Smoothing = AntialiasingMode.Off, Adaptive = false });
        var targets = new SceneTarget?[Variants.Length];
        for (int v = 1; v < Variants.Length; v++)
        {
            targets[v] = new SceneTarget(Variants[v].Smooth, Variants[v].Scale);
        }
        for (int i = 0; i < 300; i++)
        {
            game.Frame();
        }
        int count = multisampled ? 1 : Variants.Length;
        var sums = new double[count];
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < 30; i++)
            {
                game.Frame();
            }
            bare.Capture(game.World, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            for (int k = 0; k < count; k++)
            {
                int v = (k + round) % count;
                bare.UseTarget(targets[v]);
                bare.DrawFrame();
                // Processor time of the whole process, the renderer's threads included: a loaded machine moves it far less than wall time.
                double start = CpuClock.ProcessMs();
                for (int i = 0; i < blockFrames; i++)
                {
                    bare.DrawFrame();
                }
                sums[v] += (CpuClock.ProcessMs() - start) / blockFrames;
            }
        }
        bare.UseTarget(null);
        foreach (var t in targets)
        {
            t?.Dispose();
        }
        Console.WriteLine(string.Join(' ', Array.ConvertAll(sums, s => (s / rounds).ToString("F3", CultureInfo.InvariantCulture))));
        return 0;
    }

    private static double[] Parse(string line) => Array.ConvertAll(line.Trim().Split(' '), t => double.Parse(t, CultureInfo.InvariantCulture));

    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
