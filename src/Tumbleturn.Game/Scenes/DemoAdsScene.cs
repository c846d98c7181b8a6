/*
 * Builds the ad demonstration screen in one pass: consent and ads first, then a lit, spinning
 * coin, the DemoAds component, and a panel of buttons that call it. Build keeps the panel's object
 * so that it can hide the buttons at once and show them from the consent's close event. After
 * that, control passes only through the click handlers and the components added here.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Look;

namespace Tumbleturn.Game.Scenes;

/// <summary>The ad demonstration screen: an interstitial, a rewarded video that only logs, the privacy policy, the event feed.</summary>
public static class DemoAdsScene
{
    public const string Name = "demoads";
    private const int CanvasOrder = 10;
    private static readonly Vector2 ButtonSize = new(420, 60);
    private const float CoinScale = 0.9f;

    public static void Build(World world)
    {
        Look.Theme.Apply(world);
        // Consent is created first because its close event is what later reveals the buttons.
        var (consent, _) = AdsSceneWiring.AddConsentAndAds(world);
        BuildCoin(world);
        var demo = world.CreateObject(nameof(DemoAds)).AddComponent<DemoAds>();
        demo.privacyPolicyUrl = AdsSceneWiring.PrivacyPolicyUrl;
        var buttons = BuildScreen(world, demo);
        // Nothing to press before the consent is answered: the buttons come when its dialog goes.
        buttons.SetActive(false);
        consent.onGDPRClose.Add(() => buttons.SetActive(true));
        AdsSceneWiring.AddFeed(world, withTimerBar: false);
    }

    private static void BuildCoin(World world)
    {
        // Lighting belongs to the whole world rather than to the coin, so it also sets the sky
        // behind the screen.
        world.Rendering.Lighting = new SceneLighting
        {
            LightDirection = Vector3.Normalize(new Vector3(0.3f, -0.5f, 0.8f)),
            Ambient = new Color(0.45f, 0.45f, 0.5f),
            SkyTop = Theme.Night,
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

    /// <summary>
    /// Returns the button panel rather than the canvas, so hiding it leaves the title on screen.
    /// </summary>
    private static SceneObject BuildScreen(World world, DemoAds demo)
    {
        var canvas = Kit.Canvas(world, "DemoCanvas", CanvasOrder).Object;
        Kit.Title(canvas, "Title", "AD DEMO", 52f).At(Kit.TopCenter, new Vector2(0, 60), new Vector2(800, 64));
        var panel = Kit.Panel(canvas, "Buttons", Vector2.Zero);
        // The column starts one padding below the panel's top edge, and each Add gives the height
        // its button takes up.
        var column = Stack.Column(Kit.TopCenter, new Vector2(0f, Theme.Padding), Theme.Gap, stretchInset: Theme.Padding);
        column.Add(Kit.Button(panel.Object, "Interstitial", "INTERSTITIAL AD", Key.I, ButtonSize, ButtonStyle.Primary).Graphic!, ButtonSize.Y)
            .Object.GetComponent<Button>()!.Click.Add(demo.ShowInterstitialAd);
        var reward = AdsSceneWiring.AddRewardButton(panel.Object, "REWARDED VIDEO", demo.GetReward, Kit.TopCenter, Vector2.Zero, ButtonSize);
        // The reward button comes from shared wiring that returns a different element, so its
        // image is looked up by name beside that element. Renaming "RewardButton" there would
        // break this lookup.
        column.Add(reward.Object.Parent!.FindChild("RewardButton")!.GetComponent<Image>()!, ButtonSize.Y);
        column.Add(Kit.Button(panel.Object, "Privacy", "PRIVACY POLICY", Key.P, ButtonSize).Graphic!, ButtonSize.Y)
            .Object.GetComponent<Button>()!.Click.Add(demo.OpenPrivacyPolicy);
        // Index 0 is the menu because GameScenes registers it first; reordering that list changes
        // where this button leads.
        column.Add(Kit.Button(panel.Object, "Menu", "BACK TO THE MENU", Key.M, ButtonSize).Graphic!, ButtonSize.Y)
            .Object.GetComponent<Button>()!.Click.Add(() => world.LoadScene(0));
        // Measured only after the last button is added, since the column's extent covers what it
        // holds. The padding is counted twice, once for each side.
        var size = new Vector2(ButtonSize.X + (2f * Theme.Padding), column.Extent + (2f * Theme.Padding));
        // Right of the middle: the spinning coin has the left of the screen.
        panel.At(Kit.Center, new Vector2(120f, 40f), size);
        // Roundness is relative to the panel's width, so the corner size is divided by it and has
        // to follow any change of width.
        panel.Roundness = Theme.PanelCorner / size.X;
        return panel.Object;
    }
}
