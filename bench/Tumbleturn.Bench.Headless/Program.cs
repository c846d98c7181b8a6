using System.Diagnostics;
using System.Globalization;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Platform.Ads;

// Headless frame cost of the game's real scenes, the menu idling (consent answered, no ad) and the 200 race
// mid-swim under the keyboard autoplayer, against an empty world's frame in the same run.
// Run by hand: dotnet run -c Release --project bench/Tumbleturn.Bench.Headless [-- FRAMES]
// Exit code 0 when the targets hold: no bytes allocated, and each scene at least MinFramesPerSecond.
// 50 µs a frame: a few thousandths of a 60 Hz frame for the game's own logic.
const int MinFramesPerSecond = 20_000;
// The race's countdown and dive, and the JIT's tiers, before the measured swim.
const int WarmupFrames = 1_200;
// The 200 race lasts about 8,700 frames at 60 a second: the measured frames stay inside it.
const int MaxFrames = 6_000;
int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? Math.Min(n, MaxFrames) : MaxFrames;
AdService.Settings = new AdServiceSettings { Mode = AdServiceMode.Never };

// Each is measured twice, interleaved, and the second kept: the first pass pays for the JIT's tiers.
Measure("empty world", null, frames);
Measure("menu, idle", GameScenes.Menu, frames);
Measure("race, swimming", GameScenes.Race, frames);
var bare = Measure("empty world", null, frames);
var menu = Measure("menu, idle", GameScenes.Menu, frames);
var race = Measure("race, swimming", GameScenes.Race, frames);

Console.WriteLine($"frames measured        {frames:N0} each, after {WarmupFrames:N0} warm-up frames");
Print(bare, bare);
Print(menu, bare);
Print(race, bare);
bool pass = menu.Bytes == 0 && race.Bytes == 0 && menu.FramesPerSecond >= MinFramesPerSecond && race.FramesPerSecond >= MinFramesPerSecond;
Console.WriteLine($"targets (0 B, >= {MinFramesPerSecond:N0} frames/s each): {(pass ? "met" : "MISSED")}");
return pass ? 0 : 1;

static Result Measure(string name, string? scene, int frames)
{
    var world = new World(new WorldOptions { Seed = 1, Log = new Log { EchoToConsole = false }, Headless = true });
    var player = scene == GameScenes.Race ? new KeyboardAutoPlayer() : null;
    if (scene is null)
    {
        world.Scenes.Add(name, _ => { });
        world.LoadSceneNow(0);
    }
    else
    {
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.IdRace, 2);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        world.Prefs.SetInt(SavedProgress.Gdpr, 1);
        world.LoadSceneNow(world.Scenes.IndexOf(scene));
    }
    Run(world, player, WarmupFrames);
    GC.Collect();
    GC.WaitForPendingFinalizers();

    long bytes = GC.GetAllocatedBytesForCurrentThread();
    long start = Stopwatch.GetTimestamp();
    Run(world, player, frames);
    var elapsed = Stopwatch.GetElapsedTime(start);
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    if (player is not null && world.FindFirst<GameManager>() is { } gm && (gm.player.phase is RunPhase.ToStart or RunPhase.Attention || gm.player.once))
    {
        throw new InvalidOperationException($"the race was not mid-swim when measured ({gm.player.phase})");
    }
    return new Result(name, elapsed.TotalNanoseconds / frames, bytes, frames);
}

static void Run(World world, KeyboardAutoPlayer? player, int frames)
{
    for (int i = 0; i < frames; i++)
    {
        player?.Drive(world);
        world.Step();
    }
}

static void Print(Result r, Result anchor) =>
    Console.WriteLine($"{r.Name,-22} {r.NanosPerFrame / 1000.0,8:F2} µs/frame  {r.FramesPerSecond,10:N0} frames/s  {r.NanosPerFrame / anchor.NanosPerFrame,6:F1} x the empty world  {r.BytesPerFrame,5:F2} B/frame  ({r.Bytes:N0} B in all)");

internal readonly record struct Result(string Name, double NanosPerFrame, long Bytes, int Frames)
{
    public double BytesPerFrame => (double)Bytes / Frames;

    public double FramesPerSecond => 1e9 / NanosPerFrame;
}
