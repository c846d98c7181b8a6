/*
 * Populates a world with a pool, water, swimmers, camera and on-screen controls, built in code
 * from boxes, capsules and one grid. Build sets the lighting and then runs the steps in turn; two
 * of them pass results on, since the camera takes the swimmers' root objects and the button takes
 * the camera's follow component. Everything is laid out in metres around the origin, with X across
 * the lanes, Z along them and the water at height zero. Nothing is kept here between calls:
 * objects belong to the world, and movement comes from the components attached to them.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Bench.Window.Placeholder;

/// <summary>
/// A stand-in for the menu and the race until they exist: a lit pool with lanes and rolling water,
/// a few swimmers doing lengths, a camera that follows one, a frame counter and a button.
/// </summary>
internal static class PlaceholderScene
{
    private const int Lanes = 6;
    /// <summary>
    /// Swimmer i takes lane i + 1 and the cap colour at index i, so raising this needs as many
    /// colours in BuildSwimmers and must stay below Lanes. With six swimmers the last would get
    /// lane index 6, centred at x = 8.75, outside a pool whose inner wall is at 7.5.
    /// </summary>
    private const int Swimmers = 4;
    private const float LaneWidth = 2.5f;
    private const float PoolLength = 25f;
    private const float PoolDepth = 2f;
    private const float DeckWidth = 6f;
    private const float DeckThickness = 0.5f;
    private const float WallThickness = 0.3f;
    /// <summary>
    /// Across and along are matched to the pool's size so that cells are square: 15 / 48 and 25 /
    /// 80 both give 0.3125 m. Changing the lane count, lane width or pool length alone stretches
    /// them.
    /// </summary>
    private const int WaterCellsAcross = 48;
    private const int WaterCellsAlong = 80;
    private static float PoolWidth => Lanes * LaneWidth;

    public static void Build(World world)
    {
        world.Rendering.Lighting = new SceneLighting
        {
            LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.25f)),
            Ambient = new Color(0.42f, 0.46f, 0.52f),
        };
        BuildPool(world);
        BuildLaneRopes(world);
        BuildWater(world);
        var swimmers = BuildSwimmers(world);
        var camera = BuildCamera(world, swimmers);
        BuildHud(world, camera);
    }

    private static void BuildPool(World world)
    {
        var tiles = new Material("pool tiles", new Color(0.55f, 0.8f, 0.92f))
        {
            Pattern = SurfacePattern.Tiles,
            SecondColor = new Color(0.85f, 0.93f, 0.97f),
            PatternScale = 2f,
            Specular = 0.35f,
        };
        var deck = new Material("deck", new Color(0.86f, 0.84f, 0.8f))
        {
            Pattern = SurfacePattern.Tiles,
            SecondColor = new Color(0.7f, 0.68f, 0.64f),
            PatternScale = 1f,
            Specular = 0.1f,
        };
        var laneLine = new Material("lane line", new Color(0.08f, 0.15f, 0.35f)) { Specular = 0.1f };
        var pool = world.CreateObject("Pool");

        // A box is placed by its centre, so the floor sinks by half its thickness: centred at
        // -2.15, its top lies exactly at the pool depth of -2.
        Slab(world, pool, "Floor", new Vector3(PoolWidth, WallThickness, PoolLength), new Vector3(0, -PoolDepth - (WallThickness / 2), 0), tiles);
        // Half the pool plus half a wall, which puts the wall's inner face on the pool's edge: the
        // centre is at 7.65 and the face at 7.5.
        float sideX = (PoolWidth + WallThickness) / 2;
        float endZ = (PoolLength + WallThickness) / 2;
        // The side walls run past both ends by one wall thickness to fill the corners, and the end
        // walls span only the pool's width, so the boxes meet without overlapping.
        var sideWall = new Vector3(WallThickness, PoolDepth, PoolLength + (2 * WallThickness));
        var endWall = new Vector3(PoolWidth, PoolDepth, WallThickness);
        Slab(world, pool, "Wall Left", sideWall, new Vector3(-sideX, -PoolDepth / 2, 0), tiles);
        Slab(world, pool, "Wall Right", sideWall, new Vector3(sideX, -PoolDepth / 2, 0), tiles);
        Slab(world, pool, "Wall Start", endWall, new Vector3(0, -PoolDepth / 2, -endZ), tiles);
        Slab(world, pool, "Wall Turn", endWall, new Vector3(0, -PoolDepth / 2, endZ), tiles);

        // From the wall's centre out to its outer face, then half a deck further: 7.65 + 0.15 + 3
        // = 10.8, so the deck covers x from 7.8 to 13.8.
        float deckX = sideX + (WallThickness / 2) + (DeckWidth / 2);
        float deckZ = endZ + (WallThickness / 2) + (DeckWidth / 2);
        // Sets the deck's top at 0.15 whatever its thickness, a little above the water and the
        // wall tops at zero.
        float deckY = 0.15f - (DeckThickness / 2);
        // As with the walls, the side decks take the corners (37.6 m long) and the end decks fit
        // between them.
        var sideDeck = new Vector3(DeckWidth, DeckThickness, PoolLength + (2 * (WallThickness + DeckWidth)));
        var endDeck = new Vector3(PoolWidth + (2 * WallThickness), DeckThickness, DeckWidth);
        Slab(world, pool, "Deck Left", sideDeck, new Vector3(-deckX, deckY, 0), deck);
        Slab(world, pool, "Deck Right", sideDeck, new Vector3(deckX, deckY, 0), deck);
        Slab(world, pool, "Deck Start", endDeck, new Vector3(0, deckY, -deckZ), deck);
        Slab(world, pool, "Deck Turn", endDeck, new Vector3(0, deckY, deckZ), deck);

        for (int lane = 0; lane < Lanes; lane++)
        {
            // Two metres short of the wall at each end. The strip is 0.02 thick and centred 0.01
            // above the floor, so its underside rests on the tiles and its top stands clear of
            // them instead of sharing their plane.
            var line = new Vector3(0.25f, 0.02f, PoolLength - 4f);
            Slab(world, pool, $"Lane Line {lane + 1}", line, new Vector3(LaneCentre(lane), -PoolDepth + 0.01f, 0), laneLine);
        }
    }

    private static void BuildLaneRopes(World world)
    {
        var rope = new Material("lane rope", new Color(0.9f, 0.15f, 0.15f))
        {
            Pattern = SurfacePattern.Stripes,
            SecondColor = new Color(0.95f, 0.95f, 0.95f),
            PatternScale = 1.5f,
            Specular = 0.5f,
        };
        var mesh = PlaceholderMeshes.Box("lane rope", new Vector3(0.12f, 0.12f, PoolLength));
        var ropes = world.CreateObject("Lane Ropes");
        // Ropes lie only on the boundaries between lanes, so six lanes get five, at x = -5, -2.5,
        // 0, 2.5 and 5; the walls bound the outer lanes. They all share one mesh and one material.
        for (int i = 1; i < Lanes; i++)
        {
            var o = world.CreateObject($"Rope {i}", ropes);
            o.LocalPosition = new Vector3((i * LaneWidth) - (PoolWidth / 2), 0.02f, 0);
            AddRenderer(o, mesh, rope);
        }
    }

    private static void BuildWater(World world)
    {
        var water = new Material("water", new Color(0.12f, 0.5f, 0.75f, 0.55f))
        {
            Pattern = SurfacePattern.Water,
            SecondColor = new Color(0.75f, 0.95f, 1f),
            PatternScale = 0.5f,
            Specular = 0.9f,
            Shininess = 64f,
            Transparent = true,
        };
        var mesh = PlaceholderMeshes.Grid("water", PoolWidth, PoolLength, WaterCellsAcross, WaterCellsAlong);
        var o = world.CreateObject("Water");
        AddRenderer(o, mesh, water);
        // The water component must hold the same mesh instance that the renderer draws, since the
        // grid is built as dynamic for its vertices to be moved in place.
        o.AddComponent<PlaceholderWater>().Mesh = mesh;
    }

    private static List<SceneObject> BuildSwimmers(World world)
    {
        var skin = new Material("skin", new Color(0.93f, 0.72f, 0.58f)) { Pattern = SurfacePattern.Noise, SecondColor = new Color(0.85f, 0.62f, 0.5f), Specular = 0.15f };
        var body = PlaceholderMeshes.Capsule("torso", 0.2f, 0.7f);
        var head = PlaceholderMeshes.Capsule("head", 0.14f, 0.02f);
        var limb = PlaceholderMeshes.Box("limb", new Vector3(0.1f, 0.1f, 0.65f));
        Color[] caps = [new(0.95f, 0.8f, 0.1f), new(0.9f, 0.2f, 0.25f), new(0.2f, 0.75f, 0.3f), new(0.6f, 0.3f, 0.85f)];
        var list = new List<SceneObject>();
        var group = world.CreateObject("Swimmers");
        for (int i = 0; i < Swimmers; i++)
        {
            int lane = i + 1;
            var cap = new Material($"cap {i + 1}", caps[i]) { Specular = 0.6f, Shininess = 48f };
            var root = world.CreateObject($"Swimmer {i + 1}", group);
            // Starts are staggered by 0.6 m, giving z = -11, -10.4, -9.8 and -9.2, all within the
            // 11.5 m half length set below.
            root.LocalPosition = new Vector3(LaneCentre(lane), 0, -PoolLength / 2 + 1.5f + (i * 0.6f));

            var torso = world.CreateObject("Torso", root);
            // The capsule is built along Y, so a quarter turn about X lays it along Z, the
            // swimming direction. At 1.1 m overall it reaches z = 0.55, where the head at 0.68
            // with radius 0.14 just meets it.
            torso.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            AddRenderer(torso, body, cap.CloneAs("suit"));
            var headObject = world.CreateObject("Head", root);
            headObject.LocalPosition = new Vector3(0, 0.05f, 0.68f);
            AddRenderer(headObject, head, cap);

            var swimmer = root.AddComponent<PlaceholderSwimmer>();
            swimmer.Speed = 1.5f + (i * 0.12f);
            swimmer.HalfLength = (PoolLength / 2) - 1f;
            // The swimmer is given the pivots, not the visible parts, because a turn of the pivot
            // swings the limb about its joint.
            swimmer.LeftArm = Limb(world, root, "Arm Left", new Vector3(-0.28f, 0.05f, 0.4f), limb, skin);
            swimmer.RightArm = Limb(world, root, "Arm Right", new Vector3(0.28f, 0.05f, 0.4f), limb, skin);
            swimmer.LeftLeg = Limb(world, root, "Leg Left", new Vector3(-0.12f, 0, -0.45f), limb, skin, trailing: true);
            swimmer.RightLeg = Limb(world, root, "Leg Right", new Vector3(0.12f, 0, -0.45f), limb, skin, trailing: true);
            list.Add(root);
        }
        return list;
    }

    /// <summary>A limb hanging from a pivot at the shoulder or hip, so turning the pivot swings it.</summary>
    private static SceneObject Limb(World world, SceneObject parent, string name, Vector3 joint, Mesh mesh, Material material, bool trailing = false)
    {
        var pivot = world.CreateObject(name, parent);
        pivot.LocalPosition = joint;
        var part = world.CreateObject(name + " Part", pivot);
        // The limb is 0.65 long, so a shift of 0.3 leaves its near end 0.025 past the joint and
        // the rest reaching forwards for an arm or backwards for a trailing leg.
        part.LocalPosition = new Vector3(0, 0, trailing ? -0.3f : 0.3f);
        AddRenderer(part, mesh, material);
        return pivot;
    }

    private static PlaceholderCamera BuildCamera(World world, List<SceneObject> swimmers)
    {
        var o = world.CreateObject("Camera");
        o.AddComponent<Camera>().FieldOfView = 50f;
        var follow = o.AddComponent<PlaceholderCamera>();
        // The order of adding is the order of following: the camera starts on the first swimmer
        // and wraps round after the last.
        foreach (var s in swimmers)
        {
            follow.AddTarget(s);
        }
        return follow;
    }

    private static void BuildHud(World world, PlaceholderCamera camera)
    {
        var hud = world.CreateObject("HUD");
        hud.AddComponent<Canvas>();

        var title = world.CreateObject("Title", hud);
        var titleLabel = title.AddComponent<Label>();
        titleLabel.At(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(800, 56));
        titleLabel.Text = "Tumbleturn";
        titleLabel.FontSize = 48f;
        titleLabel.Bold = true;

        var subtitle = world.CreateObject("Subtitle", hud);
        var subtitleLabel = subtitle.AddComponent<Label>();
        // Starts right under the title, whose offset of 16 and height of 56 add up to 72.
        subtitleLabel.At(new Vector2(0.5f, 0f), new Vector2(0, 72), new Vector2(800, 32));
        subtitleLabel.Text = "Заплыв — swim race";
        subtitleLabel.FontSize = 24f;

        var hint = world.CreateObject("Hint", hud);
        var hintPanel = hint.AddComponent<Image>();
        hintPanel.At(new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(500, 76));
        hintPanel.Color = new Color(0.02f, 0.1f, 0.2f, 0.55f);
        var hintText = world.CreateObject("Hint Text", hint);
        var hintLabel = hintText.AddComponent<Label>();
        hintLabel.Stretch(14f);
        hintLabel.Align = TextAlign.Left;
        hintLabel.FontSize = 22f;
        hintLabel.Text = "The swimmers do lengths until the race is ready. Press C or the button to follow the next one.";

        var fps = world.CreateObject("FPS", hud);
        var fpsLabel = fps.AddComponent<Label>();
        fpsLabel.At(Vector2.Zero, new Vector2(16, 12), new Vector2(240, 32));
        fpsLabel.Align = TextAlign.Left;
        fpsLabel.FontSize = 24f;
        fpsLabel.Text = "– fps";
        fps.AddComponent<FpsLabel>();

        var buttonObject = world.CreateObject("Next Swimmer", hud);
        var image = buttonObject.AddComponent<Image>();
        image.At(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(300, 64));
        image.Color = new Color(0.1f, 0.45f, 0.85f);
        image.Outline = new Color(1f, 1f, 1f, 0.8f);
        var button = buttonObject.AddComponent<Button>();
        // The key is also named in the hint and in the button's caption, so all three have to
        // change together.
        button.BindKey(Key.C).BindPad(PadButton.North);
        button.Click.Add(camera.NextTarget);
        var caption = world.CreateObject("Caption", buttonObject);
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.Stretch();
        captionLabel.Text = "Next swimmer (C)";
        captionLabel.FontSize = 26f;
    }

    /// <summary>
    /// Lanes count from zero at the negative X side: lane 0 is centred at 1.25 - 7.5 = -6.25 and
    /// lane 5 at 6.25.
    /// </summary>
    private static float LaneCentre(int lane) => ((lane + 0.5f) * LaneWidth) - (PoolWidth / 2);

    private static void Slab(World world, SceneObject parent, string name, Vector3 size, Vector3 position, Material material)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = position;
        // The size is built into a mesh of its own rather than applied as a scale, so the texture
        // coordinates stay in metres and the tiles come out equally large on floor, walls and deck
        // of the same material.
        AddRenderer(o, PlaceholderMeshes.Box(name, size), material);
    }

    private static void AddRenderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
