/*
 * Sends moving bodies into trigger colliders and checks who is told, how often and in what order.
 * Toucher records the names it is given and can hide its own object from within the callback,
 * while Sender moves the visitor elsewhere. Lane builds the course that two of the tests share.
 * The last test has no colliders and checks explosion falloff across three bodies.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;

namespace Tumbleturn.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Toucher : Behaviour
    {
        public List<string> touched = [];
        public bool hideOnTouch;

        protected internal override void OnTriggerEntered(Collider other)
        {
            // Repeats are kept in the list, so comparing it with a single name also proves that
            // there was one report.
            touched.Add(other.Name);
            if (hideOnTouch)
            {
                // This changes the set of active colliders while the trigger events are still
                // being handed out.
                Object.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The swimmer travels along Z at 10 units a second, 0.2 in each physics step. The two triggers
    /// are 0.2 thick and 0.2 apart, so it is inside both at once. The flag applies to both
    /// triggers, not just the wall.
    /// </summary>
    private static World Lane(bool hideWall = false)
    {
        return TestWorld.WithScene(w =>
        {
            var swimmer = w.CreateObject("swimmer");
            swimmer.AddComponent(new Body { UseGravity = false, Velocity = new Vector3(0, 0, 10) });
            swimmer.AddComponent<SphereCollider>();
            swimmer.AddComponent<Toucher>();
            foreach (var (name, z) in new[] { ("wall", 5f), ("flag", 5.2f) })
            {
                var wall = w.CreateObject(name);
                wall.LocalPosition = new Vector3(0, 0, z);
                wall.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 0.2f) });
                wall.AddComponent(new Toucher { hideOnTouch = hideWall });
            }
        });
    }

    [Fact]
    public void ABodyEnteringATriggerIsReportedOnceToBothObjects()
    {
        var world = Lane();

        // One second carries the swimmer about 10 units, through both triggers and out the other
        // side.
        world.Step(60);

        // The swimmer overlaps each trigger for several steps, yet each name appears once, the
        // nearer trigger first.
        Assert.Equal(["wall", "flag"], world.FindObject("swimmer")!.GetComponent<Toucher>()!.touched);
        Assert.Equal(["swimmer"], world.FindObject("wall")!.GetComponent<Toucher>()!.touched);
        Assert.True(world.FindObject("swimmer")!.Position.Z > 9f);
    }

    [Fact]
    public void TwoTriggersThatComeToOverlapEachHearOfTheOtherOnce()
    {
        var world = TestWorld.WithScene(w =>
        {
            var buoy = w.CreateObject("buoy");
            buoy.AddComponent(new Body { UseGravity = false, Velocity = new Vector3(0, 0, 10) });
            buoy.AddComponent(new SphereCollider { IsTrigger = true });
            buoy.AddComponent<Toucher>();
            var gate = w.CreateObject("gate");
            gate.LocalPosition = new Vector3(0, 0, 3);
            gate.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 2) });
            gate.AddComponent<Toucher>();
        });

        // About a third of a second takes the buoy to roughly 3.2, inside the gate that spans 2 to
        // 4. The overlap has lasted several steps by then and must not be reported again.
        world.Step(20);

        Assert.Equal(["gate"], world.FindObject("buoy")!.GetComponent<Toucher>()!.touched);
        Assert.Equal(["buoy"], world.FindObject("gate")!.GetComponent<Toucher>()!.touched);
    }

    [Fact]
    public void ATriggerThatSwitchesItselfOffOnEntryDoesNotUpsetTheOthers()
    {
        var world = Lane(hideWall: true);

        world.Step(60);

        // The wall hides itself during its own report, and the flag right behind it must still be
        // noticed.
        Assert.Equal(["wall", "flag"], world.FindObject("swimmer")!.GetComponent<Toucher>()!.touched);
        Assert.False(world.FindObject("flag")!.ActiveSelf);
    }

    private sealed class Sender : Behaviour
    {
        public Vector3 to;

        /// <summary>
        /// Moves the visitor during the callback, so its position changes in the middle of the
        /// physics step.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) => other.Object.LocalPosition = to;
    }

    [Fact]
    public void AnObjectATriggerSendsAwayMeetsTheTriggerWhereItLandsInTheSameStep()
    {
        var world = TestWorld.WithScene(w =>
        {
            var swimmer = w.CreateObject("swimmer");
            swimmer.AddComponent(new Body { UseGravity = false, Velocity = new Vector3(0, 0, 10) });
            swimmer.AddComponent<SphereCollider>();
            var gate = w.CreateObject("gate");
            gate.LocalPosition = new Vector3(0, 0, 3);
            gate.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 0.2f) });
            gate.AddComponent(new Sender { to = new Vector3(0, 0, 50) });
            var pad = w.CreateObject("pad");
            pad.LocalPosition = new Vector3(0, 0, 50);
            // The pad spans 48 to 52 along Z, so a swimmer sent to 50 lands well inside it.
            pad.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4) });
            pad.AddComponent<Toucher>();
        });
        // This is the list the pad's Toucher fills, fetched early and read after the stepping.
        var landed = world.FindObject("pad")!.GetComponent<Toucher>()!.touched;

        // Swimming alone covers about 10 units in sixty frames, so passing 40 proves that the gate
        // sent it on. Stepping stops as soon as that is seen, which leaves the pad no later frame
        // in which to report.
        Assert.True(world.StepUntil(() => world.FindObject("swimmer")!.Position.Z > 40f, 60));

        Assert.Equal(["swimmer"], landed);
    }

    [Fact]
    public void AnExplosionPushesWithinItsRadiusAndFallsOff()
    {
        var world = TestWorld.WithScene(w =>
        {
            foreach (var (name, x) in new[] { ("near", 1f), ("far", 3f), ("out", 6f) })
            {
                var o = w.CreateObject(name);
                o.LocalPosition = new Vector3(x, 0, 0);
                o.AddComponent(new Body { UseGravity = false });
            }
        });
        // The checks below use indexes, so they rely on the bodies being returned in the order
        // they were created.
        var bodies = world.FindAll<Body>();

        foreach (var b in bodies)
        {
            b.AddExplosionForce(10f, Vector3.Zero, 5f, mode: ForceMode.VelocityChange);
        }

        // The push is 10 * (1 - distance / 5): 8 at distance 1, 4 at distance 3, and nothing at 6,
        // beyond the radius. A velocity change acts at once, so no step is needed.
        Assert.Equal(8f, bodies[0].Velocity.X, 4);
        Assert.Equal(4f, bodies[1].Velocity.X, 4);
        Assert.Equal(Vector3.Zero, bodies[2].Velocity);
    }
}
