namespace Tumbleturn.Engine.Storage;

/// <summary>
/// The one-time move of a save from the place every system used before each had its own (the XDG data folder,
/// ~/.local/share/tumbleturn) to the system's place. The whole folder is renamed in one step when it can be;
/// otherwise the files are copied in, each whole or not at all, and the old folder is left as it was. Never lost:
/// a folder already holding progress is never written over, and a move that cannot be made leaves the game on the
/// old folder for this run.
/// </summary>
public static class DataFolderMove
{
    // The progress file decides: once the new place has one, the move is done.
    private const string ProgressFile = "prefs.json";

    /// <summary>
    /// The folder to use, after moving an old save there if one waits: with the log line that says so
    /// (<c>Done</c>) or a warning when it could not be done (<c>Problem</c>), to be written once the log is open.
    /// </summary>
    public static (string Folder, string? Done, string? Problem) Run(string? commandLineDir, Func<string, string?>? environment = null, DataFolderSystem? system = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var rules = system ?? DataFolder.CurrentSystem;
        string folder = DataFolder.Resolve(commandLineDir, environment, rules);
        if (rules == DataFolderSystem.Linux || DataFolder.IsChosen(commandLineDir, environment))
        {
            return (folder, null, null);
        }
        string old;
        try
        {
            old = DataFolder.XdgFolder(environment);
        }
        catch (IOException)
        {
            return (folder, null, null);
        }
        if (!File.Exists(Path.Combine(old, ProgressFile)) || File.Exists(Path.Combine(folder, ProgressFile)))
        {
            return (folder, null, null);
        }
        using (var inUse = DataFolderLock.TryTake(old))
        {
            if (inUse is null)
            {
                // Another copy plays on it now: this run joins it there, and is refused as any second copy is.
                return (old, null, $"the save in {old} was not moved to {folder}: another copy of the game is using it");
            }
        }
        try
        {
            if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any())
            {
                Directory.Delete(folder);
            }
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
                try
                {
                    Directory.Move(old, folder);
                    return (folder, $"moved the save from {old} to {folder}, this system's place for it", null);
                }
                catch (IOException)
                {
                    // Another disk, or a file held open: copied instead.
                }
            }
            CopyIn(old, folder);
            return (folder, $"copied the save from {old} to {folder}, this system's place for it; the old folder is left as it was", null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (old, null, $"the save in {old} could not be moved to {folder} ({e.Message}); the game uses the old folder this time and tries again at the next start");
        }
    }

    // Every file of the old folder that the new one lacks, the progress file last, so a copy cut short is taken up again at the next start.
    private static void CopyIn(string old, string folder)
    {
        Directory.CreateDirectory(folder);
        var files = Directory.GetFiles(old).Where(f => Path.GetFileName(f) is not (ProgressFile or DataFolderLock.FileName))
            .Append(Path.Combine(old, ProgressFile));
        foreach (string from in files)
        {
            string to = Path.Combine(folder, Path.GetFileName(from));
            if (File.Exists(to))
            {
                continue;
            }
            string part = to + ".moving";
            File.Copy(from, part, overwrite: true);
            using (var written = new FileStream(part, FileMode.Open, FileAccess.ReadWrite))
            {
                written.Flush(flushToDisk: true);
            }
            File.Move(part, to);
        }
    }
}
