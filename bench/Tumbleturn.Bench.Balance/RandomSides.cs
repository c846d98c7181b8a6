namespace Tumbleturn.Bench.Balance;

/// <summary>A tap on a random side at a fixed rate.</summary>
public sealed class RandomSides(float period, int seed) : RhythmPlayer($"random sides every {period:0.00} s", period)
{
    private readonly Random random = new(seed);

    protected override Side NextSide() => random.Next(2) == 0 ? Side.Left : Side.Right;
}
