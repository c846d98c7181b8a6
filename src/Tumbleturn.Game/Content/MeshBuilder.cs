/*
 * Gathers geometry on the CPU in four growing lists and turns them into a mesh at the end. The
 * shape methods work out corners or rings, pass each point through AddVertex, which applies the
 * current Transform, and join the returned indices with AddTriangle. Transform must therefore be
 * set before a shape is added; changing it later leaves earlier vertices where they are. Build
 * copies the lists without clearing them, so a builder can be added to and built again.
 */
using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>
/// Collects transformed primitives into one mesh, so a scenery area or a crowd is a single draw instead
/// of hundreds.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// With the count held at 65535, the highest index is 65534, which fits the ushort index list.
    /// </summary>
    private const int MaxVertices = ushort.MaxValue;

    /// <summary>
    /// Positions, normals and uvs run in parallel: entry i of each describes vertex i, so they must
    /// grow together.
    /// </summary>
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<ushort> indices = [];

    public int VertexCount => positions.Count;

    /// <summary>The transform applied to everything added next.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>
    /// Returns the new vertex's index for use in AddTriangle. The uv is stored untouched, so a
    /// scale in Transform stretches the texture with the shape.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        // Checked before anything is stored, so the three lists stay equal in length. A shape that
        // hits the limit midway leaves its earlier vertices behind.
        if (positions.Count >= MaxVertices)
        {
            throw new InvalidOperationException("a mesh holds at most 65535 vertices; split the area");
        }
        positions.Add(Vector3.Transform(position, Transform));
        var n = Vector3.TransformNormal(normal, Transform);
        // Callers may pass normals of any length. One too short to normalize becomes straight up
        // instead of NaN.
        normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>
    /// Takes indices returned by AddVertex; they are not checked here. The shapes below list
    /// corners counter-clockwise as seen from the side the normal points to.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>An axis-aligned box around <paramref name="center"/>; uvs run in scene units so tiles keep their size.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        // Each face gives its axes so that right × up equals the normal, which keeps the winding
        // outward. The half sizes follow in the order depth, width, height.
        var h = size * 0.5f;
        AddFace(center, new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 1, 0), h.Z, h.X, h.Y);
        AddFace(center, new Vector3(0, 0, -1), new Vector3(-1, 0, 0), new Vector3(0, 1, 0), h.Z, h.X, h.Y);
        AddFace(center, new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 1, 0), h.X, h.Z, h.Y);
        AddFace(center, new Vector3(-1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0), h.X, h.Z, h.Y);
        AddFace(center, new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), h.Y, h.X, h.Z);
        AddFace(center, new Vector3(0, -1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), h.Y, h.X, h.Z);
    }

    private void AddFace(Vector3 center, Vector3 normal, Vector3 right, Vector3 up, float depth, float halfWidth, float halfHeight)
    {
        var c = center + (normal * depth);
        var r = right * halfWidth;
        var u = up * halfHeight;
        float w = halfWidth * 2f;
        float hgt = halfHeight * 2f;
        // Four vertices per face, shared with no other face, keep the edges hard: a box costs 24
        // vertices and 12 triangles.
        int a = AddVertex(c - r - u, normal, new Vector2(0, hgt));
        int b = AddVertex(c + r - u, normal, new Vector2(w, hgt));
        int d = AddVertex(c + r + u, normal, new Vector2(w, 0));
        int e = AddVertex(c - r + u, normal, new Vector2(0, 0));
        AddTriangle(a, b, d);
        AddTriangle(a, d, e);
    }

    /// <summary>
    /// An ellipsoid of radii <paramref name="radii"/>; <paramref name="fromLatitude"/> above -1 cuts it
    /// (0 gives the upper half, a cap).
    /// </summary>
    public void AddEllipsoid(Vector3 center, Vector3 radii, int slices, int stacks, float fromLatitude = -1f)
    {
        // Shapes added earlier occupy the lower indices, so the grid's indices are offset by this.
        // Slices and stacks must be at least 1, and no radius may be zero, since both are divided
        // by.
        int first = positions.Count;
        // The cut is a height as a fraction of the vertical radius, not an angle: 0.5 starts at
        // 30° latitude. The cut edge stays open.
        float start = MathF.Asin(Math.Clamp(fromLatitude, -1f, 1f));
        for (int i = 0; i <= stacks; i++)
        {
            float lat = start + (((MathF.PI / 2f) - start) * i / stacks);
            float y = MathF.Sin(lat);
            float r = MathF.Cos(lat);
            // Each ring repeats its first point at the end, so u can reach 1 at the seam. 8 slices
            // and 4 stacks make 9 × 5 = 45 vertices.
            for (int j = 0; j <= slices; j++)
            {
                float lon = MathF.PI * 2f * j / slices;
                var unit = new Vector3(r * MathF.Sin(lon), y, r * MathF.Cos(lon));
                // Dividing by the radii gives the ellipsoid's true surface direction; AddVertex
                // brings it to unit length.
                var normal = new Vector3(unit.X / radii.X, unit.Y / radii.Y, unit.Z / radii.Z);
                AddVertex(center + (unit * radii), normal, new Vector2((float)j / slices, (float)i / stacks));
            }
        }
        for (int i = 0; i < stacks; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = first + (i * (slices + 1)) + j;
                int b = a + slices + 1;
                AddTriangle(a, a + 1, b + 1);
                AddTriangle(a, b + 1, b);
            }
        }
    }

    /// <summary>
    /// A tube along +Y from <paramref name="start"/> whose radius follows <paramref name="profile"/>
    /// (radius at each ring, evenly spaced over <paramref name="length"/>); ends are closed by the profile
    /// reaching zero.
    /// </summary>
    public void AddLathe(Vector3 start, float length, ReadOnlySpan<float> profile, int slices, float uvLength = 1f)
    {
        int first = positions.Count;
        int rings = profile.Length;
        for (int i = 0; i < rings; i++)
        {
            float t = rings > 1 ? (float)i / (rings - 1) : 0f;
            float r = profile[i];
            // Radius change per unit of length, taken across the neighbouring rings. With length 2
            // and 5 rings, neighbours of 0.2 and 0.4 give 0.2 / 1 = 0.2, and the normal tilts down
            // by that much where the tube widens upward.
            float slope = rings > 1 ? (profile[Math.Min(i + 1, rings - 1)] - profile[Math.Max(i - 1, 0)]) / (2f * length / (rings - 1)) : 0f;
            for (int j = 0; j <= slices; j++)
            {
                float lon = MathF.PI * 2f * j / slices;
                var radial = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon));
                var normal = radial - new Vector3(0, slope, 0);
                AddVertex(start + new Vector3(0, t * length, 0) + (radial * r), normal, new Vector2(t * uvLength, (float)j / slices));
            }
        }
        // A profile of one ring yields vertices but no triangles; an empty one adds nothing.
        for (int i = 0; i < rings - 1; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = first + (i * (slices + 1)) + j;
                int b = a + slices + 1;
                AddTriangle(a, a + 1, b + 1);
                AddTriangle(a, b + 1, b);
            }
        }
    }

    /// <summary>A flat quad facing +Y, <paramref name="size"/> wide in X and Z, uvs in scene units over <paramref name="uvScale"/>.</summary>
    public void AddQuadUp(Vector3 center, Vector2 size, float uvScale = 1f)
    {
        var up = Vector3.UnitY;
        float hx = size.X * 0.5f;
        float hz = size.Y * 0.5f;
        int a = AddVertex(center + new Vector3(-hx, 0, -hz), up, new Vector2(0, 0));
        int b = AddVertex(center + new Vector3(hx, 0, -hz), up, new Vector2(size.X / uvScale, 0));
        int c = AddVertex(center + new Vector3(hx, 0, hz), up, new Vector2(size.X / uvScale, size.Y / uvScale));
        int d = AddVertex(center + new Vector3(-hx, 0, hz), up, new Vector2(0, size.Y / uvScale));
        // Z grows from a to d, so the corners go a, c, b to face up; a, b, c would face down.
        AddTriangle(a, c, b);
        AddTriangle(a, d, c);
    }

    public Mesh Build(string name) => new(name, [.. positions], [.. normals], [.. uvs], [.. indices]);
}
