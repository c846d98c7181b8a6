using System.Numerics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Tests;

/// <summary>
/// A gamepad and nothing else: an action's pad button where it has one, else the left stick walks the
/// focus ring to the control the player sees, and South presses it.
/// </summary>
internal sealed class PadOnlyGame : OneDeviceGame
{
    private const int MaxSteps = 24;

    private void Tap(PadButton pad)
    {
        World.Input.SetPad(pad, true);
        Wait(4);
        World.Input.SetPad(pad, false);
        Wait(ReactionFrames);
    }

    private void Push(Vector2 stick)
    {
        World.Input.SetLeftStick(stick);
        Wait(4);
        World.Input.SetLeftStick(Vector2.Zero);
        Wait(8);
    }

    /// <summary>Walks the focus towards <paramref name="target"/>, the way it lies on screen, then presses it.</summary>
    private void FocusAndPress(Button target)
    {
        for (int i = 0; i < MaxSteps && World.Interface.Focused != target; i++)
        {
            var from = World.Interface.Focused is { } f ? Centre(f.Graphic ?? (Widget)f) : new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
            var d = Centre(target.Graphic ?? (Widget)target) - from;
            // The first push may only show the ring; later ones move it.
            Push(MathF.Abs(d.X) > MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0) : new Vector2(0, MathF.Sign(d.Y)));
        }
        Assert.True(World.Interface.Focused == target, $"the focus never reached {target.Object.Name}");
        Tap(PadButton.South);
    }

    // A slower device meets the paced interstitial more often: like a player, wait for its close button, then East.
    private void CloseAnyAd()
    {
        var ad = World.FindObject("InterstitialAdOverlay")?.GetComponent<Canvas>();
        if (ad is null || !ad.IsActiveAndEnabled)
        {
            return;
        }
        WaitFor(() => !ad.IsActiveAndEnabled || ad.BackButton?.CanClick == true, 60 * 40);
        if (ad.IsActiveAndEnabled)
        {
            Tap(PadButton.East);
        }
    }

    protected override void Accept() => Tap(PadButton.South);

    protected override void Do(GameAction action)
    {
        CloseAnyAd();
        var pads = Bindings.Pads(action);
        if (pads.Count > 0)
        {
            Tap(pads[0]);
            return;
        }
        FocusAndPress(ButtonFor(action));
    }

    protected override void Back()
    {
        CloseAnyAd();
        Tap(PadButton.East);
    }

    protected override void HoldBoth(bool down)
    {
        World.Input.SetPad(Bindings.Pads(GameAction.RunLeft)[0], down);
        World.Input.SetPad(Bindings.Pads(GameAction.RunRight)[0], down);
    }

    protected override void Stroke(bool right)
    {
        var pad = Bindings.Pads(right ? GameAction.RunRight : GameAction.RunLeft)[0];
        World.Input.SetPad(pad, true);
        Wait(3);
        World.Input.SetPad(pad, false);
    }
}
