/*
 * Drives the desktop ad service through loading, showing, closing and failing, using frames in
 * place of waiting. Started gives a service with short, fixed durations, Seconds turns time into
 * world steps at 60 frames a second, and Show passes each outcome to the shared results list. An
 * ad has to finish its two seconds of loading before Show can be used. While an ad is on screen
 * the world is suspended, so the tests look both at the service and at what the game underneath
 * receives.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Tests.Platform;

public sealed class DesktopAdServiceTests
{
    private const int Fps = 60;
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1, Log = new Log { EchoToConsole = false } });
    private readonly List<AdOutcome> results = [];

    private static DesktopAdService Started(AdServiceMode mode = AdServiceMode.Ok)
    {
        var service = new DesktopAdService(new AdServiceSettings
        {
            Mode = mode,
            LoadSeconds = 2f,
            InterstitialSeconds = 8f,
            InterstitialClosableAfter = 3f,
            RewardedSeconds = 12f,
        });
        service.Initialize("store", testMode: false);
        return service;
    }

    /// <summary>
    /// Call this only once the placement is ready, as the content it fetches is cast and used
    /// without a null check. The outcome arrives later through results.
    /// </summary>
    private void Show(DesktopAdService service, string placement) =>
        ((ShowableAd)service.GetPlacementContent(placement)!).Show(results.Add);

    /// <summary>
    /// Rounds to whole frames, so 1.9 seconds gives 114 steps and 0.2 gives 12.
    /// </summary>
    private void Seconds(float s) => world.Step((int)MathF.Round(s * Fps));

    private void Press(Key key) => world.Tap(key);

    [Fact]
    public void PlacementsAreReadyOnlyAfterAShortLoadOnRealTime()
    {
        var service = Started();
        // With game time stopped, the load can only progress on real time. The checks fall at 114
        // and 126 frames, either side of the 120 that two seconds take.
        world.Time.TimeScale = 0f;
        Seconds(1.9f);
        Assert.False(service.IsReady(DesktopAdService.RewardedPlacement));
        Seconds(0.2f);
        Assert.True(service.IsReady(DesktopAdService.InterstitialPlacement));
        Assert.True(service.IsReady(DesktopAdService.RewardedPlacement));
        Assert.False(service.IsReady("banner"));
        Assert.Null(service.GetPlacementContent("banner"));
    }

    [Fact]
    public void AnInterstitialSuspendsTheGameOffersItsCloseAfterAFewSecondsAndReloadsAfterIt()
    {
        var service = Started();
        // A witness inside the game: its count stands still as long as the world is suspended.
        var game = world.CreateObject("game").AddComponent<FrameCounter>();
        Seconds(3);
        Show(service, DesktopAdService.InterstitialPlacement);
        Assert.True(world.IsSuspended);
        int framesBefore = game.frames;
        double scaledBefore = world.Time.Time;

        Seconds(1);
        // One second in, the ad is not yet closable, so Escape has to leave it showing.
        Press(Key.Escape);
        Assert.NotNull(service.Showing);
        Assert.False(service.Showing.CanClose);
        Assert.Equal(framesBefore, game.frames);
        Assert.Equal(scaledBefore, world.Time.Time);

        // Brings the ad to about 3.5 seconds, past the 3 after which it may be closed.
        Seconds(2.5f);
        Assert.True(service.Showing.CanClose);
        Press(Key.Escape);

        Assert.Equal([AdOutcome.Skipped], results);
        Assert.Null(service.Showing);
        Assert.False(world.IsSuspended);
        // Showing uses up the loaded ad, so the placement needs another full load of two seconds
        // before it is ready again.
        Assert.False(service.IsReady(DesktopAdService.InterstitialPlacement));
        world.Step();
        Assert.True(game.frames > framesBefore);
        Seconds(2.1f);
        Assert.True(service.IsReady(DesktopAdService.InterstitialPlacement));
    }

    [Theory]
    [InlineData(DesktopAdService.InterstitialPlacement, 8f)]
    [InlineData(DesktopAdService.RewardedPlacement, 12f)]
    public void AnAdLeftToRunToItsEndIsFinished(string placement, float seconds)
    {
        var service = Started();
        Seconds(2.1f);
        Show(service, placement);

        // Stops a tenth of a second short of the end, then steps past it, so the outcome is pinned
        // to the ad's own length: 7.9 and 8.1 seconds for the interstitial.
        Seconds(seconds - 0.1f);
        Assert.Empty(results);
        Seconds(0.2f);

        Assert.Equal([AdOutcome.Finished], results);
        Assert.False(world.IsSuspended);
        Assert.Null(world.FindFirst<AdOverlay>());
    }

    [Fact]
    public void ARewardedVideoCanBeSkippedAtOnce()
    {
        var service = Started();
        Seconds(2.1f);
        Show(service, DesktopAdService.RewardedPlacement);
        Assert.True(service.Showing!.CanClose);

        Press(Key.Escape);

        Assert.Equal([AdOutcome.Skipped], results);
    }

    [Fact]
    public void SetToFailItReportsFailedOnALaterFrameAndShowsNothing()
    {
        var service = Started(AdServiceMode.Fail);
        Seconds(2.1f);
        // Loading still succeeds in this mode; the failure shows only when the ad is asked for.
        Assert.True(service.IsReady(DesktopAdService.InterstitialPlacement));

        Show(service, DesktopAdService.InterstitialPlacement);
        // The callback must not run inside Show itself, so callers can rely on it coming in a
        // later frame.
        Assert.Empty(results);
        world.Step();

        Assert.Equal([AdOutcome.Failed], results);
        Assert.False(world.IsSuspended);
    }

    [Fact]
    public void SetToNeverNoPlacementBecomesReady()
    {
        var service = Started(AdServiceMode.Never);
        // Thirty times the normal load time, so a placement that was merely slow would show up.
        Seconds(60);
        Assert.False(service.IsReady(DesktopAdService.InterstitialPlacement));
        Assert.False(service.IsReady(DesktopAdService.RewardedPlacement));
    }

    [Fact]
    public void ConsentMetadataIsKeptAndLogged()
    {
        var service = Started();
        var record = new ConsentRecord("gdpr");
        // The record is sent once empty and once with a value. Both submissions are counted, and
        // each leaves its own line in the log.
        service.SetConsent(record);
        record.Set("consent", "true");
        service.SetConsent(record);

        Assert.Equal("true", service.ConsentValue("gdpr", "consent"));
        Assert.Equal(2, service.Consent.Count);
        Assert.Contains("ad service: consent metadata \"gdpr\" (no values)", world.Log.Lines);
        Assert.Contains("ad service: consent metadata \"gdpr\" consent = true", world.Log.Lines);
    }
}
