using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Screens;

/// <summary>The race's pause panel: resume, restart, back to the menu and the settings, on a modal canvas of its own.</summary>
public sealed class PauseWindow
{
    /// <summary>Over the race screen and the result window, under the tutorial.</summary>
    public const int SortOrder = 20;

    /// <summary>The size of every button in the race's windows.</summary>
    public static readonly Vector2 ButtonSize = new(320, 52);

    private PauseWindow(SceneObject root, SceneObject window)
    {
        Root = root;
        Window = window;
    }

    /// <summary>The canvas, with the dim: a live modal canvas takes every key, so the whole canvas comes and goes.</summary>
    public SceneObject Root { get; }

    /// <summary>The panel ("PausePanel").</summary>
    public SceneObject Window { get; }

    public Button Resume { get; private set; } = null!;

    public Button Restart { get; private set; } = null!;

    public Button Menu { get; private set; } = null!;

    public Button Settings { get; private set; } = null!;

    /// <summary>Builds the window, switched off.</summary>
    public static PauseWindow Build(World world)
    {
        var column = Stack.Column(Kit.TopCenter, new Vector2(0, Kit.DialogContentTop));
        var (root, window) = Kit.Dialog(world, "PauseCanvas", SortOrder, modal: true, "PausePanel", DialogSize(4), "PAUSED");
        var pause = new PauseWindow(root, window)
        {
            Resume = WindowButton(window, column, "BtnResume", "RESUME", Key.Escape, GameAction.Resume, ButtonStyle.Primary),
            Restart = WindowButton(window, column, "BtnRestart", "RESTART", Key.R, GameAction.Restart),
            Menu = WindowButton(window, column, "BtnMenu", "MENU", Key.M, GameAction.PauseToMenu),
            Settings = WindowButton(window, column, "BtnSettings", "SETTINGS", Key.O, GameAction.PauseSettings),
        };
        root.SetActive(false);
        return pause;
    }

    /// <summary>A dialog just tall enough for its title and <paramref name="buttons"/> window buttons.</summary>
    private static Vector2 DialogSize(int buttons) =>
        new(ButtonSize.X + (2 * 50f), Kit.DialogContentTop + (buttons * ButtonSize.Y) + ((buttons - 1) * Theme.Gap) + (2 * Theme.Padding));

    private static Button WindowButton(SceneObject window, Stack column, string name, string caption, Key key, GameAction action, ButtonStyle style = ButtonStyle.Secondary)
    {
        var b = Kit.Button(window, name, caption, key, ButtonSize, style);
        column.Add(b.Graphic!, ButtonSize);
        ActionBinder.Bind(b, action);
        return b;
    }
}
