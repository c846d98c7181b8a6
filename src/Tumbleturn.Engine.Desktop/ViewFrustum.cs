using System.Numerics;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The camera's six clip planes, for skipping objects wholly outside the view: the software rasteriser
/// runs every vertex of every draw on the thread that submits it, seen or not.
/// </summary>
internal sealed class ViewFrustum
{
    private readonly Plane[] _planes = new Plane[6];

    /// <summary>Takes the planes from a view-projection matrix in System.Numerics' row-vector form (depth 0..1).</summary>
    public void Set(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalised(w + x);
        _planes[1] = Normalised(w - x);
        _planes[2] = Normalised(w + y);
        _planes[3] = Normalised(w - y);
        _planes[4] = Normalised(z);
        _planes[5] = Normalised(w - z);
    }

    /// <summary>False only when the sphere lies entirely outside one plane.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        foreach (var p in _planes)
        {
            if (Plane.DotCoordinate(p, centre) < -radius)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>False only when the box, posed, lies entirely outside one plane.</summary>
    /// <param name="centre">The box's centre in its own space.</param>
    /// <param name="extent">Half its size along each of its own axes.</param>
    /// <param name="pose">Where it is put in the world.</param>
    public bool Sees(Vector3 centre, Vector3 extent, Matrix4x4 pose)
    {
        var c = Vector3.Transform(centre, pose);
        var x = new Vector3(pose.M11, pose.M12, pose.M13) * extent.X;
        var y = new Vector3(pose.M21, pose.M22, pose.M23) * extent.Y;
        var z = new Vector3(pose.M31, pose.M32, pose.M33) * extent.Z;
        foreach (var p in _planes)
        {
            var n = p.Normal;
            // How far the box reaches towards the plane from its centre.
            float reach = MathF.Abs(Vector3.Dot(n, x)) + MathF.Abs(Vector3.Dot(n, y)) + MathF.Abs(Vector3.Dot(n, z));
            if (Plane.DotCoordinate(p, c) < -reach)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether a mesh drawn with this pose may show: a fixed mesh by its bounding sphere and its box (each
    /// tighter for some shapes: a long, flat group of scenery is far inside its sphere), a changing one by
    /// its reach about the pose's origin; a changing one with no known reach always may.
    /// </summary>
    public bool Sees(GpuMesh gpu, float reach, Matrix4x4 pose)
    {
        if (!gpu.IsDynamic)
        {
            return Sees(Vector3.Transform(gpu.Centre, pose), gpu.Radius * MaxScale(pose))
                && Sees(gpu.Centre, gpu.Extent, pose);
        }
        return reach <= 0f || Sees(pose.Translation, reach * MaxScale(pose));
    }

    /// <summary>The largest stretch a pose gives any axis.</summary>
    public static float MaxScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), new Vector3(m.M21, m.M22, m.M23).LengthSquared()),
        new Vector3(m.M31, m.M32, m.M33).LengthSquared()));

    private static Plane Normalised(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
