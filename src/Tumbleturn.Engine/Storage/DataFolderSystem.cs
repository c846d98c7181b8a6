namespace Tumbleturn.Engine.Storage;

/// <summary>Whose rules the data folder follows: each system has its own place for an application's saves.</summary>
public enum DataFolderSystem
{
    /// <summary>The XDG data folder (Linux and other Unix systems).</summary>
    Linux,

    /// <summary>%APPDATA%\Tumbleturn.</summary>
    Windows,

    /// <summary>~/Library/Application Support/Tumbleturn.</summary>
    MacOS,
}
