using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>
/// Does what the tutorial says: right first after the dive, then the side the hand shows, a
/// reaction time after the hand appears; it never taps without a hand, except the first stroke.
/// </summary>
public sealed class TutorialFollower(float reaction) : ScriptedPlayer($"tutorial follower {reaction:0.00} s", reaction)
{
    private bool rightWasShown;
    private bool leftWasShown;
    private Side pending;
    private double pendingAt;
    private bool firstStrokeDone;
    private double swimSince = double.NaN;

    protected override Side Stroke(World world, GameManager gm, double now)
    {
        bool right = gm.tapRun1 is not null && gm.tapRun1.ActiveSelf;
        bool left = gm.tapRun2 is not null && gm.tapRun2.ActiveSelf;
        if (double.IsNaN(swimSince))
        {
            swimSince = now;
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
        if (!firstStrokeDone && pending == Side.None && now - swimSince >= Reaction)
        {
            firstStrokeDone = true;
            return Side.Right;
        }
        if (pending != Side.None && now >= pendingAt)
        {
            var side = pending;
            pending = Side.None;
            firstStrokeDone = true;
            return side;
        }
        return Side.None;
    }

    // The hands shown at the wall are the turn's; after it, the hand that comes on is a fresh cue.
    protected override void OffLength()
    {
        rightWasShown = false;
        leftWasShown = false;
        pending = Side.None;
    }

    private void Cue(Side side, double now)
    {
        pending = side;
        pendingAt = now + Reaction;
    }
}
