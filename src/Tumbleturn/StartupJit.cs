using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Tumbleturn;

/// <summary>
/// A JIT build compiles some thousands of methods between its start and its first frame, one at a time on the
/// thread that first calls each. The runtime can record which, and at the next start compile them on a spare core
/// ahead of need (its multi-core JIT); this keeps that record in the user's cache folder, one file a build folder.
/// Only a start that reached its first frame keeps its record, so --help or a failed start leaves the last one be.
/// A cache, nothing more: every failure here is silent, and deleting the folder costs one slower start.
/// </summary>
public static class StartupJit
{
    public static readonly TimeSpan StaleAfter = TimeSpan.FromDays(30);
    private static string? s_recording;
    private static string? s_kept;

    /// <summary>Plays the last start's record, if there is one, and records this start.</summary>
    public static void Begin(Func<string, string?> environment)
    {
        // A native build compiles nothing at run time.
        if (!RuntimeFeature.IsDynamicCodeSupported || s_recording is not null || Folder(environment) is not { } folder)
        {
            return;
        }
        try
        {
            string kept = Path.Combine(folder, $"start-{BuildKey(AppContext.BaseDirectory)}.jitprofile");
            // The runtime reads and writes one name: each start works on its own copy, so starts side by side never
            // read a record another is writing. The copy goes once read; the runtime writes it anew when stopped.
            string own = $"{kept}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}";
            bool played = File.Exists(kept) && TryCopy(kept, own);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetFileName(own));
            if (played)
            {
                File.Delete(own);
            }
            s_recording = own;
            s_kept = kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            s_recording = null;
        }
    }

    /// <summary>The start is over (its first frame is on screen): stops recording and keeps the record for the next one.</summary>
    public static void Keep() => Stop(keep: true);

    /// <summary>Stops recording; the record is kept only if <see cref="Keep"/> came first.</summary>
    public static void End() => Stop(keep: false);

    private static void Stop(bool keep)
    {
        if (s_recording is not { } own || s_kept is not { } kept)
        {
            return;
        }
        s_recording = null;
        try
        {
            // Made only now, so a start with a record to play does not wait for it.
            Directory.CreateDirectory(Path.GetDirectoryName(own)!);
            // No name: the runtime writes what it recorded and records no more.
            ProfileOptimization.StartProfile(null);
            if (keep && File.Exists(own))
            {
                File.Move(own, kept, overwrite: true);
                Prune(Path.GetDirectoryName(own)!);
            }
            else
            {
                File.Delete(own);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache: the next start is only slower.
        }
    }

    // Every build folder leaves a record (each clone, each worktree): those no start has used for a month go.
    private static void Prune(string folder)
    {
        var before = DateTime.UtcNow - StaleAfter;
        foreach (string file in Directory.EnumerateFiles(folder, "start-*.jitprofile*"))
        {
            if (File.GetLastWriteTimeUtc(file) < before)
            {
                File.Delete(file);
            }
        }
    }

    private static bool TryCopy(string from, string to)
    {
        try
        {
            File.Copy(from, to, overwrite: true);
            return true;
        }
        catch (IOException)
        {
            // Replaced by another start just then: this one starts without.
            return false;
        }
    }

    /// <summary>The user's cache folder for the game, or null when the system names none.</summary>
    public static string? Folder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            return environment("LOCALAPPDATA") is { Length: > 0 } local && Path.IsPathRooted(local) ? Path.Combine(local, "Tumbleturn", "Cache") : null;
        }
        string? home = environment("HOME") is { Length: > 0 } h && Path.IsPathRooted(h) ? h : null;
        if (OperatingSystem.IsMacOS())
        {
            return home is null ? null : Path.Combine(home, "Library", "Caches", "Tumbleturn");
        }
        // A relative XDG path is invalid by the XDG rules, as for the data folder.
        return environment("XDG_CACHE_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? Path.Combine(xdg, "tumbleturn")
            : home is null ? null : Path.Combine(home, ".cache", "tumbleturn");
    }

    /// <summary>A short name for a build folder, the same in every process (FNV-1a of the path).</summary>
    private static string BuildKey(string folder)
    {
        uint hash = 2166136261;
        foreach (char c in folder)
        {
            hash = (hash ^ c) * 16777619;
        }
        return hash.ToString("x8", CultureInfo.InvariantCulture);
    }
}
