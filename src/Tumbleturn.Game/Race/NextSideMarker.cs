using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Race;

/// <summary>
/// Marks the run button whose side the next good stroke takes, at every moment of a length: the tap
/// hints show only once the stroke timer has run out, and until then the hand still points at the side
/// just taken. Off on the block, at the wall and after the finish.
/// </summary>
public sealed class NextSideMarker : Behaviour
{
    public GameManager? gm;

    /// <summary>
    /// The widgets of the marks over the right and the left run button. They are switched on and off,
    /// not their objects: an object's first activation in a race would allocate.
    /// </summary>
    public Widget[] right = [];
    public Widget[] left = [];

    private int shown = -1;

    /// <summary>Runs every frame, after the race manager: follows the side of the last good stroke.</summary>
    protected override void OnFrame()
    {
        int side = 0;
        if (gm is not null && gm.player is not null && !gm.player.once && gm.player.phase == RunPhase.March
            && gm.controllPanel is not null && gm.controllPanel.ActiveInHierarchy)
        {
            side = gm.isRightBtn ? 2 : 1;
        }
        if (side == shown)
        {
            return;
        }
        shown = side;
        foreach (var w in right)
        {
            w.Enabled = side == 1;
        }
        foreach (var w in left)
        {
            w.Enabled = side == 2;
        }
    }

    /// <summary>The side marked now: "right", "left" or null; tests read it.</summary>
    public string? Marked => shown switch
    {
        1 => "right",
        2 => "left",
        _ => null,
    };
}
