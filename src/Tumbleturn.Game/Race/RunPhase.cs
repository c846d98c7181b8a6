namespace Tumbleturn.Game.Race;

/// <summary>A swimmer's phase; <see cref="Reversing"/> is also kept for good after the finish.</summary>
public enum RunPhase
{
    ToStart = 0,
    Attention = 1,
    March = 2,
    AwaitForReverse = 3,
    Reversing = 4,
}
