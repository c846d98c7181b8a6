/*
 * Walks focus around a small dialog with keys, pad, stick and pointer and checks which button ends
 * up focused or clicked. Grid builds the dialog, records clicks by button name and turns text
 * steps such as "Pad.South" into actions that feed the input and then step the world. Tests read
 * Focused and Clicked after a step, since input takes effect when the world steps. The rest covers
 * bound keys, steering, held input, stacked modals and allocation.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Interface;

/// <summary>One focus model for the keys, a pad and the pointer, on the same widgets.</summary>
public class FocusRingTests
{
    /// <summary>
    /// A dialog of a 2 × 2 grid over a back button:
    ///   a b
    ///   c d
    ///   back
    /// starting on a, with back as its back button.
    /// </summary>
    private sealed class Grid
    {
        public readonly World World;
        public readonly Canvas Canvas;
        public readonly Dictionary<string, Button> Buttons = [];
        /// <summary>
        /// Names in the order the clicks came, so a test sees doubled clicks as well as wrong ones.
        /// </summary>
        public readonly List<string> Clicked = [];

        /// <summary>
        /// The more callback runs after the buttons exist but before the first step, so bindings
        /// and steering it adds are in place from the first frame. That step also lets a modal
        /// dialog take its default focus before a script begins.
        /// </summary>
        public Grid(bool modal = true, Action<Grid>? more = null)
        {
            // A readonly field cannot be assigned inside a lambda, so the canvas passes through a
            // local.
            Canvas canvas = null!;
            World = TestWorld.WithScene(w =>
            {
                var root = w.CreateObject("dialog");
                canvas = root.AddComponent<Canvas>();
                canvas.Modal = modal;
                canvas.FocusRing = true;
                // Offsets are from the centre with y growing downwards. Buttons of 200 × 80 at
                // these spots leave gaps of 20 units, so none overlap and a pointer at a button's
                // centre hits that button alone.
                Add(root, "a", new Vector2(-110, -100));
                Add(root, "b", new Vector2(110, -100));
                Add(root, "c", new Vector2(-110, 0));
                Add(root, "d", new Vector2(110, 0));
                Add(root, "back", new Vector2(0, 100));
                canvas.DefaultFocus = Buttons["a"];
                canvas.BackButton = Buttons["back"];
            });
            Canvas = canvas;
            World.Input.HasPointer = true;
            more?.Invoke(this);
            World.Step();
        }

        public Button Add(SceneObject parent, string name, Vector2 at)
        {
            // Reaches the world through the parent because the World field is not yet set while
            // the constructor builds the scene.
            var b = parent.World.CreateObject(name, parent).AddComponent<Button>();
            b.At(Kit.Center, at, new Vector2(200, 80));
            b.Click.Add(() => Clicked.Add(name));
            Buttons[name] = b;
            return b;
        }

        /// <summary>Runs one step of a script: "Key.Right", "Pad.South", "Stick.Down", "Hover.c", "Click.c".</summary>
        public void Do(string step) => Plan(step)();

        /// <summary>A step made ready to run, so running it allocates nothing of the test's own.</summary>
        public Action Plan(string step)
        {
            // The text is parsed and the delegates are made here, once. The returned action reuses
            // them, which the allocation test relies on.
            var input = World.Input;
            string[] parts = step.Split('.');
            Action act = parts[0] switch
            {
                "Key" => Tap(Enum.Parse<Key>(parts[1])),
                "Pad" => Tap(Enum.Parse<PadButton>(parts[1])),
                "Stick" => Stick(parts[1] switch { "Up" => -Vector2.UnitY, "Down" => Vector2.UnitY, "Left" => -Vector2.UnitX, _ => Vector2.UnitX }),
                "Hover" => Point(Buttons[parts[1]], click: false),
                _ => Point(Buttons[parts[1]], click: true),
            };
            // The step after the action makes the input take effect, so every script step ends
            // with a finished frame.
            return () =>
            {
                act();
                World.Step();
            };
        }

        private Action Tap(Key key) => () => World.Input.Tap(key);

        private Action Tap(PadButton pad) => () => World.Input.Tap(pad);

        /// <summary>
        /// Takes a frame with the stick pushed and then centres it; the step added by Plan handles
        /// the centring. Without the return to centre, a second push the same way would not be a
        /// new press.
        /// </summary>
        private Action Stick(Vector2 direction) => () =>
        {
            World.Input.SetLeftStick(direction);
            World.Step();
            World.Input.SetLeftStick(Vector2.Zero);
        };

        /// <summary>
        /// A hover just moves the pointer. A click spreads over three frames: arrive, press, and
        /// release, the last being stepped by Plan.
        /// </summary>
        private Action Point(Button b, bool click) => () =>
        {
            World.Input.MousePosition = b.ScreenRect.Center;
            if (click)
            {
                World.Step();
                World.Input.SetMouse(MouseButton.Left, true);
                World.Step();
                World.Input.SetMouse(MouseButton.Left, false);
            }
        };

        public string? Focused => World.Interface.Focused is { } f ? f.Object.Name : null;
    }

    /// <summary>
    /// Each row gives the device, the steps from a fresh dialog focused on a, and the button that
    /// must be clicked. Tab goes in the order the buttons were made (a, b, c), Left and Up from a
    /// stay on a, and Escape or Pad.East clicks back wherever the focus is.
    /// </summary>
    public static TheoryData<string, string[], string> Scripts => new()
    {
        { "keys", ["Key.Enter"], "a" },
        { "keys", ["Key.Right", "Key.Enter"], "b" },
        { "keys", ["Key.Down", "Key.Enter"], "c" },
        { "keys", ["Key.Right", "Key.Down", "Key.Enter"], "d" },
        { "keys", ["Key.Down", "Key.Down", "Key.Enter"], "back" },
        { "keys", ["Key.Tab", "Key.Tab", "Key.Enter"], "c" },
        { "keys", ["Key.Left", "Key.Up", "Key.Enter"], "a" },
        { "keys", ["Key.Right", "Key.Escape"], "back" },
        { "pad", ["Pad.DpadRight", "Pad.South"], "b" },
        { "pad", ["Stick.Down", "Stick.Right", "Pad.South"], "d" },
        { "pad", ["Pad.DpadDown", "Pad.DpadDown", "Pad.South"], "back" },
        { "pad", ["Pad.East"], "back" },
        { "pointer", ["Click.d"], "d" },
        { "pointer", ["Hover.c", "Key.Enter"], "c" },
        { "pointer", ["Hover.b", "Pad.South"], "b" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void EachDeviceReachesEveryButtonOfADialog(string device, string[] script, string pressed)
    {
        var g = new Grid();
        foreach (var step in script)
        {
            g.Do(step);
        }

        // The pattern demands exactly one click, so a step that moves the ring must not press
        // anything along the way.
        Assert.True(g.Clicked is [var only] && only == pressed, $"{device}: {string.Join(", ", script)} pressed [{string.Join(", ", g.Clicked)}]");
        Assert.False(g.Buttons[pressed].IsHeld);
    }

    [Fact]
    public void AKeyBoundToAButtonStaysItsAndTheRingTakesOnlyTheRestButEnterPressesWhatTheShownRingMarks()
    {
        // Right and Enter are both bound to d, so they compete with the ring's own use of these
        // keys.
        var g = new Grid(more: grid => grid.Buttons["d"].BindKey(Key.Right).BindKey(Key.Enter));

        g.Do("Key.Right");
        Assert.Equal(["d"], g.Clicked);
        // The bound key clicked d and was used up by it: the ring did not move.
        Assert.Equal("a", g.Focused);

        g.Do("Pad.DpadRight");
        // The ring is on b after the pad step, so Enter clicks b even though the key is bound to
        // d.
        g.Do("Key.Enter");
        Assert.Equal(["d", "b"], g.Clicked);
    }

    [Fact]
    public void UnderNoModalTheRingShowsAtTheFirstStepWithoutMovingOrPressing()
    {
        var g = new Grid(modal: false);
        Assert.False(g.Buttons["a"].IsFocused);

        // The first pad press is spent on showing the ring on the default button, so it clicks
        // nothing; the later presses act as usual.
        g.Do("Pad.South");
        Assert.Empty(g.Clicked);
        Assert.True(g.Buttons["a"].IsFocused);

        g.Do("Pad.DpadRight");
        g.Do("Pad.South");
        Assert.Equal(["b"], g.Clicked);
    }

    [Fact]
    public void ARestingPointerDoesNotPullTheRingBack()
    {
        var g = new Grid();
        g.Do("Hover.c");
        g.Do("Key.Right");
        // The pointer still lies over c during these frames. Focus stays on d because the pointer
        // takes it by moving, not by resting.
        g.World.Step(3);

        Assert.Equal("d", g.Focused);
    }

    [Fact]
    public void ASteeringButtonKeepsTheMovesItTakes()
    {
        var steps = new List<FocusMove>();
        // Steer sees a move before the ring does, and returning true keeps the move on the button.
        var g = new Grid(more: grid => grid.Buttons["a"].Steer = move =>
        {
            steps.Add(move);
            return move is FocusMove.Left or FocusMove.Right;
        });

        g.Do("Key.Right");
        g.Do("Key.PageDown");
        Assert.Equal("a", g.Focused);
        g.Do("Key.Down");

        // All three moves were offered to a. It kept Right; PageDown was turned down but leads to
        // no other button, and Down, also turned down, moved the ring to c.
        Assert.Equal([FocusMove.Right, FocusMove.PageDown, FocusMove.Down], steps);
        Assert.Equal("c", g.Focused);
    }

    [Fact]
    public void ACanvasThatHoldsTheInputGetsNoPressUntilItLetsGo()
    {
        var g = new Grid();
        g.Canvas.HoldsInput = true;
        g.Do("Key.Right");
        g.Do("Key.Enter");
        // Neither the move nor the press got through while the canvas held the input.
        Assert.Equal(("a", 0), (g.Focused, g.Clicked.Count));

        g.Canvas.HoldsInput = false;
        g.Do("Key.Enter");
        Assert.Equal(["a"], g.Clicked);
    }

    [Fact]
    public void ANewModalStartsOnItsDefaultEvenUnderAStillPointerAndTheOneBelowGetsItsOwnBackWhenItCloses()
    {
        var g = new Grid();
        g.Do("Key.Right");
        // Where "other" comes up (the middle of a 1280 × 720 window, 200 up).
        g.World.Input.MousePosition = new Vector2(640, 160);
        // Uses up the pointer's movement before the new dialog exists, so the pointer is at rest
        // when "other" appears beneath it.
        g.World.Step();
        var top = g.World.CreateObject("top");
        var canvas = top.AddComponent<Canvas>();
        canvas.Modal = true;
        canvas.SortOrder = 10;
        var ok = g.Add(top, "ok", new Vector2(0, 200));
        g.Add(top, "other", new Vector2(0, -200));
        canvas.DefaultFocus = ok;
        g.World.Step();
        Assert.Equal("ok", g.Focused);

        g.World.Destroy(top);
        g.World.Step(2);
        // The dialog below had its focus on b when it was covered. It comes back on its default a,
        // not on b.
        Assert.Equal("a", g.Focused);
    }

    private static readonly string[] SteadySteps = ["Key.Right", "Key.Down", "Key.Left", "Key.Up", "Stick.Right", "Stick.Left", "Hover.d", "Hover.a", "Key.Tab"];

    [Fact]
    public void MovingTheRingAndHoveringAllocateNothing()
    {
        var g = new Grid();
        // Every action is made before measuring, so closures and parsing do not count towards the
        // total.
        var script = SteadySteps.Select(g.Plan).ToArray();
        // A first round outside the measurement lets one-time work, such as filling caches and
        // growing lists, happen beforehand.
        foreach (var step in script)
        {
            step();
        }

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            foreach (var step in script)
            {
                step();
            }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }
}
