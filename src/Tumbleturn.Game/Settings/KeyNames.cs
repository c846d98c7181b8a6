/*
 * Turns keys and pad buttons into short texts for the player. The Of methods name one key or
 * button, and the Describe methods join a binding's list of them with slashes. KeyBindings also
 * uses Of in its refusal messages. SettingsFile stores the enum names instead, so a text here can
 * change without touching saved bindings.
 */
using Tumbleturn.Engine.Input;

namespace Tumbleturn.Game.Settings;

/// <summary>How keys and pad buttons are written on buttons and on the settings screen, and read back from settings.json.</summary>
public static class KeyNames
{
    /// <summary>
    /// Digits are worked out from their distance to Digit0, so the ten values must be consecutive:
    /// Digit3 gives '0' + 3, "3". A key without an arm shows its enum name.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Escape => "Esc",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        _ => key.ToString(),
    };

    /// <summary>
    /// A button without an arm shows its enum name after "pad", as in "pad South".
    /// </summary>
    public static string Of(PadButton pad) => pad switch
    {
        PadButton.LeftShoulder => "pad LB",
        PadButton.RightShoulder => "pad RB",
        PadButton.DpadLeft => "d-pad ←",
        PadButton.DpadRight => "d-pad →",
        PadButton.DpadUp => "d-pad ↑",
        PadButton.DpadDown => "d-pad ↓",
        PadButton.LeftTrigger => "pad LT",
        PadButton.RightTrigger => "pad RT",
        PadButton.LeftStickPress => "pad L3",
        PadButton.RightStickPress => "pad R3",
        PadButton.StickLeft => "stick ←",
        PadButton.StickRight => "stick →",
        PadButton.StickUp => "stick ↑",
        PadButton.StickDown => "stick ↓",
        _ => "pad " + pad,
    };

    /// <summary>"A / ←", or "-" when nothing is bound.</summary>
    public static string Describe(IReadOnlyList<Key> keys)
    {
        // An unbound action has an empty list, and keys[0] below would throw on it.
        if (keys.Count == 0)
        {
            return "-";
        }
        string text = Of(keys[0]);
        for (int i = 1; i < keys.Count; i++)
        {
            text += " / " + Of(keys[i]);
        }
        return text;
    }

    public static string Describe(IReadOnlyList<PadButton> pads)
    {
        if (pads.Count == 0)
        {
            return "-";
        }
        string text = Of(pads[0]);
        for (int i = 1; i < pads.Count; i++)
        {
            text += " / " + Of(pads[i]);
        }
        return text;
    }
}
