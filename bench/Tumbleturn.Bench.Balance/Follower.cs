using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>
/// Does what the screen teaches: right first after the dive, then the side the hand shows, a reaction
/// time after the hand comes on, drawn from a normal distribution; a slip presses the other side. A tap
/// that brought no flash (too tired) is pressed again a reaction later while the hand still shows.
/// </summary>
public sealed class Follower(double mean, double spread, double slips, Random random, float getReadyAt)
    : ScriptedPlayer(random, getReadyAt)
{
    private bool rightWasShown;
    private bool leftWasShown;
    private Side pending;
    private double pendingAt;
    private Side pressed;
    private double recheckAt = double.NaN;
    private bool firstStrokeDone;
    private double swimSince = double.NaN;

    protected override double DrawReaction() => Normal(mean, spread);

    protected override Side Stroke(World world, GameManager gm, double now)
    {
        bool right = gm.tapRun1 is not null && gm.tapRun1.ActiveSelf;
        bool left = gm.tapRun2 is not null && gm.tapRun2.ActiveSelf;
        if (double.IsNaN(swimSince))
        {
            swimSince = now;
            pendingAt = now + DrawReaction();
        }
        // A hand that comes on is a cue; one that stays on has been answered already.
        if (right && !rightWasShown)
        {
            Cue(Side.Right, now);
        }
        if (left && !leftWasShown)
        {
            Cue(Side.Left, now);
        }
        rightWasShown = right;
        leftWasShown = left;
        if (!firstStrokeDone && pending == Side.None && now >= pendingAt)
        {
            firstStrokeDone = true;
            return Press(Side.Right, now);
        }
        if (pending != Side.None && now >= pendingAt)
        {
            var side = pending;
            pending = Side.None;
            firstStrokeDone = true;
            return Press(Random.NextDouble() < slips ? Other(side) : side, now);
        }
        // No green flash and the same hand still up: the tap did not take.
        if (pending == Side.None && !double.IsNaN(recheckAt) && now >= recheckAt)
        {
            recheckAt = double.NaN;
            bool stillShown = pressed == Side.Right ? right : left;
            bool took = gm.isRightBtn == (pressed == Side.Right);
            if (stillShown && !took)
            {
                return Press(pressed, now);
            }
        }
        return Side.None;
    }

    // The hands shown at the wall are the turn's; after it, the hand that comes on is a fresh cue.
    protected override void OffLength()
    {
        rightWasShown = false;
        leftWasShown = false;
        pending = Side.None;
        recheckAt = double.NaN;
    }

    private Side Press(Side side, double now)
    {
        pressed = side;
        recheckAt = now + DrawReaction();
        return side;
    }

    private void Cue(Side side, double now)
    {
        pending = side;
        pendingAt = now + DrawReaction();
    }

    private static Side Other(Side side) => side == Side.Right ? Side.Left : Side.Right;
}
