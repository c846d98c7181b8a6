using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Privacy;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Game.Settings;
using Tumbleturn.Game.Util;
using Tumbleturn.Platform.Ads;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Tests;

/// <summary>
/// The whole game as the executable builds it, on the headless clock, played by someone with one device:
/// from a first run's consent dialog to the quit dialog. A subclass says how that device does each thing.
/// </summary>
internal abstract class OneDeviceGame : IDisposable
{
    /// <summary>A person's pause between seeing something and acting on it.</summary>
    protected const int ReactionFrames = 15;

    private readonly TempFolder folder = new();
    private readonly AdServiceSettings adsBefore = AdService.Settings;

    protected OneDeviceGame()
    {
        AdService.Settings = new AdServiceSettings { Mode = AdServiceMode.Ok };
        var log = new Log { EchoToConsole = false };
        World = new World(new WorldOptions { Log = log, Seed = 1, RethrowFaults = true });
        GameScenes.Register(World.Scenes);
        new SettingsStore(folder.Path, log).AttachTo(World);
        SaveNotice.Build(World);
        // A headless world has no dialog bridge of its own; the window's one shows the consent dialog.
        JavaBridge.Current = new DesktopJavaBridge();
        World.LoadSceneNow(0);
    }

    public World World { get; }

    protected KeyBindings Bindings => SettingsStore.Of(World).Current.Bindings;

    public void Dispose()
    {
        AdService.Settings = adsBefore;
        JavaBridge.Current = null;
        folder.Dispose();
    }

    /// <summary>Answers the consent dialog with ACCEPT.</summary>
    protected abstract void Accept();

    /// <summary>Does one action of the menus, the shop, the race's windows or a dialog.</summary>
    protected abstract void Do(GameAction action);

    /// <summary>Leaves the settings screen, or closes the privacy reader.</summary>
    protected abstract void Back();

    /// <summary>Holds (or lets go of) both run buttons at once.</summary>
    protected abstract void HoldBoth(bool down);

    /// <summary>One stroke on one side.</summary>
    protected abstract void Stroke(bool right);

    protected void Wait(int frames) => World.Step(frames);

    protected bool WaitFor(Func<bool> done, int maxFrames = 60 * 30) => World.StepUntil(done, maxFrames);

    private static MenuManager Menu(World w) => w.FindFirst<MenuManager>()!;

    /// <summary>Plays the whole round and reports each stage it got through, in order.</summary>
    public List<string> Play()
    {
        var reached = new List<string>();
        void Reached(string stage, bool ok)
        {
            Assert.True(ok, $"stuck before: {stage} (after {string.Join(", ", reached)})");
            reached.Add(stage);
        }

        Wait(ReactionFrames);
        Reached("consent dialog", World.FindFirst<AlertDialogView>() is not null);
        Accept();
        Reached("consent answered", WaitFor(() => World.Prefs.GetInt("gdpr", 0) == 1 && World.FindFirst<AlertDialogView>() is null));

        var menu = Menu(World);
        int money = menu.money;
        Do(GameAction.UpgradeStamina);
        Reached("a purchase", WaitFor(() => menu.staminaLvl[0] == 1 && menu.money < money, 60));

        Do(GameAction.OpenShop);
        Reached("the shop", WaitFor(ShopOpen, 60));
        Do(GameAction.NextTrunks);
        Do(GameAction.CloseShop);
        Reached("back from the shop", WaitFor(() => !ShopOpen(), 60));

        Do(GameAction.OpenSettings);
        Reached("the settings screen", WaitFor(() => SettingsScreen.IsOpen(World), 60));
        Back();
        Reached("back from the settings", WaitFor(() => !SettingsScreen.IsOpen(World), 60));

        Do(GameAction.Race1);
        Do(GameAction.StartRace);
        Reached("the race", WaitFor(() => World.FindFirst<GameManager>() is not null, 60 * 5));
        var gm = World.FindFirst<GameManager>()!;
        Reached("the tutorial", WaitFor(() => gm.windowTutorial!.ActiveSelf, 60));
        Do(GameAction.TutorialOk);
        Reached("the tutorial closed", WaitFor(() => !gm.windowTutorial!.ActiveSelf, 60));
        Swim(gm);
        Reached("the race's result", gm.wndWin!.ActiveSelf && gm.idDistance == 0);

        int beforeVideo = World.Prefs.GetInt(SavedProgress.Money, 0);
        WaitFor(() => RewardReady(), 60 * 10);
        Do(GameAction.WatchVideo);
        Reached("the rewarded video", WaitFor(() => World.Prefs.GetInt(SavedProgress.Money, 0) >= beforeVideo + 1000, 60 * 30));

        Wait(ReactionFrames);
        Do(GameAction.ResultToMenu);
        Reached("back in the menu", WaitFor(() => World.FindFirst<MenuManager>() is not null && World.FindFirst<GameManager>() is null, 60 * 5));
        Wait(ReactionFrames);

        Do(GameAction.Privacy);
        Reached("the privacy reader", WaitFor(() => PrivacyReader.IsOpen(World), 60));
        Back();
        Reached("the privacy reader closed", WaitFor(() => !PrivacyReader.IsOpen(World), 60));

        Do(GameAction.Quit);
        Reached("the quit dialog", WaitFor(() => QuitDialog.IsOpen(World), 60));
        Do(GameAction.ConfirmQuit);
        Reached("the end", WaitFor(() => World.QuitRequested, 60));
        return reached;
    }

    private bool ShopOpen() => World.FindObject("ShopCanvas")?.ActiveSelf == true;

    private bool RewardReady() => World.FindObject("RewardButton")?.GetComponent<Button>() is { } b && b.Object.ActiveInHierarchy;

    /// <summary>Race 1 start to finish: dive after the signal, then the side the hand shows, or the right when the tempo falls.</summary>
    private void Swim(GameManager gm)
    {
        Assert.True(WaitFor(() => gm.isStarted, 60 * 10), "no start signal");
        Wait(ReactionFrames);
        HoldBoth(true);
        Assert.True(WaitFor(() => gm.player.phase == RunPhase.March, 60), "no dive");
        HoldBoth(false);
        int frames = 0;
        while (!gm.wndWin!.ActiveSelf && frames++ < 60 * 120)
        {
            var player = gm.player;
            if (player.phase == RunPhase.AwaitForReverse)
            {
                HoldBoth(true);
                Wait(3);
                HoldBoth(false);
            }
            else if (player.phase == RunPhase.March && (gm.tapRun1!.ActiveSelf || gm.tapRun2!.ActiveSelf || player.tempoCurrent < 0.6f))
            {
                Stroke(!gm.isRightBtn);
            }
            Wait(1);
        }
        Wait(ReactionFrames);
    }

    /// <summary>The button with this caption that a click on its face would reach (not one under a dialog).</summary>
    protected Button Shown(string caption, string? objectName = null)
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

    /// <summary>The on-screen control of an action, as a player finds it by its caption.</summary>
    protected Button ButtonFor(GameAction action) => action switch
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
    };

    /// <summary>Widget centre in window pixels.</summary>
    protected static Vector2 Centre(Widget w) => new(w.ScreenRect.X + (w.ScreenRect.Width * 0.5f), w.ScreenRect.Y + (w.ScreenRect.Height * 0.5f));
}
