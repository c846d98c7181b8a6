/*
 * Lays out the menu, shop, race, result and settings screens at several window sizes and checks
 * that their widgets neither overlap nor leave the window. A test builds a fixture, resizes its
 * world, collects named screen rectangles and hands them to AssertApartAndOnScreen, which works in
 * window pixels. The swimmer is no widget, so SwimmerRect projects its body into the same pixels
 * and the result joins the list. Each resize or change of state must be followed by a step before
 * rectangles are read, or they would describe the earlier layout.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Presentation;
using Tumbleturn.Game.Tests.Career;
using Tumbleturn.Game.Tests.Race;

namespace Tumbleturn.Game.Tests.Look;

/// <summary>The screens' main widgets, laid out headless at window sizes from 800×600 to 21:9 and a portrait one.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Width and height in pixels, handed to each theory below that names this member; every entry
    /// runs as a case of its own.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 600 },
        { 1024, 768 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 600, 720 },
    };

    // Half a swimmer's shoulders, in reference units, at the menu camera's distance.
    private const float SwimmerHalfWidth = 45f;
    /// <summary>
    /// In world units, added to the height of the feet to find the top of the head.
    /// </summary>
    private const float SwimmerHeight = 1.9f;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void MenuWidgetsStayOnScreenApartAndClearOfTheSwimmer(int width, int height)
    {
        var f = Menu(width, height);

        var rects = Rects(f.World, "MoneyPanel", "RewardButton", "SkillsPanel", "PrivacyPolicy", "Shop", "RacesPanel", "LevelPanel", "Start",
            "ModelNamePlate", "PreviousModel", "BuyOrSelect", "NextModel");
        // Added by hand because the swimmer is a model in the scene, which Rects cannot find as a
        // widget.
        rects.Add(("swimmer", SwimmerRect(f)));

        AssertApartAndOnScreen(rects, width, height);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ShopPanelStaysClearOfTheMoneyAndTheSwimmerItDresses(int width, int height)
    {
        var f = Menu(width, height);
        // T opens the shop. Rects then insists that ShopPanel is active, so a key that no longer
        // opens it fails the test there.
        f.World.Tap(Key.T);
        f.World.Step();

        var rects = Rects(f.World, "MoneyPanel", "ShopPanel");
        rects.Add(("swimmer", SwimmerRect(f)));

        AssertApartAndOnScreen(rects, width, height);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void RaceScreenWidgetsStayOnScreenAndApart(int width, int height)
    {
        var race = new RaceFixture();
        Resize(race.World, width, height);

        var rects = Rects(race.World, "StaminaPanel", "ClockBack", "SuccessFlash", "FailedFlash", "CountdownPanel", "StartButton",
            "BtnRunLeft", "BtnRunRight", "BtnCamera", "BtnWater", "BtnPause", "BtnBoth");

        AssertApartAndOnScreen(rects, width, height);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ResultWindowAndTheVideoButtonBelowItFitOnScreen(int width, int height)
    {
        var race = new RaceFixture();
        // The window is activated before the resize, so the frames stepped by Resize lay it out at
        // the new size.
        race.Gm.wndWin!.SetActive(true);
        Resize(race.World, width, height);

        var window = race.Gm.wndWin.FindChild("WndWin")!.GetComponent<Image>()!.ScreenRect;
        // Single throws unless exactly one button of this name lies under the result window, so a
        // renamed or doubled button cannot slip through.
        var video = race.Gm.wndWin.GetComponentsInChildren<Button>().Single(b => b.Object.Name == "RewardButton").ScreenRect;

        AssertApartAndOnScreen([("window", window), ("video", video)], width, height);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void SettingsScreenFitsWithItsRowsAndButtonsApartOnBothPagesAtEveryInterfaceSize(int width, int height)
    {
        var f = Menu(width, height);
        var settings = Game.Settings.SettingsStore.Of(f.World);
        var screen = Game.Settings.SettingsScreen.Open(f.World);

        // The smallest, normal and largest interface size are each tried on both pages, which
        // makes six layouts for every window size. The same open screen is reused throughout, so
        // this also covers changing size and page while it is showing.
        foreach (float scale in new[] { Game.Settings.PlayerSettings.MinInterfaceScale, 1f, Game.Settings.PlayerSettings.MaxInterfaceScale })
        {
            settings.Change(s => s.InterfaceScale = scale);
            foreach (bool controls in new[] { false, true })
            {
                screen.ShowPage(controls);
                // Both the new scale and the new page need these frames before the rectangles
                // below are valid.
                f.World.Step(2);
                var panel = f.World.FindObject("SettingsScreen")!.FindChild("Panel")!;
                var rects = new List<(string Name, UiRect Rect)>();
                foreach (string name in (string[])["Title", "GeneralTab", "ControlsTab", "Message", "Hint", "Defaults", "Back"])
                {
                    rects.Add((name, panel.FindChild(name)!.GetComponent<Widget>()!.ScreenRect));
                }
                for (int i = 0; i < Game.Settings.SettingsScreen.VisibleRows; i++)
                {
                    var row = panel.FindChild("Row" + i)!;
                    rects.Add((row.Name, row.GetComponent<Image>()!.ScreenRect));
                    var parts = new List<(string, UiRect)>();
                    // The two pages fill the same row objects with different cells: three on the
                    // controls page, five on the general one.
                    foreach (string part in controls ? (string[])["Name", "Keys", "PadCell"] : ["Name", "Note", "Less", "Value", "More"])
                    {
                        parts.Add((part, row.FindChild(part)!.GetComponent<Widget>()!.ScreenRect));
                    }
                    // Cells are compared only with others of their own row. They cannot join the
                    // outer list, because they lie on top of the row's image and would count as
                    // overlapping it.
                    AssertApartAndOnScreen(parts, width, height);
                }
                AssertApartAndOnScreen(rects, width, height);
                var bounds = panel.GetComponent<Image>()!.ScreenRect;
                // The panel is checked alone, since it encloses the other rectangles and would
                // overlap them all.
                AssertApartAndOnScreen([("panel", bounds)], width, height);
                foreach (var (name, r) in rects)
                {
                    // Unlike the window check, this comparison has no slack: a widget may touch
                    // the panel's edge but not pass it.
                    Assert.True(r.X >= bounds.X && r.Right <= bounds.Right && r.Y >= bounds.Y && r.Bottom <= bounds.Bottom, $"{scale} {name} {r} outside the panel {bounds}");
                }
            }
        }
    }

    /// <summary>Inside a skill row, nothing of the price lands on the bar: the fault was a coin over the last slot.</summary>
    [Fact]
    public void SkillBarsEndBeforeTheUpgradeButtonAndItsPrice()
    {
        var f = Menu(1280, 720);

        foreach (var bar in new[] { f.Menu.staminaBar!, f.Menu.speedBar!, f.Menu.dashBar! })
        {
            var row = bar.Object.Parent!;
            // The image on the parent of the last background is the slot's full outline, and as
            // the last slot it is the one nearest to the button.
            var lastSlot = bar.childsBgs[^1].Object.Parent!.GetComponent<Image>()!.ScreenRect;
            var upgrade = row.FindChild("Upgrade")!.GetComponent<Image>()!.ScreenRect;
            Assert.False(Overlap(lastSlot, upgrade), $"{row.Name}: last slot {lastSlot} under the upgrade button {upgrade}");
        }
    }

    /// <summary>
    /// Builds a menu that is ready to measure at the given window size. The stored consent has to
    /// be there before the fixture starts the menu, so it is passed in as the initial store.
    /// </summary>
    private static MenuFixture Menu(int width, int height)
    {
        // Consent answered: no dialog over the menu.
        var f = new MenuFixture(store: p => p.SetInt("gdpr", 1));
        Resize(f.World, width, height);
        return f;
    }

    private static void Resize(World world, int width, int height)
    {
        world.Screen.Width = width;
        world.Screen.Height = height;
        // One frame lays out, the next follows widgets that moved with the new size.
        world.Step(2);
    }

    /// <summary>
    /// Finds each named object and returns its rectangle in the order asked. A missing name throws
    /// and an inactive object fails the assertion, so a widget that is not showing never passes as
    /// laid out.
    /// </summary>
    private static List<(string Name, UiRect Rect)> Rects(World world, params string[] names)
    {
        var rects = new List<(string, UiRect)>();
        foreach (string name in names)
        {
            var found = world.FindObject(name) ?? throw new InvalidOperationException($"no {name} on screen");
            var widget = found.GetComponent<Widget>()!;
            Assert.True(found.ActiveInHierarchy, $"{name} is not showing");
            rects.Add((name, widget.ScreenRect));
        }
        return rects;
    }

    /// <summary>Where the shown swimmer stands, from its feet to the top of its head.</summary>
    private static UiRect SwimmerRect(MenuFixture f)
    {
        var world = f.World;
        var camera = world.FindObject("MenuCamera")!.GetComponent<Camera>()!;
        var feet = f.Menu.characters[f.Menu.selectedModel].go!.Position;
        // Projection fails for a point behind the camera, and then there would be no rectangle to
        // compare.
        Assert.True(ScreenProjection.ToReference(camera, world.Screen, feet, out var low));
        Assert.True(ScreenProjection.ToReference(camera, world.Screen, feet + new Vector3(0f, SwimmerHeight, 0f), out var high));
        float scale = Canvas.ScaleFor(world.Screen.Width, world.Screen.Height);
        // Projected points are in reference units, so every side is multiplied by the canvas scale
        // to get pixels. Y grows downwards, which makes the head the top edge. With feet at (640,
        // 600), head at y 300 and scale 1.5, the rectangle starts at (892.5, 450) and measures 135
        // by 450.
        return new UiRect((low.X - SwimmerHalfWidth) * scale, high.Y * scale, 2f * SwimmerHalfWidth * scale, (low.Y - high.Y) * scale);
    }

    private static void AssertApartAndOnScreen(List<(string Name, UiRect Rect)> rects, int width, int height)
    {
        const float slack = 0.5f;
        foreach (var (name, r) in rects)
        {
            // An empty rectangle could pass the other checks without having been laid out, so it
            // is refused first.
            Assert.True(r.Width > 0f && r.Height > 0f, $"{name} has no size: {r}");
            Assert.True(r.X >= -slack && r.Y >= -slack && r.Right <= width + slack && r.Bottom <= height + slack, $"{name} {r} leaves the {width}x{height} window");
        }
        for (int a = 0; a < rects.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never a rectangle with itself.
            for (int b = a + 1; b < rects.Count; b++)
            {
                Assert.False(Overlap(rects[a].Rect, rects[b].Rect), $"{width}x{height}: {rects[a].Name} {rects[a].Rect} overlaps {rects[b].Name} {rects[b].Rect}");
            }
        }
    }

    /// <summary>
    /// Touching edges do not count as an overlap, and no slack is given here.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
