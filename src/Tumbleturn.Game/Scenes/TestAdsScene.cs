/*
 * Lays out a screen for trying ads by hand and wires it to a TestAds component. The status text
 * and loading panel are made first and handed to that component, which the load probe also refers
 * to. The two buttons come last because their clicks call its Reward and Restart methods.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Look;

namespace Tumbleturn.Game.Scenes;

/// <summary>The ad test screen: a status text in Russian, a loading panel, a reward and a restart.</summary>
public static class TestAdsScene
{
    public const string Name = "testads";
    private const int CanvasOrder = 10;
    /// <summary>
    /// Used for both buttons and for the row's width: 2 x 380 plus one gap.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(380, 64);

    public static void Build(World world)
    {
        Look.Theme.Apply(world);
        AdsSceneWiring.AddConsentAndAds(world);
        var canvas = Kit.Canvas(world, "TestCanvas", CanvasOrder).Object;
        // The backdrop lets the pointer through, so it can't take clicks meant for the buttons.
        Kit.Dim(canvas, Theme.Night).BlocksPointer = false;
        Kit.Title(canvas, "Title", "Тест рекламы", 48f).At(Kit.TopCenter, new Vector2(0, 60), new Vector2(800, 64));
        var status = Kit.Text(canvas, "Status", "", 28f, TextAlign.Center, Theme.Ink);
        status.At(Kit.TopCenter, new Vector2(0, 170), new Vector2(1000, 160));
        status.VerticalAlign = 0f;
        var loading = BuildLoadingPanel(canvas);
        var test = world.CreateObject(nameof(TestAds)).AddComponent<TestAds>();
        test.charText = status;
        test.loadingPanel = loading;
        world.CreateObject(nameof(AdsLoadProbe)).AddComponent<AdsLoadProbe>().testAds = test;
        var row = Kit.Area(canvas, "Buttons", new Vector2((2f * ButtonSize.X) + Theme.Gap, ButtonSize.Y));
        row.At(Kit.BottomCenter, new Vector2(0, -60), row.Size);
        var buttons = Stack.Row(Kit.MiddleLeft, Vector2.Zero);
        AdsSceneWiring.AddRewardButton(row.Object, "НАГРАДА", test.Reward, Kit.MiddleLeft, Vector2.Zero, ButtonSize);
        // The reward button is fetched by its object name to join the row, so that name must match
        // the one the ad wiring gives it. Adding it before the restart button puts it first in the
        // row.
        buttons.Add(row.Object.FindChild("RewardButton")!.GetComponent<Image>()!, ButtonSize);
        var restart = Kit.Button(row.Object, "Restart", "ПЕРЕЗАПУСК", Key.Enter, ButtonSize, ButtonStyle.Primary);
        restart.Click.Add(test.Restart);
        buttons.Add(restart.Graphic!, ButtonSize);
    }

    private static SceneObject BuildLoadingPanel(SceneObject canvas)
    {
        // The panel is left active here; showing and hiding it is up to the component that
        // receives it.
        var panel = Kit.Panel(canvas, "LoadingPanel", new Vector2(520, 120));
        panel.At(Kit.Center, new Vector2(0, 80), panel.Size);
        Kit.Title(panel.Object, "Caption", "Загрузка рекламы…", 30f).Stretch();
        return panel.Object;
    }
}
