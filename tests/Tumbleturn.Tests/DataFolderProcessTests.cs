/*
 * Starts the built game as a separate process on temporary data folders and checks its exit code,
 * its standard error and the files it leaves. Three tests run it to its end through
 * GameProcess.Run, wrapped in setpriv when the tests run as root, so that file modes or a missing
 * home take effect. The signal test starts the process itself, because it must act in the middle
 * of a race: it polls log.txt for the first frame, sends the signal, then reads the settings
 * written at exit.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Tests;

/// <summary>The real executable on data folders and files that work against it: read-only, unreadable, homeless, signalled.</summary>
// Every test skips itself elsewhere before it touches a mode.
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class DataFolderProcessTests
{
    private static bool IsRoot => Environment.UserName == "root";

    // Root reads and writes whatever the modes say; without these two capabilities the modes hold for it as for a player.
    private static string[] AsAPlayer => IsRoot ? ["setpriv", "--bounding-set", "-dac_override,-dac_read_search"] : [];

    /// <summary>
    /// An ordinary account needs no wrapper, since the modes already bind it. Root without setpriv
    /// would read and write straight through them and the tests would prove nothing, so they are
    /// skipped.
    /// </summary>
    private static bool CanActAsAPlayer => OperatingSystem.IsLinux() && (!IsRoot || File.Exists("/usr/bin/setpriv"));

    [SkippableFact]
    public void AnUnreadableSettingsFileIsKeptAsideAndNeverWrittenOverByTheWindowStateAtExit()
    {
        Skip.IfNot(CanActAsAPlayer && GameProcess.XvfbRunInstalled, "needs Linux, xvfb-run and, as root, setpriv");
        using var data = new TempFolder();
        const string mine = "{ \"version\": 1, \"masterVolume\": 0.3, \"bindings\": { \"Quit\": { \"keys\": [\"K\"] } } }";
        File.WriteAllText(data.File(SettingsFile), mine);
        // With no mode bits even the owner can't open the file, but renaming it needs only write
        // permission on the folder, so it can still be moved aside.
        File.SetUnixFileMode(data.File(SettingsFile), UnixFileMode.None);

        // The run needs a real window, because it is the window's state at exit that goes into the
        // settings file.
        var (code, _, error) = GameProcess.Run(["--frames", "30", "--data-dir", data.Path], underXvfb: true, wrapper: AsAPlayer);

        Assert.True(code == 0, error);
        // The end of the name varies, so the file is found by pattern; none, or a second one,
        // fails here.
        var aside = Assert.Single(Directory.GetFiles(data.Path, SettingsFile + ".corrupt-*"));
        // A rename keeps the mode, so the kept file is still unreadable and must be opened up
        // before its text can be compared.
        File.SetUnixFileMode(aside, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(mine, File.ReadAllText(aside));
        Assert.Contains(aside, error);
        // The window's state at exit went to a new file, not over the player's.
        Assert.Contains("\"window\"", File.ReadAllText(data.File(SettingsFile)));
    }

    [SkippableTheory]
    [InlineData("a read-only mount", false)]
    [InlineData("a read-only mount", true)]
    [InlineData("mode 555", false)]
    public void InAReadOnlyDataFolderTheGamePlaysWithoutSavingSaysSoAndTakesTheLockWhereItCan(string how, bool lockThere)
    {
        Skip.IfNot(CanActAsAPlayer, "needs Linux and, as root, setpriv");
        Skip.If(how.EndsWith("mount", StringComparison.Ordinal) && !IsRoot, "mounting needs root");
        using var data = new TempFolder();
        string prefs = "{\"version\": 1, \"ints\": {\"money\": 77}, \"floats\": {}}";
        string settings = "{ \"version\": 1, \"masterVolume\": 0.3 }";
        bool mounted = false;
        try
        {
            // The case's wording is also the switch: a text ending in "mount" mounts a file
            // system, any other changes the folder's mode.
            if (how.EndsWith("mount", StringComparison.Ordinal))
            {
                // A small file system of its own can be turned read-only without touching the rest
                // of the disk. It has to be mounted before the files are written, because a mount
                // hides what the folder held.
                Assert.Equal(0, Command("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", data.Path));
                // Set only once the mount has succeeded, so that the finally block unmounts
                // nothing that was never mounted.
                mounted = true;
            }
            File.WriteAllText(data.File(Prefs.FileName), prefs);
            File.WriteAllText(data.File(SettingsFile), settings);
            if (lockThere)
            {
                File.WriteAllText(data.File(DataFolderLock.FileName), "");
            }
            if (mounted)
            {
                // Comes after the writes above, since from here on nothing in the folder can be
                // created or changed.
                Assert.Equal(0, Command("mount", "-o", "remount,ro", data.Path));
            }
            else
            {
                File.SetUnixFileMode(data.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                    | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            }

            var (code, _, error) = GameProcess.Run(["--headless", "--frames", "60", "--scene", "menu", "--verbose", "--data-dir", data.Path], wrapper: AsAPlayer);

            Assert.True(code == 0, error);
            // What the corner notice shows: the store fails from its first flush on.
            Assert.Contains("cannot save preferences to " + data.File(Prefs.FileName), error);
            // The complaint about the lock is expected exactly when no lock file was there: the
            // folder refuses a new file, but one that exists can still be opened.
            Assert.Equal(!lockThere, error.Contains($"cannot hold the lock file {data.File(DataFolderLock.FileName)}", StringComparison.Ordinal));
            Assert.Equal(prefs, File.ReadAllText(data.File(Prefs.FileName)));
            Assert.Equal(settings, File.ReadAllText(data.File(SettingsFile)));
        }
        finally
        {
            if (mounted)
            {
                // The lazy unmount detaches the folder even while something still uses it. Its
                // exit code is not asserted, so it can't hide the test's own failure.
                Command("umount", "-l", data.Path);
            }
            else
            {
                // The temporary folder is disposed after this block, and entries can't be removed
                // from a folder without write permission.
                File.SetUnixFileMode(data.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
    }

    [SkippableFact]
    public void WithoutHomeAndAHomeThatCannotBeMadeTheGameNamesTheFolderAndDataDirAndExitsWith1()
    {
        // The account "nobody" has a home that does not exist and cannot be made.
        Skip.IfNot(IsRoot && File.Exists("/usr/bin/setpriv"), "needs root and setpriv to start the game as an account without a home");
        using var cli = new TempFolder();
        // 0x1FF is octal 777, everything for everyone: the game runs under another account than
        // the one that made this folder.
        File.SetUnixFileMode(cli.Path, (UnixFileMode)0x1FF);

        var (code, _, error) = GameProcess.Run(["--headless", "--frames", "1"],
            wrapper: ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"], environment: env =>
            {
                // Any of these inherited from the test run could lead the game to a usable folder,
                // and no --data-dir is passed either, so only the account's own home is left.
                env.Remove("HOME");
                env.Remove("XDG_DATA_HOME");
                env.Remove(DataFolder.EnvironmentVariable);
                env["DOTNET_CLI_HOME"] = cli.Path;
            });

        Assert.Equal(1, code);
        // The pattern is anchored at both ends and its dot matches no line break, so a stack trace
        // or a second line of output fails the test.
        Assert.Matches(@"^cannot use the data folder /\S*/\.local/share/tumbleturn: .+; start the game with --data-dir and another folder$", error.Trim());
    }

    [SkippableTheory]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task ASignalMidRaceEndsTheGameLikeClosingTheWindowWithItsStateSaved(string signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/Xvfb"), "needs Linux and Xvfb");
        bool reset = EnvResetsSignals;
        Skip.If(!reset && IgnoredHere(signal),
            $"this test run ignores SIG{signal} (started in the background or under nohup), the game rightly keeps a parent's ignore, "
            + "and /usr/bin/env cannot start it with the default dispositions (--default-signal needs coreutils 9)");
        using var data = new TempFolder();
        using var display = VirtualDisplay.Start();
        // Whatever this run inherited, the game starts as from a terminal's foreground.
        var start = new ProcessStartInfo(reset ? "/usr/bin/env" : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        // env replaces itself with dotnet and keeps the process id, so the signal sent to game.Id
        // below reaches the game and not a wrapper.
        foreach (var a in (reset ? ["--default-signal=HUP,INT,QUIT", "dotnet"] : Array.Empty<string>())
            .Concat([GameProcess.GameDll, "--scene", "race", "--seed", "1", "--autoplay", "--data-dir", data.Path]))
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display.Name;
        // An inherited value could send the window to the desktop's own compositor instead of the
        // virtual display.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        // Both streams are drained from the start, since a full pipe would block the game.
        var error = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!LogSays(data, "first frame presented") && !game.HasExited && DateTime.UtcNow < deadline)
            {
                await Task.Delay(100);
            }
            // Standard error is awaited only after an exit: the read ends when the stream closes,
            // so with a running game it would hang here.
            Assert.True(LogSays(data, "first frame presented"), "the race did not start: " + (game.HasExited ? await error : ""));
            await Task.Delay(1000);
            // No settings exist yet, which proves that the file read below was written because of
            // the signal.
            Assert.False(File.Exists(data.File(SettingsFile)));

            using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(game.WaitForExit(30_000), $"the game did not stop on SIG{signal}");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode} on SIG{signal}: {await error}");
            using var settings = JsonDocument.Parse(File.ReadAllBytes(data.File(SettingsFile)));
            Assert.True(settings.RootElement.GetProperty("window").GetProperty("width").GetInt32() > 0);
            Assert.Contains("peak memory", File.ReadAllText(data.File("log.txt")));
        }
        finally
        {
            // Reached with a live game only when something above failed; disposing the Process
            // object would not end it.
            if (!game.HasExited)
            {
                game.Kill();
            }
        }
    }

    private const string SettingsFile = "settings.json";

    /// <summary>
    /// Finds out by trying: an env that doesn't know the option exits with an error, otherwise the
    /// code is that of "true", 0.
    /// </summary>
    private static bool EnvResetsSignals => File.Exists("/usr/bin/env") && Command("/usr/bin/env", "--default-signal=HUP,INT,QUIT", "true") == 0;

    /// <summary>Whether this process has <paramref name="signal"/> ignored, as a background job or nohup leaves it to its children.</summary>
    private static bool IgnoredHere(string signal)
    {
        int number = signal switch { "HUP" => 1, "INT" => 2, "QUIT" => 3, _ => 15 };
        string? mask = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // Bit n - 1 of the hexadecimal mask stands for signal n. A mask ending in 6 has bits 1 and
        // 2 set, so INT (2) and QUIT (3) are ignored and HUP (1) is not.
        return mask is not null && (ulong.Parse(mask["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << (number - 1))) != 0;
    }

    private static bool LogSays(TempFolder data, string text)
    {
        try
        {
            // The game has the log open for writing meanwhile, so the reader must allow shared
            // writing. Before the log exists the open throws, which counts as "not yet" for the
            // polling caller.
            using var log = new FileStream(data.File("log.txt"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(log).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static int Command(string name, params string[] args)
    {
        using var p = Process.Start(name, args);
        p.WaitForExit();
        return p.ExitCode;
    }
}
