/*
 * Builds small meshes and checks the geometry, the vertex counts and the life cycle of a builder.
 * Shapes are added, Build hands out a mesh and closes the builder, and only Clear opens it again.
 * The tests cover normals under an uneven scale, finished meshes staying intact while later
 * builders work, and a discarding builder that must count and refuse exactly as a drawing one
 * does.
 */
using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Uneven scales along x, y and z; an even scale would leave the directions of normals alone
    /// and prove nothing.
    /// </summary>
    public static TheoryData<float, float, float> Stretches() => new() { { 2f, 1f, 0.5f }, { 1f, 3f, 1f }, { 0.3f, 0.3f, 2f } };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void ASphereStretchedByTheTransformKeepsNormalsSquareToItsSurface(float x, float y, float z)
    {
        // System.Numerics multiplies row vectors, so the scale on the left is applied first and
        // the rotation after it.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateRotationY(0.7f) };
        b.AddEllipsoid(Vector3.Zero, Vector3.One, 12, 8);
        var mesh = b.Build("stretched sphere");
        // Undoes the rotation but not the scale, so the ellipsoid's axes lie along x, y and z
        // again and the surface equation below holds.
        var toLocal = Matrix4x4.CreateRotationY(-0.7f);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var p = Vector3.Transform(mesh.Positions[i], toLocal);
            var n = Vector3.TransformNormal(mesh.Normals[i], toLocal);
            // The surface x²/a² + y²/b² + z²/c² = 1 has its normal along (x/a², y/b², z/c²).
            var expected = new Vector3(p.X / (x * x), p.Y / (y * y), p.Z / (z * z));
            // A point at the centre has no direction, and normalizing a near-zero vector would
            // give no usable one.
            if (expected.LengthSquared() > 1e-6f)
            {
                // Stretched by (2, 1, 0.5), the point (1, 0.5, 0) should have a normal along
                // (0.25, 0.5, 0). A normal scaled like the position would point along (1, 0.5, 0),
                // and the dot product would be only 0.8. The bound of 0.999 allows about 2.5
                // degrees, and also fails a normal that is noticeably short of unit length.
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
        // Had the translation by 5 outlived Clear, the disc's points would lie at least 4 from the
        // origin.
        Assert.All(disc.Positions, p => Assert.True(p.Length() <= 1.0001f));
    }

    [Fact]
    public void AMeshKeepsItsVerticesWhileLaterBuildersReuseTheRoomItsBuilderHandedBack()
    {
        // Past the few thousand vertices from which the room comes from the shared pool.
        var first = new MeshBuilder();
        // 200 boxes of 24 vertices make 4800.
        for (int i = 0; i < 200; i++)
        {
            first.AddBox(new Vector3(i, 0, 0), Vector3.One);
        }
        var boxes = first.Build("boxes");
        // Copies, because comparing the mesh with its own arrays would pass even after they had
        // been overwritten.
        var positions = (Vector3[])boxes.Positions.Clone();
        var indices = (ushort[])boxes.Indices.Clone();
        for (int round = 0; round < 3; round++)
        {
            var next = new MeshBuilder();
            for (int i = 0; i < 120; i++)
            {
                // These spheres lie far below the boxes, so any vertex written into the first
                // mesh's arrays shows up as a difference.
                next.AddEllipsoid(new Vector3(0, -50 - i, 0), Vector3.One, 8, 4);
            }
            next.Build("spheres");
        }
        Assert.Equal(positions, boxes.Positions);
        Assert.Equal(indices, boxes.Indices);
        Assert.Equal(200 * 24, boxes.Positions.Length);

        // Its room handed back, a built builder takes nothing more until it is cleared.
        Assert.Throws<InvalidOperationException>(() => first.AddBox(Vector3.Zero, Vector3.One));
        Assert.Throws<InvalidOperationException>(() => first.Build("again"));
        first.Clear();
        first.AddBox(Vector3.Zero, Vector3.One);
        Assert.Equal(24, first.Build("one box").Positions.Length);
    }

    /// <summary>
    /// Each name needs its case in the switch below; without one, only the first box is added and
    /// the check for more than 24 vertices fails.
    /// </summary>
    public static TheoryData<string> Shapes() => ["box", "ellipsoid", "cap", "lathe", "quad", "disc", "ring", "tube", "grid", "vertex"];

    // A builder for a world nothing draws keeps no geometry but counts what each shape would add.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void ADiscardingBuilderCountsTheVerticesOfEachShapeAndBuildsAnEmptyMesh(string shape)
    {
        var drawn = new MeshBuilder();
        var discarding = new MeshBuilder { Discards = true };
        foreach (var b in (MeshBuilder[])[drawn, discarding])
        {
            // Both builders start with a box, so each shape is counted on top of vertices already
            // there.
            b.AddBox(Vector3.Zero, Vector3.One);
            switch (shape)
            {
                case "box": b.AddBox(Vector3.One, new Vector3(2, 1, 3)); break;
                case "ellipsoid": b.AddEllipsoid(Vector3.Zero, Vector3.One, 7, 4); break;
                case "cap": b.AddEllipsoid(Vector3.Zero, Vector3.One, 9, 3, 0f); break;
                case "lathe": b.AddLathe(Vector3.Zero, 2f, [0f, 0.5f, 0.4f, 0f], 6); break;
                case "quad": b.AddQuadUp(Vector3.Zero, new Vector2(3, 2)); break;
                case "disc": b.AddDisc(Vector3.Zero, Vector3.UnitX, 1f, 11); break;
                case "ring": b.AddRing(Vector3.Zero, 0.5f, 1f, 10); break;
                case "tube": b.AddTube(Vector3.Zero, Vector3.UnitY, 0.5f, 2f, 8); break;
                case "grid": b.AddGrid(Vector3.Zero, new Vector2(4, 6), 5, 3); break;
                case "vertex": b.AddVertex(Vector3.One, Vector3.UnitY, Vector2.Zero); break;
            }
        }
        Assert.Equal(drawn.VertexCount, discarding.VertexCount);
        // Equal counts alone would also hold if the shape had added nothing to either builder.
        Assert.True(drawn.VertexCount > 24);
        var empty = discarding.Build("undrawn");
        Assert.Empty(empty.Positions);
        Assert.Empty(empty.Indices);
        // Build closes a discarding builder too, even though it had no geometry to hand over.
        Assert.Throws<InvalidOperationException>(() => discarding.AddBox(Vector3.Zero, Vector3.One));
    }

    // Indices are 16-bit: a drawn builder and a discarding one take exactly as many vertices and refuse the next,
    // so a headless run fails where a drawn one would.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABuilderTakesVerticesUpToTheIndexLimitAndRefusesOneMore(bool discards)
    {
        var full = new MeshBuilder { Discards = discards };
        // A grid has one more vertex than cells each way: 255 × 257 = 65535, exactly the limit.
        full.AddGrid(Vector3.Zero, Vector2.One, 254, 256);
        Assert.Equal(ushort.MaxValue, full.VertexCount);
        Assert.Throws<InvalidOperationException>(() => full.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero));
        var over = new MeshBuilder { Discards = discards };
        // One more column makes 256 × 257 = 65792 vertices, which the grid must refuse as a whole
        // call.
        Assert.Throws<InvalidOperationException>(() => over.AddGrid(Vector3.Zero, Vector2.One, 255, 256));
    }
}
