using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Career;

/// <summary>Marks one material slot of a swimmer model's renderer that a shop of one kind dresses.</summary>
public sealed class ShopRendererHelper : Behaviour
{
    public ShopType shopType;
    public MeshRenderer? renderer;
    public int materialIndex;
    public List<Material> availableMaterials = [];

    /// <summary>Runs when created: finds the renderer of its own object.</summary>
    protected override void OnCreated() => renderer = GetComponent<MeshRenderer>();

    /// <summary>Puts <paramref name="material"/> into the slot; the material itself is used, not a copy.</summary>
    public void SetMaterial(Material material)
    {
        renderer ??= GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            return;
        }
        if (materialIndex == 0)
        {
            // The first slot has a setter of its own, which copies no slot array: trying items on allocates nothing.
            renderer.Material = material;
            return;
        }
        var slots = renderer.Materials;
        if (materialIndex < 0 || materialIndex >= slots.Length)
        {
            Log.Warning($"{Object.Name}: material slot {materialIndex} does not exist (the renderer has {slots.Length})");
            return;
        }
        slots[materialIndex] = material;
        renderer.Materials = slots;
    }
}
