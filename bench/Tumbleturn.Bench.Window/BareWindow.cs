using System.Globalization;
using Raylib_cs;

namespace Tumbleturn.Bench.Window;

/// <summary>
/// The baseline: a bare Raylib-cs window with the window hints the game opens with by default (resizable,
/// waiting for the display's refresh; no multisampling, which the default smoothing does not ask for and
/// which alone costs a software renderer tens of megabytes) and nothing of ours.
/// </summary>
internal static class BareWindow
{
    public const string Hints = "resizable, vsync, no MSAA";

    public static void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Child process: prints milliseconds from process start to the first presented frame.</summary>
    public static int MeasureStart()
    {
        Open();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine(Timing.MillisecondsSinceProcessStart().ToString("F0", CultureInfo.InvariantCulture));
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Child process: prints the peak working set after some frames of an empty window.</summary>
    public static int MeasureMemory(int frames)
    {
        Open();
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        Console.WriteLine(Timing.PeakMegabytes().ToString("F0", CultureInfo.InvariantCulture));
        return 0;
    }
}
