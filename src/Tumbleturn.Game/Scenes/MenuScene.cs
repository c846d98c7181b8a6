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
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Race;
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
    private static readonly Vector3 CameraLookAt = new(0f, 0.9f, 0f);
    private const float CameraDistance = 4.6f;
    private const float CameraHeight = 1.4f;
    private const float FirstCameraAngle = -16f;
    private const float CameraAngleStep = 11f;

    private static readonly int[] ModelPrices = [0, 500, 1200, 2500, 4000, 6000, 8500, 11000];
    private static readonly int[] ShopPrices = [0, 150, 300, 600, 900, 1300, 1800, 2400];
    private const int RaceCount = 3;
    private const int SkillSegments = 10;

    // The menu's columns, in reference units: the swimmer keeps the middle free down to a 4:3 window (960 wide).
    private const float LeftColumnWidth = 340f;
    private const float RightColumnWidth = 312f;
    private const float MoneyHeight = 56f;
    private const float SkillRowHeight = 74f;
    private const float RaceRowHeight = 46f;
    private const float ButtonHeight = 48f;
    private static readonly Vector2 UpgradeSize = new(112f, 38f);

    // What a level does, in the race's own numbers, by skill id.
    private static readonly string[] SkillEffects =
    [
        "+20 stamina per level",
        "+0.05 tempo per stroke",
        "+1 stamina/s resting",
    ];
    private static readonly Vector2 ArrowSize = new(64f, 64f);
    private static readonly Vector2 BuySize = new(280f, 64f);
    private static readonly Vector2 StartSize = new(RightColumnWidth, 72f);

    /// <summary>Where the rewarded-video button goes: under the money, in the left column.</summary>
    public static readonly Vector2 RewardAt = new(Theme.Margin, Theme.Margin + MoneyHeight + Theme.Gap);

    public static readonly Vector2 RewardSize = new(260f, ButtonHeight);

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
        menu.pricesSkills = (int[])RaceTuning.Standard.SkillPrices.Clone();

        var canvas = Kit.Canvas(world, "MenuCanvas").Object;
        BuildMoney(canvas, menu);
        // Everything the shop dialog replaces while it is open.
        var controls = Kit.Layer(canvas, "MenuControls").Object;
        // Down the left edge under the money and the video button; down the right edge from the top.
        var left = Stack.Column(Kit.TopLeft, new Vector2(Theme.Margin, RewardAt.Y + RewardSize.Y + Theme.Gap));
        var right = Stack.Column(Kit.TopRight, new Vector2(-Theme.Margin, Theme.Margin));
        BuildSkills(controls, left, menu);
        BuildCarouselControls(controls, menu);
        var topButtons = Kit.Area(controls, "TopButtons", Vector2.Zero);
        right.Add(topButtons, new Vector2(RightColumnWidth, ButtonHeight));
        BuildPrivacy(topButtons.Object, menu);
        var systemButtons = Kit.Area(controls, "SystemButtons", Vector2.Zero);
        right.Add(systemButtons, new Vector2(RightColumnWidth, ButtonHeight));
        BuildSettingsAndQuit(systemButtons.Object);
        BuildRaces(controls, right, menu);
        BuildLevel(controls, right, menu);
        BuildStart(controls, right, menu);
        BuildRefusalPanel(world, menu);
        BuildShop(world, controls, topButtons.Object, menu, characters, trunks, hats);
        BuildDevPanel(world, left);

        AddClickSound(world);
        world.CreateObject(nameof(PerfomanceChecker)).AddComponent<PerfomanceChecker>();
        world.CreateObject(nameof(ColliderDebugView)).AddComponent<ColliderDebugView>();
        // Last: the consent dialog opens over a menu that is already set up.
        AdsSceneWiring.AddToMenu(world, menu.GetReward, controls, RewardAt, RewardSize);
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
        var panel = Kit.Panel(canvas, "MoneyPanel", new Vector2(220f, MoneyHeight));
        panel.At(Kit.TopLeft, new Vector2(Theme.Margin, Theme.Margin), panel.Size);
        var (area, figure) = Kit.Amount(panel.Object, "MoneyText", new Vector2(220f - (2f * Theme.Padding), 40f), 34f);
        area.At(Kit.MiddleLeft, new Vector2(Theme.Padding, 2f), area.Size);
        menu.moneyText = figure;
    }

    private static void BuildSkills(SceneObject canvas, Stack column, MenuManager menu)
    {
        const float top = (Theme.Padding * 0.5f) + Theme.TitleHeight + 4f;
        float height = top + (3 * SkillRowHeight) + (2 * Theme.Gap) + Theme.Padding;
        var panel = column.Add(Kit.TitledPanel(canvas, "SkillsPanel", new Vector2(LeftColumnWidth, height), "SKILLS"), new Vector2(LeftColumnWidth, height));
        var rows = Stack.Column(Kit.TopLeft, new Vector2(0f, top), Theme.Gap, stretchInset: Theme.Padding);
        menu.staminaBar = SkillRow(panel.Object, rows, menu, 0, "STAMINA", Key.Q, out menu.staminaPrice);
        menu.speedBar = SkillRow(panel.Object, rows, menu, 1, "SPEED", Key.W, out menu.speedPrice);
        menu.dashBar = SkillRow(panel.Object, rows, menu, 2, "DASH", Key.E, out menu.dashPrice);
    }

    /// <summary>One skill: its name and key over its level bar, and the upgrade button that shows the price.</summary>
    private static Bar SkillRow(SceneObject panel, Stack rows, MenuManager menu, int idSkill, string name, Key key, out Label? priceLabel)
    {
        var row = rows.Add(Kit.Area(panel, name + "Row", Vector2.Zero), SkillRowHeight);
        var title = Kit.Text(row.Object, "Name", name, Theme.HeadingSize - 4f);
        title.Bold = true;
        title.At(Kit.TopLeft, Vector2.Zero, new Vector2(150f, 24f));
        var keyCap = Kit.KeyCap(row.Object, Kit.KeyName(key));
        keyCap.At(Kit.TopLeft, new Vector2(96f, 2f), new Vector2(Kit.KeyCapWidth(Kit.KeyName(key)), 20f));

        // The bar leaves the button's width and a gap free, so no coin or figure lands on its last slot.
        float barWidth = LeftColumnWidth - (2f * Theme.Padding) - UpgradeSize.X - Theme.Gap;
        var bar = Kit.SegmentBar(row.Object, "Bar", SkillSegments, new Vector2(barWidth, 18f));
        bar.GetComponent<Group>()!.At(Kit.BottomLeft, new Vector2(0f, -6f), new Vector2(barWidth, 18f));
        Kit.Text(row.Object, "Effect", SkillEffects[idSkill], Theme.HintSize, TextAlign.Left, Theme.Quiet)
            .At(Kit.TopLeft, new Vector2(0f, 28f), new Vector2(barWidth, 16f));

        var upgrade = Kit.Button(row.Object, "Upgrade", "", key, UpgradeSize, ButtonStyle.Primary, keyHint: "");
        upgrade.Graphic!.At(Kit.BottomRight, Vector2.Zero, UpgradeSize);
        upgrade.Click.Add(() => menu.UpgradeSkill(idSkill));
        var action = idSkill switch { 0 => GameAction.UpgradeStamina, 1 => GameAction.UpgradeSpeed, _ => GameAction.UpgradeDash };
        ActionBinder.Bind(upgrade, action);
        ActionBinder.Describe(keyCap.Object.FindChild("KeyName")!.GetComponent<Label>()!, action);
        var (area, figure) = Kit.Amount(upgrade.Object, "Price", new Vector2(UpgradeSize.X - 20f, 26f), 22f, TextAlign.Right);
        area.At(Kit.Center, new Vector2(0f, 1f), area.Size);
        priceLabel = figure;
        return bar;
    }

    private static void BuildCarouselControls(SceneObject canvas, MenuManager menu)
    {
        var column = Stack.Column(Kit.BottomCenter, new Vector2(0f, -Theme.Margin), 8f);
        var names = canvas.AddComponent<ModelNameLabel>();
        names.menuManager = menu;
        // On a plate of its own: the podium behind it is white.
        var plate = column.Add(Kit.Panel(canvas, "ModelNamePlate", new Vector2(360f, 40f)), new Vector2(360f, 40f));
        names.label = Kit.Title(plate.Object, "ModelName", "", 24f);
        names.label.Stretch();
        names.label.Position = new Vector2(0f, 2f);
        for (int i = 0; i < menu.characters.Count; i++)
        {
            names.names.Add($"{SwimmerModels.DisplayName(i).ToUpperInvariant()}   {i + 1} / {menu.characters.Count}");
        }

        var rowArea = column.Add(Kit.Area(canvas, "CarouselRow", Vector2.Zero), new Vector2(ArrowSize.X + BuySize.X + ArrowSize.X + (2f * Theme.Gap), BuySize.Y));
        var row = Stack.Row(Kit.MiddleLeft, Vector2.Zero);
        var previous = row.Add(Kit.Button(rowArea.Object, "PreviousModel", "<", Key.Left, ArrowSize).Graphic!, ArrowSize).Object.GetComponent<Button>()!;
        ActionBinder.Bind(previous, GameAction.PreviousSwimmer);
        previous.Click.Add(() => menu.ChangeSelectedModel(-1));
        var buy = row.Add(Kit.Button(rowArea.Object, "BuyOrSelect", "", Key.B, BuySize, ButtonStyle.Secondary).Graphic!, BuySize).Object.GetComponent<Button>()!;
        ActionBinder.Bind(buy, GameAction.BuyOrSelect);
        buy.Click.Add(menu.BuyOrSelectModel);
        menu.buyOrSelectButton = buy;
        menu.btnBuyText = buy.Object.FindChild("Caption")!.GetComponent<Label>();
        var next = row.Add(Kit.Button(rowArea.Object, "NextModel", ">", Key.Right, ArrowSize).Graphic!, ArrowSize).Object.GetComponent<Button>()!;
        ActionBinder.Bind(next, GameAction.NextSwimmer);
        next.Click.Add(() => menu.ChangeSelectedModel(1));

        // The price hides while the model is owned; "BUY" and the coin hide with it.
        var price = Kit.Number(buy.Object, "Price", "", 28f, TextAlign.Left);
        price.AnchorMin = new Vector2(0.5f, 0f);
        price.AnchorMax = new Vector2(1f, 1f);
        price.Pivot = new Vector2(0f, 0.5f);
        price.Position = new Vector2(4f, 0f);
        price.Size = new Vector2(-(Kit.KeyCapWidth("B") + 24f), 0f);
        var coin = Kit.Coin(price.Object, "Coin", 26f);
        coin.At(Kit.MiddleLeft, new Vector2(-30f, 0f), coin.Size);
        var word = Kit.Title(price.Object, "BuyWord", "BUY", 28f, TextAlign.Right);
        word.At(Kit.MiddleLeft, new Vector2(-38f, 0f), new Vector2(90f, 34f));
        word.Pivot = new Vector2(1f, 0.5f);
        menu.price = price;
    }

    private static void BuildRaces(SceneObject canvas, Stack column, MenuManager menu)
    {
        const float top = (Theme.Padding * 0.5f) + Theme.TitleHeight + 4f;
        float height = top + (RaceCount * RaceRowHeight) + ((RaceCount - 1) * 8f) + Theme.Padding;
        var panel = column.Add(Kit.TitledPanel(canvas, "RacesPanel", new Vector2(RightColumnWidth, height), "RACES"), new Vector2(RightColumnWidth, height));
        var rows = Stack.Column(Kit.TopLeft, new Vector2(0f, top), 8f, stretchInset: Theme.Padding * 0.5f);
        for (int i = 0; i < RaceCount; i++)
        {
            int idRace = i;
            var row = rows.Add(Kit.Area(panel.Object, "Race" + i, Vector2.Zero), RaceRowHeight);
            var marker = Kit.Make<Image>(row.Object, "Marker");
            marker.Stretch();
            marker.Color = Theme.Accent.WithAlpha(0.22f);
            marker.Outline = Theme.Accent;
            marker.Roundness = 0.2f;
            marker.BlocksPointer = false;
            menu.racesSelection.Add(marker.Object);
            var button = Kit.Button(row.Object, "Select", $"RACE {i + 1}", Key.Digit1 + i, new Vector2(150f, RaceRowHeight - 8f));
            button.Graphic!.At(Kit.MiddleLeft, new Vector2(4f, 0f), button.Graphic.Size);
            ActionBinder.Bind(button, GameAction.Race1 + i);
            button.Click.Add(() =>
            {
                menu.SelectRace(idRace);
                menu.ShowRaceMarker(idRace);
            });
            var time = Kit.Number(row.Object, "Time", "", 24f, TextAlign.Right);
            time.At(Kit.MiddleRight, new Vector2(-Theme.Padding, 2f), new Vector2(130f, 30f));
            // A clock's digits must not dance: the body face's figures are all one width.
            time.Display = false;
            menu.racesTime.Add(time);
        }
    }

    private static void BuildLevel(SceneObject canvas, Stack column, MenuManager menu)
    {
        var panel = column.Add(Kit.Panel(canvas, "LevelPanel", Vector2.Zero), new Vector2(RightColumnWidth, 60f));
        panel.Roundness = 0.15f;
        var size = new Vector2(64f, 48f);
        var down = Kit.Button(panel.Object, "LevelDown", "-", Key.Down, size);
        down.Graphic!.At(Kit.MiddleLeft, new Vector2(6f, 0f), size);
        ActionBinder.Bind(down, GameAction.LevelDown);
        down.Click.Add(() => menu.ChangeLevel(-1));
        var up = Kit.Button(panel.Object, "LevelUp", "+", Key.Up, size);
        up.Graphic!.At(Kit.MiddleRight, new Vector2(-6f, 0f), size);
        ActionBinder.Bind(up, GameAction.LevelUp);
        up.Click.Add(() => menu.ChangeLevel(1));
        // The word ends a gap left of the middle, the figure starts a gap right of it.
        var caption = Kit.Caption(panel.Object, "Caption", "LEVEL", TextAlign.Right);
        caption.At(Kit.Center, new Vector2(-Theme.Gap * 0.5f, 0f), new Vector2(80f, 24f));
        caption.Pivot = new Vector2(1f, 0.5f);
        menu.levelText = Kit.Number(panel.Object, "LevelText", "", 34f, TextAlign.Left);
        menu.levelText.At(Kit.Center, new Vector2(Theme.Gap * 0.5f, 3f), new Vector2(56f, 40f));
        menu.levelText.Pivot = new Vector2(0f, 0.5f);
        column.Add(Kit.Text(canvas, "LevelEffect", "Higher level: faster rivals", Theme.HintSize, TextAlign.Center, Theme.Quiet), new Vector2(RightColumnWidth, 16f));
    }

    private static void BuildStart(SceneObject canvas, Stack column, MenuManager menu)
    {
        var start = Kit.Button(canvas, "Start", "START", Key.Enter, StartSize, ButtonStyle.Primary);
        column.Add(start.Graphic!, StartSize);
        ActionBinder.Bind(start, GameAction.StartRace);
        start.Click.Add(menu.StartGame);
    }

    /// <summary>The top-right buttons: privacy at the left of the row, the shop at its right.</summary>
    private static void BuildPrivacy(SceneObject row, MenuManager menu)
    {
        var size = new Vector2((RightColumnWidth - Theme.Gap) / 2f, ButtonHeight);
        var privacy = Kit.Button(row, "PrivacyPolicy", "PRIVACY", Key.P, size);
        privacy.Graphic!.At(Kit.MiddleLeft, Vector2.Zero, size);
        ActionBinder.Bind(privacy, GameAction.Privacy);
        privacy.Click.Add(menu.OpenPrivacyPolicy);
    }

    /// <summary>The row under it: the settings screen at the left, quitting (after a confirm) at the right.</summary>
    private static void BuildSettingsAndQuit(SceneObject row)
    {
        var size = new Vector2((RightColumnWidth - Theme.Gap) / 2f, ButtonHeight);
        var settings = Kit.Button(row, "Settings", "SETTINGS", Key.O, size);
        settings.Graphic!.At(Kit.MiddleLeft, Vector2.Zero, size);
        ActionBinder.Bind(settings, GameAction.OpenSettings);
        settings.Click.Add(() => SettingsScreen.Open(row.World));
        var quit = Kit.Button(row, "Quit", "QUIT", Key.Escape, size);
        quit.Graphic!.At(Kit.MiddleRight, Vector2.Zero, size);
        ActionBinder.Bind(quit, GameAction.Quit);
        quit.Click.Add(() => QuitDialog.Open(row.World));
    }

    // ---- dialogs ----

    private static void BuildRefusalPanel(World world, MenuManager menu)
    {
        var (canvas, panel) = Kit.Dialog(world, "NoMoneyPanel", sortOrder: 20, modal: true, "Panel", new Vector2(540f, 250f), "");
        var reason = panel.FindChild("Title")!.GetComponent<Label>()!;
        reason.Text = MenuManager.RefusalNoMoney;
        reason.FontSize = 26f;
        reason.Position = new Vector2(0f, 70f);
        menu.noMoneyText = reason;
        Kit.Coin(panel, "Coin", 44f).At(Kit.TopCenter, new Vector2(0f, Theme.Padding + 4f), new Vector2(44f, 44f));
        Kit.Text(panel, "Hint", "Win races to earn more money.", Theme.BodySize, TextAlign.Center, Theme.Quiet)
            .At(Kit.TopCenter, new Vector2(0f, 122f), new Vector2(500f, 28f));
        var size = new Vector2(200f, 52f);
        var ok = Kit.Button(panel, "Close", "OK", Key.Escape, size, ButtonStyle.Primary);
        ok.Graphic!.At(Kit.BottomCenter, new Vector2(0f, -Theme.Padding), size);
        ActionBinder.Bind(ok, GameAction.CloseNotice);
        ok.Click.Add(menu.CloseNoMoneyPanel);
        menu.noMoneyPanel = canvas;
        canvas.SetActive(false);
    }

    private static void BuildShop(World world, SceneObject menuControls, SceneObject topButtons, MenuManager menu, List<Character> characters, ShopCatalogue trunks, ShopCatalogue hats)
    {
        // No dim: the swimmer beside the panel is what is being tried on.
        var canvas = Kit.Canvas(world, "ShopCanvas", sortOrder: 10, modal: true).Object;
        var size = new Vector2(LeftColumnWidth + 60f, 452f);
        var panel = Kit.TitledPanel(canvas, "ShopPanel", size, "SWIMSUIT SHOP");
        panel.At(Kit.MiddleLeft, new Vector2(Theme.Margin, 0f), size);
        var sections = Stack.Column(Kit.TopLeft, new Vector2(0f, Theme.TitleHeight + Theme.Padding), 18f, stretchInset: Theme.Padding);

        // The shops live outside the dialog: they dress the menu model from the first frame on.
        var shops = world.CreateObject("MaterialsShops");
        ShopSection(panel.Object, sections, shops, characters, ShopType.SwimmingTrunks, "TRUNKS", trunks, (Key.Left, PadButton.DpadLeft), (Key.Right, PadButton.DpadRight), (Key.B, PadButton.West));
        ShopSection(panel.Object, sections, shops, characters, ShopType.SwimmintHats, "HATS", hats, (Key.Up, PadButton.DpadUp), (Key.Down, PadButton.DpadDown), (Key.H, PadButton.North));

        var backSize = new Vector2(200f, ButtonHeight);
        var back = Kit.Button(panel.Object, "Back", "BACK", Key.Escape, backSize);
        back.Graphic!.At(Kit.BottomCenter, new Vector2(0f, -Theme.Padding), backSize);
        ActionBinder.Bind(back, GameAction.CloseShop);
        back.Click.Add(() =>
        {
            canvas.SetActive(false);
            menuControls.SetActive(true);
            menu.ExitShop();
        });
        canvas.SetActive(false);

        var openSize = new Vector2((RightColumnWidth - Theme.Gap) / 2f, ButtonHeight);
        var open = Kit.Button(topButtons, "Shop", "SHOP", Key.T, openSize);
        open.Graphic!.At(Kit.MiddleRight, Vector2.Zero, openSize);
        ActionBinder.Bind(open, GameAction.OpenShop);
        open.Click.Add(() =>
        {
            menuControls.SetActive(false);
            canvas.SetActive(true);
            menu.EnterShop();
        });
    }

    private static void ShopSection(SceneObject panel, Stack sections, SceneObject shops, List<Character> characters, ShopType type, string title,
        ShopCatalogue catalogue, (Key Key, PadButton Pad) previousKey, (Key Key, PadButton Pad) nextKey, (Key Key, PadButton Pad) buyKey)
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

        var section = sections.Add(Kit.Area(panel, title, Vector2.Zero), 150f).Object;
        var inset = Kit.Make<Image>(section, "Back");
        inset.Stretch();
        inset.Color = Theme.Inset;
        inset.Roundness = 0.06f;
        inset.BlocksPointer = false;
        Kit.Text(section, "Title", title, Theme.HeadingSize - 4f).At(Kit.TopLeft, new Vector2(12f, 8f), new Vector2(200f, 24f));

        var arrow = new Vector2(56f, 56f);
        var previous = Kit.Button(section, "Previous", "<", previousKey.Key, arrow);
        previous.Graphic!.At(Kit.TopLeft, new Vector2(8f, 36f), arrow);
        ActionBinder.Bind(previous, type == ShopType.SwimmingTrunks ? GameAction.PreviousTrunks : GameAction.PreviousHat);
        previous.Click.Add(shop.PrevItem);
        var next = Kit.Button(section, "Next", ">", nextKey.Key, arrow);
        next.Graphic!.At(Kit.TopRight, new Vector2(-8f, 36f), arrow);
        ActionBinder.Bind(next, type == ShopType.SwimmingTrunks ? GameAction.NextTrunks : GameAction.NextHat);
        next.Click.Add(shop.NextItem);
        shop.itemName = Kit.Title(section, "ItemName", "", 24f);
        shop.itemName.At(Kit.TopCenter, new Vector2(0f, 46f), new Vector2(240f, 36f));

        var (priceArea, price) = Kit.Amount(section, "Price", new Vector2(130f, 30f), 24f);
        priceArea.At(Kit.BottomLeft, new Vector2(14f, -14f), priceArea.Size);
        shop.price = price;

        var chooseSize = new Vector2(180f, 44f);
        var choose = Kit.Button(section, "Choose", "", buyKey.Key, chooseSize, ButtonStyle.Primary);
        choose.Graphic!.At(Kit.BottomRight, new Vector2(-8f, -8f), chooseSize);
        ActionBinder.Bind(choose, type == ShopType.SwimmingTrunks ? GameAction.BuyTrunks : GameAction.BuyHat);
        choose.Click.Add(shop.BuyItem);
        shop.button = choose;
        var caption = choose.Object.FindChild("Caption")!.GetComponent<Label>()!;
        shop.buttonText = caption;
        var buyLook = Kit.Title(choose.Object, "BuyLook", "BUY", caption.FontSize);
        buyLook.AnchorMin = caption.AnchorMin;
        buyLook.AnchorMax = caption.AnchorMax;
        buyLook.Pivot = caption.Pivot;
        buyLook.Position = caption.Position;
        buyLook.Size = caption.Size;
        shop.buttonBuy = buyLook.Object;
    }

    private static void BuildDevPanel(World world, Stack leftColumn)
    {
        var canvas = Kit.Canvas(world, "DevPanel", sortOrder: 5).Object;
        var tools = canvas.AddComponent<NotFinalVersionAddMoney>();
        var panel = leftColumn.Add(Kit.Panel(canvas, "Panel", Vector2.Zero), new Vector2(LeftColumnWidth, 60f));
        panel.Roundness = 0.15f;
        var size = new Vector2((LeftColumnWidth - 24f) / 2f, 44f);
        var add = Kit.Button(panel.Object, "AddMoney", "+1000", Key.M, size);
        add.Graphic!.At(Kit.MiddleLeft, new Vector2(8f, 0f), size);
        add.Click.Add(() => tools.AddMoney(1000));
        var wipe = Kit.Button(panel.Object, "Wipe", "WIPE", Key.F9, size, ButtonStyle.Danger);
        wipe.Graphic!.At(Kit.MiddleRight, new Vector2(-8f, 0f), size);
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
}
