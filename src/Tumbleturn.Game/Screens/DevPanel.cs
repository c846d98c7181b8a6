using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Screens;

/// <summary>The developer's money tools in the menu's left column; they show with --dev only.</summary>
public sealed class DevPanel
{
    public const int SortOrder = 5;

    private DevPanel(NotFinalVersionAddMoney tools, Button addMoney, Button wipe)
    {
        Tools = tools;
        AddMoney = addMoney;
        Wipe = wipe;
    }

    /// <summary>The tools, on the panel's canvas: they hide it outside developer mode.</summary>
    public NotFinalVersionAddMoney Tools { get; }

    public Button AddMoney { get; }

    public Button Wipe { get; }

    /// <summary>Builds the panel as the next entry of <paramref name="leftColumn"/>.</summary>
    public static DevPanel Build(World world, Stack leftColumn)
    {
        var canvas = Kit.Canvas(world, "DevPanel", SortOrder).Object;
        var tools = canvas.AddComponent<NotFinalVersionAddMoney>();
        var panel = leftColumn.Add(Kit.Panel(canvas, "Panel", Vector2.Zero), new Vector2(MenuScreen.LeftColumnWidth, 60f));
        panel.Roundness = 0.15f;
        var size = new Vector2((MenuScreen.LeftColumnWidth - 24f) / 2f, 44f);
        var add = Kit.Button(panel.Object, "AddMoney", "+1000", Key.M, size);
        add.Graphic!.At(Kit.MiddleLeft, new Vector2(8f, 0f), size);
        var wipe = Kit.Button(panel.Object, "Wipe", "WIPE", Key.F9, size, ButtonStyle.Danger);
        wipe.Graphic!.At(Kit.MiddleRight, new Vector2(-8f, 0f), size);
        return new DevPanel(tools, add, wipe);
    }
}
