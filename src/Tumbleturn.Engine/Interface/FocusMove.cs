namespace Tumbleturn.Engine.Interface;

/// <summary>A step of the focus ring: a direction on the screen, the next or previous widget in reading order, or a page of a list.</summary>
public enum FocusMove
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,

    /// <summary>A page up (PgUp): only a widget that steers it (a list) does anything with it.</summary>
    PageUp,

    /// <summary>A page down (PgDn).</summary>
    PageDown,
}
