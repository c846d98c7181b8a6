/*
 * Add folds each frame's byte count into running totals, and ToString turns them into an average
 * plus the first few frames that allocated.
 */
using System.Globalization;
using System.Text;

namespace Tumbleturn.Bench.Race;

/// <summary>Bytes allocated per frame over a run of frames, with the frames that allocated (the first few).</summary>
internal sealed class FrameBytes
{
    private const int Named = 5;
    private readonly StringBuilder _where = new();
    private int _allocating;

    public long Bytes { get; private set; }

    public int Frames { get; private set; }

    public void Add(int frame, long bytes)
    {
        Frames++;
        Bytes += bytes;
        // The count rises for each non-zero frame, past Named too: with 7 such frames, ToString
        // reports 7, lists 5 and adds ", ...".
        if (bytes != 0 && _allocating++ < Named)
        {
            _where.Append(CultureInfo.InvariantCulture, $"{(_where.Length > 0 ? ", " : "")}frame {frame}: {bytes} B");
        }
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{(Frames == 0 ? 0 : (double)Bytes / Frames):F2} B/frame over {Frames:N0} frames")
        + (_allocating == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"; {_allocating} frames allocated ({_where}{(_allocating > Named ? ", ..." : "")})"));
}
