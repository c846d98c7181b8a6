using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Bench.Window;

/// <summary>
/// Bytes allocated on the frame thread in the game's window as a player first meets a scene, in a fresh
/// process: the race from the countdown through the dive, the first splashes and the first wall, or the
/// menu idling. Only the load's own frames are left out. Frame rate plays no part, so it holds on a loaded
/// machine; it exits 1 when any frame allocated, naming the first that did.
/// </summary>
internal static class AllocationBench
{
    // The first frame after a load makes the view's target, sends meshes and loads fonts: the load's work.
    private const int LoadFrames = 3;
    private const int MenuFrames = 600;
    // Past the first wall by this much play, so the turn's glide and push-off are counted too.
    private const double AfterWallSeconds = 2;
    private const int MaxFrames = 20_000;

    public static int Run(string scene, FrameBenchOptions options)
    {
        var log = new Log { EchoToConsole = false };
        using var window = DesktopWindow.Open(new DesktopOptions
        {
            Audio = false, Width = options.Width, Height = options.Height, Smoothing = options.Smoothing, RenderScale = options.RenderScale,
        }, log) ?? throw new InvalidOperationException("the game window did not open");
        using var game = new GameWorld(scene, window, log);
        bool race = scene == GameScenes.Race;
        var gm = race ? game.World.FindFirst<GameManager>() ?? throw new InvalidOperationException("the race has no game manager") : null;
        double wallAt = -1;
        long total = 0;
        int counted = 0, allocating = 0;
        var first = new List<string>();
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame >= LoadFrames)
            {
                counted++;
                total += bytes;
                if (bytes != 0 && allocating++ < 5)
                {
                    first.Add($"frame {frame} ({(race ? gm!.player.phase.ToString() : "menu")}): {bytes} B");
                }
            }
            if (gm is not null && wallAt < 0 && gm.player.reverses > 0)
            {
                wallAt = game.World.Time.Time;
            }
            bool done = race ? wallAt >= 0 && game.World.Time.Time - wallAt >= AfterWallSeconds : frame >= MenuFrames;
            if (done)
            {
                break;
            }
        }
        string what = race ? "race, countdown to past the first wall" : $"menu, {MenuFrames} frames idle";
        Console.WriteLine($"{what}: {total} B allocated in {counted} frames on the frame thread, target 0");
        if (race && wallAt < 0)
        {
            Console.WriteLine($"  the swimmer never reached a wall in {MaxFrames} frames");
            return 1;
        }
        foreach (var line in first)
        {
            Console.WriteLine("  " + line);
        }
        Console.WriteLine($"  target {(total == 0 ? "met" : "MISSED")}");
        return total == 0 ? 0 : 1;
    }
}
