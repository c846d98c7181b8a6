using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;

namespace Tumbleturn.Engine.Interface;

/// <summary>
/// Lays out the widgets and turns pointer, key and pad input into button press, release and click. Events reach
/// only buttons that are live at the moment of the event: a button destroyed, deactivated or switched off by an
/// earlier event of the same frame gets nothing more from it (switched off, it still takes press and release).
/// </summary>
public sealed class InterfaceSystem
{
    private readonly World _world;
    private readonly List<Widget> _widgets = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Button> _buttons = [];
    private readonly List<Widget> _drawOrder = [];
    private Button? _pointerHeld;
    private bool _orderDirty = true;

    internal InterfaceSystem(World world)
    {
        _world = world;
    }

    /// <summary>The look of canvases that have none of their own (the game sets its own as its scenes build).</summary>
    public Style Style { get; set; } = Style.Default;

    /// <summary>Widgets in draw order (canvases by sort order, then depth-first), from the last layout.</summary>
    public IReadOnlyList<Widget> DrawOrder => _drawOrder;

    internal void Add(Widget w)
    {
        if (!_widgets.Contains(w))
        {
            _widgets.Add(w);
            if (w is Button b && !_buttons.Contains(b))
            {
                _buttons.Add(b);
            }
            _orderDirty = true;
        }
    }

    internal void Remove(Widget w)
    {
        if (w is Button b && b.IsAlive && !b.IsDestroyPending && b.Object.IsLive)
        {
            // A switched-off button keeps taking press and release.
            return;
        }
        if (w is not Button && w.IsAlive && !w.IsDestroyPending)
        {
            // Switched off or hidden, not gone: the draw order holds it either way, so nothing to rebuild.
            return;
        }
        if (_widgets.Remove(w))
        {
            _orderDirty = true;
        }
        if (w is Button button)
        {
            _buttons.Remove(button);
            if (_pointerHeld == button)
            {
                _pointerHeld = null;
            }
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            // Kept sorted, so the draw order needs no sort of its own.
            Canvas.InsertSorted(_canvases, c);
            _orderDirty = true;
        }
    }

    internal void Resort(Canvas c)
    {
        if (_canvases.Remove(c))
        {
            Canvas.InsertSorted(_canvases, c);
            _orderDirty = true;
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _orderDirty = true;
    }

    internal void Compact()
    {
        _widgets.RemoveAll(static w => !w.IsAlive);
        _buttons.RemoveAll(static b => !b.IsAlive);
        _canvases.RemoveAll(static c => !c.IsAlive);
        if (_pointerHeld is { IsAlive: false })
        {
            _pointerHeld = null;
        }
        _orderDirty = true;
    }

    /// <summary>Marks the draw order stale (a widget moved in the hierarchy).</summary>
    public void Invalidate() => _orderDirty = true;

    /// <summary>Computes every live widget's rectangle for the current window size.</summary>
    public void Layout()
    {
        if (_orderDirty)
        {
            RebuildOrder();
        }
        var screen = _world.Screen;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            // A minimised window has no size; keep the last layout rather than divide by zero.
            return;
        }
        float scale = Canvas.ScaleFor(screen.Width, screen.Height) * screen.InterfaceScale;
        var full = new UiRect(0, 0, screen.Width, screen.Height);
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled)
            {
                LayoutTree(canvas.Object, full, scale, 1f);
            }
        }
    }

    private static void LayoutTree(SceneObject obj, UiRect parent, float scale, float alpha)
    {
        var rect = parent;
        bool placed = false;
        foreach (var c in obj.ComponentList)
        {
            if (c is Widget w)
            {
                // One rectangle per object: the first widget places it, the others on the object share it.
                if (!placed)
                {
                    rect = w.Layout(parent, scale);
                    placed = true;
                }
                w.ScreenRect = rect;
                w.Scale = scale;
                if (w is Group g)
                {
                    alpha *= g.Alpha;
                }
                w.InheritedAlpha = alpha;
            }
        }
        foreach (var child in obj.ChildList)
        {
            if (child.ActiveSelf)
            {
                LayoutTree(child, rect, scale, alpha);
            }
        }
    }

    private void RebuildOrder()
    {
        _drawOrder.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsAlive)
            {
                CollectOrder(canvas.Object);
            }
        }
        _orderDirty = false;
    }

    private void CollectOrder(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
        {
            if (c is Widget w && w.IsAlive)
            {
                _drawOrder.Add(w);
            }
        }
        foreach (var child in obj.ChildList)
        {
            CollectOrder(child);
        }
    }

    /// <summary>The canvas that takes input now: the top live modal canvas, or null for all.</summary>
    private Canvas? ModalCanvas()
    {
        Canvas? top = null;
        foreach (var c in _canvases)
        {
            if (c.Modal && c.IsActiveAndEnabled && (top is null || c.SortOrder >= top.SortOrder))
            {
                top = c;
            }
        }
        return top;
    }

    private bool Under(Widget w, Canvas? canvas) =>
        (canvas is null || w.Object.GetComponentInParent<Canvas>() == canvas)
        && (!_world.IsSuspended || w.Object.Root.RunsWhileSuspended);

    /// <summary>Step 1 of the frame: pointer, keys and pad buttons reach the buttons.</summary>
    internal void ProcessInput()
    {
        Layout();
        var input = _world.Input;
        var modal = ModalCanvas();
        ProcessPointer(input, modal);
        ProcessKeys(input, modal);
    }

    private void ProcessPointer(InputState input, Canvas? modal)
    {
        var p = input.MousePosition;
        var hit = input.HasPointer ? HitTest(p, modal) : null;
        foreach (var b in _buttons)
        {
            b.IsHovered = b == hit;
        }
        if (input.WentDown(MouseButton.Left) && hit is not null && !hit.IsDestroyPending)
        {
            _pointerHeld = hit;
            hit.IsHeld = true;
            hit.Press.InvokeFrom(hit);
        }
        if (input.WentUp(MouseButton.Left) && _pointerHeld is { } held)
        {
            _pointerHeld = null;
            held.IsHeld = HeldByKeys(held, input);
            if (held.IsDestroyPending || !held.Object.IsLive)
            {
                return;
            }
            held.Release.InvokeFrom(held);
            if (held == hit && held.CanClick)
            {
                held.Click.InvokeFrom(held);
            }
        }
    }

    private static bool HeldByKeys(Button b, InputState input)
    {
        foreach (var k in b.KeyList)
        {
            if (input.IsDown(k))
            {
                return true;
            }
        }
        foreach (var k in b.PadList)
        {
            if (input.IsDown(k))
            {
                return true;
            }
        }
        return false;
    }

    private void ProcessKeys(InputState input, Canvas? modal)
    {
        int count = _buttons.Count;
        for (int i = 0; i < count && i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!b.IsAlive || b.IsDestroyPending || !b.Object.IsLive || !Under(b, modal))
            {
                continue;
            }
            bool down = false, up = false;
            foreach (var k in b.KeyList)
            {
                down |= input.WentDown(k);
                up |= input.WentUp(k);
            }
            foreach (var k in b.PadList)
            {
                down |= input.WentDown(k);
                up |= input.WentUp(k);
            }
            if (down)
            {
                b.IsHeld = true;
                b.Press.InvokeFrom(b);
                if (b.CanClick)
                {
                    b.Click.InvokeFrom(b);
                }
            }
            if (up)
            {
                b.IsHeld = _pointerHeld == b || HeldByKeys(b, input);
                b.Release.InvokeFrom(b);
            }
        }
    }

    /// <summary>The button under a window point, if the topmost pointer-blocking widget there is (or is inside) a button.</summary>
    public Button? HitTest(Vector2 point, Canvas? only = null)
    {
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var w = _drawOrder[i];
            if (!w.BlocksPointer || !w.IsAlive || w.IsDestroyPending || !w.Object.IsLive || !w.ScreenRect.Contains(point))
            {
                continue;
            }
            if (w is Image { Enabled: false })
            {
                continue;
            }
            if (!Under(w, only))
            {
                return null;
            }
            return w.Object.GetComponentInParent<Button>() is { } b && b.Object.IsLive ? b : null;
        }
        return null;
    }
}
