using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>The meshes of one swimmer build, made once and shared by every copy of the model.</summary>
internal sealed class SwimmerMeshes
{
    private const int LimbSlices = 8;
    private const int LimbStacks = 5;
    private const int SmallSlices = 6;
    private const int SmallStacks = 4;

    public SwimmerMeshes(SwimmerBuild build)
    {
        float s = build.Shoulders;
        float g = build.Girth;
        string n = build.Name;
        Trunks = Ellipsoid(n + " trunks", new Vector3(0, -0.03f, 0), new Vector3(0.165f * g, 0.13f, 0.12f * g), 10, 5);
        Abdomen = Ellipsoid(n + " abdomen", new Vector3(0, 0.1f, 0), new Vector3(0.15f * g, 0.17f, 0.105f * g), 8, 5);
        Chest = Ellipsoid(n + " chest", new Vector3(0, 0.33f, 0.005f), new Vector3(0.19f * s, 0.22f, 0.12f * g), 10, 5);
        Head = Ellipsoid(n + " head", new Vector3(0, 0.13f, 0.01f), new Vector3(0.095f, 0.12f, 0.105f), 10, 6);
        Nose = Ellipsoid(n + " nose", new Vector3(0, 0.1f, 0.11f), new Vector3(0.018f, 0.03f, 0.025f), SmallSlices, 3);
        Hair = Cap(n + " hair", new Vector3(0, 0.135f, 0.005f), new Vector3(0.102f, 0.128f, 0.112f), -0.25f);
        Hat = Cap(n + " hat", new Vector3(0, 0.14f, 0.005f), new Vector3(0.108f, 0.132f, 0.118f), 0.05f);
        HairExtra = build.HairStyle switch
        {
            HairStyle.Ponytail => Ellipsoid(n + " ponytail", new Vector3(0, 0.04f, -0.15f), new Vector3(0.04f, 0.11f, 0.045f), SmallSlices, SmallStacks),
            HairStyle.Bun => Ellipsoid(n + " bun", new Vector3(0, 0.2f, -0.11f), new Vector3(0.055f, 0.05f, 0.05f), SmallSlices, SmallStacks),
            HairStyle.CropAndBeard => Ellipsoid(n + " beard", new Vector3(0, 0.04f, 0.05f), new Vector3(0.085f, 0.065f, 0.075f), SmallSlices, SmallStacks),
            _ => Ellipsoid(n + " nape", new Vector3(0, 0.07f, -0.07f), new Vector3(0.085f, 0.06f, 0.05f), SmallSlices, SmallStacks),
        };
        Lens = Ellipsoid(n + " lens", Vector3.Zero, new Vector3(0.028f, 0.02f, 0.012f), SmallSlices, 3);
        UpperArm = Ellipsoid(n + " upper arm", new Vector3(0, -SwimmerRig.UpperArm * 0.5f, 0), new Vector3(0.055f * g, SwimmerRig.UpperArm * 0.62f, 0.055f * g), LimbSlices, LimbStacks);
        Forearm = Ellipsoid(n + " forearm", new Vector3(0, -SwimmerRig.Forearm * 0.5f, 0), new Vector3(0.045f * g, SwimmerRig.Forearm * 0.62f, 0.045f * g), LimbSlices, LimbStacks);
        Hand = Ellipsoid(n + " hand", new Vector3(0, -0.07f, 0), new Vector3(0.045f, 0.08f, 0.022f), SmallSlices, SmallStacks);
        Thigh = Ellipsoid(n + " thigh", new Vector3(0, -SwimmerRig.Thigh * 0.5f, 0), new Vector3(0.08f * g, SwimmerRig.Thigh * 0.62f, 0.08f * g), LimbSlices, LimbStacks);
        Shin = Ellipsoid(n + " shin", new Vector3(0, -SwimmerRig.Shin * 0.5f, 0), new Vector3(0.058f * g, SwimmerRig.Shin * 0.62f, 0.058f * g), LimbSlices, LimbStacks);
        Foot = Ellipsoid(n + " foot", new Vector3(0, -0.035f, 0.06f), new Vector3(0.045f, 0.035f, 0.12f), SmallSlices, SmallStacks);
    }

    public Mesh Trunks { get; }
    public Mesh Abdomen { get; }
    public Mesh Chest { get; }
    public Mesh Head { get; }
    public Mesh Nose { get; }
    public Mesh Hair { get; }
    public Mesh Hat { get; }
    public Mesh HairExtra { get; }
    public Mesh Lens { get; }
    public Mesh UpperArm { get; }
    public Mesh Forearm { get; }
    public Mesh Hand { get; }
    public Mesh Thigh { get; }
    public Mesh Shin { get; }
    public Mesh Foot { get; }

    private static Mesh Ellipsoid(string name, Vector3 center, Vector3 radii, int slices, int stacks)
    {
        var b = new MeshBuilder();
        b.AddEllipsoid(center, radii, slices, stacks);
        return b.Build(name);
    }

    private static Mesh Cap(string name, Vector3 center, Vector3 radii, float fromLatitude)
    {
        var b = new MeshBuilder();
        b.AddEllipsoid(center, radii, 10, 4, fromLatitude);
        return b.Build(name);
    }
}
