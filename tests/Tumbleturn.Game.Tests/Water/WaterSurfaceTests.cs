/*
 * Checks the animated water surface: its waves, its cost per frame, switching it off and running
 * without a window. The helper places one surface at height 0.5 in an otherwise empty world. The
 * tests then step the world and use the mesh's version number, which rises by one with each
 * computed frame, to tell whether the waves were updated.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Tests.Water;

public sealed class WaterSurfaceTests
{
    private static (World World, WaterSurface Water) Pool(bool headless = false)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = headless });
        var obj = world.CreateObject("Water");
        obj.Position = new Vector3(0, 0.5f, 25);
        var water = obj.AddComponent<WaterSurface>();
        return (world, water);
    }

    [Fact]
    public void WavesMoveTheSameVertexArraysEveryFrameAndAllocateNothing()
    {
        var (world, water) = Pool();
        var mesh = water.Mesh!;
        // These references are kept to prove later that the mesh still uses the same arrays and
        // did not replace them.
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        world.Step(10);
        // Vector3 is a value type, so this is a copy that stays as it was while the array entry
        // moves on.
        var sample = positions[positions.Length / 2];
        int version = mesh.Version;

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(positions, water.Mesh!.Positions);
        Assert.Same(normals, water.Mesh.Normals);
        Assert.Equal(version + 60, mesh.Version);
        Assert.NotEqual(sample.Y, positions[positions.Length / 2].Y);
        foreach (var n in normals)
        {
            Assert.Equal(1f, n.Length(), 0.001f);
            // A unit normal with Y above 0.8 leans less than about 37 degrees from upright, so the
            // waves stay gentle.
            Assert.True(n.Y > 0.8f);
        }
        foreach (var p in positions)
        {
            // Vertex heights are relative to the object, hence a range around 0. Height below is
            // the object's own 0.5, untouched by the waves.
            Assert.InRange(p.Y, -2f * water.WaveHeight, 2f * water.WaveHeight);
        }
        Assert.Equal(0.5f, water.Height);
    }

    [Fact]
    public void SwitchedOffItIsNotFoundAndStandsStillAndBackOnItMovesAgain()
    {
        var (world, water) = Pool();
        world.Step();
        Assert.Same(water, world.FindFirst<WaterSurface>());
        water.Object.SetActive(false);
        int version = water.Mesh!.Version;
        world.Step(10);
        Assert.Null(world.FindFirst<WaterSurface>());
        Assert.Equal(version, water.Mesh.Version);

        water.Object.SetActive(true);
        world.Step(10);
        Assert.Same(water, world.FindFirst<WaterSurface>());
        // The version goes on from where it stopped: ten steps add ten, and the ten spent inactive
        // are not caught up.
        Assert.Equal(version + 10, water.Mesh.Version);
    }

    [Fact]
    public void WithoutAWindowTheWavesAreNeitherMadeNorComputedAndTheWaterLineHolds()
    {
        var (world, water) = Pool(headless: true);
        // There is no mesh to disturb in this world, and the call must cope with that.
        water.Disturb(new Vector3(0, 0.5f, 25), 1f);
        world.Step(10);
        Assert.Null(water.Mesh);
        Assert.NotNull(water.Object.GetComponent<Engine.Rendering.MeshRenderer>());
        Assert.Equal(0.5f, water.Height);
    }
}
