namespace Tumbleturn.Engine.Storage;

/// <summary>
/// One copy of the game per data folder: an OS lock on a file in the folder, held for the life of
/// the process. The system drops it when the process ends, a crash included, so nothing goes stale.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lock";

    // What .NET reports when another process holds the file: the system's code on Windows, and on
    // Linux and macOS the errno of the refused flock (EWOULDBLOCK).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist), or returns null when another
    /// process holds it. Other failures (a read-only folder) throw IOException or UnauthorizedAccessException.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Linux and macOS and a share-mode lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is SharingViolation || e.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : MacWouldBlock))
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
