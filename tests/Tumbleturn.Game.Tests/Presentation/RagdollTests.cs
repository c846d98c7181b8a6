/*
 * Tests the path from a model to a ragdoll: a template is derived from a model, copied into the
 * world, and either driven directly through a helper or swapped in for the model by a loader. The
 * helper tests look at bodies before and after they are freed. The loader tests look at the pose,
 * the choice of hips and the velocities given by a punch or an explosion. Most of them start from
 * the same four-part model, whose positions decide which way a push must go.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Game.Presentation;

namespace Tumbleturn.Game.Tests.Presentation;

public sealed class RagdollTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    /// <summary>A small model: root, a "mixamorig:Hips" part with a spine under it, and a "hipsFlag" leaf last in depth-first order.</summary>
    private SceneObject Model(string lastHipsName = "hipsFlag")
    {
        var root = world.CreateObject("swimmer");
        var hips = world.CreateObject("mixamorig:Hips", root);
        hips.LocalPosition = new Vector3(0, 1, 0);
        var spine = world.CreateObject("spine", hips);
        spine.LocalPosition = new Vector3(0, 0.5f, 0);
        // The name of this leaf decides which part is the last with "hips" in its name: the
        // default makes it this one, while "leaf" leaves "mixamorig:Hips" as the match.
        world.CreateObject(lastHipsName, root).LocalPosition = new Vector3(0.3f, 0.2f, 0);
        return root;
    }

    [Fact]
    public void TheTemplateMirrorsTheModelWithABodyColliderAndJointPerPart()
    {
        var template = RagdollTemplate.FromModel(Model());

        Assert.True(template.IsTemplate);
        var copy = world.Copy(template);
        var parts = copy.ActiveTree();
        Assert.Equal(["swimmer", "mixamorig:Hips", "spine", "hipsFlag"], parts.Select(p => p.Name));
        Assert.All(parts, p => Assert.NotNull(p.GetComponent<Body>()));
        Assert.All(parts, p => Assert.NotNull(p.GetComponent<Collider>()));
        // The root has no parent part to be tied to, so four parts carry three joints, each linked
        // to the body of the part above it, as the spine's is to the hips.
        Assert.Null(parts[0].GetComponent<Joint>());
        Assert.Same(parts[1].GetComponent<Body>(), parts[2].GetComponent<Joint>()!.ConnectedBody);
    }

    [Fact]
    public void TheHelperFreezesEveryBodyUntilTurnOnFreesThemAtRest()
    {
        var model = RagdollTemplate.FromModel(Model());
        var ragdoll = world.Copy(model);
        foreach (var body in ragdoll.GetComponentsInChildren<Body>())
        {
            // The bodies are set moving first, so that the zero velocity after TurnOn shows a
            // reset and not just a body that never moved.
            body.Velocity = new Vector3(5, 0, 0);
        }
        var helper = new RagdollHelper(ragdoll);
        Assert.Equal(4, helper.rbs.Count);
        Assert.Equal(3, helper.joints.Count);
        Assert.Equal(4, helper.colliders.Count);
        Assert.All(helper.rbs, b => Assert.True(b.IsKinematic && !b.UseGravity && b.Constraints == Freeze.All));
        var start = ragdoll.Position;
        // Ten steps with the bodies frozen must not shift the root; the same ten steps after
        // TurnOn must let it fall.
        world.Step(10);
        Assert.Equal(start, ragdoll.Position);

        helper.TurnOn();

        Assert.All(helper.rbs, b => Assert.True(!b.IsKinematic && b.UseGravity && b.Constraints == Freeze.None && b.Velocity == Vector3.Zero));
        world.Step(10);
        Assert.True(ragdoll.Position.Y < start.Y);
    }

    [Fact]
    public void TurnOnWithAForceThrowsThePartsAwayFromThePoint()
    {
        var ragdoll = world.Copy(RagdollTemplate.FromModel(Model()));
        var helper = new RagdollHelper(ragdoll);

        // The parts stand at x = 0 or 0.3 and the point at x = -1, so away from the point means
        // towards positive X for each of them.
        helper.TurnOn(new Vector3(-1, 1, 0), 500f);
        world.Step(3);

        Assert.All(helper.rbs, b => Assert.True(b.Velocity.X > 0));
    }

    [Fact]
    public void LoadPosesTheCopyLikeTheModelGivesTheLastHipsAndHidesTheModel()
    {
        var parent = world.CreateObject("lane");
        var model = Model();
        model.SetParent(parent);
        model.Position = new Vector3(2, 0, 5);
        var spine = model.FindDescendant("spine")!;
        spine.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        spine.LocalScale = new Vector3(2, 2, 2);
        // The template comes from a second, unposed model, so the spine's rotation and scale can
        // reach the copy only through Load. That second model has no parent and so does not enter
        // the count of the lane's children below.
        var loader = model.AddComponent(new RagdollLoader { ragdoll = RagdollTemplate.FromModel(Model()) });

        var hips = loader.Load();

        Assert.False(model.ActiveSelf);
        Assert.Same(parent, loader.newModel!.Parent);
        // Both "mixamorig:Hips" and "hipsFlag" match, and the later one in depth-first order wins.
        Assert.Equal("hipsFlag", hips!.Name);
        var copiedSpine = loader.newModel.FindDescendant("spine")!;
        Assert.True(Vector3.Distance(spine.Position, copiedSpine.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(spine.Rotation, copiedSpine.Rotation)) > 0.9999f);
        Assert.Equal(spine.LocalScale, copiedSpine.LocalScale);

        // Load switched the model off, so it is switched on again before the second swap. The
        // first copy is not removed by the second Load, which leaves two copies beside the model.
        loader.Object.SetActive(true);
        loader.Load();
        Assert.Equal(2, parent.Children.Count(c => c.Name == "swimmer" && c != model));
    }

    /// <summary>
    /// From the hips' own position there is no direction to push in, and the velocity stays zero.
    /// From four units to the left the direction is (1, 0, 0), and times the force of 3 that gives
    /// (3, 0, 0): the distance does not scale the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-4f, 3f)]
    public void PunchLoadSendsTheHipsAwayFromThePointAtTheForce(float fromX, float expectedX)
    {
        var model = Model(lastHipsName: "leaf");
        var loader = model.AddComponent(new RagdollLoader { ragdoll = RagdollTemplate.FromModel(model) });
        var hipsAt = model.FindDescendant("mixamorig:Hips")!.Position;

        loader.PunchLoad(hipsAt + new Vector3(fromX, 0, 0), 3f);

        var hips = loader.newModel!.FindDescendant("mixamorig:Hips")!.GetComponent<Body>()!;
        Assert.Equal(new Vector3(expectedX, 0, 0), hips.Velocity);
        // The punch goes to the hips alone, so the root's body is still at rest; no step has run
        // that could pass the motion on through the joints.
        Assert.Equal(Vector3.Zero, loader.newModel.GetComponent<Body>()!.Velocity);
    }

    [Fact]
    public void PunchLoadWithoutHipsStopsQuietlyAfterTheSwap()
    {
        var model = world.CreateObject("plain");
        world.CreateObject("arm", model);
        var loader = model.AddComponent(new RagdollLoader { ragdoll = RagdollTemplate.FromModel(model) });

        // Neither "plain" nor "arm" names any hips, so there is nothing to punch, yet the model
        // has already been replaced by its copy.
        loader.PunchLoad(Vector3.Zero, 10f);

        Assert.False(model.ActiveSelf);
        Assert.All(loader.newModel!.GetComponentsInChildren<Body>(), b => Assert.Equal(Vector3.Zero, b.Velocity));
    }

    [Fact]
    public void ExplosionLoadPushesEveryBodyOfTheCopy()
    {
        var model = Model();
        var loader = model.AddComponent(new RagdollLoader { ragdoll = RagdollTemplate.FromModel(model) });

        // The parts stand at heights 0, 1, 1.5 and 0.2, above the point at -1, so the push has an
        // upward share for each of them.
        loader.ExplosionLoad(new Vector3(0, -1, 0), 500f);
        world.Step(3);

        Assert.All(loader.newModel!.GetComponentsInChildren<Body>(), b => Assert.True(b.Velocity.Y > 1f));
    }

    [Fact]
    public void ATemplateWithFewerPartsPosesWhatItHasAndWarns()
    {
        var model = Model();
        var small = world.CreateTemplate("small");
        var loader = model.AddComponent(new RagdollLoader { ragdoll = small });

        loader.Load();

        // The template is a lone root against root, hips, spine and leaf. The shared root is still
        // posed, and the mismatch is logged with both counts instead of stopping the load.
        Assert.Contains(world.Log.Lines, l => l.Contains("the ragdoll has 1 parts for 4 in the model"));
        Assert.Equal(model.Position, loader.newModel!.Position);
    }
}
