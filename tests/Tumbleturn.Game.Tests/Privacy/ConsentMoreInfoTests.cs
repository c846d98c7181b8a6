/*
 * Follows the consent dialog through its MORE INFO button to the bundled privacy page and back,
 * checking that leaving the page makes no choice and that the game stays stopped until one is
 * made.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Consent;
using Tumbleturn.Game.Privacy;
using Tumbleturn.Game.Tests.Ads;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Game.Tests.Privacy;

public class ConsentMoreInfoTests
{
    [Fact]
    public void MoreInfoWithoutAnAddressShowsTheBundledPageAndEscThereDoesNotDecline()
    {
        var w = new AdsWorld(bridge: true);
        var manager = w.World.CreateObject("consent").AddComponent<GDPRManager>();
        manager.mainInfoAndroid = new GDPRInfo { title = "Your privacy", text = "We show ads.", privacyPolicy = PrivacyPolicy.Address };
        manager.mainInfoIOS = new GDPRInfo();
        w.World.Step();

        // The third button replaces the dialog with the reader, and no web page is opened.
        w.World.FindFirst<AlertDialogView>()!.Tap(-3);
        w.World.Step(2);
        Assert.True(PrivacyReader.IsOpen(w.World));
        Assert.Null(w.World.FindFirst<AlertDialogView>());
        Assert.Empty(w.Web.Opened);

        w.World.Tap(Key.Escape);

        Assert.False(PrivacyReader.IsOpen(w.World));
        Assert.NotNull(w.World.FindFirst<AlertDialogView>());
        // A missing key means that neither answer was stored: Esc closed the reader and did not
        // reach the dialog that came back. Enter then accepts, which stores 1 and sets time
        // running again.
        Assert.False(w.World.Prefs.HasKey("gdpr"));
        Assert.Equal(0f, w.World.Time.TimeScale);

        w.World.Tap(Key.Enter);
        Assert.Equal(1, w.World.Prefs.GetInt("gdpr"));
        Assert.Equal(1f, w.World.Time.TimeScale);
    }
}
