using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Runs when switched on: the window starts drawing it.</summary>
    protected internal override void OnEnabled() => World.Rendering.Add(this);

    /// <summary>Runs when switched off: the window stops drawing it.</summary>
    protected internal override void OnDisabled() => World.Rendering.Remove(this);
}
