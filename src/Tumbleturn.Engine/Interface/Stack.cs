using System.Numerics;

namespace Tumbleturn.Engine.Interface;

/// <summary>
/// Places widgets one after another down a column or along a row, with a fixed gap, at an anchor of the
/// parent: the block of all placed widgets sits at that anchor (0 the start edge, 0.5 the middle, 1 the
/// end edge) and is placed again as it grows, so a caller names sizes and an anchor, never positions.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "A layout that stacks widgets, not a collection: the scene code reads Stack.Column(...).")]
public sealed class Stack
{
    /// <summary>The gap between two widgets when the caller names none (a style's usual gap).</summary>
    public const float DefaultGap = 12f;

    private readonly List<(Widget Widget, Vector2 Size, float Lead)> _items = [];
    private float _pendingSkip;
    private readonly bool _column;
    private readonly Vector2 _anchor;
    private readonly Vector2 _offset;
    private readonly float _gap;
    private readonly float? _stretchInset;

    private Stack(bool column, Vector2 anchor, Vector2 offset, float gap, float? stretchInset)
    {
        _column = column;
        _anchor = anchor;
        _offset = offset;
        _gap = gap;
        _stretchInset = stretchInset;
    }

    /// <summary>A column at <paramref name="anchor"/>, moved by <paramref name="offset"/>; with <paramref name="stretchInset"/> every widget spans the parent's width less that inset on each side.</summary>
    public static Stack Column(Vector2 anchor, Vector2 offset, float gap = DefaultGap, float? stretchInset = null) =>
        new(column: true, anchor, offset, gap, stretchInset);

    /// <summary>A row at <paramref name="anchor"/>, moved by <paramref name="offset"/>.</summary>
    public static Stack Row(Vector2 anchor, Vector2 offset, float gap = DefaultGap) =>
        new(column: false, anchor, offset, gap, stretchInset: null);

    /// <summary>Length of the block along the stack, gaps included.</summary>
    public float Extent { get; private set; }

    /// <summary>Places <paramref name="widget"/> after the ones before it (its size across a stretched column is the parent's).</summary>
    public T Add<T>(T widget, Vector2 size) where T : Widget
    {
        _items.Add((widget, size, _pendingSkip));
        Extent += (_items.Count > 1 ? _gap : 0f) + _pendingSkip + (_column ? size.Y : size.X);
        _pendingSkip = 0f;
        Place();
        return widget;
    }

    /// <summary>Places a widget by its length along the stack alone: for a stretched column, whose widgets take the parent's width.</summary>
    public T Add<T>(T widget, float length) where T : Widget => Add(widget, _column ? new Vector2(0f, length) : new Vector2(length, 0f));

    /// <summary>Leaves <paramref name="space"/> before the next widget.</summary>
    public void Skip(float space) => _pendingSkip += space;

    private void Place()
    {
        float main = _column ? _anchor.Y : _anchor.X;
        float cursor = -main * Extent;
        for (int i = 0; i < _items.Count; i++)
        {
            var (w, size, lead) = _items[i];
            cursor += lead;
            if (_column)
            {
                var pos = new Vector2(_offset.X, _offset.Y + cursor);
                if (_stretchInset is { } inset)
                {
                    w.AnchorMin = new Vector2(0f, main);
                    w.AnchorMax = new Vector2(1f, main);
                    w.Pivot = new Vector2(0.5f, 0f);
                    w.Position = new Vector2(0f, pos.Y);
                    w.Size = new Vector2(-2f * inset, size.Y);
                }
                else
                {
                    w.AnchorMin = _anchor;
                    w.AnchorMax = _anchor;
                    w.Pivot = new Vector2(_anchor.X, 0f);
                    w.Position = pos;
                    w.Size = size;
                }
                cursor += size.Y + _gap;
            }
            else
            {
                w.AnchorMin = _anchor;
                w.AnchorMax = _anchor;
                w.Pivot = new Vector2(0f, _anchor.Y);
                w.Position = new Vector2(_offset.X + cursor, _offset.Y);
                w.Size = size;
                cursor += size.X + _gap;
            }
        }
    }
}
