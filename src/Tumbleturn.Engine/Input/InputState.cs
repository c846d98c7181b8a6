using System.Numerics;

namespace Tumbleturn.Engine.Input;

/// <summary>
/// Keyboard, mouse and gamepad input of the current frame: every press and release in the order it came
/// (<see cref="Events"/>), and what is down at the frame's end. The window feeds it before each frame; tests
/// press and release by hand. A press and its release inside one frame are both kept, so a tap shorter than
/// a frame still counts: <see cref="WentDown(Key)"/> is true for it although <see cref="IsDown(Key)"/> is not.
/// </summary>
public sealed class InputState
{
    /// <summary>Events one frame keeps; a window delivers a few dozen at most, the rest would be a stuck device.</summary>
    public const int EventCapacity = 256;

    /// <summary>How far the left stick goes before it counts as a direction held, and how far back before it lets go.</summary>
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.3f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    private const int MouseCount = 3;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysDownInFrame = new bool[KeyCount];
    private readonly bool[] _keysUpInFrame = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[MouseCount];
    private readonly bool[] _mouseDownInFrame = new bool[MouseCount];
    private readonly bool[] _mouseUpInFrame = new bool[MouseCount];
    private readonly bool[] _pad = new bool[PadCount];
    private readonly bool[] _padDownInFrame = new bool[PadCount];
    private readonly bool[] _padUpInFrame = new bool[PadCount];
    private readonly InputEvent[] _events = new InputEvent[EventCapacity];
    private int _eventCount;
    private int _dropped;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 MousePosition { get; set; } = new(-1, -1);

    public float MouseWheel { get; set; }

    /// <summary>Whether the pointer is over the window at all.</summary>
    public bool HasPointer { get; set; }

    /// <summary>The left stick, each axis in -1..1 with a dead zone already taken out; +Y is down, like the screen.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>This frame's presses and releases, oldest first.</summary>
    public ReadOnlySpan<InputEvent> Events => _events.AsSpan(0, _eventCount);

    /// <summary>Events lost this frame because the frame's queue was full (their state still counts).</summary>
    public int DroppedEvents => _dropped;

    public bool IsDown(Key key) => _keys[(int)key];

    /// <summary>Pressed at least once this frame (also a tap that is already up again).</summary>
    public bool WentDown(Key key) => _keysDownInFrame[(int)key];

    /// <summary>Released at least once this frame.</summary>
    public bool WentUp(Key key) => _keysUpInFrame[(int)key];

    public bool IsDown(MouseButton b) => _mouse[(int)b];

    public bool WentDown(MouseButton b) => _mouseDownInFrame[(int)b];

    public bool WentUp(MouseButton b) => _mouseUpInFrame[(int)b];

    public bool IsDown(PadButton b) => _pad[(int)b];

    public bool WentDown(PadButton b) => _padDownInFrame[(int)b];

    public bool WentUp(PadButton b) => _padUpInFrame[(int)b];

    /// <summary>A key goes down or up; nothing happens when it already is.</summary>
    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (key == Key.None || _keys[i] == down)
        {
            return;
        }
        _keys[i] = down;
        (down ? _keysDownInFrame : _keysUpInFrame)[i] = true;
        Push(new InputEvent(InputDevice.Key, i, down));
    }

    public void SetMouse(MouseButton b, bool down)
    {
        int i = (int)b;
        if (_mouse[i] == down)
        {
            return;
        }
        _mouse[i] = down;
        (down ? _mouseDownInFrame : _mouseUpInFrame)[i] = true;
        Push(new InputEvent(InputDevice.Mouse, i, down));
    }

    public void SetPad(PadButton b, bool down)
    {
        int i = (int)b;
        if (b == PadButton.None || _pad[i] == down)
        {
            return;
        }
        _pad[i] = down;
        (down ? _padDownInFrame : _padUpInFrame)[i] = true;
        Push(new InputEvent(InputDevice.Pad, i, down));
    }

    /// <summary>A key pressed and released within this frame (a tap shorter than a frame).</summary>
    public void Tap(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>A pad button pressed and released within this frame.</summary>
    public void Tap(PadButton b)
    {
        SetPad(b, true);
        SetPad(b, false);
    }

    /// <summary>Moves the left stick; crossing the press or release distance presses or releases its direction buttons.</summary>
    public void SetLeftStick(Vector2 stick)
    {
        LeftStick = stick;
        StickAxis(stick.X, PadButton.StickLeft, PadButton.StickRight);
        StickAxis(stick.Y, PadButton.StickUp, PadButton.StickDown);
    }

    private void StickAxis(float value, PadButton negative, PadButton positive)
    {
        // Two distances, so a stick resting near the edge does not chatter.
        SetPad(negative, IsDown(negative) ? value < -StickRelease : value <= -StickPress);
        SetPad(positive, IsDown(positive) ? value > StickRelease : value >= StickPress);
    }

    /// <summary>Holds a key down from the next frame on (tests).</summary>
    public void Press(Key key) => SetKey(key, true);

    public void Release(Key key) => SetKey(key, false);

    /// <summary>Everything comes up, each with its release event (the window lost the devices).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            SetKey((Key)i, false);
        }
        for (int i = 0; i < MouseCount; i++)
        {
            SetMouse((MouseButton)i, false);
        }
        SetLeftStick(Vector2.Zero);
        for (int i = 0; i < PadCount; i++)
        {
            SetPad((PadButton)i, false);
        }
    }

    private void Push(InputEvent e)
    {
        if (_eventCount == EventCapacity)
        {
            _dropped++;
            return;
        }
        _events[_eventCount++] = e;
    }

    /// <summary>End of a frame: the frame's events are done; what is down stays down.</summary>
    internal void EndFrame()
    {
        _eventCount = 0;
        _dropped = 0;
        Array.Clear(_keysDownInFrame);
        Array.Clear(_keysUpInFrame);
        Array.Clear(_mouseDownInFrame);
        Array.Clear(_mouseUpInFrame);
        Array.Clear(_padDownInFrame);
        Array.Clear(_padUpInFrame);
        MouseWheel = 0;
    }
}
