using System.Globalization;
using Raylib_cs;

namespace Tumbleturn.Bench.Window;

/// <summary>The baseline: a bare Raylib-cs window with the game's window flags and nothing of ours.</summary>
internal static class BareWindow
{
    public static void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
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
