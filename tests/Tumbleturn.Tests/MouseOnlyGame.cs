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

    /// <summary>The button with this caption that a click on its face would reach (not one under a dialog).</summary>
    private Button Shown(string caption, string? objectName = null)
    {
        World.Interface.Layout();
        foreach (var b in World.FindAll<Button>())
        {
            if (!b.Object.ActiveInHierarchy || (objectName is not null && b.Object.Name != objectName))
            {
                continue;
            }
            string text = b.Object.FindChild("Caption")?.GetComponent<Label>()?.Text ?? "";
            if ((caption.Length == 0 || text == caption) && World.Interface.HitTest(Centre(b.Graphic ?? (Widget)b)) == b)
            {
                return b;
            }
        }
        throw new InvalidOperationException($"nothing to click reads \"{caption}\" {objectName}");
    }

    private void Point(Button b, bool down)
    {
        World.Input.MousePosition = Centre(b.Graphic ?? (Widget)b);
        World.Input.SetMouse(MouseButton.Left, down);
    }

    private void Click(Button b)
    {
        Point(b, true);
        Wait(5);
        Point(b, false);
        Wait(ReactionFrames);
    }

    protected override void Accept() => Click(Shown("ACCEPT"));

    protected override void Do(GameAction action) => Click(action switch
    {
        GameAction.UpgradeStamina => World.FindObject("STAMINARow")!.FindChild("Upgrade")!.GetComponent<Button>()!,
        GameAction.OpenShop => Shown("SHOP"),
        GameAction.NextTrunks => Shown(">", "Next"),
        GameAction.CloseShop => Shown("BACK"),
        GameAction.OpenSettings => Shown("SETTINGS"),
        GameAction.Race1 => Shown("RACE 1"),
        GameAction.StartRace => Shown("START"),
        GameAction.TutorialOk => Shown("OK"),
        GameAction.WatchVideo => Shown("", "RewardButton"),
        GameAction.ResultToMenu => Shown("MENU"),
        GameAction.Privacy => Shown("PRIVACY"),
        GameAction.Quit => Shown("QUIT"),
        GameAction.ConfirmQuit => Shown("QUIT"),
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "no click written for it"),
    });

    protected override void Back()
    {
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
