using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Look;

namespace Tumbleturn.Game.Race;

/// <summary>
/// Under GET READY during the countdown: when a press pays (with 1.5 to 1.0 left the start bonus grows,
/// earlier it shrinks), a call while the window is open, and what a press did. The countdown ring turns
/// green while the window is open.
/// </summary>
public sealed class StartWindowHint : Behaviour
{
    /// <summary>A press with more left than this shrinks the start bonus; from here to <see cref="WindowCloses"/> it grows it.</summary>
    public const float WindowOpens = 1.5f;

    /// <summary>From here on GET READY no longer readies the swimmer.</summary>
    public const float WindowCloses = 1f;

    public const string WaitText = "WAIT FOR THE GREEN RING";
    public const string NowText = "NOW: GET READY!";
    public const string GoodText = "GOOD: A FASTER START";
    public const string EarlyText = "TOO EARLY: A SLOWER START";

    private const float StartDash = 3f;

    public GameManager? gm;
    public Label? label;

    /// <summary>The label's backing, shown with it (switched, not its object: a first activation would allocate).</summary>
    public Image? panel;

    /// <summary>The countdown ring, green while a press pays.</summary>
    public Image? ring;

    private string? shown;
    private bool ringLit;

    /// <summary>The text shown now, or null once the window has passed; tests read it.</summary>
    public string? Current => shown;

    /// <summary>Runs when created: the label holds every line at once while hidden, so the window has its letters ready before the first shows.</summary>
    protected override void OnCreated()
    {
        if (label is not null)
        {
            label.Text = WaitText + NowText + GoodText + EarlyText;
        }
    }

    /// <summary>Runs every frame: picks the line for the countdown's moment and the player's press.</summary>
    protected override void OnFrame()
    {
        if (gm is null || gm.player is null)
        {
            return;
        }
        var player = gm.player;
        float left = gm.startTimer;
        string? text = null;
        bool open = false;
        if (!gm.isStarted)
        {
            // Ready before the countdown's last second can only be a press; the press rescaled the bonus.
            if (player.phase == RunPhase.Attention && left > WindowCloses)
            {
                text = player.dash > StartDash ? GoodText : EarlyText;
            }
            else if (player.phase == RunPhase.ToStart && left > WindowOpens)
            {
                text = WaitText;
            }
            else if (player.phase == RunPhase.ToStart && left > WindowCloses)
            {
                text = NowText;
                open = true;
            }
        }
        if (!ReferenceEquals(text, shown))
        {
            shown = text;
            if (panel is not null)
            {
                panel.Enabled = text is not null;
            }
            if (label is not null)
            {
                label.Enabled = text is not null;
                label.Text = text ?? "";
                label.Color = text == EarlyText ? Fault : text == WaitText ? Quiet : Good;
            }
        }
        if (open != ringLit && ring is not null)
        {
            ringLit = open;
            ring.Color = open ? Good : Color.White;
        }
    }

    private static readonly Color Good = Theme.Good;
    private static readonly Color Quiet = new(0.85f, 0.9f, 1f);
    private static readonly Color Fault = new(1f, 0.45f, 0.35f);
}
