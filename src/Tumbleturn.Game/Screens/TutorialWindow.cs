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

    public const string Text =
        "After GO, hold LEFT + RIGHT together to dive.\n"
        + "Then tap LEFT and RIGHT in turn. Every length starts\n"
        + "on RIGHT, and so does your stroke after a rival's turn.\n"
        + "The same side twice fails: it costs stamina and tempo.\n"
        + "Tap when the hand shows: early taps cost 5x stamina.\n"
        + "Under 10 stamina taps do nothing: wait for the hand.\n"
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
        var (root, window) = Kit.Dialog(world, "TutorialCanvas", SortOrder, modal: true, "WindowTutorial", new Vector2(700, 410), "HOW TO SWIM");
        var text = Kit.Text(window, "TutorialText", Text, 20f, TextAlign.Left);
        text.At(Kit.TopCenter, new Vector2(0, Kit.DialogContentTop), new Vector2(620, 230));
        text.VerticalAlign = 0f;
        var okSize = new Vector2(200, 52);
        var ok = Kit.Button(window, "BtnOk", "OK", Key.Enter, okSize, ButtonStyle.Primary);
        ok.Graphic!.At(Kit.BottomCenter, new Vector2(0, -Theme.Padding - 4f), okSize);
        ActionBinder.Bind(ok, GameAction.TutorialOk);
        root.SetActive(false);
        return new TutorialWindow(root, ok);
    }
}
