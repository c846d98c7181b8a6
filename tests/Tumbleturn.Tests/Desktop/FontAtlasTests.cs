/*
 * Tests FontAtlas at two levels: Place, which only computes positions, gets made-up glyph sizes,
 * and Build, which packs pictures, gets real faces rasterised by raylib. Glyphs, rectangles, file
 * data and the atlas lie in unmanaged memory, so each test frees them through raylib. One test
 * measures what Build allocates on the managed heap, the other compares the atlas texel by texel
 * with a second rasterisation.
 */
using Raylib_cs;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Tests.Desktop;

/// <summary>Glyphs packed into an atlas keep their padding, stay inside it and come out as they were rasterised.</summary>
public unsafe class FontAtlasTests
{
    /// <summary>
    /// Sizes are width, then height. Glyphs without any width are included, as a space may be: in
    /// the last layout i = 17 gives a width of 0 and a height of 20.
    /// </summary>
    public static TheoryData<(int, int)[]> Layouts => new()
    {
        new[] { (10, 20) },
        new[] { (0, 0), (12, 30), (0, 0), (5, 5) },
        Enumerable.Repeat((20, 24), 100).ToArray(),
        // One glyph far wider than the square the others would make.
        new[] { (300, 10), (4, 4), (4, 4), (4, 4) },
        Enumerable.Range(1, 60).Select(i => (i % 17 * 3, (i * 7 % 50) + 1)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PlacedGlyphsWithTheirPaddingNeverOverlapNorLeaveTheAtlas((int, int)[] glyphs)
    {
        var at = new (int X, int Y)[glyphs.Length];
        var (width, height) = FontAtlas.Place(glyphs, at);
        const int p = FontAtlas.Padding;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var (w, h) = glyphs[i];
            // A position is the corner of the glyph itself, so the padding has to fit before it as
            // well as after it.
            Assert.True(at[i].X >= p && at[i].Y >= p && at[i].X + w + p <= width && at[i].Y + h + p <= height,
                $"glyph {i} at {at[i]} size {glyphs[i]} leaves the {width}x{height} atlas");
            for (int j = 0; j < i; j++)
            {
                var (v, k) = glyphs[j];
                // Two boxes are apart when one ends before the other begins on either axis. Both
                // are grown by their padding, so neighbours keep twice the padding between them.
                bool apart = at[i].X + w + p <= at[j].X - p || at[j].X + v + p <= at[i].X - p
                    || at[i].Y + h + p <= at[j].Y - p || at[j].Y + k + p <= at[i].Y - p;
                // A glyph of no width has no pixels to spoil and may share its place.
                Assert.True(apart || w == 0 || v == 0, $"glyphs {j} and {i} overlap with their padding");
            }
        }
        // Limits the waste: the padded glyphs must fill at least half of the atlas, so 128x128
        // (16384 texels) needs 8192 used. An atlas of up to 64x64 is exempt, as a few small glyphs
        // can't fill it.
        long used = glyphs.Sum(g => (long)(g.Item1 + (2 * p)) * (g.Item2 + (2 * p)));
        Assert.True(used * 2 >= (long)width * height || width * height <= 64 * 64, $"{width}x{height} is more than twice the {used} texels used");
    }

    // An atlas first needed mid-play (a label scaled past a size) is packed on the frame thread.
    [Fact]
    public void PackingARealFaceAllocatesNothingOnTheManagedHeap()
    {
        string path = Path.Combine(ShippedFiles.Folder, "Fonts", "DejaVuSans-Bold.ttf");
        int[] codepoints = [.. Enumerable.Range(0x20, 0x5F), .. Enumerable.Range(0x400, 0x60)];
        int length = 0;
        byte* data = Raylib.LoadFileData(path, ref length);
        long allocated = -1;
        // Build frees the glyphs' own pictures, so each round has to load them anew; the loading
        // and freeing stay outside the measured span.
        for (int round = 0; round < 2; round++)
        {
            GlyphInfo* glyphs;
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData(data, length, 48, cps, codepoints.Length, FontType.Default);
            }
            // The second round is measured: the first one's costs are the runtime's, once.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var atlas = FontAtlas.Build(glyphs, codepoints.Length, out var recs);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
        }
        Raylib.UnloadFileData(data);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ARealFaceComesOutWhiteWithEachGlyphsCoverageAsAlphaAtItsPlace()
    {
        string path = Path.Combine(ShippedFiles.Folder, "Fonts", "DejaVuSans.ttf");
        int[] codepoints = [.. Enumerable.Range(0x20, 0x5F)];
        int length = 0;
        byte* data = Raylib.LoadFileData(path, ref length);
        Assert.True(data != null, path);
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, length, 24, cps, codepoints.Length, FontType.Default);
        }
        // The same face rasterised again, kept to compare with what the atlas holds.
        GlyphInfo* reference;
        fixed (int* cps = codepoints)
        {
            reference = Raylib.LoadFontData(data, length, 24, cps, codepoints.Length, FontType.Default);
        }
        Raylib.UnloadFileData(data);
        var atlas = FontAtlas.Build(glyphs, codepoints.Length, out var recs);
        try
        {
            // Each texel is two bytes, grey and then alpha, so texel t has its grey at 2t and its
            // alpha at 2t + 1.
            var texels = (byte*)atlas.Data;
            var covered = new bool[atlas.Width * atlas.Height];
            for (int i = 0; i < codepoints.Length; i++)
            {
                Assert.True(glyphs[i].Image.Data == null, "the glyph's own picture is freed once copied");
                var r = recs[i];
                var source = reference[i].Image;
                Assert.Equal((source.Width, source.Height), ((int)r.Width, (int)r.Height));
                for (int y = 0; y < source.Height; y++)
                {
                    for (int x = 0; x < source.Width; x++)
                    {
                        // In an atlas 256 wide, pixel (2, 1) of a glyph placed at (10, 3) is texel
                        // 4 * 256 + 12 = 1036, with its alpha at byte 2073.
                        int t = (((int)r.Y + y) * atlas.Width) + (int)r.X + x;
                        covered[t] = true;
                        Assert.Equal(((byte*)source.Data)[(y * source.Width) + x], texels[(2 * t) + 1]);
                    }
                }
            }
            for (int t = 0; t < covered.Length; t++)
            {
                // Grey is white even between the glyphs, so smoothing at a letter's edge fades its
                // alpha without darkening its colour.
                Assert.Equal(255, texels[2 * t]);
                Assert.True(covered[t] || texels[(2 * t) + 1] == 0, $"texel {t} outside every glyph is not blank");
            }
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.UnloadFontData(reference, codepoints.Length);
            Raylib.MemFree(recs);
        }
    }
}
