namespace Tumbleturn.Bench.Balance;

/// <summary>A tap on a random side at a fixed rate.</summary>
public sealed class RandomSides(double period, Random random) : RhythmPlayer(period, 0, random, float.NegativeInfinity)
{
    protected override Side NextSide() => Random.Next(2) == 0 ? Side.Left : Side.Right;
}
