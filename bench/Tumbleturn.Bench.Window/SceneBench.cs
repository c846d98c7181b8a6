/*
 * Measures the average time per frame of the menu and race scenes with the frame rate uncapped.
 * Run starts one child process per scene in turn and reads a single number from its output. RunOne
 * opens a window, builds a world, steps and draws it, and prints such a number.
 */
using System.Diagnostics;
using System.Globalization;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Bench.Window;

/// <summary>Frames per second of the game's own scenes in its window, uncapped (the race driven by the autoplayer), each in a child process.</summary>
internal static class SceneBench
{
    private const int WarmUp = 120;
    private static readonly string[] Names = [GameScenes.Menu, GameScenes.Race];

    public static void Run(int frames)
    {
        string bench = Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Bench.Window.dll");
        foreach (var name in Names)
        {
            // The whole trimmed output is parsed as one number, so any other text printed by the
            // child makes this throw.
            double ms = double.Parse(Child.Run(bench, ["--frames-scene", frames.ToString(CultureInfo.InvariantCulture), name]).Output.Trim(), CultureInfo.InvariantCulture);
            Console.WriteLine($"{name,-8} uncapped: {ms:F2} ms/frame ({1000 / ms:F0} fps) at 1280x720 (target 60 fps or more)");
        }
    }

    /// <summary>Child process: milliseconds per frame of one scene after a warm-up.</summary>
    public static int RunOne(string scene, int frames)
    {
        var log = new Log { EchoToConsole = false };
        // The process id gives each running process its own preferences folder, deleted after the
        // loop.
        string data = Path.Combine(Path.GetTempPath(), "tumbleturn-scene-bench-" + Environment.ProcessId);
        using var window = DesktopWindow.Open(new DesktopOptions { Audio = false }, log)
            ?? throw new InvalidOperationException("the game window did not open");
        var world = new World(new WorldOptions
        {
            Seed = 1, Log = log, Frames = window.Frames, Audio = window.Audio, Headless = false,
            Prefs = _ => new Engine.Storage.Prefs(log, data),
        });
        GameScenes.Register(world.Scenes);
        // Subscribed before the first load, so that the window hears of that scene too.
        world.SceneLoaded += _ => window.OnSceneLoaded();
        world.LoadSceneNow(world.Scenes.IndexOf(scene));
        var autoPlayer = new KeyboardAutoPlayer();
        var watch = new Stopwatch();
        // With frames at 600 the loop runs 720 times: 0 to 119 go untimed and 120 to 719 are
        // timed, so the total is divided by frames alone.
        for (int i = 0; i < frames + WarmUp; i++)
        {
            if (i == WarmUp)
            {
                watch.Start();
            }
            // Set before each frame, so a cap set during an earlier step does not carry over.
            world.Time.TargetFrameRate = 0;
            window.BeginFrame(world);
            autoPlayer.Drive(world);
            world.Step();
            window.Draw(world);
        }
        watch.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{watch.Elapsed.TotalMilliseconds / frames:F3}"));
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        return 0;
    }
}
