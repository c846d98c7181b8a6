/*
 * Assembles the menu scene and connects its parts, leaving behaviour to MenuManager, the shops and
 * the panels. Build first makes the stage and the carousel of swimmers, then creates the manager,
 * then builds each screen and hands it to an Attach method. Those methods wire both ways: clicks
 * call the manager or a shop, and labels, bars and buttons are stored in their fields for them to
 * update. The list of characters is shared by the manager and both shops. Order matters: the shops
 * need the swimmers, and the click sound needs the buttons.
 */
using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Content;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Screens;
using Tumbleturn.Game.Settings;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Scenes;

/// <summary>
/// The menu scene: a swimmer on a podium at the poolside, the skills on the left, the races and the
/// level on the right, the carousel and the buy button below, the swimsuit shop and the refusal panel
/// as dialogs on top.
/// </summary>
public static class MenuScene
{
    // The podium and the camera orbit around it; each model gets its own angle on the orbit.
    private static readonly Vector3 PodiumTop = new(0f, 0.3f, 0f);
    /// <summary>
    /// Every camera pose aims at this point, 0.6 above the podium's top.
    /// </summary>
    private static readonly Vector3 CameraLookAt = new(0f, 0.9f, 0f);
    private const float CameraDistance = 4.6f;
    private const float CameraHeight = 1.4f;
    /// <summary>
    /// Angles are in degrees around the podium, measured from the positive z axis: model 0 is seen
    /// from -16, model 1 from -5, model 2 from 6.
    /// </summary>
    private const float FirstCameraAngle = -16f;
    private const float CameraAngleStep = 11f;

    /// <summary>
    /// Indexed by model, so the order must follow SwimmerModels. Models beyond the table get a
    /// price worked out in BuildCarousel.
    /// </summary>
    private static readonly int[] ModelPrices = [0, 500, 1200, 2500, 4000, 6000, 8500, 11000];
    /// <summary>
    /// Used for both trunks and hats, by position in the catalogue. Items past the end all cost
    /// twice the last price, 4800.
    /// </summary>
    private static readonly int[] ShopPrices = [0, 150, 300, 600, 900, 1300, 1800, 2400];

    /// <summary>Builds the whole menu scene into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        SetLighting(world);
        var camera = BuildCamera(world);
        BuildPoolside(world);

        var trunks = TrunksCatalogue();
        var hats = HatsCatalogue();
        var characters = BuildCarousel(world);
        // Starts the camera on the first model's pose, so there must be at least one model or the
        // index throws.
        camera.Position = characters[0].camPos!.Position;
        camera.Rotation = characters[0].camPos!.Rotation;

        var menu = world.CreateObject("MenuManager").AddComponent<MenuManager>();
        menu.characters = characters;
        // Cloned so that changes to the menu's prices cannot reach the shared standard tuning.
        menu.pricesSkills = (int[])RaceTuning.Standard.SkillPrices.Clone();

        var screen = MenuScreen.Build(world, characters.Count);
        AttachMenuScreen(world, screen, menu);
        AttachRefusalPanel(RefusalPanel.Build(world, MenuManager.RefusalNoMoney), menu);
        // Needs the finished carousel, because the shops collect their renderers from the
        // characters.
        AttachShop(world, ShopScreen.Build(world), screen, menu, characters, trunks, hats);
        AttachDevPanel(DevPanel.Build(world, screen.LeftColumn));
        RecordsPanel.Build(world, screen.Canvas);

        // Runs after the screens above are built, because it reaches only buttons that exist at
        // this moment; one made later stays silent unless it is wired separately.
        AddClickSound(world);
        world.CreateObject(nameof(PerfomanceChecker)).AddComponent<PerfomanceChecker>();
        world.CreateObject(nameof(ColliderDebugView)).AddComponent<ColliderDebugView>();
        // Last: the consent dialog opens over a menu that is already set up.
        AdsSceneWiring.AddToMenu(world, menu.GetReward, screen.Controls, MenuScreen.RewardAt, MenuScreen.RewardSize);
    }

    // ---- the 3D stage ----

    private static void SetLighting(World world) =>
        world.Rendering.Lighting = new SceneLighting
        {
            LightDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.6f)),
            Ambient = new Color(0.42f, 0.46f, 0.54f),
            SkyTop = new Color(0.2f, 0.45f, 0.8f),
            SkyBottom = new Color(0.75f, 0.88f, 1f),
            FogNear = 25f,
            FogFar = 90f,
        };

    /// <summary>
    /// Sets only the field of view; Build places the camera once the poses exist.
    /// </summary>
    private static SceneObject BuildCamera(World world)
    {
        var camera = world.CreateObject("MenuCamera");
        camera.AddComponent<Camera>().FieldOfView = 45f;
        return camera;
    }

    private static void BuildPoolside(World world)
    {
        var podium = new Material("podium", new Color(0.95f, 0.95f, 0.97f)) { Specular = 0.4f };
        var stripe = new Material("podium stripe", new Color(0.1f, 0.45f, 0.9f));

        var stage = world.CreateObject("Poolside");
        MenuBackdrop.Build(world);
        // The box is 0.3 high and centred at 0.15, so its top is at 0.3, the height of PodiumTop
        // where the models stand. Change them together or the swimmers float or sink.
        Prop(stage, "Podium", new Vector3(0f, 0.15f, 0f), new Vector3(1.6f, 0.3f, 1.6f), podium);
        // The podium's front face is at z 0.8. The stripe, 0.02 thick and centred at 0.81, spans
        // 0.80 to 0.82 and so sits just proud of it without flickering.
        Prop(stage, "PodiumStripe", new Vector3(0f, 0.2f, 0.81f), new Vector3(1.6f, 0.08f, 0.02f), stripe);
    }

    /// <summary>
    /// The mesh is a unit cube, so the scale is the size itself and the position is the box's
    /// centre, relative to the parent.
    /// </summary>
    private static SceneObject Prop(SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = parent.World.CreateObject(name, parent);
        o.LocalPosition = position;
        o.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PropMeshes.UnitCube;
        r.Material = material;
        return o;
    }

    // ---- the models ----

    private static List<Character> BuildCarousel(World world)
    {
        var carousel = world.CreateObject("Carousel");
        var poses = world.CreateObject("CameraPoses");
        var characters = new List<Character>();
        for (int i = 0; i < SwimmerModels.Count; i++)
        {
            var go = world.Copy(SwimmerModels.CreateTemplate(world, i), parent: carousel);
            go.LocalPosition = PodiumTop;
            // Standing on the podium, facing the camera.
            go.GetComponent<Animator>()!.SetInteger(SwimmerPose.RunPhase, 0);
            // Every model starts hidden, and nothing in this class shows one again; the manager
            // holds the list for that.
            go.SetActive(false);
            // Past the price table the last price grows by whole multiples: with 8 entries, model
            // 8 costs 11000 * 2 = 22000 and model 9 costs 33000.
            characters.Add(new Character
            {
                go = go,
                price = i < ModelPrices.Length ? ModelPrices[i] : ModelPrices[^1] * (i - ModelPrices.Length + 2),
                camPos = CameraPose(poses, i),
            });
        }
        return characters;
    }

    /// <summary>
    /// Makes an empty object that only holds a position and rotation for the camera. The angle is
    /// turned into a point on a circle around the origin: index 0 gives about x -1.27, z 4.42 at
    /// height 1.4.
    /// </summary>
    private static SceneObject CameraPose(SceneObject parent, int index)
    {
        float angle = (FirstCameraAngle + (CameraAngleStep * index)) * MathUtil.Deg2Rad;
        var pose = parent.World.CreateObject("CamPos" + index, parent);
        pose.Position = new Vector3(MathF.Sin(angle) * CameraDistance, CameraHeight, MathF.Cos(angle) * CameraDistance);
        pose.Rotation = MathUtil.LookRotation(CameraLookAt - pose.Position);
        return pose;
    }

    // ---- the screens, wired to the menu ----

    private static void AttachMenuScreen(World world, MenuScreen screen, MenuManager menu)
    {
        menu.moneyText = screen.Money;
        // The screen's arrays are matched by position: 0 is stamina, 1 speed, 2 dash. The same
        // index goes to UpgradeSkill below, so a reordering must be made in all of these places.
        menu.staminaBar = screen.SkillBars[0];
        menu.speedBar = screen.SkillBars[1];
        menu.dashBar = screen.SkillBars[2];
        menu.staminaPrice = screen.UpgradePrices[0];
        menu.speedPrice = screen.UpgradePrices[1];
        menu.dashPrice = screen.UpgradePrices[2];
        for (int i = 0; i < MenuScreen.SkillCount; i++)
        {
            // Copied because a for loop has one variable for all its turns; without the copy every
            // button would pass SkillCount, the value after the loop.
            int idSkill = i;
            screen.Upgrades[i].Click.Add(() => menu.UpgradeSkill(idSkill));
        }
        screen.ModelName.menuManager = menu;
        screen.PreviousModel.Click.Add(() => menu.ChangeSelectedModel(-1));
        screen.BuyOrSelect.Click.Add(menu.BuyOrSelectModel);
        menu.buyOrSelectButton = screen.BuyOrSelect;
        menu.btnBuyText = screen.BuyOrSelectCaption;
        screen.NextModel.Click.Add(() => menu.ChangeSelectedModel(1));
        menu.price = screen.ModelPrice;
        screen.Privacy.Click.Add(menu.OpenPrivacyPolicy);
        screen.Settings.Click.Add(() => SettingsScreen.Open(world));
        screen.Quit.Click.Add(() => QuitDialog.Open(world));
        for (int i = 0; i < MenuScreen.RaceCount; i++)
        {
            // A copy for each turn, for the same reason as with the skills. Markers and times are
            // added in this order too, so their list positions equal the race id.
            int idRace = i;
            menu.racesSelection.Add(screen.RaceMarkers[i]);
            screen.RaceButtons[i].Click.Add(() =>
            {
                menu.SelectRace(idRace);
                menu.ShowRaceMarker(idRace);
            });
            menu.racesTime.Add(screen.RaceTimes[i]);
        }
        screen.LevelDown.Click.Add(() => menu.ChangeLevel(-1));
        screen.LevelUp.Click.Add(() => menu.ChangeLevel(1));
        menu.levelText = screen.Level;
        screen.Start.Click.Add(menu.StartGame);
    }

    private static void AttachRefusalPanel(RefusalPanel panel, MenuManager menu)
    {
        // The manager writes the reason and controls the panel through these references, while OK
        // goes back to the manager to close it.
        menu.noMoneyText = panel.Reason;
        panel.Ok.Click.Add(menu.CloseNoMoneyPanel);
        menu.noMoneyPanel = panel.Root;
    }

    private static void AttachShop(World world, ShopScreen shop, MenuScreen screen, MenuManager menu, List<Character> characters, ShopCatalogue trunks, ShopCatalogue hats)
    {
        // The shops live outside the dialog: they dress the menu model from the first frame on.
        var shops = world.CreateObject("MaterialsShops");
        AttachShopSection(shop.Trunks, shops, characters, ShopType.SwimmingTrunks, trunks);
        AttachShopSection(shop.Hats, shops, characters, ShopType.SwimmintHats, hats);
        // Dialog and menu controls are swapped so that only one of them is active, and the manager
        // is told last, when the screen has already changed. The Shop button below does the
        // reverse.
        shop.Back.Click.Add(() =>
        {
            shop.Root.SetActive(false);
            screen.Controls.SetActive(true);
            menu.ExitShop();
        });
        screen.Shop.Click.Add(() =>
        {
            screen.Controls.SetActive(false);
            shop.Root.SetActive(true);
            menu.EnterShop();
        });
    }

    /// <summary>
    /// Creates one shop component for one kind of garment and gives it its items, the renderers to
    /// dress and its part of the dialog. It is called once for trunks and once for hats.
    /// </summary>
    private static void AttachShopSection(ShopSection section, SceneObject shops, List<Character> characters, ShopType type, ShopCatalogue catalogue)
    {
        var shop = shops.World.CreateObject(type.ToString(), shops).AddComponent<MaterialsShop>();
        shop.shopType = type;
        for (int i = 0; i < catalogue.materials.Count; i++)
        {
            shop.items.Add(new ShopItem { price = i < ShopPrices.Length ? ShopPrices[i] : ShopPrices[^1] * 2, material = catalogue.materials[i] });
        }
        // Names and items come from the same catalogue, so an index means the same garment in
        // both.
        shop.itemNames = catalogue.names;
        foreach (var character in characters)
        {
            // Inactive objects must be included because the carousel has hidden every model by
            // now; otherwise no renderer would be found.
            foreach (var helper in character.go!.GetComponentsInChildren<ShopRendererHelper>(includeInactive: true))
            {
                // A model can carry helpers for both kinds of garment, and each shop takes only
                // its own.
                if (helper.shopType == type)
                {
                    shop.renderers.Add(helper);
                }
            }
        }
        section.Previous.Click.Add(shop.PrevItem);
        section.Next.Click.Add(shop.NextItem);
        shop.itemName = section.ItemName;
        shop.price = section.Price;
        section.Choose.Click.Add(shop.BuyItem);
        shop.button = section.Choose;
        shop.buttonText = section.ChooseCaption;
        shop.buttonBuy = section.BuyLook;
    }

    private static void AttachDevPanel(DevPanel panel)
    {
        // Each press adds 1000; both buttons work through the panel's own tools, not through the
        // menu manager.
        panel.AddMoney.Click.Add(() => panel.Tools.AddMoney(1000));
        panel.Wipe.Click.Add(panel.Tools.ClearPreferences);
    }

    private static void AddClickSound(World world)
    {
        var sounds = world.CreateObject("MenuSounds").AddComponent<AudioSource>();
        Action click = () => sounds.PlayOneShot(SoundBank.Click);
        // Hidden buttons are included so that closed dialogs click as well once opened. All of
        // them share one handler and one audio source.
        foreach (var button in world.FindAll<Button>(includeInactive: true))
        {
            button.Click.Add(click);
        }
    }

    // ---- catalogues ----

    private static ShopCatalogue TrunksCatalogue() => Catalogue(SwimsuitMaterials.Trunks, SwimsuitMaterials.TrunksName);

    private static ShopCatalogue HatsCatalogue() => Catalogue(SwimsuitMaterials.Hats, SwimsuitMaterials.HatName);

    /// <summary>
    /// Builds names and materials with matching indexes. The list is a new one but holds the same
    /// Material objects, and the invariant upper case gives the same names whatever the system
    /// language.
    /// </summary>
    private static ShopCatalogue Catalogue(IReadOnlyList<Material> materials, Func<int, string> name)
    {
        var names = new List<string>();
        for (int i = 0; i < materials.Count; i++)
        {
            names.Add(name(i).ToUpperInvariant());
        }
        return new ShopCatalogue(names, [.. materials]);
    }
}
