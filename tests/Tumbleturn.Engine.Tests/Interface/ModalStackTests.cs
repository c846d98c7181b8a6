/*
 * Binds Escape both to a button that opens a modal window and to a button inside that window, then
 * taps the key twice. The first tap must only open the window and the second only close it. Both
 * build orders are tried, so the result cannot hang on which button was created first.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Interface;

/// <summary>The top modal canvas takes the input, from the event after the one that opened it.</summary>
public class ModalStackTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheKeyThatOpensAWindowIsNotAlsoTakenByTheWindowsButtonOnTheSameKey(bool windowBuiltFirst)
    {
        var pressed = new List<string>();
        Button? open = null;
        Canvas? window = null;
        var world = TestWorld.WithScene(w =>
        {
            void Screen()
            {
                var hud = w.CreateObject("hud");
                hud.AddComponent<Canvas>();
                open = w.CreateObject("pause", hud).AddComponent<Button>().BindKey(Key.Escape);
                // The handler reads the window variable when clicked, so the screen can be built
                // before the window exists.
                open.Click.Add(() =>
                {
                    pressed.Add("pause");
                    window!.Object.SetActive(true);
                });
            }
            void Window()
            {
                var root = w.CreateObject("panel");
                window = root.AddComponent<Canvas>();
                window.Modal = true;
                window.SortOrder = 10;
                w.CreateObject("resume", root).AddComponent<Button>().BindKey(Key.Escape).Click.Add(() =>
                {
                    pressed.Add("resume");
                    root.SetActive(false);
                });
                root.SetActive(false);
            }
            if (windowBuiltFirst)
            {
                Window();
                Screen();
            }
            else
            {
                Screen();
                Window();
            }
        });
        world.Step();

        world.Input.Tap(Key.Escape);
        world.Step();
        // Had the window's button taken the same tap, "resume" would follow here and the window
        // would be closed again.
        Assert.Equal(["pause"], pressed);
        Assert.True(window!.IsActiveAndEnabled);

        world.Input.Tap(Key.Escape);
        world.Step();
        // The second tap adds no further "pause", because the open modal canvas keeps it from the
        // button below.
        Assert.Equal(["pause", "resume"], pressed);
        Assert.False(window.IsActiveAndEnabled);
    }
}
