using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Engine.Interface;

/// <summary>Shapes an image draws.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Coin,
    Star,
    Hand,
}

/// <summary>How <see cref="Image.Fill"/> cuts the image.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A coloured shape; its fill fraction cuts it (bars, countdown fill).</summary>
public sealed class Image : Widget
{
    public Image()
    {
        BlocksPointer = true;
    }

    public Color Color { get; set; } = Color.White;

    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;

    /// <summary>Fraction shown, 0 to 1.</summary>
    public float Fill { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Corner radius of a rounded rectangle, as a fraction of the shorter side.</summary>
    public float Roundness { get; set; } = 0.3f;

    /// <summary>An outline colour drawn around the shape (transparent: none).</summary>
    public Color Outline { get; set; } = Color.Clear;
}
