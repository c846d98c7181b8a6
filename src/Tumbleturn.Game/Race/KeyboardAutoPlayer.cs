using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;

namespace Tumbleturn.Game.Race;

/// <summary>
/// A developer's stand-in for a player who swims well, working the keyboard only: Enter for the
/// tutorial, both run keys to dive and to turn, then the next side once the stroke timer ran out and
/// the tempo needs it. It writes keys into the input state before each frame, as the window does.
/// </summary>
public sealed class KeyboardAutoPlayer
{
    /// <summary>Below this tempo it strokes again; it paces itself so stamina lasts the length.</summary>
    public const float PacedTempo = 1.2f;

    /// <summary>Frames the result window stays up before <see cref="Drive"/> reports the race over.</summary>
    public const int ResultFrames = 90;

    private int resultShownFor;

    // Its own record of what it holds: the window re-samples the real keyboard before every frame.
    private bool leftDown;
    private bool rightDown;
    private bool enterDown;

    /// <summary>Sets this frame's keys; true once the result window has been up for a while.</summary>
    public bool Drive(World world)
    {
        var input = world.Input;
        var gm = GameManager.Instance;
        if (gm is null || gm.player is null)
        {
            return false;
        }
        if (gm.wndWin is not null && gm.wndWin.ActiveSelf)
        {
            Hold(input, false, false);
            return ++resultShownFor >= ResultFrames;
        }
        if (gm.windowTutorial is not null && gm.windowTutorial.ActiveSelf)
        {
            enterDown = !enterDown;
            input.SetKey(Key.Enter, enterDown);
            return false;
        }
        enterDown = false;
        var player = gm.player;
        bool anyDown = leftDown || rightDown;
        switch (player.phase)
        {
            case RunPhase.ToStart:
            case RunPhase.Attention:
                Hold(input, gm.isStarted, gm.isStarted);
                break;
            case RunPhase.AwaitForReverse:
                Hold(input, true, true);
                break;
            case RunPhase.March when anyDown:
                Hold(input, false, false);
                break;
            case RunPhase.March when gm.runButtonTimer >= 1f || (gm.runButtonTimer <= 0f && player.tempoCurrent < PacedTempo):
                Hold(input, gm.isRightBtn, !gm.isRightBtn);
                break;
            default:
                Hold(input, false, false);
                break;
        }
        return false;
    }

    private void Hold(InputState input, bool left, bool right)
    {
        leftDown = left;
        rightDown = right;
        input.SetKey(Key.A, left);
        input.SetKey(Key.D, right);
    }
}
