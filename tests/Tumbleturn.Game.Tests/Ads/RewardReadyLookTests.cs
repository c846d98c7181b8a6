/*
 * Runs the reward button against the desktop ad service, from the consent dialog to the reload
 * after a watched video. The constructor installs the static services and registers a small menu
 * scene, which the test then loads. Button reads the caption and fill colour together, so each
 * check compares both halves of the look at once.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Look;
using Tumbleturn.Platform.Ads;
using Tumbleturn.Platform.Dialogs;
using Tumbleturn.Platform.Permissions;

namespace Tumbleturn.Game.Tests.Ads;

/// <summary>What the menu's reward button says about its video, from under the consent dialog on.</summary>
public sealed class RewardReadyLookTests
{
    private const string Loading = "VIDEO LOADING\u2026";
    private readonly World world;
    private readonly DesktopAdService ads = new(new AdServiceSettings());

    public RewardReadyLookTests()
    {
        world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Log = new Log { EchoToConsole = false } });
        // These are process-wide statics, set before the scene loads so that its components find
        // the desktop versions.
        AdService.Current = ads;
        PermissionPlugin.Current = new DesktopPermissionPlugin();
        JavaBridge.Current = new DesktopJavaBridge();
        world.Scenes.Add("menu", w =>
        {
            w.CreateObject("camera").AddComponent<Camera>();
            AdsSceneWiring.AddToMenu(w, () => { }, controls: null, new Vector2(20, 88), new Vector2(260, 48));
        });
    }

    /// <summary>
    /// Looks the button up afresh on each call, so the pair reflects the state after the latest
    /// step.
    /// </summary>
    private (string Text, Color Fill) Button()
    {
        var button = world.FindFirst<RewardReadyLook>()!.Object;
        return (button.FindChild("Caption")!.GetComponent<Label>()!.Text, button.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void TheButtonSaysLoadingUntilItsVideoIsReadyAndAgainWhileTheNextLoads()
    {
        var loading = (Loading, Theme.Inset);
        var ready = (AdsSceneWiring.RewardCaption, Theme.Style.Fill(ButtonStyle.Reward));
        world.LoadSceneNow(0);
        // The menu's own interstitial stays away: only the button's video here.
        world.FindFirst<StartAd>()!.timer = -1f;
        world.Step();
        // The consent dialog holds the menu still, and the ads have not started.
        Assert.True(world.IsSuspended);
        Assert.Equal(loading, Button());

        // Enter answers the dialog. The look must stay on loading, because the video still has to
        // load.
        world.Tap(Key.Enter);
        Assert.Equal(loading, Button());
        Assert.True(world.StepUntil(() => ads.IsReady(RewardReadyLook.Placement), 10 * 60));
        // Readiness can change after the look has updated in that frame, so one more step lets it
        // catch up.
        world.Step();
        Assert.Equal(ready, Button());

        world.Tap(Key.R);
        Assert.True(ads.Showing is { Rewarded: true });
        // Waits for the video to end by itself. Showing it used up the loaded ad, so the button
        // goes back to loading.
        Assert.True(world.StepUntil(() => ads.Showing is null, 60 * 60));
        world.Step();
        Assert.Equal(loading, Button());
        Assert.True(world.StepUntil(() => ads.IsReady(RewardReadyLook.Placement), 10 * 60));
        world.Step();
        Assert.Equal(ready, Button());
    }
}
