using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Content;
using Tumbleturn.Game.Look;
using Tumbleturn.Game.Presentation;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Settings;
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

    // Close beside the player's lane and a little behind: the arms and the flip turn read at 720p.
    private static readonly Vector3 SideCamOffset = new(4.6f, 3.4f, -3.2f);
    private static readonly Vector3 SideCamLook = new(-0.4f, -0.2f, 2.2f);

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
        gm.tuning = RaceTuning.Standard;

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
        RaceCallouts.Build(world, gm.wndGame!, gm);
        // Tags only show: a headless race (tests, simulations) runs without them. No tag shows through a window.
        if (!world.Headless)
        {
            AddWindows(world, gm, controls);
            var you = PlayerMarker.Build(world, pool, gm.runners[GameManager.PlayerLane].Object, hud, [.. controls]);
            BuildNameTags(world, gm, hud, [.. controls]).playerTag = you;
        }
        // Both carry across loads: a race opened first (--scene race) grades and shows colliders too.
        world.CreateObject(nameof(Career.PerfomanceChecker)).AddComponent<Career.PerfomanceChecker>();
        world.CreateObject(nameof(ColliderDebugView)).AddComponent<ColliderDebugView>();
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
            models[i].GetComponent<SwimmerSkin>()!.prepareEveryLevel = true;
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

    // Over the screen, and over each other: the tutorial over the pause panel over the result.
    private const int ResultSortOrder = 10;
    private const int PauseSortOrder = 20;
    private const int TutorialSortOrder = 30;
    private static readonly Vector2 RunButtonSize = new(220, 140);
    private static readonly Vector2 ViewButtonSize = new(124, 56);
    private const float ViewButtonSpacing = 134f;
    private static readonly Vector2 WindowButtonSize = new(320, 52);
    private static readonly Vector2 ClockSize = new(220, 56);
    private static readonly Vector2 StaminaSize = new(240, 22);
    private const float FlashSize = 44f;
    private static readonly Vector2 CountdownAnchor = new(0, 0.5f);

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

    private static BotNameTags BuildNameTags(World world, GameManager gm, SceneObject hud, Widget[] controls)
    {
        var tags = world.CreateObject("NameTags").AddComponent<BotNameTags>();
        tags.gm = gm;
        tags.hud = hud;
        tags.keepClearOf = controls;
        return tags;
    }

    private static void AddWindows(World world, GameManager gm, List<Widget> controls)
    {
        foreach (var window in (SceneObject?[])[gm.wndWin?.FindChild("WndWin") ?? gm.wndWin, gm.windowTutorial?.FindChild("WindowTutorial"), world.FindObject("PausePanel")])
        {
            if (window?.GetComponent<Image>() is { } panel)
            {
                controls.Add(panel);
                // Its buttons too: some hang below the panel.
                controls.AddRange(window.GetComponentsInChildren<Button>(includeInactive: true));
            }
        }
    }

    private static void BuildCountdown(World world, SceneObject parent, GameManager gm, List<Widget> controls)
    {
        var panel = Kit.Area(parent, "CountdownPanel", new Vector2(190, 190));
        // On the left, over the far lanes: the player's own lane and swimmer stay in view.
        panel.At(CountdownAnchor, new Vector2(170, -110), panel.Size);
        controls.Add(panel);
        var backing = Kit.Make<Image>(panel.Object, "CountdownBack");
        backing.At(Kit.Center, Vector2.Zero, new Vector2(150, 150));
        backing.Shape = ImageShape.Circle;
        backing.Color = Theme.Panel;
        backing.BlocksPointer = false;
        var fill = Kit.Make<Image>(panel.Object, "CountdownFill");
        fill.At(Kit.Center, Vector2.Zero, new Vector2(180, 180));
        fill.Color = Theme.Accent;
        fill.Shape = ImageShape.Ring;
        fill.FillMethod = FillMethod.Radial;
        fill.BlocksPointer = false;
        gm.startImage = fill;
        gm.startTimerText = Kit.Number(panel.Object, "CountdownText", "5", 72f);
        gm.startTimerText.At(Kit.Center, new Vector2(0, 4), new Vector2(180, 100));

        var button = Kit.Button(parent, "StartButton", "GET READY", Key.Space, new Vector2(260, 60), ButtonStyle.Primary);
        button.Graphic!.At(CountdownAnchor, new Vector2(170, 60), button.Graphic.Size);
        ActionBinder.Bind(button, GameAction.GetReady);
        button.Click.Add(gm.SetPhase);
        gm.startButton = button;
        controls.Add(button);
    }

    private static void BuildStatus(World world, SceneObject parent, GameManager gm, List<Widget> controls)
    {
        var status = Kit.Panel(parent, "StaminaPanel", new Vector2(StaminaSize.X + (2 * Theme.Padding), 64));
        status.At(Kit.TopLeft, new Vector2(Theme.Margin, Theme.Margin), status.Size);
        controls.Add(status);
        Kit.Caption(status.Object, "StaminaCaption", "STAMINA").At(Kit.TopLeft, new Vector2(Theme.Padding, 6), new Vector2(StaminaSize.X, 20));
        var (back, fill) = Kit.FillBar(status.Object, "StaminaBack", "StaminaFill", StaminaSize, Theme.Good);
        back.At(Kit.BottomLeft, new Vector2(Theme.Padding, -10), StaminaSize);
        back.Color = Theme.Inset;
        gm.staminaBar = fill;

        var clock = Kit.Panel(parent, "ClockBack", ClockSize);
        clock.At(Kit.TopCenter, new Vector2(0, Theme.Margin), ClockSize);
        // The body face: its figures are all one width, so the running clock does not shake.
        gm.timeText = Kit.Text(clock.Object, "Clock", "00:00:00", 36f, TextAlign.Center);
        gm.timeText.Bold = true;
        gm.timeText.Shadow = false;
        gm.timeText.Stretch();
        controls.Add(clock);
        if (world.DeveloperMode)
        {
            Kit.Caption(parent, "Fps", "").At(Kit.TopLeft, new Vector2(Theme.Margin, 96), new Vector2(120, 24));
            parent.FindChild("Fps")!.AddComponent<FpsLabel>();
        }
    }

    private static void BuildRunButtons(World world, SceneObject parent, GameManager gm, List<Widget> controls)
    {
        var panel = world.CreateObject("ControllPanel", parent);
        panel.AddComponent<Group>().Stretch();
        gm.controllPanel = panel;
        // The start needs both buttons held before the panel shows, so the buttons live beside it.
        gm.btnRunLeft = RunButton(parent, "BtnRunLeft", Kit.BottomLeft, new Vector2(Theme.Margin, -Theme.Margin), "LEFT", "A  \u2190", Key.A, GameAction.RunLeft, gm.SetLeftTrigger, () => gm.AddSpeed(false));
        gm.btnRunRight = RunButton(parent, "BtnRunRight", Kit.BottomRight, new Vector2(-Theme.Margin, -Theme.Margin), "RIGHT", "D  \u2192", Key.D, GameAction.RunRight, gm.SetRightTrigger, () => gm.AddSpeed(true));
        gm.tapRun1 = TapHint(gm.btnRunRight.Object, "TapRun1");
        gm.tapRun2 = TapHint(gm.btnRunLeft.Object, "TapRun2");
        controls.Add(gm.btnRunLeft);
        controls.Add(gm.btnRunRight);
        gm.btnRunLeft.Interactable = false;
        gm.btnRunRight.Interactable = false;
        panel.SetActive(false);
    }

    private static Button RunButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, string caption, string keys, Key key, GameAction action, Action<bool> hold, Action stroke)
    {
        var b = Kit.Button(parent, name, caption, key, RunButtonSize, ButtonStyle.Primary, keyHint: keys);
        b.Graphic!.At(anchor, position, RunButtonSize);
        // The pool shows through a little: the buttons are big.
        b.Graphic.Color = Theme.Accent.WithAlpha(0.9f);
        ActionBinder.Bind(b, action);
        b.Press.Add(() => hold(true));
        b.Release.Add(() => hold(false));
        b.Click.Add(stroke);
        return b;
    }

    private static SceneObject TapHint(SceneObject button, string name)
    {
        // On a badge of its own: the hand must read over white tiles and blue water alike.
        var hint = Kit.Make<Image>(button, name);
        hint.At(Kit.TopCenter, new Vector2(0, -Theme.Gap), new Vector2(64, 64));
        hint.Pivot = new Vector2(0.5f, 1f);
        hint.Color = Theme.Panel;
        hint.Outline = Theme.Accent;
        hint.Shape = ImageShape.Circle;
        hint.BlocksPointer = false;
        var hand = Kit.Make<Image>(hint.Object, "Hand");
        hand.At(Kit.Center, new Vector2(2, 2), new Vector2(40, 40));
        hand.Color = Theme.Ink;
        hand.Shape = ImageShape.Hand;
        hand.BlocksPointer = false;
        var tap = Kit.Title(hint.Object, "TapText", "TAP", 18f);
        tap.At(Kit.TopCenter, new Vector2(0, -26), new Vector2(120, 24));
        // Over the water, not on a panel.
        tap.Shadow = true;
        hint.Object.SetActive(false);
        return hint.Object;
    }

    private static void BuildFlashes(World world, SceneObject parent, GameManager gm, List<Widget> controls)
    {
        // Beside the clock, where the eye goes anyway, and clear of the swimmers.
        float beside = (ClockSize.X * 0.5f) + Theme.Gap + (FlashSize * 0.5f);
        gm.successImage = Flash(parent, "SuccessFlash", new Vector2(-beside, Theme.Margin + ((ClockSize.Y - FlashSize) * 0.5f)));
        gm.failedImage = Flash(parent, "FailedFlash", new Vector2(beside, Theme.Margin + ((ClockSize.Y - FlashSize) * 0.5f)));
        controls.Add(gm.successImage);
        controls.Add(gm.failedImage);
    }

    private static Image Flash(SceneObject parent, string name, Vector2 position)
    {
        var image = Kit.Make<Image>(parent, name);
        image.At(Kit.TopCenter, position, new Vector2(FlashSize, FlashSize));
        image.Color = Color.Clear;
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
        var cam = ViewButton(parent, "BtnCamera", -ViewButtonSpacing, "CAMERA", Key.C);
        ActionBinder.Bind(cam, GameAction.NextCamera);
        cam.Click.Add(gm.ChangeCamera);
        var water = ViewButton(parent, "BtnWater", 0f, "WATER", Key.W);
        ActionBinder.Bind(water, GameAction.ToggleWater);
        water.Click.Add(gm.ToggleWater);
        var p = ViewButton(parent, "BtnPause", ViewButtonSpacing, "PAUSE", Key.Escape);
        ActionBinder.Bind(p, GameAction.Pause);
        p.Click.Add(pause.Pause);
        controls.Add(cam);
        controls.Add(water);
        controls.Add(p);
        var row = world.CreateObject("ViewButtonRow", parent);
        row.AddComponent(new Resizer { btn = [cam.Object, water.Object, p.Object], w = 4f, h = 3f });
    }

    private static Button ViewButton(SceneObject parent, string name, float x, string caption, Key key)
    {
        var b = Kit.Button(parent, name, caption, key, ViewButtonSize);
        b.Graphic!.At(Kit.BottomCenter, new Vector2(x, -Theme.Margin - ((RunButtonSize.Y - ViewButtonSize.Y) * 0.5f)), ViewButtonSize);
        return b;
    }

    private static PauseMenu BuildPausePanel(World world, GameManager gm)
    {
        var pause = world.CreateObject("PauseMenu").AddComponent<PauseMenu>();
        var column = Stack.Column(Kit.TopCenter, new Vector2(0, Kit.DialogContentTop));
        var (root, window) = Kit.Dialog(world, "PauseCanvas", PauseSortOrder, modal: true, "PausePanel", DialogSize(4), "PAUSED");
        var resume = WindowButton(window, column, "BtnResume", "RESUME", Key.Escape, ButtonStyle.Primary);
        ActionBinder.Bind(resume, GameAction.Resume);
        resume.Click.Add(pause.Resume);
        var restart = WindowButton(window, column, "BtnRestart", "RESTART", Key.R);
        ActionBinder.Bind(restart, GameAction.Restart);
        restart.Click.Add(() => { gm.SetTimeScale(1); gm.ReplayLevel(BuildIndex); });
        var menu = WindowButton(window, column, "BtnMenu", "MENU", Key.M);
        ActionBinder.Bind(menu, GameAction.PauseToMenu);
        menu.Click.Add(() => { gm.SetTimeScale(1); gm.LoadLevel(MenuIndex); });
        var settings = WindowButton(window, column, "BtnSettings", "SETTINGS", Key.O);
        ActionBinder.Bind(settings, GameAction.PauseSettings);
        settings.Click.Add(() => SettingsScreen.Open(world));
        // A live modal canvas takes every key, so the whole canvas comes and goes.
        pause.panel = root;
        root.SetActive(false);
        return pause;
    }

    /// <summary>A dialog just tall enough for its title and <paramref name="buttons"/> window buttons.</summary>
    private static Vector2 DialogSize(int buttons) =>
        new(WindowButtonSize.X + (2 * 50f), Kit.DialogContentTop + (buttons * WindowButtonSize.Y) + ((buttons - 1) * Theme.Gap) + (2 * Theme.Padding));

    private static SceneObject BuildResultWindow(World world, GameManager gm)
    {
        var size = new Vector2(620, 480);
        var (root, window) = Kit.Dialog(world, "ResultCanvas", ResultSortOrder, modal: false, "WndWin", size, "RACE RESULT");
        var lines = Stack.Column(Kit.TopLeft, new Vector2(0, Kit.DialogContentTop), 6f, stretchInset: 40f);
        var timeRow = lines.Add(Kit.Area(window, "TimeRow", Vector2.Zero), 40f).Object;
        Kit.Text(timeRow, "TimeCaption", "Your time", 24f, TextAlign.Left, Theme.Quiet).Stretch();
        gm.raceTimeText = Kit.Text(timeRow, "RaceTime", "00:00:00", 30f, TextAlign.Right);
        gm.raceTimeText.Bold = true;
        gm.raceTimeText.Stretch();
        var rewardRow = lines.Add(Kit.Area(window, "RewardRow", Vector2.Zero), 40f).Object;
        Kit.Text(rewardRow, "RewardCaption", "Reward", 24f, TextAlign.Left, Theme.Quiet).Stretch();
        var (rewardArea, reward) = Kit.Amount(rewardRow, "RaceReward", new Vector2(120, 40), 30f, TextAlign.Right);
        rewardArea.At(Kit.MiddleRight, Vector2.Zero, rewardArea.Size);
        reward.Text = "0";
        reward.Color = Theme.Gold;
        gm.raceRewardText = reward;
        lines.Skip(10f);

        gm.winnersNames = new Label[3];
        gm.winnersStats = new Label[3];
        for (int row = 0; row < 3; row++)
        {
            var line = lines.Add(Kit.Area(window, "Podium" + (row + 1), Vector2.Zero), 64f).Object;
            var plate = Kit.Make<Image>(line, "Plate");
            plate.Stretch();
            plate.Color = Theme.Inset;
            plate.Roundness = 0.15f;
            plate.BlocksPointer = false;
            Kit.Number(line, "Place" + (row + 1), (row + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 32f, TextAlign.Center,
                row == 0 ? Theme.Gold : Theme.Ink).At(Kit.MiddleLeft, new Vector2(8, 2), new Vector2(44, 60));
            var name = Kit.Text(line, "WinnerName" + row, "-", 24f, TextAlign.Left);
            name.Bold = true;
            name.At(Kit.MiddleLeft, new Vector2(60, 0), new Vector2(240, 60));
            gm.winnersNames[row] = name;
            var stats = Kit.Text(line, "WinnerStats" + row, "", 17f, TextAlign.Left, Theme.Quiet);
            stats.At(Kit.MiddleLeft, new Vector2(310, 0), new Vector2(220, 60));
            gm.winnersStats[row] = stats;
        }
        var buttons = Stack.Row(Kit.BottomCenter, new Vector2(0, -Theme.Padding - 4f));
        var againSize = new Vector2(250, 52);
        var again = Kit.Button(window, "BtnRaceAgain", "RACE AGAIN", Key.Enter, againSize, ButtonStyle.Primary);
        buttons.Add(again.Graphic!, againSize);
        // R belongs to the rewarded video below the window.
        ActionBinder.Bind(again, GameAction.RaceAgain);
        again.Click.Add(() => gm.ReplayLevel(BuildIndex));
        var menu = Kit.Button(window, "BtnMenu", "MENU", Key.M, againSize);
        buttons.Add(menu.Graphic!, againSize);
        ActionBinder.Bind(menu, GameAction.ResultToMenu);
        menu.Click.Add(() => gm.LoadLevel(MenuIndex));
        AdsSceneWiring.AddToRace(window, gm.GetReward);
        // The dim comes and goes with the window.
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildTutorial(World world, GameManager gm)
    {
        var (root, window) = Kit.Dialog(world, "TutorialCanvas", TutorialSortOrder, modal: true, "WindowTutorial", new Vector2(700, 380), "HOW TO SWIM");
        var text = Kit.Text(window, "TutorialText",
            "After GO, hold LEFT + RIGHT together to dive.\n"
            + "Then tap LEFT and RIGHT in turn. Every length starts\n"
            + "on RIGHT, and so does your stroke after a rival's turn.\n"
            + "The same side twice fails: it costs stamina and tempo.\n"
            + "Tap when the hand shows: early taps cost 5x stamina.\n"
            + "Under 10 stamina taps do nothing: wait for the hand.\n"
            + "Near the wall, hold both to turn.", 20f, TextAlign.Left);
        text.At(Kit.TopCenter, new Vector2(0, Kit.DialogContentTop), new Vector2(620, 200));
        text.VerticalAlign = 0f;
        var okSize = new Vector2(200, 52);
        var ok = Kit.Button(window, "BtnOk", "OK", Key.Enter, okSize, ButtonStyle.Primary);
        ok.Graphic!.At(Kit.BottomCenter, new Vector2(0, -Theme.Padding - 4f), okSize);
        ActionBinder.Bind(ok, GameAction.TutorialOk);
        ok.Click.Add(() => { gm.SetTimeScale(1); root.SetActive(false); });
        root.SetActive(false);
        return root;
    }

    private static Button WindowButton(SceneObject window, Stack column, string name, string caption, Key key, ButtonStyle style = ButtonStyle.Secondary)
    {
        var b = Kit.Button(window, name, caption, key, WindowButtonSize, style);
        column.Add(b.Graphic!, WindowButtonSize);
        return b;
    }
}
