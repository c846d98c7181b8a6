/*
 * Checks the meshes that the collider view produces after F3, from the collider through to the
 * outline and fill objects. Shown builds a world in developer mode with one collider on a holder,
 * adds the view and presses F3, after which the tests read the mesh bounds. Shapes supplies the
 * expected half sizes and AddVolume the matching collider, so the numbers in the two must be
 * changed together. The last test does the same in the real race scene.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Content;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

/// <summary>What the collider view really draws once F3 is pressed: its meshes and where they stand.</summary>
public sealed class ColliderDrawingTests
{
    // Half the outline's line thickness pads every outline bound.
    private const float Pad = 0.0125f + 1e-4f;

    /// <summary>
    /// A box of size 1 about the origin, so its half size is 0.5 before scaling.
    /// </summary>
    private static readonly Mesh UnitCube = Cube();

    private static Mesh Cube()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        return b.Build("cube");
    }

    private sealed class Shown
    {
        public Shown(Action<SceneObject> volume, Vector3 scale)
        {
            World = new World(new WorldOptions { RethrowFaults = true, Seed = 1, DeveloperMode = true });
            World.Log.EchoToConsole = false;
            Holder = World.CreateObject("Holder");
            // Away from the origin, so that an outline left at the world's centre fails the
            // position check.
            Holder.Position = new Vector3(2f, 0f, -1f);
            Holder.LocalScale = scale;
            volume(Holder);
            World.CreateObject("View").AddComponent<ColliderDebugView>();
            // One step lets the view start before the key arrives; F3 then turns the outlines on.
            World.Step();
            World.Tap(Key.F3);
        }

        public World World { get; }

        public SceneObject Holder { get; }

        /// <summary>
        /// Found by name, which is enough because the holder has the only collider in this world.
        /// The lookup gives null, and its users fail, if F3 created no outline.
        /// </summary>
        public SceneObject Outline => World.FindObject("ColliderOutline DrawCollider")!;

        public Bounds OutlineBounds => Outline.GetComponent<MeshRenderer>()!.Mesh!.Bounds;

        public MeshRenderer Fill => World.FindObject("ColliderFill DrawCollider")!.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// For the box, size (1, 3, 1) times scale (2, 1, 1) is (2, 3, 1), half of which is (1, 1.5,
    /// 0.5). The mesh row is the unit cube stretched to 3 along X, so 1.5 there.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Shapes => new()
    {
        // shape, parent scale, outline position offset from the holder, outline half size, fill half size
        { "box", new Vector3(2f, 1f, 1f), Vector3.Zero, new Vector3(1f, 1.5f, 0.5f), new Vector3(1f, 1.5f, 0.5f) },
        // the sphere's centre offset is added as is; its radius is not scaled
        { "sphere", new Vector3(2f, 2f, 2f), new Vector3(0f, 1f, 0f), new Vector3(0.5f), new Vector3(0.5f) },
        // outline radius 0.5 × (2 + 2 − 1); fill spheres of the plain radius one unit either side
        { "capsule", new Vector3(2f, 1f, 2f), Vector3.Zero, new Vector3(1.5f, 1.5f, 1.5f), new Vector3(0.5f, 1.5f, 0.5f) },
        // height / 2 below the radius: both fill spheres at the centre
        { "short capsule", Vector3.One, Vector3.Zero, new Vector3(0.6f), new Vector3(0.6f) },
        { "mesh", new Vector3(3f, 1f, 1f), Vector3.Zero, new Vector3(1.5f, 0.5f, 0.5f), new Vector3(1.5f, 0.5f, 0.5f) },
    };

    /// <summary>
    /// Any name without a case of its own becomes a mesh collider, so a new shape in the table
    /// needs a case here too.
    /// </summary>
    private static void AddVolume(SceneObject o, string shape)
    {
        switch (shape)
        {
            case "box":
                o.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 1f);
                break;
            case "sphere":
                var sphere = o.AddComponent<SphereCollider>();
                (sphere.Radius, sphere.Center) = (0.5f, new Vector3(0f, 1f, 0f));
                break;
            case "capsule":
                // Direction 1 stands the capsule along Y. Its fill spheres sit at 3 / 2 − 0.5 = 1
                // from the centre, and the radius brings the half height to 1.5.
                var capsule = o.AddComponent<CapsuleCollider>();
                (capsule.Radius, capsule.Height, capsule.Direction) = (0.5f, 3f, 1);
                break;
            case "short capsule":
                var stub = o.AddComponent<CapsuleCollider>();
                (stub.Radius, stub.Height, stub.Direction) = (0.6f, 1f, 1);
                break;
            default:
                o.AddComponent<MeshCollider>().Mesh = UnitCube;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeIsFilledAndOutlinedAtItsSizeAndPlace(string shape, Vector3 scale, Vector3 offset, Vector3 outlineHalf, Vector3 fillHalf)
    {
        var view = new Shown(o => AddVolume(o, shape), scale);

        Assert.True(view.Outline.ActiveSelf);
        Assert.True(Vector3.Distance(view.Holder.Position + offset, view.Outline.Position) < 1e-4f);
        var outline = view.OutlineBounds;
        // The line thickness may add up to Pad on each of three axes, a distance of about 1.73 ×
        // Pad, so twice Pad leaves room for it.
        Assert.True(Vector3.Distance(outline.Extents, outlineHalf) <= Pad * 2f, $"outline {outline.Extents}");
        var fill = view.Fill.Mesh!.Bounds;
        Assert.True(Vector3.Distance(fill.Extents, fillHalf) < 1e-3f, $"fill {fill.Extents}");
        // A fresh DrawCollider supplies the default colour, so the test holds no copy of it.
        Assert.Equal(new DrawCollider().objColor, view.Fill.Material!.Color);
    }

    [Fact]
    public void TheShapeFollowsLaterSizeAndScaleChanges()
    {
        var view = new Shown(o => AddVolume(o, "box"), Vector3.One);
        view.Holder.GetComponent<BoxCollider>()!.Size = new Vector3(4f, 1f, 1f);
        // The meshes are rebuilt during a step, so each change needs one before the bounds are
        // read. Width 4 gives a half size of 2, and the 0.02 tolerance takes in the line
        // thickness.
        view.World.Step();
        Assert.Equal(2f, view.OutlineBounds.Extents.X, 0.02f);

        view.Holder.LocalScale = new Vector3(1f, 3f, 1f);
        view.World.Step();
        // The box is 1 high now, so a scale of 3 gives a half height of 1.5 for both outline and
        // fill.
        Assert.Equal(1.5f, view.OutlineBounds.Extents.Y, 0.02f);
        Assert.Equal(1.5f, view.Fill.Mesh!.Bounds.Extents.Y, 1e-3f);
    }

    [Fact]
    public void F3OutlinesTheRaceOpenedFirstWithDev()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, DeveloperMode = true, Headless = true });
        world.Log.EchoToConsole = false;
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        // Loads the race directly, with no menu scene before it, so the view has to be there from
        // the race's own setup.
        world.LoadSceneNow(RaceScene.BuildIndex);
        world.Step();
        world.Tap(Key.F3);
        Assert.Contains("collider outlines on", world.Log.Lines);
        Assert.NotEmpty(world.FindAll<DrawCollider>());
    }
}
