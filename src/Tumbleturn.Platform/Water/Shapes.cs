/*
 * Builds sphere and ring meshes from vertex grids. Both methods fill positions, normals and UVs
 * first, then join neighbouring vertices into two triangles per cell. Indices are 16-bit, so a
 * mesh must stay within 65,536 vertices.
 */
using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Platform.Water;

/// <summary>The small meshes of the water effects.</summary>
internal static class Shapes
{
    /// <summary>A unit-radius sphere.</summary>
    public static Mesh Sphere(string name, int slices, int stacks)
    {
        // One extra column repeats the first at u = 1, so the texture closes without a seam: 4
        // slices and 2 stacks give 5 * 3 = 15 vertices.
        int count = (slices + 1) * (stacks + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        for (int i = 0; i <= stacks; i++)
        {
            // Latitude climbs from the bottom pole at row 0 to the top pole at the last row.
            float lat = -MathF.PI / 2f + (MathF.PI * i / stacks);
            for (int j = 0; j <= slices; j++)
            {
                float lon = MathF.Tau * j / slices;
                var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                int k = (i * (slices + 1)) + j;
                // On a unit sphere centred at the origin, the position is also the outward normal.
                positions[k] = n;
                normals[k] = n;
                uvs[k] = new Vector2((float)j / slices, (float)i / stacks);
            }
        }
        var indices = new ushort[stacks * slices * 6];
        int m = 0;
        for (int i = 0; i < stacks; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = (i * (slices + 1)) + j;
                int b = a + slices + 1;
                // Counter-clockwise seen from outside; b is the vertex one row above a.
                indices[m++] = (ushort)a;
                indices[m++] = (ushort)(a + 1);
                indices[m++] = (ushort)(b + 1);
                indices[m++] = (ushort)a;
                indices[m++] = (ushort)(b + 1);
                indices[m++] = (ushort)b;
            }
        }
        return new Mesh(name, positions, normals, uvs, indices);
    }

    /// <summary>A flat ring facing up, between two radii.</summary>
    public static Mesh Ring(string name, float inner, float outer, int segments)
    {
        // Vertices come in pairs, inner at even and outer at odd indices, with the first pair
        // repeated at the end: 10 segments give 22.
        var positions = new Vector3[(segments + 1) * 2];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.Tau * j / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            positions[j * 2] = dir * inner;
            positions[(j * 2) + 1] = dir * outer;
            normals[j * 2] = Vector3.UnitY;
            normals[(j * 2) + 1] = Vector3.UnitY;
            uvs[j * 2] = new Vector2((float)j / segments, 0);
            uvs[(j * 2) + 1] = new Vector2((float)j / segments, 1);
        }
        var indices = new ushort[segments * 6];
        int m = 0;
        for (int j = 0; j < segments; j++)
        {
            // Joins pair j to the next, wound counter-clockwise from above to match the up
            // normals; with 10 segments the last quad uses vertices 18 to 21.
            int a = j * 2;
            indices[m++] = (ushort)a;
            indices[m++] = (ushort)(a + 1);
            indices[m++] = (ushort)(a + 3);
            indices[m++] = (ushort)a;
            indices[m++] = (ushort)(a + 3);
            indices[m++] = (ushort)(a + 2);
        }
        return new Mesh(name, positions, normals, uvs, indices);
    }
}
