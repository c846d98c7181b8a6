namespace Tumbleturn.Bench.Balance;

/// <summary>Right, left, right … at a fixed rate, blind to the screen.</summary>
public sealed class Metronome(float period) : RhythmPlayer($"metronome every {period:0.00} s", period)
{
    private bool right = true;

    protected override Side NextSide()
    {
        var side = right ? Side.Right : Side.Left;
        right = !right;
        return side;
    }
}
