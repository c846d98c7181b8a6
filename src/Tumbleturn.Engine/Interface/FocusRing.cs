using Tumbleturn.Engine.Input;

namespace Tumbleturn.Engine.Interface;

/// <summary>
/// The one way every screen is navigated without the pointer. The ring lives on the canvas that takes input (the
/// top modal one; with none, the canvases that ask for a ring) and marks one of its buttons. Arrows, the d-pad,
/// the left stick and Tab move it; Enter and pad South press what it marks; Esc and pad East press the canvas's
/// back button; the pointer moves it by hovering. Keys a button of the canvas is bound to stay that button's:
/// the ring takes only what no binding takes, except that once it shows, Enter and South press what it marks.
/// A modal canvas shows its ring at once; a canvas under no modal shows it at the first navigation input, so
/// nothing unseen is ever pressed.
/// </summary>
internal sealed class FocusRing
{
    private readonly InterfaceSystem _system;
    private Canvas? _scope;
    private bool _scoped;
    private Button? _focused;
    private bool _shown;
    // Once the player navigates with keys or a pad, a canvas under no modal shows its ring at once too.
    private bool _engaged;

    internal FocusRing(InterfaceSystem system)
    {
        _system = system;
    }

    /// <summary>The marked button, shown or not.</summary>
    internal Button? Focused => _focused;

    internal bool Shown => _shown;

    /// <summary>Follows the canvas that takes input: a new one starts at its default widget.</summary>
    internal void Sync(Canvas? modal)
    {
        if (_scoped && modal == _scope && _focused is null && (modal is null ? !AnyRingCanvas() : !modal.HasFocusRing))
        {
            // Nothing here has a ring (the race under way): nothing to look for each frame.
            return;
        }
        if (!_scoped || modal != _scope)
        {
            _scoped = true;
            _scope = modal;
            _shown = (modal is not null && modal.HasFocusRing) || _engaged;
            Mark(Start());
            return;
        }
        if (_focused is null || !IsCandidate(_focused, requireClick: false))
        {
            Mark(Start());
        }
    }

    /// <summary>Marks <paramref name="b"/> (a screen choosing for the player), when it is on the canvas that takes input.</summary>
    internal void Set(Button b)
    {
        if (IsCandidate(b, requireClick: false))
        {
            Mark(b);
        }
    }

    /// <summary>The pointer over <paramref name="hit"/> marks it, when it is in the ring.</summary>
    internal void Hover(Button? hit)
    {
        if (hit is not null && hit != _focused && IsCandidate(hit, requireClick: false))
        {
            Mark(hit);
        }
    }

    /// <summary>The button a confirm press goes to before any binding: the marked one, while the ring shows.</summary>
    internal Button? ConfirmTarget(InputEvent e) =>
        _shown && IsConfirm(e) && _focused is not null && IsCandidate(_focused, requireClick: false) ? _focused : null;

    /// <summary>
    /// A press no binding took: moves the ring, or gives the button it should press (the back button, the
    /// marked one). Null when the ring has nothing to do with it.
    /// </summary>
    internal Button? Take(InputEvent e)
    {
        if (_scope is null ? !AnyRingCanvas() : !_scope.HasFocusRing)
        {
            return null;
        }
        if (IsBack(e))
        {
            var back = BackButton();
            return back is not null && back.CanClick ? back : null;
        }
        if (IsConfirm(e))
        {
            _engaged = true;
            if (!_shown)
            {
                Show();
                return null;
            }
            return _focused;
        }
        if (MoveOf(e) is not { } move)
        {
            return null;
        }
        _engaged = true;
        if (!_shown)
        {
            // The first step shows where the ring is; it does not move it yet.
            Show();
            return null;
        }
        if (_focused?.Steer is { } steer && steer(move))
        {
            return null;
        }
        if (move is FocusMove.PageUp or FocusMove.PageDown)
        {
            return null;
        }
        var next = move is FocusMove.Next or FocusMove.Previous ? InOrder(move == FocusMove.Next) : Toward(move);
        if (next is not null)
        {
            Mark(next);
        }
        return null;
    }

    internal static bool IsConfirm(InputEvent e) => e.Key == Key.Enter || e.PadButton == PadButton.South;

    private static bool IsBack(InputEvent e) => e.Key == Key.Escape || e.PadButton == PadButton.East;

    private static FocusMove? MoveOf(InputEvent e)
    {
        if (e.Device == InputDevice.Key)
        {
            return e.Key switch
            {
                Key.Up => FocusMove.Up,
                Key.Down => FocusMove.Down,
                Key.Left => FocusMove.Left,
                Key.Right => FocusMove.Right,
                Key.Tab => FocusMove.Next,
                Key.PageUp => FocusMove.PageUp,
                Key.PageDown => FocusMove.PageDown,
                _ => null,
            };
        }
        return e.PadButton switch
        {
            PadButton.DpadUp or PadButton.StickUp => FocusMove.Up,
            PadButton.DpadDown or PadButton.StickDown => FocusMove.Down,
            PadButton.DpadLeft or PadButton.StickLeft => FocusMove.Left,
            PadButton.DpadRight or PadButton.StickRight => FocusMove.Right,
            _ => null,
        };
    }

    /// <summary>Whether <paramref name="e"/> is an input the ring would use.</summary>
    internal static bool IsNavigation(InputEvent e) => IsConfirm(e) || IsBack(e) || MoveOf(e) is not null;

    private void Show()
    {
        _shown = true;
        _focused ??= Start();
        Mark(_focused);
    }

    private void Mark(Button? b)
    {
        if (_focused is not null)
        {
            _focused.IsFocused = false;
        }
        _focused = b;
        if (b is not null)
        {
            b.IsFocused = _shown;
        }
    }

    private Button? Start()
    {
        var preferred = _scope?.DefaultFocus ?? FirstRingCanvasDefault();
        if (preferred is not null && IsCandidate(preferred, requireClick: false))
        {
            return preferred;
        }
        return InOrderFrom(null, forward: true);
    }

    private Button? BackButton()
    {
        if (_scope is not null)
        {
            return _scope.BackButton;
        }
        foreach (var c in _system.CanvasList)
        {
            if (!c.Modal && c.HasFocusRing && c.IsActiveAndEnabled && c.BackButton is { } b && b.Object.IsLive)
            {
                return b;
            }
        }
        return null;
    }

    private Button? FirstRingCanvasDefault()
    {
        foreach (var c in _system.CanvasList)
        {
            if (!c.Modal && c.HasFocusRing && c.IsActiveAndEnabled && c.DefaultFocus is { } b)
            {
                return b;
            }
        }
        return null;
    }

    private bool AnyRingCanvas()
    {
        foreach (var c in _system.CanvasList)
        {
            if (!c.Modal && c.HasFocusRing && c.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A button the ring may mark: live, focusable, on screen and on the canvas that takes input.</summary>
    private bool IsCandidate(Button b, bool requireClick)
    {
        if (!b.Focusable || !b.IsAlive || b.IsDestroyPending || !b.Object.IsLive || (requireClick && !b.CanClick))
        {
            return false;
        }
        var r = b.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f || b.InheritedAlpha <= 0f || !_system.Reaches(b))
        {
            return false;
        }
        var canvas = b.Object.GetComponentInParent<Canvas>();
        if (canvas is null || !canvas.IsActiveAndEnabled)
        {
            return false;
        }
        return _scope is null ? !canvas.Modal && canvas.HasFocusRing : canvas == _scope;
    }

    /// <summary>The nearest candidate in the direction of <paramref name="move"/>, weighing sideways distance double.</summary>
    private Button? Toward(FocusMove move)
    {
        if (_focused is null)
        {
            return Start();
        }
        var from = _focused.ScreenRect;
        var fc = from.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _system.ButtonList)
        {
            if (b == _focused || !IsCandidate(b, requireClick: true))
            {
                continue;
            }
            var r = b.ScreenRect;
            var c = r.Center;
            // Ahead means past the marked widget's edge, so a neighbour in the same row is not "below" it.
            float ahead, side;
            switch (move)
            {
                case FocusMove.Up:
                    ahead = from.Y - (r.Y + r.Height) + 1f;
                    side = MathF.Abs(c.X - fc.X);
                    break;
                case FocusMove.Down:
                    ahead = r.Y - (from.Y + from.Height) + 1f;
                    side = MathF.Abs(c.X - fc.X);
                    break;
                case FocusMove.Left:
                    ahead = from.X - (r.X + r.Width) + 1f;
                    side = MathF.Abs(c.Y - fc.Y);
                    break;
                default:
                    ahead = r.X - (from.X + from.Width) + 1f;
                    side = MathF.Abs(c.Y - fc.Y);
                    break;
            }
            if (ahead <= 0f)
            {
                continue;
            }
            float score = ahead + (2f * side);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private Button? InOrder(bool forward) => InOrderFrom(_focused, forward) ?? InOrderFrom(null, forward);

    /// <summary>The candidate after (or before) <paramref name="from"/> in reading order: by rows top to bottom, then left to right.</summary>
    private Button? InOrderFrom(Button? from, bool forward)
    {
        Button? best = null;
        foreach (var b in _system.ButtonList)
        {
            if (b == from || !IsCandidate(b, requireClick: from is not null))
            {
                continue;
            }
            if (from is not null && (Before(b, from) == forward))
            {
                continue;
            }
            if (best is null || (Before(b, best) == forward))
            {
                best = b;
            }
        }
        return best;
    }

    private static bool Before(Button a, Button b)
    {
        var ra = a.ScreenRect;
        var rb = b.ScreenRect;
        // Widgets whose middles are within half a height of each other read as one row.
        float rowTolerance = MathF.Min(ra.Height, rb.Height) * 0.5f;
        if (MathF.Abs(ra.Center.Y - rb.Center.Y) > rowTolerance)
        {
            return ra.Center.Y < rb.Center.Y;
        }
        return ra.Center.X < rb.Center.X;
    }
}
