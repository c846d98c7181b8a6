namespace Tumbleturn.Game.Race;

/// <summary>
/// What a swimmer's skill levels are worth, each as a value at level 0 plus a step per level, all
/// times the swimmer's skill level: tempo per stroke (speed), stamina capacity (stamina) and stamina
/// recovered per second while the stroke timer has run out (dash).
/// </summary>
public readonly record struct SkillEffects(float StrokeGain, float StrokeGainPerLevel, float Stamina, float StaminaPerLevel, float Recovery, float RecoveryPerLevel)
{
    /// <summary>A swimmer's own: 0.2 + 0.05 a level, 200 + 20 a level, 1 + 1 a level.</summary>
    public static SkillEffects Default { get; } = new(0.2f, 0.05f, 200f, 20f, 1f, 1f);
}
