namespace Tumbleturn.Engine.Input;

/// <summary>Where an input event came from.</summary>
public enum InputDevice
{
    Key,
    Mouse,
    Pad,
}
