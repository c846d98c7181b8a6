/*
 * Follows AdTimer's count of real seconds through its pauses, resets and ad requests, and
 * StartAd's single request. The constructor sets up a controller, a 60 second timer and both kinds
 * of ad ready to show; each test then steps frames and ends ads by hand with Finish. An ad stays
 * up until that call, so the tests decide how long the count is held.
 */
using Tumbleturn.Game.Ads;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Tests.Ads;

public sealed class AdTimerTests
{
    private readonly AdsWorld w = new();
    private readonly AdController controller;
    private readonly AdTimer timer;

    public AdTimerTests()
    {
        controller = AdController.Instance;
        timer = w.World.CreateObject("pacing").AddComponent<AdTimer>();
        timer.upcomingTime = 60f;
        w.Ads.Ready.Add(AdsWorld.Video);
        w.Ads.Ready.Add(AdsWorld.Rewarded);
        w.World.Step();
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void TheFirstAutomaticInterstitialComesAfterTheIntervalOfRealTimeAndTheCountRestartsAfterIt(float timeScale, bool suspended)
    {
        w.World.Time.TimeScale = timeScale;
        // An overlay (a dialog, an ad of the platform) suspends the game: real time goes on under it.
        w.World.IsSuspended = suspended;
        w.Seconds(59.5f);
        Assert.Empty(w.Ads.Shown);

        // The search may run one second past 59.5, but the next line pins the moment to 60 seconds
        // of real time, whatever the time scale or suspension.
        Assert.True(w.World.StepUntil(() => w.Ads.IsShowing, AdsWorld.FramesPerSecond));
        Assert.Equal(60.0, w.World.Time.RealTime, 0.05);
        w.Seconds(5);
        Assert.False(timer.IsRunning);

        w.Ads.Finish(AdOutcome.Finished);
        Assert.Equal(0f, timer.currentTime);
        w.Seconds(1);
        Assert.Equal(1f, timer.currentTime, 0.05f);
    }

    [Fact]
    public void AnotherAdPausesTheCountFromItsRequestToItsResult()
    {
        w.Seconds(40);
        AdController.ShowRewardedAd();
        w.Seconds(30);
        Assert.Equal(40f, timer.currentTime, 0.05f);

        w.Ads.Finish(AdOutcome.Skipped);
        w.Seconds(5);
        Assert.Equal(45f, timer.currentTime, 0.05f);
    }

    [Fact]
    public void PauseFreezesTheCountPlayResumesItAndResetTimerZeroesItEitherWay()
    {
        w.Seconds(10);
        AdTimer.Pause();
        w.Seconds(100);
        Assert.Equal(10f, timer.currentTime, 0.05f);

        // Resetting during a pause zeroes the count but does not resume it; only Play does.
        AdTimer.ResetTimer();
        Assert.Equal(0f, timer.currentTime);
        Assert.False(timer.IsRunning);

        AdTimer.Play();
        w.Seconds(2);
        Assert.Equal(2f, timer.currentTime, 0.05f);
        Assert.Empty(w.Ads.Shown);
    }

    [Fact]
    public void WhileTheControllersDelayRunsTheRequestWaitsForTheFirstFrameAfterIt()
    {
        // The ad at 40 seconds ends at once and starts the controller's delay, while the count
        // goes on to 65. The timer is due at 60 but has to wait; its ad comes at 70, 30 seconds
        // after the first.
        w.Seconds(40);
        AdController.ShowAd();
        w.Ads.Finish(AdOutcome.Finished);
        Assert.False(controller.adsIsAvailable);

        w.Seconds(25);
        Assert.Single(w.Ads.Shown);
        Assert.True(timer.currentTime > 60f);

        Assert.True(w.World.StepUntil(() => w.Ads.Shown.Count == 2, 10 * AdsWorld.FramesPerSecond));
        Assert.True(controller.adsIsAvailable);
        Assert.Equal(70.0, w.World.Time.RealTime, 0.05);
    }

    [Fact]
    public void ARequestThatShowsNothingStopsTheTimerUntilAnyLaterResult()
    {
        // With nothing ready, the request at 60 seconds brings no ad and so no result to restart
        // the timer. The later rewarded ad supplies one, and even Failed is enough.
        w.Ads.Ready.Clear();
        w.Seconds(61);
        Assert.False(timer.IsRunning);
        w.Seconds(120);
        Assert.False(timer.IsRunning);

        w.Ads.Ready.Add(AdsWorld.Rewarded);
        AdController.ShowRewardedAd();
        w.Ads.Finish(AdOutcome.Failed);

        Assert.True(timer.IsRunning);
        Assert.Equal(0f, timer.currentTime);
    }

    [Fact]
    public void StartAdRequestsExactlyOnceOneRealSecondAfterItsSceneStarts()
    {
        // Keeps the pacing timer's own request out of the count, as the test runs for just over 61
        // seconds.
        timer.upcomingTime = 1000f;
        var start = w.World.CreateObject("start ad").AddComponent<StartAd>();
        int requests = 0;
        controller.onAdRequest += () => requests++;
        w.World.Time.TimeScale = 0f;

        // 57 frames, then 6 more, put the request between 0.95 and 1.05 seconds; the zero time
        // scale shows that real time is counted.
        w.Seconds(0.95f);
        Assert.Equal(0, requests);
        w.Seconds(0.1f);
        Assert.Equal(1, requests);
        Assert.Equal(-1f, start.timer);
        w.Ads.Finish(AdOutcome.Finished);
        w.Seconds(60);
        Assert.Equal(1, requests);
    }
}
