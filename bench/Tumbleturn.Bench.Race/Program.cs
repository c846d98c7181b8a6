using System.Diagnostics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Platform.Ads;

// A whole 200 race (eight swimmers, the keyboard autoplayer) on the fixed-step clock, as a headless run
// swims it and with everything a window would show running (water, poses, name tags: nothing draws them
// here), against an empty world stepping as many frames in the same run; then the bytes allocated per
// frame in steady swimming and on the menu (consent answered, no ad), window world. Runs with the game's
// runtime settings.
// Run by hand: dotnet run -c Release --project bench/Tumbleturn.Bench.Race
// A missed target (race under 200 ms once warm, 0 B/frame) exits with 1.
const int RaceRuns = 5;
const int SteadyFrames = 3_000;
const int SkipToSteady = 60 * 12;
const double RaceTargetMs = 200;

AdService.Settings = new AdServiceSettings { Mode = AdServiceMode.Never };
// The race as a headless run swims it (water and poses idle), then as the window runs it (both on).
var (logicTimes, raceFrames) = Races(headless: true);
var (windowTimes, _) = Races(headless: false);
var empty = new World(new WorldOptions { Seed = 1, Log = new Log { EchoToConsole = false } });
empty.Scenes.Add("empty", _ => { });
empty.LoadSceneNow(0);
empty.Step(raceFrames);
long emptyStart = Stopwatch.GetTimestamp();
empty.Step(raceFrames);
double emptyMs = Stopwatch.GetElapsedTime(emptyStart).TotalMilliseconds;

var steady = NewWorld(GameScenes.Race, out var steadyPlayer, headless: false);
for (int i = 0; i < SkipToSteady; i++)
{
    steadyPlayer.Drive(steady);
    steady.Step();
}
long bytes = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < SteadyFrames; i++)
{
    steadyPlayer.Drive(steady);
    steady.Step();
}
double strokingBytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)SteadyFrames;
bytes = GC.GetAllocatedBytesForCurrentThread();
steady.Input.ReleaseAll();
steady.Step(SteadyFrames);
double glidingBytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)SteadyFrames;

var menu = NewWorld(GameScenes.Menu, out _, headless: false);
menu.Step(SkipToSteady);
bytes = GC.GetAllocatedBytesForCurrentThread();
menu.Step(SteadyFrames);
double menuBytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)SteadyFrames;

double warm = logicTimes[^1];
double windowWarm = windowTimes[^1];
Console.WriteLine($"200 race, {raceFrames:N0} frames; anchor, an empty world stepping as many: {emptyMs:F1} ms");
Console.WriteLine($"  headless (water and poses idle): {Times(logicTimes)} ms, ratio {warm / emptyMs:F0} x the anchor, target under {RaceTargetMs:F0} ms warm");
Console.WriteLine($"  as the window runs it (water, poses, name tags): {Times(windowTimes)} ms, {windowWarm / raceFrames:F3} ms/frame, ratio {windowWarm / emptyMs:F0} x the anchor");
Console.WriteLine($"steady play, window world: {strokingBytes:F1} B/frame while stroking, {glidingBytes:F1} B/frame gliding, {menuBytes:F1} B/frame on the menu (target 0)");
bool met = warm < RaceTargetMs && strokingBytes == 0 && glidingBytes == 0 && menuBytes == 0;
Console.WriteLine($"targets {(met ? "met" : "MISSED")}");
return met ? 0 : 1;

static string Times(List<double> times) => string.Join(", ", times.ConvertAll(t => t.ToString("F0", System.Globalization.CultureInfo.InvariantCulture))) + " (the first pays the JIT)";

static (List<double> Times, int Frames) Races(bool headless)
{
    var times = new List<double>();
    int frames = 0;
    for (int i = 0; i < RaceRuns; i++)
    {
        var world = NewWorld(GameScenes.Race, out var player, headless);
        long start = Stopwatch.GetTimestamp();
        frames = 0;
        while (!GameManager.Instance!.player.once)
        {
            player.Drive(world);
            world.Step();
            frames++;
        }
        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
    return (times, frames);
}

static World NewWorld(string scene, out KeyboardAutoPlayer player, bool headless)
{
    var world = new World(new WorldOptions { Seed = 1, Log = new Log { EchoToConsole = false }, Headless = headless });
    GameScenes.Register(world.Scenes);
    world.Prefs.SetInt(SavedProgress.IdRace, 2);
    world.Prefs.SetInt(SavedProgress.Tutorial, 1);
    world.Prefs.SetInt(SavedProgress.Gdpr, 1);
    world.LoadSceneNow(world.Scenes.IndexOf(scene));
    player = new KeyboardAutoPlayer();
    return world;
}
