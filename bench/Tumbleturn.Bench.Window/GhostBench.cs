using System.Diagnostics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Records;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Game.Settings;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Bench.Window;

/// <summary>
/// What the ghost costs the race's frame: the 200 race in the game's window with the best swim's ghost in it,
/// swum by the keyboard autoplayer, in alternating blocks with the ghost shown and hidden (the ghosts setting),
/// in one process. The ratio is the median of the blocks' ratios; the bytes count every frame.
/// </summary>
internal static class GhostBench
{
    public const double RatioTarget = 1.05;
    private const int WarmUpFrames = 300;

    public static int Run(FrameBenchOptions options)
    {
        var log = new Log { EchoToConsole = false };
        var best = RecordBest(log);
        using var window = options.OpenWindow(log);
        AdService.Settings = new AdServiceSettings { Mode = AdServiceMode.Never };
        // Frames of a fixed length: the race moves on by frames, not by the wall clock, so a loaded machine
        // still measures mid-race.
        var world = new World(new WorldOptions { Seed = 1, Log = log, Frames = new FixedStepFrameSource(), Audio = window.Audio, Headless = false });
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.Gdpr, 1);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        world.Prefs.SetInt(SavedProgress.IdRace, best.Setup.Race);
        world.Prefs.SetInt(SavedProgress.Level, best.Setup.Level);
        var book = new RecordBook(null, log);
        book.Add(best);
        book.AttachTo(world);
        world.SceneLoaded += _ => window.OnSceneLoaded(world);
        world.LoadSceneNow(RaceScene.BuildIndex);
        var ghost = world.FindFirst<GhostSwimmer>();
        if (ghost?.Track is null)
        {
            Console.WriteLine("the race loaded without a ghost");
            return 1;
        }
        var settings = SettingsStore.Of(world).Current;
        var player = new KeyboardAutoPlayer();
        void Frame()
        {
            world.Time.TargetFrameRate = 0;
            window.BeginFrame(world);
            player.Drive(world);
            world.Step();
            window.Draw(world, null);
        }
        for (int i = 0; i < WarmUpFrames; i++)
        {
            settings.Ghosts = i % 2 == 0;
            Frame();
        }
        var ratios = new List<double>();
        double withMs = 0, withoutMs = 0;
        long bytes = 0;
        for (int round = 0; round < options.Rounds; round++)
        {
            double with = 0, without = 0;
            // Which side goes first alternates, so a drift within a round favours neither.
            for (int side = 0; side < 2; side++)
            {
                bool shown = (round + side) % 2 == 0;
                settings.Ghosts = shown;
                Frame();
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < options.BlockFrames; i++)
                {
                    Frame();
                }
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / options.BlockFrames;
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                if (shown)
                {
                    with = ms;
                }
                else
                {
                    without = ms;
                }
            }
            withMs += with;
            withoutMs += without;
            ratios.Add(with / without);
        }
        if (world.FindFirst<GameManager>() is { } gm && gm.player.once)
        {
            Console.WriteLine("the race ended before the measuring did: use fewer rounds or shorter blocks");
            return 1;
        }
        ratios.Sort();
        double ratio = ratios[ratios.Count / 2];
        Console.WriteLine($"race 3 with its ghost at {options.Width}x{options.Height}, uncapped; {options.Rounds} rounds of {options.BlockFrames} + {options.BlockFrames} frames alternating in one process");
        Console.WriteLine($"  without the ghost: {withoutMs / options.Rounds,6:F2} ms/frame");
        Console.WriteLine($"  with the ghost:    {withMs / options.Rounds,6:F2} ms/frame");
        Console.WriteLine($"  ratio with / without: {ratio:F3} (median of rounds; {ratios[0]:F3} to {ratios[^1]:F3}), target {RatioTarget:F2} or less");
        Console.WriteLine($"  allocated in the measured frames: {bytes / (2.0 * options.Rounds * options.BlockFrames):F1} B/frame, target 0");
        bool met = ratio <= RatioTarget && bytes == 0;
        Console.WriteLine($"  targets {(met ? "met" : "MISSED")}");
        return met ? 0 : 1;
    }

    /// <summary>A best swim of race 3 to chase: the autoplayer's, headless.</summary>
    private static RaceRecording RecordBest(Log log)
    {
        var world = new World(new WorldOptions { Seed = 2, Log = log, Headless = true });
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        world.Prefs.SetInt(SavedProgress.IdRace, 2);
        world.LoadSceneNow(RaceScene.BuildIndex);
        var gm = world.FindFirst<GameManager>()!;
        var player = new KeyboardAutoPlayer();
        while (!gm.player.once)
        {
            player.Drive(world);
            world.Step();
        }
        world.Step();
        return gm.recorder!.ToRecording()!;
    }
}
