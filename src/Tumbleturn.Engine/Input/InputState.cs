using System.Numerics;

namespace Tumbleturn.Engine.Input;

/// <summary>
/// Keyboard, mouse and gamepad state for the current frame. The window writes it before each frame;
/// tests press and release keys by hand. "Went down" means down now and up in the previous frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _prevMouse = new bool[3];
    private readonly bool[] _pad = new bool[PadCount];
    private readonly bool[] _prevPad = new bool[PadCount];

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 MousePosition { get; set; } = new(-1, -1);

    public float MouseWheel { get; set; }

    /// <summary>Whether the pointer is over the window at all.</summary>
    public bool HasPointer { get; set; }

    public bool IsDown(Key key) => _keys[(int)key];

    public bool WentDown(Key key) => _keys[(int)key] && !_prevKeys[(int)key];

    public bool WentUp(Key key) => !_keys[(int)key] && _prevKeys[(int)key];

    public bool IsDown(MouseButton b) => _mouse[(int)b];

    public bool WentDown(MouseButton b) => _mouse[(int)b] && !_prevMouse[(int)b];

    public bool WentUp(MouseButton b) => !_mouse[(int)b] && _prevMouse[(int)b];

    public bool IsDown(PadButton b) => _pad[(int)b];

    public bool WentDown(PadButton b) => _pad[(int)b] && !_prevPad[(int)b];

    public bool WentUp(PadButton b) => !_pad[(int)b] && _prevPad[(int)b];

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    public void SetMouse(MouseButton b, bool down) => _mouse[(int)b] = down;

    public void SetPad(PadButton b, bool down) => _pad[(int)b] = down;

    /// <summary>Holds a key down from the next frame on (tests).</summary>
    public void Press(Key key) => SetKey(key, true);

    public void Release(Key key) => SetKey(key, false);

    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
    }

    /// <summary>End of a frame: what is down now becomes the previous state.</summary>
    internal void EndFrame()
    {
        Array.Copy(_keys, _prevKeys, KeyCount);
        Array.Copy(_mouse, _prevMouse, 3);
        Array.Copy(_pad, _prevPad, PadCount);
        MouseWheel = 0;
    }
}
