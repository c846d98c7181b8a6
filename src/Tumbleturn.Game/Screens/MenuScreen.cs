using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Content;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Screens;

/// <summary>
/// The menu's own screen: the money and the skills down the left, privacy, shop, settings and quit, the
/// races, the level and START down the right, the swimmer's name plate and the carousel below the
/// swimmer. Widgets only; the scene wires them to the menu.
/// </summary>
public sealed class MenuScreen
{
    public const int RaceCount = 3;
    public const int SkillCount = 3;
    private const int SkillSegments = 10;

    // The menu's columns, in reference units: the swimmer keeps the middle free down to a 4:3 window (960 wide).
    public const float LeftColumnWidth = 340f;
    public const float RightColumnWidth = 312f;
    public const float ButtonHeight = 48f;
    private const float MoneyHeight = 56f;
    private const float SkillRowHeight = 74f;
    private const float RaceRowHeight = 46f;
    private static readonly Vector2 UpgradeSize = new(112f, 38f);

    // What a level does, in the race's own numbers, by skill id.
    private static readonly string[] SkillEffects =
    [
        "+20 stamina per level",
        "+0.05 tempo per stroke",
        "+1 stamina/s resting",
    ];
    private static readonly string[] SkillNames = ["STAMINA", "SPEED", "DASH"];
    private static readonly Key[] SkillKeys = [Key.Q, Key.W, Key.E];
    private static readonly GameAction[] SkillActions = [GameAction.UpgradeStamina, GameAction.UpgradeSpeed, GameAction.UpgradeDash];
    private static readonly Vector2 ArrowSize = new(64f, 64f);
    private static readonly Vector2 BuySize = new(280f, 64f);
    private static readonly Vector2 StartSize = new(RightColumnWidth, 72f);

    /// <summary>Where the rewarded-video button goes: under the money, in the left column.</summary>
    public static readonly Vector2 RewardAt = new(Theme.Margin, Theme.Margin + MoneyHeight + Theme.Gap);

    public static readonly Vector2 RewardSize = new(260f, ButtonHeight);

    private MenuScreen(SceneObject canvas, SceneObject controls, Stack leftColumn)
    {
        Canvas = canvas;
        Controls = controls;
        LeftColumn = leftColumn;
    }

    public SceneObject Canvas { get; }

    /// <summary>Everything the shop dialog replaces while it is open.</summary>
    public SceneObject Controls { get; }

    /// <summary>The left column, for panels that stand under the skills.</summary>
    public Stack LeftColumn { get; }

    public Label Money { get; private set; } = null!;

    /// <summary>Each skill's level bar, by skill id (stamina, speed, dash).</summary>
    public Bar[] SkillBars { get; } = new Bar[SkillCount];

    /// <summary>Each skill's upgrade button, by skill id.</summary>
    public Button[] Upgrades { get; } = new Button[SkillCount];

    /// <summary>The price on each upgrade button, by skill id.</summary>
    public Label[] UpgradePrices { get; } = new Label[SkillCount];

    /// <summary>Names the swimmer on the stand.</summary>
    public ModelNameLabel ModelName { get; private set; } = null!;

    public Button PreviousModel { get; private set; } = null!;

    public Button BuyOrSelect { get; private set; } = null!;

    public Label BuyOrSelectCaption { get; private set; } = null!;

    /// <summary>The shown model's price inside the buy button.</summary>
    public Label ModelPrice { get; private set; } = null!;

    public Button NextModel { get; private set; } = null!;

    public Button Privacy { get; private set; } = null!;

    public Button Shop { get; private set; } = null!;

    public Button Settings { get; private set; } = null!;

    public Button Quit { get; private set; } = null!;

    /// <summary>Each race's marker, shown on the chosen race.</summary>
    public SceneObject[] RaceMarkers { get; } = new SceneObject[RaceCount];

    public Button[] RaceButtons { get; } = new Button[RaceCount];

    /// <summary>Each race's stored time.</summary>
    public Label[] RaceTimes { get; } = new Label[RaceCount];

    public Button LevelDown { get; private set; } = null!;

    public Button LevelUp { get; private set; } = null!;

    public Label Level { get; private set; } = null!;

    public Button Start { get; private set; } = null!;

    /// <summary>Builds the screen for a carousel of <paramref name="models"/> swimmers.</summary>
    public static MenuScreen Build(World world, int models)
    {
        var canvas = Kit.Canvas(world, "MenuCanvas").Object;
        var money = BuildMoney(canvas);
        var controls = Kit.Layer(canvas, "MenuControls").Object;
        // Down the left edge under the money and the video button; down the right edge from the top.
        var left = Stack.Column(Kit.TopLeft, new Vector2(Theme.Margin, RewardAt.Y + RewardSize.Y + Theme.Gap));
        var right = Stack.Column(Kit.TopRight, new Vector2(-Theme.Margin, Theme.Margin));
        var screen = new MenuScreen(canvas, controls, left) { Money = money };
        screen.BuildSkills(controls, left);
        screen.BuildCarouselControls(controls, models);
        var topButtons = Kit.Area(controls, "TopButtons", Vector2.Zero);
        right.Add(topButtons, new Vector2(RightColumnWidth, ButtonHeight));
        screen.BuildPrivacyAndShop(topButtons.Object);
        var systemButtons = Kit.Area(controls, "SystemButtons", Vector2.Zero);
        right.Add(systemButtons, new Vector2(RightColumnWidth, ButtonHeight));
        screen.BuildSettingsAndQuit(systemButtons.Object);
        screen.BuildRaces(controls, right);
        screen.BuildLevel(controls, right);
        screen.BuildStart(controls, right);
        return screen;
    }

    private static Label BuildMoney(SceneObject canvas)
    {
        var panel = Kit.Panel(canvas, "MoneyPanel", new Vector2(220f, MoneyHeight));
        panel.At(Kit.TopLeft, new Vector2(Theme.Margin, Theme.Margin), panel.Size);
        var (area, figure) = Kit.Amount(panel.Object, "MoneyText", new Vector2(220f - (2f * Theme.Padding), 40f), 34f);
        area.At(Kit.MiddleLeft, new Vector2(Theme.Padding, 2f), area.Size);
        return figure;
    }

    private void BuildSkills(SceneObject canvas, Stack column)
    {
        const float top = (Theme.Padding * 0.5f) + Theme.TitleHeight + 4f;
        float height = top + (SkillCount * SkillRowHeight) + ((SkillCount - 1) * Theme.Gap) + Theme.Padding;
        var panel = column.Add(Kit.TitledPanel(canvas, "SkillsPanel", new Vector2(LeftColumnWidth, height), "SKILLS"), new Vector2(LeftColumnWidth, height));
        var rows = Stack.Column(Kit.TopLeft, new Vector2(0f, top), Theme.Gap, stretchInset: Theme.Padding);
        for (int id = 0; id < SkillCount; id++)
        {
            SkillRow(panel.Object, rows, id);
        }
    }

    /// <summary>One skill: its name and key over its level bar, and the upgrade button that shows the price.</summary>
    private void SkillRow(SceneObject panel, Stack rows, int idSkill)
    {
        string name = SkillNames[idSkill];
        var key = SkillKeys[idSkill];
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
        var action = SkillActions[idSkill];
        ActionBinder.Bind(upgrade, action);
        ActionBinder.Describe(keyCap.Object.FindChild("KeyName")!.GetComponent<Label>()!, action);
        var (area, figure) = Kit.Amount(upgrade.Object, "Price", new Vector2(UpgradeSize.X - 20f, 26f), 22f, TextAlign.Right);
        area.At(Kit.Center, new Vector2(0f, 1f), area.Size);
        SkillBars[idSkill] = bar;
        Upgrades[idSkill] = upgrade;
        UpgradePrices[idSkill] = figure;
    }

    private void BuildCarouselControls(SceneObject canvas, int models)
    {
        var column = Stack.Column(Kit.BottomCenter, new Vector2(0f, -Theme.Margin), 8f);
        var names = canvas.AddComponent<ModelNameLabel>();
        // On a plate of its own: the podium behind it is white.
        var plate = column.Add(Kit.Panel(canvas, "ModelNamePlate", new Vector2(360f, 40f)), new Vector2(360f, 40f));
        names.label = Kit.Title(plate.Object, "ModelName", "", 24f);
        names.label.Stretch();
        names.label.Position = new Vector2(0f, 2f);
        for (int i = 0; i < models; i++)
        {
            names.names.Add($"{SwimmerModels.DisplayName(i).ToUpperInvariant()}   {i + 1} / {models}");
        }
        ModelName = names;

        var rowArea = column.Add(Kit.Area(canvas, "CarouselRow", Vector2.Zero), new Vector2(ArrowSize.X + BuySize.X + ArrowSize.X + (2f * Theme.Gap), BuySize.Y));
        var row = Stack.Row(Kit.MiddleLeft, Vector2.Zero);
        PreviousModel = row.Add(Kit.Button(rowArea.Object, "PreviousModel", "<", Key.Left, ArrowSize).Graphic!, ArrowSize).Object.GetComponent<Button>()!;
        ActionBinder.Bind(PreviousModel, GameAction.PreviousSwimmer);
        BuyOrSelect = row.Add(Kit.Button(rowArea.Object, "BuyOrSelect", "", Key.B, BuySize, ButtonStyle.Secondary).Graphic!, BuySize).Object.GetComponent<Button>()!;
        ActionBinder.Bind(BuyOrSelect, GameAction.BuyOrSelect);
        BuyOrSelectCaption = BuyOrSelect.Object.FindChild("Caption")!.GetComponent<Label>()!;
        NextModel = row.Add(Kit.Button(rowArea.Object, "NextModel", ">", Key.Right, ArrowSize).Graphic!, ArrowSize).Object.GetComponent<Button>()!;
        ActionBinder.Bind(NextModel, GameAction.NextSwimmer);

        // The price hides while the model is owned; "BUY" and the coin hide with it.
        var price = Kit.Number(BuyOrSelect.Object, "Price", "", 28f, TextAlign.Left);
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
        ModelPrice = price;
    }

    private void BuildRaces(SceneObject canvas, Stack column)
    {
        const float top = (Theme.Padding * 0.5f) + Theme.TitleHeight + 4f;
        float height = top + (RaceCount * RaceRowHeight) + ((RaceCount - 1) * 8f) + Theme.Padding;
        var panel = column.Add(Kit.TitledPanel(canvas, "RacesPanel", new Vector2(RightColumnWidth, height), "RACES"), new Vector2(RightColumnWidth, height));
        var rows = Stack.Column(Kit.TopLeft, new Vector2(0f, top), 8f, stretchInset: Theme.Padding * 0.5f);
        for (int i = 0; i < RaceCount; i++)
        {
            var row = rows.Add(Kit.Area(panel.Object, "Race" + i, Vector2.Zero), RaceRowHeight);
            var marker = Kit.Make<Image>(row.Object, "Marker");
            marker.Stretch();
            marker.Color = Theme.Accent.WithAlpha(0.22f);
            marker.Outline = Theme.Accent;
            marker.Roundness = 0.2f;
            marker.BlocksPointer = false;
            RaceMarkers[i] = marker.Object;
            var button = Kit.Button(row.Object, "Select", $"RACE {i + 1}", Key.Digit1 + i, new Vector2(150f, RaceRowHeight - 8f));
            button.Graphic!.At(Kit.MiddleLeft, new Vector2(4f, 0f), button.Graphic.Size);
            ActionBinder.Bind(button, GameAction.Race1 + i);
            RaceButtons[i] = button;
            var time = Kit.Number(row.Object, "Time", "", 24f, TextAlign.Right);
            time.At(Kit.MiddleRight, new Vector2(-Theme.Padding, 2f), new Vector2(130f, 30f));
            // A clock's digits must not dance: the body face's figures are all one width.
            time.Display = false;
            RaceTimes[i] = time;
        }
    }

    private void BuildLevel(SceneObject canvas, Stack column)
    {
        var panel = column.Add(Kit.Panel(canvas, "LevelPanel", Vector2.Zero), new Vector2(RightColumnWidth, 60f));
        panel.Roundness = 0.15f;
        var size = new Vector2(64f, 48f);
        LevelDown = Kit.Button(panel.Object, "LevelDown", "-", Key.Down, size);
        LevelDown.Graphic!.At(Kit.MiddleLeft, new Vector2(6f, 0f), size);
        ActionBinder.Bind(LevelDown, GameAction.LevelDown);
        LevelUp = Kit.Button(panel.Object, "LevelUp", "+", Key.Up, size);
        LevelUp.Graphic!.At(Kit.MiddleRight, new Vector2(-6f, 0f), size);
        ActionBinder.Bind(LevelUp, GameAction.LevelUp);
        // The word ends a gap left of the middle, the figure starts a gap right of it.
        var caption = Kit.Caption(panel.Object, "Caption", "LEVEL", TextAlign.Right);
        caption.At(Kit.Center, new Vector2(-Theme.Gap * 0.5f, 0f), new Vector2(80f, 24f));
        caption.Pivot = new Vector2(1f, 0.5f);
        Level = Kit.Number(panel.Object, "LevelText", "", 34f, TextAlign.Left);
        Level.At(Kit.Center, new Vector2(Theme.Gap * 0.5f, 3f), new Vector2(56f, 40f));
        Level.Pivot = new Vector2(0f, 0.5f);
        column.Add(Kit.Text(canvas, "LevelEffect", "Higher level: faster rivals", Theme.HintSize, TextAlign.Center, Theme.Quiet), new Vector2(RightColumnWidth, 16f));
    }

    private void BuildStart(SceneObject canvas, Stack column)
    {
        Start = Kit.Button(canvas, "Start", "START", Key.Enter, StartSize, ButtonStyle.Primary);
        column.Add(Start.Graphic!, StartSize);
        ActionBinder.Bind(Start, GameAction.StartRace);
    }

    /// <summary>The top-right buttons: privacy at the left of the row, the shop at its right.</summary>
    private void BuildPrivacyAndShop(SceneObject row)
    {
        var size = new Vector2((RightColumnWidth - Theme.Gap) / 2f, ButtonHeight);
        Privacy = Kit.Button(row, "PrivacyPolicy", "PRIVACY", Key.P, size);
        Privacy.Graphic!.At(Kit.MiddleLeft, Vector2.Zero, size);
        ActionBinder.Bind(Privacy, GameAction.Privacy);
        Shop = Kit.Button(row, "Shop", "SHOP", Key.T, size);
        Shop.Graphic!.At(Kit.MiddleRight, Vector2.Zero, size);
        ActionBinder.Bind(Shop, GameAction.OpenShop);
    }

    /// <summary>The row under it: the settings screen at the left, quitting (after a confirm) at the right.</summary>
    private void BuildSettingsAndQuit(SceneObject row)
    {
        var size = new Vector2((RightColumnWidth - Theme.Gap) / 2f, ButtonHeight);
        Settings = Kit.Button(row, "Settings", "SETTINGS", Key.O, size);
        Settings.Graphic!.At(Kit.MiddleLeft, Vector2.Zero, size);
        ActionBinder.Bind(Settings, GameAction.OpenSettings);
        Quit = Kit.Button(row, "Quit", "QUIT", Key.Escape, size);
        Quit.Graphic!.At(Kit.MiddleRight, Vector2.Zero, size);
        ActionBinder.Bind(Quit, GameAction.Quit);
    }
}
