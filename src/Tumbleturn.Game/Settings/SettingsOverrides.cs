namespace Tumbleturn.Game.Settings;

/// <summary>Settings given on the command line: they win over settings.json for one run and are not written back.</summary>
public sealed class SettingsOverrides
{
    public float? MasterVolume { get; init; }

    public float? MusicVolume { get; init; }

    public float? EffectsVolume { get; init; }

    public bool? FullScreen { get; init; }

    public (int Width, int Height)? WindowSize { get; init; }

    public bool? VSync { get; init; }

    public int? FrameCap { get; init; }

    public EdgeSmoothing? Smoothing { get; init; }

    public float? RenderScale { get; init; }

    public float? InterfaceScale { get; init; }

    public bool? ReducedMotion { get; init; }

    public bool? ReducedFlashes { get; init; }

    public void ApplyTo(PlayerSettings s)
    {
        s.MasterVolume = MasterVolume ?? s.MasterVolume;
        s.MusicVolume = MusicVolume ?? s.MusicVolume;
        s.EffectsVolume = EffectsVolume ?? s.EffectsVolume;
        s.FullScreen = FullScreen ?? s.FullScreen;
        if (WindowSize is var (w, h))
        {
            s.WindowWidth = w;
            s.WindowHeight = h;
        }
        s.VSync = VSync ?? s.VSync;
        s.FrameCap = FrameCap ?? s.FrameCap;
        s.Smoothing = Smoothing ?? s.Smoothing;
        s.RenderScale = RenderScale ?? s.RenderScale;
        // A size asked for on the command line is the size shown, not a ceiling.
        s.AdaptiveResolution &= RenderScale is null;
        s.InterfaceScale = InterfaceScale ?? s.InterfaceScale;
        s.ReducedMotion = ReducedMotion ?? s.ReducedMotion;
        s.ReducedFlashes = ReducedFlashes ?? s.ReducedFlashes;
    }
}
