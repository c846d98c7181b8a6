namespace Tumbleturn.Engine.Desktop;

/// <summary>How the window smooths the 3D view's edges.</summary>
public enum AntialiasingMode
{
    /// <summary>No smoothing: the fastest, with stair-stepped edges.</summary>
    Off,

    /// <summary>A post pass over the 3D view that blends along the edges it finds: most of the smoothing for a fraction of multisampling's cost on a software renderer.</summary>
    Fxaa,

    /// <summary>Four samples a pixel, where the display can give them: the smoothest, and the dearest on a software renderer.</summary>
    Msaa4x,
}
