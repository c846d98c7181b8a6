using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Scenes;

/// <summary>Plain shapes for the menu's props; each is built once per run.</summary>
public static class PropMeshes
{
    private static readonly Lazy<Mesh> Cube = new(BuildCube);

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh UnitCube => Cube.Value;

    private static Mesh BuildCube()
    {
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new ushort[36];
        Vector3[] faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int f = 0; f < 6; f++)
        {
            var n = faceNormals[f];
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            int b = f * 4;
            positions[b] = (n - u - v) * 0.5f;
            positions[b + 1] = (n + u - v) * 0.5f;
            positions[b + 2] = (n + u + v) * 0.5f;
            positions[b + 3] = (n - u + v) * 0.5f;
            uvs[b] = new Vector2(0, 0);
            uvs[b + 1] = new Vector2(1, 0);
            uvs[b + 2] = new Vector2(1, 1);
            uvs[b + 3] = new Vector2(0, 1);
            for (int k = 0; k < 4; k++)
            {
                normals[b + k] = n;
            }
            // Counter-clockwise seen from outside.
            int i = f * 6;
            indices[i] = (ushort)b;
            indices[i + 1] = (ushort)(b + 1);
            indices[i + 2] = (ushort)(b + 2);
            indices[i + 3] = (ushort)b;
            indices[i + 4] = (ushort)(b + 2);
            indices[i + 5] = (ushort)(b + 3);
        }
        return new Mesh("unit cube", positions, normals, uvs, indices);
    }
}
