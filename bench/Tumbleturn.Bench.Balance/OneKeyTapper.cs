using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>Taps the right key only, at a fixed rate, and lets the swimmer turn by itself.</summary>
public sealed class OneKeyTapper(float period) : ScriptedPlayer($"one key every {period:0.00} s", 0.2f)
{
    private double next = double.NaN;

    protected override bool TurnsAtTheWall => false;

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
        return Side.Right;
    }
}
