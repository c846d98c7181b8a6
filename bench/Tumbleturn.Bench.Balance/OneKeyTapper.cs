namespace Tumbleturn.Bench.Balance;

/// <summary>Taps the right key only, at a fixed rate, and lets the swimmer turn by itself.</summary>
public sealed class OneKeyTapper(float period) : RhythmPlayer($"one key every {period:0.00} s", period)
{
    protected override bool TurnsAtTheWall => false;

    protected override Side NextSide() => Side.Right;
}
