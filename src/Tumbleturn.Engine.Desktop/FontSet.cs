using Raylib_cs;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The interface fonts, the body face regular and bold and the display face for titles and figures, rasterised at a few sizes so text stays crisp from small
/// captions to big titles: each label uses the smallest size at least as large as it needs, scaled
/// down with bilinear filtering. Sizes load on first use, and each atlas holds only the alphabet its
/// text needs (see <see cref="GlyphRange"/>): most text is ASCII, whose atlas starts faster and takes
/// less memory. The display face covers Latin only: text beyond Latin-1 in it is drawn in the bold body face.
/// </summary>
/// <remarks>
/// Rasterising is CPU work that needs no window, so an atlas asked for ahead (<see cref="MakeAhead"/>) is
/// made on a worker while the window draws other things; only its upload to the card is done here, on
/// the window's thread, when it is first drawn or found made (<see cref="UploadMade"/>).
/// </remarks>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = [24, 48, 96];
    private const int Faces = 3;
    private const int Regular = 0, Bold = 1, Display = 2;
    private static readonly int RangeCount = Enum.GetValues<GlyphRange>().Length;
    private static readonly int[][] RangeCodepoints = [Codepoints(GlyphRange.Common), Codepoints(GlyphRange.Latin1), Codepoints(GlyphRange.Wide)];
    private readonly Font?[] _fonts;
    private readonly Task<Rasterised?>?[] _making;
    private readonly string[] _paths = new string[Faces];
    private readonly Log _log;
    private bool _warned;
    private int _pending;

    public FontSet(Log log)
    {
        _log = log;
        _fonts = new Font?[Faces * RangeCount * Sizes.Length];
        _making = new Task<Rasterised?>?[_fonts.Length];
        string folder = Path.Combine(ShippedFiles.Folder, "Fonts");
        _paths[Regular] = Path.Combine(folder, "DejaVuSans.ttf");
        _paths[Bold] = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        _paths[Display] = Path.Combine(folder, "LeagueSpartan-Bold.otf");
        if (!File.Exists(_paths[Display]))
        {
            _log.Warning($"font file {_paths[Display]} is missing; titles fall back to the bold body face");
            _paths[Display] = _paths[Bold];
        }
    }

    /// <summary>The font to draw <paramref name="pixelSize"/>-pixel text with; <paramref name="range"/> is what the text needs (see <see cref="RangeFor"/>).</summary>
    public Font Get(float pixelSize, bool bold, GlyphRange range = GlyphRange.Common, bool display = false)
    {
        int slot = Slot(pixelSize, bold, range, display);
        if (_fonts[slot] is { } loaded)
        {
            return loaded;
        }
        var made = _making[slot] is { } task ? task.GetAwaiter().GetResult() : Rasterise(slot);
        if (_making[slot] is not null)
        {
            _making[slot] = null;
            _pending--;
        }
        var font = Upload(slot, made);
        _fonts[slot] = font;
        return font;
    }

    /// <summary>Starts rasterising the atlas <see cref="Get"/> would give for this text on a worker, unless it is made or being made.</summary>
    public void MakeAhead(float pixelSize, bool bold, GlyphRange range = GlyphRange.Common, bool display = false)
    {
        int slot = Slot(pixelSize, bold, range, display);
        if (_fonts[slot] is null && _making[slot] is null)
        {
            _making[slot] = Task.Run(() => Rasterise(slot));
            _pending++;
        }
    }

    /// <summary>Uploads the atlases made ahead that are ready, without waiting for the others; true while some are still being made.</summary>
    public bool UploadMade()
    {
        if (_pending == 0)
        {
            return false;
        }
        for (int slot = 0; slot < _making.Length; slot++)
        {
            if (_making[slot] is { IsCompleted: true } task)
            {
                _making[slot] = null;
                _pending--;
                _fonts[slot] = Upload(slot, task.GetAwaiter().GetResult());
            }
        }
        return _pending > 0;
    }

    /// <summary>The smallest glyph range that holds every letter of the text.</summary>
    public static GlyphRange RangeFor(ReadOnlySpan<char> text)
    {
        var range = GlyphRange.Common;
        foreach (char c in text)
        {
            if (c is >= WideFirst and <= WideLast)
            {
                return GlyphRange.Wide;
            }
            if (c is >= AccentedFirst and <= Latin1Last and not Times and not Divide)
            {
                range = GlyphRange.Latin1;
            }
        }
        return range;
    }

    /// <summary>Whether the atlas of <paramref name="range"/> holds <paramref name="codepoint"/>.</summary>
    public static bool Holds(GlyphRange range, int codepoint) => Array.IndexOf(RangeCodepoints[(int)range], codepoint) >= 0;

    private const char AccentedFirst = '\u00C0';
    private const char Latin1Last = '\u00FF';
    private const char Times = '\u00D7';
    private const char Divide = '\u00F7';
    private const char WideFirst = '\u0100';
    private const char WideLast = '\u0491';

    private static int Slot(float pixelSize, bool bold, GlyphRange range, bool display)
    {
        int face = display ? Display : bold ? Bold : Regular;
        if (display && range == GlyphRange.Wide)
        {
            face = Bold;
        }
        int bucket = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize)
            {
                bucket = i;
                break;
            }
        }
        return (((face * RangeCount) + (int)range) * Sizes.Length) + bucket;
    }

    private string PathOf(int slot) => _paths[slot / (RangeCount * Sizes.Length)];

    private static int SizeOf(int slot) => Sizes[slot % Sizes.Length];

    private static int[] CodepointsOf(int slot) => RangeCodepoints[slot / Sizes.Length % RangeCount];

    /// <summary>A face's glyphs at one size, in an atlas not yet on the card: raylib's memory, on any thread.</summary>
    private readonly struct Rasterised
    {
        public required GlyphInfo* Glyphs { get; init; }
        public required Rectangle* Recs { get; init; }
        public required Image Atlas { get; init; }
        public required int Count { get; init; }

        public void Free()
        {
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
        }
    }

    // CPU only, so a worker may run it: raylib's file reading and stb's rasteriser touch no window state.
    private Rasterised? Rasterise(int slot)
    {
        string path = PathOf(slot);
        if (!File.Exists(path))
        {
            return null;
        }
        int[] codepoints = CodepointsOf(slot);
        // raylib warns about glyphs taller than the nominal size (accented capitals); they are drawn fine.
        RaylibLog.Mute();
        try
        {
            int length = 0;
            byte* data = Raylib.LoadFileData(path, ref length);
            if (data == null)
            {
                return null;
            }
            GlyphInfo* glyphs;
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData(data, length, SizeOf(slot), cps, codepoints.Length, FontType.Default);
            }
            Raylib.UnloadFileData(data);
            if (glyphs == null)
            {
                return null;
            }
            var atlas = FontAtlas.Build(glyphs, codepoints.Length, out var recs);
            return new Rasterised { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
        }
        finally
        {
            RaylibLog.Unmute();
        }
    }

    private Font Upload(int slot, Rasterised? result)
    {
        if (result is not { } made)
        {
            if (!_warned)
            {
                _warned = true;
                _log.Warning($"font file {PathOf(slot)} is missing or unreadable; text falls back to raylib's built-in font (Latin only)");
            }
            return Raylib.GetFontDefault();
        }
        var texture = Raylib.LoadTextureFromImage(made.Atlas);
        Raylib.UnloadImage(made.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = SizeOf(slot),
            GlyphCount = made.Count,
            GlyphPadding = FontAtlas.Padding,
            Texture = texture,
            Recs = made.Recs,
            Glyphs = made.Glyphs,
        };
    }

    /// <summary>ASCII, dashes, quotes and the few symbols the interface shows, with Latin-1 and the wider alphabets by range.</summary>
    private static int[] Codepoints(GlyphRange range)
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        if (range == GlyphRange.Common)
        {
            AddRange(list, 0xA0, 0xBF);
            list.AddRange([Times, Divide]);
        }
        else
        {
            AddRange(list, 0xA0, 0xFF);
        }
        if (range == GlyphRange.Wide)
        {
            AddRange(list, 0x100, 0x17F);
            AddRange(list, 0x400, 0x45F);
            AddRange(list, 0x490, 0x491);
        }
        AddRange(list, 0x2013, 0x2014);
        AddRange(list, 0x2018, 0x201E);
        list.AddRange([0x2022, 0x2026, 0x2116, 0x20AC, 0x20BD, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2713, 0x2715]);
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (int c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }

    public void Dispose()
    {
        for (int slot = 0; slot < _fonts.Length; slot++)
        {
            if (_making[slot] is { } task)
            {
                task.GetAwaiter().GetResult()?.Free();
                _making[slot] = null;
            }
            if (_fonts[slot] is { } f && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(f);
            }
            _fonts[slot] = null;
        }
        _pending = 0;
    }
}
