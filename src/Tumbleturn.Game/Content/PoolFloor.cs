using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Content;

/// <summary>On a pool's root: where its basin floor is, so a swimmer's shadow can fall on it.</summary>
public sealed class PoolFloor : Behaviour
{
    public PoolSettings Settings { get; set; } = new();

    /// <summary>The floor's height under <paramref name="world"/> when that point is over the basin, else null.</summary>
    public float? FloorUnder(Vector3 world)
    {
        if (!Matrix4x4.Invert(Object.WorldMatrix, out var toPool))
        {
            return null;
        }
        var local = Vector3.Transform(world, toPool);
        float half = Settings.Width * 0.5f;
        if (local.X < -half || local.X > half || local.Z < 0f || local.Z > Settings.Length)
        {
            return null;
        }
        return Vector3.Transform(new Vector3(local.X, Settings.WaterLine - Settings.Depth, local.Z), Object.WorldMatrix).Y;
    }

    /// <summary>The deck's height in the world.</summary>
    public float DeckHeight => Vector3.Transform(new Vector3(0, Settings.WaterLine + Settings.DeckHeight, 0), Object.WorldMatrix).Y;
}
