/*
 * Checks two small presentation components without a race: a camera that follows a target and a
 * fix that corrects a model's yaw after a turn. Build makes a bare world with a target, a camera
 * rig and a pivot, and runs one frame before handing them over. The tests then move the objects,
 * step a few frames and compare positions and angles, some with the time scale at 0.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Presentation;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

public class SideCamAndRotationFixTests
{
    private static (World World, SceneObject Target, SideCam Cam, RotateAnimationFix Fix) Build()
    {
        // RethrowFaults lets an exception inside a component fail the test.
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        SceneObject target = null!;
        SideCam cam = null!;
        RotateAnimationFix fix = null!;
        world.Scenes.Add("t", w =>
        {
            target = w.CreateObject("target");
            var rig = w.CreateObject("rig");
            rig.Position = new Vector3(5, 2, 0);
            rig.LocalEulerAngles = new Vector3(10, 20, 0);
            cam = rig.AddComponent<SideCam>();
            cam.target = target;
            fix = w.CreateObject("pivot").AddComponent<RotateAnimationFix>();
        });
        world.LoadSceneNow(0);
        world.Step();
        return (world, target, cam, fix);
    }

    [Fact]
    public void FollowCameraClosesEightTimesFrameTimeOfTheGapAndHoldsItsRotation()
    {
        var (world, target, cam, _) = Build();
        var rotation = cam.Object.Rotation;
        target.Position = new Vector3(0, 0, 10);
        world.Step();
        // The rig starts level with the target in Z, so the gap is 10 and one frame closes 10 × 8
        // / 60, about 1.33.
        Assert.Equal(10f * 8f / 60f, cam.Object.Position.Z, 3);
        Assert.Equal(rotation, cam.Object.Rotation);
        world.Time.TimeScale = 0f;
        var at = cam.Object.Position;
        // Most of the gap is still open, so a camera that ignored the time scale would move here.
        world.Step(5);
        Assert.Equal(at, cam.Object.Position);
    }

    [Fact]
    public void NextFrameFixAddsHalfATurnOneFrameLaterEvenWhilePaused()
    {
        var (world, _, _, fix) = Build();
        fix.Object.LocalEulerAngles = new Vector3(0, 10, 0);
        world.Time.TimeScale = 0f;
        fix.FixModelRotation();
        // The call itself changes nothing. The half turn comes with the next frame, even at time
        // scale 0.
        Assert.Equal(10f, fix.Object.LocalEulerAngles.Y, 3);
        world.Step();
        Assert.Equal(190f, fix.Object.LocalEulerAngles.Y, 3);
    }

    // Each turn's correction is its own: starts asked for in one frame all apply in the next, and
    // once every start has been seen the same starts allocate nothing.
    [Theory]
    [InlineData(1, 190f)]
    [InlineData(2, 10f)]
    [InlineData(3, 190f)]
    public void StartsInOneFrameEachAddHalfATurnTheNextFrame(int starts, float yaw)
    {
        var (world, _, _, fix) = Build();
        long bytes = 0;
        // The first round warms things up. Its byte count is overwritten, so the zero asserted at
        // the end is about the second round.
        for (int round = 0; round < 2; round++)
        {
            fix.Object.LocalEulerAngles = new Vector3(0, 10, 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < starts; i++)
            {
                fix.FixModelRotation();
            }
            world.Step();
            // The count is taken before the asserts, so that their own allocations stay out of it.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Each start adds 180 to the yaw of 10, wrapped at 360: two starts give 370, which is
            // 10, and three give 550, which is 190.
            Assert.Equal(yaw, fix.Object.LocalEulerAngles.Y, 3);
            // Two more frames show that a correction is applied once and not again.
            world.Step(2);
            Assert.Equal(yaw, fix.Object.LocalEulerAngles.Y, 3);
        }
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void SmoothFixBlendsBackToZero()
    {
        var (world, _, _, fix) = Build();
        fix.Object.LocalEulerAngles = new Vector3(0, 180, 0);
        fix.StartFixing();
        // After 15 frames the yaw is halfway, so the whole blend takes 30. The 16 that follow go
        // one frame past the end, where the angles must be exactly zero.
        world.Step(15);
        Assert.Equal(90f, fix.Object.LocalEulerAngles.Y, 0);
        world.Step(16);
        Assert.Equal(Vector3.Zero, fix.Object.LocalEulerAngles);
    }
}
