using System.Diagnostics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Platform.Ads;

// A whole 200 race (eight swimmers, the keyboard autoplayer) on the fixed-step clock, as a headless run
// swims it and with everything a window would show running (water, poses, name tags: nothing draws them
// here), against an empty world stepping as many frames in the same run; then the bytes allocated per
// frame over a whole race (headless and window world) and over a menu visit (consent answered, no ad).
// Runs with the game's runtime settings.
// Run by hand: dotnet run -c Release --project bench/Tumbleturn.Bench.Race
// A missed target (race under 200 ms once warm, 0 B/frame) exits with 1.
const int RaceRuns = 5;
const int MenuIdleFrames = 3_000;
const double RaceTargetMs = 200;
const int LoadFrames = 5;
// Leaf on, buy or choose that swimmer, a level up and down, then the shop: next trunks, buy, next cap, buy, back; an upgrade.
Key[] MenuTour = [Key.Right, Key.B, Key.Up, Key.Down, Key.T, Key.Right, Key.B, Key.Down, Key.H, Key.Escape, Key.Q];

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

// Bytes on the frame thread, per frame: each figure is the second race (or menu visit) of a world, so what
// happens once per process or per world (code paths, tables growing to their size) is paid by the first.
var raceHeadless = RaceBytes(headless: true);
var raceWindow = RaceBytes(headless: false);
var menuVisit = MenuBytes(MenuTour);

double warm = logicTimes[^1];
double windowWarm = windowTimes[^1];
Console.WriteLine($"200 race, {raceFrames:N0} frames; anchor, an empty world stepping as many: {emptyMs:F1} ms");
Console.WriteLine($"  headless (water and poses idle): {Times(logicTimes)} ms, ratio {warm / emptyMs:F0} x the anchor, target under {RaceTargetMs:F0} ms warm");
Console.WriteLine($"  as the window runs it (water, poses, name tags): {Times(windowTimes)} ms, {windowWarm / raceFrames:F3} ms/frame, ratio {windowWarm / emptyMs:F0} x the anchor");
Console.WriteLine("bytes per frame on the frame thread, target 0 each (a warm-up race or visit first, in the same world):");
Console.WriteLine($"  race, headless world (the whole 200: countdown, dive, strokes, turns, finish, result): {raceHeadless}");
Console.WriteLine($"  race, window world (water, poses, name tags):                                      {raceWindow}");
Console.WriteLine($"  menu, window world (leafing, buying, a level, the shop and its purchases, idle):  {menuVisit}");
bool met = warm < RaceTargetMs && raceHeadless.Bytes == 0 && raceWindow.Bytes == 0 && menuVisit.Bytes == 0;
Console.WriteLine($"targets {(met ? "met" : "MISSED")}");
return met ? 0 : 1;

static string Times(List<double> times) => string.Join(", ", times.ConvertAll(t => t.ToString("F0", System.Globalization.CultureInfo.InvariantCulture))) + " (the first pays the JIT)";

static FrameBytes RaceBytes(bool headless)
{
    var world = NewWorld(GameScenes.Race, out _, headless);
    var bytes = new FrameBytes();
    for (int run = 0; run < 2; run++)
    {
        world.LoadSceneNow(world.Scenes.IndexOf(GameScenes.Race));
        var player = new KeyboardAutoPlayer();
        bytes = new FrameBytes();
        bool over = false;
        for (int frame = 0; !over; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            over = player.Drive(world);
            world.Step();
            // The first frames of a scene build what it draws (a swimmer's detail level): the load's work.
            if (frame >= LoadFrames)
            {
                bytes.Add(frame, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
    }
    return bytes;
}

static FrameBytes MenuBytes(Key[] tour)
{
    var world = NewWorld(GameScenes.Menu, out _, headless: false);
    world.Prefs.SetInt(SavedProgress.Money, 1_000_000);
    var bytes = new FrameBytes();
    for (int visit = 0; visit < 2; visit++)
    {
        world.LoadSceneNow(world.Scenes.IndexOf(GameScenes.Menu));
        world.Step(LoadFrames);
        // A swimmer's model is built the first time the carousel shows it: once round first, as a player would.
        int models = world.FindFirst<MenuManager>()!.characters.Count;
        for (int i = 0; i < models; i++)
        {
            Tap(world, Key.Right, null, 0);
        }
        bytes = new FrameBytes();
        int frame = 0;
        foreach (var key in tour)
        {
            frame = Tap(world, key, bytes, frame);
        }
        for (int i = 0; i < MenuIdleFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step();
            bytes.Add(frame++, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
    return bytes;
}

// A key down for a frame, up the next, then the camera's move.
static int Tap(World world, Key key, FrameBytes? bytes, int frame)
{
    for (int i = 0; i < 32; i++)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (i == 0)
        {
            world.Input.Press(key);
        }
        else if (i == 1)
        {
            world.Input.Release(key);
        }
        world.Step();
        bytes?.Add(frame++, GC.GetAllocatedBytesForCurrentThread() - before);
    }
    return frame;
}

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
