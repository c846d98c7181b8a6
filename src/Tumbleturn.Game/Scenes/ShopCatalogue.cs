using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Scenes;

/// <summary>The items of one swimsuit shop, in item order: what they are called and what they look like.</summary>
public sealed class ShopCatalogue(List<string> names, List<Material> materials)
{
    public readonly List<string> names = names;
    public readonly List<Material> materials = materials;
}
