using System.Runtime.InteropServices;
using System.Text;

namespace Tumbleturn;

/// <summary>
/// The game reads no typed text, yet opening a window on X has Xlib parse the locale's compose table (thousands of
/// lines, tens of milliseconds of every start) for an input method the game never asks for. Pointed at an empty
/// file instead, unless the player has chosen a table of their own.
/// </summary>
internal static class XCompose
{
    private const string Variable = "XCOMPOSEFILE";
    private const string Empty = "/dev/null";

    /// <summary>Call before any thread of the program's own starts: the C library's environment is not guarded against readers on other threads.</summary>
    public static void LeaveTableEmpty()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            _ = setenv(Terminated(Variable), Terminated(Empty), 0);
        }
    }

    private static byte[] Terminated(string text) => Encoding.UTF8.GetBytes(text + "\0");

    [DllImport("libc", ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int setenv(byte[] name, byte[] value, int overwrite);
}
