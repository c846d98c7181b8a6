using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Ads;

namespace Tumbleturn.Game.Scenes;

/// <summary>The ad demonstration screen: an interstitial, a rewarded video that only logs, the privacy policy, the event feed.</summary>
public static class DemoAdsScene
{
    public const string Name = "demoads";
    private const int CanvasOrder = 10;
    private static readonly Vector2 ButtonSize = new(420, 64);
    private const float ButtonGap = 84f;
    private const float CoinScale = 0.9f;

    public static void Build(World world)
    {
        AdsSceneWiring.AddConsentAndAds(world);
        BuildCoin(world);
        var demo = world.CreateObject(nameof(DemoAds)).AddComponent<DemoAds>();
        demo.privacyPolicyUrl = AdsSceneWiring.PrivacyPolicyUrl;
        BuildScreen(world, demo);
        AdsSceneWiring.AddFeed(world, withTimerBar: false);
    }

    private static void BuildCoin(World world)
    {
        world.Rendering.Lighting = new SceneLighting
        {
            LightDirection = Vector3.Normalize(new Vector3(0.3f, -0.5f, 0.8f)),
            Ambient = new Color(0.45f, 0.45f, 0.5f),
            SkyTop = AdsWidgets.Night,
            SkyBottom = new Color(0.08f, 0.25f, 0.45f),
        };
        var camera = world.CreateObject("Camera");
        camera.LocalPosition = new Vector3(0, 0, -4);
        camera.AddComponent<Camera>();
        var coin = world.CreateObject("Coin");
        coin.LocalPosition = new Vector3(2.2f, 0.1f, 0);
        coin.LocalScale = new Vector3(CoinScale);
        var renderer = coin.AddComponent<MeshRenderer>();
        renderer.Mesh = CoinMesh.Mesh;
        renderer.Material = CoinMesh.Gold;
        coin.AddComponent<Rotate>().speed = 40f;
    }

    private static void BuildScreen(World world, DemoAds demo)
    {
        var canvas = AdsWidgets.Canvas(world, "DemoCanvas", CanvasOrder).Object;
        var title = AdsWidgets.Text(canvas, "Title", "Ad demo", 56f, Color.White);
        title.At(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(800, 70));
        title.Bold = true;
        var buttons = world.CreateObject("Buttons", canvas).AddComponent<Group>();
        buttons.At(new Vector2(0.5f, 0.5f), new Vector2(120, 0), new Vector2(ButtonSize.X, 4 * ButtonGap));
        var column = buttons.Object;
        Row(AdsWidgets.Button(column, "Interstitial", "Interstitial ad", AdsWidgets.Plain, Key.I, demo.ShowInterstitialAd), 0);
        AdsSceneWiring.AddRewardButton(column, "Rewarded video", demo.GetReward, new Vector2(0.5f, 0f), new Vector2(0, ButtonGap), ButtonSize);
        Row(AdsWidgets.Button(column, "Privacy", "Privacy policy", AdsWidgets.Plain, Key.P, demo.OpenPrivacyPolicy), 2);
        Row(AdsWidgets.Button(column, "Menu", "Back to the menu", AdsWidgets.Back, Key.M, () => world.LoadScene(0)), 3);
    }

    private static void Row(Button button, int row) =>
        AdsWidgets.Place(button, new Vector2(0.5f, 0f), new Vector2(0, row * ButtonGap), ButtonSize);
}
