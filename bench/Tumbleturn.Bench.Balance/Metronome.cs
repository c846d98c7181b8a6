using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>Right, left, right … at a fixed rate, blind to the screen.</summary>
public sealed class Metronome(float period) : ScriptedPlayer($"metronome every {period:0.00} s", 0.2f)
{
    private double next = double.NaN;
    private bool right = true;

    protected override Side Stroke(World world, GameManager gm, double now)
    {
        if (double.IsNaN(next))
        {
            next = now;
        }
        if (now < next)
        {
            return Side.None;
        }
        next += period;
        var side = right ? Side.Right : Side.Left;
        right = !right;
        return side;
    }
}
