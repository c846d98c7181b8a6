/*
 * Guards the rule that a settled game frame allocates no managed memory. Pool fills a scene with
 * moving swimmers, routines, a trigger, labels and a button; the test warms it up, counts the
 * bytes allocated on its own thread over 600 frames and expects zero. It then checks that a
 * routine and the pointer really were at work, since an idle world would pass as well.
 */
using System.Collections;
using System.Numerics;
using System.Runtime;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Engine.Tests.Core;

public class SteadyFrameTests
{
    /// <summary>
    /// 16 MiB that may be allocated before the runtime gives up the no-collection region; it is far
    /// above the zero expected, so a failing run can still be measured.
    /// </summary>
    private const long NoCollectionBudget = 16L << 20;

    /// <summary>
    /// Changes its position and an animator value each frame, so poses must be worked out afresh
    /// and cannot be served from an unchanged state.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// One wait object is yielded by all the swimmers' routines; a new one at each beat would
        /// itself count as an allocation.
        /// </summary>
        private static readonly WaitSeconds Beat = new(0.25f);
        public int beats;

        protected internal override void OnFirstFrame() => StartRoutine(Pulse());

        protected internal override void OnFrame()
        {
            Object.LocalPosition += new Vector3(0, 0, Time.DeltaTime);
            GetComponent<Animator>()!.SetFloat("tempo", Object.LocalPosition.Z);
        }

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return Beat;
                beats++;
                yield return null;
            }
        }
    }

    private sealed class Turner : PoseDriver
    {
        /// <summary>
        /// Turns the object by the value Mover set, so the distance swum becomes an angle in
        /// radians about Y.
        /// </summary>
        protected override void Pose(Animator animator, float deltaTime) =>
            Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, animator.GetFloat("tempo"));
    }

    private static void Pool(World w)
    {
        for (int lane = 0; lane < 8; lane++)
        {
            var swimmer = w.CreateObject("swimmer" + lane);
            swimmer.LocalPosition = new Vector3(lane * 2, 0, 0);
            swimmer.AddComponent<Animator>();
            swimmer.AddComponent<Turner>();
            swimmer.AddComponent<Mover>();
            swimmer.AddComponent(new Body { UseGravity = false, IsKinematic = true });
            swimmer.AddComponent<CapsuleCollider>();
            swimmer.AddComponent<MeshRenderer>();
        }
        // The swimmers stand at x 0 to 14 and move about one unit a second, reaching z 12 after
        // 720 frames. The box spans x -2 to 18 and z -7 to 13, so they stay inside it throughout.
        var wall = w.CreateObject("wall");
        wall.LocalPosition = new Vector3(8, 0, 3);
        wall.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(20, 2, 20) });
        w.CreateObject("camera").AddComponent<Camera>();

        var hud = w.CreateObject("hud");
        hud.AddComponent<Canvas>();
        var group = w.CreateObject("group", hud);
        group.AddComponent<Group>().Stretch();
        for (int i = 0; i < 10; i++)
        {
            var label = w.CreateObject("label" + i, group);
            label.AddComponent(new Label { Text = "lane " + i }).At(new Vector2(0, 0), new Vector2(20, 20 + (i * 40)), new Vector2(200, 36));
        }
        var button = w.CreateObject("pause", hud);
        button.AddComponent<Image>().At(Vector2.One, new Vector2(-20, -20), new Vector2(80, 80));
        button.AddComponent<Button>().BindKey(Key.Escape).BindPad(PadButton.Start);
    }

    [Fact]
    public void ASteadyFrameOfAPoolWithSwimmersRoutinesTriggersAndLabelsAllocatesNothing()
    {
        var world = TestWorld.WithScene(Pool);
        world.Input.HasPointer = true;
        world.Input.MousePosition = new Vector2(1240, 680);
        // Two seconds of frames let first-use work, such as compiling methods and growing buffers,
        // happen before the count starts.
        world.Step(120);

        // A background collection asked for by another test's scene load, still in flight or starting while the
        // frames are counted, stops this thread part-way and takes back its allocation block, whose unused tail
        // then counts as allocated (about 2 KB in a random frame, under load). So the collector is settled first,
        // and none may start while the frames are counted.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.True(GC.TryStartNoGCRegion(NoCollectionBudget));
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Ending a region that a collection has already broken off would throw and hide the byte
        // count, so the mode is checked first.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }

        Assert.Equal(0, allocated);
        Assert.True(world.FindFirst<Mover>()!.beats > 10);
        Assert.True(world.FindFirst<Button>()!.IsHovered);
    }
}
