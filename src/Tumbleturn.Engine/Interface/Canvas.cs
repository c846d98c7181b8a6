using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Interface;

/// <summary>
/// The root of an interface tree, laid out in a reference resolution 720 units high (1280 wide at 16:9)
/// scaled to the window's height; a window narrower than 4:3 scales it to its width instead, so the
/// layout keeps at least 960 units across and grows taller. Higher sort orders draw on top and are hit first;
/// a modal canvas takes all input while live (the highest one, when several are). Both hold however and
/// whenever they are set: before or after the canvas is switched on, and changed while it is drawn, so an
/// overlay is always above and takes input.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>The narrowest layout the screens are made for (4:3): a narrower window shows it smaller rather than cut.</summary>
    public const float MinReferenceWidth = 960f;

    /// <summary>Reference units to pixels for a window: by its height, or by its width where it is narrower than 4:3.</summary>
    public static float ScaleFor(float width, float height) => MathF.Min(height / ReferenceHeight, width / MinReferenceWidth);

    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }
            _sortOrder = value;
            if (IsEnabledCalled)
            {
                // Taken out and put back in its new place, in both lists the canvas is in.
                World.Rendering.Resort(this);
                World.Interface.Resort(this);
            }
        }
    }

    /// <summary>While live, only this canvas's buttons get pointer and key input (read at every frame's input step).</summary>
    public bool Modal { get; set; }

    /// <summary>Whether the focus ring navigates this canvas; null (the default) gives modal canvases one and others none.</summary>
    public bool? FocusRing { get; set; }

    public bool HasFocusRing => FocusRing ?? Modal;

    /// <summary>Where the focus ring starts when the canvas comes to take input; null for the first widget in reading order.</summary>
    public Button? DefaultFocus { get; set; }

    /// <summary>What Esc and pad East press when no button of the canvas is bound to them.</summary>
    public Button? BackButton { get; set; }

    /// <summary>
    /// While set on the canvas that takes input, no press reaches a button or the focus ring (releases still do):
    /// a screen that reads the next key itself, to bind it, holds the input meanwhile.
    /// </summary>
    public bool HoldsInput { get; set; }

    /// <summary>The look the <see cref="Kit"/> builds this canvas's widgets in; null for the world's.</summary>
    public Style? Style { get; set; }

    /// <summary>Runs when switched on: the window starts drawing it.</summary>
    protected internal override void OnEnabled()
    {
        World.Rendering.Add(this);
        World.Interface.AddCanvas(this);
    }

    /// <summary>Runs when switched off.</summary>
    protected internal override void OnDisabled()
    {
        World.Rendering.Remove(this);
        World.Interface.RemoveCanvas(this);
    }

    /// <summary>Inserts <paramref name="canvas"/> by sort order, after canvases of the same order (stable, no allocation).</summary>
    internal static void InsertSorted(List<Canvas> canvases, Canvas canvas)
    {
        int at = canvases.Count;
        while (at > 0 && canvases[at - 1].SortOrder > canvas.SortOrder)
        {
            at--;
        }
        canvases.Insert(at, canvas);
    }
}
