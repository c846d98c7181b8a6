using System.Numerics;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Look;

/// <summary>
/// Places widgets one after another down a column or along a row, with a fixed gap, at an anchor of the
/// parent: the block of all placed widgets sits at that anchor (0 the start edge, 0.5 the middle, 1 the
/// end edge) and is placed again as it grows, so a caller names sizes and an anchor, never positions.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "A layout that stacks widgets, not a collection: the scene code reads Stack.Column(...).")]
public sealed class Stack
{
    private readonly List<(Widget Widget, Vector2 Size, float Lead)> items = [];
    private float pendingSkip;
    private readonly bool column;
    private readonly Vector2 anchor;
    private readonly Vector2 offset;
    private readonly float gap;
    private readonly float? stretchInset;

    private Stack(bool column, Vector2 anchor, Vector2 offset, float gap, float? stretchInset)
    {
        this.column = column;
        this.anchor = anchor;
        this.offset = offset;
        this.gap = gap;
        this.stretchInset = stretchInset;
    }

    /// <summary>A column at <paramref name="anchor"/>, moved by <paramref name="offset"/>; with <paramref name="stretchInset"/> every widget spans the parent's width less that inset on each side.</summary>
    public static Stack Column(Vector2 anchor, Vector2 offset, float gap = Theme.Gap, float? stretchInset = null) =>
        new(column: true, anchor, offset, gap, stretchInset);

    /// <summary>A row at <paramref name="anchor"/>, moved by <paramref name="offset"/>.</summary>
    public static Stack Row(Vector2 anchor, Vector2 offset, float gap = Theme.Gap) =>
        new(column: false, anchor, offset, gap, stretchInset: null);

    /// <summary>Length of the block along the stack, gaps included.</summary>
    public float Extent { get; private set; }

    /// <summary>Places <paramref name="widget"/> after the ones before it (its size across a stretched column is the parent's).</summary>
    public T Add<T>(T widget, Vector2 size) where T : Widget
    {
        items.Add((widget, size, pendingSkip));
        Extent += (items.Count > 1 ? gap : 0f) + pendingSkip + (column ? size.Y : size.X);
        pendingSkip = 0f;
        Place();
        return widget;
    }

    /// <summary>Places a widget by its length along the stack alone: for a stretched column, whose widgets take the parent's width.</summary>
    public T Add<T>(T widget, float length) where T : Widget => Add(widget, column ? new Vector2(0f, length) : new Vector2(length, 0f));

    /// <summary>Leaves <paramref name="space"/> before the next widget.</summary>
    public void Skip(float space) => pendingSkip += space;

    private void Place()
    {
        float main = column ? anchor.Y : anchor.X;
        float cursor = -main * Extent;
        for (int i = 0; i < items.Count; i++)
        {
            var (w, size, lead) = items[i];
            cursor += lead;
            if (column)
            {
                var pos = new Vector2(offset.X, offset.Y + cursor);
                if (stretchInset is { } inset)
                {
                    w.AnchorMin = new Vector2(0f, main);
                    w.AnchorMax = new Vector2(1f, main);
                    w.Pivot = new Vector2(0.5f, 0f);
                    w.Position = new Vector2(0f, pos.Y);
                    w.Size = new Vector2(-2f * inset, size.Y);
                }
                else
                {
                    w.AnchorMin = anchor;
                    w.AnchorMax = anchor;
                    w.Pivot = new Vector2(anchor.X, 0f);
                    w.Position = pos;
                    w.Size = size;
                }
                cursor += size.Y + gap;
            }
            else
            {
                w.AnchorMin = anchor;
                w.AnchorMax = anchor;
                w.Pivot = new Vector2(0f, anchor.Y);
                w.Position = new Vector2(offset.X + cursor, offset.Y);
                w.Size = size;
                cursor += size.X + gap;
            }
        }
    }
}
