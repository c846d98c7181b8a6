/*
 * Checks which button gets the pointer's hover, press, release and click, and what happens when a
 * button is disabled, covered or throws. Most tests start from two overlapping buttons and feed
 * input through ClickAt or direct setters, stepping the world so the interface can react. Press
 * and release are reported apart from click, because a button that cannot click still reports the
 * first two. Positions are in reference units and scale with the window.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Interface;

public class HitTestTests
{
    /// <summary>
    /// Under spans x 100 to 300 and over x 200 to 400, both y 100 to 200, so they share x 200 to
    /// 300. Over is made later and lies on top there. With rethrow off, an exception in an action
    /// is logged instead of failing the step.
    /// </summary>
    private static (World World, Button Under, Button Over) TwoButtons(bool rethrow = true)
    {
        Button? under = null, over = null;
        var world = TestWorld.WithScene(w =>
        {
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var a = w.CreateObject("under", canvas);
            under = a.AddComponent<Button>();
            under.At(new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 100));
            var b = w.CreateObject("over", canvas);
            over = b.AddComponent<Button>();
            over.At(new Vector2(0, 0), new Vector2(200, 100), new Vector2(200, 100));
        }, rethrow);
        world.Input.HasPointer = true;
        return (world, under!, over!);
    }

    /// <summary>
    /// Press and release fall in separate frames at the same point, so the button is held for one
    /// frame between them.
    /// </summary>
    private static void ClickAt(World world, Vector2 point)
    {
        world.Input.MousePosition = point;
        world.Input.SetMouse(MouseButton.Left, true);
        world.Step();
        world.Input.SetMouse(MouseButton.Left, false);
        world.Step();
    }

    // Hover follows the pointer onto a button, off it, through frames over nothing, and onto another.
    [Fact]
    public void TheHoveredButtonIsTheOneUnderThePointerFrameAfterFrame()
    {
        var (world, under, over) = TwoButtons();
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        (Vector2 At, Button? Hovered)[] path =
        [
            (new Vector2(150, 150), under), (new Vector2(900, 600), null), (new Vector2(900, 650), null),
            (new Vector2(900, 650), null), (new Vector2(350, 150), over), (new Vector2(350, 150), over),
            (new Vector2(150, 150), under), (new Vector2(1000, 100), null),
        ];
        // The path repeats points and crosses empty space to catch hover that flickers on a
        // resting pointer or sticks after leaving.
        foreach (var (at, hovered) in path)
        {
            world.Input.MousePosition = at;
            world.Step();
            // A null in the path matches neither button, so both flags must then be false.
            Assert.Equal((hovered == under, hovered == over), (under.IsHovered, over.IsHovered));
        }
        world.Input.HasPointer = false;
        world.Step();
        Assert.False(under.IsHovered || over.IsHovered);
    }

    // The window is 2560 × 1440: reference units count double.
    [Theory]
    [InlineData(250f, 250f, "under")]
    [InlineData(450f, 250f, "over")]   // both overlap here: the later one draws on top
    [InlineData(750f, 250f, "over")]
    [InlineData(850f, 250f, "")]
    [InlineData(250f, 450f, "")]
    public void APointerClickReachesTheTopmostButtonUnderIt(float x, float y, string expected)
    {
        var (world, under, over) = TwoButtons();
        world.Screen.Width = 2560;
        world.Screen.Height = 1440;
        var clicked = new List<string>();
        under.Click.Add(() => clicked.Add("under"));
        over.Click.Add(() => clicked.Add("over"));

        // At double scale (450, 250) is (225, 125) in units, inside both buttons, so over wins.
        // (850, 250) is (425, 125), past over's right edge at 400, and clicks nothing.
        ClickAt(world, new Vector2(x, y));

        Assert.Equal(expected == "" ? [] : [expected], clicked);
    }

    [Fact]
    public void PressAndReleaseFireOnAButtonThatCannotClickAndAReleaseElsewhereIsNoClick()
    {
        var (world, under, _) = TwoButtons();
        var events = new List<string>();
        under.Press.Add(() => events.Add("press"));
        under.Release.Add(() => events.Add("release"));
        under.Click.Add(() => events.Add("click"));

        // Two cases share one event list: first a full click on a button that is not interactable,
        // then a press on a working button with the pointer moved away before the release.
        under.Interactable = false;
        ClickAt(world, new Vector2(150, 120));
        under.Interactable = true;
        world.Input.MousePosition = new Vector2(150, 120);
        world.Input.SetMouse(MouseButton.Left, true);
        world.Step();
        world.Input.MousePosition = new Vector2(900, 600);
        world.Input.SetMouse(MouseButton.Left, false);
        world.Step();

        // The first pair comes from the disabled button, the second from the press that ended
        // elsewhere. The release still goes to the button that was pressed.
        Assert.Equal(["press", "release", "press", "release"], events);
    }

    [Fact]
    public void ABoundKeyPressesAndClicksAndAModalCanvasTakesAllInput()
    {
        var (world, under, _) = TwoButtons();
        under.BindKey(Key.Space);
        int clicks = 0;
        under.Click.Add(() => clicks++);

        world.Input.Press(Key.Space);
        world.Step();
        Assert.True(under.IsHeld);
        // The key comes up before the dialog opens, so the later press is a new one and would
        // click again if the modal canvas let it through.
        world.Input.Release(Key.Space);
        world.Step();
        Assert.False(under.IsHeld);

        var dialog = world.CreateObject("dialog");
        dialog.AddComponent(new Canvas { Modal = true, SortOrder = 5 });
        world.Input.Press(Key.Space);
        world.Step();
        ClickAt(world, new Vector2(150, 120));

        // The one click is from before the dialog; neither the key nor the pointer got past it.
        Assert.Equal(1, clicks);
        Assert.Throws<ArgumentOutOfRangeException>(() => under.BindKey(Key.None));
    }

    [Fact]
    public void AMinimisedWindowKeepsTheLastLayout()
    {
        var (world, under, _) = TwoButtons();
        // A layout has to exist before the window shrinks to nothing, since that is the one to be
        // kept.
        world.Step();
        var rect = under.ScreenRect;

        world.Screen.Width = 0;
        world.Screen.Height = 0;
        world.Step();

        Assert.Equal(rect, under.ScreenRect);
        // Scaling by a window of zero size could give infinity or NaN, which would then spread to
        // whatever uses the rectangle.
        Assert.True(float.IsFinite(under.ScreenRect.X));
    }

    [Fact]
    public void AClickActionThatThrowsIsLoggedAndTheOtherActionsAndTheFrameGoOn()
    {
        // Without this the exception would come out of World.Step and end the test before the
        // other actions could be checked.
        var (world, under, _) = TwoButtons(rethrow: false);
        var ran = new List<string>();
        under.BindKey(Key.Enter);
        under.Click.Add(() => throw new InvalidDataException("no race"));
        under.Click.Add(() => ran.Add("second"));
        world.CreateObject("after").AddComponent(new Probe { journal = ran, label = "after" });

        world.Input.Press(Key.Enter);
        world.Step();

        // The second action ran although the first threw, and it ran before the probe's first and
        // frame calls: clicks are handled ahead of the components' frame. Physics entries are
        // filtered out because they are not at issue here.
        Assert.Equal(["after:created", "after:enabled", "second", "after:first", "after:frame", "after:after"], ran.Where(e => !e.EndsWith(":physics", StringComparison.Ordinal)));
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Button on under: InvalidDataException: no race", StringComparison.Ordinal));
    }

    [Fact]
    public void AButtonSwitchedOffFromTheStartTakesPressAndReleaseButNoClick()
    {
        var world = TestWorld.WithScene(w =>
        {
            w.CreateObject("canvas").AddComponent<Canvas>();
            // Switched off in the initializer, so the button has not been enabled at any time
            // before the key arrives.
            var run = w.CreateObject("run", w.FindObject("canvas")).AddComponent(new Button { Enabled = false });
            run.BindKey(Key.Left);
        });
        var run = world.FindAll<Button>()[0];  // FindFirst skips switched-off components
        var events = new List<string>();
        run.Press.Add(() => events.Add("press"));
        run.Release.Add(() => events.Add("release"));
        run.Click.Add(() => events.Add("click"));

        world.Input.Press(Key.Left);
        world.Step();
        world.Input.Release(Key.Left);
        world.Step();

        Assert.Equal(["press", "release"], events);
    }
}
