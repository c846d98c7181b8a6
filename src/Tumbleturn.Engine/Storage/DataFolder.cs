namespace Tumbleturn.Engine.Storage;

/// <summary>
/// Where saves and the log live: --data-dir, then $TUMBLETURN_DATA_DIR, then the system's own place for
/// an application's data (the XDG data folder on Linux, %APPDATA% on Windows, Application Support on macOS).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TUMBLETURN_DATA_DIR";

    /// <summary>The rules of the system the game runs on.</summary>
    public static DataFolderSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DataFolderSystem.Windows : OperatingSystem.IsMacOS() ? DataFolderSystem.MacOS : DataFolderSystem.Linux;

    /// <summary>Picks the folder by the documented order, under <paramref name="system"/>'s rules (the running system's when left out); it is not created here.</summary>
    public static string Resolve(string? commandLineDir, Func<string, string?>? environment = null, DataFolderSystem? system = null)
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
        return (system ?? CurrentSystem) switch
        {
            DataFolderSystem.Windows => Path.Combine(WindowsAppData(environment), "Tumbleturn"),
            DataFolderSystem.MacOS => Path.Combine(Home(environment), "Library", "Application Support", "Tumbleturn"),
            _ => XdgFolder(environment),
        };
    }

    /// <summary>Whether the folder was chosen on the command line or by $TUMBLETURN_DATA_DIR rather than by the system's rules.</summary>
    public static bool IsChosen(string? commandLineDir, Func<string, string?> environment) =>
        !string.IsNullOrWhiteSpace(commandLineDir) || !string.IsNullOrWhiteSpace(environment(EnvironmentVariable));

    /// <summary>The XDG data folder's tumbleturn: Linux's place, and every system's before each had its own.</summary>
    public static string XdgFolder(Func<string, string?> environment)
    {
        string? xdg = environment("XDG_DATA_HOME");
        // A relative XDG path is invalid by the XDG rules; saves must not follow the working folder.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "tumbleturn");
        }
        return Path.Combine(Home(environment), ".local", "share", "tumbleturn");
    }

    private static string Home(Func<string, string?> environment)
    {
        // Without HOME (or with a relative one, which would follow the working folder) the account's
        // entry names the home; it is made, if at all, with the data folder in Create.
        string home = environment("HOME") is { Length: > 0 } h && Path.IsPathRooted(h)
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!Path.IsPathRooted(home))
        {
            throw new IOException("HOME is not set and the account has no home folder");
        }
        return home;
    }

    private static string WindowsAppData(Func<string, string?> environment)
    {
        string appData = environment("APPDATA") is { Length: > 0 } a
            ? a
            : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (!Path.IsPathRooted(appData))
        {
            throw new IOException("APPDATA is not set and the account has no application data folder");
        }
        return appData;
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
