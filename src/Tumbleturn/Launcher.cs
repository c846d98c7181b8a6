using System.Diagnostics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Scenes;
using Tumbleturn.Engine.Storage;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn;

/// <summary>From the command line to a running game: the data folder, the log, the store, the window and the main loop.</summary>
public static class Launcher
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int Usage = 2;
    public const string LogFileName = "log.txt";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, string?> environment)
    {
        var names = new SceneList();
        GameScenes.Register(names);
        var commandLine = new CommandLine([.. names.Names]);
        var options = commandLine.Parse(args, output, error, out bool helpShown);
        if (options is null)
        {
            return helpShown ? Ok : Usage;
        }
        // Checked before anything native: opening a window without a display is a hard crash.
        if (!options.Headless && !Display.IsAvailable(environment))
        {
            error.WriteLine(Display.MissingMessage);
            return Failure;
        }
        string folder = DataFolder.Resolve(options.DataDir, environment);
        var log = new Log();
        Prefs prefs;
        try
        {
            Directory.CreateDirectory(folder);
            log.OpenFile(Path.Combine(folder, LogFileName));
            prefs = new Prefs(log, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"cannot use the data folder {folder}: {e.Message}");
            log.CloseFile();
            return Failure;
        }
        try
        {
            if (options.Headless && options.Screenshot is not null)
            {
                log.Warning("--screenshot needs a window; no picture is saved with --headless");
            }
            return options.Headless ? RunHeadless(options, log, prefs) : RunWindow(options, log, prefs);
        }
        finally
        {
            prefs.Flush();
            log.CloseFile();
        }
    }

    private static World MakeWorld(LaunchOptions options, Log log, Prefs prefs, FrameSource frames, Engine.Audio.AudioOutput? audio)
    {
        Platform.Ads.AdService.Settings = new Platform.Ads.AdServiceSettings { Mode = options.Ads };
        var world = new World(new WorldOptions
        {
            Log = log,
            Prefs = _ => prefs,
            Seed = options.Seed,
            Frames = frames,
            Audio = audio,
            DeveloperMode = options.Developer,
            Headless = options.Headless,
        });
        GameScenes.Register(world.Scenes);
        return world;
    }

    private static int RunHeadless(LaunchOptions options, Log log, Prefs prefs)
    {
        var world = MakeWorld(options, log, prefs, new FixedStepFrameSource(), audio: null);
        using var signals = new QuitOnSignals(world);
        world.LoadSceneNow(world.Scenes.IndexOf(options.Scene));
        int frames = 0;
        var autoPlayer = options.AutoPlay ? new KeyboardAutoPlayer() : null;
        while (!world.QuitRequested && (options.Frames is not int limit || frames < limit))
        {
            options.Presses.Apply(world.Input, frames + 1);
            if (autoPlayer?.Drive(world) == true)
            {
                world.Quit();
            }
            world.Step();
            frames++;
        }
        log.Line($"ran {frames} frames headless");
        return Ok;
    }

    private static int RunWindow(LaunchOptions options, Log log, Prefs prefs)
    {
        using var window = DesktopWindow.Open(new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            IconPath = Path.Combine(AppContext.BaseDirectory, "Icon", "tumbleturn.png"),
            Smoothing = options.Antialiasing,
            RenderScale = options.RenderScale,
        }, log);
        if (window is null)
        {
            return Failure;
        }
        var world = MakeWorld(options, log, prefs, window.Frames, window.Audio);
        world.SceneLoaded += _ => window.OnSceneLoaded();
        using var signals = new QuitOnSignals(world);
        world.LoadSceneNow(world.Scenes.IndexOf(options.Scene));
        int frames = 0;
        bool saved = true;
        var autoPlayer = options.AutoPlay ? new KeyboardAutoPlayer() : null;
        while (!window.CloseRequested && !world.QuitRequested)
        {
            window.BeginFrame(world);
            options.Presses.Apply(world.Input, frames + 1);
            // After the window's own sampling, so the scripted keys are what the frame sees.
            if (autoPlayer?.Drive(world) == true)
            {
                world.Quit();
            }
            world.Step();
            frames++;
            bool last = options.Frames is int limit && frames >= limit;
            saved = window.Draw(world, last ? options.Screenshot : null);
            if (frames == 1)
            {
                log.Line($"first frame presented {MillisecondsSinceStart():F0} ms after start");
            }
            if (last)
            {
                break;
            }
        }
        if (options.Screenshot is not null && options.Frames is null)
        {
            // Closed by hand: the picture is taken of the frame the window closed on.
            window.BeginFrame(world);
            saved = window.Draw(world, options.Screenshot);
        }
        log.Line($"peak memory {PeakMegabytes():F0} MB");
        return saved ? Ok : Failure;
    }

    private static double MillisecondsSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static double PeakMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
