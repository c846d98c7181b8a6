using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<float, float, float> Stretches() => new() { { 2f, 1f, 0.5f }, { 1f, 3f, 1f }, { 0.3f, 0.3f, 2f } };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void ASphereStretchedByTheTransformKeepsNormalsSquareToItsSurface(float x, float y, float z)
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateRotationY(0.7f) };
        b.AddEllipsoid(Vector3.Zero, Vector3.One, 12, 8);
        var mesh = b.Build("stretched sphere");
        var toLocal = Matrix4x4.CreateRotationY(-0.7f);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var p = Vector3.Transform(mesh.Positions[i], toLocal);
            var n = Vector3.TransformNormal(mesh.Normals[i], toLocal);
            // The surface x²/a² + y²/b² + z²/c² = 1 has its normal along (x/a², y/b², z/c²).
            var expected = new Vector3(p.X / (x * x), p.Y / (y * y), p.Z / (z * z));
            if (expected.LengthSquared() > 1e-6f)
            {
                Assert.True(Vector3.Dot(Vector3.Normalize(expected), n) > 0.999f, $"normal {n} at {p}, expected {Vector3.Normalize(expected)}");
            }
        }
    }

    [Fact]
    public void ClearEmptiesTheBuilderAndDropsItsTransform()
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(5, 0, 0) };
        b.AddBox(Vector3.Zero, Vector3.One);
        b.Clear();
        Assert.Equal(0, b.VertexCount);
        b.AddDisc(Vector3.Zero, Vector3.UnitY, 1f, 6);
        var disc = b.Build("disc");
        Assert.Equal(6, disc.TriangleCount);
        Assert.All(disc.Positions, p => Assert.True(p.Length() <= 1.0001f));
    }

    [Fact]
    public void AMeshKeepsItsVerticesWhileLaterBuildersReuseTheRoomItsBuilderHandedBack()
    {
        var first = new MeshBuilder();
        for (int i = 0; i < 40; i++)
        {
            first.AddBox(new Vector3(i, 0, 0), Vector3.One);
        }
        var boxes = first.Build("boxes");
        var positions = (Vector3[])boxes.Positions.Clone();
        var indices = (ushort[])boxes.Indices.Clone();
        for (int round = 0; round < 3; round++)
        {
            var next = new MeshBuilder();
            for (int i = 0; i < 60; i++)
            {
                next.AddEllipsoid(new Vector3(0, -50 - i, 0), Vector3.One, 8, 4);
            }
            next.Build("spheres");
        }
        Assert.Equal(positions, boxes.Positions);
        Assert.Equal(indices, boxes.Indices);
        Assert.Equal(40 * 24, boxes.Positions.Length);

        // Its room handed back, a built builder takes nothing more until it is cleared.
        Assert.Throws<InvalidOperationException>(() => first.AddBox(Vector3.Zero, Vector3.One));
        Assert.Throws<InvalidOperationException>(() => first.Build("again"));
        first.Clear();
        first.AddBox(Vector3.Zero, Vector3.One);
        Assert.Equal(24, first.Build("one box").Positions.Length);
    }
}
