namespace Tumbleturn.Tests;

public class StartupJitTests
{
    [SkippableTheory]
    [InlineData("/var/cache/player", "/home/player", "/var/cache/player/tumbleturn")]
    [InlineData(null, "/home/player", "/home/player/.cache/tumbleturn")]
    // A relative XDG path would follow the working folder: the XDG rules call it invalid.
    [InlineData("cache", "/home/player", "/home/player/.cache/tumbleturn")]
    [InlineData(null, null, null)]
    [InlineData(null, "home", null)]
    public void TheCacheFolderFollowsTheXdgRulesAndIsNeverRelative(string? xdg, string? home, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG rules are Linux's");

        Assert.Equal(expected, StartupJit.Folder(name => name switch { "XDG_CACHE_HOME" => xdg, "HOME" => home, _ => null }));
    }

    [SkippableFact]
    public void OnlyAStartThatReachedItsFirstFrameKeepsItsRecordAndNoStartLeavesACopyBehind()
    {
        Skip.IfNot(GameProcess.XvfbRunInstalled, "xvfb-run is not installed, so the window cannot be tried: run .ci/run, or apt-get install xvfb xauth");
        using var cache = new TempFolder();
        using var data = new TempFolder();
        string folder = Path.Combine(cache.Path, "tumbleturn");
        void InCache(IDictionary<string, string?> environment) => environment["XDG_CACHE_HOME"] = cache.Path;
        string[] Records() => Directory.Exists(folder) ? [.. Directory.GetFiles(folder).Order(StringComparer.Ordinal)] : [];
        string[] start = ["--frames", "1", "--data-dir", data.Path];

        Assert.Equal(0, GameProcess.Run(["--version"], environment: InCache).ExitCode);
        Assert.Empty(Records());

        // Other builds' records: one a start used lately, one no start has used for longer than the cache keeps them,
        // and as old a copy left by a start that never stopped.
        Directory.CreateDirectory(folder);
        string recent = Path.Combine(folder, "start-00000001.jitprofile"), stale = Path.Combine(folder, "start-00000002.jitprofile");
        string leftover = Path.Combine(folder, "start-00000003.jitprofile.4242");
        File.WriteAllBytes(recent, [1]);
        File.WriteAllBytes(stale, [2]);
        File.WriteAllBytes(leftover, [3]);
        File.SetLastWriteTimeUtc(recent, DateTime.UtcNow - StartupJit.StaleAfter + TimeSpan.FromDays(1));
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - StartupJit.StaleAfter - TimeSpan.FromDays(1));
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow - StartupJit.StaleAfter - TimeSpan.FromDays(1));
        Assert.Equal(0, GameProcess.Run(start, underXvfb: true, environment: InCache).ExitCode);
        string kept = Assert.Single(Records(), r => r != recent);
        Assert.EndsWith(".jitprofile", kept, StringComparison.Ordinal);
        Assert.True(new FileInfo(kept).Length > 0);
        Assert.Equal(2, Records().Length);

        // A run that never opens a window plays the record but leaves it as it was.
        var before = File.ReadAllBytes(kept);
        Assert.Equal(2, GameProcess.Run(["--scene", "nowhere"], environment: InCache).ExitCode);
        Assert.Equal(before, File.ReadAllBytes(kept));

        Assert.Equal(0, GameProcess.Run(start, underXvfb: true, environment: InCache).ExitCode);
        Assert.Equal([.. new[] { recent, kept }.Order(StringComparer.Ordinal)], Records());
    }
}
