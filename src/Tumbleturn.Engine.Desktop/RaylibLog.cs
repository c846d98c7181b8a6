using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Desktop;

/// <summary>Sends raylib's own messages (warnings and errors only) to the game's log instead of stdout.</summary>
internal static unsafe class RaylibLog
{
    private const int BufferSize = 1024;
    private static Log? s_log;
    // Per thread: the sound device is opened on a worker while the window opens, whose messages must still be heard.
    [ThreadStatic]
    private static int s_muted;

    public static void Attach(Log log)
    {
        s_log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Silences raylib while <paramref name="action"/> runs (a failure we report in our own words).</summary>
    public static void Muted(Action action)
    {
        Mute();
        try
        {
            action();
        }
        finally
        {
            Unmute();
        }
    }

    /// <summary>As <see cref="Muted"/>, for a caller that must not make a delegate; each call is paired with <see cref="Unmute"/>.</summary>
    public static void Mute() => s_muted++;

    public static void Unmute() => s_muted--;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        var log = s_log;
        if (log is null || s_muted > 0 || level < (int)TraceLogLevel.Warning)
        {
            return;
        }
        string text = Format(format, args);
        if (level >= (int)TraceLogLevel.Error)
        {
            log.Error("raylib: " + text);
        }
        else
        {
            log.Warning("raylib: " + text);
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new string(format);
        }
        byte* buffer = stackalloc byte[BufferSize];
        int written = VsnPrintf(buffer, BufferSize, format, args);
        if (written < 0)
        {
            return new string(format);
        }
        return Encoding.UTF8.GetString(buffer, Math.Min(written, BufferSize - 1));
    }

    // On x86-64 Linux a va_list reaches the callback as a pointer, which vsnprintf takes as it is.
    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
