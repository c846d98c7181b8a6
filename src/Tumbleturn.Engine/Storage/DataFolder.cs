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
        string home = environment("HOME") is { Length: > 0 } h
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create);
        return Path.Combine(home, ".local", "share", "tumbleturn");
    }
}
