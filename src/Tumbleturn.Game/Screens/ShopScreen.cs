using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Screens;

/// <summary>
/// The swimsuit shop over the menu: trunks and hats, each with its own keys, and BACK. No dim: the swimmer
/// beside the panel is what is being tried on.
/// </summary>
public sealed class ShopScreen
{
    public const int SortOrder = 10;

    private ShopScreen(SceneObject root, ShopSection trunks, ShopSection hats, Button back)
    {
        Root = root;
        Trunks = trunks;
        Hats = hats;
        Back = back;
    }

    /// <summary>The shop's modal canvas.</summary>
    public SceneObject Root { get; }

    public ShopSection Trunks { get; }

    public ShopSection Hats { get; }

    public Button Back { get; }

    /// <summary>Builds the shop, switched off.</summary>
    public static ShopScreen Build(World world)
    {
        var canvas = Kit.Canvas(world, "ShopCanvas", SortOrder, modal: true).Object;
        var size = new Vector2(MenuScreen.LeftColumnWidth + 60f, 452f);
        var panel = Kit.TitledPanel(canvas, "ShopPanel", size, "SWIMSUIT SHOP");
        panel.At(Kit.MiddleLeft, new Vector2(Theme.Margin, 0f), size);
        var sections = Stack.Column(Kit.TopLeft, new Vector2(0f, Theme.TitleHeight + Theme.Padding), 18f, stretchInset: Theme.Padding);
        var trunks = ShopSection.Build(panel.Object, sections, ShopType.SwimmingTrunks, "TRUNKS", Key.Left, Key.Right, Key.B);
        var hats = ShopSection.Build(panel.Object, sections, ShopType.SwimmintHats, "HATS", Key.Up, Key.Down, Key.H);

        var backSize = new Vector2(200f, MenuScreen.ButtonHeight);
        var back = Kit.Button(panel.Object, "Back", "BACK", Key.Escape, backSize);
        back.Graphic!.At(Kit.BottomCenter, new Vector2(0f, -Theme.Padding), backSize);
        ActionBinder.Bind(back, GameAction.CloseShop);
        canvas.SetActive(false);
        return new ShopScreen(canvas, trunks, hats, back);
    }
}
