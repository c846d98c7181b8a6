namespace Tumbleturn.Platform.Ads;

/// <summary>Placement content that is an ad the player can watch.</summary>
public abstract class ShowableAd : PlacementContent
{
    protected ShowableAd(string placementId)
        : base(placementId)
    {
    }

    /// <summary>Shows the ad; <paramref name="finished"/> gets its result once it closes.</summary>
    public void Show(Action<AdOutcome>? finished) => Show(new AdShowHandlers { Finished = finished });

    public abstract void Show(AdShowHandlers handlers);
}
