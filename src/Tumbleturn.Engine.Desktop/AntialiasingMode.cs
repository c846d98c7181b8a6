namespace Tumbleturn.Engine.Desktop;

/// <summary>How the window smooths the 3D view's edges.</summary>
public enum AntialiasingMode
{
    /// <summary>No smoothing: the fastest, with stair-stepped edges.</summary>
    Off,

    /// <summary>A pass that softens the edges it finds as the 3D view is put on the window: most of the smoothing for a small share of the frame on a software renderer.</summary>
    Fxaa,

    /// <summary>Four samples a pixel, where the display can give them: the smoothest, and the dearest on a software renderer.</summary>
    Msaa4x,
}
