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
        var b = new MeshBuilder();
        b.AddDisc(new Vector3(0, 0, HalfThickness), Vector3.UnitZ, Radius, Sides);
        b.AddDisc(new Vector3(0, 0, -HalfThickness), -Vector3.UnitZ, Radius, Sides);
        b.AddTube(Vector3.Zero, Vector3.UnitZ, Radius, 2f * HalfThickness, Sides);
        return b.Build("coin");
    }
}
