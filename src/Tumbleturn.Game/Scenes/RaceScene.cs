using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Content;
using Tumbleturn.Game.Presentation;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Util;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Scenes;

/// <summary>
/// The race scene: an eight-lane pool one wall (50 race units) long, the swimmers on their blocks with
/// the player in lane index 3, the cameras, and the race screen with its windows and keys.
/// </summary>
public static class RaceScene
{
    public const int BuildIndex = 1;
    public const int MenuIndex = 0;
    public const int LaneCount = 8;
    public const float LaneWidth = 2.5f;

    /// <summary>Pool length in scene units: one wall's 50 race units, so a good 50 takes about half a minute.</summary>
    public const float PoolLength = 50f;

    private const float BorderAt = 0.5f;
    private const float BorderVolumeHeight = 5f;

    private static readonly string[] BotNames =
        ["Marlo Finch", "Ines Vardy", "Tobi Kestrel", "Ayla Brook", "Ruben Sallow", "Kaja Mertens", "Oskar Lind", "Nell Thorne", "Jori Pell"];

    private static readonly int[] DisRaces = [50, 100, 200];

    // Beside the player's lane and a little behind, looking a few metres ahead of the player.
    private static readonly Vector3 SideCamOffset = new(9f, 6.5f, -8f);
    private static readonly Vector3 SideCamLook = new(-2f, 0f, 4f);

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        // A reload from the pause panel or the result window must not inherit a stopped clock.
        world.Time.TimeScale = 1f;
        var manager = world.CreateObject("GameManager");
        var gm = manager.AddComponent<GameManager>();
        var startSignal = manager.AddComponent<AudioSource>();
        startSignal.Clip = SoundBank.StartSignal;
        gm.disRaces = [.. DisRaces];
        gm.names = [.. BotNames];

        // The venue with its stand: the light ropes left room in the frame for the crowd.
        var pool = PoolBuilder.Build(world, new PoolSettings { LaneCount = LaneCount, LaneWidth = LaneWidth, Length = PoolLength });
        // Nothing draws a headless world, and the waves cost ten times the whole race; the surface
        // stays in the scene (its height, the water button) with its frames off.
        pool.Water.Enabled = !world.Headless;
        BuildBorders(world, pool);
        BuildLanes(world, gm, pool, BuildSwimmerModels(world), [.. SoundBank.Splashes]);
        BuildCameras(world, gm);
        var controls = new List<Widget>();
        var hud = BuildScreen(world, gm, controls);
        BuildCrowd(world, gm, pool);
        // Tags only show: a headless race (tests, simulations) runs without them.
        if (!world.Headless)
        {
            BuildNameTags(world, gm, hud, [.. controls]);
        }
    }

    // ---- pool ----

    /// <summary>Floats across the pool at half length that the bots hop; the player's swimmer goes through.</summary>
    private static void BuildBorders(World world, PoolLayout pool)
    {
        var material = new Material("border float", new Color(1f, 0.55f, 0.1f)) { Specular = 0.4f };
        var floats = new MeshBuilder();
        foreach (var lane in pool.Lanes)
        {
            floats.AddBox(new Vector3(lane.CenterX, pool.WaterLine, PoolLength * BorderAt), new Vector3(LaneWidth * 0.8f, 0.15f, 0.3f));
        }
        var border = world.CreateObject("Border", pool.Root);
        var renderer = border.AddComponent<MeshRenderer>();
        renderer.Mesh = floats.Build("border floats");
        renderer.Material = material;
        // One volume across every lane, taller than a hop, so a hopping bot stays inside and hops once per pass.
        var volume = world.CreateObject("BorderVolume", pool.Root);
        volume.Position = new Vector3(0f, pool.WaterLine, PoolLength * BorderAt);
        volume.Tag = BotBorderChecker.BorderTag;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(pool.Settings.Width, BorderVolumeHeight, 0.4f);
    }

    /// <summary>A cheer at the start signal; a stand's crowd, when there is one, also jumps at the player's finish.</summary>
    private static void BuildCrowd(World world, GameManager gm, PoolLayout pool)
    {
        var cheers = world.CreateObject("Crowd").AddComponent<RaceCheers>();
        cheers.gm = gm;
        cheers.startCheer = CrowdCheer.Place(pool.Root);
        cheers.crowd = pool.Crowd;
    }

    // ---- swimmers ----

    private static void BuildLanes(World world, GameManager gm, PoolLayout pool, SceneObject[] models, AudioClip[] splashes)
    {
        var tracks = new SceneObject[LaneCount];
        var runners = new PlayerController[LaneCount];
        foreach (var lane in pool.Lanes)
        {
            var track = world.CreateObject("Track" + lane.Number);
            track.Position = lane.StartPoint;
            var far = world.CreateObject("FarWall", track);
            far.Position = lane.FarPoint;
            tracks[lane.Index] = track;

            var swimmer = world.CreateObject("Swimmer" + lane.Number);
            swimmer.Position = lane.BlockTop;
            swimmer.AddComponent<AudioSource>();
            var pc = swimmer.AddComponent<PlayerController>();
            pc.models = models;
            pc.splashSounds = splashes;
            var holder = world.CreateObject("BorderChecker", swimmer);
            var body = holder.AddComponent<Body>();
            body.Constraints = Freeze.PositionX | Freeze.PositionZ | Freeze.RotationX | Freeze.RotationY | Freeze.RotationZ;
            var collider = holder.AddComponent<CapsuleCollider>();
            collider.Radius = 0.3f;
            collider.Height = 1.6f;
            collider.Direction = 2;
            holder.AddComponent<BotBorderChecker>();
            runners[lane.Index] = pc;
        }
        gm.raceTracks = tracks;
        gm.runners = runners;
    }

    /// <summary>The swimmer models, with the rotation fix on the part the flip turn leaves half a turn round.</summary>
    private static SceneObject[] BuildSwimmerModels(World world)
    {
        var models = new SceneObject[SwimmerModels.Count];
        for (int i = 0; i < models.Length; i++)
        {
            models[i] = SwimmerModels.CreateTemplate(world, i);
            models[i].FindChild("Pivot")!.AddComponent<RotateAnimationFix>();
            // Poses only show; a headless world (tests, simulations) races without them.
            models[i].GetComponent<PoseDriver>()!.Enabled = !world.Headless;
        }
        return models;
    }

    // ---- cameras ----

    private static void BuildCameras(World world, GameManager gm)
    {
        var player = gm.runners[GameManager.PlayerLane].Object;

        var sideRig = world.CreateObject("SideCamRig");
        sideRig.Position = player.Position + SideCamOffset;
        var side = sideRig.AddComponent<SideCam>();
        side.target = player;
        var sideCam = world.CreateObject("SideCamera", sideRig);
        sideCam.Rotation = MathUtil.LookRotation(SideCamLook - SideCamOffset);
        sideCam.AddComponent<Camera>();

        var stand = world.CreateObject("StandCamera");
        stand.Position = new Vector3(-LaneCount * LaneWidth, 12f, -8f);
        stand.Rotation = MathUtil.LookRotation(new Vector3(LaneCount * LaneWidth, -12f, 30f));
        stand.AddComponent<Camera>();

        var box = world.CreateObject("CamBox");
        var chase = world.CreateObject("ChaseCamera", box);
        chase.LocalPosition = new Vector3(0, 3f, -6f);
        chase.LocalRotation = MathUtil.LookRotation(new Vector3(0, -2.2f, 6f));
        chase.AddComponent<Camera>();
        gm.camBox = box;

        foreach (var cam in (SceneObject[])[sideCam, stand, chase])
        {
            cam.SetActive(false);
        }
        gm.cams = [sideCam, stand, chase];
    }

    // ---- race screen ----

    private static readonly Color Panel = new(0.05f, 0.12f, 0.22f, 0.82f);
    private static readonly Color Accent = new(0.15f, 0.6f, 0.95f);
    private static readonly Color Gold = new(1f, 0.82f, 0.25f);
    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 TopCenter = new(0.5f, 0);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0, 1);
    private static readonly Vector2 BottomRight = new(1, 1);
    private static readonly Vector2 BottomCenter = new(0.5f, 1);
    // Over the screen, and over each other: the tutorial over the pause panel over the result.
    private const int ResultSortOrder = 10;
    private const int PauseSortOrder = 20;
    private const int TutorialSortOrder = 30;
    private const float TitleSize = 44f;
    private const float TitleHeight = 50f;
    private const float TitleInset = 20f;
    private static readonly Vector2 ViewButtonSize = new(124, 60);
    private const float ViewButtonSpacing = 134f;
    private const float ViewButtonBottom = -40f;
    private const float ViewCaptionSize = 19f;

    /// <summary>The race screen; its controls go into <paramref name="controls"/>. Gives the canvas object.</summary>
    private static SceneObject BuildScreen(World world, GameManager gm, List<Widget> controls)
    {
        var canvasObject = world.CreateObject("RaceCanvas");
        canvasObject.AddComponent<Canvas>();
        var game = world.CreateObject("WndGame", canvasObject);
        game.AddComponent<Group>().Stretch();
        gm.wndGame = game;

        BuildCountdown(world, game, gm, controls);
        BuildStatus(world, game, gm, controls);
        BuildRunButtons(world, game, gm, controls);
        BuildFlashes(world, game, gm, controls);
        var pause = BuildPausePanel(world, gm);
        BuildViewButtons(world, game, gm, pause, controls);
        gm.wndWin = BuildResultWindow(world, gm);
        gm.windowTutorial = BuildTutorial(world, gm);
        pause.windowTutorial = gm.windowTutorial;
        return canvasObject;
    }

    private static void BuildNameTags(World world, GameManager gm, SceneObject hud, Widget[] controls)
    {
        var tags = world.CreateObject("NameTags").AddComponent<BotNameTags>();
        tags.gm = gm;
        tags.hud = hud;
        tags.keepClearOf = controls;
    }

    private static void BuildCountdown(World world, SceneObject parent, GameManager gm, List<Widget> controls)
    {
        var panel = Box(world, parent, "CountdownPanel", Center, new Vector2(0, -150), new Vector2(190, 190), Color.Clear);
        controls.Add(panel.GetComponent<Image>()!);
        var ring = Box(world, panel, "CountdownFill", Center, Vector2.Zero, new Vector2(180, 180), Accent);
        var fill = ring.GetComponent<Image>()!;
        fill.Shape = ImageShape.Ring;
        fill.FillMethod = FillMethod.Radial;
        gm.startImage = fill;
        gm.startTimerText = Text(world, panel, "CountdownText", Center, Vector2.Zero, new Vector2(180, 100), "5", 72f);

        var start = Box(world, parent, "StartButton", Center, new Vector2(0, 30), new Vector2(260, 64), Accent);
        var button = AsButton(start, "GET READY  [Space]", world);
        button.BindKey(Key.Space).BindPad(PadButton.South);
        button.Click.Add(gm.SetPhase);
        gm.startButton = button;
        controls.Add(button);
    }

    private static void BuildStatus(World world, SceneObject parent, GameManager gm, List<Widget> controls)
    {
        var bar = Box(world, parent, "StaminaBack", TopLeft, new Vector2(24, 24), new Vector2(320, 30), Panel);
        // With its caption below it.
        controls.Add(bar.GetComponent<Image>()!);
        controls.Add(Text(world, bar, "StaminaCaption", Center, new Vector2(0, 30), new Vector2(320, 24), "STAMINA", 18f));
        var fill = Box(world, bar, "StaminaFill", TopLeft, new Vector2(4, 4), new Vector2(312, 22), new Color(0.3f, 0.85f, 0.35f));
        gm.staminaBar = fill.GetComponent<Image>();
        var clock = Box(world, parent, "ClockBack", TopCenter, new Vector2(0, 20), new Vector2(220, 56), Panel);
        gm.timeText = Text(world, clock, "Clock", Center, Vector2.Zero, new Vector2(220, 56), "00:00:00", 38f);
        controls.Add(clock.GetComponent<Image>()!);
        if (world.DeveloperMode)
        {
            Text(world, parent, "Fps", TopLeft, new Vector2(24, 96), new Vector2(120, 24), "", 18f).Object.AddComponent<FpsLabel>();
        }
    }

    private static void BuildRunButtons(World world, SceneObject parent, GameManager gm, List<Widget> controls)
    {
        var panel = world.CreateObject("ControllPanel", parent);
        panel.AddComponent<Group>().Stretch();
        gm.controllPanel = panel;
        // The start needs both buttons held before the panel shows, so the buttons live beside it.
        gm.btnRunLeft = RunButton(world, parent, "BtnRunLeft", BottomLeft, new Vector2(40, -40), "LEFT  [A / ←]", Key.A, Key.Left, PadButton.LeftShoulder, gm.SetLeftTrigger, () => gm.AddSpeed(false));
        gm.btnRunRight = RunButton(world, parent, "BtnRunRight", BottomRight, new Vector2(-40, -40), "RIGHT  [D / →]", Key.D, Key.Right, PadButton.RightShoulder, gm.SetRightTrigger, () => gm.AddSpeed(true));
        gm.tapRun1 = TapHint(world, gm.btnRunRight.Object, "TapRun1");
        gm.tapRun2 = TapHint(world, gm.btnRunLeft.Object, "TapRun2");
        controls.Add(gm.btnRunLeft);
        controls.Add(gm.btnRunRight);
        gm.btnRunLeft.Interactable = false;
        gm.btnRunRight.Interactable = false;
        panel.SetActive(false);
    }

    private static Button RunButton(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, string caption, Key key, Key arrow, PadButton pad, Action<bool> hold, Action stroke)
    {
        var o = Box(world, parent, name, anchor, position, new Vector2(240, 150), Accent.WithAlpha(0.85f));
        var b = AsButton(o, caption, world);
        b.BindKey(key).BindKey(arrow).BindPad(pad);
        b.Press.Add(() => hold(true));
        b.Release.Add(() => hold(false));
        b.Click.Add(stroke);
        return b;
    }

    private static SceneObject TapHint(World world, SceneObject button, string name)
    {
        var hint = Box(world, button, name, TopCenter, new Vector2(0, -70), new Vector2(56, 56), Gold);
        var image = hint.GetComponent<Image>()!;
        image.Shape = ImageShape.Hand;
        image.BlocksPointer = false;
        Text(world, hint, "TapText", Center, new Vector2(0, -38), new Vector2(120, 24), "TAP", 20f);
        hint.SetActive(false);
        return hint;
    }

    private static void BuildFlashes(World world, SceneObject parent, GameManager gm, List<Widget> controls)
    {
        // Beside the clock, where the eye goes anyway, and clear of the swimmers.
        gm.successImage = Flash(world, parent, "SuccessFlash", new Vector2(-150, 28));
        gm.failedImage = Flash(world, parent, "FailedFlash", new Vector2(150, 28));
        controls.Add(gm.successImage);
        controls.Add(gm.failedImage);
    }

    private static Image Flash(World world, SceneObject parent, string name, Vector2 position)
    {
        var o = Box(world, parent, name, TopCenter, position, new Vector2(48, 48), Color.Clear);
        var image = o.GetComponent<Image>()!;
        image.Shape = ImageShape.Circle;
        image.BlocksPointer = false;
        return image;
    }

    /// <summary>
    /// Camera, water and pause in a row between the run buttons, laid out for a 4:3 screen: the
    /// <see cref="Resizer"/> spreads the row with a wider window, so it keeps clear of the run buttons.
    /// </summary>
    private static void BuildViewButtons(World world, SceneObject parent, GameManager gm, PauseMenu pause, List<Widget> controls)
    {
        var cam = ViewButton(world, parent, "BtnCamera", -ViewButtonSpacing, "CAMERA\n[C]");
        cam.BindKey(Key.C).BindPad(PadButton.North);
        cam.Click.Add(gm.ChangeCamera);
        var water = ViewButton(world, parent, "BtnWater", 0f, "WATER\n[W]");
        water.BindKey(Key.W);
        water.Click.Add(gm.ToggleWater);
        var p = ViewButton(world, parent, "BtnPause", ViewButtonSpacing, "PAUSE\n[Esc]");
        p.BindKey(Key.Escape).BindPad(PadButton.Start);
        p.Click.Add(pause.Pause);
        controls.Add(cam);
        controls.Add(water);
        controls.Add(p);
        var row = world.CreateObject("ViewButtonRow", parent);
        row.AddComponent(new Resizer { btn = [cam.Object, water.Object, p.Object], w = 4f, h = 3f });
    }

    private static Button ViewButton(World world, SceneObject parent, string name, float x, string caption) =>
        AsButton(Box(world, parent, name, BottomCenter, new Vector2(x, ViewButtonBottom), ViewButtonSize, Panel), caption, world, ViewCaptionSize);

    private static PauseMenu BuildPausePanel(World world, GameManager gm)
    {
        var pause = world.CreateObject("PauseMenu").AddComponent<PauseMenu>();
        var (root, window) = Window(world, "PauseCanvas", PauseSortOrder, modal: true, "PausePanel", new Vector2(420, 330), "PauseTitle", "PAUSED");
        var resume = WindowButton(world, window, "BtnResume", 90, "RESUME [Esc / Enter]");
        resume.BindKey(Key.Escape).BindKey(Key.Enter).BindPad(PadButton.Start);
        resume.Click.Add(pause.Resume);
        var restart = WindowButton(world, window, "BtnRestart", 160, "RESTART [R]");
        restart.BindKey(Key.R);
        restart.Click.Add(() => { gm.SetTimeScale(1); gm.ReplayLevel(BuildIndex); });
        var menu = WindowButton(world, window, "BtnMenu", 230, "MENU [M]");
        menu.BindKey(Key.M);
        menu.Click.Add(() => { gm.SetTimeScale(1); gm.LoadLevel(MenuIndex); });
        // A live modal canvas takes every key, so the whole canvas comes and goes.
        pause.panel = root;
        root.SetActive(false);
        return pause;
    }

    private static SceneObject BuildResultWindow(World world, GameManager gm)
    {
        var (_, window) = Window(world, "ResultCanvas", ResultSortOrder, modal: false, "WndWin", new Vector2(620, 520), "ResultTitle", "RACE RESULT", titleTop: 18f);
        Text(world, window, "TimeCaption", TopLeft, new Vector2(40, 80), new Vector2(200, 40), "Your time", 26f).Align = TextAlign.Left;
        gm.raceTimeText = Text(world, window, "RaceTime", TopLeft, new Vector2(300, 80), new Vector2(280, 40), "00:00:00", 30f);
        Text(world, window, "RewardCaption", TopLeft, new Vector2(40, 125), new Vector2(200, 40), "Reward", 26f).Align = TextAlign.Left;
        gm.raceRewardText = Text(world, window, "RaceReward", TopLeft, new Vector2(300, 125), new Vector2(280, 40), "0", 30f);
        gm.raceRewardText.Color = Gold;
        gm.winnersNames = new Label[3];
        gm.winnersStats = new Label[3];
        for (int row = 0; row < 3; row++)
        {
            float y = 185 + (row * 80);
            Text(world, window, "Place" + (row + 1), TopLeft, new Vector2(30, y), new Vector2(50, 60), (row + 1) + ".", 32f);
            var name = Text(world, window, "WinnerName" + row, TopLeft, new Vector2(85, y), new Vector2(230, 60), "-", 28f);
            name.Align = TextAlign.Left;
            gm.winnersNames[row] = name;
            var stats = Text(world, window, "WinnerStats" + row, TopLeft, new Vector2(320, y), new Vector2(280, 60), "", 20f);
            stats.Align = TextAlign.Left;
            gm.winnersStats[row] = stats;
        }
        var again = AsButton(Box(world, window, "BtnRaceAgain", new Vector2(0.5f, 1f), new Vector2(-150, -24), new Vector2(260, 60), Accent), "RACE AGAIN [Enter]", world);
        // R belongs to the rewarded video below the window.
        again.BindKey(Key.Enter).BindPad(PadButton.South);
        again.Click.Add(() => gm.ReplayLevel(BuildIndex));
        var menu = AsButton(Box(world, window, "BtnMenu", new Vector2(0.5f, 1f), new Vector2(150, -24), new Vector2(260, 60), Accent), "MENU [M]", world);
        menu.BindKey(Key.M).BindPad(PadButton.East);
        menu.Click.Add(() => gm.LoadLevel(MenuIndex));
        AdsSceneWiring.AddToRace(window, gm.GetReward);
        window.SetActive(false);
        return window;
    }

    private static SceneObject BuildTutorial(World world, GameManager gm)
    {
        var (root, window) = Window(world, "TutorialCanvas", TutorialSortOrder, modal: true, "WindowTutorial", new Vector2(700, 420), "TutorialTitle", "HOW TO SWIM");
        Text(world, window, "TutorialText", TopCenter, new Vector2(0, 90), new Vector2(640, 220),
            "Hold LEFT and RIGHT together after the start signal to dive.\n"
            + "Then tap LEFT and RIGHT in turn: start with RIGHT.\n"
            + "Tapping the same side twice slows you down.\n"
            + "Wait for the hand to show before the next tap to save stamina.\n"
            + "Hold both buttons near the wall to turn.", 24f);
        var ok = AsButton(Box(world, window, "BtnOk", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(220, 60), Accent), "OK [Enter]", world);
        ok.BindKey(Key.Enter).BindKey(Key.Space).BindPad(PadButton.South);
        ok.Click.Add(() => { gm.SetTimeScale(1); root.SetActive(false); });
        root.SetActive(false);
        return root;
    }

    /// <summary>A canvas of its own holding a centred panel with a title along its top.</summary>
    private static (SceneObject Root, SceneObject Window) Window(
        World world, string canvasName, int sortOrder, bool modal, string windowName, Vector2 size, string titleName, string title, float titleTop = 20f)
    {
        var root = world.CreateObject(canvasName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.Modal = modal;
        var window = Box(world, root, windowName, Center, Vector2.Zero, size, Panel);
        Text(world, window, titleName, TopCenter, new Vector2(0, titleTop), new Vector2(size.X - TitleInset, TitleHeight), title, TitleSize);
        return (root, window);
    }

    private static Button WindowButton(World world, SceneObject window, string name, float y, string caption) =>
        AsButton(Box(world, window, name, TopCenter, new Vector2(0, y), new Vector2(320, 56), Accent), caption, world);

    private static SceneObject Box(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var o = world.CreateObject(name, parent);
        var image = o.AddComponent<Image>();
        image.At(anchor, position, size);
        image.Color = color;
        return o;
    }

    private static Button AsButton(SceneObject o, string caption, World world, float fontSize = 24f)
    {
        var image = o.GetComponent<Image>()!;
        var b = o.AddComponent<Button>();
        b.At(image.AnchorMin, image.Position, image.Size);
        b.Graphic = image;
        Text(world, o, "Caption", Center, Vector2.Zero, image.Size, caption, fontSize).Bold = true;
        return b;
    }

    private static Label Text(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize)
    {
        var o = world.CreateObject(name, parent);
        var label = o.AddComponent<Label>();
        label.At(anchor, position, size);
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }
}
