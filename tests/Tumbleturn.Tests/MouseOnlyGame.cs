/*
 * Plays the base class's round by pressing the left mouse button at the centre of on-screen
 * buttons. Click makes a whole press with its waits, while HoldBoth and Stroke call Point
 * directly, so the race loop in the base class keeps control of the timing.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Tests;

/// <summary>A mouse and nothing else: every action is a click on what the screen shows.</summary>
internal sealed class MouseOnlyGame : OneDeviceGame
{
    public MouseOnlyGame()
    {
        World.Input.HasPointer = true;
    }

    private void Point(Button b, bool down)
    {
        World.Input.MousePosition = Centre(b.Graphic ?? (Widget)b);
        World.Input.SetMouse(MouseButton.Left, down);
    }

    private void Click(Button b)
    {
        // Frames advance in Wait, so without the pause between the two calls no frame would run
        // while the button is down.
        Point(b, true);
        Wait(5);
        Point(b, false);
        Wait(ReactionFrames);
    }

    protected override void Accept() => Click(Shown("ACCEPT"));

    protected override void Do(GameAction action) => Click(ButtonFor(action));

    protected override void Back()
    {
        // Shown signals a missing caption by throwing, so on a screen that says CLOSE the first
        // pass fails and the second one clicks.
        foreach (string caption in (string[])["BACK", "CLOSE"])
        {
            try
            {
                Click(Shown(caption));
                return;
            }
            catch (InvalidOperationException)
            {
                // The other screen's word.
            }
        }
        throw new InvalidOperationException("nothing reads BACK or CLOSE");
    }

    private Button Hud(string name) => World.FindObject(name)!.GetComponent<Button>()!;

    protected override void HoldBoth(bool down) => Point(Hud("BtnBoth"), down);

    protected override void Stroke(bool right)
    {
        var b = Hud(right ? "BtnRunRight" : "BtnRunLeft");
        Point(b, true);
        Wait(3);
        Point(b, false);
    }
}
