using System.Numerics;
using Raylib_cs;
using Tumbleturn.Engine.Desktop;

namespace Tumbleturn.Tests.Desktop;

/// <summary>
/// What a window holds between two frames, fed from a timeline of real key events: like raylib, it keeps
/// the presses of the frame in a queue and otherwise only what is down when the frame starts.
/// </summary>
internal sealed class ScriptedWindowInput : WindowInputSource
{
    private readonly List<(double At, KeyboardKey Key, bool Down)> _timeline = [];
    private readonly Queue<int> _pressed = new();
    private readonly HashSet<int> _down = [];
    private int _next;

    /// <summary>A key held from <paramref name="at"/> for <paramref name="seconds"/>.</summary>
    public void Hold(KeyboardKey key, double at, double seconds)
    {
        _timeline.Add((at, key, true));
        _timeline.Add((at + seconds, key, false));
        _timeline.Sort((a, b) => a.At.CompareTo(b.At));
    }

    /// <summary>Delivers everything that happened up to <paramref name="now"/>, as the window's event poll does.</summary>
    public void PollUntil(double now)
    {
        while (_next < _timeline.Count && _timeline[_next].At <= now)
        {
            var (_, key, down) = _timeline[_next++];
            if (down)
            {
                _down.Add((int)key);
                _pressed.Enqueue((int)key);
            }
            else
            {
                _down.Remove((int)key);
            }
        }
    }

    public override int NextKeyPressed() => _pressed.Count > 0 ? _pressed.Dequeue() : 0;

    public override bool IsKeyDown(int key) => _down.Contains(key);

    public override bool IsMouseDown(int button) => false;

    public override Vector2 MousePosition => new(-1, -1);

    public override float MouseWheel => 0;

    public override bool CursorOnScreen => false;

    public override bool PadAvailable => false;

    public override bool IsPadDown(int button) => false;

    public override float PadAxis(int axis) => 0;
}
