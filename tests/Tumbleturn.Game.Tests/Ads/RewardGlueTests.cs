/*
 * Drives the ad-related components in a simulated world where the test decides when an ad ends and
 * with what outcome. The shared field w supplies the world and the scripted ad service, and the
 * constructor marks both placements ready so that a request can show an ad at once. A test asks
 * for an ad, ends it with Finish, then steps the world so that components can react before the
 * assertions. Feed assembles the notification feed for the tests that need one, while the
 * persistence and rotation tests use only the world.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Ads;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Tests.Ads;

public sealed class RewardGlueTests
{
    private readonly AdsWorld w = new();

    public RewardGlueTests()
    {
        w.Ads.Ready.Add(AdsWorld.Video);
        w.Ads.Ready.Add(AdsWorld.Rewarded);
    }

    /// <summary>
    /// Only Finished pays. Skipped and Failed run the same path through Finish but must leave the
    /// counter at 0.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Finished, 1)]
    [InlineData(AdOutcome.Skipped, 0)]
    [InlineData(AdOutcome.Failed, 0)]
    public void ARewardButtonPaysOnlyForAVideoWatchedToTheEnd(AdOutcome result, int paid)
    {
        var button = w.World.CreateObject("reward").AddComponent<RewardButton>();
        int rewards = 0;
        button.onSuccess.Add(() => rewards++);

        button.ShowRewardedVideo();
        w.Ads.Finish(result);
        w.World.Step();

        Assert.Equal(paid, rewards);
    }

    /// <summary>
    /// Builds the feed by hand, wiring the references the component works with. The notification is
    /// a template with its own background group and body label, which the feed copies for each
    /// result. The spacing of 50 is what the position check in the expiry test relies on.
    /// </summary>
    private TemplateUsage Feed()
    {
        var canvas = w.World.CreateObject("feed canvas");
        canvas.AddComponent<Canvas>();
        var group = w.World.CreateObject("notifications", canvas);
        group.AddComponent<Group>();
        var template = w.World.CreateTemplate("notification");
        var background = template.AddComponent<Group>();
        var body = w.World.CreateTemplate("body", template).AddComponent<Label>();
        var notification = template.AddComponent<AdvertisementsNotification>();
        notification.notificationBackground = background;
        notification.body = body;
        var bar = w.World.CreateObject("bar", canvas).AddComponent<Image>();
        var feed = w.World.CreateObject("feed", canvas).AddComponent<TemplateUsage>();
        feed.notification = template;
        feed.notificationGroup = group;
        feed.timerBar = bar;
        feed.notificationSpacing = 50f;
        return feed;
    }

    /// <summary>
    /// Timeline of the first notification: about 2 s pass before the second ad, 30 s at time scale
    /// 0 add nothing, 7.5 s bring it to about 9.5 s, and another 0.5 s takes it past its 10 s life.
    /// The second is 2 s younger, so it outlives the first and goes after a further 2.1 s.
    /// </summary>
    [Fact]
    public void ResultsMakeNotificationsListedAndDrawnOldestFirstThatExpireOnScaledTime()
    {
        var feed = Feed();
        w.World.Step();
        AdController.ShowAd();
        w.Ads.Finish(AdOutcome.Finished);
        w.Seconds(2);
        AdController.ShowRewardedAd();
        w.Ads.Finish(AdOutcome.Skipped);
        w.World.Step();

        Assert.Equal(["Interstitial Ad Shown", "Rewarded Ad Shown"],
            feed.notifications.Select(n => n.GetComponent<AdvertisementsNotification>()!.body!.Text));
        Assert.Equal(feed.notifications, feed.notificationGroup!.Children);
        // Index 1 times the spacing of 50 puts the second notification at y = 50.
        Assert.Equal(new Vector2(0, 50), feed.notifications[1].GetComponent<Group>()!.Position);
        Assert.Equal(["Ad Request", "Ad Result = Finished", "RewardAd Request", "RewardAd Result = Skipped"],
            w.LoggedAmong("Ad Request", "Ad Result = Finished", "RewardAd Request", "RewardAd Result = Skipped"));

        w.World.Time.TimeScale = 0f;
        w.Seconds(30);
        Assert.Equal(2, feed.notifications.Count);

        w.World.Time.TimeScale = 1f;
        w.Seconds(7.5f);
        var first = feed.notifications[0];
        // At about 9.5 s of a 10 s life the note is half faded, hence the range around 0.5.
        Assert.InRange(first.GetComponent<Group>()!.Alpha, 0.4f, 0.6f);
        w.Seconds(0.5f);
        Assert.Single(feed.notifications);
        Assert.False(first.IsAlive);
        w.Seconds(2.1f);
        Assert.Empty(feed.notifications);
        Assert.Empty(feed.notificationGroup.Children);
    }

    /// <summary>
    /// The fill is current over upcoming: 30 / 120 gives 0.25, and 30 / 10 would give 3 but is held
    /// to 1. An upcoming time of 0 must give an empty bar instead of the result of 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(120f, 30f, 0.25f)]
    [InlineData(10f, 30f, 1f)]
    public void TheFeedsBarShowsTheTimersProgressAndAnIntervalOf0AsEmpty(float upcoming, float current, float fill)
    {
        var feed = Feed();
        var timer = w.World.CreateObject("timer").AddComponent<AdTimer>();
        timer.upcomingTime = upcoming;
        timer.currentTime = current;
        // Paused so that the expected fill follows from the two values set above.
        AdTimer.Pause();
        w.World.Step();

        Assert.Equal(fill, feed.timerBar!.Fill, 0.001f);
    }

    [Fact]
    public void ANotificationClosedByHandLeavesTheListAtOnce()
    {
        var feed = Feed();
        w.World.Step();
        feed.CreateNotification("hello");
        var note = feed.notifications[0].GetComponent<AdvertisementsNotification>()!;
        Assert.Equal(10f, note.lifeTime);

        // Closing happens long before the 10 s life is over, so the single step below can't have
        // expired the note by age.
        note.CloseNotification();
        w.World.Step();

        Assert.Empty(feed.notifications);
        Assert.False(note.IsAlive);
    }

    /// <summary>
    /// Loading scene 0 twice creates a second "music", and the one already alive must be the
    /// survivor. In scene 1 both objects arrive in the same load, so neither counts as the earlier
    /// one and both go.
    /// </summary>
    [Fact]
    public void AReloadedSceneKeepsTheFirstPersistentObjectAndASceneWithTwoLosesBoth()
    {
        w.World.Scenes.Add("one", world => world.CreateObject("music").AddComponent<PersistAcrossScenes>());
        w.World.Scenes.Add("two", world =>
        {
            world.CreateObject("music a").AddComponent<PersistAcrossScenes>();
            world.CreateObject("music b").AddComponent<PersistAcrossScenes>();
        });
        w.World.LoadSceneNow(0);
        var first = w.World.FindObject("music")!;

        w.World.LoadSceneNow(0);
        w.World.Step();

        Assert.Equal([first], w.World.Roots.Where(r => r.Name == "music"));
        Assert.True(first.IsAlive);

        // The survivor of the first half has to be gone before scene 1 loads, or it would take
        // part in the second half as well.
        w.World.Destroy(first);
        w.World.Step();
        w.World.LoadSceneNow(1);
        w.World.Step();
        Assert.Empty(w.World.FindAll<PersistAcrossScenes>());
    }

    [Fact]
    public void RotateTurnsOnThreeAxesBySpeedTimesScaledTime()
    {
        var coin = w.World.CreateObject("coin");
        coin.AddComponent<Rotate>().speed = 30f;
        w.World.Step();
        var before = coin.LocalRotation;

        w.World.Step();
        float step = 30f / AdsWorld.FramesPerSecond;
        // One frame turns the coin by speed / frames per second about x, twice that about y and
        // the negative about z, applied on the right of the old rotation.
        var expected = before * MathUtil.FromEuler(step, 2 * step, -step);
        // The dot product of two unit quaternions is 1 when they are equal, so this compares the
        // rotations with a little room for rounding.
        Assert.True(Quaternion.Dot(expected, coin.LocalRotation) > 0.99999f);

        w.World.Time.TimeScale = 0f;
        var still = coin.LocalRotation;
        w.World.Step(10);
        Assert.Equal(still, coin.LocalRotation);
    }
}
