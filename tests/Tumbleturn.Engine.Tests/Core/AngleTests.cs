/*
 * Checks the angle helpers of MathUtil and the LookRotationMemo that remembers look rotations.
 * Most tests are tables of inputs and expected results, compared within a tolerance where float
 * arithmetic rounds. Where one rotation can be written as several sets of angles, the tests
 * compare where it turns the +Z axis instead. The memo alone is held to the exact bits of what
 * LookRotation returns.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Tests.Core;

public class AngleTests
{
    // Pitch, yaw, roll in degrees, as written and as read back in [0, 360).
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, 30f, 0f, 0f)]
    [InlineData(0f, 0f, 40f, 0f, 0f, 40f)]
    [InlineData(20f, 135f, -15f, 20f, 135f, 345f)]
    [InlineData(-45f, -90f, 60f, 315f, 270f, 60f)]
    [InlineData(10f, 720f + 30f, 0f, 10f, 30f, 0f)]
    public void EulerAnglesReadBackAsTheyWereWrittenWrappedToAWholeTurn(float pitch, float yaw, float roll, float p, float y, float r)
    {
        // The quaternion keeps no count of turns and no sign of the angle: a yaw of 750 comes back
        // as 30, and a roll of -15 as 345.
        var back = MathUtil.ToEuler(MathUtil.FromEuler(pitch, yaw, roll));
        Assert.Equal(p, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(r, back.Z, 2);
    }

    [Theory]
    [InlineData(90f, 30f)]
    [InlineData(-90f, 200f)]
    public void StraightUpOrDownTheRollFoldsIntoTheYaw(float pitch, float yaw)
    {
        // At a pitch of 90 or -90 yaw and roll turn about the same line, so the two can't be told
        // apart afterwards. ToEuler settles it by giving a roll of zero, and a pitch of -90 reads
        // 270.
        var q = MathUtil.FromEuler(pitch, yaw, 0f);
        var back = MathUtil.ToEuler(q);
        Assert.Equal(MathUtil.Wrap360(pitch), back.X, 1);
        Assert.Equal(0f, back.Z, 3);
        // The same rotation, whatever the split: the forward axis agrees.
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var again = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(back));
        Assert.True(Vector3.Distance(forward, again) < 1e-3f);
    }

    /// <summary>
    /// The last row is the trap: -0.00001 plus 360 rounds to exactly 360 in a float, which lies
    /// outside the range, so the answer has to be 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(360f, 0f)]
    [InlineData(-30f, 330f)]
    [InlineData(-360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.00001f, 0f)]
    public void AnglesWrapIntoAWholeTurn(float degrees, float wrapped) =>
        Assert.Equal(wrapped, MathUtil.Wrap360(degrees), 3);

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-3f, 0f, -4f)]
    public void ALookRotationPointsForwardAlongTheDirectionEvenStraightUp(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        // Five times the length must give the same rotation. Straight up and down are in the table
        // because a fixed up axis gives no sideways direction there.
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.LookRotation(new Vector3(x, y, z) * 5f));
        Assert.True(Vector3.Distance(direction, forward) < 1e-4f, $"{forward}");
        // A zero vector has no heading, so it gets the identity rather than NaN from a division by
        // its length.
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    public void Clamp01KeepsAFraction(float v, float clamped) => Assert.Equal(clamped, MathUtil.Clamp01(v));

    // A heading asked again gets the rotation it got before; any other, even a zero of the other sign or the
    // smallest step, gets what LookRotation gives it, bit for bit, so a race turns its swimmers as it always did.
    [Fact]
    public void ALookRotationMemoAnswersExactlyAsLookRotation()
    {
        // The order matters, since the memo carries state from one heading to the next: there are
        // repeats, returns to an earlier heading, steps of 1e-7, zeros of either sign, and one
        // direction at two lengths.
        Vector3[] headings =
        [
            new(0f, 0f, 5f), new(0f, 0f, 7f), new(0f, 0f, -7f), new(0f, 0f, 7f), new(0f, 1e-7f, 7f), new(0f, 1e-7f, 7f), new(-0f, 1e-7f, 7f), new(-0f, 0f, 7f),
            new(0f, 0f, -3f), new(1f, 0.2f, -3f), new(2f, 0.4f, -6f), new(0f, 1f, 0f), new(0f, 1e-7f, 1e-7f),
            new(0f, 0f, 0f), new(0f, 0f, 5f),
        ];
        // A memo that has seen nothing must not pass off its zeroed fields as a remembered answer.
        var memo = default(LookRotationMemo);
        foreach (var heading in headings)
        {
            var expected = MathUtil.LookRotation(heading);
            var got = memo.For(heading);
            // Compared as bits because == holds 0 and -0 equal and would hide a difference in
            // sign.
            Assert.True(
                BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(got.X)
                && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(got.Y)
                && BitConverter.SingleToInt32Bits(expected.Z) == BitConverter.SingleToInt32Bits(got.Z)
                && BitConverter.SingleToInt32Bits(expected.W) == BitConverter.SingleToInt32Bits(got.W),
                $"{heading}: {expected} expected, {got} given");
        }
    }
}
