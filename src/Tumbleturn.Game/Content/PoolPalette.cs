/*
 * Holds the look of the pool scenery as a table of static materials, each pairing a named base
 * colour with the shine, pattern or lighting flags that differ from the defaults of `Material`. A
 * patterned entry sets `SecondColor`, `Pattern` and `PatternScale` together; a plain one leaves
 * all three alone. The runtime fills the fields in the order they are written when the class is
 * initialised, so one initialiser that throws makes the whole palette unusable. Three colour sets
 * are arrays, for things that come in several colours.
 */
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>The pool's materials, shared by every pool built.</summary>
internal static class PoolPalette
{
    /// <summary>
    /// The scale is four times the deck's and eight times the hall wall's, so the three tiled
    /// surfaces don't share one tile size.
    /// </summary>
    public static readonly Material BasinTiles = new("basin tiles", Color.FromHex("#7FD3E6"))
    {
        SecondColor = Color.FromHex("#E9FAFF"), Pattern = SurfacePattern.Tiles, PatternScale = 4f, Specular = 0.35f,
    };

    public static readonly Material LaneMarks = new("lane marks", Color.FromHex("#123A7A")) { Specular = 0.2f };

    public static readonly Material Coping = new("coping", Color.FromHex("#F7F4EC")) { Specular = 0.3f };

    public static readonly Material Deck = new("deck", Color.FromHex("#D9CBB0"))
    {
        SecondColor = Color.FromHex("#C9BA9C"), Pattern = SurfacePattern.Tiles, PatternScale = 1f, Specular = 0.1f,
    };

    /// <summary>
    /// Noise scales run from 0.2 here to 20 on the block top, a hundredfold range, so a scale
    /// copied between materials changes the grain greatly.
    /// </summary>
    public static readonly Material Grass = new("grass", Color.FromHex("#5FA83A"))
    {
        SecondColor = Color.FromHex("#4C8F2E"), Pattern = SurfacePattern.Noise, PatternScale = 0.2f, Specular = 0.02f,
    };

    public static readonly Material Bark = new("bark", Color.FromHex("#7A5234")) { Specular = 0.05f };

    public static readonly Material Leaves = new("leaves", Color.FromHex("#2F8F3A"))
    {
        SecondColor = Color.FromHex("#4CAF50"), Pattern = SurfacePattern.Noise, PatternScale = 1.5f, Specular = 0.05f,
    };

    public static readonly Material BlockBase = new("block base", Color.FromHex("#DCE3EA")) { Specular = 0.5f, Shininess = 50f };

    public static readonly Material BlockTop = new("block top", Color.FromHex("#2E6FD8"))
    {
        SecondColor = Color.FromHex("#3B82F6"), Pattern = SurfacePattern.Noise, PatternScale = 20f, Specular = 0.1f,
    };

    public static readonly Material NumberPlate = new("number plate", Color.FromHex("#101B33")) { Specular = 0.4f };

    /// <summary>
    /// Unlit, so the numbers keep their full yellow against the dark plate whichever way a block
    /// faces the light.
    /// </summary>
    public static readonly Material Digits = new("digits", Color.FromHex("#FFD23F")) { Unlit = true };

    /// <summary>Soft shade on the ground under things: dark, see-through, no light of its own.</summary>
    public static readonly Material Shadow = new("blob shadow", new Color(0.05f, 0.08f, 0.12f, 0.28f)) { Transparent = true, Unlit = true, Specular = 0f };

    /// <summary>Clouds: lit, so their undersides fall grey, and with little light of their own lost to the fog.</summary>
    public static readonly Material Cloud = new("cloud", Color.FromHex("#FFFFFF")) { Specular = 0f };

    /// <summary>
    /// Differs from `RopeOuter` only in name and colours; keep the pattern and shine values of both
    /// equal so the ropes look like one kind.
    /// </summary>
    public static readonly Material RopeInner = new("lane rope", Color.FromHex("#1D4ED8"))
    {
        SecondColor = Color.FromHex("#F8FAFC"), Pattern = SurfacePattern.Stripes, PatternScale = 0.625f, Specular = 0.7f, Shininess = 60f,
    };

    public static readonly Material RopeOuter = new("edge rope", Color.FromHex("#16A34A"))
    {
        SecondColor = Color.FromHex("#FACC15"), Pattern = SurfacePattern.Stripes, PatternScale = 0.625f, Specular = 0.7f, Shininess = 60f,
    };

    /// <summary>
    /// A `PoolPiece` carries a single material, so flags in two colours need two materials and a
    /// mesh for each.
    /// </summary>
    public static readonly Material FlagsA = new("flags red", Color.FromHex("#E63946")) { Specular = 0.1f };

    public static readonly Material FlagsB = new("flags white", Color.FromHex("#F1FAEE")) { Specular = 0.1f };

    /// <summary>
    /// With no initialiser, its shine stays at the default of `Material`, as it does for the shirts
    /// and skins.
    /// </summary>
    public static readonly Material FlagLine = new("flag line", Color.FromHex("#334155"));

    public static readonly Material Concrete = new("stand concrete", Color.FromHex("#A7AFBA"))
    {
        SecondColor = Color.FromHex("#B8C0CA"), Pattern = SurfacePattern.Noise, PatternScale = 2f, Specular = 0.05f,
    };

    public static readonly Material Seats = new("seats", Color.FromHex("#0EA5E9")) { Specular = 0.4f };

    public static readonly Material Roof = new("roof", Color.FromHex("#F8FAFC")) { Specular = 0.2f };

    public static readonly Material Steel = new("steel", Color.FromHex("#64748B")) { Specular = 0.8f, Shininess = 60f };

    public static readonly Material HallWall = new("hall wall", Color.FromHex("#E2E8F0"))
    {
        SecondColor = Color.FromHex("#CBD5E1"), Pattern = SurfacePattern.Tiles, PatternScale = 0.5f, Specular = 0.1f,
    };

    public static readonly Material Scoreboard = new("scoreboard", Color.FromHex("#0B1220")) { Specular = 0.6f };

    /// <summary>
    /// `readonly` fixes the array but not its elements: replacing one changes it for all later
    /// readers.
    /// </summary>
    public static readonly Material[] Banners =
    [
        new("banner orange", Color.FromHex("#F97316")) { Specular = 0.1f },
        new("banner teal", Color.FromHex("#14B8A6")) { Specular = 0.1f },
        new("banner purple", Color.FromHex("#8B5CF6")) { Specular = 0.1f },
    ];

    /// <summary>
    /// Unlit, so the lights stay bright against the near-black scoreboard instead of dimming with
    /// the scene.
    /// </summary>
    public static readonly Material[] ScoreLights =
    [
        new("score light amber", Color.FromHex("#FBBF24")) { Unlit = true },
        new("score light green", Color.FromHex("#34D399")) { Unlit = true },
    ];

    public static readonly Material[] Shirts =
    [
        new("shirt red", Color.FromHex("#EF4444")), new("shirt yellow", Color.FromHex("#FACC15")),
        new("shirt blue", Color.FromHex("#3B82F6")), new("shirt white", Color.FromHex("#F8FAFC")),
        new("shirt green", Color.FromHex("#22C55E")), new("shirt pink", Color.FromHex("#EC4899")),
    ];

    /// <summary>
    /// Three skins divide evenly into six shirts, so one running index taken modulo both lengths
    /// gives just 6 of the 18 pairings: index 1 and index 7 both give yellow with tan.
    /// </summary>
    public static readonly Material[] Skins =
    [
        new("crowd skin light", Color.FromHex("#F1C7A5")), new("crowd skin tan", Color.FromHex("#C68A64")),
        new("crowd skin dark", Color.FromHex("#6B4430")),
    ];
}
