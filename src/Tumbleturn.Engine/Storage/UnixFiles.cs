using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tumbleturn.Engine.Storage;

/// <summary>
/// The two file calls .NET does not offer on Linux and macOS: opening without waiting (a FIFO
/// would hold a plain open for ever) and opening a folder so it can be synced after a rename.
/// </summary>
internal static class UnixFiles
{
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    private static int ReadOnly => 0;

    private static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    private static int CloseOnExec => OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000;

    /// <summary>Opens <paramref name="path"/> for reading at once, whatever it is; throws IOException when it cannot.</summary>
    public static SafeFileHandle OpenForReadingWithoutWaiting(string path)
    {
        int fd = NativeOpen(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(errno);
            throw errno == 2 ? new FileNotFoundException(message, path) : new IOException(message);
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Asks the system to put the folder's entries (a rename just made in it) on the disk. False when it cannot.</summary>
    public static bool SyncFolder(string folder)
    {
        int fd = NativeOpen(folder, ReadOnly | CloseOnExec);
        if (fd < 0)
        {
            return false;
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        return NativeSync(fd) == 0;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeOpen(byte[] nulTerminatedPath, int flags);

    private static int NativeOpen(string path, int flags)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return NativeOpen(bytes, flags);
    }

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeSync(int fd);
}
