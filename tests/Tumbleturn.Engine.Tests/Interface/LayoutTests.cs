/*
 * Checks where widgets end up on screen after the interface is laid out. One test compares
 * rectangles with worked numbers at several window sizes. The other builds the same panels in two
 * worlds through BuildPanels and puts both through the same named steps in Change, laying one out
 * around each step and the other once at the end. Both must then agree on rectangles, opacity,
 * scale and draw order, which fails if a skipped layout leaves something stale.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Interface;

public class LayoutTests
{
    // Reference units are 1/720 of the window's height; the reference width follows the window's aspect.
    [Theory]
    [InlineData(1280, 720, "stretch", 10, 10, 1260, 700)]
    [InlineData(1920, 720, "stretch", 10, 10, 1900, 700)]
    [InlineData(640, 360, "stretch", 5, 5, 630, 350)]
    [InlineData(1280, 720, "bottomRight", 1180, 620, 80, 80)]
    [InlineData(1920, 1080, "bottomRight", 1770, 930, 120, 120)]
    [InlineData(1280, 720, "child", 30, 30, 50, 20)]
    public void WidgetsFollowTheirAnchorsAtAnyWindowSize(int width, int height, string name, float x, float y, float w, float h)
    {
        // Positions count from the top left. In a 1280 by 720 window the bottom right image ends
        // 20 units inside both edges: 1280 - 20 - 80 = 1180 and 720 - 20 - 80 = 620. At 1920 by
        // 1080 a unit is 1.5 pixels, so its size becomes 120 and its left edge 1920 - 30 - 120 =
        // 1770. The child starts at 30 because its parent is already inset by 10.
        var world = TestWorld.WithScene(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var stretch = s.CreateObject("stretch", canvas);
            stretch.AddComponent<Image>().Stretch(10);
            s.CreateObject("child", stretch).AddComponent<Image>().At(Vector2.Zero, new Vector2(20, 20), new Vector2(50, 20));
            s.CreateObject("bottomRight", canvas).AddComponent<Image>().At(Vector2.One, new Vector2(-20, -20), new Vector2(80, 80));
        });
        world.Screen.Width = width;
        world.Screen.Height = height;

        world.Interface.Layout();

        var rect = world.FindObject(name)!.GetComponent<Image>()!.ScreenRect;
        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
        Assert.Equal(w, rect.Width, 3);
        Assert.Equal(h, rect.Height, 3);
    }

    // Each case's steps, in order: the first world lays out before and after every step, the second only after the last.
    public static TheoryData<string> Changes() => new()
    {
        "position",
        "size",
        "anchor min",
        "anchor max",
        "pivot",
        "group opacity",
        "window size",
        "window width",
        "window height",
        "interface scale",
        "label under other",
        "hide hint, move panel, show hint",
        "canvas off, move panel, canvas on",
        "image on holder",
    };

    // A layout with nothing changed since the last one is skipped: every kind of change must still reach the next
    // one, so a world laid out at each step ends where one laid out only at the end does.
    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeSinceTheLastLayoutShowsInTheNextOne(string change)
    {
        // A case such as "hide hint, move panel, show hint" becomes three steps, so the stepped
        // world is also laid out while the hint is hidden.
        string[] steps = change.Split(", ");
        var stepped = TestWorld.WithScene(BuildPanels);
        // This layout gives the first step an earlier result to go stale; without it the first
        // layout would have nothing to skip.
        stepped.Interface.Layout();
        foreach (string step in steps)
        {
            Change(stepped, step);
            stepped.Interface.Layout();
        }
        // The reference world has no layout before its changes are complete, so nothing in it can
        // be left over from an earlier one.
        var once = TestWorld.WithScene(BuildPanels);
        foreach (string step in steps)
        {
            Change(once, step);
        }
        once.Interface.Layout();

        // Widgets are paired by their place in the list. Both worlds are built and changed in the
        // same order, and comparing names first shows that a pair is the same widget.
        var expected = once.FindAll<Widget>();
        var laid = stepped.FindAll<Widget>();
        Assert.Equal(expected.Count, laid.Count);
        for (int i = 0; i < laid.Count; i++)
        {
            Assert.Equal(expected[i].Object.Name, laid[i].Object.Name);
            Assert.Equal(expected[i].ScreenRect, laid[i].ScreenRect);
            Assert.Equal(expected[i].InheritedAlpha, laid[i].InheritedAlpha);
            Assert.Equal(expected[i].Scale, laid[i].Scale);
        }
        // The two worlds hold different objects, so the draw orders are compared by name.
        Assert.Equal(once.Interface.DrawOrder.Select(w => w.Object.Name), stepped.Interface.DrawOrder.Select(w => w.Object.Name));
    }

    /// <summary>
    /// The holder starts without a widget, between the panel and the hint. The "image on holder"
    /// step can therefore put a new widget between two that were already laid out.
    /// </summary>
    private static void BuildPanels(World s)
    {
        var canvas = s.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = s.CreateObject("panel", canvas);
        panel.AddComponent<Group>().At(new Vector2(0.25f, 0.25f), new Vector2(10, 10), new Vector2(300, 200));
        s.CreateObject("label", panel).AddComponent<Image>().At(Vector2.Zero, new Vector2(20, 20), new Vector2(50, 20));
        var holder = s.CreateObject("holder", panel);
        s.CreateObject("hint", holder).AddComponent<Image>().At(Vector2.One, new Vector2(-5, -5), new Vector2(40, 40));
        s.CreateObject("other", canvas).AddComponent<Image>().Stretch(30);
    }

    /// <summary>
    /// Applies one named step without laying out, leaving the caller to decide when that happens.
    /// The names must match the pieces of the strings in Changes.
    /// </summary>
    private static void Change(World world, string step)
    {
        var label = world.FindObject("label")!;
        var image = label.GetComponent<Image>()!;
        switch (step)
        {
            case "position": image.Position = new Vector2(45, 5); break;
            case "size": image.Size = new Vector2(90, 35); break;
            // A fraction below zero puts this anchor outside the parent's rectangle.
            case "anchor min": image.AnchorMin = new Vector2(-0.5f, 0f); break;
            case "anchor max": image.AnchorMax = new Vector2(1f, 1f); break;
            case "pivot": image.Pivot = new Vector2(1f, 1f); break;
            case "group opacity": world.FindObject("panel")!.GetComponent<Group>()!.Alpha = 0.25f; break;
            case "window size":
                world.Screen.Width = 1920;
                world.Screen.Height = 1080;
                break;
            // Width and height also change on their own, so a check that watches just one of them
            // is caught.
            case "window width": world.Screen.Width = 1600; break;
            case "window height": world.Screen.Height = 900; break;
            case "interface scale": world.Screen.InterfaceScale = 1.1f; break;
            case "label under other": label.SetParent(world.FindObject("other"), keepWorldPose: false); break;
            // Turning off the holder hides the hint through its parent; the hint's own active flag
            // is not touched.
            case "hide hint": world.FindObject("holder")!.SetActive(false); break;
            // In the longer cases this runs while the hint or the whole canvas is off, so their
            // rectangles have to catch up once they are back.
            case "move panel": world.FindObject("panel")!.GetComponent<Group>()!.Position = new Vector2(60, 40); break;
            // The holder is inactive here, so this step relies on FindObject finding inactive
            // objects too.
            case "show hint": world.FindObject("holder")!.SetActive(true); break;
            // This turns off the canvas component and leaves its object active, a different path
            // from hiding an object.
            case "canvas off": world.FindObject("canvas")!.GetComponent<Canvas>()!.Enabled = false; break;
            case "image on holder": world.FindObject("holder")!.AddComponent<Image>().Stretch(2); break;
            case "canvas on": world.FindObject("canvas")!.GetComponent<Canvas>()!.Enabled = true; break;
            // A misspelt step fails the test instead of passing with nothing changed.
            default: throw new ArgumentException(step);
        }
    }
}
