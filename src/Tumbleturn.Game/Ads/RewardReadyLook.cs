using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Ads;

/// <summary>Tells the player on a reward button whether its video is ready, so a press that can show nothing is not a mystery.</summary>
public sealed class RewardReadyLook : Behaviour
{
    public const string Placement = "rewardedVideo";

    public Label? caption;

    public Image? graphic;

    public string readyText = "";

    public string loadingText = "";

    public Color readyColor = Color.White;

    public Color loadingColor = Color.White;

    private bool shownReady;
    private bool shownOnce;

    /// <summary>Runs every frame; the caption changes only when the readiness does.</summary>
    protected override void OnFrame()
    {
        bool ready = AdService.Current.IsReady(Placement);
        if (shownOnce && ready == shownReady)
        {
            return;
        }
        shownOnce = true;
        shownReady = ready;
        if (caption is not null)
        {
            caption.Text = ready ? readyText : loadingText;
        }
        if (graphic is not null)
        {
            graphic.Color = ready ? readyColor : loadingColor;
        }
    }
}
