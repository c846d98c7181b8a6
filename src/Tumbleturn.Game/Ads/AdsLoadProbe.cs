using Tumbleturn.Engine.Core;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Ads;

/// <summary>Tells a <see cref="TestAds"/> screen once the rewarded placement has loaded, or that it gave up waiting.</summary>
public sealed class AdsLoadProbe : Behaviour
{
    public const string Placement = "rewardedVideo";

    public TestAds? testAds;

    /// <summary>Real seconds to wait for the load before reporting a failure.</summary>
    public float giveUpAfter = 10f;

    private float waited;

    /// <summary>Runs every frame until the load result was reported.</summary>
    protected override void OnFrame()
    {
        if (testAds is null || testAds.adsLoaded)
        {
            return;
        }
        if (AdService.Current.IsReady(Placement))
        {
            testAds.OnAdsLoad(true);
            return;
        }
        waited += Time.RealDeltaTime;
        if (waited >= giveUpAfter)
        {
            testAds.OnAdsLoad(false);
        }
    }
}
