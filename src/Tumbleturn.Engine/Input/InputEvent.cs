namespace Tumbleturn.Engine.Input;

/// <summary>One press or release, in the order the window delivered it within a frame.</summary>
public readonly record struct InputEvent(InputDevice Device, int Code, bool Down)
{
    public Key Key => Device == InputDevice.Key ? (Key)Code : Key.None;

    public MouseButton MouseButton => (MouseButton)Code;

    public PadButton PadButton => Device == InputDevice.Pad ? (PadButton)Code : PadButton.None;
}
