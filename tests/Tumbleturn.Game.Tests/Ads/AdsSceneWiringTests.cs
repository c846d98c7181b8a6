/*
 * Plays through the menu's consent and ad wiring with the desktop services, using key presses and
 * stepped frames. The constructor installs those services and registers two scenes: index 0 is the
 * menu with the wiring, index 1 a race without it. Tests that are not about the first run store
 * the consent answer before loading the menu, so no dialog pauses it. Ad lengths and load times
 * come from the service's configuration, with 0.1 seconds added to pass each limit.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Tests.Consent;
using Tumbleturn.Game.Tests.Platform;
using Tumbleturn.Platform.Ads;
using Tumbleturn.Platform.Dialogs;
using Tumbleturn.Platform.Permissions;

namespace Tumbleturn.Game.Tests.Ads;

/// <summary>The menu's ad wiring on the desktop stand-ins, as a player meets it.</summary>
public sealed class AdsSceneWiringTests
{
    private const int Fps = 60;
    private readonly World world;
    private readonly DesktopAdService ads = new(new AdServiceSettings());
    private int rewards;

    public AdsSceneWiringTests()
    {
        world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Log = new Log { EchoToConsole = false } });
        AdService.Current = ads;
        PermissionPlugin.Current = new DesktopPermissionPlugin();
        JavaBridge.Current = new DesktopJavaBridge();
        world.Scenes.Add("menu", w =>
        {
            w.CreateObject("menu").AddComponent<TimeScaleKeeper>();
            w.CreateObject("menu clock").AddComponent<FrameCounter>();
            var camera = w.CreateObject("camera");
            camera.AddComponent<Camera>();
            AdsSceneWiring.AddToMenu(w, () => rewards++, controls: null, new Vector2(20, 88), new Vector2(260, 48));
        });
        // Holds no ad wiring, so whatever ad objects are found after a visit here have outlived
        // the scene change or come from the next menu load.
        world.Scenes.Add("race", w => w.CreateObject("pool"));
    }

    private void Seconds(float s) => world.Step((int)MathF.Round(s * Fps));

    private void Press(Key key) => world.Tap(key);

    [Fact]
    public void AFirstRunOpensOnTheDialogOverAPausedMenuAndTheAdsStartAfterAccepting()
    {
        world.LoadSceneNow(0);
        Seconds(2);
        var menuClock = world.FindFirst<FrameCounter>()!;
        Assert.NotNull(world.FindFirst<AlertDialogView>());
        Assert.Equal(0f, world.Time.TimeScale);
        // The clock is compared with itself a second later: with the time scale at 0, frames still
        // step but its count must not move.
        int pausedFrames = menuClock.frames;
        Seconds(1);
        Assert.Equal(pausedFrames, menuClock.frames);
        Assert.False(ads.IsInitialized);

        Press(Key.Enter);
        Assert.True(ads.IsInitialized);
        Assert.Equal("true", ads.ConsentValue("gdpr", "consent"));
        Assert.Equal(1, world.Prefs.GetInt("gdpr"));

        // The menu's one start-of-scene interstitial comes once the first ads have loaded.
        Assert.True(world.StepUntil(() => ads.Showing is { Rewarded: false }, 4 * Fps));
        Assert.True(world.IsSuspended);
        Seconds(ads.Configuration.InterstitialSeconds + 0.1f);
        Assert.Null(ads.Showing);
        // The count has moved past its paused value, so accepting the dialog and closing the ad
        // did let the menu run again.
        Assert.True(menuClock.frames > pausedFrames);
    }

    [Fact]
    public void TheMenusRewardButtonPaysOnlyForAVideoThatRanToItsEnd()
    {
        world.Prefs.SetInt("gdpr", 1);
        world.LoadSceneNow(0);
        // Only the button's video here: the start-of-scene interstitial stays away.
        world.FindFirst<StartAd>()!.timer = -1f;
        // Leaves the rewarded video time to load before the key asks for it.
        Seconds(2.5f);

        Press(Key.R);
        Assert.True(ads.Showing is { Rewarded: true });
        Seconds(ads.Configuration.RewardedSeconds + 0.1f);
        Assert.Equal(1, rewards);

        // The next video has to load again before R can show it. Escape comes one second in,
        // before its end, so the reward count stays at 1.
        Seconds(ads.Configuration.LoadSeconds + 0.1f);
        Press(Key.R);
        Seconds(1);
        Press(Key.Escape);
        Assert.Null(ads.Showing);
        Assert.Equal(1, rewards);
        Assert.Contains("The player skipped the video - DO NOT REWARD!", world.Log.Lines);
    }

    [Fact]
    public void BackFromARaceAnInterstitialMayComeButNeverWithinTheDelay()
    {
        world.Prefs.SetInt("gdpr", 1);
        world.LoadSceneNow(0);
        Assert.True(world.StepUntil(() => ads.Showing is not null, 5 * Fps));
        // Closing the ad starts the delay that the rest of the test measures against.
        ads.Showing!.Close();

        // A quick race: back in the menu within the delay, its start-of-scene ad is dropped.
        world.LoadSceneNow(1);
        Seconds(5);
        world.LoadSceneNow(0);
        // Only 11 seconds have passed since the close. The menu's request comes about one second
        // after loading, so six seconds are enough to see it dropped rather than postponed.
        Seconds(6);
        Assert.Null(ads.Showing);

        world.LoadSceneNow(1);
        // The return to the menu is now 41 seconds after the close, and its request is let
        // through.
        Seconds(30);
        world.LoadSceneNow(0);
        Assert.True(world.StepUntil(() => ads.Showing is not null, 5 * Fps));
        // The menu was loaded three times, so a wiring that added these objects on each load would
        // leave three of each.
        Assert.Single(world.FindAll<AdController>());
        Assert.Single(world.FindAll<PersistAcrossScenes>());
    }
}
