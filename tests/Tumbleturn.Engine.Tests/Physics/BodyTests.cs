/*
 * Checks a body's motion against values worked out by hand. Most tests build a world with one body
 * through OneBody, then run either a single physics step with StepPhysicsOnce or sixty frames,
 * which make one second and fifty physics steps. The explosion tests read the velocity straight
 * after the push, without stepping. The last two tests leave motion aside and check bounding boxes
 * and the bounds of colliders.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;

namespace Tumbleturn.Engine.Tests.Physics;

/// <summary>What one physics step does to a body: forces by mode, gravity, drag, freezes, spin and the explosion push.</summary>
public class BodyTests
{
    /// <summary>
    /// Seconds in one physics step, used to work out the expected values. It has to match the
    /// world's own step, since changing it here does not change the simulation.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Takes a body that is already configured, so each test states just the settings it depends
    /// on.
    /// </summary>
    private static (World World, Body Body) OneBody(Body body)
    {
        var world = TestWorld.WithScene(w => w.CreateObject("body").AddComponent(body));
        return (world, body);
    }

    /// <summary>Frames until exactly one more physics step has run.</summary>
    private static void StepPhysicsOnce(World world)
    {
        int steps = 0;
        // A frame lasts a sixtieth of a second, less than a physics step, so some frames run no
        // physics at all.
        while (steps == 0)
        {
            world.Step();
            steps = world.PhysicsStepsLastFrame;
        }
        // Two steps in one frame would double the effects that the callers measure.
        Assert.Equal(1, steps);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 6f * Step / 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 6f * Step)]
    [InlineData(ForceMode.Impulse, 2f, 6f / 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 6f)]
    [InlineData(ForceMode.Force, 0f, 0f)]
    [InlineData(ForceMode.Impulse, 0f, 0f)]
    public void AForceChangesTheVelocityByItsModeAndTheMassOnce(ForceMode mode, float mass, float dv)
    {
        // For a push of 6 on a mass of 2, Force gives 6 * 0.02 / 2 = 0.06, Acceleration 0.12,
        // Impulse 3 and VelocityChange 6. With a mass of zero the expected change is zero, not the
        // infinity a plain division would give.
        var (world, body) = OneBody(new Body { UseGravity = false, Mass = mass, AngularDrag = 0f });
        body.AddForce(new Vector3(6f, 0, 0), mode);
        StepPhysicsOnce(world);
        Assert.Equal(dv, body.Velocity.X, 5);
        // Forces last one step; what they gave the velocity stays.
        StepPhysicsOnce(world);
        Assert.Equal(dv, body.Velocity.X, 5);
    }

    [Fact]
    public void GravityAcceleratesAndMovesTheBodyEveryStepUnlessItIsKinematicOrOff()
    {
        var (world, body) = OneBody(new Body());
        var g = world.Physics.Gravity;
        world.Step(60);
        // One second: fifty steps of 0.02, each adding g dt to the velocity and then moving by it.
        Assert.Equal(g.Y, body.Velocity.Y, 3);
        // The body moves by the velocity it has just gained, so the distances add up as 1 + 2 +
        // ... + 50 = 1275 steps' worth. That is 0.51 g, slightly more than the 0.5 g of continuous
        // motion.
        Assert.Equal(g.Y * Step * Step * (50 * 51 / 2), body.Object.Position.Y, 3);

        // A kinematic body must ignore gravity, an instant velocity change and a force that waits
        // for the step.
        var (still, kinematic) = OneBody(new Body { IsKinematic = true });
        kinematic.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        kinematic.AddForce(new Vector3(0, 100, 0));
        still.Step(60);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
        Assert.Equal(Vector3.Zero, kinematic.Object.Position);

        var (floating, off) = OneBody(new Body { UseGravity = false, Velocity = new Vector3(1, 0, 0) });
        floating.Step(60);
        // The velocity is compared exactly, so this also shows that a new body has no drag unless
        // it is set.
        Assert.Equal(new Vector3(1, 0, 0), off.Velocity);
        Assert.Equal(1f, off.Object.Position.X, 3);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 0.8f)]
    [InlineData(100f, 0f)]
    public void DragTakesItsFractionOfTheVelocityEveryStepButNeverTurnsItBack(float drag, float kept)
    {
        // The step keeps 1 - drag * 0.02 of the velocity. A drag of 10 keeps 0.8, so 5 becomes 4;
        // a drag of 100 would give -1 and is held at zero.
        var (world, body) = OneBody(new Body { UseGravity = false, Drag = drag, Velocity = new Vector3(0, 0, 5) });
        StepPhysicsOnce(world);
        Assert.Equal(5f * kept, body.Velocity.Z, 4);
    }

    [Theory]
    [InlineData(Freeze.PositionX)]
    [InlineData(Freeze.PositionY)]
    [InlineData(Freeze.PositionZ)]
    [InlineData(Freeze.RotationX)]
    [InlineData(Freeze.RotationY)]
    [InlineData(Freeze.RotationZ)]
    public void AFrozenAxisNeitherMovesNorTurnsWhileTheOthersDo(Freeze frozen)
    {
        // The six speeds all differ, so an axis mixed up with another shows as a wrong number.
        var (world, body) = OneBody(new Body
        {
            UseGravity = false,
            AngularDrag = 0f,
            Constraints = frozen,
            Velocity = new Vector3(1, 2, 3),
            AngularVelocity = new Vector3(0.5f, 0.6f, 0.7f),
        });
        StepPhysicsOnce(world);
        var v = body.Velocity;
        var w = body.AngularVelocity;
        // Freezing clears the velocity itself on that axis, not just the movement that would
        // follow from it.
        Assert.Equal(frozen == Freeze.PositionX ? 0f : 1f, v.X);
        Assert.Equal(frozen == Freeze.PositionY ? 0f : 2f, v.Y);
        Assert.Equal(frozen == Freeze.PositionZ ? 0f : 3f, v.Z);
        Assert.Equal(frozen == Freeze.RotationX ? 0f : 0.5f, w.X);
        Assert.Equal(frozen == Freeze.RotationY ? 0f : 0.6f, w.Y);
        Assert.Equal(frozen == Freeze.RotationZ ? 0f : 0.7f, w.Z);
        // The body starts at the origin, so its position after one step equals the remaining
        // velocity times the step.
        Assert.Equal(v * Step, body.Object.Position);
    }

    [Fact]
    public void ASpinTurnsTheBodyByItsRateAndAngularDragSlowsIt()
    {
        // A quarter turn in radians per second, run for one second, gives 90 degrees.
        var (world, body) = OneBody(new Body { UseGravity = false, AngularDrag = 0f, AngularVelocity = new Vector3(0, MathF.PI / 2f, 0) });
        world.Step(60);
        Assert.Equal(90f, body.Object.LocalEulerAngles.Y, 1);

        var (slowed, dragged) = OneBody(new Body { UseGravity = false, AngularDrag = 5f, AngularVelocity = new Vector3(0, 2f, 0) });
        StepPhysicsOnce(slowed);
        // Angular drag follows the same rule as linear drag: 2 * (1 - 5 * 0.02) = 1.8.
        Assert.Equal(2f * (1f - (5f * Step)), dragged.AngularVelocity.Y, 5);
    }

    // Radius 4, force 8, as an instant velocity change: full at the centre, linear to nothing at the radius.
    [Theory]
    [InlineData(0f, 0f, 0f, 8f, 0f)]
    [InlineData(2f, 0f, 4f, 0f, 0f)]
    [InlineData(3f, 0f, 2f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 8f, 1f)]
    public void TheExplosionPushesAwayFromItsCentreFallingToNothingAtItsRadius(float x, float up, float pushX, float pushY, float upwards)
    {
        var (_, body) = OneBody(new Body { UseGravity = false });
        body.Object.Position = new Vector3(x, up, 0);
        // At distance 2 the push is 8 * (1 - 2 / 4) = 4, and at 3 it is 2. A body exactly at the
        // centre has no direction away from it and is pushed straight up. The last case lowers the
        // origin of the push by 1 and still expects 8, not 6, so the falloff is measured from the
        // real centre.
        body.AddExplosionForce(8f, Vector3.Zero, 4f, upwards, ForceMode.VelocityChange);
        Assert.Equal(pushX, body.Velocity.X, 4);
        Assert.Equal(pushY, body.Velocity.Y, 4);
    }

    [Fact]
    public void AnExplosionWithARaisedCentreLiftsWhatItPushesAndOneOfNoRadiusHasNoFalloff()
    {
        var (_, body) = OneBody(new Body { UseGravity = false });
        body.Object.Position = new Vector3(3, 0, 0);
        body.AddExplosionForce(10f, Vector3.Zero, 0f, upwards: 3f, ForceMode.VelocityChange);
        // From (0, -3, 0) to (3, 0, 0): half up, half out, the full force.
        Assert.Equal(10f, body.Velocity.Length(), 4);
        // Each part is 10 / √2, about 7.07.
        Assert.Equal(body.Velocity.X, body.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.9f, 0f, true)]
    [InlineData(1f, 0f, true)]
    [InlineData(-1f, 0f, true)]
    [InlineData(0f, 1f, true)]
    [InlineData(0f, -1f, true)]
    [InlineData(1.1f, 0f, false)]
    [InlineData(0f, 1.1f, false)]
    [InlineData(0f, -1.1f, false)]
    public void BoundsMeetOnEveryAxisOrNotAtAll(float dx, float dz, bool meet)
    {
        var a = new Bounds(Vector3.Zero, Vector3.One);
        // Box b is a unit cube raised by half, so it overlaps a in height and the case's offsets
        // alone decide the result. At an offset of exactly 1 the faces touch, which counts as
        // meeting.
        var b = new Bounds(new Vector3(dx, 0.5f, dz), new Vector3(dx + 1f, 1.5f, dz + 1f));
        Assert.Equal(meet, a.Intersects(b));
        Assert.Equal(meet, b.Intersects(a));
        // Raising b by 1.1 puts its bottom at 1.6, above the top of a, so overlap on the other two
        // axes is not enough.
        Assert.False(a.Intersects(b with { Min = b.Min + new Vector3(0, 1.1f, 0), Max = b.Max + new Vector3(0, 1.1f, 0) }));
        // Raised by 0.5, its bottom is at exactly 1 and the boxes touch.
        Assert.Equal(meet, a.Intersects(b with { Min = b.Min + new Vector3(0, 0.5f, 0), Max = b.Max + new Vector3(0, 0.5f, 0) }));
        // Edges and corners belong to the box.
        Assert.True(a.Contains(Vector3.Zero) && a.Contains(Vector3.One) && a.Contains(new Vector3(0.5f, 1f, 0f)));
        Assert.False(a.Contains(new Vector3(-0.01f, 0.5f, 0.5f)) || a.Contains(new Vector3(0.5f, -0.01f, 0.5f)) || a.Contains(new Vector3(0.5f, 0.5f, 1.01f)));
        Assert.False(a.Contains(new Vector3(0.5f, 1.01f, 0f)));
        Assert.Equal(new Vector3(0.5f), a.Center);
        Assert.Equal(new Vector3(0.5f), a.Extents);
    }

    [Theory]
    [InlineData(0, 2f, 0.5f, 1f, 0.5f, 0.5f)]
    [InlineData(1, 2f, 0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(2, 3f, 0.5f, 0.5f, 0.5f, 1.5f)]
    [InlineData(1, 0.4f, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void ColliderBoundsFollowTheirShape(int direction, float height, float radius, float ex, float ey, float ez)
    {
        var world = TestWorld.WithScene(w =>
        {
            var o = w.CreateObject("capsule");
            o.Position = new Vector3(10, 0, 0);
            // Direction 0, 1 or 2 picks the X, Y or Z axis. The extent along it is half the height
            // but at least the radius: a height of 3 gives 1.5, while a height of 0.4 with radius
            // 0.5 gives 0.5.
            o.AddComponent(new CapsuleCollider { Direction = direction, Height = height, Radius = radius });
            w.CreateObject("box").AddComponent(new BoxCollider { Size = new Vector3(2, 4, 6) });
        });
        var capsule = world.FindObject("capsule")!.GetComponent<CapsuleCollider>()!.WorldBounds;
        Assert.Equal(new Vector3(ex, ey, ez), capsule.Extents);
        Assert.Equal(new Vector3(10, 0, 0), capsule.Center);
        // Extents are half sizes, so a box of 2 by 4 by 6 gives 1, 2 and 3.
        Assert.Equal(new Vector3(1, 2, 3), world.FindObject("box")!.GetComponent<BoxCollider>()!.WorldBounds.Extents);
    }
}
