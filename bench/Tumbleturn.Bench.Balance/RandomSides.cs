using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>A tap on a random side at a fixed rate.</summary>
public sealed class RandomSides(float period, int seed) : ScriptedPlayer($"random sides every {period:0.00} s", 0.2f)
{
    private readonly Random random = new(seed);
    private double next = double.NaN;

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
        return random.Next(2) == 0 ? Side.Left : Side.Right;
    }
}
