/*
 * Opens each listed screen of the real game scenes, puts one overlay over it and checks both
 * drawing order and pointer input. Cases pairs the screens with the overlays, Open brings the
 * world to the named state, and Show returns the overlay's canvas. The test then compares that
 * canvas with the topmost one and clicks its first button. Screen and overlay names are plain
 * strings that steer the branches, so a new name needs a matching branch in Open or Show.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Platform.Ads;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Game.Tests.Ads;

/// <summary>Every overlay the game opens, over every screen it can open on, is drawn on top and takes the pointer.</summary>
public sealed class OverlayOrderTests
{
    private const string Interstitial = "interstitial";
    private const string Rewarded = "rewarded video";
    private const string Consent = "consent dialog";
    private const string Refusal = "refusal panel";

    private static readonly string[] Screens =
    [
        "menu", "menu, shop open", "menu, developer tools", "race", "race, paused", "race, result", "testads", "demoads",
    ];

    /// <summary>
    /// Gives 21 cases: eight screens with two ads each, three with the consent dialog and two with
    /// the refusal panel.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string screen in Screens)
        {
            cases.Add(screen, Interstitial);
            cases.Add(screen, Rewarded);
        }
        // The consent dialog comes on a first run, in the scenes that carry the consent step.
        foreach (string screen in new[] { "menu", "menu, developer tools", "testads" })
        {
            cases.Add(screen, Consent);
        }
        cases.Add("menu", Refusal);
        cases.Add("menu, shop open", Refusal);
        return cases;
    }

    private static World Open(string screen, bool firstRun)
    {
        var world = new World(new WorldOptions
        {
            RethrowFaults = true,
            Seed = 1,
            Log = new Log { EchoToConsole = false },
            DeveloperMode = screen == "menu, developer tools",
        });
        GameScenes.Register(world.Scenes);
        JavaBridge.Current = new DesktopJavaBridge();
        AdService.Current = new DesktopAdService(new AdServiceSettings());
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        world.Input.HasPointer = true;
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        // Without a stored answer the consent dialog would open as well and cover the overlay
        // under test.
        if (!firstRun)
        {
            world.Prefs.SetInt(SavedProgress.Gdpr, 1);
        }
        // The start of the name picks the scene, so "race, paused" loads the race and the switch
        // below does the rest. A name with neither start, such as "testads", is itself the scene
        // name.
        string scene = screen.StartsWith("menu", StringComparison.Ordinal) ? GameScenes.Menu
            : screen.StartsWith("race", StringComparison.Ordinal) ? GameScenes.Race : screen;
        world.LoadSceneNow(world.Scenes.IndexOf(scene));
        world.Step(2);
        switch (screen)
        {
            case "menu, shop open":
                world.Tap(Key.T);
                break;
            case "race, paused":
                world.Tap(Key.Escape);
                break;
            case "race, result":
                var gm = world.FindFirst<GameManager>()!;
                // Ends the race directly for the player instead of driving it, then gives the
                // result a frame to appear.
                gm.EndRace(gm.player);
                world.Step();
                break;
        }
        return world;
    }

    /// <summary>
    /// Ads are opened straight as overlays, without a request to the service, so no loading or
    /// delay is involved. The consent dialog is already up from Open and is only looked up; any
    /// other name falls through to the refusal panel.
    /// </summary>
    private static Canvas Show(World world, string overlay) => overlay switch
    {
        Interstitial or Rewarded => AdOverlay.Open(world, overlay == Rewarded, new AdServiceSettings(), _ => { }).GetComponent<Canvas>()!,
        Consent => world.FindFirst<AlertDialogView>()!.GetComponent<Canvas>()!,
        _ => ShowRefusal(world),
    };

    private static Canvas ShowRefusal(World world)
    {
        var menu = world.FindFirst<MenuManager>()!;
        // No purse can cover this price, so Buy must return false; the refusal is what brings up
        // the panel.
        Assert.False(menu.Buy(int.MaxValue));
        return menu.noMoneyPanel!.GetComponent<Canvas>()!;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnOverlayIsDrawnAboveTheScreenItOpensOnAndTakesThePointer(string screen, string overlay)
    {
        var world = Open(screen, firstRun: overlay == Consent);
        var canvas = Show(world, overlay);
        world.Step();

        Canvas? top = null;
        // Canvases are taken in drawing order, so the last enabled one is on top. Disabled ones
        // are skipped, as a hidden window may come later in the list.
        foreach (var c in world.Rendering.Canvases)
        {
            if (c.IsActiveAndEnabled)
            {
                top = c;
            }
        }
        Assert.Same(canvas, top);

        var button = canvas.GetComponentsInChildren<Button>()[0];
        var rect = button.ScreenRect;
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        // Being drawn last is not enough: a control of the screen below could still catch the
        // pointer at this point.
        Assert.Same(button, world.Interface.HitTest(centre));
        int presses = 0;
        // Added beside the button's own actions, which still run. The count is read after the
        // release but with no further frame, so the press has to fire in the frame where the mouse
        // goes down.
        button.Press.Add(() => presses++);
        world.Input.MousePosition = centre;
        world.Input.SetMouse(MouseButton.Left, true);
        world.Step();
        world.Input.SetMouse(MouseButton.Left, false);
        Assert.Equal(1, presses);
    }
}
