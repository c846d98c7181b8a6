using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Storage;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Bench.Window;

/// <summary>
/// The game as a player sees it, in the bench's window: the menu with consent answered and no ad, or the
/// 200 race (long enough never to end during a run) swum by the keyboard autoplayer, tutorial seen.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly DesktopWindow _window;
    private readonly KeyboardAutoPlayer? _player;
    private readonly string _data;

    public GameWorld(string scene, DesktopWindow window, Log log)
    {
        _window = window;
        _data = Path.Combine(Path.GetTempPath(), "tumbleturn-frame-bench-" + Environment.ProcessId);
        AdService.Settings = new AdServiceSettings { Mode = AdServiceMode.Never };
        var prefs = new Prefs(log, _data);
        prefs.SetInt(SavedProgress.Gdpr, 1);
        prefs.SetInt(SavedProgress.Tutorial, 1);
        prefs.SetInt(SavedProgress.IdRace, 2);
        World = new World(new WorldOptions
        {
            Seed = 1, Log = log, Frames = window.Frames, Audio = window.Audio, Headless = false, Prefs = _ => prefs,
        });
        GameScenes.Register(World.Scenes);
        World.SceneLoaded += _ => window.OnSceneLoaded(World);
        World.LoadSceneNow(World.Scenes.IndexOf(scene));
        _player = scene == GameScenes.Race ? new KeyboardAutoPlayer() : null;
    }

    public World World { get; }

    /// <summary>One whole frame of the game's main loop, uncapped.</summary>
    public void Frame(string? screenshot = null)
    {
        World.Time.TargetFrameRate = 0;
        World.Rendering.ViewScale = _window.ViewScale;
        _window.BeginFrame(World);
        _player?.Drive(World);
        World.Step();
        _window.Draw(World, screenshot);
    }

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }
}
