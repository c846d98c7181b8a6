/*
 * Shows a confirmation with two buttons on an overlay, at most one per world. Open builds it, or
 * hands back the one still up, and records it in a table shared by all worlds. Confirm asks the
 * world to quit and then closes the dialog through Cancel; Cancel alone only closes it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Look;

namespace Tumbleturn.Game.Settings;

/// <summary>"Quit Tumbleturn?" over the menu: yes ends the game (the store is written on the way out), no goes back.</summary>
public sealed class QuitDialog : Behaviour
{
    public const int SortOrder = 700;
    public const string Question = "Quit Tumbleturn?";

    /// <summary>
    /// Weak keys: an entry does not keep its world alive, and goes once the world is collected.
    /// Closing the dialog leaves the entry in place.
    /// </summary>
    private static readonly ConditionalWeakTable<World, QuitDialog> Shown = [];

    /// <summary>
    /// Being in the table is not enough, as a closed dialog stays listed; it must also be alive and
    /// not waiting to be destroyed.
    /// </summary>
    public static bool IsOpen(World world) => Shown.TryGetValue(world, out var d) && d.IsAlive && !d.IsDestroyPending;

    public static QuitDialog Open(World world)
    {
        if (Shown.TryGetValue(world, out var open) && open.IsAlive && !open.IsDestroyPending)
        {
            return open;
        }
        var root = Kit.Overlay(world, "QuitDialog", SortOrder);
        var dialog = root.AddComponent<QuitDialog>();
        var size = new Vector2(520f, 230f);
        var panel = Kit.Panel(root, "Panel", size);
        panel.At(Kit.Center, Vector2.Zero, size);
        panel.BlocksPointer = true;
        var window = panel.Object;
        Kit.Title(window, "Question", Question).At(Kit.TopCenter, new Vector2(0f, Theme.Padding + 8f), new Vector2(size.X - (2f * Theme.Padding), Theme.TitleHeight));
        Kit.Text(window, "Note", "Your progress is saved.", Theme.BodySize, TextAlign.Center, Theme.Quiet)
            .At(Kit.TopCenter, new Vector2(0f, Theme.DialogContentTop + 8f), new Vector2(size.X - (2f * Theme.Padding), 28f));
        var buttonSize = new Vector2(200f, 56f);
        var buttons = Stack.Row(Kit.BottomCenter, new Vector2(0f, -(Theme.Padding + 8f)), 2f * Theme.Gap);
        var quit = Kit.Button(window, "Quit", "QUIT", Key.Enter, buttonSize, ButtonStyle.Primary);
        buttons.Add(quit.Graphic!, buttonSize);
        quit.Click.Add(dialog.Confirm);
        ActionBinder.Bind(quit, GameAction.ConfirmQuit);
        var stay = Kit.Button(window, "Stay", "STAY", Key.Escape, buttonSize);
        buttons.Add(stay.Graphic!, buttonSize);
        stay.Click.Add(dialog.Cancel);
        ActionBinder.Bind(stay, GameAction.CancelQuit);
        var canvas = root.GetComponent<Canvas>()!;
        canvas.DefaultFocus = quit;
        canvas.BackButton = stay;
        // Replaces the entry of an earlier, closed dialog; a plain Add would throw on the same
        // world.
        Shown.AddOrUpdate(world, dialog);
        return dialog;
    }

    public void Confirm()
    {
        World.Log.Line("quit from the menu");
        World.Quit();
        Cancel();
    }

    public void Cancel()
    {
        // A second press before the object is gone must not destroy it twice.
        if (!IsDestroyPending)
        {
            World.Destroy(Object);
        }
    }
}
