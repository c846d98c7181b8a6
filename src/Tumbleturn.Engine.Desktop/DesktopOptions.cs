namespace Tumbleturn.Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool FullScreen { get; init; }

    /// <summary>Where the window opens; null lets the desktop place it. A place on no monitor is ignored.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; init; }

    /// <summary>Frames per second at most (0 for none); null follows the game's target frame rate.</summary>
    public int? FrameCap { get; init; }

    public string Title { get; init; } = "Tumbleturn";

    /// <summary>A PNG for the window's icon; none (or a file that is not there) keeps the desktop's default.</summary>
    public string? IconPath { get; init; }

    /// <summary>Edge smoothing at all; false is <see cref="AntialiasingMode.Off"/> whatever <see cref="Smoothing"/> says.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>How edges are smoothed; multisampling falls back to none when the display cannot give it.</summary>
    public AntialiasingMode Smoothing { get; init; } = AntialiasingMode.Msaa4x;

    /// <summary>The 3D view's size as a fraction of the window's (0.5 to 1), scaled up under a full-size interface.</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>The 3D view takes the largest size up to <see cref="RenderScale"/> that holds the frame rate.</summary>
    public bool AdaptiveScale { get; init; }

    /// <summary>Open the sound device (off for benchmarks that only measure drawing).</summary>
    public bool Audio { get; init; } = true;
}
