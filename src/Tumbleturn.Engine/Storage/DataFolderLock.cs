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

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream, bool writable, string? problem)
    {
        _stream = stream;
        Writable = writable;
        Problem = problem;
    }

    /// <summary>Whether the lock file could be opened for writing: false says the folder refuses writes (a read-only folder or mount).</summary>
    public bool Writable { get; }

    /// <summary>Why the folder holds no lock, or why it held a link in the lock's place, for the log; null when all is well.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist), or returns null when another
    /// process holds it. A folder that cannot be written takes the lock on an existing lock file
    /// read-only; one that cannot hold a lock at all gives a lock that holds nothing and says why in
    /// <see cref="Problem"/>: nothing can be saved there either, so the game plays on without.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        string? replacedLink = null;
        if (new FileInfo(path).LinkTarget is { } target)
        {
            // A link would lock, or create, a file outside the data folder: the lock is a file of the folder's own.
            replacedLink = $"the lock file {path} was a link to {target}; it is replaced by a file of the game's own";
            TryDelete(path);
            if (new FileInfo(path).LinkTarget is not null)
            {
                return new DataFolderLock(null, false, $"the lock file {path} is a link to {target} that cannot be removed; "
                    + "it is not followed, and the folder is used without a lock, so nothing stops a second copy on it");
            }
        }
        try
        {
            // FileShare.None is an exclusive flock on Linux and macOS and a share-mode lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), true, replacedLink);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return TakeReadOnly(path, e.Message);
        }
    }

    /// <summary>Whether <paramref name="e"/> says another process holds a lock on the file.</summary>
    public static bool IsHeldElsewhere(IOException e) =>
        e.HResult is SharingViolation || e.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : MacWouldBlock);

    private static DataFolderLock? TakeReadOnly(string path, string whyNotWritable)
    {
        if (new FileInfo(path).LinkTarget is null && File.Exists(path))
        {
            try
            {
                // A lock needs no write access to its file, only the file itself.
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), false, null);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                whyNotWritable = e.Message;
            }
        }
        return new DataFolderLock(null, false,
            $"the data folder {Path.GetDirectoryName(path)} cannot hold the lock file {path} ({whyNotWritable}); "
            + "it is used without one, so nothing stops a second copy on it");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The open below then says what is wrong.
        }
    }

    public void Dispose() => _stream?.Dispose();
}
