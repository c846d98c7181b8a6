using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>A player who taps at a fixed rate, blind to the screen; which side each tap takes is its own.</summary>
public abstract class RhythmPlayer(string name, float period) : ScriptedPlayer(name, 0.2f)
{
    private double next = double.NaN;

    protected sealed override Side Stroke(World world, GameManager gm, double now)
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
        return NextSide();
    }

    /// <summary>The side of the tap that is due now.</summary>
    protected abstract Side NextSide();
}
