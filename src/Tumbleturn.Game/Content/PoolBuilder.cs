/*
 * Assembles a pool in two stages: Build first gets the static scenery as a list of PoolPiece
 * values, then puts one renderer object per piece into the world and adds the floor, water, lights
 * and lane data. The pieces come from a cache of tasks keyed by settings, which MakeAhead can fill
 * early and SceneryOf fills on demand and waits for. StartScenery runs the groups of mesh methods,
 * on workers when the result will be drawn, and joins their pieces in list order. The mesh methods
 * keep no state between calls; only the cache is shared, and it is touched under its own lock.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Content;

/// <summary>
/// Builds an outdoor competition pool: the tiled basin with lane marks, the deck, start blocks with lane
/// numbers, lane ropes, backstroke flags, a stand with its crowd and roof, the hall wall and scoreboard,
/// the sun, and the water. The start wall is at z = 0 and the lanes run along +Z. The scenery is a few
/// combined meshes per pool measure, made once and shared by every later build of the same measure.
/// </summary>
public static class PoolBuilder
{
    private const float CopingWidth = 0.35f;
    private const float CopingRise = 0.06f;
    private const float DeckApron = 6f;
    private const float LaneMarkWidth = 0.25f;
    /// <summary>
    /// Distance of the tee bars from the end walls, and also where the long lane line stops, so
    /// line and tee meet.
    /// </summary>
    private const float LaneMarkEndGap = 2f;
    private const float TeeWidth = 1f;
    private const float BlockWidth = 0.6f;
    /// <summary>
    /// Negative because the deck behind the start wall lies at z below 0; the block reaches from
    /// here to BlockFront, which is out over the water.
    /// </summary>
    private const float BlockBack = -0.5f;
    private const float BlockFront = 0.45f;
    private const float BlockSlab = 0.08f;
    private const float DigitHeight = 0.22f;
    private const float RopeRadius = 0.07f;
    private const float RopeRingSpacing = 5f;
    private const int RopeSides = 6;
    private const float FlagDistance = 5f;
    private const float FlagHeight = 1.8f;
    private const float FlagSpacing = 0.6f;
    private const float StandGap = 4f;
    private const int StandTiers = 6;
    private const float TierDepth = 0.9f;
    private const float TierRise = 0.45f;
    private const float SeatPitch = 0.75f;
    private const float CrowdFill = 0.72f;
    private const float HallWallHeight = 4.5f;
    private const float GroundReach = 150f;
    /// <summary>
    /// Sizes both the mesh arrays in Stand and the group objects in Build, so a piece's CrowdGroup
    /// must stay below it.
    /// </summary>
    private const int CrowdGroups = 2;
    /// <summary>
    /// Target edge of a water cell in hundredths of a unit, so 70 means 0.7.
    /// </summary>
    private const int WaterCellSize100 = 70;
    private const int CloudCount = 9;
    /// <summary>
    /// Raises the flat shadow discs just above the surface they lie on, so that the two do not
    /// fight for the same depth.
    /// </summary>
    private const float ShadowLift = 0.012f;
    /// <summary>
    /// The lighting and SunSlant both read this, so the drawn shadow discs agree with the light. Y
    /// must stay below zero because SunSlant divides by its negation. Normalizing leaves the ratios
    /// alone: something 2 up casts its shadow at x -0.9 and z 0.7 from its foot.
    /// </summary>
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
    private const float CloudDistance = 190f;
    private const float CloudHeight = 55f;
    /// <summary>
    /// In radians per second; Build turns it into about 0.23 degrees per second for the Drift
    /// component.
    /// </summary>
    private const float CloudDrift = 0.004f;

    /// <summary>
    /// Holds tasks rather than finished arrays, so a second caller joins work that is under way
    /// instead of starting it again. Drawn is part of the key, so a headless world and a drawn one
    /// have separate entries. Read or change it only while holding its lock.
    /// </summary>
    private static readonly Dictionary<PoolSettings, Task<PoolPiece[]>> Scenery = [];

    /// <summary>
    /// The measures are checked before anything is created, so rejected settings leave no objects
    /// behind in the world. Scenery is shared through the cache, while the scene objects, water and
    /// lane records are new for each call.
    /// </summary>
    public static PoolLayout Build(World world, PoolSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.LaneCount < 1 || settings.LaneWidth <= 0f || settings.Length <= 0f || settings.Depth <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), settings, "a pool needs at least one lane and positive measures");
        }
        var root = world.CreateObject("Pool");
        SceneObject? crowd = null;
        var groups = new SceneObject?[CrowdGroups];
        // Nothing draws a headless world: its pieces are all there, with empty meshes.
        foreach (var piece in SceneryOf(world.Headless ? settings with { Drawn = false } : settings))
        {
            // Pieces hang directly under the pool root unless they carry a crowd group. The crowd
            // object and its groups are created when the first piece needs them, so a pool without
            // a crowd gets neither and the layout's Crowd stays null.
            var parent = root;
            if (piece.CrowdGroup >= 0)
            {
                crowd ??= world.CreateObject("Crowd", root);
                parent = groups[piece.CrowdGroup] ??= world.CreateObject("Crowd group " + piece.CrowdGroup, crowd);
            }
            var part = world.CreateObject(piece.Name, parent);
            var renderer = part.AddComponent<MeshRenderer>();
            // The mesh and material come from the cached piece and are shared with other pools of
            // the same settings; changing them in place would change those pools too.
            renderer.Mesh = piece.Mesh;
            renderer.Material = piece.Material;
            // The piece is recognised by its name, so this text must match the one given in
            // StartScenery or the clouds stand still.
            if (piece.Name == "Clouds")
            {
                // The drift turns about the middle of the pool, the same x and z that Clouds lays
                // its ring around.
                part.AddComponent(new Drift { Centre = new Vector3(0, 0, settings.Length * 0.5f), DegreesPerSecond = CloudDrift * 180f / MathF.PI });
            }
        }
        root.AddComponent(new PoolFloor { Settings = settings });
        var (waterObject, water) = AddWater(world, root, settings);
        Light(world);

        // Must equal the top of the slab made in Blocks, which is deck height plus BlockHeight, or
        // swimmers placed on the block would float or sink.
        float blockTop = settings.WaterLine + settings.DeckHeight + settings.BlockHeight;
        var lanes = new PoolLane[settings.LaneCount];
        for (int i = 0; i < lanes.Length; i++)
        {
            // Lanes are counted from the -X side. With Width 20, SideMargin 0 and LaneWidth 2.5,
            // lane 0 is centred at -10 + 1.25 = -8.75 and lane 1 at -6.25.
            float x = LaneX(settings, i);
            var start = new Vector3(x, settings.WaterLine, settings.WallInset);
            var far = new Vector3(x, settings.WaterLine, settings.Length - settings.WallInset);
            // The index counts from 0 and the lane number from 1. The last point is the start
            // position lifted to the top of the block, still WallInset in front of the wall.
            lanes[i] = new PoolLane(i, i + 1, x, start, far, start with { Y = blockTop });
        }
        float half = settings.Width * 0.5f;
        // Covers the inside of the basin from the floor up to deck level, without coping, blocks
        // or stand.
        var bounds = new Bounds(new Vector3(-half, settings.WaterLine - settings.Depth, 0), new Vector3(half, settings.WaterLine + settings.DeckHeight, settings.Length));
        return new PoolLayout(root, settings, lanes, settings.WaterLine, blockTop, waterObject, water, bounds)
        {
            Crowd = crowd?.AddComponent<CrowdBounce>(),
        };
    }

    /// <summary>How far a shadow falls across the ground from something <paramref name="height"/> up, under the venue's sun.</summary>
    internal static Vector3 SunSlant(float height) => new Vector3(SunDirection.X, 0, SunDirection.Z) * (height / -SunDirection.Y);

    /// <summary>Centre of lane <paramref name="index"/> across the pool.</summary>
    public static float LaneX(PoolSettings settings, int index) => (-settings.Width * 0.5f) + settings.SideMargin + ((index + 0.5f) * settings.LaneWidth);

    /// <summary>
    /// Looks up or starts the task under the lock but waits for it outside, so other callers can
    /// reach the cache during a long making. It blocks the calling thread until the pieces are
    /// ready, and the array it returns is the cached one, not to be altered.
    /// </summary>
    private static PoolPiece[] SceneryOf(PoolSettings settings)
    {
        Task<PoolPiece[]>? making;
        lock (Scenery)
        {
            if (!Scenery.TryGetValue(settings, out making))
            {
                // For drawn settings this returns once the workers are queued, so the lock is held
                // only briefly. An exception in the making does not come out here: the async
                // method stores it in the task.
                making = StartScenery(settings);
                Scenery[settings] = making;
            }
        }
        try
        {
            // GetResult rethrows the original exception, where Task.Result would wrap it in an
            // AggregateException.
            return making.GetAwaiter().GetResult();
        }
        catch
        {
            lock (Scenery)
            {
                // A failed making is not kept: the next build tries again.
                Scenery.Remove(settings);
            }
            throw;
        }
    }

    /// <summary>
    /// Starts making the scenery of <paramref name="settings"/> on workers, so a build that comes later (a scene
    /// loaded once the program has started up) finds it made or under way.
    /// </summary>
    public static void MakeAhead(PoolSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        lock (Scenery)
        {
            if (!Scenery.ContainsKey(settings))
            {
                // Nothing waits for this task, so a failure stays in it until a build asks for the
                // same settings, which then throws and drops the entry. The key is the settings as
                // given: settings with Drawn true do not help a headless world, which looks up
                // Drawn false.
                Scenery[settings] = StartScenery(settings);
            }
        }
    }

    /// <summary>
    /// Every piece of scenery, in a fixed order. The groups are made side by side on workers: each depends
    /// only on the settings and seeds a generator of its own, so the pieces are the same whichever ends first.
    /// </summary>
    internal static PoolPiece[] MakeScenery(PoolSettings settings) => StartScenery(settings).GetAwaiter().GetResult();

    /// <summary>
    /// Each mesh method gets its builders here, so that undrawn settings yield pieces with the same
    /// names and order but no geometry.
    /// </summary>
    private static MeshBuilder Builder(PoolSettings settings) => new() { Discards = !settings.Drawn };

    private static async Task<PoolPiece[]> StartScenery(PoolSettings settings)
    {
        // The order of this list is the order of the pieces and so of the objects in the world.
        // Each entry runs as one unit of work and may share nothing changeable with another.
        var groups = new List<Func<IEnumerable<PoolPiece>>>
        {
            () =>
            [
                new PoolPiece("Basin", Basin(settings), PoolPalette.BasinTiles),
                new PoolPiece("Lane marks", LaneMarks(settings), PoolPalette.LaneMarks),
                new PoolPiece("Coping", Coping(settings), PoolPalette.Coping),
                new PoolPiece("Deck", Deck(settings), PoolPalette.Deck),
                new PoolPiece("Ground", Ground(settings), PoolPalette.Grass),
            ],
            () => Blocks(settings),
            () =>
            [
                new PoolPiece("Lane ropes", Ropes(settings, outer: false), PoolPalette.RopeInner),
                new PoolPiece("Edge ropes", Ropes(settings, outer: true), PoolPalette.RopeOuter),
            ],
            () => Flags(settings),
        };
        // The hall and the trees depend on the stand: WithHall has no effect when WithStand is
        // false.
        if (settings.WithStand)
        {
            groups.Add(() => Stand(settings));
            if (settings.WithHall)
            {
                groups.Add(() => Hall(settings));
            }
            groups.Add(() => Trees(settings));
        }
        groups.Add(() => [new PoolPiece("Clouds", Clouds(settings), PoolPalette.Cloud)]);
        if (!settings.Drawn)
        {
            // Empty meshes cost next to nothing: no worker for them.
            var all = new List<PoolPiece>();
            // This path reaches no await, so the work runs on the caller's thread and the returned
            // task is already complete.
            foreach (var group in groups)
            {
                all.AddRange(group());
            }
            return [.. all];
        }
        var made = new Task<PoolPiece[]>[groups.Count];
        for (int i = 0; i < made.Length; i++)
        {
            // The lambda needs its own copy: it may run after the loop has moved on, and the loop
            // variable i is shared by all turns.
            var group = groups[i];
            // Several groups are iterators that do nothing until they are enumerated. Spreading
            // into an array here makes the meshes on the worker rather than later on the thread
            // that joins them.
            made[i] = Task.Run(() => (PoolPiece[])[.. group()]);
        }
        var pieces = new List<PoolPiece>();
        foreach (var task in made)
        {
            // Awaiting in list order, not in order of completion, keeps the pieces in place.
            // SceneryOf blocks on this method, so the continuation must not be posted back to the
            // caller's context, where it could wait on the blocked thread for good.
            pieces.AddRange(await task.ConfigureAwait(false));
        }
        return [.. pieces];
    }

    /// <summary>Puffs of cloud far above the venue, in one mesh the scene turns slowly about the pool.</summary>
    private static Mesh Clouds(PoolSettings settings)
    {
        var b = Builder(settings);
        // The same sky at every build: a fixed seed, not the game's generator.
        var random = new Random(31);
        var centre = new Vector3(0, settings.WaterLine, settings.Length * 0.5f);
        // Every random draw below comes from one sequence, so adding, removing or reordering a
        // draw changes all the clouds after it.
        for (int c = 0; c < CloudCount; c++)
        {
            // Nine clouds stand 40 degrees apart, and the jitter of up to 0.4 radians, about 23
            // degrees, is less than that, so they keep their order around the ring.
            float angle = (MathF.Tau * c / CloudCount) + (float)(random.NextDouble() * 0.4);
            float distance = CloudDistance * (0.8f + (float)(random.NextDouble() * 0.4));
            var at = centre + new Vector3(MathF.Sin(angle) * distance, CloudHeight + (float)(random.NextDouble() * 25.0), MathF.Cos(angle) * distance);
            // A level direction at right angles to the line from the centre, so the row of puffs
            // shows its broad side to the pool.
            var across = new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle));
            int puffs = 3 + random.Next(3);
            for (int k = 0; k < puffs; k++)
            {
                // Centres the row on the cloud's position: three puffs sit at -11, 0 and 11, four
                // at -16.5, -5.5, 5.5 and 16.5.
                float along = (k - ((puffs - 1) * 0.5f)) * 11f;
                float r = 9f + (float)(random.NextDouble() * 6.0);
                b.AddEllipsoid(at + (across * along) + new Vector3(0, (float)(random.NextDouble() * 4.0), 0), new Vector3(r * 1.3f, r * 0.55f, r), 6, 2, -0.35f);
            }
        }
        return b.Build("clouds");
    }

    // ---- the basin ----

    private static Mesh Basin(PoolSettings settings)
    {
        var b = Builder(settings);
        float w = settings.Width;
        float floorY = settings.WaterLine - settings.Depth;
        float top = settings.WaterLine + settings.DeckHeight;
        float wallHeight = top - floorY;
        float midY = (top + floorY) * 0.5f;
        const float thick = 0.2f;
        b.AddQuadUp(new Vector3(0, floorY, settings.Length * 0.5f), new Vector2(w, settings.Length));
        // The walls stand outside the water's measures: moving the centre out by half the
        // thickness leaves the inner face exactly at half the width. The end walls do the same at
        // z = 0 and z = Length.
        b.AddBox(new Vector3(-(w + thick) * 0.5f, midY, settings.Length * 0.5f), new Vector3(thick, wallHeight, settings.Length));
        b.AddBox(new Vector3((w + thick) * 0.5f, midY, settings.Length * 0.5f), new Vector3(thick, wallHeight, settings.Length));
        b.AddBox(new Vector3(0, midY, -thick * 0.5f), new Vector3(w, wallHeight, thick));
        b.AddBox(new Vector3(0, midY, settings.Length + (thick * 0.5f)), new Vector3(w, wallHeight, thick));
        return b.Build("basin");
    }

    private static Mesh LaneMarks(PoolSettings settings)
    {
        var b = Builder(settings);
        // This is the middle of marks 0.01 thick, not the floor itself: they rest on the floor and
        // their tops stand 0.01 above it, clear of the tiles.
        float floorY = settings.WaterLine - settings.Depth + 0.005f;
        // A 50 long pool gets a line of 46, from z = 2 to z = 48, ending at the centre of each
        // tee.
        float markLength = settings.Length - (2f * LaneMarkEndGap);
        for (int i = 0; i < settings.LaneCount; i++)
        {
            float x = LaneX(settings, i);
            b.AddBox(new Vector3(x, floorY, settings.Length * 0.5f), new Vector3(LaneMarkWidth, 0.01f, markLength));
            b.AddBox(new Vector3(x, floorY, LaneMarkEndGap), new Vector3(TeeWidth, 0.01f, LaneMarkWidth));
            b.AddBox(new Vector3(x, floorY, settings.Length - LaneMarkEndGap), new Vector3(TeeWidth, 0.01f, LaneMarkWidth));
            // Wall targets: a cross on each end wall, under the water.
            float targetY = settings.WaterLine - (settings.Depth * 0.45f);
            // Each target is a single upright bar. With its centre at 0.45 of the depth and a
            // height of 0.8, it runs from 0.05 to 0.85 of the depth; in water 2 deep that is from
            // 0.1 to 1.7 below the surface.
            float targetHeight = settings.Depth * 0.8f;
            b.AddBox(new Vector3(x, targetY, 0.005f), new Vector3(LaneMarkWidth, targetHeight, 0.01f));
            b.AddBox(new Vector3(x, targetY, settings.Length - 0.005f), new Vector3(LaneMarkWidth, targetHeight, 0.01f));
        }
        return b.Build("lane marks");
    }

    private static Mesh Coping(PoolSettings settings)
    {
        var b = Builder(settings);
        float w = settings.Width;
        float y = settings.WaterLine + settings.DeckHeight + (CopingRise * 0.5f);
        float outer = w + (2f * CopingWidth);
        // The end strips are widened to take in the corners, so the side strips below are only as
        // long as the pool and nothing overlaps.
        b.AddBox(new Vector3(0, y, -CopingWidth * 0.5f), new Vector3(outer, CopingRise, CopingWidth));
        b.AddBox(new Vector3(0, y, settings.Length + (CopingWidth * 0.5f)), new Vector3(outer, CopingRise, CopingWidth));
        b.AddBox(new Vector3(-(w + CopingWidth) * 0.5f, y, settings.Length * 0.5f), new Vector3(CopingWidth, CopingRise, settings.Length));
        b.AddBox(new Vector3((w + CopingWidth) * 0.5f, y, settings.Length * 0.5f), new Vector3(CopingWidth, CopingRise, settings.Length));
        return b.Build("coping");
    }

    private static Mesh Deck(PoolSettings settings)
    {
        var b = Builder(settings);
        float top = settings.WaterLine + settings.DeckHeight;
        var basinMin = new Vector2(-settings.Width * 0.5f, 0);
        var basinMax = new Vector2(settings.Width * 0.5f, settings.Length);
        var deckMin = basinMin - new Vector2(DeckApron);
        var deckMax = basinMax + new Vector2(DeckApron);
        // The Vector2 values here and in Ground hold X and Z, so their Y is a distance along the
        // pool. The hole is the basin itself, which keeps the deck from covering the water.
        Frame(b, top, basinMin, basinMax, deckMin, deckMax, 1f);
        return b.Build("deck");
    }

    private static Mesh Ground(PoolSettings settings)
    {
        var b = Builder(settings);
        var deckMin = new Vector2((-settings.Width * 0.5f) - DeckApron, -DeckApron);
        var deckMax = new Vector2((settings.Width * 0.5f) + DeckApron, settings.Length + DeckApron);
        // The hole is the deck's outer outline, so DeckApron must be used alike in both methods or
        // a gap appears. The ground lies 0.02 below the deck, which leaves a small step at the
        // edge.
        Frame(b, settings.WaterLine + settings.DeckHeight - 0.02f, deckMin, deckMax, deckMin - new Vector2(GroundReach), deckMax + new Vector2(GroundReach), 3f);
        return b.Build("ground");
    }

    private static IEnumerable<PoolPiece> Trees(PoolSettings settings)
    {
        var trunks = Builder(settings);
        var crowns = Builder(settings);
        var shadows = Builder(settings);
        // The same trees at every build: a fixed seed, not the game's generator.
        var random = new Random(4242);
        float ground = settings.WaterLine + settings.DeckHeight;
        float halfWidth = (settings.Width * 0.5f) + DeckApron;
        // Draws the height last, after the two position draws made by the caller, and scales every
        // part by it. Changing the order of the draws moves or resizes all later trees.
        void Tree(float x, float z)
        {
            float h = 3.5f + ((float)random.NextDouble() * 2.5f);
            trunks.AddLathe(new Vector3(x, ground, z), h * 0.55f, [0.22f, 0.18f, 0.14f], 6);
            // The crown's half height is 0.34 of h, so it starts at 0.36 of h and hides the
            // trunk's top at 0.55.
            crowns.AddEllipsoid(new Vector3(x, ground + (h * 0.7f), z), new Vector3(1.4f, 1.7f, 1.4f) * (h / 5f), 7, 4);
            shadows.AddDisc(new Vector3(x, ground + ShadowLift, z) + SunSlant(h * 0.6f), Vector3.UnitY, 1.5f * (h / 5f), 10);
        }
        // Each step plants one tree beyond the far end and one behind the start. The row runs
        // further on the +X side, where the stand widens the venue.
        for (float x = -halfWidth - 4f; x <= halfWidth + 12f; x += 5.5f)
        {
            Tree(x + ((float)random.NextDouble() * 2f), settings.Length + DeckApron + 5f + ((float)random.NextDouble() * 3f));
            Tree(x + ((float)random.NextDouble() * 2f), -DeckApron - 5f - ((float)random.NextDouble() * 3f));
        }
        // Only the -X side gets a row along the pool; the stand occupies the other.
        for (float z = -DeckApron; z <= settings.Length + DeckApron; z += 7f)
        {
            Tree(-halfWidth - 5f - ((float)random.NextDouble() * 3f), z + ((float)random.NextDouble() * 2f));
        }
        yield return new PoolPiece("Tree trunks", trunks.Build("tree trunks"), PoolPalette.Bark);
        yield return new PoolPiece("Tree crowns", crowns.Build("tree crowns"), PoolPalette.Leaves);
        yield return new PoolPiece("Tree shadows", shadows.Build("tree shadows"), PoolPalette.Shadow);
    }

    /// <summary>A flat frame at height <paramref name="y"/> around a hole, as four quads (XZ rectangles).</summary>
    private static void Frame(MeshBuilder b, float y, Vector2 holeMin, Vector2 holeMax, Vector2 min, Vector2 max, float uvScale)
    {
        // The first two strips span the full width and own the corners; the other two fill only
        // the hole's length, so the four meet without overlapping. For a 20 by 50 basin with a 6
        // wide deck, the strips are 32 by 6 at each end and 6 by 50 at each side.
        Rect(b, y, new Vector2(min.X, min.Y), new Vector2(max.X, holeMin.Y), uvScale);
        Rect(b, y, new Vector2(min.X, holeMax.Y), new Vector2(max.X, max.Y), uvScale);
        Rect(b, y, new Vector2(min.X, holeMin.Y), new Vector2(holeMin.X, holeMax.Y), uvScale);
        Rect(b, y, new Vector2(holeMax.X, holeMin.Y), new Vector2(max.X, holeMax.Y), uvScale);
    }

    private static void Rect(MeshBuilder b, float y, Vector2 min, Vector2 max, float uvScale)
    {
        var center = (min + max) * 0.5f;
        b.AddQuadUp(new Vector3(center.X, y, center.Y), max - min, uvScale);
    }

    private static IEnumerable<PoolPiece> Blocks(PoolSettings settings)
    {
        var bases = Builder(settings);
        var tops = Builder(settings);
        var plates = Builder(settings);
        var digits = Builder(settings);
        var shadows = Builder(settings);
        float deck = settings.WaterLine + settings.DeckHeight;
        // The slab's thickness is taken off the pedestal, so both together come to BlockHeight,
        // the height Build uses for the start position.
        float pedestal = settings.BlockHeight - BlockSlab;
        for (int i = 0; i < settings.LaneCount; i++)
        {
            float x = LaneX(settings, i);
            // BlockBack is negative, so its negation is the depth: the pedestal fills z from -0.5
            // to 0 and only the slab above overhangs the water.
            bases.AddBox(new Vector3(x, deck + (pedestal * 0.5f), BlockBack * 0.5f), new Vector3(BlockWidth * 0.8f, pedestal, -BlockBack));
            tops.AddBox(new Vector3(x, deck + pedestal + (BlockSlab * 0.5f), (BlockBack + BlockFront) * 0.5f), new Vector3(BlockWidth, BlockSlab, BlockFront - BlockBack));
            float plateY = deck + (pedestal * 0.55f);
            // The number faces the pool and the deck behind, readable from both.
            plates.AddBox(new Vector3(x, plateY, 0.01f), new Vector3(BlockWidth * 0.6f, DigitHeight * 1.5f, 0.02f));
            plates.AddBox(new Vector3(x, plateY, BlockBack - 0.01f), new Vector3(BlockWidth * 0.6f, DigitHeight * 1.5f, 0.02f));
            // The scale is applied first and flattens the disc along Z; the translation then
            // carries it to its place. That is why the disc is added at the origin, and the
            // transform must be set anew for each lane.
            shadows.Transform = Matrix4x4.CreateScale(1f, 1f, 0.75f) * Matrix4x4.CreateTranslation(new Vector3(x, deck + ShadowLift, (BlockBack * 0.5f) - 0.1f) + SunSlant(settings.BlockHeight * 0.5f));
            shadows.AddDisc(Vector3.Zero, Vector3.UnitY, BlockWidth * 0.75f, 10);
            // A plate has room for one digit: lane 10 shows 0 and lane 11 shows 1, while the
            // number in PoolLane stays whole.
            int number = (i + 1) % 10;
            SegmentDigits.Add(digits, number, new Vector3(x, plateY, 0.03f), DigitHeight, Vector3.UnitX);
            // The back digits run along -X, since left and right change places for someone looking
            // from behind. Both sets stand 0.01 clear of their plates.
            SegmentDigits.Add(digits, number, new Vector3(x, plateY, BlockBack - 0.03f), DigitHeight, -Vector3.UnitX);
        }
        yield return new PoolPiece("Block bases", bases.Build("block bases"), PoolPalette.BlockBase);
        yield return new PoolPiece("Block tops", tops.Build("block tops"), PoolPalette.BlockTop);
        yield return new PoolPiece("Number plates", plates.Build("number plates"), PoolPalette.NumberPlate);
        yield return new PoolPiece("Lane numbers", digits.Build("lane numbers"), PoolPalette.Digits);
        yield return new PoolPiece("Block shadows", shadows.Build("block shadows"), PoolPalette.Shadow);
    }

    private static Mesh Ropes(PoolSettings settings, bool outer)
    {
        // A smooth float line: the bead colours come from the material's stripes, so a rope needs only a
        // ring every few metres (for the fog) instead of two per bead; from the race cameras the beads'
        // bumps are below a pixel.
        int rings = Math.Max(2, (int)MathF.Ceiling(settings.Length / RopeRingSpacing) + 1);
        // One radius per ring, both ends included: 50 long gives 11 rings and 25 gives 6. The
        // minimum of two keeps a start and an end.
        var profile = new float[rings];
        Array.Fill(profile, RopeRadius);
        var b = Builder(settings);
        float left = -settings.Width * 0.5f;
        // There is one rope more than there are lanes: 8 lanes give 7 inner ropes and 2 edge
        // ropes. A single lane has no inner rope, and that mesh is then empty.
        for (int k = 0; k <= settings.LaneCount; k++)
        {
            bool isOuter = k == 0 || k == settings.LaneCount;
            if (isOuter != outer)
            {
                continue;
            }
            // An edge rope lies in the middle of the side margin; an inner rope k lies on the
            // border between lanes k - 1 and k.
            float x = isOuter ? (k == 0 ? left + (settings.SideMargin * 0.5f) : -left - (settings.SideMargin * 0.5f)) : left + settings.SideMargin + (k * settings.LaneWidth);
            // The lathe runs along +Y; lay it along +Z at the water line.
            b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, settings.WaterLine + 0.02f, 0);
            b.AddLathe(Vector3.Zero, settings.Length, profile, RopeSides, settings.Length);
        }
        return b.Build(outer ? "edge ropes" : "lane ropes");
    }

    private static IEnumerable<PoolPiece> Flags(PoolSettings settings)
    {
        // The two lines hang 5 from either end, so a pool shorter than 15 would have them less
        // than 5 apart and gets none.
        if (settings.Length < 3f * FlagDistance)
        {
            yield break;
        }
        var line = Builder(settings);
        var red = Builder(settings);
        var white = Builder(settings);
        float y = settings.WaterLine + settings.DeckHeight + FlagHeight;
        float half = (settings.Width * 0.5f) + 0.5f;
        foreach (float z in (ReadOnlySpan<float>)[FlagDistance, settings.Length - FlagDistance])
        {
            line.AddBox(new Vector3(0, y, z), new Vector3(half * 2f, 0.02f, 0.02f));
            // The post is centred at half the line's height and as tall as that height, so it runs
            // from y = 0 up to the line.
            line.AddBox(new Vector3(-half, y * 0.5f, z), new Vector3(0.06f, y, 0.06f));
            line.AddBox(new Vector3(half, y * 0.5f, z), new Vector3(0.06f, y, 0.06f));
            // Starts again for each line, so both begin with red at the -X end.
            int n = 0;
            for (float x = -half + (FlagSpacing * 0.5f); x < half; x += FlagSpacing, n++)
            {
                Pennant(n % 2 == 0 ? red : white, new Vector3(x, y, z), FlagSpacing * 0.45f);
            }
        }
        yield return new PoolPiece("Flag lines", line.Build("flag lines"), PoolPalette.FlagLine);
        yield return new PoolPiece("Flags red", red.Build("flags red"), PoolPalette.FlagsA);
        yield return new PoolPiece("Flags white", white.Build("flags white"), PoolPalette.FlagsB);
    }

    private static void Pennant(MeshBuilder b, Vector3 top, float halfWidth)
    {
        var l = top - new Vector3(halfWidth, 0, 0);
        var r = top + new Vector3(halfWidth, 0, 0);
        var tip = top - new Vector3(0, halfWidth * 1.8f, 0);
        // Both faces, so the flags read from either end of the pool.
        int a = b.AddVertex(l, Vector3.UnitZ, Vector2.Zero);
        int c = b.AddVertex(r, Vector3.UnitZ, Vector2.UnitX);
        int d = b.AddVertex(tip, Vector3.UnitZ, Vector2.UnitY);
        // The second triangle has its own vertices because its normal points the other way, and it
        // lists them in the opposite order so that it faces -Z.
        b.AddTriangle(a, d, c);
        a = b.AddVertex(l, -Vector3.UnitZ, Vector2.Zero);
        c = b.AddVertex(r, -Vector3.UnitZ, Vector2.UnitX);
        d = b.AddVertex(tip, -Vector3.UnitZ, Vector2.UnitY);
        b.AddTriangle(a, c, d);
    }

    // ---- the stand and the hall ----

    private static IEnumerable<PoolPiece> Stand(PoolSettings settings)
    {
        var tiers = Builder(settings);
        var seats = Builder(settings);
        var roof = Builder(settings);
        var posts = Builder(settings);
        // People in one group bounce together, so each group has its own mesh per colour.
        var shirts = new MeshBuilder[CrowdGroups, PoolPalette.Shirts.Length];
        var skins = new MeshBuilder[CrowdGroups, PoolPalette.Skins.Length];
        for (int g = 0; g < CrowdGroups; g++)
        {
            for (int i = 0; i < PoolPalette.Shirts.Length; i++)
            {
                shirts[g, i] = Builder(settings);
            }
            for (int i = 0; i < PoolPalette.Skins.Length; i++)
            {
                skins[g, i] = Builder(settings);
            }
        }
        // The crowd is the same at every build: a fixed seed, not the game's generator.
        var random = new Random(1977);
        float deck = settings.WaterLine + settings.DeckHeight;
        // The stand is on the +X side and starts on the deck, since StandGap is smaller than
        // DeckApron.
        float x0 = (settings.Width * 0.5f) + StandGap;
        float z0 = -2f;
        float z1 = settings.Length + 2f;
        float length = z1 - z0;
        for (int t = 0; t < StandTiers; t++)
        {
            // Each tier is a solid box from the deck up to its own height, 0.45 for the first and
            // 2.7 for the sixth, so no risers are needed.
            float height = (t + 1) * TierRise;
            float x = x0 + (t * TierDepth);
            tiers.AddBox(new Vector3(x + (TierDepth * 0.5f), deck + (height * 0.5f), (z0 + z1) * 0.5f), new Vector3(TierDepth, height, length));
            seats.AddBox(new Vector3(x + (TierDepth * 0.7f), deck + height + 0.12f, (z0 + z1) * 0.5f), new Vector3(0.4f, 0.24f, length));
            for (float z = z0 + 0.5f; z < z1 - 0.3f; z += SeatPitch)
            {
                // Leaves about 28 in 100 seats empty. An empty seat uses one draw and a taken one
                // several, so changing CrowdFill rearranges the whole crowd.
                if (random.NextDouble() > CrowdFill)
                {
                    continue;
                }
                // The 0.24 is the top of the seat box, so people sit on it. Small random shifts
                // break up the rows.
                var seat = new Vector3(x + (TierDepth * 0.55f) + (float)((random.NextDouble() - 0.5) * 0.1), deck + height + 0.24f, z + (float)((random.NextDouble() - 0.5) * 0.2));
                float size = 0.9f + (float)(random.NextDouble() * 0.25);
                int group = random.Next(CrowdGroups);
                shirts[group, random.Next(PoolPalette.Shirts.Length)].AddBox(seat + new Vector3(0, 0.28f * size, 0), new Vector3(0.3f, 0.56f, 0.42f) * size);
                // The head's lower end is at 0.7 - 0.14 = 0.56 of the size, exactly the top of the
                // body, so the two touch at every size.
                skins[group, random.Next(PoolPalette.Skins.Length)].AddEllipsoid(seat + new Vector3(0, 0.7f * size, 0), new Vector3(0.12f, 0.14f, 0.12f) * size, 4, 2);
            }
        }
        float back = x0 + (StandTiers * TierDepth);
        float roofY = deck + (StandTiers * TierRise) + 3f;
        // Tilts the roof about its own centre before moving it into place. The negative angle
        // lowers the back edge and raises the edge towards the pool.
        roof.Transform = Matrix4x4.CreateRotationZ(-0.18f) * Matrix4x4.CreateTranslation(back - 2.5f, roofY, (z0 + z1) * 0.5f);
        roof.AddBox(Vector3.Zero, new Vector3(7f, 0.15f, length + 2f));
        // Gives six posts, one at each end of the stand. The 0.01 allows for rounding in the
        // summed steps, which could otherwise drop the last post.
        for (float z = z0; z <= z1 + 0.01f; z += length / 5f)
        {
            posts.AddBox(new Vector3(back + 0.2f, (deck + roofY) * 0.5f, z), new Vector3(0.25f, roofY - deck, 0.25f));
        }
        yield return new PoolPiece("Stand tiers", tiers.Build("stand tiers"), PoolPalette.Concrete);
        yield return new PoolPiece("Stand seats", seats.Build("stand seats"), PoolPalette.Seats);
        yield return new PoolPiece("Stand roof", roof.Build("stand roof"), PoolPalette.Roof);
        yield return new PoolPiece("Stand posts", posts.Build("stand posts"), PoolPalette.Steel);
        for (int g = 0; g < CrowdGroups; g++)
        {
            for (int i = 0; i < PoolPalette.Shirts.Length; i++)
            {
                // Each colour is returned for each group, even if no one drew it, so the number of
                // pieces does not depend on the random draws. The last argument is what makes
                // Build hang the piece under its group.
                yield return new PoolPiece("Crowd " + PoolPalette.Shirts[i].Name, shirts[g, i].Build($"crowd shirts {g} {i}"), PoolPalette.Shirts[i], g);
            }
            for (int i = 0; i < PoolPalette.Skins.Length; i++)
            {
                yield return new PoolPiece("Crowd " + PoolPalette.Skins[i].Name, skins[g, i].Build($"crowd heads {g} {i}"), PoolPalette.Skins[i], g);
            }
        }
    }

    private static IEnumerable<PoolPiece> Hall(PoolSettings settings)
    {
        var wall = Builder(settings);
        var board = Builder(settings);
        var banners = new MeshBuilder[PoolPalette.Banners.Length];
        for (int i = 0; i < banners.Length; i++)
        {
            banners[i] = Builder(settings);
        }
        var lights = new MeshBuilder[PoolPalette.ScoreLights.Length];
        for (int i = 0; i < lights.Length; i++)
        {
            lights[i] = Builder(settings);
        }
        float deck = settings.WaterLine + settings.DeckHeight;
        // This is the face towards the pool; the wall is 0.5 thick behind it, so its back stands
        // on the deck's edge.
        float wallX = -(settings.Width * 0.5f) - DeckApron + 0.5f;
        float z0 = -DeckApron;
        float z1 = settings.Length + DeckApron;
        wall.AddBox(new Vector3(wallX - 0.25f, deck + (HallWallHeight * 0.5f), (z0 + z1) * 0.5f), new Vector3(0.5f, HallWallHeight, z1 - z0));
        int n = 0;
        for (float z = z0 + 4f; z < z1 - 3f; z += 6f, n++)
        {
            // The banners take turns among the colours, and each is set forward by half its
            // thickness so its back lies on the wall.
            banners[n % banners.Length].AddBox(new Vector3(wallX + 0.02f, deck + (HallWallHeight * 0.6f), z), new Vector3(0.04f, 1.6f, 3.6f));
        }
        // The scoreboard over the far end, one bar per lane.
        float boardY = deck + 4.5f;
        float boardZ = settings.Length + DeckApron - 1f;
        float boardWidth = settings.Width * 0.7f;
        board.AddBox(new Vector3(0, boardY, boardZ), new Vector3(boardWidth, 3.2f, 0.3f));
        board.AddBox(new Vector3(-boardWidth * 0.4f, boardY * 0.5f, boardZ), new Vector3(0.3f, boardY, 0.3f));
        board.AddBox(new Vector3(boardWidth * 0.4f, boardY * 0.5f, boardZ), new Vector3(0.3f, boardY, 0.3f));
        for (int i = 0; i < settings.LaneCount; i++)
        {
            // Spreads the bars evenly downwards: with 8 lanes they are 0.325 apart, from 1.2 above
            // the board's middle to 1.075 below it.
            float y = boardY + 1.2f - (i * 2.6f / settings.LaneCount);
            // Gives uneven but repeatable lengths from 0.35 up to just under 0.95. With 8 lanes,
            // lane 0 has remainder 3 and gets 0.575, and lane 1 has remainder 0 and gets 0.35. The
            // product with 0.6f comes first, so the division is not an integer one.
            float fill = 0.35f + (0.6f * (((i * 5) + 3) % settings.LaneCount) / settings.LaneCount);
            // The +X end stays at 0.45 of the board's width whatever the fill, so all bars start
            // in line, on the left as seen from the pool, and grow towards -X.
            lights[i % lights.Length].AddBox(new Vector3((boardWidth * 0.45f) - (boardWidth * 0.45f * fill), y, boardZ - 0.16f), new Vector3(boardWidth * 0.9f * fill, 0.18f, 0.02f));
        }
        yield return new PoolPiece("Hall wall", wall.Build("hall wall"), PoolPalette.HallWall);
        yield return new PoolPiece("Scoreboard", board.Build("scoreboard"), PoolPalette.Scoreboard);
        for (int i = 0; i < banners.Length; i++)
        {
            yield return new PoolPiece("Banners " + i, banners[i].Build("banners " + i), PoolPalette.Banners[i]);
        }
        for (int i = 0; i < lights.Length; i++)
        {
            yield return new PoolPiece("Score lights " + i, lights[i].Build("score lights " + i), PoolPalette.ScoreLights[i]);
        }
    }

    // ---- water and light ----

    private static (SceneObject, WaterSurface) AddWater(World world, SceneObject root, PoolSettings settings)
    {
        var obj = world.CreateObject("Water", root);
        // The water object sits at the middle of the surface, unlike the lane data, which measures
        // z from the start wall.
        obj.LocalPosition = new Vector3(0, settings.WaterLine, settings.Length * 0.5f);
        var water = new WaterSurface
        {
            Size = new Vector2(settings.Width, settings.Length),
            CellsX = Math.Max(4, (int)(settings.Width * 100f / WaterCellSize100)),
            CellsZ = Math.Max(4, (int)(settings.Length * 100f / WaterCellSize100 / 1.1f)),
        };
        // Cell counts are rounded down, with a minimum of 4 each way. A 20 by 50 pool gets 28 by
        // 64 cells, slightly longer than wide because of the 1.1.
        obj.AddComponent(water);
        return (obj, water);
    }

    /// <summary>
    /// Overwrites the lighting of the whole world, not just of the pool, so values set before Build
    /// are lost.
    /// </summary>
    private static void Light(World world)
    {
        var lighting = world.Rendering.Lighting;
        lighting.LightDirection = SunDirection;
        lighting.LightColor = new Color(1f, 0.96f, 0.88f);
        lighting.Ambient = new Color(0.42f, 0.46f, 0.54f);
        lighting.SkyTop = Color.FromHex("#2F7FD8");
        lighting.SkyBottom = Color.FromHex("#CFE9FF");
        lighting.FogColor = Color.FromHex("#CFE3F5");
        // Measured from the middle of the pool, the clouds are 152 to 228 away across the ground,
        // inside the range from FogNear to FogFar.
        lighting.FogNear = 70f;
        lighting.FogFar = 260f;
    }
}
