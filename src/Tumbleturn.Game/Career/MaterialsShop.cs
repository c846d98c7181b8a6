using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Career;

/// <summary>
/// One swimsuit shop (trunks or hats): the player leafs through the items, sees each on the shown
/// menu model at once, and buys or chooses one. The chosen item is what the race swimmer wears.
/// </summary>
public sealed class MaterialsShop : Behaviour
{
    public ShopType shopType;

    /// <summary>One slot per menu model, indexed like the menu's model list.</summary>
    public List<ShopRendererHelper> renderers = [];
    public List<ShopItem> items = [];
    public int selectedItem;
    public int previewItem;
    public SceneObject? buttonBuy;
    public Button? button;
    public Label? buttonText;
    public Label? price;
    public MenuManager? menuManager;
    public int model;

    /// <summary>Shows the shown item's name (optional), from <see cref="itemNames"/> in item order.</summary>
    public Label? itemName;
    public List<string> itemNames = [];

    private int shownPrice = int.MinValue;

    /// <summary>Runs before the shop's first frame: loads what is owned and chosen, and shows it.</summary>
    protected override void OnFirstFrame()
    {
        if (items.Count > 0)
        {
            items[0].bought = true;
        }
        for (int i = 1; i < items.Count; i++)
        {
            items[i].bought = Prefs.GetInt(SavedProgress.ShopItemBought(shopType, i), 0) != 0;
        }
        selectedItem = SavedProgress.ReadIndex(Prefs, Log, SavedProgress.ShopSelectedItem(shopType), Math.Max(items.Count, 1));
        previewItem = selectedItem;
        menuManager = World.FindFirst<MenuManager>();
        UpdateItem();
    }

    /// <summary>Runs every frame: the preview follows the model on the carousel.</summary>
    protected override void OnFrame()
    {
        if (menuManager is not null && menuManager.selectedModel != model)
        {
            model = menuManager.selectedModel;
            UpdateItem();
        }
    }

    /// <summary>Shows the next item, wrapping to the first.</summary>
    public void NextItem()
    {
        previewItem++;
        if (previewItem >= items.Count)
        {
            previewItem = 0;
        }
        UpdateItem();
        menuManager?.FocusShop(shopType);
    }

    /// <summary>Shows the previous item, wrapping to the last.</summary>
    public void PrevItem()
    {
        previewItem--;
        if (previewItem < 0)
        {
            previewItem = items.Count - 1;
        }
        UpdateItem();
        // The camera comes in on what is being tried on.
        menuManager?.FocusShop(shopType);
    }

    /// <summary>Buys the shown item, or chooses it when it is owned.</summary>
    public void BuyItem()
    {
        if (!IsValid(previewItem))
        {
            return;
        }
        var item = items[previewItem];
        if (item.bought)
        {
            SelectItem();
        }
        else if (menuManager is not null && menuManager.Buy(item.price))
        {
            item.bought = true;
            selectedItem = previewItem;
            SavePreferences();
        }
        UpdateItem();
    }

    /// <summary>Chooses the shown item when it is owned; the caller refreshes the controls.</summary>
    public void SelectItem()
    {
        if (IsValid(previewItem) && items[previewItem].bought)
        {
            selectedItem = previewItem;
            SavePreferences();
        }
    }

    /// <summary>Puts the shown item on the shown model and sets the controls for it.</summary>
    public void UpdateItem()
    {
        if (!IsValid(previewItem))
        {
            return;
        }
        var item = items[previewItem];
        if (model >= 0 && model < renderers.Count && item.material is not null)
        {
            renderers[model].SetMaterial(item.material);
        }
        buttonBuy?.SetActive(!item.bought);
        buttonText?.Object.SetActive(item.bought);
        if (buttonText is not null)
        {
            string caption = selectedItem == previewItem ? MenuManager.CaptionSelected : MenuManager.CaptionSelect;
            if (!ReferenceEquals(buttonText.Text, caption))
            {
                buttonText.Text = caption;
            }
        }
        button?.Interactable = !item.bought || selectedItem != previewItem;
        if (itemName is not null && previewItem < itemNames.Count && !ReferenceEquals(itemName.Text, itemNames[previewItem]))
        {
            itemName.Text = itemNames[previewItem];
        }
        if (price is not null && shownPrice != item.price)
        {
            shownPrice = item.price;
            // Leafing through the items makes no strings.
            LabelNumber.Show(price, item.price);
        }
    }

    /// <summary>Stores the bought flags of items 1 and up, then the chosen item.</summary>
    public void SavePreferences()
    {
        for (int i = 1; i < items.Count; i++)
        {
            Prefs.SetInt(SavedProgress.ShopItemBought(shopType, i), items[i].bought ? 1 : 0);
        }
        Prefs.SetInt(SavedProgress.ShopSelectedItem(shopType), selectedItem);
    }

    private bool IsValid(int index) => index >= 0 && index < items.Count;
}
