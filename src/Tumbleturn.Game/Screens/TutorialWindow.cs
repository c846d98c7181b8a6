/*
 * Builds the modal dialog that explains the swimming controls, with OK as its one button. Build
 * lays out the fixed text, binds OK to its action, makes it the canvas's focus and back button,
 * and returns everything switched off. Showing Root and reacting to OK are left to the holder;
 * nothing here pauses the game.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Screens;

/// <summary>How to swim, over everything at the first race: the game waits under it until OK.</summary>
public sealed class TutorialWindow
{
    /// <summary>Over the pause panel and the result window.</summary>
    public const int SortOrder = 30;

    /// <summary>
    /// Lines are broken by hand to suit the 620 wide label in Build. Its height of 250 gives these
    /// nine lines about 27 units each at text size 20, so a longer text needs a taller label and
    /// window. The numbers are plain words here: a change to the race's rules must be repeated in
    /// them.
    /// </summary>
    public const string Text =
        "GET READY when the countdown ring turns green (1.5 to 1.0\n"
        + "left) for a faster start; earlier is slower. After GO, hold\n"
        + "LEFT + RIGHT to dive. Then tap in turn: the lit button is next.\n"
        + "Every length, and every rival's turn, starts you on RIGHT.\n"
        + "Tap soon after the hand shows: stamina refills only while\n"
        + "it shows, and under 10 a tap does nothing. Never tap blind.\n"
        + "The same side twice fails: tempo and 10 taps of stamina.\n"
        + "Near the wall, hold both to turn.\n"
        + "One mouse? Hold the LEFT + RIGHT button in the middle.";

    private TutorialWindow(SceneObject root, Button ok)
    {
        Root = root;
        Ok = ok;
    }

    /// <summary>The canvas with the dim.</summary>
    public SceneObject Root { get; }

    public Button Ok { get; }

    /// <summary>Builds the window, switched off.</summary>
    public static TutorialWindow Build(World world)
    {
        var (root, window) = Kit.Dialog(world, "TutorialCanvas", SortOrder, modal: true, "WindowTutorial", new Vector2(700, 430), "HOW TO SWIM");
        var text = Kit.Text(window, "TutorialText", Text, 20f, TextAlign.Left);
        text.At(Kit.TopCenter, new Vector2(0, Theme.DialogContentTop), new Vector2(620, 250));
        text.VerticalAlign = 0f;
        var okSize = new Vector2(200, 52);
        var ok = Kit.Button(window, "BtnOk", "OK", Key.Enter, okSize, ButtonStyle.Primary);
        ok.Graphic!.At(Kit.BottomCenter, new Vector2(0, -Theme.Padding - 4f), okSize);
        ActionBinder.Bind(ok, GameAction.TutorialOk);
        var canvas = root.GetComponent<Canvas>()!;
        // OK is both the first focus and the back button, so confirming and backing out end in the
        // same action.
        canvas.DefaultFocus = ok;
        canvas.BackButton = ok;
        root.SetActive(false);
        return new TutorialWindow(root, ok);
    }
}
