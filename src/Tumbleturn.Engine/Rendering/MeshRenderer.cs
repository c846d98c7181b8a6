using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    private Material?[] _materials = [null];

    /// <summary>The material of the first slot.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = [value];
            }
            else
            {
                _materials[0] = value;
            }
        }
    }

    /// <summary>The material slots; the window draws the mesh with the first. Reading gives a copy.</summary>
    public Material?[] Materials
    {
        get => (Material?[])_materials.Clone();
        set => _materials = value is { Length: > 0 } ? (Material?[])value.Clone() : [null];
    }

    /// <summary>Runs on a copy: the copy gets slots of its own.</summary>
    protected internal override void OnCopied(Behaviour original) => _materials = (Material?[])_materials.Clone();

    /// <summary>Runs when switched on: the window starts drawing it.</summary>
    protected internal override void OnEnabled() => World.Rendering.Add(this);

    /// <summary>Runs when switched off: the window stops drawing it.</summary>
    protected internal override void OnDisabled() => World.Rendering.Remove(this);
}
