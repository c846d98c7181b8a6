using System.Reflection;

namespace Tumbleturn.Engine.Diagnostics;

/// <summary>The version and the commit the build stamped into the assemblies (the version file and git's HEAD).</summary>
public static class BuildInfo
{
    private const int ShortCommitLength = 7;

    static BuildInfo()
    {
        string stamped = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        (Version, Commit) = Split(stamped);
        Text = $"Tumbleturn {Version} ({Commit})";
    }

    /// <summary>The version, such as 1.0.0.</summary>
    public static string Version { get; }

    /// <summary>The commit's short hash, or "unknown commit" for a build made outside git.</summary>
    public static string Commit { get; }

    /// <summary>What --version prints and the log's first line says: Tumbleturn 1.0.0 (1a2b3c4).</summary>
    public static string Text { get; }

    /// <summary>The version and short commit of an informational version such as 1.0.0+1a2b3c4d5e….</summary>
    public static (string Version, string Commit) Split(string informationalVersion)
    {
        int plus = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0 || plus == informationalVersion.Length - 1)
        {
            return (plus < 0 ? informationalVersion : informationalVersion[..plus], "unknown commit");
        }
        string commit = informationalVersion[(plus + 1)..];
        return (informationalVersion[..plus], commit.Length > ShortCommitLength ? commit[..ShortCommitLength] : commit);
    }
}
