using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>
/// Builds a <see cref="SkinBind"/> from shapes laid out in the rest pose: each shape is weighted along a
/// line by a chain of joints, blending across each boundary so the surface stays joined where a limb bends.
/// </summary>
internal sealed class SkinBuilder
{
    private readonly MeshBuilder mesh;
    private readonly List<Piece> pieces = [];
    private readonly Vector3[] jointRest;

    /// <param name="jointRest">Where each joint sits in the rest pose, in the frame the shapes are built in.</param>
    /// <param name="drawn">False for a world nothing draws: the surface is built empty.</param>
    public SkinBuilder(Vector3[] jointRest, bool drawn = true)
    {
        this.jointRest = jointRest;
        mesh = new MeshBuilder { Discards = !drawn };
    }

    public MeshBuilder Mesh => mesh;

    /// <summary>
    /// Adds what <paramref name="shape"/> builds, hung from <paramref name="joints"/>: the first up to
    /// <paramref name="bounds"/>[0] along <paramref name="direction"/> from <paramref name="origin"/>, the
    /// next up to the next bound, and so on, blending over <paramref name="blend"/> either side of a bound.
    /// </summary>
    public void Add(Action<MeshBuilder> shape, Vector3 origin, Vector3 direction, byte[] joints, float[] bounds, float blend)
    {
        int first = mesh.VertexCount;
        shape(mesh);
        pieces.Add(new Piece(first, mesh.VertexCount, origin, direction, joints, bounds, blend));
    }

    /// <summary>Adds a shape that follows one joint only.</summary>
    public void AddRigid(Action<MeshBuilder> shape, byte joint) => Add(shape, Vector3.Zero, Vector3.UnitY, [joint], [], 0f);

    /// <param name="name">The name the built meshes carry.</param>
    /// <param name="scale">The model frame's scale of the build frame (the swimmer's height).</param>
    public SkinBind Build(string name, float scale)
    {
        var rest = mesh.Build(name);
        if (mesh.Discards)
        {
            return new SkinBind(rest, [], [], [], [], []);
        }
        int count = rest.Positions.Length;
        var jointA = new byte[count];
        var jointB = new byte[count];
        var weight = new float[count];
        var localA = new Vector3[count];
        var localB = new Vector3[count];
        foreach (var piece in pieces)
        {
            for (int i = piece.First; i < piece.End; i++)
            {
                var p = rest.Positions[i];
                var (a, b, w) = piece.Weigh(p);
                jointA[i] = a;
                jointB[i] = b;
                weight[i] = w;
                localA[i] = p - jointRest[a];
                localB[i] = p - jointRest[b];
                rest.Positions[i] = p * scale;
            }
        }
        rest.RecomputeBounds();
        return new SkinBind(rest, jointA, jointB, weight, localA, localB);
    }

    private sealed record Piece(int First, int End, Vector3 Origin, Vector3 Direction, byte[] Joints, float[] Bounds, float Blend)
    {
        public (byte A, byte B, float W) Weigh(Vector3 p)
        {
            float s = Vector3.Dot(p - Origin, Direction);
            for (int k = 0; k < Bounds.Length; k++)
            {
                if (s < Bounds[k] + Blend)
                {
                    if (s <= Bounds[k] - Blend)
                    {
                        return (Joints[k], Joints[k], 0f);
                    }
                    float u = (s - (Bounds[k] - Blend)) / (2f * Blend);
                    return (Joints[k], Joints[k + 1], u * u * (3f - (2f * u)));
                }
            }
            return (Joints[^1], Joints[^1], 0f);
        }
    }
}
