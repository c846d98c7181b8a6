using System.Numerics;

namespace Tumbleturn.Engine.Core;

/// <summary>
/// <see cref="MathUtil.LookRotation"/> for one thing that turns to a heading every frame: it keeps the last
/// heading and its rotation, so a heading asked again (a swimmer making straight for its mark) is not worked
/// out again. The answer is always the very rotation <see cref="MathUtil.LookRotation"/> gives.
/// </summary>
public struct LookRotationMemo
{
    private Vector3 _forward;
    private Quaternion _rotation;
    private bool _known;

    public Quaternion For(Vector3 direction)
    {
        if (MathUtil.IsNoDirection(direction))
        {
            return Quaternion.Identity;
        }
        var forward = Vector3.Normalize(direction);
        if (!_known || !SameBits(forward, _forward))
        {
            _forward = forward;
            _rotation = MathUtil.FromForward(forward);
            _known = true;
        }
        return _rotation;
    }

    // Bit for bit: a zero of the other sign turns the rotation's zeros too.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
