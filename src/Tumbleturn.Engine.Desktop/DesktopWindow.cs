using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The game's native window: it samples input into the world before each frame, draws the 3D view and
/// the interface after it, plays sound and saves screenshots. Every call must come from the thread that
/// opened it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private const float MinRenderScale = 0.5f;
    // The frame rate an uncapped window holds its view's size to.
    private const int UncappedHold = 60;
    private readonly Log _log;
    private readonly InputSampler _input = new();
    private readonly SceneRenderer _scene;
    private readonly InterfaceRenderer _interface;
    private readonly RaylibAudioOutput? _audio;
    private SceneTarget? _target;
    private AntialiasingMode _smoothing;
    private float _renderScale;
    private ViewScaleGovernor? _governor;
    private readonly FramePacer _pacer = new(PaceClock.System);
    private long _lastPresent;
    // Asked of the display once (each ask is a round trip to it), and again when the window changes monitor mode.
    private int _refreshRate;
    private Vector2 _windowedSize;
    private Vector2 _windowedPosition;
    private bool _borderless;
    private bool _focused = true;
    private bool _hadFocus;
    private int _targetFps = -1;
    private bool _vsync;
    private bool _disposed;
    private bool _presented;

    private DesktopWindow(Log log, DesktopOptions options, AudioOutput audio, FrameSource frames, AntialiasingMode smoothing)
    {
        _log = log;
        _scene = new SceneRenderer();
        SetSmoothing(smoothing, options.RenderScale, options.AdaptiveScale);
        _interface = new InterfaceRenderer(log);
        _windowedSize = new Vector2(options.Width, options.Height);
        _audio = audio as RaylibAudioOutput;
        Audio = audio;
        Frames = frames;
        // The cap is held here, on deadlines; raylib's own waits after the swap, relative to the frame's end.
        Raylib.SetTargetFPS(0);
        FrameCap = options.FrameCap;
        _vsync = options.VSync;
        if (options.X is int x && options.Y is int y && OnSomeMonitor(x, y))
        {
            Raylib.SetWindowPosition(x, y);
        }
        _windowedPosition = Raylib.GetWindowPosition();
        _refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (options.FullScreen)
        {
            ToggleFullScreen();
        }
    }

    /// <summary>When the first frame went to the display (UTC), before the work that follows it in that frame.</summary>
    public DateTime? FirstPresented { get; private set; }

    /// <summary>Frames per second at most (0 for none); null follows the world's target frame rate.</summary>
    public int? FrameCap { get; set; }

    /// <summary>The window's size and place when it is not full screen (what to remember at exit).</summary>
    public (int Width, int Height, int X, int Y) WindowedBounds =>
        _borderless
            ? ((int)_windowedSize.X, (int)_windowedSize.Y, (int)_windowedPosition.X, (int)_windowedPosition.Y)
            : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)Raylib.GetWindowPosition().X, (int)Raylib.GetWindowPosition().Y);

    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen != _borderless)
        {
            ToggleFullScreen();
        }
    }

    /// <summary>The size the window has when not full screen; a full-screen window takes it when it leaves.</summary>
    public void SetWindowedSize(int width, int height)
    {
        _windowedSize = new Vector2(width, height);
        if (!_borderless && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height))
        {
            Raylib.SetWindowSize(width, height);
        }
    }

    public void SetVSync(bool on)
    {
        if (on == _vsync)
        {
            return;
        }
        _vsync = on;
        if (on)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// Changes the 3D view's smoothing pass and size from the next frame; an adaptive size is the largest the
    /// frame rate allows up to <paramref name="renderScale"/>. Multisampling belongs to the window as it
    /// opened: asking for it here only draws the view without a pass.
    /// </summary>
    public void SetSmoothing(AntialiasingMode smoothing, float renderScale, bool adaptive = false)
    {
        float scale = Math.Clamp(renderScale, MinRenderScale, 1f);
        if (adaptive != (_governor is not null))
        {
            _governor = adaptive ? new ViewScaleGovernor(MinRenderScale, scale) : null;
        }
        else if (_governor is not null)
        {
            _governor.Max = scale;
        }
        float now = _governor?.Scale ?? scale;
        bool smooth = smoothing == AntialiasingMode.Fxaa;
        // An adaptive view keeps its off-screen picture even at full size, so growing and shrinking it costs nothing.
        bool needed = adaptive || SceneTarget.Needed(smoothing, now);
        if (needed && _target is not null && _target.Smooth == smooth)
        {
            _target.Scale = now;
        }
        else if (needed != (_target is not null) || smooth != (_target?.Smooth ?? smooth))
        {
            _target?.Dispose();
            _target = needed ? new SceneTarget(smooth, now) : null;
        }
        _smoothing = smoothing;
        _renderScale = scale;
    }

    /// <summary>The 3D view's size in force as a fraction of the window's (what an adaptive size has chosen).</summary>
    public float ViewScale => _target?.Scale ?? 1f;

    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            if (x >= at.X && y >= at.Y && x < at.X + Raylib.GetMonitorWidth(m) && y < at.Y + Raylib.GetMonitorHeight(m))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Where the world's sound goes: raylib's device, or silence when there is none.</summary>
    public AudioOutput Audio { get; }

    /// <summary>The wall clock the world's frames are timed by.</summary>
    public FrameSource Frames { get; }

    /// <summary>The user closed the window.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Asks the open window; it means nothing before Open or after Dispose.")]
    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFullScreen => _borderless;

    /// <summary>Opens the window; null (with the reason logged) when the display refuses one.</summary>
    /// <param name="options">What the window opens with.</param>
    /// <param name="log">Where its warnings and raylib's go.</param>
    /// <param name="whileOpening">
    /// Given the window's sound output and clock, on a worker, while the window opens on this thread (the
    /// game builds its world there: opening a window is mostly waiting on the display and the GL library);
    /// Open returns once it is done, and throws what it threw.
    /// </param>
    public static DesktopWindow? Open(DesktopOptions options, Log log, Action<AudioOutput, FrameSource>? whileOpening = null)
    {
        if (!Display.IsAvailable())
        {
            log.Error(Display.MissingMessage);
            return null;
        }
        RaylibLog.Attach(log);
        var smoothing = options.Antialiasing ? options.Smoothing : AntialiasingMode.Off;
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (smoothing == AntialiasingMode.Msaa4x)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        // Probing for a sound device takes tens of milliseconds (longest where there is none): it runs on a
        // worker while the window opens, as raylib's sound side shares nothing with its window side.
        var frames = new RealFrameSource();
        var opening = Task.Run(() =>
        {
            var audio = MakeAudio(options.Audio, log);
            whileOpening?.Invoke(audio, frames);
            return audio;
        });
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!Raylib.IsWindowReady() && smoothing == AntialiasingMode.Msaa4x)
        {
            smoothing = AntialiasingMode.Off;
            log.Warning("the display has no anti-aliased window to give; opening one without anti-aliasing");
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.VSync ? ConfigFlags.VSyncHint : 0));
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        }
        AudioOutput output;
        try
        {
            output = opening.GetAwaiter().GetResult();
        }
        catch
        {
            Close(Raylib.IsAudioDeviceReady());
            throw;
        }
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window could not be opened on this display");
            Close(output is RaylibAudioOutput);
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        SetIcon(options.IconPath, log);
        return new DesktopWindow(log, options, output, frames, smoothing);
    }

    private static AudioOutput MakeAudio(bool wanted, Log log)
    {
        if (!wanted)
        {
            return new SilentAudioOutput();
        }
        AlsaMessages.Silence();
        RaylibLog.Muted(Raylib.InitAudioDevice);
        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioOutput();
        }
        log.Warning("no audio device found: the game runs silent");
        return new SilentAudioOutput();
    }

    private static void Close(bool audio)
    {
        if (audio)
        {
            Raylib.CloseAudioDevice();
        }
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private static void SetIcon(string? path, Log log)
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width > 0 && image.Height > 0)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        else
        {
            log.Warning($"the window icon {path} could not be read; the desktop's default is used");
        }
        Raylib.UnloadImage(image);
    }

    /// <summary>Before <see cref="World.Step()"/>: window size, focus, full-screen keys and input reach the world.</summary>
    public void BeginFrame(World world)
    {
        _targetFps = FrameCap ?? world.Time.TargetFrameRate;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool altEnter = alt && Raylib.IsKeyPressed(KeyboardKey.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || altEnter)
        {
            ToggleFullScreen();
        }
        var screen = world.Screen;
        screen.Width = Raylib.GetScreenWidth();
        screen.Height = Raylib.GetScreenHeight();
        screen.IsFullScreen = _borderless;
        // A display with no window manager never gives focus; only a window that had it can lose it.
        bool hasFocus = Raylib.IsWindowFocused();
        _hadFocus |= hasFocus;
        bool focused = (hasFocus || !_hadFocus) && !Raylib.IsWindowMinimized();
        if (focused != _focused)
        {
            _focused = focused;
            screen.IsFocused = focused;
            world.ReportFocus(focused);
        }
        _input.Sample(world.Input, swallowEnter: alt && Raylib.IsKeyDown(KeyboardKey.Enter));
    }

    /// <summary>After <see cref="World.Step()"/>: draws the frame and, when a path is given, saves it as PNG first.</summary>
    public bool Draw(World world, string? screenshotPath = null)
    {
        _audio?.Update();
        var lighting = world.Rendering.Lighting;
        Raylib.BeginDrawing();
        var clear = Colors.ToRaylib(lighting.SkyBottom);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        InterfaceRenderer.Layout(world);
        bool viewShows = !InterfaceRenderer.CoversWindow(world, width, height);
        // The off-screen view is put on the window over every pixel; anything else starts from a clear window.
        if (!viewShows || _target is null)
        {
            Raylib.ClearBackground(clear);
        }
        if (viewShows && _target is not null)
        {
            if (!_target.Ready(width, height))
            {
                DrawView(world, width, height, clear);
            }
            _target.Show(width, height);
        }
        else if (viewShows)
        {
            _scene.Draw(world, width, height);
        }
        else
        {
            _target?.Forget();
        }
        _interface.RowsFromTop = _target?.Composing ?? false;
        _interface.Draw(world);
        _interface.RowsFromTop = false;
        bool saved = true;
        if (screenshotPath is not null)
        {
            Rlgl.DrawRenderBatchActive();
            _target?.Present(width, height);
            saved = SaveScreenshot(screenshotPath);
        }
        // Not before the first frame is on screen: the start would wait for a view it does not show.
        if (viewShows && _target is not null && _presented)
        {
            // The next frame's view is drawn now, while the window's picture is being smoothed and shaded.
            GpuFlush.Now();
            DrawView(world, width, height, clear);
        }
        // The copy waits for the window's picture to be finished, so it comes last, with the next view handed over.
        _target?.Present(width, height);
        Pace();
        Raylib.EndDrawing();
        if (!_presented)
        {
            FirstPresented = DateTime.UtcNow;
        }
        _presented = true;
        Adapt(world);
        _interface.AfterPresent(world);
        return saved;
    }

    // The wait comes before the swap, so the input poll right after it still comes just before the next
    // frame's work; what is drawn is handed over first, so a software renderer shades it during the wait.
    private void Pace()
    {
        // A display no faster than the cap paces the swap itself; a cap a quarter above its rate never waits
        // then, and holds the frame rate should the driver ignore the wait for the display.
        bool displayPaces = _vsync && _refreshRate > 0 && _refreshRate <= _targetFps;
        int cap = displayPaces ? _refreshRate + (_refreshRate / 4) : _targetFps;
        if (cap > 0)
        {
            GpuFlush.Now();
        }
        _pacer.Wait(cap);
    }

    // Present to present, so the time spent waiting for the frame cap counts as held, not as cost.
    private void Adapt(World world)
    {
        long now = Stopwatch.GetTimestamp();
        double seconds = _lastPresent == 0 ? 0 : Stopwatch.GetElapsedTime(_lastPresent, now).TotalSeconds;
        _lastPresent = now;
        if (_governor is null || _target is null)
        {
            world.Rendering.ViewScale = ViewScale;
            return;
        }
        int cap = _targetFps > 0 ? _targetFps : UncappedHold;
        double budget = 1.0 / cap;
        if (_vsync && _refreshRate > 0)
        {
            // A display slower than the cap sets the pace; its wait is not the view's cost.
            budget = Math.Max(budget, 1.0 / _refreshRate);
        }
        if (_governor.Frame(seconds, budget))
        {
            _target.Scale = _governor.Scale;
        }
        world.Rendering.ViewScale = _target.Scale;
    }

    private void DrawView(World world, int width, int height, Raylib_cs.Color clear)
    {
        _target!.Begin(width, height, clear);
        _scene.Draw(world, _target.Width, _target.Height);
        _target.End();
    }

    /// <summary>Call after a scene load: text for destroyed labels and the meshes only the old scene drew are let go, and the new labels' text is made.</summary>
    public void OnSceneLoaded(World world)
    {
        // Laid out at the window's size, so the atlases made ahead are the sizes the first frame draws.
        world.Screen.Width = Raylib.GetScreenWidth();
        world.Screen.Height = Raylib.GetScreenHeight();
        _interface.Forget();
        _interface.Prepare(world);
        _scene.Forget(world);
        _log.Line($"window: {_scene.UploadedMeshCount} meshes on the card");
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                _log.Line($"screenshot saved to {full}");
            }
            else
            {
                _log.Error($"could not save the screenshot to {full}");
            }
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Error($"could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }

    // Borderless over the whole monitor rather than a mode switch, which X11 can leave scrambled.
    private void ToggleFullScreen()
    {
        if (!_borderless)
        {
            _windowedSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _windowedPosition = Raylib.GetWindowPosition();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
            var monitorPosition = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)monitorPosition.X, (int)monitorPosition.Y);
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            _borderless = true;
            _refreshRate = Raylib.GetMonitorRefreshRate(monitor);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowSize((int)_windowedSize.X, (int)_windowedSize.Y);
            Raylib.SetWindowPosition((int)_windowedPosition.X, (int)_windowedPosition.Y);
            _borderless = false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _audio?.Dispose();
        if (_audio is not null)
        {
            Raylib.CloseAudioDevice();
        }
        _interface.Dispose();
        _target?.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
    }
}
