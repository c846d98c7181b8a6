using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Presentation;

/// <summary>Dresses its object in one material drawn at random when it is created, for variety among repeated objects.</summary>
public sealed class RandomTexture : Behaviour
{
    public Material?[]? materials;
    public Material? appliedMaterial;

    private MeshRenderer? renderer;

    /// <summary>Runs when the component is created: one draw; an empty or missing list leaves the look alone.</summary>
    protected override void OnCreated()
    {
        renderer = GetComponent<MeshRenderer>();
        if (materials is { Length: > 0 })
        {
            SetMaterial(materials.RandomItem());
        }
    }

    /// <summary>Makes <paramref name="mat"/> the renderer's main material.</summary>
    public void SetMaterial(Material? mat)
    {
        appliedMaterial = mat;
        if (renderer is null)
        {
            Log.Warning($"RandomTexture on {Object.Name} has no renderer to dress");
            return;
        }
        renderer.Material = mat;
    }
}
