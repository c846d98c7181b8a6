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

    private const float WakeHeight = 0.06f;
    private const float WakeNumber = 9f;
    private const float WakeSpeed = 12f;

    // Three crossing swells: wave numbers along X and Z, angular speed, share of the height.
    private static readonly Swell Swell1 = new(0.9f, 0.35f, 1.7f, 0.5f);
    private static readonly Swell Swell2 = new(-0.4f, 1.1f, 2.3f, 0.35f);
    private static readonly Swell Swell3 = new(2.3f, 1.9f, -3.1f, 0.15f);

    private readonly Vector3[] _disturbances = new Vector3[MaxDisturbances];
    private SwellPhases[] _phases = [];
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

    /// <summary>
    /// Runs when created: builds the grid and its renderer (one per surface, since its vertices move). Without a
    /// window nobody sees the grid: a headless world has the renderer and the water line, and no grid.
    /// </summary>
    protected override void OnCreated()
    {
        var renderer = Object.GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        renderer.Material = Material;
        if (World.Headless)
        {
            return;
        }
        Mesh = BuildGrid();
        _rest = (Vector3[])Mesh.Positions.Clone();
        StorePhases();
        renderer.Mesh = Mesh;
        Ripple(0f);
    }

    /// <summary>Runs every frame: moves the waves. Without a window nobody sees them, so a headless world skips the work.</summary>
    protected override void OnFrame()
    {
        _time += Time.DeltaTime;
        if (!World.Headless)
        {
            Ripple(_time);
        }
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
        // sin(a + wt) from the stored sin a and cos a: three swells cost no trigonometry per vertex.
        float c1 = MathF.Cos(time * Swell1.Speed), s1 = MathF.Sin(time * Swell1.Speed);
        float c2 = MathF.Cos(time * Swell2.Speed), s2 = MathF.Sin(time * Swell2.Speed);
        float c3 = MathF.Cos(time * Swell3.Speed), s3 = MathF.Sin(time * Swell3.Speed);
        for (int i = 0; i < positions.Length; i++)
        {
            ref readonly var w = ref _phases[i];
            float sin1 = (w.Sin1 * c1) + (w.Cos1 * s1);
            float cos1 = (w.Cos1 * c1) - (w.Sin1 * s1);
            float sin2 = (w.Sin2 * c2) + (w.Cos2 * s2);
            float cos2 = (w.Cos2 * c2) - (w.Sin2 * s2);
            float sin3 = (w.Sin3 * c3) + (w.Cos3 * s3);
            float cos3 = (w.Cos3 * c3) - (w.Sin3 * s3);
            float y = h * ((Swell1.Weight * sin1) + (Swell2.Weight * sin2) + (Swell3.Weight * sin3));
            float dx = h * ((Swell1.Weight * Swell1.X * cos1) + (Swell2.Weight * Swell2.X * cos2) + (Swell3.Weight * Swell3.X * cos3));
            float dz = h * ((Swell1.Weight * Swell1.Z * cos1) + (Swell2.Weight * Swell2.Z * cos2) + (Swell3.Weight * Swell3.Z * cos3));
            var p = _rest[i];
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
                    float phase = (r * WakeNumber) - (time * WakeSpeed);
                    float amp = WakeHeight * d.Y * fall;
                    y += amp * MathF.Sin(phase);
                    if (r > 1e-4f)
                    {
                        float slope = amp * WakeNumber * MathF.Cos(phase);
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

    private void StorePhases()
    {
        _phases = new SwellPhases[_rest.Length];
        for (int i = 0; i < _rest.Length; i++)
        {
            var p = _rest[i];
            float a1 = (p.X * Swell1.X) + (p.Z * Swell1.Z);
            float a2 = (p.X * Swell2.X) + (p.Z * Swell2.Z);
            float a3 = (p.X * Swell3.X) + (p.Z * Swell3.Z);
            _phases[i] = new SwellPhases(MathF.Sin(a1), MathF.Cos(a1), MathF.Sin(a2), MathF.Cos(a2), MathF.Sin(a3), MathF.Cos(a3));
        }
    }

    private readonly record struct Swell(float X, float Z, float Speed, float Weight);

    private readonly record struct SwellPhases(float Sin1, float Cos1, float Sin2, float Cos2, float Sin3, float Cos3);

    private Mesh BuildGrid()
    {
        int cx = Math.Max(1, CellsX);
        int cz = Math.Max(1, CellsZ);
        if ((cx + 1) * (cz + 1) > ushort.MaxValue)
        {
            throw new InvalidOperationException($"water grid of {cx} x {cz} cells has too many vertices for one mesh");
        }
        var b = new MeshBuilder();
        b.AddGrid(Vector3.Zero, Size, cx, cz);
        return b.Build("water surface", dynamic: true);
    }
}
