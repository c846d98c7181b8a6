using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Bench.Window;

/// <summary>How the frame bench runs: window size, anti-aliasing, and how many blocks of how many frames.</summary>
internal sealed record FrameBenchOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    // The game's own default, so the bench measures what a player gets unless told otherwise.
    public AntialiasingMode Smoothing { get; init; } = AntialiasingMode.Fxaa;

    public float RenderScale { get; init; } = 1f;

    /// <summary>The 3D view's size adapts to hold the frame rate, as the game's default does; up to <see cref="RenderScale"/>.</summary>
    public bool Adaptive { get; init; } = true;

    /// <summary>Frames per second at most, as the game's setting; 0 for none (the bench's default, to see the cost).</summary>
    public int FrameCap { get; init; }

    public int Rounds { get; init; } = 10;

    public int BlockFrames { get; init; } = 120;

    /// <summary>A folder for one picture of each side after the warm-up; none when null.</summary>
    public string? Screenshots { get; init; }

    /// <summary>The game's window as these options ask for it, silent.</summary>
    public DesktopWindow OpenWindow(Log log) => DesktopWindow.Open(new DesktopOptions
    {
        Audio = false, Width = Width, Height = Height, Smoothing = Smoothing, RenderScale = RenderScale, AdaptiveScale = Adaptive,
        VSync = false, FrameCap = FrameCap,
    }, log) ?? throw new InvalidOperationException("the game window did not open");
}
