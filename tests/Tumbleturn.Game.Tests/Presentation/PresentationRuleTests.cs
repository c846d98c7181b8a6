/*
 * Checks presentation components against a live world: a random material pick, a billboard under a
 * rolled camera and a ragdoll loader whose template has gone. Objects are built in code,
 * components act as they are added or when the world steps, and the results are read back from the
 * objects. xUnit makes a new instance for each test, so the tests share no world.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Presentation;

namespace Tumbleturn.Game.Tests.Presentation;

public sealed class PresentationRuleTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    [Fact]
    public void RandomTextureDrawsEveryEntryOfItsList()
    {
        Material[] materials = [new("a", Color.Red), new("b", Color.Green), new("c", Color.White)];
        var applied = new HashSet<Material>();
        // With three equally likely entries, the chance that 40 draws miss a given one is
        // (2/3)^40, about one in ten million.
        for (int i = 0; i < 40; i++)
        {
            var host = world.CreateObject("cap " + i);
            host.AddComponent<MeshRenderer>();
            applied.Add(host.AddComponent(new RandomTexture { materials = [.. materials] }).appliedMaterial!);
        }
        Assert.Equal(materials.Length, applied.Count);
    }

    [Fact]
    public void ABillboardKeepsTheCamerasUpAsItsUp()
    {
        var camera = world.CreateObject("camera");
        camera.AddComponent<Camera>();
        // Rolled a quarter turn: the camera's up is no longer the world's.
        camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var tag = world.CreateObject("tag");
        tag.Position = new Vector3(0f, 0f, 10f);
        tag.AddComponent<Billboard>();
        world.Step();

        // The roll takes the camera's up from (0, 1, 0) to (-1, 0, 0), so a tag that kept the
        // world's up would give a dot product of 0 here.
        Assert.Equal(1f, Vector3.Dot(tag.Up, camera.Up), 1e-4f);
        Assert.Equal(1f, Vector3.Dot(tag.Forward, Vector3.Normalize(camera.Position - tag.Position)), 1e-4f);
    }

    [Fact]
    public void AnExplosionAfterALoadWithoutATemplateThrowsNothing()
    {
        var model = world.CreateObject("model");
        var ragdoll = world.CreateTemplate("ragdoll");
        world.CreateTemplate("Hips", ragdoll).AddComponent<Body>().UseGravity = false;
        var loader = model.AddComponent(new RagdollLoader { ragdoll = ragdoll });
        world.Log.EchoToConsole = false;

        loader.Load();
        var earlier = loader.newModel!.GetComponentInChildren<Body>()!;
        loader.ragdoll = null;
        // The point lies one unit below the earlier copy's body, and that body has no gravity, so
        // a push on the stale copy would show up as a velocity after the steps.
        loader.ExplosionLoad(earlier.Object.Position + new Vector3(0f, -1f, 0f), 500f);
        world.Step(3);

        Assert.Equal(Vector3.Zero, earlier.Velocity);
        Assert.Null(loader.newModel);
    }
}
