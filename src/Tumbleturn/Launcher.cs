using System.Diagnostics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Scenes;
using Tumbleturn.Engine.Storage;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Records;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Game.Settings;
using Tumbleturn.Game.Util;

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
        // The display is asked while the command line is read: its answer (and the sockets' set-up before it) takes
        // a JIT start 15-25 ms. A run that turns out to want no window lets the answer go unread.
        string? display = environment("DISPLAY") is { Length: > 0 } d ? d : null;
        if (display is not null)
        {
            // Before the probe's thread starts (see XCompose); a run that opens no window puts it back below.
            XCompose.LeaveTableEmpty();
        }
        var question = display is null ? null : DisplayProbe.Ask(display, DisplayProbe.DefaultTimeout, environment);
        var names = new SceneList();
        GameScenes.Register(names);
        var commandLine = new CommandLine([.. names.Names]);
        var options = commandLine.Parse(args, output, error, out bool helpShown);
        if (options is null || options.Headless)
        {
            DisplayProbe.LetGo(question);
            XCompose.PutBack();
        }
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
        if (!options.Headless)
        {
            XCompose.LeaveTableEmpty();
        }
        IDisposable? heldDisplay = null;
        if (!options.Headless && question is not null)
        {
            (string? why, heldDisplay) = question.GetAwaiter().GetResult();
            if (why is not null)
            {
                error.WriteLine($"no display found at {display}: {why}");
                return Failure;
            }
        }
        // Let go once the window has its own connection (RunWindow), or on any way out before that.
        using var displayHeld = heldDisplay;
        // The meshes of the first scene are made on workers while the folder, the stores and the world are set up;
        // a headless world makes empty ones, at once.
        if (!options.Headless)
        {
            GameScenes.MakeAhead(options.Replay is null ? options.Scene : GameScenes.Race);
        }
        if (options.Replay is { } recording)
        {
            // Away from the data folder: a replay keeps nothing and may run beside the game.
            return ReplayRun.Run(options, recording, output, error);
        }
        string? folder = null;
        using var log = new Log { EchoLines = options.Verbose };
        Prefs prefs;
        SettingsStore settings;
        DataFolderLock? folderLock = null;
        try
        {
            var (chosen, moved, notMoved) = DataFolderMove.Run(options.DataDir, environment);
            folder = chosen;
            DataFolder.Create(folder);
            folderLock = DataFolderLock.TryTake(folder);
            if (folderLock is null)
            {
                error.WriteLine($"another copy of the game is already running on the data folder {folder}; "
                    + "close it first, or start this one with --data-dir and another folder");
                return Failure;
            }
            log.OpenFile(Path.Combine(folder, LogFileName));
            log.Line(BuildInfo.Text);
            if (moved is not null)
            {
                log.Line(moved);
            }
            if (notMoved is not null)
            {
                log.Warning(notMoved);
            }
            if (folderLock.Problem is { } lockProblem)
            {
                log.Warning(lockProblem);
            }
            prefs = new Prefs(log, folder);
            if (!folderLock.Writable)
            {
                // A folder that refuses writes shows its notice from the first frame, not after the first win.
                prefs.RequestSave();
            }
            settings = new SettingsStore(folder, log, options.Settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string reason = e.Message.TrimEnd('.');
            error.WriteLine(folder is null
                ? $"cannot find a data folder: {reason}; start the game with --data-dir and a folder it can write to"
                : $"cannot use the data folder {folder}: {reason}; start the game with --data-dir and another folder");
            folderLock?.Dispose();
            return Failure;
        }
        using var crashes = CrashTrace.Install(log, folder);
        string? crashNote = LastCrash(folder, log);
        try
        {
            if (options.Headless && options.Screenshot is not null)
            {
                log.Warning("--screenshot needs a window; no picture is saved with --headless");
            }
            return options.Headless ? RunHeadless(options, log, prefs, settings, crashNote) : RunWindow(options, log, prefs, settings, crashNote, heldDisplay);
        }
        finally
        {
            prefs.Flush();
            if (prefs.UnsavedAtExit is { } lost)
            {
                // The notice went with the window: the log holds the last word.
                log.Error(lost);
            }
            folderLock.Dispose();
        }
    }

    /// <summary>When the last run stopped on an unhandled error: says so with where its trace is, and returns that for the window.</summary>
    private static string? LastCrash(string folder, Log log)
    {
        if (CrashTrace.TakeMark(folder) is not { } when)
        {
            return null;
        }
        string path = Path.Combine(folder, LogFileName);
        string trace = log.RotatedWhenOpened ? Log.RotatedPath(path, 1) : path;
        log.Warning($"the game stopped on an unhandled error last time ({when}); what happened is in {trace}");
        return trace;
    }

    private static World MakeWorld(LaunchOptions options, Log log, Prefs prefs, SettingsStore settings, FrameSource frames, Engine.Audio.AudioOutput? audio, string? crashNote)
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
        settings.AttachTo(world);
        SaveNotice.Build(world);
        VersionCorner.Build(world, BuildInfo.Text, crashNote);
        return world;
    }

    private static int RunHeadless(LaunchOptions options, Log log, Prefs prefs, SettingsStore settings, string? crashNote)
    {
        var world = MakeWorld(options, log, prefs, settings, new FixedStepFrameSource(), audio: null, crashNote);
        using var signals = new QuitOnSignals(world);
        world.LoadSceneNow(world.Scenes.IndexOf(options.Scene));
        // As in the window: a race's saves are written beside its frames, and the exit's flush still writes everything.
        // The writer starts once the scene is built, whose workers would keep its start waiting.
        prefs.WritesInBackground = true;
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
        // A race finished and quit on its result window still goes into the records.
        RecordBook.Of(world).Flush();
        log.Line($"ran {frames} frames headless");
        return Ok;
    }

    private static int RunWindow(LaunchOptions options, Log log, Prefs prefs, SettingsStore settings, string? crashNote, IDisposable? heldDisplay)
    {
        var s = settings.Current;
        // A frame waits on no disk and allocates nothing for a save; the exit's flush still writes everything.
        prefs.WritesInBackground = true;
        settings.WritesInBackground = true;
        World? built = null;
        // The world and its first scene are made while the window opens, which is mostly waiting.
        using var window = DesktopWindow.Open(WindowSettings.OpenWith(s, Path.Combine(ShippedFiles.Folder, "Icon", "tumbleturn.png")), log, (audio, frames) =>
        {
            built = MakeWorld(options, log, prefs, settings, frames, audio, crashNote);
            built.LoadSceneNow(built.Scenes.IndexOf(options.Scene));
        });
        heldDisplay?.Dispose();
        XCompose.PutBack();
        if (window is null)
        {
            settings.WritesInBackground = false;
            return Failure;
        }
        var world = built!;
        settings.Changed += () =>
        {
            // Only a size chosen on the settings screen moves the window: one dragged by hand is already what it shows.
            if (!window.IsFullScreen && (s.WindowWidth != world.Screen.Width || s.WindowHeight != world.Screen.Height))
            {
                window.SetWindowedSize(s.WindowWidth, s.WindowHeight);
            }
            window.SetFullScreen(s.FullScreen);
            window.SetVSync(s.VSync);
            window.FrameCap = s.FrameCap;
            var (smoothing, scale, adaptive) = WindowSettings.Live(settings);
            window.SetSmoothing(smoothing, scale, adaptive);
        };
        try
        {
            return RunFrames(options, log, world, window, settings);
        }
        finally
        {
            RecordBook.Of(world).Flush();
            var (width, height, x, y) = window.WindowedBounds;
            // The last word is written here, after what the writer thread was handed.
            settings.WritesInBackground = false;
            settings.RememberWindow(width, height, x, y, window.IsFullScreen);
        }
    }

    private static int RunFrames(LaunchOptions options, Log log, World world, DesktopWindow window, SettingsStore settings)
    {
        var bytes = options.FrameBytes ? new FrameBytes() : null;
        world.SceneLoaded += _ =>
        {
            window.OnSceneLoaded(world);
            bytes?.SceneLoaded();
        };
        using var signals = new QuitOnSignals(world);
        // The first scene was loaded while the window opened.
        window.OnSceneLoaded(world);
        bytes?.SceneLoaded();
        int frames = 0;
        bool saved = true;
        var seenSize = (world.Screen.Width, world.Screen.Height);
        bool shot = false;
        var autoPlayer = options.AutoPlay ? new KeyboardAutoPlayer() : null;
        while (!window.CloseRequested && !world.QuitRequested)
        {
            bytes?.BeginFrame();
            window.BeginFrame(world);
            FollowWindow(window, world, settings, ref seenSize);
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
            bytes?.EndFrame(frames);
            shot |= last;
            if (frames == 1)
            {
                log.Line($"first frame presented {MillisecondsSinceStart(window.FirstPresented):F0} ms after start");
                // The start is over: what it compiled is kept for the next one.
                StartupJit.Keep();
            }
            if (last)
            {
                break;
            }
        }
        if (options.Screenshot is not null && !shot)
        {
            // Closed by hand or by the game itself (the autoplayer's end): the picture is of the frame it closed on.
            window.BeginFrame(world);
            saved = window.Draw(world, options.Screenshot);
        }
        if (bytes is not null)
        {
            log.Line($"frame thread in play: {bytes}");
        }
        log.Line($"peak memory {PeakMegabytes():F0} MB");
        return saved ? Ok : Failure;
    }

    /// <summary>F11, Alt+Enter and a window dragged to a new size: the settings screen shows what the window does.</summary>
    private static void FollowWindow(DesktopWindow window, World world, SettingsStore settings, ref (int Width, int Height) seen)
    {
        var s = settings.Current;
        var now = (world.Screen.Width, world.Screen.Height);
        // Only a change of the window itself counts: a size just asked for may take a few frames to arrive.
        bool resized = now != seen;
        seen = now;
        if (window.IsFullScreen != s.FullScreen)
        {
            Remember(settings, window.IsFullScreen);
        }
        else if (resized && !window.IsFullScreen && now.Width >= PlayerSettings.MinWindowSide && now.Height >= PlayerSettings.MinWindowSide)
        {
            // Kept in force only; the file takes the window's last size at exit.
            s.WindowWidth = world.Screen.Width;
            s.WindowHeight = world.Screen.Height;
        }
    }

    // Apart, so the closure is made only on a toggle and not every frame.
    private static void Remember(SettingsStore settings, bool fullScreen) => settings.Change(c => c.FullScreen = fullScreen);

    private static double MillisecondsSinceStart(DateTime? at)
    {
        using var self = Process.GetCurrentProcess();
        return ((at ?? DateTime.UtcNow) - self.StartTime.ToUniversalTime()).TotalMilliseconds;
    }

    private static double PeakMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
