using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Presentation;
using Tumbleturn.Game.Race;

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

    private const float BlockHeight = 0.75f;
    private const float BlockSetBack = 0.6f;
    private const float PoolDepth = 2f;
    private const float DeckWidth = 6f;
    private const float BorderAt = 0.5f;
    private const float BorderVolumeHeight = 5f;
    private const int WaterCellsAcross = 20;
    private const int WaterCellsAlong = 50;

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
        SetLighting(world);
        var manager = world.CreateObject("GameManager");
        var gm = manager.AddComponent<GameManager>();
        var startSignal = manager.AddComponent<AudioSource>();
        startSignal.Clip = Tone("start signal", 880f, 0.6f);
        gm.disRaces = [.. DisRaces];
        gm.names = [.. BotNames];

        gm.waterSurface = BuildPool(world);
        var models = BuildSwimmerModels(world);
        var splashes = new[] { Noise("splash 1", 0.35f, 1), Noise("splash 2", 0.3f, 2) };
        BuildLanes(world, gm, models, splashes);
        BuildCameras(world, gm);
        BuildScreen(world, gm);
    }

    private static float LaneX(int lane) => (lane - ((LaneCount - 1) / 2f)) * LaneWidth;

    private static void SetLighting(World world)
    {
        var l = world.Rendering.Lighting;
        l.LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.25f));
        l.Ambient = new Color(0.42f, 0.45f, 0.52f);
        l.SkyTop = new Color(0.28f, 0.52f, 0.86f);
        l.SkyBottom = new Color(0.82f, 0.9f, 0.98f);
    }

    // ---- pool ----

    private static Behaviour BuildPool(World world)
    {
        var pool = world.CreateObject("Pool");
        float width = LaneCount * LaneWidth;
        var tiles = new Material("pool tiles", new Color(0.55f, 0.8f, 0.9f)) { Pattern = SurfacePattern.Tiles, SecondColor = new Color(0.9f, 0.95f, 1f), PatternScale = 8f };
        var deck = new Material("deck", new Color(0.86f, 0.84f, 0.8f)) { Pattern = SurfacePattern.Tiles, SecondColor = new Color(0.7f, 0.7f, 0.68f), PatternScale = 6f };
        var water = new Material("water", new Color(0.12f, 0.5f, 0.75f, 0.55f)) { Pattern = SurfacePattern.Water, SecondColor = new Color(0.75f, 0.95f, 1f), PatternScale = 0.5f, Transparent = true, Specular = 0.9f, Shininess = 64f };
        var blockMat = new Material("block", new Color(0.95f, 0.95f, 0.95f));
        var rope = new Material("lane rope", new Color(0.9f, 0.2f, 0.2f)) { Pattern = SurfacePattern.Stripes, SecondColor = new Color(1f, 0.9f, 0.2f), PatternScale = 40f };
        var border = new Material("border float", new Color(1f, 0.55f, 0.1f));

        Solid(world, pool, "Floor", new Vector3(0, -PoolDepth, PoolLength / 2), new Vector3(width, 0.1f, PoolLength), tiles);
        Solid(world, pool, "WallLeft", new Vector3(-width / 2, -PoolDepth / 2, PoolLength / 2), new Vector3(0.2f, PoolDepth, PoolLength), tiles);
        Solid(world, pool, "WallRight", new Vector3(width / 2, -PoolDepth / 2, PoolLength / 2), new Vector3(0.2f, PoolDepth, PoolLength), tiles);
        Solid(world, pool, "WallStart", new Vector3(0, -PoolDepth / 2, 0), new Vector3(width, PoolDepth, 0.2f), tiles);
        Solid(world, pool, "WallFar", new Vector3(0, -PoolDepth / 2, PoolLength), new Vector3(width, PoolDepth, 0.2f), tiles);
        Solid(world, pool, "DeckLeft", new Vector3(-(width / 2) - (DeckWidth / 2), 0.1f, PoolLength / 2), new Vector3(DeckWidth, 0.2f, PoolLength + (2 * DeckWidth)), deck);
        Solid(world, pool, "DeckRight", new Vector3((width / 2) + (DeckWidth / 2), 0.1f, PoolLength / 2), new Vector3(DeckWidth, 0.2f, PoolLength + (2 * DeckWidth)), deck);
        Solid(world, pool, "DeckStart", new Vector3(0, 0.1f, -DeckWidth / 2), new Vector3(width, 0.2f, DeckWidth), deck);
        Solid(world, pool, "DeckFar", new Vector3(0, 0.1f, PoolLength + (DeckWidth / 2)), new Vector3(width, 0.2f, DeckWidth), deck);
        var surface = BuildWater(world, width, water);

        for (int i = 1; i < LaneCount; i++)
        {
            float x = LaneX(i) - (LaneWidth / 2);
            Solid(world, pool, "LaneRope" + i, new Vector3(x, 0f, PoolLength / 2), new Vector3(0.12f, 0.12f, PoolLength), rope);
        }
        for (int lane = 0; lane < LaneCount; lane++)
        {
            Solid(world, pool, "Block" + lane, new Vector3(LaneX(lane), BlockHeight / 2, -BlockSetBack), new Vector3(0.8f, BlockHeight, 0.8f), blockMat);
            // Floats the bots hop over; the player's swimmer goes through its own.
            Solid(world, pool, "BorderFloat" + lane, new Vector3(LaneX(lane), 0f, PoolLength * BorderAt), new Vector3(LaneWidth * 0.8f, 0.15f, 0.3f), border);
        }
        // One volume across every lane: the bots hop their floats, the player's swimmer goes through.
        // Taller than a hop, so a hopping bot stays inside and hops once per pass.
        var volume = world.CreateObject("Border", pool);
        volume.LocalPosition = new Vector3(0f, 0f, PoolLength * BorderAt);
        volume.Tag = BotBorderChecker.BorderTag;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(width, BorderVolumeHeight, 0.4f);
        return surface;
    }

    private static Behaviour BuildWater(World world, float width, Material material)
    {
        var mesh = PlaceholderMeshes.Grid("water", width, PoolLength, WaterCellsAcross, WaterCellsAlong);
        var o = world.CreateObject("Water");
        o.Position = new Vector3(0f, -0.05f, PoolLength / 2);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        var surface = o.AddComponent<PlaceholderWater>();
        surface.Mesh = mesh;
        // Nothing draws a headless world, and the waves cost more than the whole race.
        surface.Enabled = !world.Headless;
        return surface;
    }

    private static SceneObject Solid(World world, SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = position;
        o.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = UnitCube;
        r.Material = material;
        return o;
    }

    // ---- swimmers ----

    private static void BuildLanes(World world, GameManager gm, SceneObject[] models, AudioClip[] splashes)
    {
        var tracks = new SceneObject[LaneCount];
        var runners = new PlayerController[LaneCount];
        for (int lane = 0; lane < LaneCount; lane++)
        {
            float x = LaneX(lane);
            var track = world.CreateObject("Track" + lane);
            track.Position = new Vector3(x, 0f, 0f);
            var far = world.CreateObject("FarWall", track);
            far.LocalPosition = new Vector3(0, 0, PoolLength);
            tracks[lane] = track;

            var swimmer = world.CreateObject("Swimmer" + lane);
            swimmer.Position = new Vector3(x, BlockHeight, -BlockSetBack);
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
            holder.AddComponent<LaneFloat>();
            runners[lane] = pc;
        }
        gm.raceTracks = tracks;
        gm.runners = runners;
    }

    /// <summary>Plain swimmer bodies: a torso with trunks and a hat, each slot dressed by its shop.</summary>
    private static SceneObject[] BuildSwimmerModels(World world)
    {
        var skins = new[] { new Color(0.96f, 0.8f, 0.68f), new Color(0.78f, 0.57f, 0.42f), new Color(0.55f, 0.38f, 0.26f), new Color(0.9f, 0.72f, 0.58f) };
        var trunks = new[] { Fabric("trunks navy", 0.1f, 0.15f, 0.45f), Fabric("trunks red", 0.8f, 0.12f, 0.12f), Fabric("trunks green", 0.1f, 0.6f, 0.25f), Fabric("trunks black", 0.08f, 0.08f, 0.1f) };
        var hats = new[] { Fabric("hat white", 0.95f, 0.95f, 0.95f), Fabric("hat yellow", 0.98f, 0.8f, 0.1f), Fabric("hat blue", 0.15f, 0.4f, 0.9f), Fabric("hat pink", 0.95f, 0.4f, 0.6f) };
        var models = new SceneObject[skins.Length];
        for (int i = 0; i < skins.Length; i++)
        {
            var skin = new Material("skin " + i, skins[i]) { Pattern = SurfacePattern.Noise };
            var root = world.CreateTemplate("Swimmer model " + i);
            root.AddComponent<Animator>();
            var pose = root.AddComponent<SimpleSwimmerPose>();
            var pivot = world.CreateTemplate("Pivot", root);
            pivot.AddComponent<RotateAnimationFix>();
            var body = world.CreateTemplate("Body", pivot);
            float build = 1f + (0.12f * i);
            TemplatePart(world, body, "Torso", Vector3.Zero, new Vector3(0.42f * build, 0.24f, 0.95f), skin);
            TemplatePart(world, body, "Head", new Vector3(0, 0.02f, 0.68f), new Vector3(0.24f, 0.24f, 0.28f), skin);
            var t = TemplatePart(world, body, "Trunks", new Vector3(0, 0.01f, -0.42f), new Vector3((0.42f * build) + 0.03f, 0.27f, 0.3f), trunks[0]);
            Dress(t, ShopType.SwimmingTrunks, trunks);
            var h = TemplatePart(world, body, "Hat", new Vector3(0, 0.05f, 0.74f), new Vector3(0.27f, 0.2f, 0.24f), hats[0]);
            Dress(h, ShopType.SwimmintHats, hats);
            TemplatePart(world, body, "LegLeft", new Vector3(-0.1f, 0, -0.85f), new Vector3(0.13f, 0.13f, 0.8f), skin);
            TemplatePart(world, body, "LegRight", new Vector3(0.1f, 0, -0.85f), new Vector3(0.13f, 0.13f, 0.8f), skin);
            pose.pivot = pivot;
            pose.body = body;
            pose.leftArm = Arm(world, body, "ArmLeft", -1f, build, skin);
            pose.rightArm = Arm(world, body, "ArmRight", 1f, build, skin);
            models[i] = root;
        }
        return models;
    }

    /// <summary>An arm hung from its shoulder, so turning the shoulder swings the arm round.</summary>
    private static SceneObject Arm(World world, SceneObject body, string name, float side, float build, Material skin)
    {
        var shoulder = world.CreateTemplate(name, body);
        shoulder.LocalPosition = new Vector3(side * ((0.21f * build) + 0.06f), 0.05f, 0.35f);
        TemplatePart(world, shoulder, "Arm", new Vector3(0, 0, 0.35f), new Vector3(0.11f, 0.11f, 0.7f), skin);
        return shoulder;
    }

    private static Material Fabric(string name, float r, float g, float b) => new(name, new Color(r, g, b)) { Specular = 0.4f };

    private static SceneObject TemplatePart(World world, SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = world.CreateTemplate(name, parent);
        o.LocalPosition = position;
        o.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = UnitCube;
        r.Material = material;
        return o;
    }

    private static void Dress(SceneObject part, ShopType type, Material[] materials)
    {
        var helper = part.AddComponent<ShopRendererHelper>();
        helper.shopType = type;
        helper.availableMaterials = [.. materials];
        helper.renderer = part.GetComponent<MeshRenderer>();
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

    // ---- sounds and meshes ----

    private static AudioClip Tone(string name, float hz, float seconds)
    {
        const int Rate = 22050;
        var samples = new float[(int)(Rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            samples[i] = 0.4f * MathF.Sin(2 * MathF.PI * hz * t) * (1f - (t / seconds));
        }
        return new AudioClip(name, samples, Rate);
    }

    private static AudioClip Noise(string name, float seconds, int seed)
    {
        const int Rate = 22050;
        var random = new System.Random(seed);
        var samples = new float[(int)(Rate * seconds)];
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            low += ((float)((random.NextDouble() * 2) - 1) - low) * 0.3f;
            samples[i] = low * 0.6f * (1f - (i / (float)samples.Length));
        }
        return new AudioClip(name, samples, Rate);
    }

    private static Mesh? unitCube;

    private static Mesh UnitCube => unitCube ??= BuildCube();

    private static Mesh BuildCube()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            ushort start = (ushort)positions.Count;
            positions.Add((n - u - v) * 0.5f);
            positions.Add((n + u - v) * 0.5f);
            positions.Add((n + u + v) * 0.5f);
            positions.Add((n - u + v) * 0.5f);
            for (int k = 0; k < 4; k++)
            {
                normals.Add(n);
            }
            uvs.Add(new Vector2(0, 0));
            uvs.Add(new Vector2(1, 0));
            uvs.Add(new Vector2(1, 1));
            uvs.Add(new Vector2(0, 1));
            indices.AddRange([start, (ushort)(start + 2), (ushort)(start + 1), start, (ushort)(start + 3), (ushort)(start + 2)]);
        }
        return new Mesh("unit cube", [.. positions], [.. normals], [.. uvs], [.. indices]);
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

    private static void BuildScreen(World world, GameManager gm)
    {
        var canvasObject = world.CreateObject("RaceCanvas");
        canvasObject.AddComponent<Canvas>();
        var game = world.CreateObject("WndGame", canvasObject);
        game.AddComponent<Group>().Stretch();
        gm.wndGame = game;

        BuildCountdown(world, game, gm);
        BuildStatus(world, game, gm);
        BuildRunButtons(world, game, gm);
        BuildFlashes(world, game, gm);
        var pause = BuildPausePanel(world, gm);
        BuildTopButtons(world, game, gm, pause);
        gm.wndWin = BuildResultWindow(world, gm);
        gm.windowTutorial = BuildTutorial(world, gm);
        pause.windowTutorial = gm.windowTutorial;
    }

    private static void BuildCountdown(World world, SceneObject parent, GameManager gm)
    {
        var panel = Box(world, parent, "CountdownPanel", Center, new Vector2(0, -150), new Vector2(190, 190), Color.Clear);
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
    }

    private static void BuildStatus(World world, SceneObject parent, GameManager gm)
    {
        var bar = Box(world, parent, "StaminaBack", TopLeft, new Vector2(24, 24), new Vector2(320, 30), Panel);
        Text(world, bar, "StaminaCaption", Center, new Vector2(0, 30), new Vector2(320, 24), "STAMINA", 18f);
        var fill = Box(world, bar, "StaminaFill", TopLeft, new Vector2(4, 4), new Vector2(312, 22), new Color(0.3f, 0.85f, 0.35f));
        gm.staminaBar = fill.GetComponent<Image>();
        var clock = Box(world, parent, "ClockBack", TopCenter, new Vector2(0, 20), new Vector2(220, 56), Panel);
        gm.timeText = Text(world, clock, "Clock", Center, Vector2.Zero, new Vector2(220, 56), "00:00:00", 38f);
        if (world.DeveloperMode)
        {
            Text(world, parent, "Fps", TopLeft, new Vector2(24, 96), new Vector2(120, 24), "", 18f).Object.AddComponent<FpsLabel>();
        }
    }

    private static void BuildRunButtons(World world, SceneObject parent, GameManager gm)
    {
        var panel = world.CreateObject("ControllPanel", parent);
        panel.AddComponent<Group>().Stretch();
        gm.controllPanel = panel;
        // The start needs both buttons held before the panel shows, so the buttons live beside it.
        gm.btnRunLeft = RunButton(world, parent, "BtnRunLeft", BottomLeft, new Vector2(40, -40), "LEFT  [A / ←]", Key.A, Key.Left, PadButton.LeftShoulder, gm.SetLeftTrigger, () => gm.AddSpeed(false));
        gm.btnRunRight = RunButton(world, parent, "BtnRunRight", BottomRight, new Vector2(-40, -40), "RIGHT  [D / →]", Key.D, Key.Right, PadButton.RightShoulder, gm.SetRightTrigger, () => gm.AddSpeed(true));
        gm.tapRun1 = TapHint(world, gm.btnRunRight.Object, "TapRun1");
        gm.tapRun2 = TapHint(world, gm.btnRunLeft.Object, "TapRun2");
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

    private static void BuildFlashes(World world, SceneObject parent, GameManager gm)
    {
        gm.successImage = Flash(world, parent, "SuccessFlash", new Vector2(-60, -10));
        gm.failedImage = Flash(world, parent, "FailedFlash", new Vector2(60, -10));
    }

    private static Image Flash(World world, SceneObject parent, string name, Vector2 position)
    {
        var o = Box(world, parent, name, new Vector2(0.5f, 1f), position, new Vector2(90, 90), Color.Clear);
        var image = o.GetComponent<Image>()!;
        image.Shape = ImageShape.Circle;
        image.BlocksPointer = false;
        return image;
    }

    private static void BuildTopButtons(World world, SceneObject parent, GameManager gm, PauseMenu pause)
    {
        var cam = AsButton(Box(world, parent, "BtnCamera", TopRight, new Vector2(-24, 24), new Vector2(150, 48), Panel), "CAMERA [C]", world);
        cam.BindKey(Key.C).BindPad(PadButton.North);
        cam.Click.Add(gm.ChangeCamera);
        var water = AsButton(Box(world, parent, "BtnWater", TopRight, new Vector2(-24, 84), new Vector2(150, 48), Panel), "WATER [W]", world);
        water.BindKey(Key.W);
        water.Click.Add(gm.ToggleWater);
        var p = AsButton(Box(world, parent, "BtnPause", TopRight, new Vector2(-24, 144), new Vector2(150, 48), Panel), "PAUSE [Esc]", world);
        p.BindKey(Key.Escape).BindPad(PadButton.Start);
        p.Click.Add(pause.Pause);
    }

    private static PauseMenu BuildPausePanel(World world, GameManager gm)
    {
        var pause = world.CreateObject("PauseMenu").AddComponent<PauseMenu>();
        var root = world.CreateObject("PauseCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 20;
        canvas.Modal = true;
        var window = Box(world, root, "PausePanel", Center, Vector2.Zero, new Vector2(420, 330), Panel);
        Text(world, window, "PauseTitle", TopCenter, new Vector2(0, 20), new Vector2(400, 50), "PAUSED", 44f);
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
        var root = world.CreateObject("ResultCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var window = Box(world, root, "WndWin", Center, Vector2.Zero, new Vector2(620, 520), Panel);
        Text(world, window, "ResultTitle", TopCenter, new Vector2(0, 18), new Vector2(600, 50), "RACE RESULT", 44f);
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
        again.BindKey(Key.Enter).BindKey(Key.R).BindPad(PadButton.South);
        again.Click.Add(() => gm.ReplayLevel(BuildIndex));
        var menu = AsButton(Box(world, window, "BtnMenu", new Vector2(0.5f, 1f), new Vector2(150, -24), new Vector2(260, 60), Accent), "MENU [M]", world);
        menu.BindKey(Key.M).BindPad(PadButton.East);
        menu.Click.Add(() => gm.LoadLevel(MenuIndex));
        window.SetActive(false);
        return window;
    }

    private static SceneObject BuildTutorial(World world, GameManager gm)
    {
        var root = world.CreateObject("TutorialCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 30;
        canvas.Modal = true;
        var window = Box(world, root, "WindowTutorial", Center, Vector2.Zero, new Vector2(700, 420), Panel);
        Text(world, window, "TutorialTitle", TopCenter, new Vector2(0, 20), new Vector2(680, 50), "HOW TO SWIM", 44f);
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

    private static Button AsButton(SceneObject o, string caption, World world)
    {
        var image = o.GetComponent<Image>()!;
        var b = o.AddComponent<Button>();
        b.At(image.AnchorMin, image.Position, image.Size);
        b.Graphic = image;
        Text(world, o, "Caption", Center, Vector2.Zero, image.Size, caption, 24f).Bold = true;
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
