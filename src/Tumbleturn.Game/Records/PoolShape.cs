namespace Tumbleturn.Game.Records;

/// <summary>The pool's measures the race is swum in.</summary>
internal readonly record struct PoolShape(float Length, float LaneWidth, int Lanes, int WallDistance);
