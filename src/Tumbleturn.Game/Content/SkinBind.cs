using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>
/// One detail level of a skinned surface in its rest pose: every vertex hangs from one or two joints of the
/// swimmer's skeleton, given in each joint's own frame, so the pose can bend it as one smooth mesh.
/// Shared by every copy of a model; each copy skins into a mesh of its own.
/// </summary>
internal sealed class SkinBind
{
    public SkinBind(Mesh rest, byte[] jointA, byte[] jointB, float[] weightB, Vector3[] localA, Vector3[] localB)
    {
        Rest = rest;
        JointA = jointA;
        JointB = jointB;
        WeightB = weightB;
        LocalA = localA;
        LocalB = localB;
    }

    /// <summary>The rest pose in the model's frame (what a template or a headless copy draws).</summary>
    public Mesh Rest { get; }

    public byte[] JointA { get; }

    public byte[] JointB { get; }

    /// <summary>The second joint's share, 0 for a vertex that follows its first joint only.</summary>
    public float[] WeightB { get; }

    public Vector3[] LocalA { get; }

    public Vector3[] LocalB { get; }

    /// <summary>A mesh of this shape whose vertices the pose moves.</summary>
    public Mesh NewPosedMesh() =>
        new(Rest.Name + " posed", (Vector3[])Rest.Positions.Clone(), (Vector3[])Rest.Normals.Clone(), Rest.Uvs, Rest.Indices, dynamic: true);

    /// <summary>Moves <paramref name="mesh"/>'s vertices to the joints' current frames (relative to the model).</summary>
    public void Skin(Mesh mesh, ReadOnlySpan<Matrix4x4> joints)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var restNormals = Rest.Normals;
        float reach = 0f;
        for (int i = 0; i < positions.Length; i++)
        {
            ref readonly var a = ref joints[JointA[i]];
            var p = Vector3.Transform(LocalA[i], a);
            var n = Vector3.TransformNormal(restNormals[i], a);
            float w = WeightB[i];
            if (w > 0f)
            {
                ref readonly var b = ref joints[JointB[i]];
                p = Vector3.Lerp(p, Vector3.Transform(LocalB[i], b), w);
                n = Vector3.Lerp(n, Vector3.TransformNormal(restNormals[i], b), w);
            }
            positions[i] = p;
            normals[i] = Vector3.Normalize(n);
            reach = MathF.Max(reach, p.LengthSquared());
        }
        // The whole body moves about the model's origin in a dive or a turn, so the reach is taken afresh.
        mesh.Reach = MathF.Sqrt(reach);
        mesh.MarkChanged();
    }
}
