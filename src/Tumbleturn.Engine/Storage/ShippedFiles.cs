namespace Tumbleturn.Engine.Storage;

/// <summary>
/// Where the files that ship with the game (fonts, icon, licences) are: beside the program, or, when the program
/// runs from a macOS bundle (Tumbleturn.app/Contents/MacOS), in the bundle's Contents/Resources.
/// </summary>
public static class ShippedFiles
{
    /// <summary>The folder of the shipped files for this process.</summary>
    public static string Folder { get; } = Find(AppContext.BaseDirectory);

    /// <summary>The folder of the shipped files for a program in <paramref name="programFolder"/>.</summary>
    public static string Find(string programFolder)
    {
        string folder = Path.TrimEndingDirectorySeparator(programFolder);
        if (Path.GetFileName(folder) == "MacOS" && Path.GetDirectoryName(folder) is { } contents
            && Path.GetFileName(contents) == "Contents" && Directory.Exists(Path.Combine(contents, "Resources")))
        {
            return Path.Combine(contents, "Resources");
        }
        return programFolder;
    }
}
