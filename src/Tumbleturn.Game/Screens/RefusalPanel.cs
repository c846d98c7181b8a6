using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Screens;

/// <summary>The menu's one refusal (not enough money, a skill at its top), as a dialog with OK.</summary>
public sealed class RefusalPanel
{
    public const int SortOrder = 20;

    private RefusalPanel(SceneObject root, Label reason, Button ok)
    {
        Root = root;
        Reason = reason;
        Ok = ok;
    }

    /// <summary>The dialog's canvas ("NoMoneyPanel").</summary>
    public SceneObject Root { get; }

    /// <summary>Says why; the menu sets it for each refusal.</summary>
    public Label Reason { get; }

    public Button Ok { get; }

    /// <summary>Builds the panel, switched off.</summary>
    public static RefusalPanel Build(World world, string reason)
    {
        var (canvas, panel) = Kit.Dialog(world, "NoMoneyPanel", SortOrder, modal: true, "Panel", new Vector2(540f, 250f), "");
        var label = panel.FindChild("Title")!.GetComponent<Label>()!;
        label.Text = reason;
        label.FontSize = 26f;
        label.Position = new Vector2(0f, 70f);
        Kit.Coin(panel, "Coin", 44f).At(Kit.TopCenter, new Vector2(0f, Theme.Padding + 4f), new Vector2(44f, 44f));
        Kit.Text(panel, "Hint", "Win races to earn more money.", Theme.BodySize, TextAlign.Center, Theme.Quiet)
            .At(Kit.TopCenter, new Vector2(0f, 122f), new Vector2(500f, 28f));
        var size = new Vector2(200f, 52f);
        var ok = Kit.Button(panel, "Close", "OK", Key.Escape, size, ButtonStyle.Primary);
        ok.Graphic!.At(Kit.BottomCenter, new Vector2(0f, -Theme.Padding), size);
        ActionBinder.Bind(ok, GameAction.CloseNotice);
        canvas.SetActive(false);
        return new RefusalPanel(canvas, label, ok);
    }
}
