namespace Tumbleturn.Bench.Balance;

/// <summary>Right, left, right … to a blind beat; a slip taps the same side again.</summary>
public sealed class Drummer(double period, double jitter, double slips, Random random, float getReadyAt)
    : RhythmPlayer(period, jitter, random, getReadyAt)
{
    private bool right = true;

    protected override Side NextSide()
    {
        if (slips > 0 && Random.NextDouble() < slips)
        {
            return right ? Side.Left : Side.Right;
        }
        var side = right ? Side.Right : Side.Left;
        right = !right;
        return side;
    }
}
