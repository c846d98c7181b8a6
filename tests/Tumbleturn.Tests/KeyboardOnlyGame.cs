/*
 * Turns each act of a OneDeviceGame into key presses on the world's input. Enter and Escape are
 * fixed, while game actions look up their key in the bindings at the time of use, so a changed
 * binding is followed.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Tests;

/// <summary>The keyboard and nothing else, with the keys the settings hold.</summary>
internal sealed class KeyboardOnlyGame : OneDeviceGame
{
    /// <summary>
    /// Waits with the key down and again after letting go, so the press is seen and the game has
    /// time to react before the next act.
    /// </summary>
    private void Tap(Key key)
    {
        World.Input.SetKey(key, true);
        Wait(4);
        World.Input.SetKey(key, false);
        Wait(ReactionFrames);
    }

    protected override void Accept() => Tap(Key.Enter);

    /// <summary>
    /// An action may have several keys; the first one stands for it, so at least one must be bound.
    /// </summary>
    protected override void Do(GameAction action) => Tap(Bindings.Keys(action)[0]);

    protected override void Back() => Tap(Key.Escape);

    protected override void HoldBoth(bool down)
    {
        World.Input.SetKey(Bindings.Keys(GameAction.RunLeft)[0], down);
        World.Input.SetKey(Bindings.Keys(GameAction.RunRight)[0], down);
    }

    /// <summary>
    /// Unlike Tap, returns as soon as the key is up, so that strokes can follow each other without
    /// the reaction pause.
    /// </summary>
    protected override void Stroke(bool right)
    {
        var key = Bindings.Keys(right ? GameAction.RunRight : GameAction.RunLeft)[0];
        World.Input.SetKey(key, true);
        Wait(3);
        World.Input.SetKey(key, false);
    }
}
