/*
 * Runs a full pool in a drawn world and requires that its frames allocate no managed memory on the
 * test's thread. A warm-up comes first, so that one-time allocations are over before the byte
 * counter is read. The measured frames then include a turn, a hop and a cheering crowd.
 */
using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Game.Content;

namespace Tumbleturn.Game.Tests.Content;

public sealed class SteadyPlayTests
{
    [Fact]
    public void APoolWithEightSwimmersStrokingTurningAndHoppingAllocatesNothingPerFrame()
    {
        // As in the window, so the water's waves are part of the frame.
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = false });
        var pool = PoolBuilder.Build(world, new PoolSettings());
        var swimmers = new SceneObject[pool.Lanes.Count];
        var animators = new Animator[swimmers.Length];
        var bodies = new Body[swimmers.Length];
        for (int i = 0; i < swimmers.Length; i++)
        {
            swimmers[i] = world.CreateObject("Swimmer" + i);
            swimmers[i].Position = pool.Lanes[i].StartPoint;
            // The lane object carries the swim forward, and the holder below it has the body that
            // hops, so the two movements do not overwrite each other.
            var holder = world.CreateObject("BorderChecker", swimmers[i]);
            bodies[i] = holder.AddComponent<Body>();
            var model = world.Copy(SwimmerModels.CreateTemplate(world, i % SwimmerModels.Count), parent: holder);
            model.LocalPosition = Vector3.Zero;
            animators[i] = model.GetComponent<Animator>()!;
            animators[i].SetInteger(SwimmerPose.RunPhase, 2);
            // Tempos climb from 0.4 in the first lane to 1.1 in the eighth, so the strokes drift
            // out of step.
            animators[i].SetFloat(SwimmerPose.Tempo, 0.4f + (i * 0.1f));
            // Every trigger once, so the animators' tables hold their entries before measuring.
            animators[i].SetTrigger(SwimmerPose.Reverse);
            animators[i].SetTrigger(SwimmerPose.Jump);
        }
        void Frames(int count)
        {
            for (int f = 0; f < count; f++)
            {
                for (int i = 0; i < swimmers.Length; i++)
                {
                    // At 60 frames a second this is 1 to 1.7 units a second, by lane.
                    swimmers[i].Position += new Vector3(0, 0, (1f + (i * 0.1f)) / 60f);
                }
                world.Step();
            }
        }
        Frames(120);
        pool.Crowd!.Cheer(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(30);
        animators[2].SetTrigger(SwimmerPose.Reverse);
        animators[5].SetTrigger(SwimmerPose.Jump);
        bodies[5].Velocity = new Vector3(0, 5.5f, 0);
        Frames(150);
        // The counter covers this thread only, and over the 180 measured frames even one small
        // allocation fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
