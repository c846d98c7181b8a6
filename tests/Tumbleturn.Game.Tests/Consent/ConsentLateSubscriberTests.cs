/*
 * Checks how GDPRManager.Closed treats a handler added once consent is already answered, which the
 * stored "gdpr" value of 1 stands for here. The test subscribes in that state, resets the value,
 * subscribes again, and has the question answered anew.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Consent;
using Tumbleturn.Game.Tests.Ads;

namespace Tumbleturn.Game.Tests.Consent;

public sealed class ConsentLateSubscriberTests
{
    [Fact]
    public void ASubscriberThatComesAfterAnAnswerIsCalledOnceThenAndNotAtTheNextAnswer()
    {
        var w = new AdsWorld(bridge: true);
        w.World.CreateObject("menu").AddComponent<TimeScaleKeeper>();
        var manager = w.World.CreateObject("consent").AddComponent<GDPRManager>();
        manager.mainInfoAndroid = new GDPRInfo { title = "Your privacy", text = "We show ads.", privacyPolicy = "https://tumbleturn.example/privacy" };
        w.World.Prefs.SetInt("gdpr", 1);
        w.World.Step();
        int early = 0, late = 0;

        manager.Closed += () => late++;
        // The handler has run inside the subscription itself, with no frame stepped in between.
        Assert.Equal(1, late);

        // Asked again and answered: only subscribers from before the first answer are told.
        w.World.Prefs.SetInt("gdpr", 0);
        manager.Closed += () => early++;
        manager.ShowGDPRWindow();
        w.World.Step();
        w.World.Tap(Key.Escape);

        // Escape declines, yet 1 is stored: the value records that an answer was given, not which
        // one.
        Assert.Equal(1, w.World.Prefs.GetInt("gdpr"));
        Assert.Equal(1, early);
        Assert.Equal(1, late);
    }
}
