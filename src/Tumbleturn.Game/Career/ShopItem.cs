using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Career;

/// <summary>One swimsuit material on sale; item 0 of every shop is always owned.</summary>
public sealed class ShopItem
{
    public int price;
    public Material? material;
    public bool bought;
}
