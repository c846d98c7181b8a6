using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Content;
using Tumbleturn.Game.Race;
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
    private static readonly Vector3 CameraLookAt = new(0f, 0.9f, 0f);
    private const float CameraDistance = 4.6f;
    private const float CameraHeight = 1.4f;
    private const float FirstCameraAngle = -16f;
    private const float CameraAngleStep = 11f;

    private static readonly int[] ModelPrices = [0, 500, 1200, 2500, 4000, 6000, 8500, 11000];
    private static readonly int[] SkillPrices = [50, 100, 150, 250, 350, 500, 700, 900, 1200, 1500];
    private static readonly int[] ShopPrices = [0, 150, 300, 600, 900, 1300, 1800, 2400];
    private const int RaceCount = 3;
    private const int SkillSegments = 10;

    private static readonly Color PanelColor = new(0.05f, 0.12f, 0.22f, 0.78f);
    private static readonly Color DialogColor = new(0.05f, 0.12f, 0.22f, 0.94f);
    private static readonly Color ButtonColor = new(0.12f, 0.45f, 0.85f);
    private static readonly Color StartColor = new(0.15f, 0.7f, 0.3f);
    private static readonly Color SegmentOff = new(1f, 1f, 1f, 0.18f);
    private static readonly Color SegmentOn = new(1f, 0.8f, 0.15f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color Muted = new(0.75f, 0.85f, 0.95f);

    /// <summary>Builds the whole menu scene into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        SetLighting(world);
        var camera = BuildCamera(world);
        BuildPoolside(world);

        var trunks = TrunksCatalogue();
        var hats = HatsCatalogue();
        var characters = BuildCarousel(world);
        camera.Position = characters[0].camPos!.Position;
        camera.Rotation = characters[0].camPos!.Rotation;

        var menu = world.CreateObject("MenuManager").AddComponent<MenuManager>();
        menu.characters = characters;
        menu.pricesSkills = (int[])SkillPrices.Clone();

        var canvas = CreateCanvas(world, "MenuCanvas", sortOrder: 0, modal: false);
        BuildMoney(canvas, menu);
        // Everything the shop dialog replaces while it is open.
        var controls = Widget<Group>(canvas, "MenuControls", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().Object;
        BuildSkills(controls, menu);
        BuildCarouselControls(controls, menu);
        BuildRaces(controls, menu);
        BuildLevel(controls, menu);
        BuildStart(controls, menu);
        BuildPrivacy(controls, menu);
        BuildRefusalPanel(world, menu);
        BuildShop(world, controls, menu, characters, trunks, hats);
        BuildDevPanel(world);

        AddClickSound(world);
        world.CreateObject(nameof(PerfomanceChecker)).AddComponent<PerfomanceChecker>();
        world.CreateObject(nameof(ColliderDebugView)).AddComponent<ColliderDebugView>();
        // Last: the consent dialog opens over a menu that is already set up.
        AdsSceneWiring.AddToMenu(world, menu.GetReward, controls, camera);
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
        Prop(stage, "Podium", new Vector3(0f, 0.15f, 0f), new Vector3(1.6f, 0.3f, 1.6f), podium);
        Prop(stage, "PodiumStripe", new Vector3(0f, 0.2f, 0.81f), new Vector3(1.6f, 0.08f, 0.02f), stripe);
    }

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
            go.SetActive(false);
            characters.Add(new Character
            {
                go = go,
                price = i < ModelPrices.Length ? ModelPrices[i] : ModelPrices[^1] * (i - ModelPrices.Length + 2),
                camPos = CameraPose(poses, i),
            });
        }
        return characters;
    }

    private static SceneObject CameraPose(SceneObject parent, int index)
    {
        float angle = (FirstCameraAngle + (CameraAngleStep * index)) * MathUtil.Deg2Rad;
        var pose = parent.World.CreateObject("CamPos" + index, parent);
        pose.Position = new Vector3(MathF.Sin(angle) * CameraDistance, CameraHeight, MathF.Cos(angle) * CameraDistance);
        pose.Rotation = MathUtil.LookRotation(CameraLookAt - pose.Position);
        return pose;
    }

    // ---- the menu canvas ----

    private static void BuildMoney(SceneObject canvas, MenuManager menu)
    {
        var panel = Panel(canvas, "MoneyPanel", new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(230f, 60f));
        var coin = Widget<Image>(panel, "Coin", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(40f, 40f));
        coin.Shape = ImageShape.Coin;
        coin.Color = Gold;
        menu.moneyText = Text(panel, "MoneyText", new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(156f, 44f), "", 34f, TextAlign.Left);
        menu.moneyText.Bold = true;
    }

    private static void BuildSkills(SceneObject canvas, MenuManager menu)
    {
        var panel = Panel(canvas, "SkillsPanel", new Vector2(0f, 0.5f), new Vector2(24f, -10f), new Vector2(440f, 300f));
        Text(panel, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(400f, 36f), "SKILLS", 30f, TextAlign.Center).Bold = true;
        menu.staminaBar = SkillRow(panel, menu, 0, "STAMINA", Key.Q, out menu.staminaPrice);
        menu.speedBar = SkillRow(panel, menu, 1, "SPEED", Key.W, out menu.speedPrice);
        menu.dashBar = SkillRow(panel, menu, 2, "DASH", Key.E, out menu.dashPrice);
    }

    private static Bar SkillRow(SceneObject panel, MenuManager menu, int idSkill, string name, Key key, out Label? priceLabel)
    {
        const float rowTop = 62f;
        const float rowHeight = 78f;
        var row = Area(panel, name + "Row", new Vector2(0f, 0f), new Vector2(16f, rowTop + (rowHeight * idSkill)), new Vector2(408f, 70f));
        Text(row, "Name", new Vector2(0f, 0f), Vector2.Zero, new Vector2(260f, 28f), $"{name}  [{key}]", 22f, TextAlign.Left);

        var barObject = Area(row, "Bar", new Vector2(0f, 1f), new Vector2(0f, -6f), new Vector2(250f, 22f));
        var bar = barObject.AddComponent<Bar>();
        var lit = new Image[SkillSegments];
        const float segment = 21f;
        const float gap = 4f;
        for (int i = 0; i < SkillSegments; i++)
        {
            var slot = Widget<Image>(barObject, "Slot" + i, new Vector2(0f, 0.5f), new Vector2(i * (segment + gap), 0f), new Vector2(segment, 22f));
            slot.Color = SegmentOff;
            slot.BlocksPointer = false;
            var on = Widget<Image>(slot.Object, "Lit", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            on.Stretch();
            on.Color = SegmentOn;
            on.BlocksPointer = false;
            lit[i] = on;
        }
        bar.childsBgs = lit;

        var coin = Widget<Image>(row, "Coin", new Vector2(1f, 0.5f), new Vector2(-144f, 8f), new Vector2(22f, 22f));
        coin.Shape = ImageShape.Coin;
        coin.Color = Gold;
        priceLabel = Text(row, "Price", new Vector2(1f, 0.5f), new Vector2(-64f, 8f), new Vector2(76f, 30f), "", 24f, TextAlign.Right);
        var upgrade = MakeButton(row, "Upgrade", new Vector2(1f, 0.5f), new Vector2(0f, 8f), new Vector2(52f, 52f), "+", key);
        upgrade.Click.Add(() => menu.UpgradeSkill(idSkill));
        return bar;
    }

    private static void BuildCarouselControls(SceneObject canvas, MenuManager menu)
    {
        var bottom = new Vector2(0.5f, 1f);
        var previous = MakeButton(canvas, "PreviousModel", bottom, new Vector2(-230f, -40f), new Vector2(76f, 76f), "<", Key.Left);
        previous.BindPad(PadButton.DpadLeft);
        previous.Click.Add(() => menu.ChangeSelectedModel(-1));
        var next = MakeButton(canvas, "NextModel", bottom, new Vector2(230f, -40f), new Vector2(76f, 76f), ">", Key.Right);
        next.BindPad(PadButton.DpadRight);
        next.Click.Add(() => menu.ChangeSelectedModel(1));

        var buy = MakeButton(canvas, "BuyOrSelect", bottom, new Vector2(0f, -36f), new Vector2(300f, 84f), "", Key.B);
        buy.BindPad(PadButton.West);
        buy.Click.Add(menu.BuyOrSelectModel);
        menu.buyOrSelectButton = buy;
        menu.btnBuyText = buy.Object.FindChild("Caption")!.GetComponent<Label>();

        // The price label hides while the model is owned; "BUY" and the coin hide with it.
        var priceLabel = Text(buy.Object, "Price", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 70f), "", 30f, TextAlign.Right);
        priceLabel.Bold = true;
        menu.price = priceLabel;
        Text(priceLabel.Object, "BuyWord", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(90f, 40f), "BUY", 30f, TextAlign.Left).Bold = true;
        var coin = Widget<Image>(priceLabel.Object, "Coin", new Vector2(0.5f, 0.5f), new Vector2(-6f, 0f), new Vector2(32f, 32f));
        coin.Shape = ImageShape.Coin;
        coin.Color = Gold;
        coin.BlocksPointer = false;
        var names = canvas.AddComponent<ModelNameLabel>();
        names.menuManager = menu;
        names.label = Text(canvas, "ModelName", bottom, new Vector2(0f, -156f), new Vector2(420f, 40f), "", 30f, TextAlign.Center);
        names.label.Bold = true;
        for (int i = 0; i < menu.characters.Count; i++)
        {
            names.names.Add($"{SwimmerModels.DisplayName(i).ToUpperInvariant()}   {i + 1} / {menu.characters.Count}");
        }
        Text(canvas, "CarouselHint", bottom, new Vector2(0f, -124f), new Vector2(420f, 26f), "[←] [→] SWIMMERS     [B] BUY / SELECT", 18f, TextAlign.Center).Color = Muted;
    }

    private static void BuildRaces(SceneObject canvas, MenuManager menu)
    {
        var panel = Panel(canvas, "RacesPanel", new Vector2(1f, 0.5f), new Vector2(-24f, -70f), new Vector2(360f, 250f));
        Text(panel, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(320f, 36f), "RACES", 30f, TextAlign.Center).Bold = true;
        for (int i = 0; i < RaceCount; i++)
        {
            int idRace = i;
            var row = Area(panel, "Race" + i, new Vector2(0f, 0f), new Vector2(16f, 58f + (62f * i)), new Vector2(328f, 54f));
            var marker = Widget<Image>(row, "Marker", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(328f, 54f));
            marker.Color = new Color(1f, 0.8f, 0.15f, 0.35f);
            marker.Outline = Gold;
            marker.BlocksPointer = false;
            menu.racesSelection.Add(marker.Object);
            var button = MakeButton(row, "Select", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(170f, 44f), $"RACE {i + 1}  [{i + 1}]", Key.Digit1 + i);
            button.Click.Add(() =>
            {
                menu.SelectRace(idRace);
                menu.ShowRaceMarker(idRace);
            });
            menu.racesTime.Add(Text(row, "Time", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(140f, 40f), "", 26f, TextAlign.Right));
        }
    }

    private static void BuildLevel(SceneObject canvas, MenuManager menu)
    {
        var panel = Panel(canvas, "LevelPanel", new Vector2(1f, 0.5f), new Vector2(-24f, 106f), new Vector2(360f, 76f));
        var down = MakeButton(panel, "LevelDown", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(56f, 56f), "-", Key.Down);
        down.BindPad(PadButton.DpadDown);
        down.Click.Add(() => menu.ChangeLevel(-1));
        var up = MakeButton(panel, "LevelUp", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(56f, 56f), "+", Key.Up);
        up.BindPad(PadButton.DpadUp);
        up.Click.Add(() => menu.ChangeLevel(1));
        Text(panel, "Caption", new Vector2(0.5f, 0.5f), new Vector2(-40f, 0f), new Vector2(120f, 40f), "LEVEL", 26f, TextAlign.Center).Color = Muted;
        menu.levelText = Text(panel, "LevelText", new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(60f, 44f), "", 36f, TextAlign.Center);
        menu.levelText.Bold = true;
    }

    private static void BuildStart(SceneObject canvas, MenuManager menu)
    {
        var start = MakeButton(canvas, "Start", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(300f, 90f), "START  [Enter]", Key.Enter);
        start.Graphic!.Color = StartColor;
        start.BindPad(PadButton.Start);
        start.Click.Add(menu.StartGame);
    }

    private static void BuildPrivacy(SceneObject canvas, MenuManager menu)
    {
        var privacy = MakeButton(canvas, "PrivacyPolicy", new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(220f, 44f), "PRIVACY  [P]", Key.P);
        privacy.Graphic!.Color = PanelColor;
        privacy.Click.Add(menu.OpenPrivacyPolicy);
    }

    // ---- dialogs ----

    private static void BuildRefusalPanel(World world, MenuManager menu)
    {
        var canvas = CreateCanvas(world, "NoMoneyPanel", sortOrder: 20, modal: true);
        var shade = Widget<Image>(canvas, "Shade", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        shade.Color = new Color(0f, 0f, 0f, 0.55f);
        shade.Shape = ImageShape.Rectangle;
        var panel = Panel(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 240f));
        panel.GetComponent<Image>()!.Color = DialogColor;
        var coin = Widget<Image>(panel, "Coin", new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(48f, 48f));
        coin.Shape = ImageShape.Coin;
        coin.Color = Gold;
        menu.noMoneyText = Text(panel, "Reason", new Vector2(0.5f, 0f), new Vector2(0f, 76f), new Vector2(520f, 40f), MenuManager.RefusalNoMoney, 32f, TextAlign.Center);
        menu.noMoneyText.Bold = true;
        Text(panel, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(520f, 28f), "Win races to earn more money.", 20f, TextAlign.Center).Color = Muted;
        var ok = MakeButton(panel, "Close", new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(200f, 56f), "OK  [Esc]", Key.Escape);
        ok.BindKey(Key.Enter).BindKey(Key.Space).BindPad(PadButton.South);
        ok.Click.Add(menu.CloseNoMoneyPanel);
        menu.noMoneyPanel = canvas;
        canvas.SetActive(false);
    }

    private static void BuildShop(World world, SceneObject menuControls, MenuManager menu, List<Character> characters, ShopCatalogue trunks, ShopCatalogue hats)
    {
        var canvas = CreateCanvas(world, "ShopCanvas", sortOrder: 10, modal: true);
        var panel = Panel(canvas, "ShopPanel", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(460f, 440f));
        panel.GetComponent<Image>()!.Color = DialogColor;
        Text(panel, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(420f, 40f), "SWIMSUIT SHOP", 32f, TextAlign.Center).Bold = true;

        // The shops live outside the dialog: they dress the menu model from the first frame on.
        var shops = world.CreateObject("MaterialsShops");
        ShopSection(panel, shops, characters, ShopType.SwimmingTrunks, "TRUNKS", trunks, 70f, (Key.Left, PadButton.DpadLeft), (Key.Right, PadButton.DpadRight), (Key.B, PadButton.West));
        ShopSection(panel, shops, characters, ShopType.SwimmintHats, "HATS", hats, 220f, (Key.Up, PadButton.DpadUp), (Key.Down, PadButton.DpadDown), (Key.H, PadButton.North));

        var back = MakeButton(panel, "Back", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(220f, 52f), "BACK  [Esc]", Key.Escape);
        back.BindKey(Key.T).BindPad(PadButton.East);
        back.Click.Add(() =>
        {
            canvas.SetActive(false);
            menuControls.SetActive(true);
            menu.ExitShop();
        });
        canvas.SetActive(false);

        var open = MakeButton(menuControls, "Shop", new Vector2(1f, 0f), new Vector2(-24f, 74f), new Vector2(220f, 44f), "SHOP  [T]", Key.T);
        open.BindPad(PadButton.North);
        open.Graphic!.Color = new Color(0.85f, 0.35f, 0.6f);
        open.Click.Add(() =>
        {
            menuControls.SetActive(false);
            canvas.SetActive(true);
            menu.EnterShop();
        });
    }

    private static void ShopSection(SceneObject panel, SceneObject shops, List<Character> characters, ShopType type, string title,
        ShopCatalogue catalogue, float top, (Key Key, PadButton Pad) previousKey, (Key Key, PadButton Pad) nextKey, (Key Key, PadButton Pad) buyKey)
    {
        var shop = shops.World.CreateObject(type.ToString(), shops).AddComponent<MaterialsShop>();
        shop.shopType = type;
        for (int i = 0; i < catalogue.materials.Count; i++)
        {
            shop.items.Add(new ShopItem { price = i < ShopPrices.Length ? ShopPrices[i] : ShopPrices[^1] * 2, material = catalogue.materials[i] });
        }
        shop.itemNames = catalogue.names;
        foreach (var character in characters)
        {
            foreach (var helper in character.go!.GetComponentsInChildren<ShopRendererHelper>(includeInactive: true))
            {
                if (helper.shopType == type)
                {
                    shop.renderers.Add(helper);
                }
            }
        }

        var section = Area(panel, title, new Vector2(0f, 0f), new Vector2(20f, top), new Vector2(420f, 140f));
        Text(section, "Title", new Vector2(0f, 0f), Vector2.Zero, new Vector2(420f, 28f), $"{title}   [{previousKey.Key}] [{nextKey.Key}]  [{buyKey.Key}] BUY / SELECT", 20f, TextAlign.Left).Color = Muted;
        var previous = MakeButton(section, "Previous", new Vector2(0f, 0f), new Vector2(0f, 34f), new Vector2(50f, 50f), "<", previousKey.Key);
        previous.BindPad(previousKey.Pad);
        previous.Click.Add(shop.PrevItem);
        var next = MakeButton(section, "Next", new Vector2(1f, 0f), new Vector2(0f, 34f), new Vector2(50f, 50f), ">", nextKey.Key);
        next.BindPad(nextKey.Pad);
        next.Click.Add(shop.NextItem);
        shop.itemName = Text(section, "ItemName", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(300f, 44f), "", 28f, TextAlign.Center);

        var coin = Widget<Image>(section, "Coin", new Vector2(0f, 1f), new Vector2(4f, -14f), new Vector2(28f, 28f));
        coin.Shape = ImageShape.Coin;
        coin.Color = Gold;
        shop.price = Text(section, "Price", new Vector2(0f, 1f), new Vector2(40f, -12f), new Vector2(120f, 34f), "", 26f, TextAlign.Left);

        var choose = MakeButton(section, "Choose", new Vector2(1f, 1f), new Vector2(0f, -4f), new Vector2(200f, 50f), "", buyKey.Key);
        choose.BindPad(buyKey.Pad);
        choose.Click.Add(shop.BuyItem);
        shop.button = choose;
        shop.buttonText = choose.Object.FindChild("Caption")!.GetComponent<Label>();
        var buyLook = Text(choose.Object, "BuyLook", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 40f), "BUY", 26f, TextAlign.Center);
        buyLook.Bold = true;
        shop.buttonBuy = buyLook.Object;
    }

    private static void BuildDevPanel(World world)
    {
        var canvas = CreateCanvas(world, "DevPanel", sortOrder: 5, modal: false);
        var tools = canvas.AddComponent<NotFinalVersionAddMoney>();
        var panel = Panel(canvas, "Panel", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(300f, 64f));
        var add = MakeButton(panel, "AddMoney", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(136f, 48f), "+1000 [M]", Key.M);
        add.Click.Add(() => tools.AddMoney(1000));
        var wipe = MakeButton(panel, "Wipe", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(136f, 48f), "WIPE [F9]", Key.F9);
        wipe.Graphic!.Color = new Color(0.8f, 0.2f, 0.2f);
        wipe.Click.Add(tools.ClearPreferences);
    }

    private static void AddClickSound(World world)
    {
        var sounds = world.CreateObject("MenuSounds").AddComponent<AudioSource>();
        Action click = () => sounds.PlayOneShot(SoundBank.Click);
        foreach (var button in world.FindAll<Button>(includeInactive: true))
        {
            button.Click.Add(click);
        }
    }

    // ---- catalogues ----

    private static ShopCatalogue TrunksCatalogue() => Catalogue(SwimsuitMaterials.Trunks, SwimsuitMaterials.TrunksName);

    private static ShopCatalogue HatsCatalogue() => Catalogue(SwimsuitMaterials.Hats, SwimsuitMaterials.HatName);

    private static ShopCatalogue Catalogue(IReadOnlyList<Material> materials, Func<int, string> name)
    {
        var names = new List<string>();
        for (int i = 0; i < materials.Count; i++)
        {
            names.Add(name(i).ToUpperInvariant());
        }
        return new ShopCatalogue(names, [.. materials]);
    }

    // ---- widget helpers ----

    private static SceneObject CreateCanvas(World world, string name, int sortOrder, bool modal)
    {
        var o = world.CreateObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.Modal = modal;
        return o;
    }

    private static T Widget<T>(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var o = parent.World.CreateObject(name, parent);
        var w = o.AddComponent<T>();
        w.At(anchor, position, size);
        return w;
    }

    private static SceneObject Area(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Widget<Group>(parent, name, anchor, position, size).Object;

    private static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Widget<Image>(parent, name, anchor, position, size);
        image.Color = PanelColor;
        image.Roundness = 0.12f;
        return image.Object;
    }

    private static Label Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, TextAlign align)
    {
        var label = Widget<Label>(parent, name, anchor, position, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        return label;
    }

    /// <summary>A button: its image first (the widget that is laid out and hit), then the button, then a caption.</summary>
    private static Button MakeButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Key key)
    {
        var image = Widget<Image>(parent, name, anchor, position, size);
        image.Color = ButtonColor;
        var button = image.Object.AddComponent<Button>();
        button.Graphic = image;
        button.BindKey(key);
        var label = Widget<Label>(image.Object, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        label.Stretch();
        label.Text = caption;
        label.FontSize = Math.Min(30f, size.Y * 0.5f);
        label.Bold = true;
        return button;
    }
}
