using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Engine.Interface;

/// <summary>
/// A pressable widget. Press and release events fire whenever its object is live, also while the
/// button is switched off or not interactable; clicks fire only while it is both enabled and
/// interactable. Bound keys and pad buttons act like the pointer: down is a press and a click, up a release.
/// </summary>
public sealed class Button : Widget
{
    private readonly List<Key> _keys = [];
    private readonly List<PadButton> _pads = [];

    public Button()
    {
        BlocksPointer = true;
    }

    public bool Interactable { get; set; } = true;

    public UiEvent Click { get; } = new();

    public UiEvent Press { get; } = new();

    public UiEvent Release { get; } = new();

    public IReadOnlyList<Key> Keys => _keys;

    public IReadOnlyList<PadButton> PadButtons => _pads;

    internal List<Key> KeyList => _keys;

    internal List<PadButton> PadList => _pads;

    /// <summary>The image tinted by the hover, pressed and disabled looks (usually on the same object).</summary>
    public Image? Graphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.8f);

    public bool IsHovered { get; internal set; }

    /// <summary>Whether the focus ring can mark it (false for buttons that are held rather than pressed, like run buttons).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Marked by the focus ring, and the ring shows: Enter and pad South press it.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>
    /// Asked first when the focus ring would move away from this button; true keeps the ring here (a row
    /// whose value the left and right arrows change, a list that scrolls at its edge).
    /// </summary>
    public Func<FocusMove, bool>? Steer { get; set; }

    /// <summary>Held down by the pointer, a key or a pad button.</summary>
    public bool IsHeld { get; internal set; }

    public bool CanClick => Enabled && Interactable && IsAlive && !IsDestroyPending && Object.IsLive;

    /// <summary>The tint the window draws the graphic with now.</summary>
    public Color CurrentTint => !Enabled || !Interactable ? DisabledTint : IsHeld ? PressedTint : IsHovered ? HoverTint : NormalTint;

    public Button BindKey(Key key)
    {
        if (key == Key.None)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, $"{Object?.Name}: bind a real key");
        }
        _keys.Add(key);
        return this;
    }

    public Button BindPad(PadButton pad)
    {
        if (pad == PadButton.None)
        {
            throw new ArgumentOutOfRangeException(nameof(pad), pad, $"{Object?.Name}: bind a real pad button");
        }
        _pads.Add(pad);
        return this;
    }

    /// <summary>Replaces every bound key and pad button at once (the player rebound them).</summary>
    public void SetBindings(IReadOnlyList<Key> keys, IReadOnlyList<PadButton> pads)
    {
        _keys.Clear();
        _pads.Clear();
        foreach (var k in keys)
        {
            BindKey(k);
        }
        foreach (var p in pads)
        {
            BindPad(p);
        }
    }

    /// <summary>Runs when created: finds its graphic on the same object and, switched off or not, starts taking presses.</summary>
    protected internal override void OnCreated()
    {
        Graphic ??= GetComponent<Image>();
        World.Interface.Add(this);
    }

    /// <summary>Runs when switched on or off: buttons stay known to the interface while live, so press and release still work.</summary>
    protected internal override void OnEnabled() => World.Interface.Add(this);

    /// <summary>Runs when switched off: it is still laid out and still takes presses.</summary>
    protected internal override void OnDisabled()
    {
        if (!Object.IsLive || !IsAlive || IsDestroyPending)
        {
            World.Interface.Remove(this);
            IsHeld = false;
            IsHovered = false;
            IsFocused = false;
        }
    }

    /// <summary>A press from code (tests, scripted play).</summary>
    public void SimulatePress()
    {
        IsHeld = true;
        Press.Invoke();
    }

    public void SimulateRelease()
    {
        IsHeld = false;
        Release.Invoke();
    }

    /// <summary>A click from code; ignored like a real one when the button cannot click.</summary>
    public void SimulateClick()
    {
        if (CanClick)
        {
            Click.Invoke();
        }
    }
}
