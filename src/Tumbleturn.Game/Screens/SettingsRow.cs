using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Screens;

/// <summary>
/// One row of the settings screen. On the general page: name, note, and a value between its less and more
/// buttons; on the controls page: name, the keys, and the pad buttons in a cell of their own.
/// </summary>
public sealed record SettingsRow(
    Image Back, Button Select, Label Name, Label Note, Button Less, Label Value, Button More, Label Keys, Image PadCell, Button PadSelect, Label Pad);
