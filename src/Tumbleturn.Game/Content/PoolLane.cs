using System.Numerics;

namespace Tumbleturn.Game.Content;

/// <summary>One lane: its points at the water line near each wall, and the top of its block.</summary>
/// <param name="Index">0-based, from the -X side.</param>
/// <param name="Number">The number on the block, Index + 1.</param>
/// <param name="CenterX">The lane's middle across the pool.</param>
/// <param name="StartPoint">At the start wall (z near 0), at the water line.</param>
/// <param name="FarPoint">At the far wall, at the water line.</param>
/// <param name="BlockTop">Where a swimmer stands on the block, above <paramref name="StartPoint"/>.</param>
public sealed record PoolLane(int Index, int Number, float CenterX, Vector3 StartPoint, Vector3 FarPoint, Vector3 BlockTop);
