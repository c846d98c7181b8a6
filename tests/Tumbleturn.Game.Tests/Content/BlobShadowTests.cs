/*
 * Places one swimmer in a drawn world, over the basin or 30 units to the side, and checks the
 * height its shadow settles at after three frames and how far it strays sideways from the body.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Content;

namespace Tumbleturn.Game.Tests.Content;

public sealed class BlobShadowTests
{
    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(-30f, 10f, false)]
    public void ASwimmerCastsItsShadowOnThePoolFloorOverTheBasinAndOnItsOwnGroundBesideIt(float x, float z, bool overBasin)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = false });
        var pool = PoolBuilder.Build(world, new PoolSettings { WithStand = false });
        var swimmer = world.Copy(SwimmerModels.CreateTemplate(world, 0), new Vector3(x, 0.5f, z));
        world.Step(3);
        var shadow = swimmer.FindDescendant("Shadow")!;
        float floor = pool.WaterLine - pool.Settings.Depth;
        float expected = overBasin ? floor : 0.5f;
        // The 0.05 margin lies on the upper side only: the shadow may float slightly above the
        // surface but must not sink below it.
        Assert.InRange(shadow.Position.Y, expected, expected + 0.05f);
        // Cast along the sun, never far from under the body.
        var body = swimmer.FindDescendant("Body")!.Position;
        Assert.True(new Vector2(shadow.Position.X - body.X, shadow.Position.Z - body.Z).Length() < 2.6f);
    }
}
