using System.Diagnostics;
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

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts into a stream. Throws IOException or UnauthorizedAccessException on failure.</summary>
    public static void Replace(string path, Action<Stream> write)
    {
        // A name of this process's own: two writers never rename each other's half-written file.
        string temp = $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Random.Shared.Next():x8}{TemporarySuffix}";
        bool moved = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            moved = true;
        }
        finally
        {
            if (!moved)
            {
                // A full disk must not fill up further with one dead temporary file per retry.
                TryDelete(temp);
            }
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>
    /// Reads the whole file at <paramref name="path"/>, or null when there is none. Anything but a
    /// regular file (a FIFO, a device, a socket, a folder) is refused with an IOException at once
    /// instead of waiting on it.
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
        if (!UnixFiles.Supported)
        {
            return File.ReadAllBytes(path);
        }
        using var handle = UnixFiles.OpenForReadingWithoutWaiting(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek)
        {
            throw new IOException("it is not a regular file (a FIFO, a device or a socket)");
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Removes temporary files that writers of <paramref name="path"/> left behind when they died
    /// mid-write; those of processes still running are left alone.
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
            string middle = Path.GetFileName(temp)[prefix.Length..^TemporarySuffix.Length];
            int dash = middle.IndexOf('-', StringComparison.Ordinal);
            if (dash <= 0 || !int.TryParse(middle.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                || !IsRunning(pid))
            {
                TryDelete(temp);
            }
        }
        // The single shared name of earlier builds.
        TryDelete(path + TemporarySuffix);
    }

    /// <summary>
    /// Moves a file that cannot be taken as it stands out of the way, byte for byte, as
    /// <c>NAME.corrupt-&lt;UTC timestamp&gt;</c>, and says so in the log with both paths.
    /// </summary>
    public static void KeepAside(string path, string what, string reason, Log log)
    {
        string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfffZ}";
        try
        {
            File.Move(path, aside);
            log.Warning($"{what} file {path} could not be read ({reason}); kept it as {aside} and started with empty {what}");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            log.Error($"{what} file {path} could not be read ({reason}) nor moved aside to {aside} ({moveError.Message}); started with empty {what}");
        }
    }

    private static void SyncFolder(string? folder)
    {
        // .NET has no call for this; without it a power cut right after the rename can bring the
        // old file back. Windows journals the rename itself and has no folder handle to flush.
        if (folder is not null && UnixFiles.Supported)
        {
            UnixFiles.SyncFolder(folder);
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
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
