using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Scenes;

/// <summary>Plain shapes for the menu's props; each is built once per run.</summary>
public static class PropMeshes
{
    private static readonly Lazy<Mesh> Cube = new(() =>
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        return b.Build("unit cube");
    });

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh UnitCube => Cube.Value;
}
