using System.Runtime.InteropServices;

namespace Tumbleturn;

/// <summary>
/// The Windows build is a windowed program, which has no console of its own: started from a terminal, it writes
/// --help, --version and its warnings to the terminal it was started from. Started from Explorer there is none,
/// and what it has to say is in the log.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(ParentProcess);
        }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern int AttachConsole(int processId);
}
