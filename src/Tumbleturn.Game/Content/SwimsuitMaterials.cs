/*
 * Builds two fixed tables of fabrics, trunks and hats, once through static initializers. Each row
 * pairs a name with a material made by Fabric. The public lists and the name look-ups read the
 * same rows, so one index yields a material and its matching name.
 */
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>
/// The swimsuit materials in shop-item order: the stored shop selection indexes these lists, so new items
/// go at the end. Item 0 of each kind is the plain default every player owns.
/// </summary>
public static class SwimsuitMaterials
{
    /// <summary>
    /// Must stay declared above Trunks: static initializers run in textual order, and converting a
    /// still-null array would make the whole class fail to initialize.
    /// </summary>
    private static readonly (string Name, Material Material)[] TrunksItems =
    [
        ("Navy Classic", Fabric("trunks navy", "#1B2A6B", "#1B2A6B", SurfacePattern.Plain, 1f)),
        ("Racing Stripes", Fabric("trunks racing stripes", "#D7263D", "#F5F5F5", SurfacePattern.Stripes, 6f)),
        ("Lemon Check", Fabric("trunks lemon check", "#FFD23F", "#1A1A1A", SurfacePattern.Checker, 5f)),
        ("Coral Dots", Fabric("trunks coral dots", "#FF6F59", "#FFF3E0", SurfacePattern.Dots, 7f)),
        ("Deep Reef", Fabric("trunks deep reef", "#0B7A75", "#7BDFF2", SurfacePattern.Noise, 4f)),
        ("Violet Wave", Fabric("trunks violet wave", "#6A3FA0", "#E0C3FC", SurfacePattern.Stripes, 3f)),
    ];

    /// <summary>
    /// Each row passes its own specular, 0.45 or 0.5, where trunks take Fabric's default of 0.25.
    /// </summary>
    private static readonly (string Name, Material Material)[] HatItems =
    [
        ("White Cap", Fabric("hat white", "#F4F6F8", "#F4F6F8", SurfacePattern.Plain, 1f, 0.45f)),
        ("Fire Stripes", Fabric("hat fire stripes", "#FF7F11", "#C1121F", SurfacePattern.Stripes, 5f, 0.45f)),
        ("Sky Dots", Fabric("hat sky dots", "#3A86FF", "#FFFFFF", SurfacePattern.Dots, 6f, 0.45f)),
        ("Gold Check", Fabric("hat gold check", "#FFC300", "#7A4B00", SurfacePattern.Checker, 4f, 0.5f)),
        ("Lime Splash", Fabric("hat lime splash", "#8AC926", "#1B4332", SurfacePattern.Noise, 5f, 0.45f)),
        ("Night Star", Fabric("hat night star", "#14213D", "#FCA311", SurfacePattern.Dots, 9f, 0.5f)),
    ];

    /// <summary>
    /// Keeps row order: Trunks[2] is the material of the row that TrunksName(2) calls "Lemon
    /// Check".
    /// </summary>
    public static IReadOnlyList<Material> Trunks { get; } = Array.ConvertAll(TrunksItems, static i => i.Material);

    public static IReadOnlyList<Material> Hats { get; } = Array.ConvertAll(HatItems, static i => i.Material);

    /// <summary>
    /// An index outside 0 to 5 throws IndexOutOfRangeException.
    /// </summary>
    public static string TrunksName(int i) => TrunksItems[i].Name;

    public static string HatName(int i) => HatItems[i].Name;

    /// <summary>
    /// Plain rows pass the same hex for both colours; shininess is 32 for every fabric.
    /// </summary>
    private static Material Fabric(string name, string color, string second, SurfacePattern pattern, float scale, float specular = 0.25f) =>
        new(name, Color.FromHex(color))
        {
            SecondColor = Color.FromHex(second),
            Pattern = pattern,
            PatternScale = scale,
            Specular = specular,
            Shininess = 32f,
        };
}
