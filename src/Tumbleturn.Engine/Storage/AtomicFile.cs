using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Storage;

/// <summary>
/// The one way the game replaces a file it owns (prefs.json, settings.json): write a temporary
/// file in the same folder, flush it to disk, rename it over the old one. A crash leaves either
/// the old file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts into a stream. Throws IOException or UnauthorizedAccessException on failure.</summary>
    public static void Replace(string path, Action<Stream> write)
    {
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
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
}
