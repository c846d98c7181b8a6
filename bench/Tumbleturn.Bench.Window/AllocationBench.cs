using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Bench.Window;

/// <summary>
/// Bytes allocated on the frame thread in the game's window as a player first meets a scene, in a fresh
/// process: the race from the countdown through the dive, the first splashes and the first wall, or the
/// menu idling, counted as the game's <c>--frame-bytes</c> counts them. Frame rate plays no part, so it holds
/// on a loaded machine; it exits 1 when any frame allocated, naming the first that did.
/// </summary>
internal static class AllocationBench
{
    private const int MenuFrames = 600;
    // Past the first wall by this much play, so the turn's glide and push-off are counted too.
    private const double AfterWallSeconds = 2;
    private const int MaxFrames = 20_000;

    public static int Run(string scene, FrameBenchOptions options)
    {
        var log = new Log { EchoToConsole = false };
        using var window = options.OpenWindow(log);
        using var game = new GameWorld(scene, window, log);
        bool race = scene == GameScenes.Race;
        var gm = race ? game.World.FindFirst<GameManager>() ?? throw new InvalidOperationException("the race has no game manager") : null;
        double wallAt = -1;
        var bytes = new FrameBytes();
        bytes.SceneLoaded();
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            bytes.BeginFrame();
            game.Frame();
            bytes.EndFrame(frame);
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
        Console.WriteLine($"{what}, on the frame thread: {bytes}, target 0");
        if (race && wallAt < 0)
        {
            Console.WriteLine($"  the swimmer never reached a wall in {MaxFrames} frames");
            return 1;
        }
        Console.WriteLine($"  target {(bytes.Bytes == 0 ? "met" : "MISSED")}");
        return bytes.Bytes == 0 ? 0 : 1;
    }
}
