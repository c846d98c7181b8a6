/*
 * Checks that presses and releases reach a button in order and in pairs, even when they are
 * shorter than a frame or the button is covered or hidden meanwhile. RunButton gives a world, a
 * button bound to a key and a pad button, and a list its actions write to. Tests change the input,
 * step the world and compare that list. The last test works on the input state alone, for the
 * stick's thresholds.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Interface;

public class InputOrderTests
{
    /// <summary>
    /// The three actions share one list, so its order shows how press, click and release follow
    /// each other.
    /// </summary>
    private static (World World, Button Run, List<string> Events) RunButton()
    {
        Button? run = null;
        var world = TestWorld.WithScene(w =>
        {
            var canvas = w.CreateObject("hud");
            canvas.AddComponent<Canvas>();
            run = w.CreateObject("run", canvas).AddComponent<Button>().BindKey(Key.D).BindPad(PadButton.RightShoulder);
            run.At(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        });
        var events = new List<string>();
        run!.Press.Add(() => events.Add("press"));
        run.Release.Add(() => events.Add("release"));
        run.Click.Add(() => events.Add("click"));
        world.Input.HasPointer = true;
        return (world, run, events);
    }

    [Fact]
    public void TapsShorterThanAFrameEachCountOnceInOrder()
    {
        var (world, run, events) = RunButton();

        // Three taps on two devices within one frame; reading just the held state at the end of
        // the frame would miss them all.
        world.Input.Tap(Key.D);
        world.Input.Tap(Key.D);
        world.Input.Tap(PadButton.RightShoulder);
        Assert.True(world.Input.WentDown(Key.D) && world.Input.WentUp(Key.D) && !world.Input.IsDown(Key.D));
        world.Step();

        // A bound key or pad button clicks as it goes down, which is why click stands before
        // release.
        Assert.Equal(["press", "click", "release", "press", "click", "release", "press", "click", "release"], events);
        Assert.False(run.IsHeld);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("pointer")]
    public void AReleaseUnderAModalPanelReachesTheButtonItPressed(string device)
    {
        var (world, run, events) = RunButton();
        // Sets the chosen device down or up, so one test body serves all three. The pointer is
        // moved onto the button first, since its press goes to whatever lies beneath it.
        void Set(bool down)
        {
            switch (device)
            {
                case "key": world.Input.SetKey(Key.D, down); break;
                case "pad": world.Input.SetPad(PadButton.RightShoulder, down); break;
                default: world.Input.MousePosition = new Vector2(150, 120); world.Input.SetMouse(MouseButton.Left, down); break;
            }
        }
        Set(true);
        world.Step();
        world.CreateObject("pause").AddComponent(new Canvas { Modal = true, SortOrder = 20 });
        // The panel is live for a frame before the release, so the release arrives while the panel
        // already takes new input.
        world.Step();

        Set(false);
        world.Step();

        Assert.False(run.IsHeld);
        Assert.Equal("release", events[^1]);
        // The panel on top takes the next press.
        Set(true);
        world.Step();
        // Still the single press from the start: the second one went to the panel, though the
        // device and position are the same.
        Assert.Single(events, "press");
    }

    [Fact]
    public void AReleaseReachesAButtonHiddenWhileHeld()
    {
        var (world, run, events) = RunButton();
        world.Input.Press(Key.D);
        world.Step();
        // Hidden between press and release; without its release the button would stay held when
        // shown again.
        run.Object.SetActive(false);
        world.Step();
        world.Input.Release(Key.D);
        world.Step();

        Assert.Equal(["press", "click", "release"], events);
    }

    [Fact]
    public void AButtonHeldByAKeyAndAPadButtonIsReleasedWhenTheLastOfThemComesUp()
    {
        var (world, run, events) = RunButton();
        world.Input.Press(Key.D);
        world.Input.SetPad(PadButton.RightShoulder, true);
        world.Step();
        world.Input.Release(Key.D);
        world.Step();
        // The pad button still holds it, so the key coming up causes no release.
        Assert.True(run.IsHeld);
        Assert.DoesNotContain("release", events);

        world.Input.SetPad(PadButton.RightShoulder, false);
        world.Step();

        Assert.False(run.IsHeld);
        // Each device going down gives its own press and click, but they share the one release at
        // the end.
        Assert.Equal(["press", "click", "press", "click", "release"], events);
    }

    [Theory]
    [InlineData(new[] { 0.6f }, true)]
    [InlineData(new[] { 0.45f }, false)]
    [InlineData(new[] { 0.6f, 0.35f }, true)]   // back inside the press distance, not yet past the release one
    [InlineData(new[] { 0.6f, 0.25f }, false)]
    [InlineData(new[] { 0.6f, 0.25f, 0.45f }, false)]
    public void TheLeftStickHoldsADirectionWithRoomToSettle(float[] path, bool heldAtEnd)
    {
        // No world is needed: the stick's direction is worked out in SetLeftStick itself, so
        // IsDown is right after every call.
        var input = new InputState();
        foreach (float x in path)
        {
            input.SetLeftStick(new Vector2(x, 0));
        }

        // The answer depends on the path. After 0.6 a fall to 0.35 still holds, while 0.25 lets
        // go, and 0.45 is then too little to press again. A single threshold would flicker for a
        // stick resting near it.
        Assert.Equal(heldAtEnd, input.IsDown(PadButton.StickRight));
        Assert.False(input.IsDown(PadButton.StickLeft));
        // Negative y is up. The sideways part drops to 0, so the same call also lets go of
        // StickRight.
        input.SetLeftStick(new Vector2(0, -0.9f));
        Assert.True(input.IsDown(PadButton.StickUp));
        Assert.False(input.IsDown(PadButton.StickRight));
    }
}
