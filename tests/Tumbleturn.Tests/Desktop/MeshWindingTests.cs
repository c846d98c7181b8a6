using System.Numerics;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Tests.Desktop;

/// <summary>Back faces are culled only where that cannot punch holes in a model.</summary>
public class MeshWindingTests
{
    private static Mesh Triangles(params ushort[] indices)
    {
        // Two triangles of a square facing +Y.
        Vector3[] p = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1)];
        Vector3[] n = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        return new Mesh("square", p, n, new Vector2[4], indices);
    }

    [Theory]
    [InlineData(new ushort[] { 0, 1, 2, 2, 1, 3 }, 1)]
    [InlineData(new ushort[] { 0, 2, 1, 2, 3, 1 }, -1)]
    [InlineData(new ushort[] { 0, 1, 2, 2, 3, 1 }, 0)]
    [InlineData(new ushort[] { 0, 1, 9 }, 0)]
    public void Winding_is_one_way_only_when_every_triangle_agrees(ushort[] indices, int expected) =>
        Assert.Equal(expected, GpuMesh.Winding(Triangles(indices)));

    [Fact]
    public void Placeholder_shapes_turn_counter_clockwise_so_their_insides_can_be_culled()
    {
        Assert.Equal(1, GpuMesh.Winding(PlaceholderMeshes.Box("box", new Vector3(1, 2, 3))));
        Assert.Equal(1, GpuMesh.Winding(PlaceholderMeshes.Capsule("capsule", 0.2f, 0.7f)));
        Assert.Equal(1, GpuMesh.Winding(PlaceholderMeshes.Grid("grid", 4, 6, 4, 6)));
    }
}
