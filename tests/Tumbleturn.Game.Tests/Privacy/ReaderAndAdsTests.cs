/*
 * Runs the menu scene with a desktop ad service and checks which canvas is on top when an ad meets
 * the privacy reader or the consent dialog. The constructor prepares the scene, each test opens
 * its windows by key or by call, and a helper reads the drawing order from the world's canvases.
 * That order is read again after steps and key presses, since it changes as windows open and
 * close.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Privacy;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Platform.Ads;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Game.Tests.Privacy;

/// <summary>The privacy reader and the ads share one stack of modal canvases: an ad is never drawn under another.</summary>
public sealed class ReaderAndAdsTests
{
    private readonly World world;
    private readonly DesktopAdService ads = new(new AdServiceSettings());

    public ReaderAndAdsTests()
    {
        world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Log = new Log { EchoToConsole = false } });
        GameScenes.Register(world.Scenes);
        // The bridge and the ad service are static, so each test puts its own in place, and does
        // so before the menu loads and can use them. The scenes must be registered before one can
        // be looked up by name.
        JavaBridge.Current = new DesktopJavaBridge();
        AdService.Current = ads;
        world.Prefs.SetInt(SavedProgress.Gdpr, 1);
        world.LoadSceneNow(world.Scenes.IndexOf(GameScenes.Menu));
        world.Step();
    }

    /// <summary>The live canvas drawn last, and whether an ad's canvas is live under another.</summary>
    private (Canvas? Top, bool AdUnder) Stack()
    {
        Canvas? top = null;
        bool adSeen = false, adUnder = false;
        foreach (var c in world.Rendering.Canvases)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            // The order of these two lines matters: a canvas is compared with the ads before it
            // and only then counted as one itself. Ad then reader gives true, while reader then
            // ad, or a lone ad, gives false.
            adUnder |= adSeen;
            adSeen |= c.GetComponent<AdOverlay>() is not null;
            top = c;
        }
        return (top, adUnder);
    }

    [Fact]
    public void AnAdThatComesDueWhileThePolicyIsReadShowsAboveItAndTheReaderComesBackAfterIt()
    {
        // Ten seconds leave time to open the reader before the ad is due; the loop below waits up
        // to twenty, and checks the order on each frame so that even a brief wrong one is caught.
        AdTimer.Instance.upcomingTime = 10f;
        world.Tap(Key.P);
        var reader = PrivacyReader.Current(world);
        Assert.NotNull(reader);
        Assert.True(world.IsSuspended);

        AdOverlay? shown = null;
        for (int frame = 0; frame < 60 * 20 && shown is null; frame++)
        {
            world.Step();
            Assert.False(Stack().AdUnder);
            shown = ads.Showing;
        }
        Assert.NotNull(shown);
        Assert.True(PrivacyReader.IsOpen(world));
        Assert.Same(shown.GetComponent<Canvas>(), Stack().Top);

        // Esc goes to the ad on top, not to the reader under it.
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            world.Step();
        }
        world.Tap(Key.Escape);
        Assert.Null(ads.Showing);
        Assert.True(PrivacyReader.IsOpen(world));
        Assert.Same(reader.GetComponent<Canvas>(), Stack().Top);
        // Closing the ad must not resume the world, because the reader below it still holds it
        // suspended. That ends with the second Esc.
        Assert.True(world.IsSuspended);

        world.Tap(Key.Escape);
        world.Step();
        Assert.False(PrivacyReader.IsOpen(world));
        Assert.False(world.IsSuspended);
    }

    [Fact]
    public void AnAdAskedForUnderTheConsentDialogAndTheReaderIsDrawnAboveBoth()
    {
        // Past the ads' load, short of the menu's own first ad.
        world.Step((int)(60 * (AdsSceneWiring.MenuStartAdDelay - 0.5f)));
        var dialog = AlertDialogView.Open(world, "Consent", "Text", "MORE INFO", "DECLINE", "ACCEPT", _ => { });
        PrivacyReader.Open(world, notice: null);
        world.Step();
        // The ad is asked for last, over a dialog and a reader that are already open, so it has to
        // come out above both.
        AdController.ShowAd(null);
        world.Step(2);

        Assert.NotNull(ads.Showing);
        Assert.Same(ads.Showing.GetComponent<Canvas>(), Stack().Top);
        Assert.False(Stack().AdUnder);
        dialog.Dismiss();
    }
}
