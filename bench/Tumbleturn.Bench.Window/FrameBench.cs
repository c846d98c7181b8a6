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
    // What a race must hold on four cores of a software renderer: 60 fps at 1920x1080 (the default cap), 90 at 1280x720.
    public const double RaceFpsTargetFullHd = 60;
    public const double RaceFpsTargetHd = 90;
    public const double SteadinessTarget = 1.5;
    public const double CpuRatioTarget = 5;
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
        var gameCpu = new List<double>();
        var gameMain = new List<double>();
        var clearCpu = new List<double>();
        var cpuRatios = new List<double>();
        var frameTimes = new double[options.Rounds * options.BlockFrames];
        long bytes = 0;
        for (int round = 0; round < options.Rounds; round++)
        {
            // Which side goes first alternates, so a drift within a round favours neither.
            Block g, b, c;
            var times = new ArraySegment<double>(frameTimes, round * options.BlockFrames, options.BlockFrames);
            if (round % 2 == 0)
            {
                g = GameBlock(game, times, ref bytes);
                b = BareBlock(bare, game, options.BlockFrames);
                c = ClearedBlock(options.BlockFrames);
            }
            else
            {
                c = ClearedBlock(options.BlockFrames);
                b = BareBlock(bare, game, options.BlockFrames);
                g = GameBlock(game, times, ref bytes);
            }
            gameMs.Add(g.WallMs);
            bareMs.Add(b.WallMs);
            ratios.Add(g.WallMs / b.WallMs);
            gameCpu.Add(g.CpuMs);
            gameMain.Add(g.MainMs);
            clearCpu.Add(c.CpuMs);
            cpuRatios.Add(g.CpuMs / c.CpuMs);
        }
        var (triangles, draws) = bare.Size();
        double gm = Median(gameMs), bm = Median(bareMs), ratio = Median(ratios);
        double perFrame = bytes / (double)(options.Rounds * options.BlockFrames);
        Array.Sort(frameTimes);
        double p50 = frameTimes[frameTimes.Length / 2], p99 = frameTimes[Math.Min(frameTimes.Length - 1, (int)(frameTimes.Length * 0.99))];
        string aa = options.Smoothing switch { AntialiasingMode.Msaa4x => "MSAA 4x", AntialiasingMode.Fxaa => "edge pass", _ => "no smoothing" }
            + (options.Adaptive ? $", 3D view adaptive up to {options.RenderScale:P0} (now {game.World.Rendering.ViewScale:P0})" : options.RenderScale < 1f ? $", 3D view at {options.RenderScale:P0}" : "");
        Console.WriteLine($"{scene} at {options.Width}x{options.Height}, {aa}, {(options.FrameCap > 0 ? $"capped at {options.FrameCap} fps" : "uncapped")}, {Environment.ProcessorCount} cores; {options.Rounds} rounds of {options.BlockFrames} frames a side alternating in one process; {Build.Describe()}; load {Build.Load()}");
        Console.WriteLine($"  anchor, equal-work bare loop: {bm,6:F2} ms/frame ({1000 / bm,4:F0} fps)  [{triangles:N0} triangles in {draws} draws, same programs, sky and interface]");
        Console.WriteLine($"  game:                         {gm,6:F2} ms/frame ({1000 / gm,4:F0} fps), frame p50 {p50:F2} ms, p99 {p99:F2} ms ({p99 / p50:F2} x p50)");
        Console.WriteLine($"  ratio game / bare:            {ratio,6:F2} (median of rounds; {Min(ratios):F2} to {Max(ratios):F2}), target {RatioTarget:F2} or less");
        Console.WriteLine($"  processor time per frame: game {Median(gameCpu),6:F2} ms (main thread {Median(gameMain):F2} ms), cleared window {Median(clearCpu):F2} ms; ratio {Median(cpuRatios):F2}{(scene == GameScenes.Race ? $", target {CpuRatioTarget:F1} or less" : "")}");
        Console.WriteLine($"  allocated in the game's frames: {perFrame:F1} B/frame ({bytes} B in all), target 0");
        bool met = ratio <= RatioTarget && bytes == 0;
        if (scene == GameScenes.Race)
        {
            double target = options.Height >= 1080 ? RaceFpsTargetFullHd : RaceFpsTargetHd;
            // A loop capped at the target measures a hair under it.
            bool fast = 1000 / gm >= target - 1;
            bool steady = p99 <= SteadinessTarget * p50;
            bool cheap = Median(cpuRatios) <= CpuRatioTarget;
            Console.WriteLine($"  race frame rate: {1000 / gm:F0} fps, target {target:F0} or more{(fast ? "" : " (missed)")}; p99 {p99 / p50:F2} x p50, target {SteadinessTarget:F1} or less{(steady ? "" : " (missed)")}; processor time{(cheap ? "" : " (missed)")}");
            met &= fast && steady && cheap;
        }
        Console.WriteLine($"  targets {(met ? "met" : "MISSED")}");
        return met ? 0 : 1;
    }

    private readonly record struct Block(double WallMs, double CpuMs, double MainMs);

    private static Block GameBlock(GameWorld game, ArraySegment<double> frameTimes, ref long bytes)
    {
        int frames = frameTimes.Count;
        double cpu = CpuClock.ProcessMs(), main = CpuClock.ThreadMs();
        // Counted inside the clocks' reads: the first read looks up its library, which is the bench's allocation, not the game's.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        long last = start;
        for (int i = 0; i < frames; i++)
        {
            game.Frame();
            long now = Stopwatch.GetTimestamp();
            frameTimes[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        long end = Stopwatch.GetTimestamp();
        bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        double cpuEnd = CpuClock.ProcessMs(), mainEnd = CpuClock.ThreadMs();
        return new Block(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds / frames, (cpuEnd - cpu) / frames, (mainEnd - main) / frames);
    }

    // The bare side replays the frame the game has just reached, taken apart outside the timing.
    private static Block BareBlock(EqualWorkFrame bare, GameWorld game, int frames)
    {
        bare.Capture(game.World, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bare.MatchScale(game.World.Rendering.ViewScale);
        double cpu = CpuClock.ProcessMs();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            bare.DrawFrame();
        }
        return new Block(Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames, (CpuClock.ProcessMs() - cpu) / frames, 0);
    }

    // The cheapest frame a window can show: cleared and presented, nothing drawn.
    private static Block ClearedBlock(int frames)
    {
        double cpu = CpuClock.ProcessMs();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
        }
        return new Block(Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames, (CpuClock.ProcessMs() - cpu) / frames, 0);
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
