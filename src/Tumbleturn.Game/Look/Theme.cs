using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Look;

/// <summary>
/// The game's look: deep-water navy panels, one aqua accent for what can be pressed, gold only for money,
/// and the type and spacing scale. The values are here for the screens' own layout; <see cref="Style"/>
/// hands them to the kit.
/// </summary>
public static class Theme
{
    // ---- palette ----

    /// <summary>Text on panels and buttons.</summary>
    public static readonly Color Ink = new(0.96f, 0.98f, 1f);

    /// <summary>Captions, units and key hints: quieter than <see cref="Ink"/>, still readable on a panel.</summary>
    public static readonly Color Quiet = new(0.64f, 0.75f, 0.88f);

    /// <summary>Panels: opaque, so the scene behind never fights the text.</summary>
    public static readonly Color Panel = new(0.06f, 0.12f, 0.22f);

    /// <summary>The thin edge that lifts a panel off the scene.</summary>
    public static readonly Color PanelEdge = new(0.2f, 0.34f, 0.52f);

    /// <summary>An area inside a panel (a row, a slot).</summary>
    public static readonly Color Inset = new(0.1f, 0.19f, 0.32f);

    /// <summary>The accent: the main action of a screen and every lit level.</summary>
    public static readonly Color Accent = new(0.05f, 0.64f, 0.84f);

    /// <summary>Secondary buttons.</summary>
    public static readonly Color Raised = new(0.16f, 0.28f, 0.45f);

    /// <summary>Developer-only, destructive actions.</summary>
    public static readonly Color Danger = new(0.72f, 0.22f, 0.24f);

    /// <summary>Money, coins and rewards; nothing else is gold.</summary>
    public static readonly Color Gold = new(1f, 0.8f, 0.22f);

    /// <summary>Text that says something was refused or went wrong: light enough to read on a panel.</summary>
    public static readonly Color Alert = new(1f, 0.55f, 0.45f);

    /// <summary>Stamina and other good news.</summary>
    public static readonly Color Good = new(0.36f, 0.86f, 0.46f);

    /// <summary>Laid over the scene behind a dialog.</summary>
    public static readonly Color Dim = new(0.01f, 0.03f, 0.07f, 0.62f);

    /// <summary>The full-screen backdrop of screens without a 3D view.</summary>
    public static readonly Color Night = new(0.03f, 0.08f, 0.16f);

    public static readonly Color SegmentOff = new(1f, 1f, 1f, 0.12f);

    public static readonly Color KeyCap = new(1f, 1f, 1f, 0.14f);

    // ---- type scale, in reference units ----

    public const float TitleSize = 30f;
    public const float HeadingSize = 22f;
    public const float BodySize = 20f;
    public const float HintSize = 14f;
    public const float NumberSize = 30f;

    // ---- spacing, in reference units ----

    /// <summary>From the window's edge to the first panel.</summary>
    public const float Margin = 20f;

    /// <summary>Between two panels or two rows.</summary>
    public const float Gap = 12f;

    /// <summary>From a panel's edge to its content.</summary>
    public const float Padding = 16f;

    public const float PanelCorner = 10f;
    public const float ButtonCorner = 8f;
    public const float TitleHeight = 40f;

    /// <summary>The first free line of a dialog, below its title.</summary>
    public const float DialogContentTop = Padding + TitleHeight + Gap;

    /// <summary>The game's look as the kit takes it.</summary>
    public static readonly Style Style = new()
    {
        Ink = Ink,
        Quiet = Quiet,
        Panel = Panel,
        PanelEdge = PanelEdge,
        Inset = Inset,
        Accent = Accent,
        Raised = Raised,
        Danger = Danger,
        Gold = Gold,
        Dim = Dim,
        KeyCap = KeyCap,
        SegmentOff = SegmentOff,
        ButtonInk = Ink,
        Focus = Gold,
        TitleSize = TitleSize,
        HeadingSize = HeadingSize,
        BodySize = BodySize,
        HintSize = HintSize,
        NumberSize = NumberSize,
        Margin = Margin,
        Gap = Gap,
        Padding = Padding,
        PanelCorner = PanelCorner,
        ButtonCorner = ButtonCorner,
        TitleHeight = TitleHeight,
    };

    /// <summary>Makes the game's look the one <paramref name="world"/>'s canvases are built in; each scene does it first.</summary>
    public static void Apply(World world) => world.Interface.Style = Style;
}
