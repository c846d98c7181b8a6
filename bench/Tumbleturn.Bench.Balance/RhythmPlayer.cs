using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>A player who taps to a beat of its own, blind to the screen; each beat may wander by a jitter.</summary>
public abstract class RhythmPlayer(double period, double jitter, Random random, float getReadyAt) : ScriptedPlayer(random, getReadyAt)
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
        // The beat goes on at the wall: the beats that fell while turning are skipped, not caught up
        // in a burst of taps afterwards.
        do
        {
            next += jitter > 0 ? Normal(period, jitter) : period;
        }
        while (next <= now);
        return NextSide();
    }

    /// <summary>The side of the tap that is due now.</summary>
    protected abstract Side NextSide();
}
