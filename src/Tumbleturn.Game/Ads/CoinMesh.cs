using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Ads;

/// <summary>A gold coin: a flat disc facing +Z, built once and shared.</summary>
public static class CoinMesh
{
    private const int Sides = 32;
    private const float Radius = 0.5f;
    private const float HalfThickness = 0.06f;

    private static readonly Lazy<Mesh> Shared = new(Build);

    public static Mesh Mesh => Shared.Value;

    public static Material Gold { get; } = new("coin gold", new Color(1f, 0.78f, 0.18f)) { Specular = 0.9f };

    /// <summary>Gold that needs no light: for a coin that sits beside the interface whatever the scene's light.</summary>
    public static Material FlatGold { get; } = new("coin gold, unlit", new Color(1f, 0.8f, 0.2f)) { Unlit = true };

    private static Mesh Build()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        foreach (float side in new[] { 1f, -1f })
        {
            var normal = new Vector3(0, 0, side);
            ushort center = (ushort)positions.Count;
            positions.Add(new Vector3(0, 0, side * HalfThickness));
            normals.Add(normal);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (int i = 0; i < Sides; i++)
            {
                var (x, y) = Rim(i);
                positions.Add(new Vector3(x, y, side * HalfThickness));
                normals.Add(normal);
                uvs.Add(new Vector2(0.5f + x, 0.5f + y));
            }
            for (int i = 0; i < Sides; i++)
            {
                ushort a = (ushort)(center + 1 + i);
                ushort b = (ushort)(center + 1 + ((i + 1) % Sides));
                indices.AddRange(side > 0 ? [center, a, b] : [center, b, a]);
            }
        }
        ushort rim = (ushort)positions.Count;
        for (int i = 0; i < Sides; i++)
        {
            var (x, y) = Rim(i);
            var n = Vector3.Normalize(new Vector3(x, y, 0));
            positions.Add(new Vector3(x, y, HalfThickness));
            positions.Add(new Vector3(x, y, -HalfThickness));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2(i / (float)Sides, 0));
            uvs.Add(new Vector2(i / (float)Sides, 1));
        }
        for (int i = 0; i < Sides; i++)
        {
            ushort a = (ushort)(rim + (2 * i));
            ushort b = (ushort)(rim + (2 * ((i + 1) % Sides)));
            indices.AddRange([a, (ushort)(a + 1), b, b, (ushort)(a + 1), (ushort)(b + 1)]);
        }
        return new Mesh("coin", [.. positions], [.. normals], [.. uvs], [.. indices]);
    }

    private static (float X, float Y) Rim(int i)
    {
        float angle = i * MathF.Tau / Sides;
        return (MathF.Cos(angle) * Radius, MathF.Sin(angle) * Radius);
    }
}
