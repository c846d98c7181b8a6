/*
 * Sets a 60 second AdTimer beside an ad requested through AdController, and follows the count
 * before, during and after that ad.
 */
using Tumbleturn.Game.Ads;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Tests.Ads;

/// <summary>The pacing count stands still while any ad it did not ask for is up, whichever kind.</summary>
public sealed class AdTimerOtherAdTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAdAskedForElsewhereHoldsTheCountUntilItsResultWithoutRestartingIt(bool rewarded)
    {
        var w = new AdsWorld();
        // Read for its effect only: the controller has to exist before the timer and the ads are
        // used.
        _ = AdController.Instance;
        var timer = w.World.CreateObject("pacing").AddComponent<AdTimer>();
        timer.upcomingTime = 60f;
        w.Ads.Ready.Add(AdsWorld.Video);
        w.Ads.Ready.Add(AdsWorld.Rewarded);
        w.World.Step();

        w.Seconds(40);
        if (rewarded)
        {
            AdController.ShowRewardedAd();
        }
        else
        {
            AdController.ShowAd();
        }
        Assert.True(w.Ads.IsShowing);
        w.Seconds(30);
        Assert.Equal(40f, timer.currentTime, 0.05f);

        w.Ads.Finish(AdOutcome.Finished);
        w.Seconds(5);
        // 40 seconds counted, 30 held and 5 more give 45; a restart would give 5. That is below
        // 60, so the timer has requested no ad itself.
        Assert.Equal(45f, timer.currentTime, 0.05f);
        Assert.Single(w.Ads.Shown);
    }
}
