/*
 * Drives the input state through its setters and taps, then reads it back as an ordered event
 * list, as went-down and went-up flags and as held state. Events and flags last until World.Step
 * ends the frame, while held state carries over. A test therefore reads events before it steps,
 * and steps first when it wants its setup events gone.
 */
using System.Numerics;
using Tumbleturn.Engine.Input;

namespace Tumbleturn.Engine.Tests.Devices;

public class InputStateTests
{
    [Fact]
    public void ATapShorterThanAFrameIsOneDownAndOneUpInOrderAndNothingIsLeftHeld()
    {
        var world = TestWorld.Make();
        var input = world.Input;
        input.Tap(Key.D);
        input.Tap(PadButton.South);
        // The second call repeats a state already set and adds no event, so the list below has
        // five entries and not six.
        input.SetMouse(MouseButton.Left, true);
        input.SetMouse(MouseButton.Left, true);

        var events = input.Events.ToArray();
        Assert.Equal(
            [(InputDevice.Key, (int)Key.D, true), (InputDevice.Key, (int)Key.D, false),
             (InputDevice.Pad, (int)PadButton.South, true), (InputDevice.Pad, (int)PadButton.South, false),
             (InputDevice.Mouse, (int)MouseButton.Left, true)],
            events.Select(e => (e.Device, e.Code, e.Down)));
        Assert.True(input.WentDown(Key.D) && input.WentUp(Key.D) && !input.IsDown(Key.D));
        Assert.True(input.WentDown(PadButton.South) && input.WentUp(PadButton.South) && !input.IsDown(PadButton.South));
        Assert.True(input.WentDown(MouseButton.Left) && input.IsDown(MouseButton.Left));

        world.Step();
        // The frame's events are done; what is held stays held.
        Assert.Equal(0, input.Events.Length);
        Assert.False(input.WentDown(Key.D) || input.WentUp(Key.D) || input.WentDown(MouseButton.Left));
        Assert.True(input.IsDown(MouseButton.Left));
        input.SetKey(Key.None, true);
        Assert.Equal(0, input.Events.Length);
    }

    [Fact]
    public void EventsBeyondAFramesRoomAreCountedAsDroppedNotWritten()
    {
        var world = TestWorld.Make();
        var input = world.Input;
        // A tap writes two events, so capacity / 2 + 3 taps make six more than fit when the
        // capacity is even. The list stops at its capacity and the surplus is counted until the
        // next step.
        for (int i = 0; i < (InputState.EventCapacity / 2) + 3; i++)
        {
            input.Tap(Key.A);
        }
        Assert.Equal(InputState.EventCapacity, input.Events.Length);
        Assert.Equal(6, input.DroppedEvents);
        world.Step();
        Assert.Equal(0, input.DroppedEvents);
    }

    [Fact]
    public void ReleasingEverythingSendsEachHeldOneItsRelease()
    {
        var world = TestWorld.Make();
        var input = world.Input;
        input.SetKey(Key.A, true);
        input.SetPad(PadButton.East, true);
        input.SetLeftStick(new Vector2(-1f, 0f));
        // Ends the frame so the three presses leave the list and the releases written by
        // ReleaseAll stand alone.
        world.Step();

        input.ReleaseAll();

        // The stick at full left counts as a held StickLeft, so it gets a release too. It comes
        // before East although East went down first: the order is not that of the presses.
        Assert.Equal(
            [(InputDevice.Key, (int)Key.A), (InputDevice.Pad, (int)PadButton.StickLeft), (InputDevice.Pad, (int)PadButton.East)],
            input.Events.ToArray().Select(e => (e.Device, e.Code)));
        Assert.All(input.Events.ToArray(), e => Assert.False(e.Down));
        Assert.Equal(Vector2.Zero, input.LeftStick);
    }
}
