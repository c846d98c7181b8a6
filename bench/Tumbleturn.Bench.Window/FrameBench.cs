using System.Diagnostics;
using Raylib_cs;
using Tumbleturn.Bench.Window.Placeholder;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Scenes;
using RlMesh = Raylib_cs.Mesh;

namespace Tumbleturn.Bench.Window;

/// <summary>
/// Frame time of the real menu or race in the game's window against the bare loop that replays the same
/// frame's raw drawing (<see cref="EqualWorkFrame"/>), both uncapped, in alternating blocks of frames in one
/// process so that a machine whose speed drifts moves both alike. The ratio is the median of the blocks'
/// ratios; the bytes allocated count the game's blocks only.
/// </summary>
internal static class FrameBench
{
    public const double RatioTarget = 1.15;
    public const double RaceFpsTarget = 150;
    private const int WarmUpFrames = 300;

    public static int Run(string scene, FrameBenchOptions options)
    {
        var log = new Log { EchoToConsole = false };
        using var window = options.OpenWindow(log);
        using var game = new GameWorld(scene, window, log);
        using var bare = new EqualWorkFrame(log, options);
        for (int i = 0; i < WarmUpFrames; i++)
        {
            game.Frame();
        }
        bare.Capture(game.World, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (int i = 0; i < WarmUpFrames / 4; i++)
        {
            bare.DrawFrame();
        }
        if (options.Screenshots is { } folder)
        {
            // The two sides' pictures, to see that the bare loop draws what the game does.
            Directory.CreateDirectory(folder);
            game.Frame(Path.Combine(folder, $"{scene}-game.png"));
            bare.Capture(game.World, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bare.DrawFrame(Path.Combine(folder, $"{scene}-bare.png"));
        }

        var gameMs = new List<double>();
        var bareMs = new List<double>();
        var ratios = new List<double>();
        long bytes = 0;
        for (int round = 0; round < options.Rounds; round++)
        {
            // Which side goes first alternates, so a drift within a round favours neither.
            double g, b;
            if (round % 2 == 0)
            {
                g = GameBlock(game, options.BlockFrames, ref bytes);
                b = BareBlock(bare, game, options.BlockFrames);
            }
            else
            {
                b = BareBlock(bare, game, options.BlockFrames);
                g = GameBlock(game, options.BlockFrames, ref bytes);
            }
            gameMs.Add(g);
            bareMs.Add(b);
            ratios.Add(g / b);
        }
        var (triangles, draws) = bare.Size();
        double gm = Median(gameMs), bm = Median(bareMs), ratio = Median(ratios);
        double perFrame = bytes / (double)(options.Rounds * options.BlockFrames);
        string aa = options.Smoothing switch { AntialiasingMode.Msaa4x => "MSAA 4x", AntialiasingMode.Fxaa => "FXAA pass", _ => "no smoothing" }
            + (options.RenderScale < 1f ? $", 3D view at {options.RenderScale:P0}" : "");
        Console.WriteLine($"{scene} at {options.Width}x{options.Height}, {aa}, uncapped; {options.Rounds} rounds of {options.BlockFrames} + {options.BlockFrames} frames alternating in one process");
        Console.WriteLine($"  anchor, equal-work bare loop: {bm,6:F2} ms/frame ({1000 / bm,4:F0} fps)  [{triangles:N0} triangles in {draws} draws, same programs, sky and interface]");
        Console.WriteLine($"  game:                         {gm,6:F2} ms/frame ({1000 / gm,4:F0} fps)");
        Console.WriteLine($"  ratio game / bare:            {ratio,6:F2} (median of rounds; {Min(ratios):F2} to {Max(ratios):F2}), target {RatioTarget:F2} or less");
        Console.WriteLine($"  allocated in the game's frames: {perFrame:F1} B/frame, target 0");
        bool met = ratio <= RatioTarget && bytes == 0;
        if (scene == Tumbleturn.Game.Scenes.GameScenes.Race)
        {
            bool fast = 1000 / gm >= RaceFpsTarget;
            Console.WriteLine($"  race frame rate: {1000 / gm:F0} fps, target {RaceFpsTarget:F0} or more{(fast ? "" : " (missed)")}");
            met &= fast;
        }
        Console.WriteLine($"  targets {(met ? "met" : "MISSED")}");
        return met ? 0 : 1;
    }

    private static double GameBlock(GameWorld game, int frames, ref long bytes)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            game.Frame();
        }
        long end = Stopwatch.GetTimestamp();
        bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        return Stopwatch.GetElapsedTime(start, end).TotalMilliseconds / frames;
    }

    // The bare side replays the frame the game has just reached, taken apart outside the timing.
    private static double BareBlock(EqualWorkFrame bare, GameWorld game, int frames)
    {
        bare.Capture(game.World, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            bare.DrawFrame();
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static double Min(List<double> values)
    {
        double m = double.MaxValue;
        foreach (var v in values)
        {
            m = Math.Min(m, v);
        }
        return m;
    }

    private static double Max(List<double> values)
    {
        double m = double.MinValue;
        foreach (var v in values)
        {
            m = Math.Max(m, v);
        }
        return m;
    }
}
