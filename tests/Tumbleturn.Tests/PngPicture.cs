/*
 * Walks a PNG file's chunks, taking size and channel count from IHDR and collecting the IDAT
 * bytes, then inflates those bytes and undoes the row filters to get packed colours. The
 * constructor is private, so instances come from Read, which throws on a wrong signature or an
 * unsupported pixel format. The channel count chosen there sets the row stride in Unfilter.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tumbleturn.Tests;

/// <summary>Just enough of PNG to read back the game's 8-bit RGB or RGBA screenshots.</summary>
internal sealed class PngPicture
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngPicture(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>0xRRGGBB per pixel, row by row.</summary>
    public uint[] Pixels { get; }

    public uint At(int x, int y) => Pixels[(y * Width) + x];

    public int DistinctColours() => new HashSet<uint>(Pixels).Count;

    public static PngPicture Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || (data[9] != 2 && data[9] != 6) || data[12] != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA without interlacing is read here");
                }
                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // An encoder may split one zlib stream over several IDAT chunks, so they are
                // joined here and inflated only after the loop.
                idat.Write(data);
            }
            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum, hence 12 on
            // top of the data.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngPicture(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static uint[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        // Filters refer to the row above, so two buffers swap roles after each row; the first row
        // sees zeros above it.
        var current = new byte[stride];
        var previous = new byte[stride];
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            // Each row has a filter byte in front: at width 2 in RGB the stride is 6, so row 1
            // starts at byte 7.
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel of the previous pixel, not the previous
                // byte, and counts as 0 in the first pixel.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                int x = raw[rowStart + 1 + i];
                // The cast wraps modulo 256, as PNG filtering needs: 200 + 100 is stored as 44.
                current[i] = (byte)(filter switch
                {
                    1 => x + left,
                    2 => x + up,
                    3 => x + ((left + up) / 2),
                    4 => x + Paeth(left, up, upLeft),
                    _ => x,
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = px * channels;
                // An alpha byte, if there is one, is left out.
                pixels[(y * width) + px] = ((uint)current[o] << 16) | ((uint)current[o + 1] << 8) | current[o + 2];
            }
            (previous, current) = (current, previous);
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 10 the
    /// estimate is 20, the distances are 10, 0 and 10, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
