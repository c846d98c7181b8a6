namespace Tumbleturn.Game.Settings;

/// <summary>The player's own choices for this machine: sound, window, frame pacing, 3D view, interface, motion and keys.</summary>
public sealed class PlayerSettings
{
    public const int MinWindowSide = 180;
    public const int MaxWindowSide = 16384;
    public const float MinInterfaceScale = 0.75f;
    public const float MaxInterfaceScale = 1.1f;
    public const int MaxFrameCap = 1000;
    public const float MinRenderScale = 0.5f;
    public const float MaxRenderScale = 1f;

    /// <summary>0 to 1, for everything heard.</summary>
    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 0.8f;

    public float EffectsVolume { get; set; } = 1f;

    public bool FullScreen { get; set; }

    /// <summary>The window's size when it is not full screen.</summary>
    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    /// <summary>Where the window was last; null lets the desktop place it.</summary>
    public int? WindowX { get; set; }

    public int? WindowY { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int FrameCap { get; set; } = 60;

    public EdgeSmoothing Smoothing { get; set; } = EdgeSmoothing.Fxaa;

    /// <summary>The 3D view's size as a fraction of the window's; the interface is always drawn at full size.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>The 3D view takes the largest size up to <see cref="RenderScale"/> that holds the frame rate on this machine.</summary>
    public bool AdaptiveResolution { get; set; } = true;

    /// <summary>1 is the interface as designed; larger makes every widget and text bigger.</summary>
    public float InterfaceScale { get; set; } = 1f;

    /// <summary>The menu camera cuts instead of gliding, and the crowd stands still.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>The stroke flashes in the race are left out.</summary>
    public bool ReducedFlashes { get; set; }

    /// <summary>The best swim's ghost swims along in a race.</summary>
    public bool Ghosts { get; set; } = true;

    public KeyBindings Bindings { get; } = new();

    public PlayerSettings Clone()
    {
        var copy = new PlayerSettings();
        copy.CopyFrom(this);
        return copy;
    }

    public void CopyFrom(PlayerSettings other)
    {
        MasterVolume = other.MasterVolume;
        MusicVolume = other.MusicVolume;
        EffectsVolume = other.EffectsVolume;
        FullScreen = other.FullScreen;
        WindowWidth = other.WindowWidth;
        WindowHeight = other.WindowHeight;
        WindowX = other.WindowX;
        WindowY = other.WindowY;
        VSync = other.VSync;
        FrameCap = other.FrameCap;
        Smoothing = other.Smoothing;
        RenderScale = other.RenderScale;
        AdaptiveResolution = other.AdaptiveResolution;
        InterfaceScale = other.InterfaceScale;
        ReducedMotion = other.ReducedMotion;
        ReducedFlashes = other.ReducedFlashes;
        Ghosts = other.Ghosts;
        Bindings.CopyFrom(other.Bindings);
    }
}
