/*
 * Loads the demo ads scene and checks that its buttons stay inactive until Enter has answered the
 * consent dialog.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Game.Tests.Ads;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Game.Tests.Look;

public sealed class AdScreensTests
{
    [Fact]
    public void DemoButtonsWaitUntilTheConsentDialogIsAnswered()
    {
        var w = new AdsWorld(bridge: true);
        w.World.Scenes.Add(DemoAdsScene.Name, DemoAdsScene.Build);
        w.World.LoadSceneNow(0);
        w.World.Step(3);

        var buttons = w.World.FindObject("Buttons")!;
        // The dialog has to be open here, otherwise inactive buttons would not show that they wait
        // for it.
        Assert.NotNull(w.World.FindFirst<AlertDialogView>());
        Assert.False(buttons.ActiveInHierarchy);

        w.World.Tap(Key.Enter);
        w.World.Step(2);

        Assert.True(buttons.ActiveInHierarchy);
    }
}
