/*
 * Checks the two material shops of the menu, trunks and hats, through the real menu scene built by
 * MenuFixture. Some tests open the shop and press keys, others call the shop's methods directly
 * without opening it. Stored values are passed to the fixture as a callback, which runs before the
 * scene loads, so the shops start from them. Results are read from the shop's fields, from the
 * materials on the model's renderers and from the preference store.
 */
using System.Globalization;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Career;

namespace Tumbleturn.Game.Tests.Career;

public sealed class MaterialsShopTests
{
    /// <summary>
    /// T opens the shop from the menu. The keys pressed afterwards go to the shop and not to the
    /// carousel.
    /// </summary>
    private static MenuFixture OpenShop(Action<Engine.Storage.Prefs>? store = null)
    {
        var f = new MenuFixture(store);
        f.Tap(Key.T);
        return f;
    }

    /// <summary>
    /// Item 0 is owned without any stored key, so a new player is always dressed. Being both owned
    /// and chosen, it shows the selected caption on a disabled button.
    /// </summary>
    [Theory]
    [InlineData(ShopType.SwimmingTrunks)]
    [InlineData(ShopType.SwimmintHats)]
    public void FreshStoreOwnsAndChoosesItemZeroOfEachShop(ShopType type)
    {
        var f = new MenuFixture();
        var shop = f.Shop(type);
        Assert.True(shop.items[0].bought);
        Assert.All(shop.items.Skip(1), i => Assert.False(i.bought));
        Assert.Equal(0, shop.selectedItem);
        Assert.Equal(0, shop.previewItem);
        Assert.Equal(MenuManager.CaptionSelected, shop.buttonText!.Text);
        Assert.False(shop.button!.Interactable);
        Assert.Same(shop.items[0].material, shop.renderers[0].renderer!.Material);
        Assert.True(shop.items.Count >= 4);
    }

    [Fact]
    public void BrowsingWrapsAtBothEndsAndPreviewsOnTheModel()
    {
        var f = OpenShop();
        var shop = f.Shop(ShopType.SwimmingTrunks);

        // From item 0, Left goes to the last item. That one isn't owned, so the buy button with
        // its price replaces the caption.
        f.Tap(Key.Left);
        Assert.Equal(shop.items.Count - 1, shop.previewItem);
        Assert.Same(shop.items[^1].material, shop.renderers[0].renderer!.Material);
        Assert.True(shop.buttonBuy!.ActiveSelf);
        Assert.False(shop.buttonText!.Object.ActiveSelf);
        Assert.Equal(shop.items[^1].price.ToString(CultureInfo.InvariantCulture), shop.price!.Text);

        f.Tap(Key.Right);
        Assert.Equal(0, shop.previewItem);
        // The menu's carousel keys belong to the shop while it is open.
        Assert.Equal(0, f.Menu.selectedModel);
    }

    /// <summary>
    /// Down browses the hats and H buys the one previewed. Money equal to the price is enough, and
    /// the purchase also selects the item.
    /// </summary>
    [Fact]
    public void BuyingWithExactlyThePriceOwnsAndChoosesTheItem()
    {
        var f = OpenShop();
        var shop = f.Shop(ShopType.SwimmintHats);
        f.Tap(Key.Down);
        f.Menu.money = shop.items[1].price;

        f.Tap(Key.H);

        Assert.Equal(0, f.Menu.money);
        Assert.True(shop.items[1].bought);
        Assert.Equal(1, shop.selectedItem);
        Assert.Equal(MenuManager.CaptionSelected, shop.buttonText!.Text);
        Assert.False(shop.button!.Interactable);
        Assert.False(shop.buttonBuy!.ActiveSelf);
        // The keys are spelled out here, odd spelling included, so a change to the stored names
        // that would orphan saved purchases fails this test.
        Assert.Equal(1, f.Prefs.GetInt("materialsShopSwimmintHats_1"));
        Assert.Equal(1, f.Prefs.GetInt("materialsShopSwimmintHats_selectedItem"));
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, f.Prefs.GetInt(SavedProgress.Money, -1));
    }

    /// <summary>
    /// Item 0 is left out because it is owned anyway. With four items the writes would be _1, _2,
    /// _3 and then selectedItem.
    /// </summary>
    [Fact]
    public void SavePreferencesWritesItemsFromOneThenTheChosenItem()
    {
        var f = new MenuFixture();
        var shop = f.Shop(ShopType.SwimmingTrunks);
        var writes = new List<string>();
        // Subscribed after the fixture has started the menu, so only the writes of SavePreferences
        // are recorded.
        f.Prefs.KeyWritten += writes.Add;

        shop.SavePreferences();

        var expected = new List<string>();
        for (int i = 1; i < shop.items.Count; i++)
        {
            expected.Add("materialsShopSwimmingTrunks_" + i);
        }
        expected.Add("materialsShopSwimmingTrunks_selectedItem");
        Assert.Equal(expected, writes);
    }

    /// <summary>
    /// Item 2 is owned from the store but not chosen, so two steps forward show the select caption
    /// on an enabled button. BuyItem then only selects, and the starting 100 stays untouched.
    /// </summary>
    [Fact]
    public void BuyingAnOwnedItemChoosesItWithoutPaying()
    {
        var f = new MenuFixture(p => p.SetInt("materialsShopSwimmingTrunks_2", 1));
        var shop = f.Shop(ShopType.SwimmingTrunks);
        shop.NextItem();
        shop.NextItem();
        Assert.Equal(MenuManager.CaptionSelect, shop.buttonText!.Text);
        Assert.True(shop.button!.Interactable);

        shop.BuyItem();

        Assert.Equal(2, shop.selectedItem);
        Assert.Equal(100, f.Menu.money);
        Assert.Equal(MenuManager.CaptionSelected, shop.buttonText.Text);
    }

    /// <summary>
    /// The preview moves to an unowned item, yet the selection stays at 0 and nothing is written to
    /// the store.
    /// </summary>
    [Fact]
    public void SelectingAnUnownedItemChangesNothing()
    {
        var f = new MenuFixture();
        var shop = f.Shop(ShopType.SwimmingTrunks);
        shop.NextItem();
        var writes = new List<string>();
        f.Prefs.KeyWritten += writes.Add;

        shop.SelectItem();

        Assert.Equal(0, shop.selectedItem);
        Assert.Empty(writes);
    }

    [Fact]
    public void ShortOfMoneyTheItemStaysUnownedAndTheRefusalShows()
    {
        var f = OpenShop();
        var shop = f.Shop(ShopType.SwimmingTrunks);
        f.Tap(Key.Right);
        // One short of the price, the nearest amount that must be refused.
        f.Menu.money = shop.items[1].price - 1;

        f.Tap(Key.B);

        Assert.False(shop.items[1].bought);
        Assert.Equal(0, shop.selectedItem);
        Assert.True(f.Menu.noMoneyPanel!.ActiveSelf);
        Assert.Equal(shop.items[1].price - 1, f.Menu.money);
    }

    /// <summary>
    /// With the shop closed, Right turns the carousel to model 1. The previewed item 1 must then
    /// appear on that model's renderer, not just on model 0.
    /// </summary>
    [Fact]
    public void PreviewFollowsTheModelOnTheCarousel()
    {
        var f = new MenuFixture();
        var shop = f.Shop(ShopType.SwimmingTrunks);
        shop.NextItem();

        f.Tap(Key.Right);

        Assert.Equal(1, shop.model);
        Assert.Same(shop.items[1].material, shop.renderers[1].renderer!.Material);
    }

    /// <summary>
    /// Both the ownership and the choice are stored, for the hat as for model 2, so that neither
    /// falls back to its default at start.
    /// </summary>
    [Fact]
    public void StoredChoiceDressesTheMenuModelAtStart()
    {
        var f = new MenuFixture(p =>
        {
            p.SetInt("materialsShopSwimmintHats_3", 1);
            p.SetInt("materialsShopSwimmintHats_selectedItem", 3);
            p.SetInt(SavedProgress.BoughtModel(2), 1);
            p.SetInt(SavedProgress.ModelId, 2);
        });
        var shop = f.Shop(ShopType.SwimmintHats);
        f.World.Step();
        Assert.Same(shop.items[3].material, shop.renderers[2].renderer!.Material);
    }
}
