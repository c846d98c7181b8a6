using System.Numerics;

namespace Tumbleturn.Engine.Rendering;

/// <summary>The one directional light, ambient light, sky and fog of the loaded scene.</summary>
public sealed class SceneLighting
{
    /// <summary>Direction the light travels (towards the ground).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);

    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);

    public Color SkyTop { get; set; } = new(0.35f, 0.6f, 0.9f);

    public Color SkyBottom { get; set; } = new(0.8f, 0.9f, 1f);

    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    public float FogNear { get; set; } = 60f;

    public float FogFar { get; set; } = 220f;
}
