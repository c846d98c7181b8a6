using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Career;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Content;

/// <summary>
/// The swimmer models, in the order of the menu's carousel (the stored model id indexes this list). Each
/// template has its origin at the swimmer's centre on the water line, faces +Z, and keeps every body part
/// under a child named "Pivot".
/// </summary>
public static class SwimmerModels
{
    public const int Count = 4;

    private static readonly SwimmerBuild[] Builds =
    [
        new("Marlin", 1.04f, 1.12f, 1.05f, Color.FromHex("#E8B896"), Color.FromHex("#3B2A1E"), HairStyle.ShortCrop),
        new("Coral", 0.95f, 0.92f, 0.9f, Color.FromHex("#C68A64"), Color.FromHex("#B5452B"), HairStyle.Ponytail),
        new("Tidus", 1.0f, 1.05f, 1.18f, Color.FromHex("#7A4E33"), Color.FromHex("#141010"), HairStyle.CropAndBeard),
        new("Nerissa", 0.98f, 0.96f, 0.95f, Color.FromHex("#F2D3BE"), Color.FromHex("#E8C872"), HairStyle.Bun),
    ];

    private static readonly SwimmerMeshes?[] MeshCache = new SwimmerMeshes?[Count];
    private static readonly Material Lens = new("goggle lens", Color.FromHex("#1C2541")) { Specular = 1f, Shininess = 80f };

    public static string DisplayName(int index) => Builds[index].Name;

    /// <summary>Builds the template of model <paramref name="index"/>; copies share its meshes.</summary>
    public static SceneObject CreateTemplate(World world, int index)
    {
        if (index < 0 || index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {Count} swimmer models");
        }
        var build = Builds[index];
        var meshes = MeshesOf(index);
        var skin = new Material(build.Name + " skin", build.Skin) { SecondColor = Color.Lerp(build.Skin, Color.Black, 0.08f), Pattern = SurfacePattern.Noise, PatternScale = 6f, Specular = 0.15f };
        var hair = new Material(build.Name + " hair", build.Hair) { SecondColor = Color.Lerp(build.Hair, Color.Black, 0.3f), Pattern = SurfacePattern.Noise, PatternScale = 14f, Specular = 0.3f };

        var root = world.CreateTemplate("Swimmer " + build.Name);
        root.AddComponent<Animator>();
        var pose = root.AddComponent<SwimmerPose>();
        // The race switches these off at the finish; in a scene without water they stay idle.
        root.AddComponent<Buoyancy>();
        root.AddComponent<Splashes>();
        var pivot = world.CreateTemplate("Pivot", root);
        var body = Joint(world, "Body", pivot, Vector3.Zero);
        body.LocalScale = new Vector3(build.Height);

        var trunks = Part(world, "Trunks", body, meshes.Trunks, SwimsuitMaterials.Trunks[0]);
        Dress(trunks, ShopType.SwimmingTrunks, SwimsuitMaterials.Trunks);
        var spine = Joint(world, "Spine", body, SwimmerRig.Spine);
        Part(world, "Abdomen", spine, meshes.Abdomen, skin);
        Part(world, "Chest", spine, meshes.Chest, skin);

        var head = Joint(world, "Head", spine, SwimmerRig.Neck);
        Part(world, "Face", head, meshes.Head, skin);
        Part(world, "Nose", head, meshes.Nose, skin);
        Part(world, "Hair", head, meshes.Hair, hair);
        Part(world, "HairStyle", head, meshes.HairExtra, hair);
        var hat = Part(world, "Hat", head, meshes.Hat, SwimsuitMaterials.Hats[0]);
        Dress(hat, ShopType.SwimmintHats, SwimsuitMaterials.Hats);
        Part(world, "LensL", head, meshes.Lens, Lens).LocalPosition = new Vector3(0.04f, 0.14f, 0.1f);
        Part(world, "LensR", head, meshes.Lens, Lens).LocalPosition = new Vector3(-0.04f, 0.14f, 0.1f);

        var shoulderL = Arm(world, "L", spine, meshes, skin, 1f, out var elbowL);
        var shoulderR = Arm(world, "R", spine, meshes, skin, -1f, out var elbowR);
        var hipL = Leg(world, "L", body, meshes, skin, 1f, out var kneeL);
        var hipR = Leg(world, "R", body, meshes, skin, -1f, out var kneeR);

        pose.Bind(new SwimmerJoints(pivot, body, spine, head, shoulderL, shoulderR, elbowL, elbowR, hipL, hipR, kneeL, kneeR), build.Height);
        return root;
    }

    private static SwimmerMeshes MeshesOf(int index)
    {
        lock (MeshCache)
        {
            return MeshCache[index] ??= new SwimmerMeshes(Builds[index]);
        }
    }

    private static SceneObject Arm(World world, string side, SceneObject spine, SwimmerMeshes meshes, Material skin, float sign, out SceneObject elbow)
    {
        var shoulder = Joint(world, "Shoulder" + side, spine, new Vector3(sign * SwimmerRig.ShoulderSpread, SwimmerRig.ShoulderHeight, 0));
        Part(world, "UpperArm" + side, shoulder, meshes.UpperArm, skin);
        elbow = Joint(world, "Elbow" + side, shoulder, new Vector3(0, -SwimmerRig.UpperArm, 0));
        Part(world, "Forearm" + side, elbow, meshes.Forearm, skin);
        Part(world, "Hand" + side, elbow, meshes.Hand, skin).LocalPosition = new Vector3(0, -SwimmerRig.Forearm, 0);
        return shoulder;
    }

    private static SceneObject Leg(World world, string side, SceneObject body, SwimmerMeshes meshes, Material skin, float sign, out SceneObject knee)
    {
        var hip = Joint(world, "Hip" + side, body, new Vector3(sign * SwimmerRig.HipSpread, -SwimmerRig.HipDrop, 0));
        Part(world, "Thigh" + side, hip, meshes.Thigh, skin);
        knee = Joint(world, "Knee" + side, hip, new Vector3(0, -SwimmerRig.Thigh, 0));
        Part(world, "Shin" + side, knee, meshes.Shin, skin);
        Part(world, "Foot" + side, knee, meshes.Foot, skin).LocalPosition = new Vector3(0, -SwimmerRig.Shin, 0);
        return hip;
    }

    private static SceneObject Joint(World world, string name, SceneObject parent, Vector3 at)
    {
        var joint = world.CreateTemplate(name, parent);
        joint.LocalPosition = at;
        return joint;
    }

    private static SceneObject Part(World world, string name, SceneObject parent, Mesh mesh, Material material)
    {
        var part = world.CreateTemplate(name, parent);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return part;
    }

    private static void Dress(SceneObject slot, ShopType kind, IReadOnlyList<Material> materials)
    {
        var helper = slot.AddComponent<ShopRendererHelper>();
        helper.shopType = kind;
        helper.materialIndex = 0;
        helper.renderer = slot.GetComponent<MeshRenderer>();
        helper.availableMaterials = [.. materials];
    }
}
