using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Content;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Platform.Ads;
using Tumbleturn.Platform.Dialogs;

namespace Tumbleturn.Game.Tests.Consent;

/// <summary>A first run's consent dialog opens over a menu that is already set up, not a half-drawn one.</summary>
public sealed class MenuUnderConsentTests
{
    private static World FirstFrames(bool answeredBefore)
    {
        // Drawn, not headless: the swimmer's skin is only bent in a world that draws.
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = false, Log = new Log { EchoToConsole = false } });
        GameScenes.Register(world.Scenes);
        JavaBridge.Current = new DesktopJavaBridge();
        AdService.Current = new NoAdsService();
        if (answeredBefore)
        {
            world.Prefs.SetInt(SavedProgress.Gdpr, 1);
        }
        world.LoadSceneNow(world.Scenes.IndexOf(GameScenes.Menu));
        // The shown swimmer starts in the first frame and is first bent in the second, dialog or not.
        world.Step(2);
        return world;
    }

    /// <summary>What the menu shows: the name plate, every figure and caption, and the pose of the swimmer on the stand.</summary>
    private static List<string> Shown(World world)
    {
        var shown = new List<string>();
        foreach (var label in world.FindObject("MenuCanvas")!.GetComponentsInChildren<Label>())
        {
            shown.Add(label.Object.Name + ": " + label.Text);
        }
        var menu = world.FindFirst<MenuManager>()!;
        var skin = menu.characters[menu.selectedModel].go!.GetComponent<SwimmerSkin>()!;
        shown.Add("swimmer skinned at level " + skin.Level);
        return shown;
    }

    [Fact]
    public void TheFirstFramesWithTheDialogShowTheMenuAsFramesWithoutItDo()
    {
        var first = FirstFrames(answeredBefore: false);
        Assert.NotNull(first.FindFirst<AlertDialogView>());
        Assert.True(first.IsSuspended);
        var later = FirstFrames(answeredBefore: true);

        var shown = Shown(first);
        Assert.Equal(Shown(later), shown);
        Assert.Contains("swimmer skinned at level 0", shown);
        Assert.DoesNotContain("ModelName: ", shown);
    }

    /// <summary>An ad service that never has an ad: the menu's video button says it is loading in both runs.</summary>
    private sealed class NoAdsService : AdService
    {
        public override void Initialize(string storeId, bool testMode)
        {
        }

        public override bool IsReady(string placementId) => false;

        public override PlacementContent? GetPlacementContent(string placementId) => null;

        public override void SetConsent(ConsentRecord record)
        {
        }
    }
}
