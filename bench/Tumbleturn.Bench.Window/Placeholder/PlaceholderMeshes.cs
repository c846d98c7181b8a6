using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Bench.Window.Placeholder;

/// <summary>The few shapes the stand-in pool is made of, on the engine's mesh builder. Texture coordinates are in metres, so patterns keep their size on any box.</summary>
internal static class PlaceholderMeshes
{
    public static Mesh Box(string name, Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size);
        return b.Build(name);
    }

    /// <summary>A capsule along Y: <paramref name="length"/> of straight side between two half-spheres.</summary>
    public static Mesh Capsule(string name, float radius, float length, int sides = 16, int capRings = 6)
    {
        // Rings evenly spaced along the whole height; a profile of circle arcs at the ends makes the caps.
        float total = length + (2f * radius);
        int rings = (capRings * 4) + 1;
        var profile = new float[rings];
        for (int i = 0; i < rings; i++)
        {
            float y = (total * i / (rings - 1)) - (total * 0.5f);
            float fromCap = MathF.Max(0f, MathF.Abs(y) - (length * 0.5f));
            profile[i] = MathF.Sqrt(MathF.Max(0f, (radius * radius) - (fromCap * fromCap)));
        }
        var b = new MeshBuilder();
        b.AddLathe(new Vector3(0, -total * 0.5f, 0), total, profile, sides);
        return b.Build(name);
    }

    /// <summary>A flat grid on XZ centred on the origin, its vertices meant to be moved in place.</summary>
    public static Mesh Grid(string name, float width, float depth, int cellsX, int cellsZ)
    {
        var b = new MeshBuilder();
        b.AddGrid(Vector3.Zero, new Vector2(width, depth), cellsX, cellsZ);
        return b.Build(name, dynamic: true);
    }
}
