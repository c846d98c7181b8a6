/*
 * Forwards each query straight to raylib and keeps no state, casting the caller's integers
 * unchecked to raylib's enums, so key, button and axis codes must already use raylib's numbering.
 */
using System.Numerics;
using Raylib_cs;

namespace Tumbleturn.Engine.Desktop;

/// <summary>Raylib's input: its key-press queue holds every press of the frame, even one already released.</summary>
internal sealed class RaylibInputSource : WindowInputSource
{
    /// <summary>
    /// Pad queries all use this index, so a second controller goes unread.
    /// </summary>
    private const int Pad = 0;

    /// <summary>
    /// Each call removes one key from the queue and gives 0 once it is empty, so two readers would
    /// split the presses.
    /// </summary>
    public override int NextKeyPressed() => Raylib.GetKeyPressed();

    public override bool IsKeyDown(int key) => Raylib.IsKeyDown((KeyboardKey)key);

    public override bool IsMouseDown(int button) => Raylib.IsMouseButtonDown((MouseButton)button);

    public override Vector2 MousePosition => Raylib.GetMousePosition();

    public override float MouseWheel => Raylib.GetMouseWheelMove();

    public override bool CursorOnScreen => Raylib.IsCursorOnScreen();

    public override bool PadAvailable => Raylib.IsGamepadAvailable(Pad);

    public override bool IsPadDown(int button) => Raylib.IsGamepadButtonDown(Pad, (GamepadButton)button);

    public override float PadAxis(int axis) => Raylib.GetGamepadAxisMovement(Pad, (GamepadAxis)axis);
}
