/*
 * Tests DrawCollider's geometry and the F3 switch in small worlds. The static capsule calculations
 * are checked on plain numbers, and the outline lines and placement on a component hung under a
 * scaled parent. The last test runs the whole path, from the key through ColliderDebugView to the
 * outline's mesh, with developer mode off and then on.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class DrawColliderTests
{
    [Fact]
    public void ShortCapsuleDrawsBothFillSpheresAtItsCentre()
    {
        // Arguments are height, radius and direction, and the offset is height / 2 − radius: 0.5 −
        // 0.6 is negative and becomes 0, while 1 − 0.5 gives 0.5 along Z for direction 2.
        Assert.Equal(Vector3.Zero, DrawCollider.CapsuleFillOffset(1f, 0.6f, 1));
        Assert.Equal(new Vector3(0f, 0f, 0.5f), DrawCollider.CapsuleFillOffset(2f, 0.5f, 2));
        // A direction outside the known axes falls back to Y.
        Assert.Equal(Vector3.UnitY, DrawCollider.CapsuleAxis(7));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 2f, 1.5f)]
    public void CapsuleOutlineWidensWithTheParentScale(float x, float y, float z, float radius)
    {
        // Scale (2, 1, 2) gives 0.5 × (2 + 2 − 1) = 1.5, and a scale of 1 keeps the plain radius.
        // The values are exact in binary, so no tolerance is needed.
        Assert.Equal(radius, DrawCollider.CapsuleOutlineRadius(0.5f, new Vector3(x, y, z)));
    }

    [Fact]
    public void TerrainDrawsNothing()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var ground = world.CreateObject("Ground");
        var draw = world.CreateObject("Outline", ground).AddComponent<DrawCollider>();
        draw.colliderType = ColliderType.Terrain;
        Assert.Empty(draw.OutlineLines());
        // False tells the caller that there is no place to draw at, in keeping with the empty list
        // of lines.
        Assert.False(draw.TryGetPlacement(out _, out _));
    }

    [Fact]
    public void BoxOutlineIsSizedByTheParentScaleAndPlacedOnTheBoundsCentre()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var wall = world.CreateObject("Wall");
        wall.LocalScale = new Vector3(2f, 1f, 1f);
        wall.Position = new Vector3(5f, 0f, 0f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 3f, 1f);
        // The drawing object is a child of the wall, because the outline takes its size from the
        // parent's scale.
        var draw = world.CreateObject("Outline", wall).AddComponent<DrawCollider>();
        draw.colliderType = ColliderType.Box;
        draw.coll = box;

        var lines = draw.OutlineLines();
        Assert.Equal(12, lines.Count);
        // Every line of the box's 12 edges starts at a corner, (±1, ±1.5, ±0.5). X stays at 1
        // although the wall stands at 5, so the lines are relative to the centre and the placement
        // adds the position.
        Assert.All(lines, l => Assert.True(Math.Abs(l.From.X) == 1f && Math.Abs(l.From.Y) == 1.5f && Math.Abs(l.From.Z) == 0.5f));
        Assert.True(draw.TryGetPlacement(out var position, out _));
        Assert.Equal(new Vector3(5f, 0f, 0f), position);
    }

    [Fact]
    public void F3OutlinesEveryColliderOnlyForDevelopers()
    {
        foreach (bool developer in new[] { false, true })
        {
            var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, DeveloperMode = developer });
            world.Log.EchoToConsole = false;
            var ball = world.CreateObject("Ball");
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            world.CreateObject("View").AddComponent<ColliderDebugView>();
            world.Step();

            world.Input.Press(Key.F3);
            world.Step();
            world.Input.Release(Key.F3);
            world.Step();

            var outline = world.FindObject("ColliderOutline DrawCollider");
            // A missing outline and an inactive one both count as not shown.
            Assert.Equal(developer, outline is { ActiveSelf: true });
            if (developer)
            {
                Assert.True(outline!.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount > 0);
                // F3 was released above, so this is a new press. It hides the outline but keeps
                // the object, which is why the same reference can still be checked.
                world.Input.Press(Key.F3);
                world.Step();
                world.Step();
                Assert.False(outline.ActiveSelf);
            }
        }
    }
}
