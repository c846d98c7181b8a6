using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>
/// The meshes of one swimmer build, made once and shared by every copy of the model: the skin and the suit
/// as skinned surfaces at two levels of detail (torso, limbs and head joined into one body), and the rigid
/// pieces on the head (hair with brows, cap, goggles and mouth). Shapes are laid out at height 1 in the
/// body's frame with the arms and legs hanging straight, the rest pose of every joint.
/// </summary>
internal sealed class SwimmerMeshes
{
    public const byte Body = 0;
    public const byte Spine = 1;
    public const byte Head = 2;
    public const byte ShoulderL = 3;
    public const byte ShoulderR = 4;
    public const byte ElbowL = 5;
    public const byte ElbowR = 6;
    public const byte HipL = 7;
    public const byte HipR = 8;
    public const byte KneeL = 9;
    public const byte KneeR = 10;
    public const int JointCount = 11;

    private const float TorsoBottom = -0.15f;
    private const float TorsoTop = 0.67f;
    private const float ArmCap = 0.05f;
    private const float SuitGap = 0.008f;
    private static readonly Vector3 HeadCentre = new(0, 0.13f, 0.01f);
    private static readonly Vector3 HeadRadii = new(0.1f, 0.125f, 0.11f);

    private readonly SwimmerBuild build;
    private readonly float depth;
    private readonly bool drawn;

    /// <param name="build">The swimmer's measures.</param>
    /// <param name="drawn">False for a world nothing draws: the joints are where they always are, the meshes empty.</param>
    public SwimmerMeshes(SwimmerBuild build, bool drawn = true)
    {
        this.build = build;
        this.drawn = drawn;
        depth = 0.66f * build.Girth;
        ShoulderSpread = SwimmerRig.ShoulderSpread * build.Shoulders;
        HipSpread = SwimmerRig.HipSpread * build.Hips;
        JointRest = new Vector3[JointCount];
        JointRest[Body] = Vector3.Zero;
        JointRest[Spine] = SwimmerRig.Spine;
        JointRest[Head] = SwimmerRig.Spine + SwimmerRig.Neck;
        JointRest[ShoulderL] = SwimmerRig.Spine + new Vector3(ShoulderSpread, SwimmerRig.ShoulderHeight, 0);
        JointRest[ShoulderR] = SwimmerRig.Spine + new Vector3(-ShoulderSpread, SwimmerRig.ShoulderHeight, 0);
        JointRest[ElbowL] = JointRest[ShoulderL] - new Vector3(0, SwimmerRig.UpperArm, 0);
        JointRest[ElbowR] = JointRest[ShoulderR] - new Vector3(0, SwimmerRig.UpperArm, 0);
        JointRest[HipL] = new Vector3(HipSpread, -SwimmerRig.HipDrop, 0);
        JointRest[HipR] = new Vector3(-HipSpread, -SwimmerRig.HipDrop, 0);
        JointRest[KneeL] = JointRest[HipL] - new Vector3(0, SwimmerRig.Thigh, 0);
        JointRest[KneeR] = JointRest[HipR] - new Vector3(0, SwimmerRig.Thigh, 0);

        string n = build.Name;
        // The far levels wait for a race: the menu never needs them.
        Skin = [new(BuildSkin(n + " skin", fine: true)), new(() => BuildSkin(n + " skin, far", fine: false))];
        Suit = [new(BuildSuit(n + " suit", fine: true)), new(() => BuildSuit(n + " suit, far", fine: false))];
        Hair = BuildHair(n + " hair");
        Hat = Cap(n + " cap", new Vector3(0.108f, 0.132f, 0.118f), 0.05f, 0.3f);
        Goggles = BuildGoggles(n + " goggles and mouth");
    }

    /// <summary>Where each joint sits in the rest pose, at height 1 in the body's frame.</summary>
    public Vector3[] JointRest { get; }

    public float ShoulderSpread { get; }

    public float HipSpread { get; }

    /// <summary>The body's skin, finest level first.</summary>
    public Lazy<SkinBind>[] Skin { get; }

    /// <summary>The trunks or the one-piece suit, finest level first.</summary>
    public Lazy<SkinBind>[] Suit { get; }

    public Mesh Hair { get; }

    public Mesh Hat { get; }

    public Mesh Goggles { get; }

    // ---- the skinned surfaces ----

    private SkinBind BuildSkin(string name, bool fine)
    {
        var b = new SkinBuilder(JointRest, drawn);
        int torsoSides = fine ? 10 : 6;
        int limbSides = fine ? 7 : 5;
        var torso = Thin(TorsoProfile(), fine);
        AddTorso(b, torso, TorsoBottom, TorsoTop, torsoSides);
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            bool left = side > 0;
            byte shoulder = left ? ShoulderL : ShoulderR, elbow = left ? ElbowL : ElbowR;
            byte hip = left ? HipL : HipR, knee = left ? KneeL : KneeR;
            var top = JointRest[shoulder] + new Vector3(0, ArmCap, 0);
            float armLength = ArmCap + SwimmerRig.UpperArm + SwimmerRig.Forearm;
            var arm = Thin(Scaled(ArmProfile, build.Girth), fine);
            b.Add(m => Hanging(m, top, armLength, arm, limbSides), JointRest[shoulder], -Vector3.UnitY,
                [Spine, shoulder, elbow], [-0.015f, SwimmerRig.UpperArm], 0.035f);
            // The deltoid: a ball about the shoulder that turns with the arm, so the shoulder is round and
            // closed at every angle of the stroke.
            var deltoid = JointRest[shoulder] + new Vector3(-side * 0.01f, -0.005f, 0);
            b.AddRigid(m => m.AddEllipsoid(deltoid, new Vector3(0.07f, 0.072f, 0.066f) * build.Girth, limbSides, fine ? 5 : 3), shoulder);
            var hand = JointRest[elbow] - new Vector3(0, SwimmerRig.Forearm + 0.06f, 0);
            b.AddRigid(m => m.AddEllipsoid(hand, new Vector3(0.042f, 0.075f, 0.022f), fine ? 6 : 4, fine ? 4 : 2), elbow);

            var hipTop = JointRest[hip] + new Vector3(0, SwimmerRig.HipDrop, 0);
            float legLength = SwimmerRig.HipDrop + SwimmerRig.Thigh + SwimmerRig.Shin;
            var leg = Thin(Scaled(LegProfile, build.Girth), fine);
            b.Add(m => Hanging(m, hipTop, legLength, leg, limbSides), hipTop, -Vector3.UnitY,
                [Body, hip, knee], [SwimmerRig.HipDrop, SwimmerRig.HipDrop + SwimmerRig.Thigh], 0.04f);
            var foot = JointRest[knee] - new Vector3(0, SwimmerRig.Shin + 0.035f, -0.06f);
            b.AddRigid(m => m.AddEllipsoid(foot, new Vector3(0.045f, 0.035f, 0.12f), fine ? 6 : 4, fine ? 4 : 2), knee);
        }
        var head = JointRest[Head];
        b.AddRigid(m => m.AddEllipsoid(head + HeadCentre, HeadRadii, fine ? 11 : 7, fine ? 7 : 4), Head);
        b.AddRigid(m => m.AddEllipsoid(head + new Vector3(0, 0.1f, 0.115f), new Vector3(0.018f, 0.03f, 0.025f), fine ? 6 : 4, 3), Head);
        if (fine)
        {
            // Ears, so a head seen from the side is a head and not an egg.
            b.AddRigid(m => m.AddEllipsoid(head + new Vector3(0.098f, 0.12f, 0f), new Vector3(0.018f, 0.034f, 0.024f), 5, 3), Head);
            b.AddRigid(m => m.AddEllipsoid(head + new Vector3(-0.098f, 0.12f, 0f), new Vector3(0.018f, 0.034f, 0.024f), 5, 3), Head);
        }
        return b.Build(name, build.Height);
    }

    private SkinBind BuildSuit(string name, bool fine)
    {
        var b = new SkinBuilder(JointRest, drawn);
        float top = build.OnePiece ? 0.45f : 0.05f;
        var profile = TorsoProfile();
        int from = 0;
        int to = (int)MathF.Round((top - TorsoBottom) / (TorsoTop - TorsoBottom) * (profile.Length - 1));
        var suit = new float[to - from + 1];
        for (int i = 0; i < suit.Length; i++)
        {
            suit[i] = profile[from + i] + SuitGap;
        }
        // Closed under the body, open at the top where it meets the skin.
        suit[0] = 0.05f;
        float bottom = TorsoBottom - 0.01f;
        AddTorso(b, Thin(suit, fine), bottom, bottom + ((TorsoTop - TorsoBottom) * (suit.Length - 1) / (profile.Length - 1)), fine ? 10 : 6);
        return b.Build(name, build.Height);
    }

    /// <summary>Radii of the torso from the crotch to the top of the neck, in even steps.</summary>
    private float[] TorsoProfile()
    {
        float hips = 0.165f * build.Hips;
        float waist = 0.135f * build.Waist;
        float chest = 0.175f * (0.4f + (0.6f * build.Shoulders));
        float shoulders = 0.185f * build.Shoulders;
        return
        [
            0.05f, 0.13f * build.Hips, hips, hips, MathUtilLerp(hips, waist, 0.5f), waist, waist * 0.98f,
            MathUtilLerp(waist, chest, 0.5f), chest * 0.95f, chest, chest, shoulders, shoulders * 0.96f,
            shoulders * 0.78f, 0.072f, 0.056f, 0.05f,
        ];
    }

    private static readonly float[] ArmProfile = [0f, 0.05f, 0.06f, 0.055f, 0.05f, 0.047f, 0.043f, 0.04f, 0.043f, 0.041f, 0.036f, 0.031f, 0.027f];

    private static readonly float[] LegProfile = [0.07f, 0.085f, 0.083f, 0.078f, 0.072f, 0.065f, 0.057f, 0.052f, 0.056f, 0.058f, 0.05f, 0.042f, 0.034f, 0.03f];

    private void AddTorso(SkinBuilder b, float[] profile, float bottom, float top, int sides)
    {
        b.Add(m =>
        {
            m.Transform = Matrix4x4.CreateScale(1f, 1f, depth);
            m.AddLathe(new Vector3(0, bottom, 0), top - bottom, profile, sides);
            m.Transform = Matrix4x4.Identity;
        }, Vector3.Zero, Vector3.UnitY, [Body, Spine, Head], [0.12f, JointRest[Head].Y - 0.02f], 0.07f);
    }

    /// <summary>A limb hanging from <paramref name="top"/> straight down; ring 0 of the profile is at the top.</summary>
    private static void Hanging(MeshBuilder m, Vector3 top, float length, float[] profile, int sides)
    {
        // The lathe runs up +Y; a half turn about Z hangs it down.
        m.Transform = Matrix4x4.CreateRotationZ(MathF.PI) * Matrix4x4.CreateTranslation(top);
        m.AddLathe(Vector3.Zero, length, profile, sides);
        m.Transform = Matrix4x4.Identity;
    }

    private static float[] Scaled(float[] profile, float factor)
    {
        var r = new float[profile.Length];
        for (int i = 0; i < r.Length; i++)
        {
            r[i] = profile[i] * factor;
        }
        return r;
    }

    /// <summary>The far level keeps every other ring (and always the last).</summary>
    private static float[] Thin(float[] profile, bool fine)
    {
        if (fine || profile.Length < 4)
        {
            return profile;
        }
        var r = new List<float>();
        for (int i = 0; i < profile.Length - 1; i += 2)
        {
            r.Add(profile[i]);
        }
        r.Add(profile[^1]);
        return [.. r];
    }

    private static float MathUtilLerp(float a, float b, float t) => a + ((b - a) * t);

    // ---- the rigid pieces on the head ----

    private Mesh BuildHair(string name)
    {
        var b = new MeshBuilder { Discards = !drawn };
        // Tilted back so the forehead and brows show under it.
        b.Transform = Matrix4x4.CreateRotationX(-0.45f, new Vector3(0, 0.135f, 0.005f));
        b.AddEllipsoid(new Vector3(0, 0.135f, 0.005f), new Vector3(0.104f, 0.13f, 0.114f), 10, 4, -0.25f);
        b.Transform = Matrix4x4.Identity;
        switch (build.HairStyle)
        {
            case HairStyle.Ponytail:
                b.AddEllipsoid(new Vector3(0, 0.06f, -0.15f), new Vector3(0.04f, 0.11f, 0.045f), 6, 4);
                break;
            case HairStyle.Bun:
                b.AddEllipsoid(new Vector3(0, 0.21f, -0.11f), new Vector3(0.055f, 0.05f, 0.05f), 6, 4);
                break;
            case HairStyle.CropAndBeard:
                b.AddEllipsoid(new Vector3(0, 0.045f, 0.05f), new Vector3(0.088f, 0.068f, 0.078f), 8, 4);
                break;
            default:
                b.AddEllipsoid(new Vector3(0, 0.08f, -0.075f), new Vector3(0.088f, 0.06f, 0.05f), 6, 4);
                break;
        }
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            b.Transform = Matrix4x4.CreateRotationZ(side * -0.12f) * Matrix4x4.CreateTranslation(side * 0.042f, 0.178f, 0.108f);
            b.AddBox(Vector3.Zero, new Vector3(0.042f, 0.012f, 0.014f));
        }
        return b.Build(name);
    }

    private Mesh Cap(string name, Vector3 radii, float fromLatitude, float tilt)
    {
        var b = new MeshBuilder { Discards = !drawn };
        var centre = new Vector3(0, 0.14f, 0.005f);
        b.Transform = Matrix4x4.CreateRotationX(-tilt, centre);
        b.AddEllipsoid(centre, radii, 12, 5, fromLatitude);
        return b.Build(name);
    }

    private Mesh BuildGoggles(string name)
    {
        var b = new MeshBuilder { Discards = !drawn };
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            b.AddEllipsoid(new Vector3(side * 0.042f, 0.145f, 0.104f), new Vector3(0.033f, 0.023f, 0.015f), 8, 3);
        }
        b.AddTube(new Vector3(0, 0.145f, 0.008f), Vector3.UnitY, 0.108f, 0.012f, 14);
        b.AddEllipsoid(new Vector3(0, 0.058f, 0.093f), new Vector3(0.027f, 0.007f, 0.012f), 6, 3);
        return b.Build(name);
    }
}
