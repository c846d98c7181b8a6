using Raylib_cs;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// Hands the drawing queued so far to the renderer without waiting for it. A software renderer only starts
/// shading pixels when it is handed work, so a frame handed over in a few parts has its first parts shaded
/// on the other cores while this thread prepares the next; a hardware one takes it as a hint.
/// </summary>
internal static unsafe class GpuFlush
{
    /// <summary>
    /// Triangles sent between hand-overs within a part of the frame; 0 hands nothing over early. Each hand-over
    /// costs a software renderer a pass of its own over the picture's tiles, so a whole 3D view (some 20,000
    /// triangles) goes in one: split every 8,000 it cost a 1080p frame 4-6 ms of processor time and 2 ms of wall
    /// time more. The view is still handed over whole, before the interface, and the interface before the wait.
    /// </summary>
    internal static int Triangles { get; set; } = 32000;

    private static int s_sinceFlush;

    /// <summary>Counts triangles just drawn and hands the work over once a part's worth has gathered.</summary>
    public static void Drew(int triangles)
    {
        s_sinceFlush += triangles;
        if (s_sinceFlush >= Triangles)
        {
            Now();
        }
    }

    /// <summary>Sends raylib's pending batch and the driver's queue on their way; does nothing where no GL library is found.</summary>
    public static void Now()
    {
        s_sinceFlush = 0;
        if (Triangles <= 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (GlCalls.Flush != null)
        {
            GlCalls.Flush();
        }
    }
}
