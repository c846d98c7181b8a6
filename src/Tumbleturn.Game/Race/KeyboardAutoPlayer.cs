using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Race;

/// <summary>
/// A developer's stand-in for a player who swims well, working the keyboard only: the tutorial's key,
/// both run keys to dive and to turn, then the next side once the stroke timer ran out, the tempo
/// needs it and the stamina allows it. It presses the keys the player has bound (a pad button for an action with no key), writing
/// them into the input state before each frame, as the window does.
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
        var bindings = SettingsStore.Of(world).Current.Bindings;
        if (gm.wndWin is not null && gm.wndWin.ActiveSelf)
        {
            Hold(input, bindings, false, false);
            return ++resultShownFor >= ResultFrames;
        }
        if (gm.windowTutorial is not null && gm.windowTutorial.ActiveSelf)
        {
            enterDown = !enterDown;
            Set(input, bindings, GameAction.TutorialOk, enterDown);
            return false;
        }
        enterDown = false;
        var player = gm.player;
        bool anyDown = leftDown || rightDown;
        switch (player.phase)
        {
            case RunPhase.ToStart:
            case RunPhase.Attention:
                Hold(input, bindings, gm.isStarted, gm.isStarted);
                break;
            case RunPhase.AwaitForReverse:
                Hold(input, bindings, true, true);
                break;
            case RunPhase.March when anyDown:
                Hold(input, bindings, false, false);
                break;
            // A timer set back to 1 with the tempo still up is a rival's turn: stroking then would be early.
            // Too tired, a tap would be refused: it waits for the stamina the hand gives back.
            case RunPhase.March when player.staminaCurrent >= GameManager.MinStrokeStamina
                && ((gm.runButtonTimer >= 1f && player.tempoCurrent <= player.tempoMin) || (gm.runButtonTimer <= 0f && player.tempoCurrent < PacedTempo)):
                Hold(input, bindings, gm.isRightBtn, !gm.isRightBtn);
                break;
            default:
                Hold(input, bindings, false, false);
                break;
        }
        return false;
    }

    private void Hold(InputState input, KeyBindings bindings, bool left, bool right)
    {
        leftDown = left;
        rightDown = right;
        Set(input, bindings, GameAction.RunLeft, left);
        Set(input, bindings, GameAction.RunRight, right);
    }

    private static void Set(InputState input, KeyBindings bindings, GameAction action, bool down)
    {
        var keys = bindings.Keys(action);
        if (keys.Count > 0)
        {
            input.SetKey(keys[0], down);
            return;
        }
        var pads = bindings.Pads(action);
        if (pads.Count > 0)
        {
            input.SetPad(pads[0], down);
        }
    }
}
