using Raylib_cs;
using Tumbleturn.Engine.Input;
using EngineMouse = Tumbleturn.Engine.Input.MouseButton;

namespace Tumbleturn.Engine.Desktop;

/// <summary>Copies raylib's keyboard, mouse and first gamepad into the engine's input state.</summary>
internal sealed class InputSampler
{
    private const int Pad = 0;
    private static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
    private readonly Key[] _keys;
    private readonly KeyboardKey[] _raylibKeys;
    private readonly PadButton[] _pads;
    private readonly GamepadButton[] _raylibPads;

    public InputSampler()
    {
        var keys = new List<Key>();
        var raylibKeys = new List<KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (ToRaylib(key) is { } k)
            {
                keys.Add(key);
                raylibKeys.Add(k);
            }
        }
        _keys = [.. keys];
        _raylibKeys = [.. raylibKeys];
        _pads =
        [
            PadButton.South, PadButton.East, PadButton.West, PadButton.North,
            PadButton.LeftShoulder, PadButton.RightShoulder, PadButton.Start, PadButton.Select,
            PadButton.DpadLeft, PadButton.DpadRight, PadButton.DpadUp, PadButton.DpadDown,
        ];
        _raylibPads =
        [
            GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
            GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleRight, GamepadButton.MiddleLeft,
            GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown,
        ];
    }

    private static KeyboardKey? ToRaylib(Key key)
    {
        if (key == Key.None)
        {
            return null;
        }
        string name = key >= Key.Digit0 && key <= Key.Digit9 ? DigitNames[key - Key.Digit0] : key.ToString();
        return Enum.TryParse<KeyboardKey>(name, out var k) ? k : null;
    }

    /// <summary>Writes this frame's state; <paramref name="swallowEnter"/> hides an Enter that toggled full screen.</summary>
    public void Sample(InputState input, bool swallowEnter)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            input.SetKey(_keys[i], Raylib.IsKeyDown(_raylibKeys[i]));
        }
        if (swallowEnter)
        {
            input.SetKey(Key.Enter, false);
        }
        input.HasPointer = Raylib.IsCursorOnScreen();
        input.MousePosition = Raylib.GetMousePosition();
        input.MouseWheel = Raylib.GetMouseWheelMove();
        input.SetMouse(EngineMouse.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouse(EngineMouse.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouse(EngineMouse.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        bool pad = Raylib.IsGamepadAvailable(Pad);
        for (int i = 0; i < _pads.Length; i++)
        {
            input.SetPad(_pads[i], pad && Raylib.IsGamepadButtonDown(Pad, _raylibPads[i]));
        }
    }
}
