using Tumbleturn.Engine.Desktop;
using Tumbleturn.Game.Settings;

namespace Tumbleturn;

/// <summary>What the window is given from the player's settings: the options it opens with, and the view it changes to at once.</summary>
public static class WindowSettings
{
    public static AntialiasingMode Mode(EdgeSmoothing smoothing) => smoothing switch
    {
        EdgeSmoothing.Off => AntialiasingMode.Off,
        EdgeSmoothing.Msaa4x => AntialiasingMode.Msaa4x,
        _ => AntialiasingMode.Fxaa,
    };

    public static DesktopOptions OpenWith(PlayerSettings s, string? iconPath) => new()
    {
        Width = s.WindowWidth,
        Height = s.WindowHeight,
        X = s.WindowX,
        Y = s.WindowY,
        FullScreen = s.FullScreen,
        VSync = s.VSync,
        FrameCap = s.FrameCap,
        IconPath = iconPath,
        Smoothing = Mode(s.Smoothing),
        RenderScale = s.AdaptiveResolution ? PlayerSettings.MaxRenderScale : s.RenderScale,
        AdaptiveScale = s.AdaptiveResolution,
    };

    /// <summary>The smoothing and 3D view size the open window takes now; a change to or from multisampling waits for the next start.</summary>
    public static (AntialiasingMode Smoothing, float RenderScale, bool Adaptive) Live(SettingsStore store) =>
        (Mode(store.SmoothingInForce), store.Current.AdaptiveResolution ? PlayerSettings.MaxRenderScale : store.Current.RenderScale, store.Current.AdaptiveResolution);
}
