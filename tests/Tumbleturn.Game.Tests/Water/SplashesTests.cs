using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Content;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Tests.Water;

public sealed class SplashesTests
{
    private static (World World, SceneObject Swimmer, Splashes Splashes) Swimmer()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        PoolBuilder.Build(world, new PoolSettings { WithStand = false });
        var swimmer = world.Copy(SwimmerModels.CreateTemplate(world, 3), new Vector3(0, 0, 2));
        world.Step(5);
        return (world, swimmer, swimmer.GetComponent<Splashes>()!);
    }

    private static void Swim(World world, SceneObject swimmer, int frames, float speed)
    {
        for (int i = 0; i < frames; i++)
        {
            swimmer.Position += new Vector3(0, 0, speed / 60f);
            world.Step();
        }
    }

    [Fact]
    public void A_swimmer_moving_through_the_water_throws_spray_from_a_fixed_pool_without_allocating()
    {
        var (world, swimmer, splashes) = Swimmer();
        Swim(world, swimmer, 60, 1.5f);
        Assert.True(splashes.LiveCount > 3, $"only {splashes.LiveCount} particles");

        int renderers = world.FindAll<MeshRenderer>(includeInactive: true).Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Swim(world, swimmer, 120, 1.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(renderers, world.FindAll<MeshRenderer>(includeInactive: true).Count);
        Assert.True(splashes.LiveCount <= Splashes.DropletCount + Splashes.RingCount);
    }

    [Fact]
    public void A_still_swimmer_makes_no_spray_and_switched_off_the_spray_vanishes()
    {
        var (world, swimmer, splashes) = Swimmer();
        world.Step(60);
        Assert.Equal(0, splashes.LiveCount);

        Swim(world, swimmer, 30, 2f);
        splashes.Enabled = false;
        Assert.Equal(0, splashes.LiveCount);
        Swim(world, swimmer, 30, 2f);
        Assert.Equal(0, splashes.LiveCount);
    }
}
