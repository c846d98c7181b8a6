/*
 * Shapes a water surface by summing three sine waves at each vertex and rewriting the mesh's
 * positions and normals in place. Assigning Mesh stores a copy of its positions, and each frame
 * computes the surface from that copy and the clock.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Bench.Window.Placeholder;

/// <summary>Rolls the pool's surface: a few travelling waves written into the grid's vertices in place.</summary>
internal sealed class PlaceholderWater : Behaviour
{
    private const float Amplitude = 0.035f;
    private Mesh? mesh;
    private Vector3[] rest = [];

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            // OnFrame overwrites Positions, so the resting grid is kept as a separate copy; null
            // leaves it empty.
            rest = value is null ? [] : (Vector3[])value.Positions.Clone();
        }
    }

    /// <summary>Runs every frame: moves the surface and tells the window to re-send it.</summary>
    protected override void OnFrame()
    {
        if (mesh is null)
        {
            return;
        }
        float t = (float)Time.Time;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (int i = 0; i < rest.Length; i++)
        {
            var p = rest[i];
            float a1 = (p.X * 1.3f) + (t * 1.7f);
            float a2 = (p.Z * 0.9f) - (t * 1.3f);
            float a3 = ((p.X + p.Z) * 2.1f) + (t * 2.3f);
            // The resting Y is ignored; the weights 1, 1 and 0.5 bound the height to 2.5 * 0.035 =
            // 0.0875 either way.
            float height = Amplitude * (MathF.Sin(a1) + MathF.Sin(a2) + (0.5f * MathF.Sin(a3)));
            // Slope along X, the derivative of the height: a2 has no X term, so it drops out.
            float dx = Amplitude * ((1.3f * MathF.Cos(a1)) + (0.5f * 2.1f * MathF.Cos(a3)));
            float dz = Amplitude * ((0.9f * MathF.Cos(a2)) + (0.5f * 2.1f * MathF.Cos(a3)));
            positions[i] = new Vector3(p.X, height, p.Z);
            normals[i] = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        }
        mesh.MarkChanged();
    }
}
