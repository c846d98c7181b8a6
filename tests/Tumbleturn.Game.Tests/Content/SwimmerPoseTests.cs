/*
 * Drives SwimmerPose through its animator's parameters and triggers, then reads the result from
 * the joints' positions and Pivot's rotation. Joints exist in a headless world too, so nothing has
 * to be drawn. The Swimmer helper gives most tests a model already swimming at tempo 1. The turn
 * tests matter most for the race, because the pose and the race code both add rotation to the same
 * Pivot.
 */
using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Content;

namespace Tumbleturn.Game.Tests.Content;

public sealed class SwimmerPoseTests
{
    /// <summary>
    /// Frames stepped for one second of play.
    /// </summary>
    private const int Fps = 60;

    /// <summary>
    /// Makes a headless world with one swimmer in run phase 2 and steps 30 frames, so a test starts
    /// from a settled prone pose and not from the change out of standing.
    /// </summary>
    private static (World World, SceneObject Swimmer, Animator Animator, SceneObject Pivot) Swimmer(int model = 0)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var swimmer = world.Copy(SwimmerModels.CreateTemplate(world, model));
        var animator = swimmer.GetComponent<Animator>()!;
        animator.SetInteger(SwimmerPose.RunPhase, 2);
        animator.SetFloat(SwimmerPose.Tempo, 1f);
        world.Step(30);
        return (world, swimmer, animator, swimmer.FindChild("Pivot")!);
    }

    // The race: the turn ends after the glide, then the swimmer object turns round and one frame later
    // the rotation fix adds its own half turn to Pivot, wherever the turn animation is by then.
    [Theory]
    [InlineData(0.17f)]
    [InlineData(0.4f)]
    [InlineData(0.67f)]
    [InlineData(1.2f)]
    public void ATurnPlusTheHalfTurnFixLeavesTheModelFacingTheNewWay(float glideSeconds)
    {
        var (world, swimmer, animator, pivot) = Swimmer();
        Assert.True(Vector3.Dot(pivot.Forward, Vector3.UnitZ) > 0.999f);

        animator.SetTrigger(SwimmerPose.Reverse);
        // A trigger is a flag, so setting it twice before a step still asks for one turn. A second
        // turn would add another 180 degrees and leave the model facing the old way.
        animator.SetTrigger(SwimmerPose.Reverse);
        // The cast drops the fraction: 0.17 seconds is 10 frames and 1.2 seconds is 72. The short
        // glides let the fix land while the turn may still be playing, the long one after it.
        world.Step((int)(glideSeconds * Fps));
        swimmer.RotateY(180f);
        world.Step();
        var e = pivot.LocalEulerAngles;
        // The fix adds to the yaw it finds and keeps X and Z. The pose must therefore add its own
        // share each frame and not write an absolute angle, or this half turn would be lost. The
        // sum is 180 for the object, 180 for the fix and 180 for the turn: 540 degrees, which
        // faces -Z.
        pivot.LocalEulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
        world.Step(Fps);

        Assert.False(swimmer.GetComponent<SwimmerPose>()!.IsTurning);
        Assert.True(Vector3.Dot(pivot.Forward, -Vector3.UnitZ) > 0.999f, $"model faces {pivot.Forward}");
        Assert.Equal(0f, pivot.LocalEulerAngles.X, 0.01f);
        Assert.Equal(0f, pivot.LocalEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void TwoTurnsBackToBackEachAddExactlyHalfATurn()
    {
        var (world, _, animator, pivot) = Swimmer();
        animator.SetTrigger(SwimmerPose.Reverse);
        world.Step(10);
        animator.SetTrigger(SwimmerPose.Reverse);
        world.Step(Fps);

        // Two half turns make 360 degrees, so the model faces +Z again. A lost or cut-short second
        // turn would leave it facing elsewhere.
        Assert.True(Vector3.Dot(pivot.Forward, Vector3.UnitZ) > 0.999f, $"model faces {pivot.Forward}");
        Assert.Equal(0, animator.IsTriggerSet(SwimmerPose.Reverse) ? 1 : 0);
    }

    [Fact]
    public void StandingPutsTheFeetOnTheOriginAndSwimmingKeepsTheBodyAtTheWaterLine()
    {
        // Built by hand because the helper's swimmer is already swimming, and this test needs the
        // standing pose first.
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var swimmer = world.Copy(SwimmerModels.CreateTemplate(world, 1));
        var animator = swimmer.GetComponent<Animator>()!;
        world.Step(30);
        // The foot object sits at the ankle; its sole is one ankle height lower.
        var foot = swimmer.FindDescendant("FootL")!;
        Assert.InRange(foot.Position.Y, 0.03f, 0.09f);
        var head = swimmer.FindDescendant("Head")!;
        Assert.True(head.Position.Y > 1.3f);

        animator.SetInteger(SwimmerPose.RunPhase, 2);
        animator.SetFloat(SwimmerPose.Tempo, 0.8f);
        world.Step(120);
        var chest = swimmer.FindDescendant("Chest")!;
        // The swimmer object stays at Y = 0, which stands for the water line here.
        Assert.InRange(chest.Position.Y, -0.3f, 0.15f);
        Assert.True(head.Position.Z > chest.Position.Z + 0.3f, "head leads along +Z when prone");
        Assert.InRange(head.Position.Y, -0.35f, 0.35f);
    }

    [Fact]
    public void StrokeRateFollowsTempo()
    {
        // Sums the left hand's path over 120 frames in a fresh world, after 30 frames at the new
        // tempo. The swimmer object itself is not moved, so the path comes from the pose alone.
        float Travel(float tempo)
        {
            var (world, swimmer, animator, _) = Swimmer();
            animator.SetFloat(SwimmerPose.Tempo, tempo);
            world.Step(30);
            var hand = swimmer.FindDescendant("HandL")!;
            float path = 0f;
            var last = hand.Position;
            for (int i = 0; i < 120; i++)
            {
                world.Step();
                path += Vector3.Distance(last, hand.Position);
                last = hand.Position;
            }
            return path;
        }

        float slow = Travel(0.3f);
        float fast = Travel(1.1f);
        Assert.True(fast > slow * 2f, $"hand travelled {slow} at low tempo and {fast} at high tempo");
        Assert.True(Travel(0f) < slow, "at rest the arms glide");
    }

    [Fact]
    public void FinishConsumesItsTriggerAndTreadsWaterWithTheHeadUp()
    {
        var (world, swimmer, animator, _) = Swimmer(2);
        animator.SetTrigger(SwimmerPose.EndRace);
        animator.SetTrigger(SwimmerPose.Jump);
        world.Step(90);
        // Both triggers must be used up, even though they were set together. One left over could
        // start its movement later.
        Assert.False(animator.IsTriggerSet(SwimmerPose.EndRace));
        Assert.False(animator.IsTriggerSet(SwimmerPose.Jump));
        Assert.True(swimmer.GetComponent<SwimmerPose>()!.IsFinished);
        var head = swimmer.FindDescendant("Head")!;
        var hand = swimmer.FindDescendant("HandR")!;
        Assert.True(head.Position.Y > 0.05f, $"head at {head.Position.Y}");
        Assert.True(hand.Position.Y > head.Position.Y, "one arm is raised");
    }

    [Fact]
    public void PosingAllocatesNothingPerFrame()
    {
        var (world, _, animator, _) = Swimmer();
        // A first turn, so the animator's trigger tables have their entries.
        animator.SetTrigger(SwimmerPose.Reverse);
        // Lets that first turn finish before the byte counter is read.
        world.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // A turn inside the measured stretch, with 90 frames left for it to play out, shows
            // that turning allocates nothing either.
            if (i == 30)
            {
                animator.SetTrigger(SwimmerPose.Reverse);
            }
            world.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
