using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>
/// Bends a swimmer's skinned surfaces (the body, the suit) to its joints after the pose has moved them, so
/// each is one smooth mesh and one draw instead of a part per bone. Far from the camera it skins a coarser
/// level and hides the small details. A headless world draws nothing and skips the work.
/// </summary>
public sealed class SwimmerSkin : Behaviour
{
    /// <summary>Beyond this distance from the camera a swimmer is drawn at its coarse level.</summary>
    public const float FarDistance = 10f;

    private const float Hysteresis = 1.5f;

    /// <summary>Makes every level's mesh at creation, so a swimmer crossing the distance mid-race allocates nothing; the menu leaves it off and never builds the coarse level.</summary>
    public bool prepareEveryLevel;

    /// <summary>Always the coarse level, however near: a see-through ghost shows no fine detail, and costs the frame less.</summary>
    public bool coarse;

    private SceneObject? pivot;
    private SceneObject[] joints = [];
    private MeshRenderer[] surfaces = [];
    private MeshRenderer[] details = [];
    private Lazy<SkinBind>[][] levels = [];
    private Mesh?[][] posed = [];
    private Matrix4x4[] frames = [];
    private int level = -1;

    /// <summary>The detail level drawn now: 0 near, 1 far; -1 before the first frame or headless.</summary>
    public int Level => level;

    /// <summary>Links the skin to the model (the model builder calls it on the template).</summary>
    /// <param name="modelPivot">The object the model's frame hangs on.</param>
    /// <param name="skeleton">The joints, in the order the skin's weights name them.</param>
    /// <param name="skinned">The renderers whose meshes are posed each frame.</param>
    /// <param name="surfaceLevels">For each surface, its levels of detail, finest first.</param>
    /// <param name="smallDetails">Parts that only the near level draws.</param>
    internal void Bind(SceneObject modelPivot, SceneObject[] skeleton, MeshRenderer[] skinned, Lazy<SkinBind>[][] surfaceLevels, MeshRenderer[] smallDetails)
    {
        pivot = modelPivot;
        joints = skeleton;
        surfaces = skinned;
        levels = surfaceLevels;
        details = smallDetails;
    }

    /// <summary>Runs when created: a drawn copy gets meshes of its own to pose, each level when first needed.</summary>
    protected override void OnCreated()
    {
        frames = new Matrix4x4[joints.Length];
        if (World.Headless)
        {
            return;
        }
        posed = new Mesh?[levels.Length][];
        for (int s = 0; s < levels.Length; s++)
        {
            posed[s] = new Mesh?[levels[s].Length];
            for (int l = 0; prepareEveryLevel && l < posed[s].Length; l++)
            {
                posed[s][l] = levels[s][l].Value.NewPosedMesh();
                World.Rendering.Prepare(posed[s][l]!);
            }
        }
    }

    /// <summary>Runs after every frame's updates, after the pose: bends the surfaces to the joints.</summary>
    protected override void OnAfterFrame()
    {
        if (posed.Length == 0 || pivot is null)
        {
            return;
        }
        Choose(coarse ? float.MaxValue : DistanceToCamera());
        if (!Matrix4x4.Invert(pivot.WorldMatrix, out var toModel))
        {
            return;
        }
        for (int j = 0; j < joints.Length; j++)
        {
            frames[j] = joints[j].WorldMatrix * toModel;
        }
        for (int s = 0; s < surfaces.Length; s++)
        {
            int l = Math.Min(level, posed[s].Length - 1);
            levels[s][l].Value.Skin(posed[s][l]!, frames);
        }
    }

    private float DistanceToCamera() =>
        World.Rendering.ActiveCamera is { } camera ? Vector3.Distance(camera.Object.Position, Object.Position) : 0f;

    private void Choose(float distance)
    {
        int wanted = level switch
        {
            0 => distance > FarDistance + Hysteresis ? 1 : 0,
            1 => distance < FarDistance - Hysteresis ? 0 : 1,
            _ => distance > FarDistance ? 1 : 0,
        };
        if (wanted == level)
        {
            return;
        }
        level = wanted;
        for (int s = 0; s < surfaces.Length; s++)
        {
            int l = Math.Min(level, posed[s].Length - 1);
            // A menu swimmer is never far: its coarse level is never made.
            surfaces[s].Mesh = posed[s][l] ??= levels[s][l].Value.NewPosedMesh();
        }
        foreach (var detail in details)
        {
            detail.Enabled = level == 0;
        }
    }
}
