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

    /// <summary>Multisample anti-aliasing; the window falls back to none when the display cannot give it.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Open the sound device (off for benchmarks that only measure drawing).</summary>
    public bool Audio { get; init; } = true;
}
