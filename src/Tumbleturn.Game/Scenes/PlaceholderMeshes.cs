/*
 * Builds three shapes as vertex and index lists and hands each to a new Mesh: a box from six
 * separate faces, a capsule from stacked rings, and a flat grid whose vertices can move. The
 * methods share no state and don't call one another. Triangles run counter-clockwise seen from
 * outside the solids and from above the grid, and indices are 16-bit, which bounds the vertex
 * count of a mesh.
 */
using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Scenes;

/// <summary>The few shapes the stand-in pool is made of. Texture coordinates are in metres, so patterns keep their size on any box.</summary>
public static class PlaceholderMeshes
{
    /// <summary>
    /// Each face gets four vertices of its own, 24 in all, because faces that meet at a corner need
    /// different normals and texture coordinates there.
    /// </summary>
    public static Mesh Box(string name, Vector3 size)
    {
        var h = size * 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        void Face(Vector3 normal, Vector3 u, Vector3 v, float uLength, float vLength)
        {
            // The dot product picks the half size along the face's axis: size (2, 4, 6) with
            // normal -Y gives 2, so the centre is (0, -2, 0).
            var centre = normal * Vector3.Dot(Vector3.Abs(normal), h);
            ushort first = (ushort)positions.Count;
            for (int i = 0; i < 4; i++)
            {
                // For i = 0 to 3 the signs are (-1, -1), (1, -1), (1, 1), (-1, 1), a walk round
                // the edge; both index lists below depend on that order.
                float su = i is 1 or 2 ? 1f : -1f;
                float sv = i >= 2 ? 1f : -1f;
                positions.Add(centre + (u * su * uLength * 0.5f) + (v * sv * vLength * 0.5f));
                normals.Add(normal);
                uvs.Add(new Vector2((su + 1f) * 0.5f * uLength, (sv + 1f) * 0.5f * vLength));
            }
            // Counter-clockwise seen from outside, so the window may cull the inside.
            if (Vector3.Dot(Vector3.Cross(u, v), normal) > 0)
            {
                indices.AddRange([first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3)]);
            }
            else
            {
                // Taken by +X, for example: Z cross Y is -X, against the normal, so the last two
                // corners of each triangle swap.
                indices.AddRange([first, (ushort)(first + 2), (ushort)(first + 1), first, (ushort)(first + 3), (ushort)(first + 2)]);
            }
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X, size.Z);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X, size.Z);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
        return new Mesh(name, [.. positions], [.. normals], [.. uvs], [.. indices]);
    }

    /// <summary>A capsule along Y: <paramref name="length"/> of straight side between two half-spheres.</summary>
    public static Mesh Capsule(string name, float radius, float length, int sides = 16, int capRings = 6)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        int rings = (capRings * 2) + 2;
        for (int ring = 0; ring < rings; ring++)
        {
            // Lower cap, then the upper cap lifted by the straight length.
            bool upper = ring > capRings;
            // The equator is made twice, once at each end of the straight side: with 6 cap rings,
            // rings 6 and 7 both get index 6, and the quads between them are the side.
            int capIndex = upper ? ring - 1 : ring;
            float polar = MathF.PI * capIndex / ((capRings * 2) + 0f);
            float y = -MathF.Cos(polar);
            // The poles are set to exactly 0, since the sine of pi in floats is not quite zero.
            float r = capIndex == 0 || capIndex == capRings * 2 ? 0f : MathF.Sin(polar);
            float lift = upper ? length * 0.5f : -length * 0.5f;
            // One vertex more than there are sides: the last repeats the first position with u =
            // 1, so the texture doesn't run backwards across the closing quad.
            for (int s = 0; s <= sides; s++)
            {
                float a = 2f * MathF.PI * s / sides;
                var n = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
                positions.Add((n * radius) + new Vector3(0, lift, 0));
                normals.Add(n);
                // Fractions from 0 to 1, stepped evenly by ring whatever the real distance, not
                // metres as on the box and grid.
                uvs.Add(new Vector2(s / (float)sides, ring / (float)(rings - 1)));
            }
        }
        int stride = sides + 1;
        for (int ring = 0; ring < rings - 1; ring++)
        {
            for (int s = 0; s < sides; s++)
            {
                ushort a = (ushort)((ring * stride) + s);
                ushort b = (ushort)(a + stride);
                indices.AddRange([a, b, (ushort)(a + 1), (ushort)(a + 1), b, (ushort)(b + 1)]);
            }
        }
        return new Mesh(name, [.. positions], [.. normals], [.. uvs], [.. indices]);
    }

    /// <summary>A flat grid on XZ centred on the origin, its vertices meant to be moved in place.</summary>
    public static Mesh Grid(string name, float width, float depth, int cellsX, int cellsZ)
    {
        // Both cell counts must be at least 1, as they are divisors below, and 16-bit indices
        // reach 65,536 vertices: 255 by 255 cells just fits.
        int count = (cellsX + 1) * (cellsZ + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                // Row by row with x fastest: with 4 cells across, x = 2 in row 1 is vertex 7. Code
                // that moves vertices must use the same order.
                int i = (z * (cellsX + 1)) + x;
                float px = (x / (float)cellsX * width) - (width * 0.5f);
                float pz = (z / (float)cellsZ * depth) - (depth * 0.5f);
                positions[i] = new Vector3(px, 0, pz);
                normals[i] = Vector3.UnitY;
                uvs[i] = new Vector2(px, pz);
            }
        }
        var indices = new ushort[cellsX * cellsZ * 6];
        int k = 0;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                ushort a = (ushort)((z * (cellsX + 1)) + x);
                ushort b = (ushort)(a + cellsX + 1);
                indices[k++] = a;
                indices[k++] = b;
                indices[k++] = (ushort)(a + 1);
                indices[k++] = (ushort)(a + 1);
                indices[k++] = b;
                indices[k++] = (ushort)(b + 1);
            }
        }
        return new Mesh(name, positions, normals, uvs, indices, dynamic: true);
    }
}
