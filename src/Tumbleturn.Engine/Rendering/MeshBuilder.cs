using System.Buffers;
using System.Numerics;

namespace Tumbleturn.Engine.Rendering;

/// <summary>
/// Collects transformed primitives into one mesh, so a scenery area or a crowd is a single draw instead
/// of hundreds. Every shape turns its triangles counter-clockwise seen from outside, so the window can cull
/// back faces. The one way meshes are made in code: scenery, props, swimmers, the coin and the water's spray.
/// </summary>
public sealed class MeshBuilder
{
    private const int MaxVertices = ushort.MaxValue;

    // Grown through the shared array pool: a venue is many meshes made one after another on each worker, and
    // what one outgrows is room for the next instead of fresh memory for every doubling.
    private Buffer<Vector3> _positions;
    private Buffer<Vector3> _normals;
    private Buffer<Vector2> _uvs;
    private Buffer<ushort> _indices;
    private bool _built;
    private int _discardedVertices;

    /// <summary>
    /// A builder for a world nothing draws: it counts the vertices added, so the shapes and their callers run as
    /// ever, but keeps none of them, and builds empty meshes.
    /// </summary>
    public bool Discards { get; init; }

    public int VertexCount => Discards ? _discardedVertices : _positions.Count;

    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalTransform = Matrix4x4.Identity;

    /// <summary>The transform applied to everything added next; normals follow it correctly under uneven scale.</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _normalTransform = Matrix4x4.Invert(value, out var inverse) ? Matrix4x4.Transpose(inverse) : value;
        }
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        ThrowIfBuilt();
        if (VertexCount >= MaxVertices)
        {
            throw new InvalidOperationException("a mesh holds at most 65535 vertices; split the area");
        }
        if (Discards)
        {
            return _discardedVertices++;
        }
        _positions.Add(Vector3.Transform(position, _transform));
        var n = Vector3.TransformNormal(normal, _normalTransform);
        _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        ThrowIfBuilt();
        if (Discards)
        {
            return;
        }
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>An axis-aligned box around <paramref name="center"/>; uvs run in scene units so tiles keep their size.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        if (Counted(24))
        {
            return;
        }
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
        if (Counted((stacks + 1) * (slices + 1)))
        {
            return;
        }
        int first = VertexCount;
        float start = MathF.Asin(Math.Clamp(fromLatitude, -1f, 1f));
        for (int i = 0; i <= stacks; i++)
        {
            float lat = start + (((MathF.PI / 2f) - start) * i / stacks);
            float y = MathF.Sin(lat);
            float r = MathF.Cos(lat);
            for (int j = 0; j <= slices; j++)
            {
                float lon = MathF.PI * 2f * j / slices;
                var unit = new Vector3(r * MathF.Sin(lon), y, r * MathF.Cos(lon));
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
        if (Counted(profile.Length * (slices + 1)))
        {
            return;
        }
        int first = VertexCount;
        int rings = profile.Length;
        for (int i = 0; i < rings; i++)
        {
            float t = rings > 1 ? (float)i / (rings - 1) : 0f;
            float r = profile[i];
            float slope = rings > 1 ? (profile[Math.Min(i + 1, rings - 1)] - profile[Math.Max(i - 1, 0)]) / (2f * length / (rings - 1)) : 0f;
            for (int j = 0; j <= slices; j++)
            {
                float lon = MathF.PI * 2f * j / slices;
                var radial = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon));
                var normal = radial - new Vector3(0, slope, 0);
                AddVertex(start + new Vector3(0, t * length, 0) + (radial * r), normal, new Vector2(t * uvLength, (float)j / slices));
            }
        }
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
        if (Counted(4))
        {
            return;
        }
        var up = Vector3.UnitY;
        float hx = size.X * 0.5f;
        float hz = size.Y * 0.5f;
        int a = AddVertex(center + new Vector3(-hx, 0, -hz), up, new Vector2(0, 0));
        int b = AddVertex(center + new Vector3(hx, 0, -hz), up, new Vector2(size.X / uvScale, 0));
        int c = AddVertex(center + new Vector3(hx, 0, hz), up, new Vector2(size.X / uvScale, size.Y / uvScale));
        int d = AddVertex(center + new Vector3(-hx, 0, hz), up, new Vector2(0, size.Y / uvScale));
        AddTriangle(a, c, b);
        AddTriangle(a, d, c);
    }

    /// <summary>A flat disc of <paramref name="sides"/> facing <paramref name="normal"/> (a coin's face, a blob shadow).</summary>
    public void AddDisc(Vector3 center, Vector3 normal, float radius, int sides)
    {
        if (Counted(1 + sides))
        {
            return;
        }
        var n = Vector3.Normalize(normal);
        var (u, v) = Basis(n);
        int c = AddVertex(center, n, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var dir = (u * MathF.Cos(a)) + (v * MathF.Sin(a));
            AddVertex(center + (dir * radius), n, new Vector2(0.5f + (0.5f * MathF.Cos(a)), 0.5f + (0.5f * MathF.Sin(a))));
        }
        for (int i = 0; i < sides; i++)
        {
            AddTriangle(c, first + i, first + ((i + 1) % sides));
        }
    }

    /// <summary>A flat ring between two radii facing +Y (a ripple).</summary>
    public void AddRing(Vector3 center, float inner, float outer, int segments)
    {
        if (Counted(2 * (segments + 1)))
        {
            return;
        }
        int first = VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.Tau * j / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            AddVertex(center + (dir * inner), Vector3.UnitY, new Vector2((float)j / segments, 0));
            AddVertex(center + (dir * outer), Vector3.UnitY, new Vector2((float)j / segments, 1));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = first + (j * 2);
            AddTriangle(a, a + 1, a + 3);
            AddTriangle(a, a + 3, a + 2);
        }
    }

    /// <summary>The open side of a cylinder along <paramref name="axis"/>, normals pointing out (a coin's rim, a post).</summary>
    public void AddTube(Vector3 center, Vector3 axis, float radius, float length, int sides)
    {
        if (Counted(2 * (sides + 1)))
        {
            return;
        }
        var n = Vector3.Normalize(axis);
        var (u, v) = Basis(n);
        var half = n * (length * 0.5f);
        int first = VertexCount;
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var dir = (u * MathF.Cos(a)) + (v * MathF.Sin(a));
            AddVertex(center + (dir * radius) - half, dir, new Vector2((float)i / sides, 0));
            AddVertex(center + (dir * radius) + half, dir, new Vector2((float)i / sides, 1));
        }
        for (int i = 0; i < sides; i++)
        {
            int a = first + (i * 2);
            AddTriangle(a, a + 2, a + 1);
            AddTriangle(a + 1, a + 2, a + 3);
        }
    }

    /// <summary>
    /// A flat grid facing +Y of <paramref name="cellsX"/> by <paramref name="cellsZ"/> cells centred on
    /// <paramref name="center"/>, uvs in scene units: the water, whose vertices then move in place.
    /// </summary>
    public void AddGrid(Vector3 center, Vector2 size, int cellsX, int cellsZ)
    {
        if (Counted((cellsZ + 1) * (cellsX + 1)))
        {
            return;
        }
        int first = VertexCount;
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float px = (((float)x / cellsX) - 0.5f) * size.X;
                float pz = (((float)z / cellsZ) - 0.5f) * size.Y;
                AddVertex(center + new Vector3(px, 0, pz), Vector3.UnitY, new Vector2(px, pz));
            }
        }
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int a = first + (z * (cellsX + 1)) + x;
                int b = a + cellsX + 1;
                AddTriangle(a, b, a + 1);
                AddTriangle(a + 1, b, b + 1);
            }
        }
    }

    /// <summary>Two unit vectors across <paramref name="n"/> that turn counter-clockwise about it.</summary>
    private static (Vector3 U, Vector3 V) Basis(Vector3 n)
    {
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, n));
        return (u, Vector3.Cross(n, u));
    }

    /// <summary>Empties the builder for the next mesh; the transform goes back to identity.</summary>
    public void Clear()
    {
        _built = false;
        _discardedVertices = 0;
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _indices.Clear();
        Transform = Matrix4x4.Identity;
    }

    /// <summary>
    /// The mesh of everything added, in arrays of its own. The builder then hands its room back for the next
    /// builder, so it takes nothing more until <see cref="Clear"/> starts it over.
    /// </summary>
    public Mesh Build(string name, bool dynamic = false)
    {
        ThrowIfBuilt();
        var mesh = Discards ? new Mesh(name, [], [], [], [], dynamic) : new Mesh(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), dynamic);
        _positions.Release();
        _normals.Release();
        _uvs.Release();
        _indices.Release();
        _built = true;
        return mesh;
    }

    /// <summary>For a discarding builder: counts a shape's vertices without working them out, and says it did.</summary>
    private bool Counted(int vertices)
    {
        if (!Discards)
        {
            return false;
        }
        ThrowIfBuilt();
        if (_discardedVertices + vertices > MaxVertices)
        {
            throw new InvalidOperationException("a mesh holds at most 65535 vertices; split the area");
        }
        _discardedVertices += vertices;
        return true;
    }

    private void ThrowIfBuilt()
    {
        if (_built)
        {
            throw new InvalidOperationException("this builder's mesh is built; clear it to start another");
        }
    }

    private struct Buffer<T>
    {
        private const int FirstRoom = 64;
        // Small rooms are plain arrays: the shared pool's first hand-back between threads times the processor-id
        // lookup, a third of a millisecond, which a headless run's few small meshes would pay for nothing.
        private const int PooledRoom = 4096;
        private T[]? _items;

        public int Count { get; private set; }

        public void Add(T item)
        {
            if (_items is null || Count == _items.Length)
            {
                Grow();
            }
            _items![Count++] = item;
        }

        public void Clear() => Count = 0;

        /// <summary>Hands the room back to the pool; only a <see cref="Clear"/> may follow.</summary>
        public void Release()
        {
            if (_items is not null)
            {
                HandBack(_items);
                _items = null;
            }
        }

        public readonly T[] ToArray() => Count == 0 ? [] : _items.AsSpan(0, Count).ToArray();

        private void Grow()
        {
            int room = _items is null ? FirstRoom : _items.Length * 2;
            var grown = room < PooledRoom ? new T[room] : ArrayPool<T>.Shared.Rent(room);
            if (_items is not null)
            {
                _items.AsSpan(0, Count).CopyTo(grown);
                HandBack(_items);
            }
            _items = grown;
        }

        private static void HandBack(T[] items)
        {
            if (items.Length >= PooledRoom)
            {
                ArrayPool<T>.Shared.Return(items);
            }
        }
    }
}
