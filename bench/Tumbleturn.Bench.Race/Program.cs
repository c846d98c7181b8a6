using System.Diagnostics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

// A whole headless 200 race (eight swimmers, the keyboard autoplayer) against an empty world's frames,
// and the bytes allocated per frame in steady swimming, with and without strokes.
// Run by hand: dotnet run -c Release --project bench/Tumbleturn.Bench.Race
const int Races = 5;
const int SteadyFrames = 3_000;
const int SkipToSteady = 60 * 12;

var times = new List<double>();
int raceFrames = 0;
for (int i = 0; i < Races; i++)
{
    var world = NewRace(out var player);
    long start = Stopwatch.GetTimestamp();
    raceFrames = 0;
    while (!GameManager.Instance!.player.once)
    {
        player.Drive(world);
        world.Step();
        raceFrames++;
    }
    times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
}
var empty = new World(new WorldOptions { Seed = 1, Log = new Log { EchoToConsole = false } });
empty.Scenes.Add("empty", _ => { });
empty.LoadSceneNow(0);
empty.Step(raceFrames);
long emptyStart = Stopwatch.GetTimestamp();
empty.Step(raceFrames);
double emptyMs = Stopwatch.GetElapsedTime(emptyStart).TotalMilliseconds;

var steady = NewRace(out var steadyPlayer);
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

Console.WriteLine($"200 race, {raceFrames:N0} frames: {string.Join(", ", times.ConvertAll(t => $"{t:F0}"))} ms (first pays the JIT)");
Console.WriteLine($"empty world, same frames: {emptyMs:F1} ms; ratio {times[^1] / emptyMs:F1} x");
Console.WriteLine($"steady play: {strokingBytes:F1} B/frame while stroking, {glidingBytes:F1} B/frame gliding");
return times[^1] < 200 ? 0 : 1;

static World NewRace(out KeyboardAutoPlayer player)
{
    var world = new World(new WorldOptions { Seed = 1, Log = new Log { EchoToConsole = false } });
    GameScenes.Register(world.Scenes);
    world.Prefs.SetInt(SavedProgress.IdRace, 2);
    world.Prefs.SetInt(SavedProgress.Tutorial, 1);
    world.LoadSceneNow(1);
    player = new KeyboardAutoPlayer();
    return world;
}
