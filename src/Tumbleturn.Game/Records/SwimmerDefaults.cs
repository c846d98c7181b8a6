namespace Tumbleturn.Game.Records;

/// <summary>A swimmer's own numbers before the tuning is applied.</summary>
internal readonly record struct SwimmerDefaults(float TempoMax, float TempoMin, float SkillLevel);
