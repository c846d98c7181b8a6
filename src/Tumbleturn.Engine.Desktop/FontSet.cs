using Raylib_cs;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// The interface fonts, the body face regular and bold and the display face for titles and figures, rasterised at a few sizes so text stays crisp from small
/// captions to big titles: each label uses the smallest size at least as large as it needs, scaled
/// down with bilinear filtering. Sizes load on first use, and the wider alphabets (Latin Extended-A,
/// Cyrillic) only for text that needs them: most text fits the smaller atlas, which starts faster and
/// takes half the memory. The display face covers Latin only: text beyond Latin-1 in it is drawn in the
/// bold body face.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = [24, 48, 96];
    private readonly Font?[] _regular = new Font?[Sizes.Length];
    private readonly Font?[] _bold = new Font?[Sizes.Length];
    private readonly Font?[] _regularWide = new Font?[Sizes.Length];
    private readonly Font?[] _boldWide = new Font?[Sizes.Length];
    private readonly Font?[] _display = new Font?[Sizes.Length];
    private readonly string _regularPath;
    private readonly string _boldPath;
    private readonly string _displayPath;
    private readonly int[] _codepoints = Codepoints(wide: false);
    private readonly int[] _wideCodepoints = Codepoints(wide: true);
    private readonly Log _log;
    private bool _warned;

    public FontSet(Log log)
    {
        _log = log;
        string folder = Path.Combine(ShippedFiles.Folder, "Fonts");
        _regularPath = Path.Combine(folder, "DejaVuSans.ttf");
        _boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        _displayPath = Path.Combine(folder, "LeagueSpartan-Bold.otf");
        if (!File.Exists(_displayPath))
        {
            _log.Warning($"font file {_displayPath} is missing; titles fall back to the bold body face");
            _displayPath = _boldPath;
        }
    }

    /// <summary>The font to draw <paramref name="pixelSize"/>-pixel text with; <paramref name="wide"/> when the text has letters beyond Latin-1 (see <see cref="NeedsWide"/>).</summary>
    public Font Get(float pixelSize, bool bold, bool wide = false, bool display = false)
    {
        if (display && wide)
        {
            bold = true;
            display = false;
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
        var fonts = display ? _display : wide ? (bold ? _boldWide : _regularWide) : (bold ? _bold : _regular);
        if (fonts[bucket] is { } loaded)
        {
            return loaded;
        }
        string path = display ? _displayPath : bold ? _boldPath : _regularPath;
        var font = Load(path, Sizes[bucket], wide ? _wideCodepoints : _codepoints);
        fonts[bucket] = font;
        return font;
    }

    /// <summary>Whether the text has a letter only the wide atlas holds.</summary>
    public static bool NeedsWide(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (c is >= WideFirst and <= WideLast)
            {
                return true;
            }
        }
        return false;
    }

    private const char WideFirst = '\u0100';
    private const char WideLast = '\u0491';

    private Font Load(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            if (!_warned)
            {
                _warned = true;
                _log.Warning($"font file {path} is missing; text falls back to raylib's built-in font (Latin only)");
            }
            return Raylib.GetFontDefault();
        }
        // raylib warns about glyphs taller than the nominal size (accented capitals); they are drawn fine.
        var font = default(Font);
        RaylibLog.Muted(() => font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length));
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        return font;
    }

    // Text is drawn from the atlas on the card; the glyphs' own pictures kept beside it are only memory.
    private static void DropGlyphImages(Font font)
    {
        if (font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return;
        }
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var glyph = ref font.Glyphs[i];
            Raylib.UnloadImage(glyph.Image);
            glyph.Image.Data = null;
        }
    }

    /// <summary>Latin-1, dashes, quotes and the few symbols the interface shows; the wide set adds Latin Extended-A and Cyrillic.</summary>
    private static int[] Codepoints(bool wide)
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        if (wide)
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
        foreach (var set in new[] { _regular, _bold, _regularWide, _boldWide, _display })
        {
            for (int i = 0; i < set.Length; i++)
            {
                if (set[i] is { } f && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                {
                    Raylib.UnloadFont(f);
                }
                set[i] = null;
            }
        }
    }
}
