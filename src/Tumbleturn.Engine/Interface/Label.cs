using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Engine.Interface;

/// <summary>Horizontal placement of text in its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text label, drawn with the interface's TTF font.</summary>
public sealed class Label : Widget
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in reference units.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertical placement: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;

    /// <summary>A soft dark shadow that keeps the text readable over the 3D view.</summary>
    public bool Shadow { get; set; } = true;

    public bool Bold { get; set; }
}
