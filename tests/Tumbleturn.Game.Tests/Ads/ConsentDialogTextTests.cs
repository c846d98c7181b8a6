/*
 * Pins the exact title and message of the consent dialog, read from the view that the scene wiring
 * opens on a first run.
 */
using Tumbleturn.Game.Ads;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Game.Tests.Ads;

/// <summary>What the first run's consent dialog says, through the scene's own wiring.</summary>
public sealed class ConsentDialogTextTests
{
    [Fact]
    public void TheFirstRunsDialogTellsWhatTheAdsUseAndWhereThePolicyIs()
    {
        // The bridge is off by default in AdsWorld, and the dialog needs it. No consent answer is
        // stored, which makes this a first run.
        var w = new AdsWorld(bridge: true);
        AdsSceneWiring.AddConsentAndAds(w.World);
        w.World.Step(2);

        var dialog = w.World.FindFirst<AlertDialogView>()!;
        Assert.Equal("Your privacy in Tumbleturn", dialog.Title);
        Assert.Equal(
            "Tumbleturn is free because it shows ads. With your consent our ad partner may use data about this "
            + "device to pick ads that suit you. If you decline you still see ads, only not personalised ones. "
            + "MORE INFO opens our privacy policy.",
            dialog.Message);
    }
}
