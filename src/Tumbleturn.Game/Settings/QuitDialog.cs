using System.Numerics;
using System.Runtime.CompilerServices;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Settings;

/// <summary>"Quit Tumbleturn?" over the menu: yes ends the game (the store is written on the way out), no goes back.</summary>
public sealed class QuitDialog : Behaviour
{
    public const int SortOrder = 700;
    public const string Question = "Quit Tumbleturn?";

    private static readonly ConditionalWeakTable<World, QuitDialog> Shown = [];

    public static bool IsOpen(World world) => Shown.TryGetValue(world, out var d) && d.IsAlive && !d.IsDestroyPending;

    public static QuitDialog Open(World world)
    {
        if (Shown.TryGetValue(world, out var open) && open.IsAlive && !open.IsDestroyPending)
        {
            return open;
        }
        var root = ScreenKit.ModalCanvas(world, "QuitDialog", SortOrder);
        var dialog = root.AddComponent<QuitDialog>();
        var panel = ScreenKit.Panel(root, "Panel", new Vector2(520f, 230f));
        ScreenKit.Text(panel, "Question", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(480f, 44f), Question, 34f).Bold = true;
        ScreenKit.Text(panel, "Note", new Vector2(0.5f, 0f), new Vector2(0f, 76f), new Vector2(480f, 30f), "Your progress is saved.", 21f).Color = ScreenKit.Muted;
        var bottom = new Vector2(0.5f, 1f);
        ActionBinder.Bind(ScreenKit.Button(panel, "Quit", bottom, new Vector2(-120f, -24f), new Vector2(210f, 60f), "QUIT [Enter]", dialog.Confirm), GameAction.ConfirmQuit);
        ActionBinder.Bind(ScreenKit.Button(panel, "Stay", bottom, new Vector2(120f, -24f), new Vector2(210f, 60f), "STAY [Esc]", dialog.Cancel, ScreenKit.QuietButtonColor), GameAction.CancelQuit);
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
        if (!IsDestroyPending)
        {
            World.Destroy(Object);
        }
    }
}
