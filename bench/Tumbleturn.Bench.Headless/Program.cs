using System.Diagnostics;
using System.Globalization;
using Tumbleturn.Bench.Headless;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;

// Headless frame cost of a placeholder-like scene against an empty world's frame, in the same run.
// Run by hand: dotnet run -c Release --project bench/Tumbleturn.Bench.Headless [-- FRAMES]
// Exit code 0 when the targets hold (no bytes allocated, at least 20,000 frames a second).
// Enough frames for the JIT to settle on its optimised code.
const int WarmupFrames = 100_000;
int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 200_000;

// Each is measured twice, interleaved, and the second kept: the first pass pays for the JIT's tiers.
Measure("empty world", _ => { }, frames);
Measure("placeholder", PlaceholderScene.Build, frames);
var bare = Measure("empty world", _ => { }, frames);
var scene = Measure("placeholder", PlaceholderScene.Build, frames);

Console.WriteLine($"frames measured        {frames:N0} each, after {WarmupFrames:N0} warm-up frames");
Print(bare);
Print(scene);
Console.WriteLine($"ratio scene / empty    {scene.NanosPerFrame / bare.NanosPerFrame:F1} x time per frame");
bool pass = scene.Bytes == 0 && scene.FramesPerSecond >= 20_000;
Console.WriteLine($"targets (0 B, >= 20,000 frames/s): {(pass ? "met" : "MISSED")}");
return pass ? 0 : 1;

static Result Measure(string name, Action<World> build, int frames)
{
    var world = new World(new WorldOptions { Seed = 1, Log = new Log { EchoToConsole = false } });
    world.Scenes.Add(name, build);
    world.LoadSceneNow(0);
    world.Step(WarmupFrames);
    GC.Collect();
    GC.WaitForPendingFinalizers();

    long bytes = GC.GetAllocatedBytesForCurrentThread();
    long start = Stopwatch.GetTimestamp();
    world.Step(frames);
    var elapsed = Stopwatch.GetElapsedTime(start);
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    return new Result(name, elapsed.TotalNanoseconds / frames, bytes, frames);
}

static void Print(Result r) =>
    Console.WriteLine($"{r.Name,-22} {r.NanosPerFrame / 1000.0,8:F2} µs/frame  {r.FramesPerSecond,12:N0} frames/s  {r.BytesPerFrame,6:F2} B/frame  ({r.Bytes:N0} B in all)");

internal readonly record struct Result(string Name, double NanosPerFrame, long Bytes, int Frames)
{
    public double BytesPerFrame => (double)Bytes / Frames;

    public double FramesPerSecond => 1e9 / NanosPerFrame;
}
