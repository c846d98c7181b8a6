using Raylib_cs;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// Packs a face's rasterised glyphs into one picture for the card. Shelves of glyphs sorted by height, in a
/// picture only as large as they need: raylib's own packing rounds both sides up to powers of two and gives
/// every row a full line's height, which at 96 px left half of a 4 MB atlas empty. Nothing here allocates on
/// the managed heap: an atlas first needed mid-play is made on the frame thread.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Blank texels around each glyph, so filtered reads of a scaled-down glyph never reach its neighbours.</summary>
    public const int Padding = 4;
    // Row starts stay aligned for the upload; a width a little over the square's keeps the last shelf short.
    private const int WidthStep = 16;
    private const float Slack = 1.05f;
    // Glyphs an atlas may hold with its working lists on the stack (the widest alphabet has fewer).
    private const int MaxGlyphs = 1024;

    /// <summary>
    /// Places glyphs of the given sizes (padding added around each) and returns the picture's size;
    /// <paramref name="at"/> receives each glyph's top-left corner inside its padding.
    /// </summary>
    public static (int Width, int Height) Place(ReadOnlySpan<(int Width, int Height)> glyphs, Span<(int X, int Y)> at)
    {
        long area = 0;
        int widest = 0;
        Span<int> order = glyphs.Length <= MaxGlyphs ? stackalloc int[glyphs.Length] : new int[glyphs.Length];
        for (int i = 0; i < glyphs.Length; i++)
        {
            int w = glyphs[i].Width + (2 * Padding), h = glyphs[i].Height + (2 * Padding);
            area += (long)w * h;
            widest = Math.Max(widest, w);
            // Tallest first (then in the given order), so each shelf is as tall as its first glyph and wastes little under the others.
            int k = i;
            while (k > 0 && glyphs[order[k - 1]].Height < glyphs[i].Height)
            {
                order[k] = order[k - 1];
                k--;
            }
            order[k] = i;
        }
        int width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * Slack)));
        width = (width + WidthStep - 1) / WidthStep * WidthStep;
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Width + (2 * Padding), h = glyphs[i].Height + (2 * Padding);
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            at[i] = (x + Padding, y + Padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return (width, Math.Max(1, y + shelf));
    }

    /// <summary>
    /// Copies <paramref name="count"/> glyphs' pictures (8-bit coverage, as raylib rasterises them) into a
    /// white atlas carrying them as alpha, frees the glyphs' own pictures, and returns the atlas with each
    /// glyph's place in it. Both are raylib's memory: the atlas goes with <see cref="Raylib.UnloadImage"/>,
    /// the places with the font.
    /// </summary>
    public static Image Build(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        Span<(int Width, int Height)> sizes = count <= MaxGlyphs ? stackalloc (int, int)[count] : new (int, int)[count];
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            bool usable = image.Data != null && image.Format == PixelFormat.UncompressedGrayscale;
            sizes[i] = usable ? (image.Width, image.Height) : (0, 0);
        }
        Span<(int X, int Y)> at = count <= MaxGlyphs ? stackalloc (int, int)[count] : new (int, int)[count];
        var (width, height) = Place(sizes, at);
        var atlas = new Image
        {
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
            Data = Raylib.MemAlloc((uint)(width * height * 2)),
        };
        var texels = (byte*)atlas.Data;
        // White everywhere, so filtering at a glyph's edge fades its alpha and not its colour.
        for (int i = 0; i < width * height; i++)
        {
            texels[2 * i] = 255;
            texels[(2 * i) + 1] = 0;
        }
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            var (x0, y0) = at[i];
            var source = (byte*)glyphs[i].Image.Data;
            for (int y = 0; y < h; y++)
            {
                byte* row = texels + ((((y0 + y) * width) + x0) * 2) + 1;
                for (int x = 0; x < w; x++)
                {
                    row[2 * x] = source[(y * w) + x];
                }
            }
            recs[i] = new Rectangle(x0, y0, w, h);
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image.Data = null;
        }
        return atlas;
    }
}
