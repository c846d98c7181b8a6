using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static (World World, SceneObject Top, SceneObject Middle, SceneObject Leaf) Chain()
    {
        var world = TestWorld.Make();
        var top = world.CreateObject("top");
        top.LocalPosition = new Vector3(10, 0, 0);
        top.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        top.LocalScale = new Vector3(2);
        var middle = world.CreateObject("middle", top);
        middle.LocalPosition = new Vector3(0, 0, 1);
        var leaf = world.CreateObject("leaf", middle);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        return (world, top, middle, leaf);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void AWorldPoseComposesTheChainAndFollowsEveryChangeAboveItAfterItWasRead()
    {
        var (_, top, middle, leaf) = Chain();
        // Turned a quarter about Y and doubled: local +Z points along world +X, local +X along world -Z.
        Near(new Vector3(12, 0, -2), leaf.Position);
        Near(new Vector3(2), leaf.LossyScale);
        Near(Vector3.UnitX, leaf.Forward);

        top.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, -2), leaf.Position);
        top.LocalRotation = Quaternion.Identity;
        Near(new Vector3(2, 5, 2), leaf.Position);
        Near(Vector3.UnitZ, leaf.Forward);
        middle.LocalScale = new Vector3(3);
        Near(new Vector3(6), leaf.LossyScale);
        Near(new Vector3(6, 5, 2), leaf.Position);
        Near(leaf.Position, Vector3.Transform(Vector3.Zero, leaf.WorldMatrix));
        Near(leaf.Position, middle.TransformPoint(leaf.LocalPosition));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPoseOrTheLocalPoseAsAsked(bool keepWorldPose)
    {
        var (world, top, _, leaf) = Chain();
        var other = world.CreateObject("other");
        other.LocalPosition = new Vector3(0, 3, 0);
        other.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        other.LocalScale = new Vector3(0.5f, 4f, 1f);
        var position = leaf.Position;
        var rotation = leaf.Rotation;
        var scale = leaf.LossyScale;
        var local = leaf.LocalPosition;

        leaf.SetParent(other, keepWorldPose);

        Assert.Same(other, leaf.Parent);
        if (keepWorldPose)
        {
            Near(position, leaf.Position);
            Near(rotation, leaf.Rotation);
            Near(scale, leaf.LossyScale);
        }
        else
        {
            Assert.Equal(local, leaf.LocalPosition);
            Near(Vector3.Transform(local, other.WorldMatrix), leaf.Position);
            Near(other.Rotation, leaf.Rotation);
        }

        // Back to the top of the scene: with the world pose kept, the local pose is the world pose.
        var before = leaf.Position;
        leaf.SetParent(null, keepWorldPose);
        Assert.Contains(leaf, world.Roots);
        Near(keepWorldPose ? before : leaf.LocalPosition, leaf.Position);
        Assert.Same(top, top.Root);
    }

    [Fact]
    public void MovingATreeUpdatesTheCachedPosesAndActiveFlagsOfEveryObjectInIt()
    {
        var (world, top, middle, leaf) = Chain();
        var probe = leaf.AddComponent(new Probe());
        var shelf = world.CreateObject("shelf");
        shelf.LocalPosition = new Vector3(0, 100, 0);
        shelf.SetActive(false);
        _ = leaf.Position;

        middle.SetParent(shelf, keepWorldPose: false);

        Near(new Vector3(1, 100, 1), leaf.Position);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);
        Assert.Equal("disabled", probe.journal[^1][1..]);

        shelf.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        top.SetActive(false);
        Assert.True(leaf.ActiveInHierarchy);
        middle.SetActive(false);
        middle.SetParent(top);
        Assert.False(leaf.ActiveInHierarchy);
        middle.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);
        top.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.True(probe.IsActiveAndEnabled);
    }
}
