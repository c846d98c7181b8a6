namespace Tumbleturn.Platform.Ads;

/// <summary>What a placement holds now; only a <see cref="ShowableAd"/> can be shown.</summary>
public abstract class PlacementContent
{
    protected PlacementContent(string placementId)
    {
        PlacementId = placementId;
    }

    public string PlacementId { get; }
}
