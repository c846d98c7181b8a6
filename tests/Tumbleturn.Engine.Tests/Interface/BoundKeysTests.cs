/*
 * Binds two keys to one button and checks that the button counts as held while either is down. The
 * keys go down in the same frame and come up in separate ones, so the state between the two
 * releases can be seen.
 */
using System.Numerics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Interface;

public class BoundKeysTests
{
    [Fact]
    public void TwoKeysOfOneButtonDownInOneFramePressItAndItLetsGoOnlyWhenBothAreUp()
    {
        Button button = null!;
        var world = TestWorld.WithScene(w =>
        {
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            button = w.CreateObject("run left", canvas).AddComponent<Button>();
            button.At(new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 100));
            button.BindKey(Key.A).BindKey(Key.Left);
        });
        int presses = 0, releases = 0;
        button.Press.Add(() => presses++);
        button.Release.Add(() => releases++);
        world.Step();

        world.Input.SetKey(Key.A, true);
        world.Input.SetKey(Key.Left, true);
        world.Step();
        Assert.True(button.IsHeld);
        // How many presses two keys make is left open here; the test needs at least one.
        Assert.True(presses >= 1);

        world.Input.SetKey(Key.A, false);
        world.Step();
        // Left is still down, so letting go of A must not release the button.
        Assert.True(button.IsHeld);

        world.Input.SetKey(Key.Left, false);
        world.Step();
        Assert.False(button.IsHeld);
        Assert.True(releases >= 1);
    }
}
