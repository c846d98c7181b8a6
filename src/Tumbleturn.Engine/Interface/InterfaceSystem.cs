using System.Numerics;
using System.Runtime.CompilerServices;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;

namespace Tumbleturn.Engine.Interface;

/// <summary>
/// Lays out the widgets and turns pointer, key and pad input into button press, release and click. Presses and
/// clicks reach only buttons that are live at the moment of the event: a button destroyed, deactivated or switched
/// off by an earlier event of the same frame gets no press or click from it (switched off, it still takes press and
/// release). A release always reaches the buttons its press reached, unless they were destroyed; a button held by
/// several keys at once hears its release when the last of them comes up.
/// A press no binding takes goes to the <see cref="FocusRing"/>, which marks one button of the canvas that takes input.
/// </summary>
public sealed class InterfaceSystem
{
    private readonly World _world;
    // Room for a whole race's or menu's interface up front: a label first shown mid-race (a hint, a callout)
    // must not grow these lists in the frame it appears.
    private const int WidgetRoom = 1024;
    private readonly List<Widget> _widgets = new(WidgetRoom);
    private readonly List<Canvas> _canvases = new(32);
    private readonly List<Button> _buttons = new(WidgetRoom / 4);
    private readonly List<Widget> _drawOrder = new(WidgetRoom);
    // Sized up front: the first press of a race must not allocate.
    private readonly List<ButtonHold> _holds = new(32);
    private readonly FocusRing _focus;
    private Button? _pointerHeld;
    private Button? _lastHovered;
    // The button the last hover pass marked: with none then and none now every button is already unmarked, so a
    // frame with no pointer over a button (every headless one) skips the pass.
    private Button? _hoverMarked;
    private Vector2 _lastPointer;
    private bool _orderDirty = true;
    // Every change a widget's rectangle or opacity can follow (a widget's placement, a group's opacity, an object
    // switched on or off, the tree, the widgets on an object, the canvases) moves this on, in any world: a layout
    // that finds it where it was, for the same window, has nothing to redo. Shared by every world, so a change in
    // one only ever costs another a layout, never a stale one.
    private static int s_changes;
    private int _laidAtChange;
    private bool _laidOut;
    private int _laidWidth;
    private int _laidHeight;
    private float _laidInterfaceScale;

    internal InterfaceSystem(World world)
    {
        _world = world;
        _focus = new FocusRing(this);
    }

    /// <summary>The button the focus ring marks, shown or not yet.</summary>
    public Button? Focused => _focus.Focused;

    /// <summary>Moves the focus ring to <paramref name="button"/> when it is on the canvas that takes input.</summary>
    public void Focus(Button button) => _focus.Set(button);

    internal List<Canvas> CanvasList => _canvases;

    internal List<Button> ButtonList => _buttons;

    /// <summary>Whether input can reach <paramref name="b"/> while the world is suspended.</summary>
    internal bool Reaches(Widget b) => !_world.IsSuspended || b.Object.Root.RunsWhileSuspended;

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
            MarkOrderDirty();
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
            MarkOrderDirty();
        }
        if (w is Button button)
        {
            _buttons.Remove(button);
            if (_pointerHeld == button && (!button.IsAlive || button.IsDestroyPending))
            {
                _pointerHeld = null;
            }
            if (!button.IsAlive || button.IsDestroyPending)
            {
                DropHolds(button);
            }
        }
    }

    private void DropHolds(Button b)
    {
        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            if (_holds[i].Button == b)
            {
                _holds.RemoveAt(i);
            }
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            // Kept sorted, so the draw order needs no sort of its own.
            Canvas.InsertSorted(_canvases, c);
            MarkOrderDirty();
        }
    }

    internal void Resort(Canvas c)
    {
        if (_canvases.Remove(c))
        {
            Canvas.InsertSorted(_canvases, c);
            MarkOrderDirty();
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        MarkOrderDirty();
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
        _holds.RemoveAll(static h => !h.Button.IsAlive);
        MarkOrderDirty();
    }

    /// <summary>Marks the draw order stale (a widget moved in the hierarchy).</summary>
    public void Invalidate() => MarkOrderDirty();

    private void MarkOrderDirty()
    {
        _orderDirty = true;
        Changed();
    }

    /// <summary>Something a layout reads has changed: the next one lays everything out again.</summary>
    internal static void Changed() => Interlocked.Increment(ref s_changes);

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
        int changes = Volatile.Read(ref s_changes);
        if (_laidOut && changes == _laidAtChange && screen.Width == _laidWidth && screen.Height == _laidHeight && screen.InterfaceScale == _laidInterfaceScale)
        {
            return;
        }
        _laidOut = true;
        _laidAtChange = changes;
        _laidWidth = screen.Width;
        _laidHeight = screen.Height;
        _laidInterfaceScale = screen.InterfaceScale;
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
        // Indexed, not foreach: this runs for every object of every canvas every frame.
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsWidget)
            {
                var w = Unsafe.As<Widget>(components[i]);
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
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                LayoutTree(children[i], rect, scale, alpha);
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
        (canvas is null || w.Object.GetComponentInParent<Canvas>() == canvas) && Reaches(w);

    /// <summary>
    /// Step 1 of the frame: the frame's presses and releases reach the buttons one by one, in the order they
    /// came. A press goes to the buttons live under the top modal canvas; its release goes back to the buttons
    /// it pressed, whatever is on top by then, so no button stays held after what held it is up.
    /// </summary>
    internal void ProcessInput()
    {
        Layout();
        var input = _world.Input;
        var modal = ModalCanvas();
        var hit = input.HasPointer ? HitTest(input.MousePosition, modal) : null;
        if (hit is not null || _hoverMarked is not null)
        {
            foreach (var b in _buttons)
            {
                b.IsHovered = b == hit;
            }
            _hoverMarked = hit;
        }
        _focus.Sync(modal);
        // Only a pointer that moves onto a button moves the ring: one resting there does not pull it back, nor
        // take a button that a new window brings up under it.
        bool moved = input.MousePosition != _lastPointer;
        _lastPointer = input.MousePosition;
        if (moved && hit != _lastHovered)
        {
            _focus.Hover(hit);
        }
        _lastHovered = hit;
        var events = input.Events;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Device == InputDevice.Mouse)
            {
                if (e.MouseButton == MouseButton.Left)
                {
                    PointerEvent(e.Down, input, modal);
                }
            }
            else if (e.Down)
            {
                if (modal is { HoldsInput: true })
                {
                    // The screen reads this key itself.
                }
                else if (_focus.ConfirmTarget(e) is { } marked)
                {
                    PressOne(marked, e);
                }
                else if (!PressBound(e, modal) && _focus.Take(e) is { } target)
                {
                    PressOne(target, e);
                }
            }
            else
            {
                ReleaseHolds(e.Device, e.Code);
            }
            // What an event opened or closed decides where the next one goes.
            var now = ModalCanvas();
            if (now != modal)
            {
                // A canvas that has just come up is laid out before the ring looks for its widgets.
                Layout();
                modal = now;
            }
            _focus.Sync(modal);
        }
        ReleaseStaleHolds(input);
    }

    private void PointerEvent(bool down, InputState input, Canvas? modal)
    {
        if (down)
        {
            var hit = input.HasPointer ? HitTest(input.MousePosition, modal) : null;
            if (hit is not null && !hit.IsDestroyPending)
            {
                _pointerHeld = hit;
                Hold(hit, InputDevice.Mouse, (int)MouseButton.Left);
                hit.Press.InvokeFrom(hit);
            }
            return;
        }
        var held = _pointerHeld;
        _pointerHeld = null;
        if (held is null)
        {
            return;
        }
        bool delivered = ReleaseHolds(InputDevice.Mouse, (int)MouseButton.Left);
        if (delivered && held.Object.IsLive && held.CanClick
            && input.HasPointer && HitTest(input.MousePosition, ModalCanvas()) == held)
        {
            held.Click.InvokeFrom(held);
        }
    }

    private void PressOne(Button b, InputEvent e)
    {
        Hold(b, e.Device, e.Code);
        b.Press.InvokeFrom(b);
        if (b.CanClick)
        {
            b.Click.InvokeFrom(b);
        }
    }

    /// <summary>Presses every live button under the modal canvas bound to the event; false when none is.</summary>
    private bool PressBound(InputEvent e, Canvas? modal)
    {
        bool any = false;
        int count = _buttons.Count;
        for (int i = 0; i < count && i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!b.IsAlive || b.IsDestroyPending || !b.Object.IsLive || !Under(b, modal) || !IsBound(b, e))
            {
                continue;
            }
            any = true;
            Hold(b, e.Device, e.Code);
            b.Press.InvokeFrom(b);
            if (b.CanClick)
            {
                b.Click.InvokeFrom(b);
            }
        }
        return any;
    }

    private static bool IsBound(Button b, InputEvent e)
    {
        if (e.Device == InputDevice.Key)
        {
            foreach (var k in b.KeyList)
            {
                if (k == e.Key)
                {
                    return true;
                }
            }
            return false;
        }
        foreach (var p in b.PadList)
        {
            if (p == e.PadButton)
            {
                return true;
            }
        }
        return false;
    }

    private void Hold(Button b, InputDevice device, int code)
    {
        foreach (var h in _holds)
        {
            if (h.Button == b && h.Device == device && h.Code == code)
            {
                return;
            }
        }
        _holds.Add(new ButtonHold(b, device, code));
        b.IsHeld = true;
    }

    /// <summary>Ends every hold of one key, pad button or mouse button; true when a button it held is still there.</summary>
    private bool ReleaseHolds(InputDevice device, int code)
    {
        bool delivered = false;
        for (int i = 0; i < _holds.Count; i++)
        {
            var h = _holds[i];
            if (h.Device != device || h.Code != code)
            {
                continue;
            }
            _holds.RemoveAt(i--);
            delivered |= EndHold(h.Button);
        }
        return delivered;
    }

    /// <summary>A hold whose key is up with no release seen (a lost event, state set by hand) ends now.</summary>
    private void ReleaseStaleHolds(InputState input)
    {
        for (int i = 0; i < _holds.Count; i++)
        {
            var h = _holds[i];
            bool down = h.Device switch
            {
                InputDevice.Key => input.IsDown((Key)h.Code),
                InputDevice.Pad => input.IsDown((PadButton)h.Code),
                _ => input.IsDown((MouseButton)h.Code),
            };
            if (down)
            {
                continue;
            }
            _holds.RemoveAt(i--);
            if (h.Button == _pointerHeld && h.Device == InputDevice.Mouse)
            {
                _pointerHeld = null;
            }
            EndHold(h.Button);
        }
    }

    private bool EndHold(Button b)
    {
        bool still = false;
        foreach (var other in _holds)
        {
            still |= other.Button == b;
        }
        b.IsHeld = still;
        // Deactivated or behind a panel, it still hears the release; only a destroyed one does not.
        if (!b.IsAlive || b.IsDestroyPending)
        {
            return false;
        }
        // A button held by two keys is released when the last of them lets go.
        if (!still)
        {
            b.Release.InvokeFrom(b);
        }
        return true;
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

    private readonly record struct ButtonHold(Button Button, InputDevice Device, int Code);
}
