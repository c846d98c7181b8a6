/*
 * Runs AdController on the test ads of AdsWorld, where a test sets what is ready, ends a shown ad
 * with Finish and moves time on by frames. ShowAd and ShowRewardedAd are static, while the hooks
 * and the delay are read from the controller in AdController.Instance. A finished or skipped
 * interstitial starts a delay of 30 seconds in which the next is refused; a failed one starts
 * none, and rewarded videos neither wait for the delay nor change it.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Ads;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Tests.Ads;

public sealed class AdControllerTests
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the world is built by the time the
    /// constructor reads AdController.Instance.
    /// </summary>
    private readonly AdsWorld w = new();
    private readonly AdController controller;
    private int requests;
    private readonly List<AdOutcome> interstitialResults = [];

    public AdControllerTests()
    {
        controller = AdController.Instance;
        controller.onAdRequest += () => requests++;
        controller.onAdShown += interstitialResults.Add;
        // Both kinds of ad are made ready before the step, so a test starts with ads it can show
        // and takes them away if it needs to.
        w.Ads.Ready.Add(AdsWorld.Video);
        w.Ads.Ready.Add(AdsWorld.Rewarded);
        w.World.Step();
    }

    [Theory]
    [InlineData(AdOutcome.Finished, 1f, false)]
    [InlineData(AdOutcome.Skipped, 1f, false)]
    [InlineData(AdOutcome.Finished, 0f, false)]
    [InlineData(AdOutcome.Finished, 1f, true)]
    public void AShownInterstitialBlocksTheNextFor30RealSecondsWhateverTheTimeScale(AdOutcome result, float timeScale, bool suspended)
    {
        w.World.Time.TimeScale = timeScale;
        int callbacks = 0;
        AdController.ShowAd(() => callbacks++);
        Assert.Equal(1, requests);
        w.Ads.Finish(result);
        // The caller's handler runs for a skipped interstitial as well as for a finished one; only
        // a failure leaves it out.
        Assert.Equal(1, callbacks);
        Assert.False(controller.adsIsAvailable);
        // A rewarded video or a dialog over the game suspends it: the delay is real time and runs on.
        w.World.IsSuspended = suspended;

        w.Seconds(10);
        // 10 of the 30 seconds are gone, so 20 remain, even in the rows with a time scale of 0 or
        // a suspended world.
        Assert.Equal(20f, controller.leftTimeToTurnOnAds, 0.05f);
        AdController.ShowAd(() => callbacks++);
        // Refused before the request hook: the count stays at 1 and no second ad is shown.
        Assert.Equal(1, requests);
        Assert.Single(w.Ads.Shown);

        // About 20 seconds are left, so 25 seconds of frames bound the wait and a delay that stood
        // still would fail here.
        Assert.True(w.World.StepUntil(() => controller.adsIsAvailable, 25 * AdsWorld.FramesPerSecond));
        Assert.Equal(30.0, w.World.Time.RealTime, 0.05);
        Assert.Equal(0f, controller.currentDelayTime);
        AdController.ShowAd();
        Assert.Equal(2, requests);
        Assert.Equal(2, w.Ads.Shown.Count);
    }

    [Fact]
    public void AFailedInterstitialLeavesAdsAvailableAndNeverCallsItsHandler()
    {
        int callbacks = 0;
        AdController.ShowAd(() => callbacks++);
        w.Ads.Finish(AdOutcome.Failed);

        // Subscribers still hear of the failure; it is the caller's handler that stays silent.
        Assert.Equal([AdOutcome.Failed], interstitialResults);
        Assert.True(controller.adsIsAvailable);
        Assert.Equal(0, callbacks);
        AdController.ShowAd();
        Assert.Equal(2, requests);
    }

    [Theory]
    [InlineData(AdOutcome.Failed, LogLevel.Error, "Video failed to show")]
    [InlineData(AdOutcome.Skipped, LogLevel.Warning, "The player skipped the video - DO NOT REWARD!")]
    [InlineData(AdOutcome.Finished, LogLevel.Line, null)]
    public void ARewardedResultIsLoggedAndReachesTheHandlerWithoutTouchingTheDelay(AdOutcome result, LogLevel level, string? line)
    {
        // An interstitial first, so that a delay is running which the rewarded video could
        // disturb.
        AdController.ShowAd();
        w.Ads.Finish(AdOutcome.Finished);
        w.Seconds(5);
        float delay = controller.currentDelayTime;
        var received = new List<AdOutcome>();
        w.Log.Clear();

        AdController.ShowRewardedAd(received.Add);
        // The rewarded video is shown although the interstitial's delay has only run for 5
        // seconds.
        Assert.Equal([AdsWorld.Video, AdsWorld.Rewarded], w.Ads.Shown);
        w.Ads.Finish(result);

        Assert.Equal([result], received);
        Assert.False(controller.adsIsAvailable);
        // No frame was stepped since the value was read, so the two floats can be compared
        // exactly.
        Assert.Equal(delay, controller.currentDelayTime);
        // In the Finished row nothing is logged, and the level given there is not looked at.
        if (line is null)
        {
            Assert.Empty(w.Log.Entries);
        }
        else
        {
            Assert.Equal([new LogEntry(level, line)], w.Log.Entries);
        }
    }

    [Fact]
    public void ARewardedRequestWithNothingReadyFiresItsRequestHookAndNothingElse()
    {
        w.Ads.Ready.Clear();
        int rewardRequests = 0, rewardResults = 0, handled = 0;
        controller.onRewardAdRequest += () => rewardRequests++;
        controller.onRewardAdShowed += _ => rewardResults++;

        AdController.ShowRewardedAd(_ => handled++);
        // A second of frames gives a late result or handler call the chance to show up before the
        // counts are checked.
        w.Seconds(1);

        Assert.Equal((1, 0, 0), (rewardRequests, rewardResults, handled));
        Assert.Empty(w.Ads.Shown);
    }

    [Fact]
    public void ContentThatIsNotAShowableAdEndsTheRequestSilently()
    {
        // The ads stay ready, so both requests get past that check and stop only at the content
        // itself.
        w.Ads.Showable = false;
        int handled = 0;
        AdController.ShowAd(() => handled++);
        AdController.ShowRewardedAd(_ => handled++);

        // One, not two: the rewarded request has a hook of its own and doesn't fire onAdRequest.
        Assert.Equal(1, requests);
        Assert.Empty(w.Ads.Shown);
        Assert.Equal(0, handled);
    }

    [Fact]
    public void SubscribersHearTheResultInSubscriptionOrderBeforeTheCallersHandler()
    {
        var journal = new List<string>();
        controller.onAdShown += r => journal.Add("first " + r);
        controller.onAdShown += r => journal.Add("second " + r);
        controller.onAdShown += r => journal.Add("third " + r);

        AdController.ShowAd(() => journal.Add("caller"));
        w.Ads.Finish(AdOutcome.Finished);

        Assert.Equal(["first Finished", "second Finished", "third Finished", "caller"], journal);
    }

    [Fact]
    public void ASubscriberDestroyedWithItsSceneIsNeverCalledAgain()
    {
        var listener = w.World.CreateObject("feed").AddComponent<Listener>();
        controller.onAdShown += listener.Heard;
        AdController.ShowAd();
        // Failed on purpose: it starts no delay, so the second ShowAd below isn't refused and its
        // result really fires the hook.
        w.Ads.Finish(AdOutcome.Failed);
        Assert.Equal(1, listener.count);

        w.World.Destroy(listener.Object);
        w.World.Step();
        AdController.ShowAd();
        w.Ads.Finish(AdOutcome.Failed);

        Assert.Equal(1, listener.count);
        // The fixture's own subscriber heard both results, so the listener's count of 1 isn't due
        // to a second ad that never ended.
        Assert.Equal(2, interstitialResults.Count);
    }

    [Fact]
    public void ASecondControllerRemovesItselfOnceTheFirstIsTheStoredOne()
    {
        var second = w.World.CreateObject("scene copy").AddComponent<AdController>();
        w.World.Step();

        Assert.False(second.IsAlive);
        // Only the component goes. The object it sat on stays, with whatever else the scene put
        // there.
        Assert.True(second.Object.IsAlive);
        Assert.Same(controller, AdController.Instance);
        Assert.True(controller.Object.PersistAcrossLoads);
    }

    /// <summary>
    /// Made a Behaviour so that its life ends with its object, which is how the hook can tell that
    /// it is gone.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int count;

        public void Heard(AdOutcome result) => count++;
    }
}
