using System.Numerics;
using Raylib_cs;
using Tumbleturn.Engine.Input;
using EngineMouse = Tumbleturn.Engine.Input.MouseButton;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// Turns the window's input since the last frame into the engine's ordered presses and releases. Keys come
/// from the window's press queue, so a key pressed and released between two frames is still one press and
/// one release, in that order. The mouse and the pad are read as they stand (the window keeps no queue of
/// them): a click or pad press shorter than a frame can still pass unseen.
/// </summary>
internal sealed class InputSampler
{
    private const int RaylibKeyCodes = 512;
    private const int PressQueue = 64;

    /// <summary>Below this much tilt the stick reads as centred: worn sticks rest a little off.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
    private static readonly (PadButton Pad, GamepadButton Raylib)[] Pads =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.LeftStickPress, GamepadButton.LeftThumb), (PadButton.RightStickPress, GamepadButton.RightThumb),
    ];

    private readonly WindowInputSource _source;
    private readonly Key[] _keys;
    private readonly int[] _raylibKeys;
    private readonly Key[] _byRaylibCode = new Key[RaylibKeyCodes];
    private readonly int[] _raylibByKey = new int[Enum.GetValues<Key>().Length];
    private readonly int[] _pressesLeft = new int[Enum.GetValues<Key>().Length];
    private readonly Key[] _pressOrder = new Key[PressQueue];

    public InputSampler()
        : this(new RaylibInputSource())
    {
    }

    public InputSampler(WindowInputSource source)
    {
        _source = source;
        var keys = new List<Key>();
        var raylibKeys = new List<int>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (ToRaylib(key) is { } k)
            {
                keys.Add(key);
                raylibKeys.Add((int)k);
                _byRaylibCode[(int)k] = key;
                _raylibByKey[(int)key] = (int)k;
            }
        }
        _keys = [.. keys];
        _raylibKeys = [.. raylibKeys];
    }

    /// <summary>The raylib key code of <paramref name="key"/>, or null for none.</summary>
    public static KeyboardKey? ToRaylib(Key key)
    {
        if (key == Key.None)
        {
            return null;
        }
        string name = key >= Key.Digit0 && key <= Key.Digit9 ? DigitNames[key - Key.Digit0] : key.ToString();
        return Enum.TryParse<KeyboardKey>(name, out var k) ? k : null;
    }

    /// <summary>Writes this frame's events; <paramref name="swallowEnter"/> hides an Enter that toggled full screen.</summary>
    public void Sample(InputState input, bool swallowEnter)
    {
        SampleKeys(input, swallowEnter);
        input.HasPointer = _source.CursorOnScreen;
        input.MousePosition = _source.MousePosition;
        input.MouseWheel = _source.MouseWheel;
        input.SetMouse(EngineMouse.Left, _source.IsMouseDown((int)Raylib_cs.MouseButton.Left));
        input.SetMouse(EngineMouse.Right, _source.IsMouseDown((int)Raylib_cs.MouseButton.Right));
        input.SetMouse(EngineMouse.Middle, _source.IsMouseDown((int)Raylib_cs.MouseButton.Middle));
        bool pad = _source.PadAvailable;
        foreach (var (engine, raylib) in Pads)
        {
            input.SetPad(engine, pad && _source.IsPadDown((int)raylib));
        }
        input.SetLeftStick(pad ? DeadZone(new Vector2(_source.PadAxis((int)GamepadAxis.LeftX), _source.PadAxis((int)GamepadAxis.LeftY))) : Vector2.Zero);
    }

    private void SampleKeys(InputState input, bool swallowEnter)
    {
        int presses = 0;
        int code;
        while ((code = _source.NextKeyPressed()) != 0)
        {
            var key = code > 0 && code < RaylibKeyCodes ? _byRaylibCode[code] : Key.None;
            if (key == Key.None || (swallowEnter && key == Key.Enter) || presses == PressQueue)
            {
                continue;
            }
            _pressOrder[presses++] = key;
            _pressesLeft[(int)key]++;
        }
        // A key held into this frame and let go without a new press: its release comes first.
        for (int i = 0; i < _keys.Length; i++)
        {
            var key = _keys[i];
            if (_pressesLeft[(int)key] == 0 && input.IsDown(key) && !_source.IsKeyDown(_raylibKeys[i]))
            {
                input.SetKey(key, false);
            }
        }
        for (int i = 0; i < presses; i++)
        {
            var key = _pressOrder[i];
            // A second press of a key means it came up in between.
            input.SetKey(key, false);
            input.SetKey(key, true);
            if (--_pressesLeft[(int)key] == 0 && !IsDownNow(key))
            {
                // Pressed and released since the last frame: a tap shorter than the frame.
                input.SetKey(key, false);
            }
        }
        // Whatever the queue did not hold (a full queue, a key down before the window opened) follows the state.
        for (int i = 0; i < _keys.Length; i++)
        {
            var key = _keys[i];
            input.SetKey(key, _source.IsKeyDown(_raylibKeys[i]) && !(swallowEnter && key == Key.Enter));
        }
    }

    private bool IsDownNow(Key key) => _raylibByKey[(int)key] is int c and > 0 && _source.IsKeyDown(c);

    private static Vector2 DeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (length < StickDeadZone || !float.IsFinite(length))
        {
            return Vector2.Zero;
        }
        // What is left of the travel spans the whole range again, so half way reads as half way.
        float scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick * (scaled / length);
    }
}
