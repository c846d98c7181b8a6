/*
 * Tests GpuMesh.Winding, which gives 1 when all triangles turn counter-clockwise seen from the
 * side their normals point to, -1 when all turn the other way and 0 when no single answer holds.
 * Hand-written index lists on a square cover the three results, then each MeshBuilder shape must
 * give 1.
 */
using System.Numerics;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Rendering;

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

    /// <summary>
    /// Triangle 0, 1, 2 has the edges +Z and +X, whose cross product is +Y like the normals, hence
    /// 1. The third list mixes both directions, and index 9 in the last points past the four
    /// corners.
    /// </summary>
    [Theory]
    [InlineData(new ushort[] { 0, 1, 2, 2, 1, 3 }, 1)]
    [InlineData(new ushort[] { 0, 2, 1, 2, 3, 1 }, -1)]
    [InlineData(new ushort[] { 0, 1, 2, 2, 3, 1 }, 0)]
    [InlineData(new ushort[] { 0, 1, 9 }, 0)]
    public void WindingIsOneWayOnlyWhenEveryTriangleAgrees(ushort[] indices, int expected) =>
        Assert.Equal(expected, GpuMesh.Winding(Triangles(indices)));

    /// <summary>
    /// Each name selects a case in the switch below; one without a case of its own would fall to
    /// the default and test the turned box again.
    /// </summary>
    public static TheoryData<string> Shapes() => ["box", "ellipsoid", "cap", "lathe", "quad", "disc", "ring", "tube", "grid", "turned box"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShapeOfTheMeshBuilderTurnsCounterClockwiseSoItsInsideCanBeCulled(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.AddBox(new Vector3(1, 2, 3), new Vector3(1, 2, 3)); break;
            case "ellipsoid": b.AddEllipsoid(Vector3.Zero, new Vector3(0.3f, 0.5f, 0.2f), 8, 5); break;
            case "cap": b.AddEllipsoid(Vector3.Zero, Vector3.One, 8, 4, 0.05f); break;
            case "lathe": b.AddLathe(Vector3.Zero, 1f, [0f, 0.2f, 0.3f, 0.1f, 0f], 6); break;
            case "quad": b.AddQuadUp(Vector3.Zero, new Vector2(2, 3)); break;
            case "disc": b.AddDisc(Vector3.Zero, new Vector3(0.3f, -0.2f, 1f), 0.5f, 12); break;
            case "ring": b.AddRing(Vector3.Zero, 0.7f, 1f, 12); break;
            case "tube": b.AddTube(Vector3.Zero, Vector3.UnitX, 0.5f, 0.2f, 12); break;
            case "grid": b.AddGrid(Vector3.Zero, new Vector2(4, 6), 4, 6); break;
            default:
                // Turned first, then moved. A rotation doesn't mirror, so the winding must still
                // agree with the normals, provided these are turned along with the corners.
                b.Transform = Matrix4x4.CreateRotationX(1.1f) * Matrix4x4.CreateTranslation(3, 0, 1);
                b.AddBox(Vector3.Zero, Vector3.One);
                break;
        }
        Assert.Equal(1, GpuMesh.Winding(b.Build(shape)));
    }
}
