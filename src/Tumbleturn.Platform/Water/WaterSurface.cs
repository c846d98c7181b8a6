using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Platform.Water;

/// <summary>
/// The pool's water: a translucent grid whose waves move every frame. The grid lies in the object's local
/// XZ plane, centred on it, so the object's height is the water line. Swimmers may stir it through
/// <see cref="Disturb"/>; their wakes ride on top of the swell.
/// </summary>
public sealed class WaterSurface : Behaviour
{
    private const int MaxDisturbances = 16;
    private const float DisturbanceRadius = 1.4f;

    private readonly Vector3[] _disturbances = new Vector3[MaxDisturbances];
    private int _disturbanceCount;
    private float _time;
    private Vector3[] _rest = [];

    /// <summary>Width (X) and length (Z) in scene units.</summary>
    public Vector2 Size { get; set; } = new(20f, 50f);

    /// <summary>Grid cells along X and Z.</summary>
    public int CellsX { get; set; } = 40;

    public int CellsZ { get; set; } = 80;

    /// <summary>Height of the swell's crests.</summary>
    public float WaveHeight { get; set; } = 0.045f;

    public Material Material { get; set; } = new("water", new Color(0.12f, 0.55f, 0.78f, 0.62f))
    {
        SecondColor = new Color(0.75f, 0.95f, 1f),
        Pattern = SurfacePattern.Water,
        PatternScale = 0.25f,
        Specular = 1.2f,
        Shininess = 90f,
        Transparent = true,
    };

    public Mesh? Mesh { get; private set; }

    /// <summary>The water line in world height.</summary>
    public float Height => Object.Position.Y;

    /// <summary>Runs when created: builds the grid and its renderer (one per surface, since its vertices move).</summary>
    protected override void OnCreated()
    {
        Mesh = BuildGrid();
        _rest = (Vector3[])Mesh.Positions.Clone();
        var renderer = Object.GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh;
        renderer.Material = Material;
        Ripple(0f);
    }

    /// <summary>Runs every frame: moves the waves.</summary>
    protected override void OnFrame()
    {
        _time += Time.DeltaTime;
        Ripple(_time);
        _disturbanceCount = 0;
    }

    /// <summary>Adds a wake for this frame at a world point with a strength of about 0..1; extra ones beyond the cap are dropped.</summary>
    public void Disturb(Vector3 worldPoint, float strength)
    {
        if (_disturbanceCount < MaxDisturbances && Mesh is not null)
        {
            var local = worldPoint - Object.Position;
            _disturbances[_disturbanceCount++] = new Vector3(local.X, Math.Clamp(strength, 0f, 1f), local.Z);
        }
    }

    /// <summary>Moves the vertices and normals in place for time <paramref name="time"/>.</summary>
    internal void Ripple(float time)
    {
        var mesh = Mesh;
        if (mesh is null)
        {
            return;
        }
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        float h = WaveHeight;
        for (int i = 0; i < positions.Length; i++)
        {
            var p = _rest[i];
            // Three crossing swells; the analytic slope gives the normal without a second pass.
            float a1 = (p.X * 0.9f) + (p.Z * 0.35f) + (time * 1.7f);
            float a2 = (p.X * -0.4f) + (p.Z * 1.1f) + (time * 2.3f);
            float a3 = (p.X * 2.3f) + (p.Z * 1.9f) - (time * 3.1f);
            float y = h * ((0.5f * MathF.Sin(a1)) + (0.35f * MathF.Sin(a2)) + (0.15f * MathF.Sin(a3)));
            float dx = h * ((0.5f * 0.9f * MathF.Cos(a1)) + (0.35f * -0.4f * MathF.Cos(a2)) + (0.15f * 2.3f * MathF.Cos(a3)));
            float dz = h * ((0.5f * 0.35f * MathF.Cos(a1)) + (0.35f * 1.1f * MathF.Cos(a2)) + (0.15f * 1.9f * MathF.Cos(a3)));
            for (int k = 0; k < _disturbanceCount; k++)
            {
                var d = _disturbances[k];
                float ox = p.X - d.X;
                float oz = p.Z - d.Z;
                float r2 = (ox * ox) + (oz * oz);
                if (r2 < DisturbanceRadius * DisturbanceRadius)
                {
                    float r = MathF.Sqrt(r2);
                    float fall = 1f - (r / DisturbanceRadius);
                    float wave = MathF.Sin((r * 9f) - (time * 12f));
                    float amp = 0.06f * d.Y * fall;
                    y += amp * wave;
                    if (r > 1e-4f)
                    {
                        float slope = amp * 9f * MathF.Cos((r * 9f) - (time * 12f));
                        dx += slope * ox / r;
                        dz += slope * oz / r;
                    }
                }
            }
            positions[i] = new Vector3(p.X, y, p.Z);
            normals[i] = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        }
        mesh.MarkChanged();
    }

    private Mesh BuildGrid()
    {
        int cx = Math.Max(1, CellsX);
        int cz = Math.Max(1, CellsZ);
        if ((cx + 1) * (cz + 1) > ushort.MaxValue)
        {
            throw new InvalidOperationException($"water grid of {cx} x {cz} cells has too many vertices for one mesh");
        }
        var positions = new Vector3[(cx + 1) * (cz + 1)];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var indices = new ushort[cx * cz * 6];
        for (int z = 0; z <= cz; z++)
        {
            for (int x = 0; x <= cx; x++)
            {
                int i = (z * (cx + 1)) + x;
                float px = ((float)x / cx - 0.5f) * Size.X;
                float pz = ((float)z / cz - 0.5f) * Size.Y;
                positions[i] = new Vector3(px, 0, pz);
                normals[i] = Vector3.UnitY;
                uvs[i] = new Vector2(px, pz);
            }
        }
        int n = 0;
        for (int z = 0; z < cz; z++)
        {
            for (int x = 0; x < cx; x++)
            {
                int a = (z * (cx + 1)) + x;
                int b = a + cx + 1;
                indices[n++] = (ushort)a;
                indices[n++] = (ushort)b;
                indices[n++] = (ushort)(a + 1);
                indices[n++] = (ushort)(a + 1);
                indices[n++] = (ushort)b;
                indices[n++] = (ushort)(b + 1);
            }
        }
        return new Mesh("water surface", positions, normals, uvs, indices, dynamic: true);
    }
}
