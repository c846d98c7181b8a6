using System.Globalization;
using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Storage;

/// <summary>
/// The one way the game replaces a file it owns (prefs.json, settings.json): write a temporary
/// file in the same folder, flush it to disk, rename it over the old one, sync the folder. A
/// crash leaves either the old file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>The largest file the game reads back: far above anything it writes, far below what would stall a start.</summary>
    public const int MaxReadBytes = 1 << 20;

    /// <summary>When a kept-aside copy is stamped; tests stop it to make two files collide.</summary>
    internal static Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="content"/>. Throws IOException or UnauthorizedAccessException on failure.</summary>
    public static void Replace(string path, ReadOnlyMemory<byte> content) => Replace(path, stream => stream.Write(content.Span));

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts into a stream. Throws IOException or UnauthorizedAccessException on failure.</summary>
    public static void Replace(string path, Action<Stream> write)
    {
        ReplaceUnsynced(path, write);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>
    /// Replaces several files of <paramref name="folder"/>, one after the other, each as <see cref="Replace(string, Action{Stream})"/>
    /// does, but with one sync of the folder for them all, after the last rename (and after a failure, for those
    /// renamed before it). A crash leaves each file old or new; once this returns, all are on disk.
    /// </summary>
    public static void ReplaceInFolder(string folder, ReadOnlySpan<(string Name, ReadOnlyMemory<byte> Content)> files)
    {
        try
        {
            foreach (var (name, content) in files)
            {
                ReplaceUnsynced(Path.Combine(folder, name), stream => stream.Write(content.Span));
            }
        }
        finally
        {
            SyncFolder(Path.GetFullPath(folder));
        }
    }

    private static void ReplaceUnsynced(string path, Action<Stream> write)
    {
        // A name of this process's own: two writers never rename each other's half-written file.
        string temp = $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Random.Shared.Next():x8}{TemporarySuffix}";
        bool moved = false;
        FileStream? stream = null;
        try
        {
            // FileShare.Read holds a shared lock on the temporary for as long as it is open: a later
            // start's clean-up tells a live writer's file from a dead one's by it, whoever has the pid
            // now, while readers of the renamed file, who share, are never kept out.
            stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            write(stream);
            stream.Flush(flushToDisk: true);
            if (UnixFiles.Supported)
            {
                // Renamed while still locked, so the clean-up never sees it unlocked under its temporary name.
                File.Move(temp, path, overwrite: true);
                moved = true;
            }
            stream.Dispose();
            stream = null;
            if (!moved)
            {
                // Windows renames no file that is open without delete sharing.
                File.Move(temp, path, overwrite: true);
                moved = true;
            }
        }
        finally
        {
            try
            {
                stream?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only after a failure already on its way out (a full disk cannot take the buffer either).
            }
            if (!moved)
            {
                // A full disk must not fill up further with one dead temporary file per retry.
                TryDelete(temp);
            }
        }
    }

    /// <summary>
    /// Reads the whole file at <paramref name="path"/>, or null when there is none. Anything but a
    /// regular file (a FIFO, a device, a socket, a folder) is refused with an IOException at once
    /// instead of waiting on it, and so is a file above <see cref="MaxReadBytes"/>.
    /// </summary>
    public static byte[]? ReadAllBytes(string path)
    {
        if (Directory.Exists(path))
        {
            throw new IOException("it is a folder, not a regular file");
        }
        if (!File.Exists(path))
        {
            return null;
        }
        using var stream = UnixFiles.Supported
            ? new FileStream(UnixFiles.OpenForReadingWithoutWaiting(path), FileAccess.Read, bufferSize: 0)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        if (!stream.CanSeek)
        {
            throw new IOException("it is not a regular file (a FIFO, a device or a socket)");
        }
        long length = stream.Length;
        if (length > MaxReadBytes)
        {
            throw new IOException($"it holds {length} bytes, more than the {MaxReadBytes} a save of this game can take");
        }
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        // A device such as /dev/zero seeks and says it is empty, then gives bytes for ever.
        Span<byte> more = stackalloc byte[1];
        if (stream.Read(more) != 0)
        {
            throw new IOException("it is not a regular file (it gives more than its size: a device)");
        }
        return bytes;
    }

    /// <summary>
    /// Removes temporary files that writers of <paramref name="path"/> left behind when they died
    /// mid-write. A live writer holds a lock on its temporary until it is renamed, so one that can be
    /// locked now is a dead one's, even when its pid has gone to another process since.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }
        string prefix = Path.GetFileName(path) + ".";
        foreach (string temp in Directory.EnumerateFiles(folder, prefix + "*" + TemporarySuffix))
        {
            if (!IsBeingWritten(temp))
            {
                TryDelete(temp);
            }
        }
        // The single shared name of earlier builds.
        TryDelete(path + TemporarySuffix);
    }

    /// <summary>
    /// Moves a file that cannot be taken as it stands out of the way, byte for byte, as
    /// <c>NAME.corrupt-&lt;UTC timestamp&gt;</c> (with a number after it when that name is taken), and
    /// says so in the log with both paths. False when it could not be moved: the caller must then
    /// leave the file alone.
    /// </summary>
    public static bool KeepAside(string path, string what, string reason, Log log)
    {
        string stamp = $"{path}.corrupt-{Clock():yyyyMMddTHHmmssfffZ}";
        string aside = stamp;
        for (int n = 2; ; n++)
        {
            try
            {
                // Never over another kept copy: a clock that stands still or runs back gives a name twice.
                File.Move(path, aside, overwrite: false);
                log.Warning($"{what} file {path} could not be read ({reason}); kept it as {aside} and started with empty {what}");
                return true;
            }
            catch (IOException) when (n < 1000 && Taken(aside))
            {
                aside = $"{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Error($"{what} file {path} could not be read ({reason}) nor moved aside to {aside} ({moveError.Message}); "
                    + $"started with empty {what} and left the file as it is: {what} are not saved in this run");
                return false;
            }
        }
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private static void SyncFolder(string? folder)
    {
        // .NET has no call for this; without it a power cut right after the rename can bring the
        // old file back. Windows journals the rename itself and has no folder handle to flush.
        if (folder is not null && UnixFiles.Supported)
        {
            UnixFiles.SyncFolder(folder);
        }
    }

    private static bool IsBeingWritten(string temp)
    {
        try
        {
            using var probe = new FileStream(temp, FileMode.Open, FileAccess.Read, FileShare.None, bufferSize: 1);
            return false;
        }
        catch (IOException e) when (DataFolderLock.IsHeldElsewhere(e))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone already, or not ours to read: the delete below says the rest.
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's clean-up.
        }
    }
}
