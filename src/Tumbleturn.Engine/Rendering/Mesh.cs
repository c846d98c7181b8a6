using System.Numerics;
using Tumbleturn.Engine.Physics;

namespace Tumbleturn.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates and indices. Built once and shared by
/// renderers; a mesh whose vertices change in place (the water) calls <see cref="MarkChanged"/> and the
/// window re-sends the vertices, never rebuilding the mesh.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, bool dynamic = false)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
        {
            throw new ArgumentException($"mesh {name}: positions, normals and uvs must have the same length");
        }
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        IsDynamic = dynamic;
        Bounds = ComputeBounds(positions);
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public ushort[] Indices { get; }

    /// <summary>Vertices change after upload (through <see cref="MarkChanged"/>).</summary>
    public bool IsDynamic { get; }

    /// <summary>Goes up by one at every <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    /// <summary>
    /// For a dynamic mesh, a radius about its own origin that holds every vertex as they are now, kept
    /// current by whoever moves them, so the window can skip the mesh when it is out of view; 0 (the
    /// default) when nobody keeps it, and then the mesh is always drawn.
    /// </summary>
    public float Reach { get; set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Positions or normals were changed in place; the window sends them again before drawing.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Recomputes the bounds after the positions changed.</summary>
    public void RecomputeBounds() => Bounds = ComputeBounds(Positions);

    private static Bounds ComputeBounds(Vector3[] p)
    {
        if (p.Length == 0)
        {
            return default;
        }
        var min = p[0];
        var max = p[0];
        foreach (var v in p)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return new Bounds(min, max);
    }
}
