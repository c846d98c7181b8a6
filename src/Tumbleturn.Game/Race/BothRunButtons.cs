using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Race;

/// <summary>
/// Sets the race's held-button flags from every control that holds the run buttons: each run button for its
/// own side, and controls that hold both at once, since one pointer cannot hold two buttons (the dive at the
/// signal, the turn at the wall). A side reads as let go only when nothing holds it any more.
/// </summary>
public sealed class BothRunButtons
{
    private readonly GameManager gm;
    private readonly Button left;
    private readonly Button right;
    private int bothHolds;
    private bool startHolds;

    public BothRunButtons(GameManager gm, Button left, Button right)
    {
        this.gm = gm;
        this.left = left;
        this.right = right;
    }

    /// <summary>Wires a run button: pressed it holds its side, let go its side follows what still holds it.</summary>
    public void WireRunButton(Button button, bool rightSide)
    {
        button.Press.Add(() => Set(rightSide, true));
        button.Release.Add(() => Set(rightSide, bothHolds > 0));
    }

    /// <summary>A control that holds both for as long as it is held.</summary>
    public void WireBoth(Button button)
    {
        button.Press.Add(Hold);
        button.Release.Add(LetGo);
    }

    /// <summary>
    /// The start button: before the signal it is the early start press; pressed after it, it holds both, so
    /// one click dives (a start press then would put the swimmer in the water with no dive and no stroke timer).
    /// </summary>
    public void WireStart(Button button)
    {
        button.Click.Add(() =>
        {
            if (!gm.isStarted && !startHolds)
            {
                gm.SetPhase();
            }
        });
        button.Press.Add(() =>
        {
            if (gm.isStarted && !startHolds)
            {
                startHolds = true;
                Hold();
            }
        });
        button.Release.Add(() =>
        {
            if (startHolds)
            {
                startHolds = false;
                LetGo();
            }
        });
    }

    private void Hold()
    {
        bothHolds++;
        gm.SetLeftTrigger(true);
        gm.SetRightTrigger(true);
    }

    private void LetGo()
    {
        if (bothHolds > 0)
        {
            bothHolds--;
        }
        gm.SetLeftTrigger(bothHolds > 0 || left.IsHeld);
        gm.SetRightTrigger(bothHolds > 0 || right.IsHeld);
    }

    private void Set(bool rightSide, bool on)
    {
        if (rightSide)
        {
            gm.SetRightTrigger(on);
        }
        else
        {
            gm.SetLeftTrigger(on);
        }
    }
}
