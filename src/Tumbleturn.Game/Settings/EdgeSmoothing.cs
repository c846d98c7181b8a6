namespace Tumbleturn.Game.Settings;

/// <summary>How the 3D view's edges are smoothed, as the player chooses it; the window maps it onto its own modes.</summary>
public enum EdgeSmoothing
{
    /// <summary>Stair-stepped edges, the fastest.</summary>
    Off,

    /// <summary>A light pass after drawing: most of the smoothing at a fraction of the cost; changes at once.</summary>
    Fxaa,

    /// <summary>Four samples a pixel: the smoothest and the dearest; the window can only take it when it opens.</summary>
    Msaa4x,
}
