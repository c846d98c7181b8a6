using System.Runtime.InteropServices;
using System.Text;

namespace Tumbleturn;

/// <summary>
/// The game reads no typed text, yet opening a window on X has Xlib parse the locale's compose table (thousands of
/// lines, tens of milliseconds of every start) for an input method the game never asks for. Pointed at an empty
/// file while the window opens, unless the player has chosen a table of their own, and put back once it is open:
/// a browser or anything else the game starts later keeps the player's compose keys.
/// </summary>
public static class XCompose
{
    private const string Variable = "XCOMPOSEFILE";
    private const string Empty = "/dev/null";

    private static bool s_emptied;

    /// <summary>Call before any thread of the program's own starts: the C library's environment is not guarded against readers on other threads.</summary>
    public static void LeaveTableEmpty()
    {
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && !s_emptied && getenv(Terminated(Variable)) == IntPtr.Zero)
        {
            s_emptied = setenv(Terminated(Variable), Terminated(Empty), 0) == 0;
        }
    }

    /// <summary>Once the window has read the table: takes away what <see cref="LeaveTableEmpty"/> set, and nothing else.</summary>
    public static void PutBack()
    {
        if (s_emptied)
        {
            _ = unsetenv(Terminated(Variable));
            s_emptied = false;
        }
    }

    private static byte[] Terminated(string text) => Encoding.UTF8.GetBytes(text + "\0");

    [DllImport("libc", ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int setenv(byte[] name, byte[] value, int overwrite);

    [DllImport("libc", ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int unsetenv(byte[] name);

    [DllImport("libc", ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr getenv(byte[] name);
}
