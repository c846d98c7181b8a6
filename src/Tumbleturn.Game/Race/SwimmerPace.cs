namespace Tumbleturn.Game.Race;

/// <summary>A swimmer's tempo scale, the tempo its decay stops at, and its tempo as it dives.</summary>
public readonly record struct SwimmerPace(float TempoMax, float TempoMin, float StartTempo);
