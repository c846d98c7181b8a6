using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumbleturn.Engine.Desktop;

/// <summary>One engine mesh on the graphics card; dynamic ones are re-sent in place when their version moves.</summary>
internal sealed unsafe class GpuMesh
{
    // Buffer slots raylib gives a mesh's vertex arrays.
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;

    private readonly Rendering.Mesh _source;
    private Mesh _mesh;
    private int _version;

    public GpuMesh(Rendering.Mesh source)
    {
        _source = source;
        int vertices = source.Positions.Length;
        _mesh = new Mesh(vertices, source.Indices.Length / 3);
        var winding = Winding(source);
        // Back faces are culled only where every triangle's winding agrees with its normals;
        // a mesh that mixes both is drawn two-sided rather than with holes.
        Cull = winding != 0;
        // A mesh turning the other way goes up turned over; the others straight from the engine's indices.
        ushort[]? turned = winding < 0 ? Turned(source.Indices) : null;
        // The card keeps its own copy of the vertices and indices, and a dynamic mesh is re-sent from the engine's
        // arrays: they are handed over straight from those, with no copy of them left behind on the heap.
        fixed (Vector3* positions = source.Positions)
        fixed (Vector3* normals = source.Normals)
        fixed (Vector2* uvs = source.Uvs)
        fixed (ushort* indices = turned ?? source.Indices)
        {
            _mesh.Vertices = (float*)positions;
            _mesh.Normals = (float*)normals;
            _mesh.TexCoords = (float*)uvs;
            _mesh.Indices = indices;
            Raylib.UploadMesh(ref _mesh, source.IsDynamic);
            _mesh.Vertices = _mesh.Normals = _mesh.TexCoords = null;
            // raylib draws a mesh as indexed only while it holds indices, and reads them nowhere else once they are on the card.
            _mesh.Indices = source.Indices.Length > 0 ? Indexed : null;
        }
        if (turned is not null)
        {
            ArrayPool<ushort>.Shared.Return(turned);
        }
        _version = source.Version;
        (Centre, Extent, Radius) = Bounds(source.Positions);
        IsDynamic = source.IsDynamic;
    }

    /// <summary>The middle of the mesh's box and the radius of a sphere about it holding every vertex (at upload; dynamic meshes move).</summary>
    public Vector3 Centre { get; }

    public float Radius { get; }

    /// <summary>Half the size of the mesh's box along its own axes, about <see cref="Centre"/>.</summary>
    public Vector3 Extent { get; }

    public bool IsDynamic { get; }

    private static (Vector3, Vector3, float) Bounds(Vector3[] positions)
    {
        if (positions.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero, 0f);
        }
        Vector3 min = positions[0], max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) * 0.5f;
        float radius = 0f;
        foreach (var p in positions)
        {
            radius = MathF.Max(radius, Vector3.DistanceSquared(p, centre));
        }
        return (centre, (max - min) * 0.5f, MathF.Sqrt(radius));
    }

    public Mesh Mesh => _mesh;

    // What a mesh's index pointer shows once its indices are on the card: never read, never freed.
    private static readonly ushort* Indexed = (ushort*)NativeMemory.AllocZeroed(sizeof(ushort) * 3);

    private static ushort[] Turned(ushort[] indices)
    {
        var turned = ArrayPool<ushort>.Shared.Rent(indices.Length);
        indices.AsSpan().CopyTo(turned);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            (turned[i + 1], turned[i + 2]) = (turned[i + 2], turned[i + 1]);
        }
        return turned;
    }

    /// <summary>Whether back faces can be culled without losing any surface.</summary>
    public bool Cull { get; }

    /// <summary>1 when every triangle turns counter-clockwise about its normals, -1 when every one turns clockwise, 0 when mixed.</summary>
    internal static int Winding(Rendering.Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        int agree = 0, disagree = 0;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if (a >= p.Length || b >= p.Length || c >= p.Length)
            {
                return 0;
            }
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // Slivers (a pole's fan, rounding noise) have no say.
            if (face.LengthSquared() < 1e-14f)
            {
                continue;
            }
            float d = Vector3.Dot(face, n[a] + n[b] + n[c]);
            if (d > 0f)
            {
                agree++;
            }
            else if (d < 0f)
            {
                disagree++;
            }
        }
        return disagree == 0 && agree > 0 ? 1 : agree == 0 && disagree > 0 ? -1 : 0;
    }

    /// <summary>Sends changed vertices (the water) before drawing; the buffers are never rebuilt.</summary>
    public void Refresh()
    {
        if (_version == _source.Version)
        {
            return;
        }
        _version = _source.Version;
        int bytes = _source.Positions.Length * sizeof(Vector3);
        fixed (Vector3* p = _source.Positions)
        {
            Raylib.UpdateMeshBuffer(_mesh, PositionBuffer, p, bytes, 0);
        }
        fixed (Vector3* n = _source.Normals)
        {
            Raylib.UpdateMeshBuffer(_mesh, NormalBuffer, n, bytes, 0);
        }
    }

    public void Unload()
    {
        // raylib frees the index pointer it holds: the stand-in is not its to free.
        _mesh.Indices = null;
        Raylib.UnloadMesh(_mesh);
    }
}
