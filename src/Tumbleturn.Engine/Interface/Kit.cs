using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Engine.Interface;

/// <summary>
/// The widgets every screen is built from, in the <see cref="Style"/> of the canvas they stand on: canvases,
/// dialogs over a dim, opaque panels, buttons that show their key in a small cap, text in the body or the
/// display face, the coin and amounts, fill and segment bars. Sizes are reference units; placing is left to
/// the caller (<see cref="Stack"/> or an anchor), so a widget is made the same way wherever it stands.
/// </summary>
public static class Kit
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    private const float KeyCapHeight = 20f;
    private const float KeyCapPadding = 7f;
    private const float KeyCapCharWidth = 8.5f;
    private const float CoinGap = 10f;
    // Upper-case letters of the display face are about this wide, in ems.
    private const float CaptionLetterWidth = 0.7f;

    /// <summary>The style widgets under <paramref name="parent"/> are made in: its canvas's, else the world's.</summary>
    public static Style StyleOf(SceneObject parent) =>
        parent.GetComponentInParent<Canvas>()?.Style ?? parent.World.Interface.Style;

    // ---- roots ----

    /// <summary>A canvas switched on, in <paramref name="style"/> (the world's when null).</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = 0, bool modal = false, Style? style = null)
    {
        // A canvas takes its place among the others when it is switched on: off until its order is set,
        // so one made after the scene has loaded still draws where its order says.
        var root = world.CreateObject(name);
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.Modal = modal;
        canvas.Style = style;
        root.SetActive(true);
        return canvas;
    }

    /// <summary>
    /// The root of a screen over every other (settings, a confirm, a reader): a modal canvas with a dim that
    /// takes the pointer, and that keeps working while an overlay holds the world still.
    /// </summary>
    public static SceneObject Overlay(World world, string name, int sortOrder, Style? style = null)
    {
        var root = Canvas(world, name, sortOrder, modal: true, style).Object;
        root.RunsWhileSuspended = true;
        Dim(root).BlocksPointer = true;
        return root;
    }

    /// <summary>A group over the whole of its parent, to switch a set of widgets on and off together.</summary>
    public static Group Layer(SceneObject parent, string name)
    {
        var group = Make<Group>(parent, name);
        group.Stretch();
        return group;
    }

    /// <summary>A rectangle over the whole of its parent that dims what is behind and takes the pointer.</summary>
    public static Image Dim(SceneObject parent, Color? color = null)
    {
        var image = Make<Image>(parent, "Dim");
        image.Stretch();
        image.Shape = ImageShape.Rectangle;
        image.Color = color ?? StyleOf(parent).Dim;
        return image;
    }

    /// <summary>
    /// A dialog on a canvas of its own: a dim over the scene, an opaque panel of <paramref name="size"/> in the
    /// middle and its title along the top. Content goes from the style's <see cref="Style.DialogContentTop"/> down.
    /// </summary>
    public static (SceneObject Root, SceneObject Window) Dialog(
        World world, string canvasName, int sortOrder, bool modal, string windowName, Vector2 size, string title, Style? style = null)
    {
        var root = Canvas(world, canvasName, sortOrder, modal, style).Object;
        var s = StyleOf(root);
        Dim(root);
        var window = Panel(root, windowName, size);
        window.At(Center, Vector2.Zero, size);
        var heading = Title(window.Object, "Title", title);
        heading.At(TopCenter, new Vector2(0f, s.Padding), new Vector2(size.X - (2f * s.Padding), s.TitleHeight));
        return (root, window.Object);
    }

    // ---- surfaces ----

    /// <summary>An opaque panel with a thin edge; place it with its <see cref="Widget.At"/> or a <see cref="Stack"/>.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 size)
    {
        var s = StyleOf(parent);
        var image = Make<Image>(parent, name);
        image.Size = size;
        image.Color = s.Panel;
        image.Outline = s.PanelEdge;
        image.Roundness = Corner(size, s.PanelCorner);
        return image;
    }

    /// <summary>A panel with a title along its top; gives the panel.</summary>
    public static Image TitledPanel(SceneObject parent, string name, Vector2 size, string title)
    {
        var s = StyleOf(parent);
        var panel = Panel(parent, name, size);
        var heading = Title(panel.Object, "Title", title);
        heading.At(TopCenter, new Vector2(0f, s.Padding * 0.5f), new Vector2(size.X - (2f * s.Padding), s.TitleHeight));
        return panel;
    }

    /// <summary>An area with no look of its own, to group and place widgets.</summary>
    public static Group Area(SceneObject parent, string name, Vector2 size)
    {
        var group = Make<Group>(parent, name);
        group.Size = size;
        return group;
    }

    // ---- text ----

    /// <summary>Body text: sentence case, the body face, the style's body size unless <paramref name="size"/> says otherwise.</summary>
    public static Label Text(SceneObject parent, string name, string text, float? size = null, TextAlign align = TextAlign.Left, Color? color = null)
    {
        var s = StyleOf(parent);
        float points = size ?? s.BodySize;
        var label = Make<Label>(parent, name);
        label.Text = text;
        label.FontSize = points;
        label.Align = align;
        label.Color = color ?? s.Ink;
        label.Shadow = s.TextShadow;
        label.Size = new Vector2(label.Size.X, points * 1.3f);
        return label;
    }

    /// <summary>A title: upper case, the display face.</summary>
    public static Label Title(SceneObject parent, string name, string text, float? size = null, TextAlign align = TextAlign.Center)
    {
        var label = Text(parent, name, text, size ?? StyleOf(parent).TitleSize, align);
        label.Display = true;
        label.Bold = true;
        label.Shadow = false;
        return label;
    }

    /// <summary>A figure that matters (money, a price, a level): the display face.</summary>
    public static Label Number(SceneObject parent, string name, string text = "", float? size = null, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var label = Text(parent, name, text, size ?? StyleOf(parent).NumberSize, align, color);
        label.Display = true;
        label.Bold = true;
        label.Shadow = false;
        return label;
    }

    /// <summary>A caption or a hint: small and quiet.</summary>
    public static Label Caption(SceneObject parent, string name, string text, TextAlign align = TextAlign.Left)
    {
        var s = StyleOf(parent);
        return Text(parent, name, text, s.HintSize + 2f, align, s.Quiet);
    }

    // ---- money ----

    /// <summary>The coin: a gold disc with a rim and a shine, the one picture of money.</summary>
    public static Image Coin(SceneObject parent, string name = "Coin", float size = 24f)
    {
        var coin = Make<Image>(parent, name);
        coin.Size = new Vector2(size, size);
        coin.Shape = ImageShape.Coin;
        coin.Color = StyleOf(parent).Gold;
        coin.BlocksPointer = false;
        return coin;
    }

    /// <summary>
    /// A coin and a figure side by side in an area of <paramref name="size"/>, the coin at the left edge and
    /// the figure a gap after it, so the two never touch; place the area.
    /// </summary>
    public static (Group Area, Label Figure) Amount(SceneObject parent, string name, Vector2 size, float? textSize = null, TextAlign align = TextAlign.Left)
    {
        float points = textSize ?? StyleOf(parent).NumberSize;
        var area = Area(parent, name + "Amount", size);
        float coinSize = MathF.Round(points * 0.8f);
        Coin(area.Object, "Coin", coinSize).At(MiddleLeft, Vector2.Zero, new Vector2(coinSize, coinSize));
        var figure = Number(area.Object, name, "", points, align);
        figure.AnchorMin = Vector2.Zero;
        figure.AnchorMax = Vector2.One;
        figure.Pivot = new Vector2(1f, 0.5f);
        figure.Position = Vector2.Zero;
        figure.Size = new Vector2(-(coinSize + CoinGap), 0f);
        return (area, figure);
    }

    // ---- buttons ----

    /// <summary>
    /// A button of <paramref name="size"/> with an upper-case caption in the display face and its key in a
    /// small cap: at the right of a wide button, under the caption of a narrow one. The image is the widget
    /// that is laid out and hit; the caption is the child "Caption".
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Key key, Vector2 size, ButtonStyle kind = ButtonStyle.Secondary, string? keyHint = null)
    {
        var s = StyleOf(parent);
        var image = Make<Image>(parent, name);
        image.Size = size;
        image.Color = s.Fill(kind);
        image.Roundness = Corner(size, s.ButtonCorner);
        if (kind == ButtonStyle.Reward)
        {
            image.Outline = s.Gold;
        }
        var button = image.Object.AddComponent<Button>();
        button.Graphic = image;
        if (key != Key.None)
        {
            button.BindKey(key);
        }
        string hint = keyHint ?? (key == Key.None ? "" : KeyName(key));
        bool wide = size.X >= size.Y * 1.6f;
        float capWidth = KeyCapWidth(hint);
        float room = wide && hint.Length > 0 ? size.X - capWidth - (3f * KeyCapPadding) : size.X - (2f * KeyCapPadding);
        float fit = caption.Length == 0 ? 26f : room / (caption.Length * CaptionLetterWidth);
        var label = Title(image.Object, "Caption", caption, MathF.Min(MathF.Min(26f, size.Y * 0.42f), fit));
        label.Color = s.ButtonInk;
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        if (hint.Length == 0)
        {
            label.Size = Vector2.Zero;
        }
        else if (wide)
        {
            // The caption keeps to the middle of what the cap leaves, so it reads centred.
            label.Size = new Vector2(-(capWidth + (2f * KeyCapPadding)), 0f);
            label.Position = new Vector2(-(capWidth + KeyCapPadding) * 0.5f, 0f);
            KeyCap(image.Object, hint).At(MiddleRight, new Vector2(-KeyCapPadding, 0f), new Vector2(capWidth, KeyCapHeight));
        }
        else
        {
            label.Pivot = new Vector2(0.5f, 0f);
            label.Position = Vector2.Zero;
            label.Size = new Vector2(0f, -(KeyCapHeight + 4f));
            KeyCap(image.Object, hint).At(BottomCenter, new Vector2(0f, -4f), new Vector2(capWidth, KeyCapHeight));
        }
        return button;
    }

    /// <summary>A key's name in a small cap, the one way a screen shows which key does what.</summary>
    public static Image KeyCap(SceneObject parent, string keyName)
    {
        var s = StyleOf(parent);
        var cap = Make<Image>(parent, "Key");
        cap.Size = new Vector2(KeyCapWidth(keyName), KeyCapHeight);
        cap.Color = s.KeyCap;
        cap.Roundness = 0.25f;
        cap.BlocksPointer = false;
        // Light enough to read on the accent as on a panel, dimmer than the caption beside it.
        var text = Text(cap.Object, "KeyName", keyName, s.HintSize, TextAlign.Center, s.ButtonInk.WithAlpha(0.72f));
        text.Stretch();
        text.Bold = true;
        text.Shadow = false;
        return cap;
    }

    /// <summary>Width of the cap that shows <paramref name="keyName"/>.</summary>
    public static float KeyCapWidth(string keyName) => keyName.Length == 0 ? 0f : MathF.Max(KeyCapHeight, (keyName.Length * KeyCapCharWidth) + 10f);

    /// <summary>A key as it is printed on the keyboard: letters and digits as they are, words in title case, arrows as arrows.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Space => "Space",
        _ => key.ToString(),
    };

    // ---- bars ----

    /// <summary>
    /// A row of <paramref name="segments"/> slots in an area of <paramref name="size"/>: gives the area and each
    /// slot's lit part (the accent), which the caller shows and hides.
    /// </summary>
    public static (Group Area, Image[] Lit) Segments(SceneObject parent, string name, int segments, Vector2 size, float gap = 4f)
    {
        var s = StyleOf(parent);
        var area = Area(parent, name, size);
        var lit = new Image[segments];
        var row = Stack.Row(MiddleLeft, Vector2.Zero, gap);
        float slotWidth = (size.X - (gap * (segments - 1))) / segments;
        for (int i = 0; i < segments; i++)
        {
            var slot = row.Add(Make<Image>(area.Object, "Slot" + i), new Vector2(slotWidth, size.Y));
            slot.Color = s.SegmentOff;
            slot.Roundness = 0.25f;
            slot.BlocksPointer = false;
            var on = Make<Image>(slot.Object, "Lit");
            on.Stretch();
            on.Color = s.Accent;
            on.Roundness = 0.25f;
            on.BlocksPointer = false;
            lit[i] = on;
        }
        return (area, lit);
    }

    /// <summary>A bar that fills from the left: gives the back and the fill, whose <see cref="Image.Fill"/> the caller moves.</summary>
    public static (Image Back, Image Fill) FillBar(SceneObject parent, string name, string fillName, Vector2 size, Color color)
    {
        var s = StyleOf(parent);
        var back = Make<Image>(parent, name);
        back.Size = size;
        back.Color = s.Panel;
        back.Outline = s.PanelEdge;
        back.Roundness = 0.5f;
        var fill = Make<Image>(back.Object, fillName);
        fill.Stretch(3f);
        fill.Color = color;
        fill.Roundness = 0.5f;
        fill.BlocksPointer = false;
        return (back, fill);
    }

    // ---- plumbing ----

    /// <summary>A new object under <paramref name="parent"/> carrying one widget.</summary>
    public static T Make<T>(SceneObject parent, string name) where T : Widget, new() =>
        parent.World.CreateObject(name, parent).AddComponent<T>();

    /// <summary>Corner radius as the engine takes it: a fraction of the shorter side.</summary>
    private static float Corner(Vector2 size, float radius)
    {
        float shorter = MathF.Min(size.X, size.Y);
        return shorter <= 0f ? 0f : Math.Clamp(radius / shorter, 0f, 0.5f);
    }
}
