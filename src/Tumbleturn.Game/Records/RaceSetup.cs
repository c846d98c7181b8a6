namespace Tumbleturn.Game.Records;

/// <summary>
/// What a race was swum with, apart from the player's inputs: the race and LEVEL, the skill levels, the
/// swimmer and its swimsuit, the seed its draws started from, and the clock it began on.
/// </summary>
public sealed record RaceSetup
{
    public int Race { get; init; }

    public int Level { get; init; } = 1;

    public int StaminaLevel { get; init; }

    public int SpeedLevel { get; init; }

    public int DashLevel { get; init; }

    public int ModelId { get; init; }

    public int TrunksItem { get; init; }

    public int HatItem { get; init; }

    /// <summary>The shared generator is seeded with it as the race is built.</summary>
    public int Seed { get; init; }

    /// <summary>Game time as the race's first frame began; the race's own sums run from it.</summary>
    public double StartClock { get; init; }

    /// <summary>Physics time carried into the race's first frame.</summary>
    public double PhysicsCarry { get; init; }
}
