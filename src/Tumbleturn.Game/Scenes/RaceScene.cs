using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Content;
using Tumbleturn.Game.Presentation;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Records;
using Tumbleturn.Game.Screens;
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

    private static PoolSettings Venue => new() { LaneCount = LaneCount, LaneWidth = LaneWidth, Length = PoolLength };

    /// <summary>Starts making the race's meshes (the venue, the swimmers) on workers, for a build to come.</summary>
    public static void MakeAhead()
    {
        PoolBuilder.MakeAhead(Venue);
        SwimmerModels.MakeAhead();
    }

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        Look.Theme.Apply(world);
        // A reload from the pause panel or the result window must not inherit a stopped clock.
        world.Time.TimeScale = 1f;
        int seed = RaceSeed(world);
        var manager = world.CreateObject("GameManager");
        var gm = manager.AddComponent<GameManager>();
        var startSignal = manager.AddComponent<AudioSource>();
        // A race started on its own has its sounds made ahead too, not at its first splash.
        SoundBank.MakeAhead(world);
        startSignal.Clip = SoundBank.StartSignal;
        gm.disRaces = [.. DisRaces];
        gm.names = [.. BotNames];
        gm.tuning = RaceTuning.Standard;

        // The venue with its stand: the light ropes left room in the frame for the crowd.
        var pool = PoolBuilder.Build(world, Venue);
        // Nothing draws a headless world, and the waves cost ten times the whole race; the surface
        // stays in the scene (its height, the water button) with its frames off.
        pool.Water.Enabled = !world.Headless;
        BuildBorders(world, pool);
        BuildLanes(world, gm, pool, BuildSwimmerModels(world), [.. SoundBank.Splashes]);
        BuildCameras(world, gm);
        var screen = BuildScreen(world, gm);
        var controls = screen.Controls;
        var hud = screen.Canvas;
        var splitsHud = SplitsHud.Build(gm.wndGame!, gm.wndWin!.FindChild("WndWin")!);
        controls.Add(splitsHud.LinePanel);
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
        // A replay keeps the physics step its recording says, so it grades nothing.
        if (!RaceReplay.IsReplaying(world))
        {
            world.CreateObject(nameof(Career.PerfomanceChecker)).AddComponent<Career.PerfomanceChecker>();
        }
        world.CreateObject(nameof(ColliderDebugView)).AddComponent<ColliderDebugView>();
        world.CreateObject("Ghost").AddComponent<GhostSwimmer>().gm = gm;
        // Last, so each frame it comes after the swimmers and a wall's split is taken in the frame of the turn.
        var recorder = world.CreateObject("RaceRecorder").AddComponent<RaceRecorder>();
        recorder.gm = gm;
        recorder.seed = seed;
        gm.recorder = recorder;
        var splits = recorder.Object.AddComponent<SplitBoard>();
        splits.gm = gm;
        splits.recorder = recorder;
        splits.hud = splitsHud;
    }

    /// <summary>
    /// Seeds the shared generator for the race (from itself, so a seeded run stays the same run), and gives the
    /// seed: the race's recording keeps it, and its replay seeds with it.
    /// </summary>
    private static int RaceSeed(World world)
    {
        int seed = RaceReplay.SeedFor(world) ?? world.Random.Range(0, int.MaxValue);
        world.Random.Reseed(seed);
        return seed;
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

    /// <summary>The race screen and its windows, wired to the race.</summary>
    private static RaceHud BuildScreen(World world, GameManager gm)
    {
        var pauseWindow = PauseWindow.Build(world);
        var pause = world.CreateObject("PauseMenu").AddComponent<PauseMenu>();
        pauseWindow.Resume.Click.Add(pause.Resume);
        pauseWindow.Restart.Click.Add(() => { gm.SetTimeScale(1); gm.ReplayLevel(BuildIndex); });
        pauseWindow.Menu.Click.Add(() => { gm.SetTimeScale(1); gm.LoadLevel(MenuIndex); });
        pauseWindow.Settings.Click.Add(() => SettingsScreen.Open(world));
        pause.panel = pauseWindow.Root;

        var hud = RaceHud.Build(world);
        gm.wndGame = hud.Window;
        gm.startImage = hud.CountdownFill;
        gm.startTimerText = hud.CountdownText;
        gm.startButton = hud.StartButton;
        var holds = new BothRunButtons(gm, hud.RunLeft, hud.RunRight);
        holds.WireStart(hud.StartButton);
        holds.WireBoth(hud.BothButton);
        gm.staminaBar = hud.StaminaFill;
        gm.timeText = hud.Clock;
        gm.controllPanel = hud.ControlPanel;
        gm.btnRunLeft = hud.RunLeft;
        gm.btnRunRight = hud.RunRight;
        holds.WireRunButton(hud.RunLeft, rightSide: false);
        holds.WireRunButton(hud.RunRight, rightSide: true);
        hud.RunLeft.Click.Add(() => gm.AddSpeed(false));
        hud.RunRight.Click.Add(() => gm.AddSpeed(true));
        gm.tapRun1 = hud.TapRight;
        gm.tapRun2 = hud.TapLeft;
        gm.successImage = hud.SuccessFlash;
        gm.failedImage = hud.FailedFlash;
        hud.CameraButton.Click.Add(gm.ChangeCamera);
        hud.WaterButton.Click.Add(gm.ToggleWater);
        hud.PauseButton.Click.Add(pause.Pause);
        var startHint = world.CreateObject(nameof(StartWindowHint)).AddComponent<StartWindowHint>();
        startHint.gm = gm;
        startHint.label = hud.StartHint;
        startHint.panel = hud.StartHintPanel;
        startHint.ring = hud.CountdownFill;
        var next = world.CreateObject(nameof(NextSideMarker)).AddComponent<NextSideMarker>();
        next.gm = gm;
        next.right = hud.NextRight;
        next.left = hud.NextLeft;

        var result = ResultWindow.Build(world);
        gm.raceTimeText = result.RaceTime;
        gm.raceRewardText = result.Reward;
        gm.winnersNames = result.Names;
        gm.winnersStats = result.Stats;
        var placeLine = world.CreateObject(nameof(ResultPlace)).AddComponent<ResultPlace>();
        placeLine.gm = gm;
        placeLine.label = result.Place;
        result.RaceAgain.Click.Add(() => gm.ReplayLevel(BuildIndex));
        result.Menu.Click.Add(() => gm.LoadLevel(MenuIndex));
        AdsSceneWiring.AddToRace(result.Window, gm.GetReward);
        // The dim comes and goes with the window.
        result.Root.SetActive(false);
        gm.wndWin = result.Root;

        var tutorial = TutorialWindow.Build(world);
        tutorial.Ok.Click.Add(() => { gm.SetTimeScale(1); tutorial.Root.SetActive(false); });
        gm.windowTutorial = tutorial.Root;
        pause.windowTutorial = tutorial.Root;
        return hud;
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
}
