namespace Tumbleturn.Engine.Storage;

/// <summary>Where saves and the log live: --data-dir, then $TUMBLETURN_DATA_DIR, then the XDG data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TUMBLETURN_DATA_DIR";

    /// <summary>Picks the folder by the documented order; it is not created here.</summary>
    public static string Resolve(string? commandLineDir, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return Path.GetFullPath(commandLineDir);
        }
        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }
        string? xdg = environment("XDG_DATA_HOME");
        // A relative XDG path is invalid by the XDG rules; saves must not follow the working folder.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "tumbleturn");
        }
        // Without HOME (or with a relative one, which would follow the working folder) the account's
        // entry names the home; it is made, if at all, with the data folder in Create.
        string home = environment("HOME") is { Length: > 0 } h && Path.IsPathRooted(h)
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!Path.IsPathRooted(home))
        {
            throw new IOException("HOME is not set and the account has no home folder");
        }
        return Path.Combine(home, ".local", "share", "tumbleturn");
    }

    /// <summary>
    /// Makes <paramref name="folder"/> with its parents. Throws IOException or UnauthorizedAccessException
    /// with a reason that names the part of the path in the way.
    /// </summary>
    public static void Create(string folder)
    {
        // The system's own words for a file in the path are "Could not find a part of the path".
        for (string? part = folder; !string.IsNullOrEmpty(part); part = Path.GetDirectoryName(part))
        {
            if (File.Exists(part))
            {
                throw new IOException($"{part} is a file, not a folder");
            }
        }
        Directory.CreateDirectory(folder);
    }
}
