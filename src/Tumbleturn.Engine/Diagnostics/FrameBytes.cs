using System.Globalization;
using System.Text;

namespace Tumbleturn.Engine.Diagnostics;

/// <summary>
/// What the frame thread allocates, frame by frame, with the first few frames that did. Measured around
/// each frame, the frame a scene loads in and the few after it (which make the view's target, send meshes
/// and load fonts) are left out: steady play allocates nothing.
/// </summary>
public sealed class FrameBytes
{
    /// <summary>Frames after a load's own that still count as the load's work.</summary>
    public const int LoadFrames = 3;

    private const int Named = 5;
    private readonly StringBuilder _where = new();
    private int _allocating;
    private long _before;
    private int _skip;

    /// <summary>Bytes allocated in the counted frames.</summary>
    public long Bytes { get; private set; }

    /// <summary>Frames counted.</summary>
    public int Frames { get; private set; }

    /// <summary>Counts a frame measured elsewhere.</summary>
    public void Add(int frame, long bytes)
    {
        Frames++;
        Bytes += bytes;
        // Noting it allocates too, outside any frame's count.
        if (bytes != 0 && _allocating++ < Named)
        {
            _where.Append(CultureInfo.InvariantCulture, $"{(_where.Length > 0 ? ", " : "")}frame {frame}: {bytes} B");
        }
    }

    /// <summary>Call when a scene has loaded: that frame and the next <see cref="LoadFrames"/> are not counted.</summary>
    public void SceneLoaded() => _skip = LoadFrames + 1;

    public void BeginFrame() => _before = GC.GetAllocatedBytesForCurrentThread();

    public void EndFrame(int frame)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _before;
        if (_skip > 0)
        {
            _skip--;
            return;
        }
        Add(frame, bytes);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Bytes} B over {Frames:N0} frames ({(Frames == 0 ? 0 : (double)Bytes / Frames):F2} B/frame)")
        + (_allocating == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"; {_allocating} frames allocated ({_where}{(_allocating > Named ? ", ..." : "")})"));
}
