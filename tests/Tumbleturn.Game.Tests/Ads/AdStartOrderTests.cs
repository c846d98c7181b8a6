/*
 * Checks the order of two separate services by merging them into one list: the ad service writes
 * its start to the journal, and the permission log lines are copied into the same journal as they
 * are written.
 */
using Tumbleturn.Game.Ads;

namespace Tumbleturn.Game.Tests.Ads;

/// <summary>The game's own consent and ad wiring, started on a later run where consent was answered before.</summary>
public sealed class AdStartOrderTests
{
    [Fact]
    public void TheScenesPermissionsAreAskedBeforeTheAdServiceStartsAndThePhoneStateNever()
    {
        var w = new AdsWorld();
        var journal = w.Ads.Journal;
        // Subscribed before the wiring is added, so no request made during it is missed. Other log
        // lines are dropped, or the exact comparison would fail.
        w.Log.Written += e =>
        {
            if (e.Text.StartsWith("permissions: asked for ", StringComparison.Ordinal))
            {
                journal.Add(e.Text);
            }
        };
        w.World.Prefs.SetInt("gdpr", 1);
        var (_, manager) = AdsSceneWiring.AddConsentAndAds(w.World);
        w.World.Step();

        Assert.Equal(
            [
                "permissions: asked for android.permission.ACCESS_NETWORK_STATE",
                "permissions: asked for android.permission.VIBRATE",
                "initialize " + manager.adInfo!.GooglePlayID,
            ],
            journal);
        Assert.DoesNotContain(w.Permissions.Asked, p => p.Contains("READ_PHONE_STATE", StringComparison.Ordinal));
        Assert.Equal(1, w.Ads.Initializations);
    }
}
