using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>
/// A scripted player on the keyboard, driven once before every frame. The base dives and turns as
/// the screen asks (both keys held, a reaction time after the signal or the wall's hands); the
/// strokes of a length are the subclass's.
/// </summary>
public abstract class ScriptedPlayer
{
    private double signalSeen = double.NaN;
    private double wallSeen = double.NaN;
    private bool leftDown;
    private bool rightDown;

    protected ScriptedPlayer(string name, float reaction)
    {
        Name = name;
        Reaction = reaction;
    }

    public string Name { get; }

    /// <summary>Seconds between seeing something and pressing for it.</summary>
    public float Reaction { get; }

    /// <summary>Sets this frame's keys.</summary>
    public void Drive(World world)
    {
        var gm = GameManager.Instance;
        if (gm is null || gm.player is null || gm.player.once)
        {
            Hold(world, false, false);
            return;
        }
        double now = world.Time.Time;
        var phase = gm.player.phase;
        if (phase != RunPhase.March)
        {
            OffLength();
        }
        if (phase is RunPhase.ToStart or RunPhase.Attention)
        {
            if (gm.isStarted && double.IsNaN(signalSeen))
            {
                signalSeen = now;
            }
            bool dive = gm.isStarted && now - signalSeen >= Reaction;
            Hold(world, dive, dive);
            return;
        }
        if (phase == RunPhase.AwaitForReverse && TurnsAtTheWall)
        {
            if (double.IsNaN(wallSeen))
            {
                wallSeen = now;
            }
            bool turn = now - wallSeen >= Reaction;
            Hold(world, turn, turn);
            return;
        }
        wallSeen = double.NaN;
        if (phase == RunPhase.Reversing)
        {
            Hold(world, false, false);
            return;
        }
        if (leftDown || rightDown)
        {
            // A tap is one frame down; every key comes up before the next press.
            Hold(world, false, false);
            return;
        }
        switch (Stroke(world, gm, now))
        {
            case Side.Left: Hold(world, true, false); break;
            case Side.Right: Hold(world, false, true); break;
        }
    }

    /// <summary>Whether it holds both keys when the wall's hands show; else it lets the swimmer turn on its own.</summary>
    protected virtual bool TurnsAtTheWall => true;

    /// <summary>Called in every frame off a length (on the block, at the wall, turning): what was seen there is no cue.</summary>
    protected virtual void OffLength()
    {
    }

    /// <summary>The key to tap this frame while swimming a length, if any.</summary>
    protected abstract Side Stroke(World world, GameManager gm, double now);

    private void Hold(World world, bool left, bool right)
    {
        leftDown = left;
        rightDown = right;
        world.Input.SetKey(Key.A, left);
        world.Input.SetKey(Key.D, right);
    }

    /// <summary>A key side, or none.</summary>
    protected enum Side
    {
        None,
        Left,
        Right,
    }
}
