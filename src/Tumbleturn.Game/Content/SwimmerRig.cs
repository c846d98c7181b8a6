using System.Numerics;

namespace Tumbleturn.Game.Content;

/// <summary>
/// Joint offsets of the swimmer skeleton at height 1, shared by the model builder and the pose driver so
/// the poses put the feet on the block and the back at the water line.
/// </summary>
internal static class SwimmerRig
{
    public static readonly Vector3 Spine = new(0, 0.05f, 0);
    public static readonly Vector3 Neck = new(0, 0.55f, 0);
    public const float ShoulderHeight = 0.47f;
    public const float ShoulderSpread = 0.21f;
    public const float UpperArm = 0.3f;
    public const float Forearm = 0.28f;
    public const float HipSpread = 0.09f;
    public const float HipDrop = 0.06f;
    public const float Thigh = 0.43f;
    public const float Shin = 0.43f;
    public const float Foot = 0.065f;

    /// <summary>Height of the hips above the soles when standing straight.</summary>
    public const float StandingHips = HipDrop + Thigh + Shin + Foot;
}
