/*
 * Checks how scene objects derive world poses and active flags from the chain of parents above
 * them. World values are read before a change and again after it, so a cached value that is not
 * renewed shows up as a wrong pose. Chain supplies a three-level tree whose top is moved, turned
 * and scaled, and the Near overloads compare with a small tolerance. The last test is stricter and
 * compares the local matrix from SceneObject.Compose bit by bit.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The top's turn and scale both act on what hangs below it, so a wrong order of scale,
    /// rotation and translation gives a different leaf position. The middle and leaf have offsets
    /// only, which keeps the expected numbers easy to work out.
    /// </summary>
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

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so this tolerance lets through
    /// about 1.6 degrees.
    /// </summary>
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
        // The middle's scale stretches the leaf's offset to (3, 0, 0) but not the middle's own (0,
        // 0, 1). Together they make (3, 0, 1), doubled (6, 0, 2), and the top lifts it by 5.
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
        // Moved, turned and unevenly scaled, so that keeping the world pose needs a new local
        // position, rotation and scale.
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
            // The local (1, 0, 0) is halved by the parent's x scale, left alone by a turn about X
            // and raised by 3, which gives (0.5, 3, 0).
            Near(Vector3.Transform(local, other.WorldMatrix), leaf.Position);
            // The leaf has no turn of its own, so its world rotation is just the new parent's.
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
        // Read only to have the world pose worked out under the old parent, so the move has
        // something stale to replace.
        _ = leaf.Position;

        middle.SetParent(shelf, keepWorldPose: false);

        Near(new Vector3(1, 100, 1), leaf.Position);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);
        // Journal entries are a label, a colon and the event. This probe was given no label, so
        // cutting off the first character leaves the event name.
        Assert.Equal("disabled", probe.journal[^1][1..]);

        shelf.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        // The leaf no longer hangs under top, so switching off its former ancestor must not reach
        // it.
        top.SetActive(false);
        Assert.True(leaf.ActiveInHierarchy);
        middle.SetActive(false);
        // Both the middle and its new parent are now switched off. The leaf comes back only when
        // the two are on again, in whichever order, as the next steps show for the middle first.
        middle.SetParent(top);
        Assert.False(leaf.ActiveInHierarchy);
        middle.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);
        top.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.True(probe.IsActiveAndEnabled);
    }

    // An object never moved is where it was made: unturned, at its full size, at the top or under a turned parent.
    [Fact]
    public void AnObjectNeverPosedReadsItsWorldPoseFromWhereItWasMade()
    {
        var (world, top, _, _) = Chain();
        var fresh = world.CreateObject("fresh");
        // Compared exactly, since an object with no parent and no pose set needs no rounding
        // arithmetic.
        Assert.Equal(Quaternion.Identity, fresh.Rotation);
        Assert.Equal(Vector3.One, fresh.LossyScale);
        Near(Vector3.UnitZ, fresh.Forward);
        var child = world.CreateObject("child", top);
        Near(top.Rotation, child.Rotation);
        Near(new Vector3(2), child.LossyScale);
        Near(Vector3.UnitX, child.Forward);
    }

    // A world rotation and scale are worked out apart from the position: read on their own, with no position read
    // between, they still follow every change above them.
    [Fact]
    public void ARotationAndScaleReadWithoutThePositionFollowChangesAbove()
    {
        var (_, top, middle, leaf) = Chain();
        _ = leaf.Position;
        top.LocalScale = new Vector3(3);
        Near(new Vector3(3), leaf.LossyScale);
        middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        // In a quaternion product the right-hand turn applies first, so the parent's stands on the
        // left. Turns about Y and X do not commute, and the swapped product would fail.
        Near(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), leaf.Rotation);
        top.LocalRotation = Quaternion.Identity;
        Near(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), leaf.Rotation);
        top.LocalScale = Vector3.One;
        Near(Vector3.One, leaf.LossyScale);
    }

    // The local matrix is built without the two matrix products, yet must be the very same bits: a replay and the
    // race it records take their poses from it. Zeros of either sign, negative and flattened scales, half turns.
    [Fact]
    public void ALocalMatrixHasTheBitsOfScaleTimesRotationTimesTranslation()
    {
        // Drawn into scales and translations. The value -1e-38f lies below the smallest normal
        // float, about 1.18e-38, so subnormal numbers are covered too.
        float[] specials = [0f, -0f, 1f, -1f, 2.5f, -3.75f, 1e-30f, -1e-38f, 123456.7f];
        // The fixed seed gives the same cases on every run, so a failure can be repeated. Adding
        // or reordering draws changes all the cases after them.
        var random = new Random(5);
        var rotations = new List<Quaternion>
        {
            Quaternion.Identity,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2),
            new(0f, -0f, 0f, -1f),
        };
        for (int i = 0; i < 200; i++)
        {
            rotations.Add(Quaternion.Normalize(new Quaternion(Next(), Next(), Next(), Next())));
        }
        foreach (var rotation in rotations)
        {
            // Twelve poses for each of 204 rotations make 2448 matrices.
            for (int k = 0; k < 12; k++)
            {
                var scale = new Vector3(Pick(), Pick(), Pick());
                var translation = new Vector3(Pick(), Pick(), Pick());
                // System.Numerics transforms row vectors, so the leftmost matrix applies first:
                // scale, then rotation, then translation.
                var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);
                var actual = SceneObject.Compose(scale, rotation, translation);
                for (int r = 0; r < 4; r++)
                {
                    for (int c = 0; c < 4; c++)
                    {
                        // The bits are compared because == calls 0 and -0 equal, and would let a
                        // changed sign of zero pass.
                        Assert.True(
                            BitConverter.SingleToInt32Bits(expected[r, c]) == BitConverter.SingleToInt32Bits(actual[r, c]),
                            $"M{r + 1}{c + 1}: {expected[r, c]} expected, {actual[r, c]} made, for scale {scale} rotation {rotation} translation {translation}");
                    }
                }
            }
        }

        float Next() => (float)((random.NextDouble() * 2) - 1);
        // About one draw in three is a special value; the others lie between -10 and 10.
        float Pick() => random.Next(3) == 0 ? specials[random.Next(specials.Length)] : Next() * 10f;
    }
}
