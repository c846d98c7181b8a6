/*
 * Checks how a swimmer's body floats, with a real pool and swimmer model in a headless-free
 * physics run of plain steps. The helper builds the object tree and lets it run for ten steps;
 * each test then gives the body an upward speed and follows its height. One lets the hop play out,
 * the other switches the water components off halfway and expects the body to stay put.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Game.Content;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Tests.Water;

public sealed class BuoyancyTests
{
    private const int Fps = 60;

    // As the race builds a swimmer: the swimmer object, a child carrying the body, the model under it.
    private static (World World, SceneObject Swimmer, Body Body, Buoyancy Buoyancy) Swimmer(float height, bool gravity)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        PoolBuilder.Build(world, new PoolSettings { WithStand = false });
        var swimmer = world.CreateObject("Bot");
        swimmer.Position = new Vector3(0, height, 3);
        var checker = world.CreateObject("BorderChecker", swimmer);
        var body = checker.AddComponent<Body>();
        body.UseGravity = gravity;
        checker.AddComponent<BoxCollider>();
        var model = world.Copy(SwimmerModels.CreateTemplate(world, 0), parent: checker);
        model.LocalPosition = Vector3.Zero;
        world.Step(10);
        return (world, swimmer, body, model.GetComponent<Buoyancy>()!);
    }

    /// <summary>
    /// The rest height is the height the swimmer starts at, so a start at 1 settles at 1 and not at
    /// 0. The case without gravity shows that the fall back does not depend on the body's
    /// UseGravity.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void AHopFallsBackAndSettlesAtTheRestHeightWithoutSinking(float height, bool gravity)
    {
        var (world, _, body, _) = Swimmer(height, gravity);
        body.Velocity = new Vector3(0, 5.5f, 0);
        float lowest = float.MaxValue;
        float highest = float.MinValue;
        for (int i = 0; i < 4 * Fps; i++)
        {
            world.Step();
            lowest = MathF.Min(lowest, body.Object.Position.Y);
            highest = MathF.Max(highest, body.Object.Position.Y);
        }
        Assert.True(highest > height + 1f, $"the hop rose only to {highest}");
        // The dip below the rest height may not exceed MaxDip, with a centimetre of tolerance.
        Assert.True(lowest >= height - Buoyancy.MaxDip - 0.01f, $"sank to {lowest}");
        Assert.Equal(height, body.Object.Position.Y, 0.01f);
        Assert.Equal(0f, body.Velocity.Y, 0.05f);
    }

    [Fact]
    public void SwitchedOffAtTheFinishTheSwimmerFloatsWhereItIs()
    {
        var (world, _, body, buoyancy) = Swimmer(0f, true);
        body.Velocity = new Vector3(0, 5.5f, 0);
        // Fps / 4 is 15 steps, so the switch comes while the hop is still under way.
        world.Step(Fps / 4);
        foreach (var w in body.Object.GetComponentsInChildren<WaterInteraction>())
        {
            w.Enabled = false;
        }
        float y = body.Object.Position.Y;
        world.Step(5 * Fps);

        Assert.False(buoyancy.Enabled);
        // A kinematic body is not moved by gravity or by its remaining speed, which is why the
        // height holds for the next five seconds although gravity is on.
        Assert.True(body.IsKinematic);
        Assert.Equal(y, body.Object.Position.Y, 0.001f);
    }
}
