/*
 * Asks for no stroke and no wall turn whatever the screen shows, and never presses GET READY.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>Dives, then does nothing at all.</summary>
public sealed class LazyPlayer(Random random) : ScriptedPlayer(random, float.NegativeInfinity)
{
    protected override bool TurnsAtTheWall => false;

    protected override Side Stroke(World world, GameManager gm, double now) => Side.None;
}
