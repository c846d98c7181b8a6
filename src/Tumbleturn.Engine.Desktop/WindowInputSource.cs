using System.Numerics;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The window's input as it stands between two frames: the queue of key presses since the last frame, and
/// what is down now. Codes are raylib's key, mouse-button, pad-button and axis numbers.
/// </summary>
internal abstract class WindowInputSource
{
    /// <summary>The next key pressed since the last frame, oldest first; 0 once the queue is empty.</summary>
    public abstract int NextKeyPressed();

    public abstract bool IsKeyDown(int key);

    public abstract bool IsMouseDown(int button);

    public abstract Vector2 MousePosition { get; }

    public abstract float MouseWheel { get; }

    public abstract bool CursorOnScreen { get; }

    public abstract bool PadAvailable { get; }

    public abstract bool IsPadDown(int button);

    public abstract float PadAxis(int axis);
}
