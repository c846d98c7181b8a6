/*
 * Builds one section of the shop: two arrows to leaf, the item's name and price, and a button that
 * buys or chooses. Build places the section in the caller's stack, ties the three buttons to the
 * actions of its shop type through ActionBinder, and returns it with name and price still to be
 * filled in. It holds widgets only; which item is shown, and whether it is owned, is for the
 * holder to track and display.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Screens;

/// <summary>One kind of the swimsuit shop: leaf back and forth, the item's name and price, and buy or choose.</summary>
public sealed class ShopSection
{
    private static readonly Vector2 ArrowSize = new(56f, 56f);
    private static readonly Vector2 ChooseSize = new(180f, 44f);

    private ShopSection(SceneObject area)
    {
        Area = area;
    }

    public SceneObject Area { get; }

    public Button Previous { get; private set; } = null!;

    public Button Next { get; private set; } = null!;

    public Label ItemName { get; private set; } = null!;

    public Label Price { get; private set; } = null!;

    /// <summary>Buys the shown item, or chooses it when owned.</summary>
    public Button Choose { get; private set; } = null!;

    /// <summary>The choose button's caption, shown while the item is owned.</summary>
    public Label ChooseCaption { get; private set; } = null!;

    /// <summary>"BUY" over the choose button, shown while the item is not owned.</summary>
    public SceneObject BuyLook { get; private set; } = null!;

    /// <summary>Builds the section for <paramref name="type"/> into <paramref name="sections"/>; its keys come from its actions.</summary>
    public static ShopSection Build(SceneObject panel, Stack sections, ShopType type, string title, Key previousKey, Key nextKey, Key buyKey)
    {
        // Every type other than SwimmingTrunks gets the hat actions, so a further ShopType would
        // need its own case here.
        bool trunks = type == ShopType.SwimmingTrunks;
        var section = new ShopSection(sections.Add(Kit.Area(panel, title, Vector2.Zero), 150f).Object);
        var area = section.Area;
        var inset = Kit.Make<Image>(area, "Back");
        inset.Stretch();
        inset.Color = Theme.Inset;
        inset.Roundness = 0.06f;
        inset.BlocksPointer = false;
        Kit.Text(area, "Title", title, Theme.HeadingSize - 4f).At(Kit.TopLeft, new Vector2(12f, 8f), new Vector2(200f, 24f));

        section.Previous = Kit.Button(area, "Previous", "<", previousKey, ArrowSize);
        section.Previous.Graphic!.At(Kit.TopLeft, new Vector2(8f, 36f), ArrowSize);
        // Bind applies the player's current bindings for the action at once and again whenever
        // they change; previousKey is just what the button is created with. The other two buttons
        // work the same way.
        ActionBinder.Bind(section.Previous, trunks ? GameAction.PreviousTrunks : GameAction.PreviousHat);
        section.Next = Kit.Button(area, "Next", ">", nextKey, ArrowSize);
        section.Next.Graphic!.At(Kit.TopRight, new Vector2(-8f, 36f), ArrowSize);
        ActionBinder.Bind(section.Next, trunks ? GameAction.NextTrunks : GameAction.NextHat);
        section.ItemName = Kit.Title(area, "ItemName", "", 24f);
        // Centred on the arrows: 46 + 36 / 2 and 36 + 56 / 2 both give 64. Each arrow takes 8 + 56
        // = 64 at its side, so the name's 240 fits without overlap from a section width of 368.
        section.ItemName.At(Kit.TopCenter, new Vector2(0f, 46f), new Vector2(240f, 36f));

        var (priceArea, price) = Kit.Amount(area, "Price", new Vector2(130f, 30f), 24f);
        priceArea.At(Kit.BottomLeft, new Vector2(14f, -14f), priceArea.Size);
        section.Price = price;

        var choose = Kit.Button(area, "Choose", "", buyKey, ChooseSize, ButtonStyle.Primary);
        choose.Graphic!.At(Kit.BottomRight, new Vector2(-8f, -8f), ChooseSize);
        // Bind keeps the caption's text of this moment, which is empty, as its template, so a
        // "[key]" part written into the caption later is not kept up to date.
        ActionBinder.Bind(choose, trunks ? GameAction.BuyTrunks : GameAction.BuyHat);
        section.Choose = choose;
        var caption = choose.Object.FindChild("Caption")!.GetComponent<Label>()!;
        section.ChooseCaption = caption;
        var buyLook = Kit.Title(choose.Object, "BuyLook", "BUY", caption.FontSize);
        // BuyLook takes over the caption's place so that either can stand for the other. Both are
        // left switched on here, and the holder must show one at a time. The layout is copied
        // once, so moving the caption later does not move BuyLook.
        buyLook.AnchorMin = caption.AnchorMin;
        buyLook.AnchorMax = caption.AnchorMax;
        buyLook.Pivot = caption.Pivot;
        buyLook.Position = caption.Position;
        buyLook.Size = caption.Size;
        section.BuyLook = buyLook.Object;
        return section;
    }
}
