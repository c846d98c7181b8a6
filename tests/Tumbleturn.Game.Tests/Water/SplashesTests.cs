/*
 * Checks the spray a swimmer throws: when it appears, when it stops and what it costs. Each test
 * builds a pool with one swimmer, then either moves the swimmer by hand through Swim or drives its
 * animator while it stays in place, and reads LiveCount. Particles come from a fixed pool and are
 * drawn through one mesh, so two tests also watch allocations, the number of renderers and the
 * mesh itself.
 */
using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Content;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Tests.Water;

public sealed class SplashesTests
{
    private static (World World, SceneObject Swimmer, Splashes Splashes) Swimmer(bool headless = true)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = headless });
        PoolBuilder.Build(world, new PoolSettings { WithStand = false });
        var swimmer = world.Copy(SwimmerModels.CreateTemplate(world, 3), new Vector3(0, 0, 2));
        world.Step(5);
        return (world, swimmer, swimmer.GetComponent<Splashes>()!);
    }

    /// <summary>
    /// Moves the swimmer before each step by the distance of one frame at 60 per second: 1.5 gives
    /// 0.025 a frame, and so 1.5 over 60 frames.
    /// </summary>
    private static void Swim(World world, SceneObject swimmer, int frames, float speed)
    {
        for (int i = 0; i < frames; i++)
        {
            swimmer.Position += new Vector3(0, 0, speed / 60f);
            world.Step();
        }
    }

    [Fact]
    public void ASwimmerMovingThroughTheWaterThrowsSprayFromAFixedPoolWithoutAllocating()
    {
        var (world, swimmer, splashes) = Swimmer();
        // This first second also serves as a warm-up, so that work done only once falls outside
        // the measurement below.
        Swim(world, swimmer, 60, 1.5f);
        Assert.True(splashes.LiveCount > 3, $"only {splashes.LiveCount} particles");

        int renderers = world.FindAll<MeshRenderer>(includeInactive: true).Count;
        // Counts the bytes allocated by this thread alone, so the swimming that is measured has to
        // run on it, as it does here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Swim(world, swimmer, 120, 1.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An unchanged count, with inactive renderers included, shows that new spray brings no new
        // objects.
        Assert.Equal(renderers, world.FindAll<MeshRenderer>(includeInactive: true).Count);
        Assert.True(splashes.LiveCount <= Splashes.DropletCount + Splashes.RingCount);
    }

    [Fact]
    public void AStillSwimmerMakesNoSprayAndSwitchedOffTheSprayVanishes()
    {
        var (world, swimmer, splashes) = Swimmer();
        world.Step(60);
        Assert.Equal(0, splashes.LiveCount);

        Swim(world, swimmer, 30, 2f);
        splashes.Enabled = false;
        // Read with no step in between: disabling clears the live particles at once, and later
        // movement adds none.
        Assert.Equal(0, splashes.LiveCount);
        Swim(world, swimmer, 30, 2f);
        Assert.Equal(0, splashes.LiveCount);
    }

    [Fact]
    public void TheDiveAndEachStrokeSplashWhereTheBodyGoesInEvenWhenTheSwimmerHoldsStill()
    {
        var (world, swimmer, splashes) = Swimmer();
        var animator = swimmer.GetComponent<Animator>()!;
        // Only the animator changes here, the swimmer's position does not, so the spray must come
        // from the motion of the pose.
        animator.SetInteger(SwimmerPose.RunPhase, 2);
        world.Step(40);
        Assert.True(splashes.LiveCount > 5, $"the dive threw only {splashes.LiveCount} particles");
        world.Step(120);
        // The dive's spray has to be gone first, or it would be counted with the strokes below.
        Assert.Equal(0, splashes.LiveCount);
        animator.SetFloat(SwimmerPose.Tempo, 1f);
        int most = 0;
        for (int i = 0; i < 180; i++)
        {
            world.Step();
            // Strokes splash at intervals, so the peak over 180 steps is taken; a single frame
            // could fall between two of them.
            most = Math.Max(most, splashes.LiveCount);
        }
        Assert.True(most >= 4, $"strokes threw only {most} particles");
    }

    [Fact]
    public void AllOfASwimmersSprayIsOneMeshMovedInPlace()
    {
        var (world, swimmer, splashes) = Swimmer(headless: false);
        var spray = world.FindAll<MeshRenderer>(includeInactive: true).Find(r => r.Mesh?.Name == "splashes")!;
        Assert.False(spray.Enabled, "no spray, no draw");
        Swim(world, swimmer, 60, 1.5f);
        Assert.True(splashes.LiveCount > 3);
        Assert.True(spray.Enabled);
        var mesh = spray.Mesh!;
        Assert.True(mesh.IsDynamic);
        int version = mesh.Version;
        var spread = Vector3.Zero;
        foreach (var p in mesh.Positions)
        {
            // Keeps the largest distance from the swimmer on each axis separately. It starts at
            // zero, so Y passes 0.02 only if some vertex is further than that from the swimmer's
            // height.
            spread = Vector3.Max(spread, Vector3.Abs(p - swimmer.Position));
        }
        Assert.True(spread.Y > 0.02f, "no droplet in the air");
        Swim(world, swimmer, 1, 1.5f);
        // One more step raises the version while the renderer keeps the same mesh object: the
        // vertices were rewritten in place.
        Assert.True(mesh.Version > version);
        Assert.Same(mesh, spray.Mesh);
    }
}
