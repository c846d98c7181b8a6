using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// Keeps the ALSA library's own error lines (a screenful on a machine with no sound card) off standard
/// error; the game reports a missing device in one warning of its own.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle))
        {
            return;
        }
        // The library stays loaded: the sound backend opens the same one, and the handler must outlive this call.
        if (NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var export))
        {
            var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
            setHandler(&Ignore);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
