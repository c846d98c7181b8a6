/*
 * Builds pools with PoolBuilder and checks lane geometry, mesh sharing, repeatable scenery,
 * refused settings and the crowd's movement. Some tests call MakeScenery directly to compare the
 * raw pieces, while others go through Build and look at the objects placed in a world. Whether
 * that world is headless decides whether the pieces have geometry, so each test picks its world
 * options to suit what it measures.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Content;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Tests.Content;

public sealed class PoolBuilderTests
{
    [Fact]
    public void LanesRunTheLengthOfTheBasinAtTheWaterLineWithBlocksAboveTheirStart()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var settings = new PoolSettings { WaterLine = 0.5f };
        var pool = PoolBuilder.Build(world, settings);

        Assert.Equal(8, pool.Lanes.Count);
        Assert.Equal(settings.WaterLine + settings.DeckHeight + settings.BlockHeight, pool.BlockTopHeight);
        for (int i = 0; i < pool.Lanes.Count; i++)
        {
            var lane = pool.Lanes[i];
            // Numbers count from 1 while the list counts from 0, so lane 1 is at index 0.
            Assert.Equal(i + 1, lane.Number);
            Assert.Equal(0.5f, lane.StartPoint.Y);
            Assert.Equal(0.5f, lane.FarPoint.Y);
            Assert.True(pool.Bounds.Contains(lane.StartPoint) && pool.Bounds.Contains(lane.FarPoint));
            // Both ends are pulled in from the walls by WallInset, so a swim is the basin length
            // less two insets. The sign matters too: the far point has the larger Z.
            Assert.Equal(settings.Length - (2f * settings.WallInset), lane.FarPoint.Z - lane.StartPoint.Z, 0.001f);
            // Only Y may differ, which puts the block straight above the start point.
            Assert.Equal(lane.StartPoint with { Y = pool.BlockTopHeight }, lane.BlockTop);
            if (i > 0)
            {
                // The signed difference also proves that lanes are listed by growing X.
                Assert.Equal(settings.LaneWidth, lane.CenterX - pool.Lanes[i - 1].CenterX, 0.001f);
            }
        }
        world.Step();
        Assert.Same(pool.Water, world.FindFirst<WaterSurface>());
        Assert.Equal(0.5f, pool.Water.Height);
    }

    [Fact]
    public void ASecondPoolOfTheSameMeasureReusesTheSceneryMeshes()
    {
        // Worlds with a window: only those make the water's moving grid.
        var first = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = false });
        var a = PoolBuilder.Build(first, new PoolSettings());
        var second = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = false });
        var b = PoolBuilder.Build(second, new PoolSettings());

        Assert.Same(a.Root.FindChild("Basin")!.GetComponent<MeshRenderer>()!.Mesh, b.Root.FindChild("Basin")!.GetComponent<MeshRenderer>()!.Mesh);
        // The water mesh moves with its own world's waves, so sharing it would let one pool
        // disturb the other.
        Assert.NotSame(a.Water.Mesh, b.Water.Mesh);
    }

    // The scenery's groups are made side by side: the pieces must come out the same, in the same order, every time.
    [Fact]
    public void SceneryMadeTwiceHasTheSamePiecesInTheSameOrder()
    {
        var settings = new PoolSettings();
        var a = PoolBuilder.MakeScenery(settings);
        var b = PoolBuilder.MakeScenery(settings);

        Assert.Equal(["Basin", "Lane marks", "Coping", "Deck", "Ground"], a.Take(5).Select(p => p.Name));
        Assert.Equal("Clouds", a[^1].Name);
        Assert.Equal(a.Select(p => (p.Name, p.Material, p.CrowdGroup)), b.Select(p => (p.Name, p.Material, p.CrowdGroup)));
        // The comparison above has already shown equal lengths, so indexing b by a's length cannot
        // run past its end.
        for (int i = 0; i < a.Length; i++)
        {
            Assert.Equal(a[i].Mesh.Positions, b[i].Mesh.Positions);
            Assert.Equal(a[i].Mesh.Indices, b[i].Mesh.Indices);
        }
    }

    // A world nothing draws gets every piece of the venue, in the same order and colours, with empty meshes.
    [Fact]
    public void UndrawnSceneryHasEveryPieceWithEmptyMeshes()
    {
        var drawn = PoolBuilder.MakeScenery(new PoolSettings());
        var undrawn = PoolBuilder.MakeScenery(new PoolSettings { Drawn = false });

        Assert.Equal(drawn.Select(p => (p.Name, p.Material, p.CrowdGroup)), undrawn.Select(p => (p.Name, p.Material, p.CrowdGroup)));
        // Lengths cannot be negative, so a sum of zero means both arrays are empty.
        Assert.All(undrawn, p => Assert.Equal(0, p.Mesh.Positions.Length + p.Mesh.Indices.Length));
        // Without this the test would also pass if the drawn scenery came out empty.
        Assert.True(drawn.Sum(p => p.Mesh.TriangleCount) > 1000);

        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var pool = PoolBuilder.Build(world, new PoolSettings());
        // A headless world builds the undrawn pieces: the same objects, nothing in their meshes (the water has none).
        var renderers = pool.Root.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(drawn.Select(p => p.Name), renderers.Select(r => r.Object.Name).Where(n => n != "Water"));
        Assert.All(renderers, r => Assert.True(r.Mesh is null || r.Mesh.Positions.Length == 0, r.Object.Name));
    }

    /// <summary>
    /// Each row breaks one setting and keeps the other two valid: no lanes, zero width, negative
    /// length.
    /// </summary>
    [Theory]
    [InlineData(0, 2.5f, 50f)]
    [InlineData(8, 0f, 50f)]
    [InlineData(8, 2.5f, -1f)]
    public void APoolWithoutLanesOrSizeIsRefused(int lanes, float width, float length)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        Assert.Throws<ArgumentOutOfRangeException>(() => PoolBuilder.Build(world, new PoolSettings { LaneCount = lanes, LaneWidth = width, Length = length }));
    }

    [Fact]
    public void TheCrowdSwaysWhenCalmAndJumpsWhenCheeringThenCalmsDown()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var crowd = PoolBuilder.Build(world, new PoolSettings()).Crowd;
        Assert.NotNull(crowd);

        // Steps the world and returns the greatest height any crowd group reached in those frames.
        // The search starts at 0, so dips below the rest height do not count.
        float Highest(int frames)
        {
            float top = 0f;
            for (int i = 0; i < frames; i++)
            {
                world.Step();
                foreach (var group in crowd.Object.Children)
                {
                    top = MathF.Max(top, group.LocalPosition.Y);
                }
            }
            return top;
        }

        float calm = Highest(120);
        crowd.Cheer(2f);
        float cheering = Highest(120);
        // This stretch may still begin with the end of the cheer, so its peak is only compared
        // with the cheering one. By its last frame the excitement must be exactly 0.
        float after = Highest(600);
        Assert.InRange(calm, 0.005f, 0.05f);
        Assert.True(cheering > 0.12f, $"cheering crowd rose only {cheering}");
        Assert.Equal(0f, crowd.Excitement);
        Assert.True(after < cheering);
        // The crowd belongs to the stand, so a pool built without one has none.
        Assert.Null(PoolBuilder.Build(world, new PoolSettings { WithStand = false }).Crowd);
    }
}
