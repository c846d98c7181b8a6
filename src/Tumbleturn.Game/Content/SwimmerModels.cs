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
        // Two builds: broad-shouldered in trunks, and narrow-waisted with wider hips in a one-piece; each
        // model has its own measures within its build.
        new("Marlin", 1.04f, 1.12f, 1.02f, 0.98f, 0.96f, false, Color.FromHex("#E8B896"), Color.FromHex("#3B2A1E"), HairStyle.ShortCrop),
        new("Coral", 0.95f, 0.86f, 0.9f, 1.06f, 0.84f, true, Color.FromHex("#C68A64"), Color.FromHex("#B5452B"), HairStyle.Ponytail),
        new("Tidus", 1.0f, 1.06f, 1.16f, 1.04f, 1.1f, false, Color.FromHex("#7A4E33"), Color.FromHex("#141010"), HairStyle.CropAndBeard),
        new("Nerissa", 1.0f, 0.9f, 0.92f, 1.1f, 0.8f, true, Color.FromHex("#F2D3BE"), Color.FromHex("#E8C872"), HairStyle.Bun),
    ];

    // Each model's meshes are made once, by whoever needs them first: a worker started ahead or the build.
    private static readonly Lazy<SwimmerMeshes>[] MeshCache = MakeCache(drawn: true);
    // A world nothing draws (headless) takes the same models with empty meshes.
    private static readonly Lazy<SwimmerMeshes>[] UndrawnCache = MakeCache(drawn: false);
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
        var meshes = (world.Headless ? UndrawnCache : MeshCache)[index].Value;
        var skin = new Material(build.Name + " skin", build.Skin) { SecondColor = Color.Lerp(build.Skin, Color.Black, 0.08f), Pattern = SurfacePattern.Noise, PatternScale = 6f, Specular = 0.15f };
        var hair = new Material(build.Name + " hair", build.Hair) { SecondColor = Color.Lerp(build.Hair, Color.Black, 0.3f), Pattern = SurfacePattern.Noise, PatternScale = 14f, Specular = 0.3f };

        var root = world.CreateTemplate("Swimmer " + build.Name);
        root.AddComponent<Animator>();
        var pose = root.AddComponent<SwimmerPose>();
        // The race switches these off at the finish; in a scene without water they stay idle.
        root.AddComponent<Buoyancy>();
        root.AddComponent<Splashes>();
        // After the pose, so the skin bends to this frame's joints.
        var skinning = root.AddComponent<SwimmerSkin>();
        var pivot = world.CreateTemplate("Pivot", root);
        var body = Joint(world, "Body", pivot, Vector3.Zero);
        body.LocalScale = new Vector3(build.Height);

        var shadow = Part(world, "Shadow", root, BlobShadow.Mesh, PoolPalette.Shadow);
        shadow.AddComponent<BlobShadow>().Follow(body);
        var skinned = Part(world, "Skin", pivot, meshes.Skin[0].Value.Rest, skin);
        var suit = Part(world, "Trunks", pivot, meshes.Suit[0].Value.Rest, SwimsuitMaterials.Trunks[0]);
        Dress(suit, ShopType.SwimmingTrunks, SwimsuitMaterials.Trunks);
        var spine = Joint(world, "Spine", body, SwimmerRig.Spine);
        var head = Joint(world, "Head", spine, SwimmerRig.Neck);
        Part(world, "Hair", head, meshes.Hair, hair);
        var hat = Part(world, "Hat", head, meshes.Hat, SwimsuitMaterials.Hats[0]);
        Dress(hat, ShopType.SwimmintHats, SwimsuitMaterials.Hats);
        var goggles = Part(world, "Goggles", head, meshes.Goggles, Lens);

        var shoulderL = Joint(world, "ShoulderL", spine, meshes.JointRest[SwimmerMeshes.ShoulderL] - SwimmerRig.Spine);
        var shoulderR = Joint(world, "ShoulderR", spine, meshes.JointRest[SwimmerMeshes.ShoulderR] - SwimmerRig.Spine);
        var elbowL = Joint(world, "ElbowL", shoulderL, new Vector3(0, -SwimmerRig.UpperArm, 0));
        var elbowR = Joint(world, "ElbowR", shoulderR, new Vector3(0, -SwimmerRig.UpperArm, 0));
        var hipL = Joint(world, "HipL", body, meshes.JointRest[SwimmerMeshes.HipL]);
        var hipR = Joint(world, "HipR", body, meshes.JointRest[SwimmerMeshes.HipR]);
        var kneeL = Joint(world, "KneeL", hipL, new Vector3(0, -SwimmerRig.Thigh, 0));
        var kneeR = Joint(world, "KneeR", hipR, new Vector3(0, -SwimmerRig.Thigh, 0));

        // Markers where the hands, feet and chest are, for the pose's splashes and anyone who needs to know.
        Joint(world, "Chest", spine, Vector3.Zero);
        var handL = Joint(world, "HandL", elbowL, new Vector3(0, -SwimmerRig.Forearm - 0.06f, 0));
        var handR = Joint(world, "HandR", elbowR, new Vector3(0, -SwimmerRig.Forearm - 0.06f, 0));
        Joint(world, "FootL", kneeL, new Vector3(0, -SwimmerRig.Shin, 0));
        Joint(world, "FootR", kneeR, new Vector3(0, -SwimmerRig.Shin, 0));

        // In the order of the skin's joint numbers.
        SceneObject[] skeleton = [body, spine, head, shoulderL, shoulderR, elbowL, elbowR, hipL, hipR, kneeL, kneeR];
        skinning.Bind(pivot, skeleton, [skinned.GetComponent<MeshRenderer>()!, suit.GetComponent<MeshRenderer>()!], [meshes.Skin, meshes.Suit], [goggles.GetComponent<MeshRenderer>()!]);
        pose.Bind(new SwimmerJoints(pivot, body, spine, head, shoulderL, shoulderR, elbowL, elbowR, hipL, hipR, kneeL, kneeR) { HandL = handL, HandR = handR }, build.Height);
        return root;
    }

    private static Lazy<SwimmerMeshes>[] MakeCache(bool drawn)
    {
        var cache = new Lazy<SwimmerMeshes>[Count];
        for (int i = 0; i < cache.Length; i++)
        {
            var build = Builds[i];
            cache[i] = new Lazy<SwimmerMeshes>(() => new SwimmerMeshes(build, drawn), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return cache;
    }

    /// <summary>Starts making every model's meshes on workers, for a race built later.</summary>
    public static void MakeAhead()
    {
        foreach (var meshes in MeshCache)
        {
            if (!meshes.IsValueCreated)
            {
                _ = Task.Run(() => meshes.Value);
            }
        }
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
