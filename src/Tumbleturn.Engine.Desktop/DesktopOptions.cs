namespace Tumbleturn.Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool FullScreen { get; init; }

    public string Title { get; init; } = "Tumbleturn";

    /// <summary>A PNG for the window's icon; none (or a file that is not there) keeps the desktop's default.</summary>
    public string? IconPath { get; init; }

    /// <summary>Multisample anti-aliasing; the window falls back to none when the display cannot give it.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Open the sound device (off for benchmarks that only measure drawing).</summary>
    public bool Audio { get; init; } = true;
}
