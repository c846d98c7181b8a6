using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Interface;

/// <summary>
/// An interface element under a <see cref="Canvas"/>. Layout is in reference units (the canvas is at least 720
/// units high and 960 wide; the rest follows the window's aspect): the anchors pick a point or an area of the
/// parent's rectangle, <see cref="Position"/> moves the pivot from there, <see cref="Size"/> adds to the
/// anchored area's size. Y grows downwards. An object has one rectangle: the first widget added to it
/// places it, and the other widgets on the object (an image and its button) share it.
/// </summary>
public abstract class Widget : Behaviour
{
    protected Widget()
    {
        IsWidget = true;
    }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _position;
    private Vector2 _size = new(100, 40);

    // Each placement set tells the interface, whose next layout then redoes the rectangles.
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            InterfaceSystem.Changed();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            InterfaceSystem.Changed();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            InterfaceSystem.Changed();
        }
    }

    /// <summary>Offset of the pivot from the anchor point, in reference units.</summary>
    public Vector2 Position
    {
        get => _position;
        set
        {
            _position = value;
            InterfaceSystem.Changed();
        }
    }

    /// <summary>Size in reference units (added to the anchored area when the anchors differ).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            InterfaceSystem.Changed();
        }
    }

    /// <summary>Whether a pointer over it stops at it (and does not reach widgets beneath).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Where it is on the window, in pixels; set by the last layout pass.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Reference units to pixels, from the last layout pass.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Opacity from the groups above it, from the last layout pass.</summary>
    public float InheritedAlpha { get; internal set; } = 1f;

    /// <summary>Places the widget at a point of its parent: anchor and pivot both at <paramref name="anchor"/>.</summary>
    public Widget At(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches the widget over its parent, inset by <paramref name="inset"/> reference units.</summary>
    public Widget Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Runs when switched on: the interface starts laying it out.</summary>
    protected internal override void OnEnabled() => World.Interface.Add(this);

    /// <summary>Runs when switched off.</summary>
    protected internal override void OnDisabled() => World.Interface.Remove(this);

    internal UiRect Layout(UiRect parent, float scale)
    {
        float pw = parent.Width / scale;
        float ph = parent.Height / scale;
        float minX = AnchorMin.X * pw, minY = AnchorMin.Y * ph;
        float maxX = AnchorMax.X * pw, maxY = AnchorMax.Y * ph;
        float w = maxX - minX + Size.X;
        float h = maxY - minY + Size.Y;
        float refX = MathUtil.Lerp(minX, maxX, Pivot.X) + Position.X;
        float refY = MathUtil.Lerp(minY, maxY, Pivot.Y) + Position.Y;
        float x = refX - (Pivot.X * w);
        float y = refY - (Pivot.Y * h);
        return new UiRect(parent.X + (x * scale), parent.Y + (y * scale), w * scale, h * scale);
    }
}
