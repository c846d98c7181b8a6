using System.Numerics;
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
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocIndices();
        source.Positions.AsSpan().CopyTo(_mesh.VerticesAs<Vector3>());
        source.Normals.AsSpan().CopyTo(_mesh.NormalsAs<Vector3>());
        source.Uvs.AsSpan().CopyTo(_mesh.TexCoordsAs<Vector2>());
        source.Indices.AsSpan().CopyTo(_mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref _mesh, source.IsDynamic);
        _version = source.Version;
    }

    public Mesh Mesh => _mesh;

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

    public void Unload() => Raylib.UnloadMesh(_mesh);
}
