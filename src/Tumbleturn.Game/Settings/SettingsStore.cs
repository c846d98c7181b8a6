using System.Runtime.CompilerServices;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Game.Settings;

/// <summary>
/// The settings in force for one run: what settings.json holds, with the command line's overrides on
/// top. A change made on the settings screen goes to both and is saved at once; an override is only
/// ever in force, never saved. With <see cref="WritesInBackground"/> (the window) a save hands a copy of the
/// settings to a thread of the store's own, so a frame never waits on the disk's flush.
/// </summary>
public sealed class SettingsStore
{
    private static readonly ConditionalWeakTable<World, SettingsStore> Attached = [];
    private readonly string? folder;
    private readonly Log log;
    private readonly SettingsOverrides overrides;
    private readonly PlayerSettings stored;
    private readonly bool leaveFileAlone;
    private volatile bool saveFailed;

    // Only the newest copy waits for the writer thread; an older one not yet written is dropped.
    private readonly BackgroundWriter<PlayerSettings> writer;
    private bool inBackground;

    /// <summary>A store over settings.json in <paramref name="folder"/>, or in memory only when it is null.</summary>
    public SettingsStore(string? folder, Log log, SettingsOverrides? overrides = null)
    {
        this.folder = folder;
        this.log = log;
        this.overrides = overrides ?? new SettingsOverrides();
        stored = folder is null ? new PlayerSettings() : SettingsFile.Load(folder, log, out leaveFileAlone);
        Current = stored.Clone();
        this.overrides.ApplyTo(Current);
        WindowSmoothing = Current.Smoothing;
        writer = new BackgroundWriter<PlayerSettings>("settings writer", state => saveFailed = !SettingsFile.Save(folder!, state, log), log);
    }

    /// <summary>The smoothing the window opened with; multisampling is fixed for a window's life, so a choice to or from it waits for the next start.</summary>
    public EdgeSmoothing WindowSmoothing { get; set; }

    /// <summary>The chosen smoothing needs a new window: the game must start again before it shows.</summary>
    public bool SmoothingWaitsForRestart =>
        Current.Smoothing != WindowSmoothing && (Current.Smoothing == EdgeSmoothing.Msaa4x || WindowSmoothing == EdgeSmoothing.Msaa4x);

    /// <summary>What the running window should smooth with now: the choice, unless it waits for a new window.</summary>
    public EdgeSmoothing SmoothingInForce => SmoothingWaitsForRestart ? WindowSmoothing : Current.Smoothing;

    /// <summary>The settings in force now. Read them; change them through <see cref="Change"/>.</summary>
    public PlayerSettings Current { get; }

    /// <summary>What settings.json holds (or will hold after the next save).</summary>
    public PlayerSettings Stored => stored;

    /// <summary>Raised after any change.</summary>
    public event Action? Changed;

    /// <summary>The last write of settings.json failed (the reason is in the log); the settings still hold for this run.</summary>
    public bool SaveFailed => saveFailed;

    /// <summary>
    /// Whether saves are written by a thread of the store's own (the window) instead of at once (tests, headless
    /// runs). Turning it off waits for that thread, so what was handed to it is on the disk when it returns.
    /// </summary>
    public bool WritesInBackground
    {
        get => inBackground;
        set
        {
            if (value == inBackground)
            {
                return;
            }
            inBackground = value;
            if (!value)
            {
                writer.Stop();
            }
        }
    }

    /// <summary>The settings of <paramref name="world"/>; a world nobody gave any gets the defaults, in memory.</summary>
    public static SettingsStore Of(World world) => Attached.GetValue(world, w => new SettingsStore(null, w.Log).Follow(w));

    /// <summary>Makes these the settings of <paramref name="world"/>: its sound mix and interface size follow them from now on.</summary>
    public void AttachTo(World world) => Attached.AddOrUpdate(world, Follow(world));

    private SettingsStore Follow(World world)
    {
        ReducedEffects.ApplyToWorld(world, Current);
        Changed += () => ReducedEffects.ApplyToWorld(world, Current);
        return this;
    }

    /// <summary>Applies one choice of the player to the settings in force and to the file, and saves.</summary>
    public void Change(Action<PlayerSettings> change)
    {
        change(Current);
        change(stored);
        Save();
        Changed?.Invoke();
    }

    public bool TryBind(GameAction action, Key key, out string? refusal) =>
        Rebind(Current.Bindings.TryBind(action, key, out refusal));

    public bool TryBind(GameAction action, PadButton pad, out string? refusal) =>
        Rebind(Current.Bindings.TryBind(action, pad, out refusal));

    public void ResetBindings()
    {
        Current.Bindings.ResetToDefaults();
        Rebind(true);
    }

    /// <summary>At exit: the window's last state, unless the command line chose it for this run.</summary>
    public void RememberWindow(int width, int height, int x, int y, bool fullScreen)
    {
        if (overrides.WindowSize is null && width >= PlayerSettings.MinWindowSide && height >= PlayerSettings.MinWindowSide)
        {
            stored.WindowWidth = width;
            stored.WindowHeight = height;
            stored.WindowX = x;
            stored.WindowY = y;
        }
        if (overrides.FullScreen is null)
        {
            stored.FullScreen = fullScreen;
        }
        Save();
    }

    public bool Save()
    {
        if (leaveFileAlone)
        {
            // A file that could be neither read nor moved aside still holds the player's settings.
            saveFailed = true;
            return false;
        }
        if (folder is null)
        {
            return true;
        }
        if (inBackground)
        {
            // The thread is made on the first hand-over: most runs change no setting.
            writer.Hand(stored.Clone());
            return !saveFailed;
        }
        saveFailed = !SettingsFile.Save(folder, stored, log);
        return !saveFailed;
    }

    /// <summary>Waits until the writer thread has nothing handed to it and no write under way (tests).</summary>
    internal void WaitForWriter() => writer.WaitUntilIdle();

    private bool Rebind(bool changed)
    {
        if (changed)
        {
            stored.Bindings.CopyFrom(Current.Bindings);
            Save();
            Changed?.Invoke();
        }
        return changed;
    }
}
