namespace Tumbleturn.Engine.Rendering;

/// <summary>Procedural surface patterns drawn by the lit shader.</summary>
public enum SurfacePattern
{
    Plain,
    /// <summary>Stripes along the texture's U coordinate.</summary>
    Stripes,
    Checker,
    /// <summary>Square tiles with grout lines (pool walls and floor).</summary>
    Tiles,
    /// <summary>Soft value noise (skin, fabric grain).</summary>
    Noise,
    /// <summary>Moving caustic-like ripples (water).</summary>
    Water,
    /// <summary>Dots on a ground colour.</summary>
    Dots,
}

/// <summary>How a surface looks: colour, pattern, shininess and transparency.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }

    /// <summary>The pattern's second colour.</summary>
    public Color SecondColor { get; set; } = Color.White;

    public SurfacePattern Pattern { get; set; }

    /// <summary>Pattern repeats per texture unit.</summary>
    public float PatternScale { get; set; } = 1f;

    /// <summary>Specular strength, 0 for matte.</summary>
    public float Specular { get; set; } = 0.2f;

    public float Shininess { get; set; } = 24f;

    /// <summary>Drawn after opaque surfaces, blended by the colour's alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the light (signs, glow).</summary>
    public bool Unlit { get; set; }

    public Material CloneAs(string name) => new(name, Color)
    {
        SecondColor = SecondColor,
        Pattern = Pattern,
        PatternScale = PatternScale,
        Specular = Specular,
        Shininess = Shininess,
        Transparent = Transparent,
        Unlit = Unlit,
    };

    public override string ToString() => Name;
}
