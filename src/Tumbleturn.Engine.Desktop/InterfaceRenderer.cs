using System.Numerics;
using Raylib_cs;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Interface;
using EngineColor = Tumbleturn.Engine.Rendering.Color;
using EngineImage = Tumbleturn.Engine.Interface.Image;

namespace Tumbleturn.Engine.Desktop;

/// <summary>Draws the interface over the 3D view: canvases by sort order, widgets in hierarchy order.</summary>
internal sealed unsafe class InterfaceRenderer : IDisposable
{
    private const float LineSpacing = 1.15f;
    private const float ShadowOffset = 0.06f;
    private const int CircleSegments = 48;
    private const float RingInner = 0.72f;
    private readonly FontSet _fonts;
    private readonly Dictionary<Label, LabelText> _texts = new(ReferenceEqualityComparer.Instance);
    private const int KeptSpareTexts = 64;
    private readonly Vector2[] _star = new Vector2[10];
    private int _labelsDrawn;

    public InterfaceRenderer(Log log)
    {
        _fonts = new FontSet(log);
        // A native call's first use binds it and allocates; a bar first drawn part-empty mid-race would pay that.
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Raylib.EndScissorMode();
        BindDrawCalls();
    }

    /// <summary>
    /// Binds every native drawing call the interface makes now: a shape first drawn at the finish (the result
    /// window's dim) allocated in that frame as its call was bound.
    /// </summary>
    private static void BindDrawCalls()
    {
        var raylib = typeof(Raylib);
        Type rect = typeof(Rectangle), color = typeof(Raylib_cs.Color), v = typeof(Vector2), f = typeof(float), i = typeof(int);
        Type font = typeof(Font), text = typeof(sbyte*);
        Bind(raylib.GetMethod(nameof(Raylib.DrawRectangleRec), [rect, color]));
        Bind(raylib.GetMethod(nameof(Raylib.DrawRectangleRounded), [rect, f, i, color]));
        Bind(raylib.GetMethod(nameof(Raylib.DrawRectangleRoundedLinesEx), [rect, f, i, f, color]));
        Bind(raylib.GetMethod(nameof(Raylib.DrawCircleV), [v, f, color]));
        Bind(raylib.GetMethod(nameof(Raylib.DrawCircleSector), [v, f, f, f, i, color]));
        Bind(raylib.GetMethod(nameof(Raylib.DrawRing), [v, f, f, f, f, i, color]));
        Bind(raylib.GetMethod(nameof(Raylib.DrawTriangle), [v, v, v, color]));
        Bind(raylib.GetMethod(nameof(Raylib.DrawTextEx), [font, text, v, f, f, color]));
        Bind(raylib.GetMethod(nameof(Raylib.MeasureTextEx), [font, text, f, f]));
    }

    private static void Bind(System.Reflection.MethodInfo? call)
    {
        if (call is not null)
        {
            System.Runtime.InteropServices.Marshal.Prelink(call);
        }
    }

    /// <summary>Lays the widgets out; call once a frame before <see cref="CoversWindow"/> and <see cref="Draw"/>.</summary>
    // Widgets made during this frame have not been laid out by the input pass yet.
    public static void Layout(World world) => world.Interface.Layout();

    /// <summary>
    /// Whether a suspended world sits under an opaque rectangle over the whole window on a modal canvas
    /// (an ad): nothing of the 3D view would show, so the window can skip drawing it.
    /// </summary>
    /// <remarks>Only while suspended: a loading screen draws the new scene under it on purpose, so its meshes are sent before it lifts.</remarks>
    public static bool CoversWindow(World world, int width, int height)
    {
        if (!world.IsSuspended)
        {
            return false;
        }
        var order = world.Interface.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] is EngineImage { Shape: ImageShape.Rectangle } image && image.IsActiveAndEnabled && image.Fill >= 1f
                && image.Color.A * image.InheritedAlpha >= 1f && Covers(image.ScreenRect, width, height)
                && image.Object.GetComponentInParent<Canvas>() is { Modal: true })
            {
                return true;
            }
        }
        return false;
    }

    private static bool Covers(UiRect r, int width, int height) => r.X <= 0f && r.Y <= 0f && r.Right >= width && r.Bottom >= height;

    /// <summary>Whether the target is stored upside down, row 0 at the top (the window's picture while it is composed).</summary>
    public bool RowsFromTop { get; set; }

    public void Draw(World world)
    {
        Rlgl.DisableBackfaceCulling();
        var order = world.Interface.DrawOrder;
        _labelsDrawn = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var w = order[i];
            if (!w.IsActiveAndEnabled || w.InheritedAlpha <= 0f)
            {
                continue;
            }
            switch (w)
            {
                case EngineImage image:
                    DrawImage(image);
                    break;
                case Label label:
                    DrawLabel(label);
                    break;
            }
        }
        // Drawn while culling is still off: on a picture stored upside down every quad faces away.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (_texts.Count > (2 * _labelsDrawn) + KeptSpareTexts)
        {
            Forget();
        }
    }

    /// <summary>
    /// Makes the text of every label the scene holds, shown or not, and loads its font, after a load: a
    /// hint or a call first shown mid-race (or the result window at the finish) then allocates nothing.
    /// The atlases the next frame shows start rasterising on workers now, while the 3D view is drawn.
    /// </summary>
    public void Prepare(World world)
    {
        Layout(world);
        var order = world.Interface.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] is Label { IsActiveAndEnabled: true, InheritedAlpha: > 0f } shown && !shown.TextSpan.IsEmpty)
            {
                MakeFontAhead(shown);
            }
        }
        // Every label of every object, switched on or off: a canvas that is off (the result window's) is
        // not in the draw order until it is switched on.
        _allLabels.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectLabels(roots[i]);
        }
        foreach (var label in _allLabels)
        {
            if (!_texts.ContainsKey(label))
            {
                var text = new LabelText();
                text.Reserve(label.TextSpan);
                _texts.Add(label, text);
            }
        }
        _fontsToWarm = true;
    }

    private void CollectLabels(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
        {
            if (c is Label label && label.IsAlive)
            {
                _allLabels.Add(label);
            }
        }
        foreach (var child in obj.ChildList)
        {
            CollectLabels(child);
        }
    }

    private readonly List<Label> _allLabels = [];
    private bool _fontsToWarm;

    /// <summary>
    /// Call once a frame is on screen: after a load, the fonts of labels not shown yet are made now, on
    /// workers, so the first frame is not held back by them, and go on the card in the frames after, as
    /// each is ready (after the smoothed view's target is made: atlases loaded before it left the software
    /// renderer drawing the menu about a tenth slower, frame after frame).
    /// </summary>
    public void AfterPresent(World world)
    {
        if (_fontsToWarm)
        {
            _fontsToWarm = false;
            foreach (var label in _allLabels)
            {
                if (label.IsAlive)
                {
                    MakeFontAhead(label);
                }
            }
            // Held only until now: the scene's labels are not kept alive by the renderer.
            _allLabels.Clear();
        }
        _fonts.UploadMade();
    }

    private void MakeFontAhead(Label label) => _fonts.MakeAhead(FontSize(label), label.Bold, FontSet.RangeFor(label.TextSpan), label.Display);

    /// <summary>Drops text kept for labels that are gone (after a scene load, or when many have come and gone).</summary>
    public void Forget()
    {
        List<Label>? gone = null;
        foreach (var label in _texts.Keys)
        {
            if (!label.IsAlive)
            {
                (gone ??= []).Add(label);
            }
        }
        if (gone is not null)
        {
            foreach (var label in gone)
            {
                _texts.Remove(label);
            }
        }
    }

    private void DrawImage(EngineImage image)
    {
        var tint = EngineColor.White;
        Button? focused = null;
        // The button may sit on the image's object or above it.
        if (image.Object.GetComponentInParent<Button>() is { } button && button.Graphic == image)
        {
            tint = button.CurrentTint;
            focused = button.IsFocused ? button : null;
        }
        var color = Colors.ToRaylib(image.Color * tint, image.InheritedAlpha);
        var r = image.ScreenRect;
        // A flash waiting for its moment is fully see-through: nothing of it would show.
        bool shows = color.A > 0 || image.Outline.A > 0f || focused is not null;
        if (r.Width <= 0 || r.Height <= 0 || image.Fill <= 0f || !shows)
        {
            return;
        }
        float fill = Math.Clamp(image.Fill, 0f, 1f);
        if (fill < 1f && image.FillMethod == FillMethod.Radial)
        {
            DrawRadial(image, r, fill, color);
            return;
        }
        bool clipped = fill < 1f;
        if (clipped)
        {
            if (image.FillMethod == FillMethod.Horizontal)
            {
                Clip((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width * fill), (int)MathF.Ceiling(r.Height));
            }
            else
            {
                float h = r.Height * fill;
                Clip((int)r.X, (int)(r.Bottom - h), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(h));
            }
        }
        DrawShape(image.Shape, r, image.Roundness, color);
        if (image.Outline.A > 0f)
        {
            DrawOutline(image.Shape, r, image.Roundness, Colors.ToRaylib(image.Outline, image.InheritedAlpha), image.Scale);
        }
        if (clipped)
        {
            Raylib.EndScissorMode();
        }
        if (focused is not null)
        {
            DrawFocusRing(image, r, focused);
        }
    }

    /// <summary>The focus ring: a band of the canvas style's focus colour just outside the widget.</summary>
    private static void DrawFocusRing(EngineImage image, UiRect r, Button button)
    {
        var style = button.Object.GetComponentInParent<Canvas>()?.Style ?? button.World.Interface.Style;
        float width = MathF.Max(2f, style.FocusWidth * image.Scale);
        var ring = new Rectangle(r.X - width, r.Y - width, r.Width + (2f * width), r.Height + (2f * width));
        float shorter = MathF.Min(ring.Width, ring.Height);
        // The widget's own corner, grown by the ring's width, so the band keeps an even width round it.
        float corner = image.Shape == ImageShape.RoundedRectangle ? (image.Roundness * MathF.Min(r.Width, r.Height)) + width : width;
        float roundness = shorter <= 0f ? 0f : Math.Clamp(2f * corner / shorter, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, width, Colors.ToRaylib(style.Focus, image.InheritedAlpha));
    }

    // A cut in window pixels from the top left, as raylib's scissor mode takes it, for either row order.
    private void Clip(int x, int y, int width, int height)
    {
        if (!RowsFromTop)
        {
            Raylib.BeginScissorMode(x, y, width, height);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
    }

    private void DrawRadial(EngineImage image, UiRect r, float fill, Raylib_cs.Color color)
    {
        var c = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        float start = -90f;
        float end = start + (360f * fill);
        switch (image.Shape)
        {
            case ImageShape.Circle:
            case ImageShape.Coin:
                Raylib.DrawCircleSector(c, radius, start, end, CircleSegments, color);
                break;
            case ImageShape.Ring:
                Raylib.DrawRing(c, radius * RingInner, radius, start, end, CircleSegments, color);
                break;
            default:
                // A wipe over the rectangle: a sector big enough to cover it, cut to its bounds.
                Clip((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                Raylib.DrawCircleSector(c, MathF.Sqrt((r.Width * r.Width) + (r.Height * r.Height)), start, end, CircleSegments, color);
                Raylib.EndScissorMode();
                break;
        }
    }

    private void DrawShape(ImageShape shape, UiRect r, float roundness, Raylib_cs.Color color)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var c = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectangleRec(rect, color);
                break;
            case ImageShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(rect, Math.Clamp(roundness * 2f, 0f, 1f), 8, color);
                break;
            case ImageShape.Circle:
                Raylib.DrawCircleV(c, radius, color);
                break;
            case ImageShape.Ring:
                Raylib.DrawRing(c, radius * RingInner, radius, 0f, 360f, CircleSegments, color);
                break;
            case ImageShape.Coin:
                DrawCoin(c, radius, color);
                break;
            case ImageShape.Star:
                DrawStar(c, radius, color);
                break;
            case ImageShape.ArrowLeft:
                DrawArrow(r, new Vector2(-1, 0), color);
                break;
            case ImageShape.ArrowRight:
                DrawArrow(r, new Vector2(1, 0), color);
                break;
            case ImageShape.ArrowUp:
                DrawArrow(r, new Vector2(0, -1), color);
                break;
            case ImageShape.ArrowDown:
                DrawArrow(r, new Vector2(0, 1), color);
                break;
            case ImageShape.Hand:
                DrawHand(r, color);
                break;
        }
    }

    private static void DrawOutline(ImageShape shape, UiRect r, float roundness, Raylib_cs.Color color, float scale)
    {
        float thickness = MathF.Max(1f, 2f * scale);
        var c = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (shape)
        {
            case ImageShape.Circle:
            case ImageShape.Coin:
            case ImageShape.Ring:
                Raylib.DrawRing(c, radius - thickness, radius, 0f, 360f, CircleSegments, color);
                break;
            default:
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height),
                    shape == ImageShape.RoundedRectangle ? Math.Clamp(roundness * 2f, 0f, 1f) : 0f, 8, thickness, color);
                break;
        }
    }

    private static void DrawCoin(Vector2 c, float radius, Raylib_cs.Color color)
    {
        var rim = new Raylib_cs.Color((byte)(color.R * 0.75f), (byte)(color.G * 0.75f), (byte)(color.B * 0.6f), color.A);
        var shine = new Raylib_cs.Color((byte)255, (byte)255, (byte)230, (byte)(color.A * 0.6f));
        Raylib.DrawCircleV(c, radius, rim);
        Raylib.DrawCircleV(c, radius * 0.8f, color);
        Raylib.DrawRing(c, radius * 0.55f, radius * 0.62f, 200f, 320f, 16, shine);
    }

    private void DrawStar(Vector2 c, float radius, Raylib_cs.Color color)
    {
        for (int i = 0; i < _star.Length; i++)
        {
            float angle = (-90f + (i * 36f)) * (MathF.PI / 180f);
            float d = i % 2 == 0 ? radius : radius * 0.45f;
            _star[i] = c + new Vector2(MathF.Cos(angle) * d, MathF.Sin(angle) * d);
        }
        for (int i = 0; i < _star.Length; i++)
        {
            Raylib.DrawTriangle(c, _star[(i + 1) % _star.Length], _star[i], color);
        }
    }

    private static void DrawArrow(UiRect r, Vector2 dir, Raylib_cs.Color color)
    {
        var c = r.Center;
        var side = new Vector2(-dir.Y, dir.X);
        float length = (MathF.Abs(dir.X) * r.Width) + (MathF.Abs(dir.Y) * r.Height);
        float width = (MathF.Abs(dir.X) * r.Height) + (MathF.Abs(dir.Y) * r.Width);
        var tip = c + (dir * length * 0.5f);
        var headBase = c + (dir * length * 0.02f);
        Raylib.DrawTriangle(tip, headBase + (side * width * 0.5f), headBase - (side * width * 0.5f), color);
        var tail = c - (dir * length * 0.5f);
        float shaft = width * 0.18f;
        Raylib.DrawTriangle(tail + (side * shaft), headBase + (side * shaft), headBase - (side * shaft), color);
        Raylib.DrawTriangle(tail + (side * shaft), headBase - (side * shaft), tail - (side * shaft), color);
    }

    private static void DrawHand(UiRect r, Raylib_cs.Color color)
    {
        // A pointing hand: palm, a raised index finger and a thumb.
        float u = MathF.Min(r.Width, r.Height);
        var palm = new Rectangle(r.Center.X - (u * 0.3f), r.Center.Y - (u * 0.05f), u * 0.6f, u * 0.5f);
        var finger = new Rectangle(r.Center.X - (u * 0.3f), r.Center.Y - (u * 0.5f), u * 0.18f, u * 0.6f);
        var thumb = new Rectangle(r.Center.X - (u * 0.45f), r.Center.Y + (u * 0.02f), u * 0.2f, u * 0.28f);
        Raylib.DrawRectangleRounded(palm, 0.5f, 8, color);
        Raylib.DrawRectangleRounded(finger, 1f, 8, color);
        Raylib.DrawRectangleRounded(thumb, 1f, 8, color);
    }

    private void DrawLabel(Label label)
    {
        if (label.TextSpan.IsEmpty)
        {
            return;
        }
        _labelsDrawn++;
        if (!_texts.TryGetValue(label, out var text))
        {
            text = new LabelText();
            _texts.Add(label, text);
        }
        var r = label.ScreenRect;
        float size = FontSize(label);
        var font = _fonts.Get(size, label.Bold, FontSet.RangeFor(label.TextSpan), label.Display);
        text.Update(label, font, size, r.Width);
        int lines = text.LineCount;
        float lineHeight = size * LineSpacing;
        float y = r.Y + ((r.Height - (lineHeight * lines) + (lineHeight - size)) * label.VerticalAlign);
        var color = Colors.ToRaylib(label.Color, label.InheritedAlpha);
        var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        float offset = MathF.Max(1f, size * ShadowOffset);
        fixed (byte* buffer = text.Buffer)
        {
            for (int i = 0; i < lines; i++)
            {
                var s = (sbyte*)(buffer + text.LineStart(i));
                float width = Raylib.MeasureTextEx(font, s, size, 0f).X;
                float x = label.Align switch
                {
                    TextAlign.Left => r.X,
                    TextAlign.Right => r.Right - width,
                    _ => r.X + ((r.Width - width) * 0.5f),
                };
                if (label.Shadow)
                {
                    Raylib.DrawTextEx(font, s, new Vector2(x + offset, y + offset), size, 0f, shadow);
                }
                Raylib.DrawTextEx(font, s, new Vector2(x, y), size, 0f, color);
                y += lineHeight;
            }
        }
    }

    private static float FontSize(Label label) => MathF.Max(1f, label.FontSize * label.Scale);

    public void Dispose() => _fonts.Dispose();
}
