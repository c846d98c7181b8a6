namespace Tumbleturn.Bench.Balance;

/// <summary>Taps the right key only, at a fixed rate, and lets the swimmer turn by itself.</summary>
public sealed class OneKeyTapper(double period, Random random) : RhythmPlayer(period, 0, random, float.NegativeInfinity)
{
    protected override bool TurnsAtTheWall => false;

    protected override Side NextSide() => Side.Right;
}
