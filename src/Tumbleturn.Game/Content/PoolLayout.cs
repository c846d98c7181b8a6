using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Content;

/// <summary>What the built pool offers the race: lanes, heights, the water and the bounds of the basin.</summary>
public sealed record PoolLayout(
    SceneObject Root,
    PoolSettings Settings,
    IReadOnlyList<PoolLane> Lanes,
    float WaterLine,
    float BlockTopHeight,
    SceneObject WaterObject,
    WaterSurface Water,
    Bounds Bounds)
{
    /// <summary>The stand's crowd, when the pool has a stand; <see cref="CrowdBounce.Cheer"/> it at the finish.</summary>
    public CrowdBounce? Crowd { get; init; }
}
