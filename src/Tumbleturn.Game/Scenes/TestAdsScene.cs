using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Ads;

namespace Tumbleturn.Game.Scenes;

/// <summary>The ad test screen: a status text in Russian, a loading panel, a reward and a restart.</summary>
public static class TestAdsScene
{
    public const string Name = "testads";
    private const int CanvasOrder = 10;
    private static readonly Vector2 ButtonSize = new(380, 64);

    public static void Build(World world)
    {
        AdsSceneWiring.AddConsentAndAds(world);
        var canvas = AdsWidgets.Canvas(world, "TestCanvas", CanvasOrder).Object;
        AdsWidgets.Backdrop(canvas, AdsWidgets.Night);
        var title = AdsWidgets.Text(canvas, "Title", "Тест рекламы", 52f, Color.White);
        title.At(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(800, 70));
        title.Bold = true;
        var status = AdsWidgets.Text(canvas, "Status", "", 30f, AdsWidgets.Pale);
        status.At(new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(1000, 160));
        status.VerticalAlign = 0f;
        var loading = BuildLoadingPanel(canvas);
        var test = world.CreateObject(nameof(TestAds)).AddComponent<TestAds>();
        test.charText = status;
        test.loadingPanel = loading;
        world.CreateObject(nameof(AdsLoadProbe)).AddComponent<AdsLoadProbe>().testAds = test;
        AdsSceneWiring.AddRewardButton(canvas, "Награда", test.Reward, new Vector2(0.5f, 1f), new Vector2(-210, -60), ButtonSize);
        var restart = AdsWidgets.Button(canvas, "Restart", "Перезапуск", AdsWidgets.Plain, Key.Enter, test.Restart);
        AdsWidgets.Place(restart, new Vector2(0.5f, 1f), new Vector2(210, -60), ButtonSize);
    }

    private static SceneObject BuildLoadingPanel(SceneObject canvas)
    {
        var panel = canvas.World.CreateObject("LoadingPanel", canvas).AddComponent<Image>();
        panel.At(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(520, 120));
        panel.Color = AdsWidgets.Panel;
        panel.Roundness = 0.25f;
        var label = AdsWidgets.Text(panel.Object, "Caption", "Загрузка рекламы…", 32f, AdsWidgets.Gold);
        label.Stretch();
        return panel.Object;
    }
}
