using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Engine.Interface;

/// <summary>
/// The look the <see cref="Kit"/> builds with: a palette, a type scale and a spacing scale, in reference
/// units. A canvas carries one (<see cref="Canvas.Style"/>), else the world's (<see cref="InterfaceSystem.Style"/>);
/// a screen that needs a look of its own makes one with <c>with</c>.
/// </summary>
public sealed record Style
{
    /// <summary>A plain dark look, for canvases nobody gave one.</summary>
    public static Style Default { get; } = new();

    // ---- palette ----

    /// <summary>Text on panels and buttons.</summary>
    public Color Ink { get; init; } = new(0.96f, 0.98f, 1f);

    /// <summary>Captions, units and hints: quieter than <see cref="Ink"/>.</summary>
    public Color Quiet { get; init; } = new(0.7f, 0.74f, 0.8f);

    /// <summary>Panels.</summary>
    public Color Panel { get; init; } = new(0.1f, 0.11f, 0.14f);

    /// <summary>The thin edge that lifts a panel off what is behind it.</summary>
    public Color PanelEdge { get; init; } = new(0.3f, 0.32f, 0.38f);

    /// <summary>An area inside a panel (a row, a slot).</summary>
    public Color Inset { get; init; } = new(0.16f, 0.17f, 0.21f);

    /// <summary>The main action of a screen.</summary>
    public Color Accent { get; init; } = new(0.2f, 0.55f, 0.9f);

    /// <summary>Secondary buttons.</summary>
    public Color Raised { get; init; } = new(0.24f, 0.26f, 0.32f);

    /// <summary>Destructive actions.</summary>
    public Color Danger { get; init; } = new(0.72f, 0.22f, 0.24f);

    /// <summary>Money and rewards.</summary>
    public Color Gold { get; init; } = new(1f, 0.8f, 0.22f);

    /// <summary>Laid over what is behind a dialog.</summary>
    public Color Dim { get; init; } = new(0f, 0f, 0f, 0.55f);

    /// <summary>The small cap that names a key.</summary>
    public Color KeyCap { get; init; } = new(1f, 1f, 1f, 0.14f);

    /// <summary>A slot of a level bar that is not lit.</summary>
    public Color SegmentOff { get; init; } = new(1f, 1f, 1f, 0.12f);

    /// <summary>Captions on buttons.</summary>
    public Color ButtonInk { get; init; } = new(0.96f, 0.98f, 1f);

    /// <summary>The ring round the focused widget: it must read on every fill of the style.</summary>
    public Color Focus { get; init; } = new(1f, 0.86f, 0.3f);

    /// <summary>Whether body text casts a shadow (over a 3D scene it helps; on an opaque panel it is not needed).</summary>
    public bool TextShadow { get; init; } = true;

    // ---- type scale ----

    public float TitleSize { get; init; } = 30f;

    public float HeadingSize { get; init; } = 22f;

    public float BodySize { get; init; } = 20f;

    public float HintSize { get; init; } = 14f;

    public float NumberSize { get; init; } = 30f;

    // ---- spacing ----

    /// <summary>From the window's edge to the first panel.</summary>
    public float Margin { get; init; } = 20f;

    /// <summary>Between two panels or two rows.</summary>
    public float Gap { get; init; } = 12f;

    /// <summary>From a panel's edge to its content.</summary>
    public float Padding { get; init; } = 16f;

    public float PanelCorner { get; init; } = 10f;

    public float ButtonCorner { get; init; } = 8f;

    public float TitleHeight { get; init; } = 40f;

    /// <summary>How far the focus ring stands out of its widget, and its width.</summary>
    public float FocusWidth { get; init; } = 3f;

    /// <summary>The first free line of a dialog, below its title.</summary>
    public float DialogContentTop => Padding + TitleHeight + Gap;

    /// <summary>The fill of a button of <paramref name="kind"/>.</summary>
    public Color Fill(ButtonStyle kind) => kind switch
    {
        ButtonStyle.Primary => Accent,
        ButtonStyle.Danger => Danger,
        // A reward stands out by its gold edge, not its fill.
        _ => Raised,
    };
}
