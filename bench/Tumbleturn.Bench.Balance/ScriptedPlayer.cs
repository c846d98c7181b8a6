using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>
/// A scripted player on the keyboard, driven once before every frame. The base dives and turns as
/// the screen asks (both keys held, a reaction time after the signal or the wall's hands) and, when
/// told to, presses GET READY at a set moment of the countdown; the strokes of a length are the subclass's.
/// </summary>
public abstract class ScriptedPlayer
{
    private readonly float getReadyAt;
    private double signalSeen = double.NaN;
    private double diveAfter;
    private double wallSeen = double.NaN;
    private double turnAfter;
    private bool leftDown;
    private bool rightDown;
    private bool readyDown;
    private bool readyDone;

    protected ScriptedPlayer(Random random, float getReadyAt)
    {
        Random = random;
        this.getReadyAt = getReadyAt;
    }

    /// <summary>The player's own dice, apart from the game's generator so the bots draw the same in every row.</summary>
    protected Random Random { get; }

    /// <summary>The swimmer's lowest stamina in the water.</summary>
    public float LowestStamina { get; private set; } = float.MaxValue;

    /// <summary>Seconds between seeing something and pressing for it; drawn afresh for each thing seen.</summary>
    protected virtual double DrawReaction() => 0.2;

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
        if (readyDown)
        {
            readyDown = false;
            world.Input.SetKey(Key.Space, false);
        }
        else if (!readyDone && !gm.isStarted && gm.startTimer <= getReadyAt)
        {
            readyDone = true;
            readyDown = true;
            world.Input.SetKey(Key.Space, true);
        }
        if (phase != RunPhase.March)
        {
            OffLength();
        }
        if (phase is RunPhase.March or RunPhase.AwaitForReverse)
        {
            LowestStamina = MathF.Min(LowestStamina, gm.player.staminaCurrent);
        }
        if (phase is RunPhase.ToStart or RunPhase.Attention)
        {
            if (gm.isStarted && double.IsNaN(signalSeen))
            {
                signalSeen = now;
                diveAfter = DrawReaction();
            }
            bool dive = gm.isStarted && now - signalSeen >= diveAfter;
            Hold(world, dive, dive);
            return;
        }
        if (phase == RunPhase.AwaitForReverse && TurnsAtTheWall)
        {
            if (double.IsNaN(wallSeen))
            {
                wallSeen = now;
                turnAfter = DrawReaction();
            }
            bool turn = now - wallSeen >= turnAfter;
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

    /// <summary>A draw from the normal distribution, never below one frame.</summary>
    protected double Normal(double mean, double spread)
    {
        double u1 = 1.0 - Random.NextDouble();
        double u2 = Random.NextDouble();
        double z = Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
        return Math.Max(1.0 / 60.0, mean + (spread * z));
    }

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
