/*
 * Puts good, damaged and unreadable settings files into a temporary folder, opens a SettingsStore
 * on it and checks the settings, the log and what is left on disk. A second store on the same
 * folder plays the part of a restart. A file that is wrong in its form is moved aside whole and
 * the defaults are used; one with a value out of range or an unknown name loses only that entry
 * and stays in place. xUnit makes a new instance for each case, so every case has its own folder
 * and log.
 */
using System.Diagnostics;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Storage;
using Tumbleturn.Game.Settings;

namespace Tumbleturn.Game.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases and test runs that overlap out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbleturn-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new() { EchoToConsole = false };

    public SettingsFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FilePath => SettingsFile.PathIn(folder);

    private void Store(string json) => File.WriteAllText(FilePath, json);

    private static string BadFolder => Path.Combine(AppContext.BaseDirectory, "Settings", "BadSettings");

    /// <summary>
    /// One case for each file of the corpus, so a new .json file there is tested without a change
    /// here. Sorting keeps the order stable, since the file system promises none.
    /// </summary>
    public static TheoryData<string> BadFiles()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(BadFolder, "*.json").Order())
        {
            data.Add(Path.GetFileName(file));
        }
        return data;
    }

    /// <summary>
    /// The caller supplies the comparison because some of the kept-aside things, such as a FIFO or
    /// a link to a device, cannot be read back.
    /// </summary>
    private void AssertDefaultsAndKeptAside(PlayerSettings settings, Func<string, bool> isTheOldFile)
    {
        Assert.Equal((1f, 60, false), (settings.MasterVolume, settings.FrameCap, settings.FullScreen));
        Assert.Equal([Key.A, Key.Left], settings.Bindings.Keys(GameAction.RunLeft));
        // File.Exists looks through a link to its target, so LinkTarget is asked as well to catch
        // a link that is still there.
        Assert.False(File.Exists(FilePath) || new FileInfo(FilePath).LinkTarget is not null);
        // Exactly one file may be set aside; the name is needed below, where the warning must give
        // both the old path and the new one.
        var aside = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Assert.True(isTheOldFile(aside), "the kept-aside file is not the old one as it was");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(FilePath, StringComparison.Ordinal) && e.Text.Contains(aside, StringComparison.Ordinal));
    }

    // With the writer thread, what it was handed is on the disk once it is stopped (the window's exit).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryChangeSurvivesARestartInSettingsJsonAndPrefsJsonIsNotTouched(bool writerThread)
    {
        var store = new SettingsStore(folder, log) { WritesInBackground = writerThread };
        store.Change(s =>
        {
            s.MasterVolume = 0.3f;
            s.FullScreen = true;
            s.VSync = false;
            s.FrameCap = 144;
            s.Smoothing = EdgeSmoothing.Msaa4x;
            s.RenderScale = 0.75f;
            s.AdaptiveResolution = false;
            s.InterfaceScale = 1.1f;
            s.ReducedMotion = true;
            s.ReducedFlashes = true;
            s.Ghosts = false;
        });
        // This replaces both default keys, A and Left, while RunRight is left alone to show that
        // it keeps its own.
        Assert.True(store.TryBind(GameAction.RunLeft, Key.J, out _));
        Assert.True(store.TryBind(GameAction.RunLeft, PadButton.LeftStickPress, out _));
        store.RememberWindow(1600, 900, 40, 30, fullScreen: true);
        // Must come before the second store is opened, or that one could read the folder while the
        // writer thread still has work waiting.
        store.WritesInBackground = false;

        var back = new SettingsStore(folder, log).Current;

        Assert.Equal((0.3f, true, false, 144, 1.1f, true, true), (back.MasterVolume, back.FullScreen, back.VSync, back.FrameCap, back.InterfaceScale, back.ReducedMotion, back.ReducedFlashes));
        Assert.Equal((EdgeSmoothing.Msaa4x, 0.75f, false, false), (back.Smoothing, back.RenderScale, back.AdaptiveResolution, back.Ghosts));
        Assert.Equal((1600, 900, 40, 30), (back.WindowWidth, back.WindowHeight, back.WindowX!.Value, back.WindowY!.Value));
        Assert.Equal([Key.J], back.Bindings.Keys(GameAction.RunLeft));
        Assert.Equal([PadButton.LeftStickPress], back.Bindings.Pads(GameAction.RunLeft));
        Assert.Equal([Key.D, Key.Right], back.Bindings.Keys(GameAction.RunRight));
        Assert.False(File.Exists(Path.Combine(folder, "prefs.json")));
        // A leftover temporary file would mean that a write was not carried through.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Each row is wrong in form, not in range: cut short, not an object, no version or another
    /// one, a value of the wrong type, or a name that is not known, also inside the window entry. A
    /// single such fault costs the whole file, even where the rest could be read.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"masterVolume\": 0.5 }")]
    [InlineData("{ \"version\": 2 }")]
    [InlineData("{ \"version\": 1, \"masterVolume\": \"loud\" }")]
    [InlineData("{ \"version\": 1, \"vsync\": 1 }")]
    [InlineData("{ \"version\": 1, \"smoothing\": 4 }")]
    [InlineData("{ \"version\": 1, \"renderScale\": \"half\" }")]
    [InlineData("{ \"version\": 1, \"colour\": \"blue\" }")]
    [InlineData("{ \"version\": 1, \"window\": { \"width\": 800, \"depth\": 3 } }")]
    [InlineData("{ \"version\": 1, \"bindings\": { \"RunLeft\": { \"keys\": \"A\" } } }")]
    public void ADamagedFileIsKeptAsideWithALogLineAndTheDefaultsAreUsed(string json)
    {
        Store(json);

        var settings = new SettingsStore(folder, log).Current;

        AssertDefaultsAndKeptAside(settings, aside => File.ReadAllText(aside) == json);
    }

    /// <summary>
    /// Compared as bytes, because reading as text can hide a difference in encoding or a byte order
    /// mark.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ADamagedFileOfTheCorpusIsKeptAsideByteForByteAndTheDefaultsAreUsed(string name)
    {
        byte[] content = File.ReadAllBytes(Path.Combine(BadFolder, name));
        File.WriteAllBytes(FilePath, content);

        var settings = new SettingsStore(folder, log).Current;

        AssertDefaultsAndKeptAside(settings, aside => File.ReadAllBytes(aside).SequenceEqual(content));
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("too large")]
    public async Task SomethingOtherThanASettingsFileIsMovedAsideAtOnceAndTheDefaultsAreUsed(string what)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and devices are a Linux and macOS thing");
        switch (what)
        {
            case "fifo":
                // .NET has no call that makes a FIFO, so the system's own tool does it.
                using (var mkfifo = Process.Start("mkfifo", [FilePath]))
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "too large":
                // The padding alone is as long as the read limit, so the file is just over it. The
                // JSON stays well formed, which leaves size as the only reason to refuse it.
                Store("{ \"version\": 1, \"masterVolume\": 0.5" + new string(' ', AtomicFile.MaxReadBytes) + "}");
                break;
            default:
                File.CreateSymbolicLink(FilePath, what);
                break;
        }

        // A plain read waits on a FIFO for ever and reads a device until memory runs out.
        var open = Task.Run(() => new SettingsStore(folder, log).Current);

        // WhenAny gives back whichever task ends first, so a store that hangs fails here after ten
        // seconds instead of stopping the test run.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
        // Nothing here opens the kept-aside file: the large one is told by its length, the FIFO by
        // not being a link, and a device by the link still pointing at it, which shows that the
        // link was moved and not its target.
        AssertDefaultsAndKeptAside(await open, aside => what == "too large"
            ? new FileInfo(aside).Length > AtomicFile.MaxReadBytes
            : what == "fifo" ? new FileInfo(aside).LinkTarget is null : new FileInfo(aside).LinkTarget == what);
    }

    [SkippableFact]
    public void AFileThatCanBeNeitherReadNorMovedIsLeftAsItIsAndNotWrittenOverThisRun()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "a read-only mount needs Linux and root");
        // A FIFO on a read-only mount: it cannot be read as a file, nor renamed.
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder));
        // The try starts right after the mount, so the folder is unmounted whatever fails inside.
        try
        {
            using (var mkfifo = Process.Start("mkfifo", [FilePath]))
            {
                mkfifo.WaitForExit();
            }
            // Only now made read-only, since the FIFO had to be created first.
            Assert.Equal(0, Run("mount", "-o", "remount,ro", folder));
            var store = new SettingsStore(folder, log);
            store.Change(s => s.MasterVolume = 0.4f);

            // The change still holds in memory for this run; only the saving is given up.
            Assert.Equal(0.4f, store.Current.MasterVolume);
            Assert.True(store.SaveFailed);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("settings are not saved in this run", StringComparison.Ordinal));
            // Not even tried: a write is what would lose the file once it could be replaced.
            Assert.DoesNotContain(log.Entries, e => e.Text.Contains("could not save the settings", StringComparison.Ordinal));
            // No kept-aside copy and no temporary file: the FIFO is the one thing in the folder.
            Assert.Equal([FilePath], Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            // A mount point cannot be deleted, so this has to happen before Dispose. The -l option
            // detaches the mount even if something still uses it.
            Run("umount", "-l", folder);
        }
    }

    /// <summary>
    /// Waits for the program to end, so the next step can count on its effect, and hands back the
    /// exit code, where 0 means success.
    /// </summary>
    private static int Run(string name, params string[] args)
    {
        using var p = Process.Start(name, args);
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>
    /// Numbers that do not fit their type count as out of range, not as damage: 1e10 is too big for
    /// an int, 1e39 for a float and 1e400 even for a double. So does 1280.5 where a whole number is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData("\"masterVolume\": 1.5", "masterVolume")]
    [InlineData("\"effectsVolume\": -0.1", "effectsVolume")]
    [InlineData("\"frameCap\": -5", "frameCap")]
    [InlineData("\"interfaceScale\": 3", "interfaceScale")]
    [InlineData("\"renderScale\": 0.25", "renderScale")]
    [InlineData("\"renderScale\": 1.5", "renderScale")]
    [InlineData("\"window\": { \"width\": 10, \"height\": 720 }", "window size")]
    [InlineData("\"window\": { \"width\": 1280, \"height\": 720, \"x\": 9000000, \"y\": 0 }", "window position")]
    [InlineData("\"window\": { \"width\": 1e10, \"height\": 720 }", "window size")]
    [InlineData("\"window\": { \"width\": 1280.5, \"height\": 720 }", "window size")]
    [InlineData("\"window\": { \"width\": 1280, \"height\": 720, \"x\": -1e10, \"y\": 0 }", "window position")]
    [InlineData("\"frameCap\": 1e10", "frameCap")]
    [InlineData("\"masterVolume\": 1e400", "masterVolume")]
    [InlineData("\"interfaceScale\": 1e39", "interfaceScale")]
    public void AnOutOfRangeValueFallsBackWithAWarningAndTheRestIsKept(string entry, string name)
    {
        // The music volume and the Quit key stand before the bad entry and must both survive it.
        Store("{ \"version\": 1, \"musicVolume\": 0.25, \"bindings\": { \"Quit\": { \"keys\": [\"K\"] } }, " + entry + " }");

        var s = new SettingsStore(folder, log).Current;

        Assert.Equal([Key.K], s.Bindings.Keys(GameAction.Quit));
        // Compared with a fresh PlayerSettings, so most of these checks follow the defaults if
        // those change.
        var d = new PlayerSettings();
        Assert.Equal(0.25f, s.MusicVolume);
        Assert.Equal((d.MasterVolume, d.EffectsVolume, d.FrameCap, d.InterfaceScale, d.WindowWidth, d.WindowHeight, d.WindowX), (s.MasterVolume, s.EffectsVolume, s.FrameCap, s.InterfaceScale, s.WindowWidth, s.WindowHeight, s.WindowX));
        Assert.Equal((EdgeSmoothing.Fxaa, 1f), (s.Smoothing, s.RenderScale));
        // The space after the name makes sure the name ends there, so a longer one does not match.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(name + " ", StringComparison.Ordinal) && e.Text.Contains("out of range", StringComparison.Ordinal));
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// An unknown word costs only this entry, while a number in its place, as in the damaged rows
    /// above, costs the whole file.
    /// </summary>
    [Theory]
    [InlineData("ssaa")]
    [InlineData("")]
    public void AnUnknownSmoothingFallsBackToTheLightPassWithAWarningAndTheRestIsKept(string name)
    {
        Store("{ \"version\": 1, \"renderScale\": 0.5, \"smoothing\": \"" + name + "\" }");

        var s = new SettingsStore(folder, log).Current;

        Assert.Equal((EdgeSmoothing.Fxaa, 0.5f), (s.Smoothing, s.RenderScale));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("smoothing \"" + name + "\" is not off, fxaa or msaa4x", StringComparison.Ordinal));
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// D clashes because RunRight holds it by default. "7" is refused although Enum parsing would
    /// read digits as a key's numeric value.
    /// </summary>
    [Theory]
    [InlineData("\"RunLeft\": { \"keys\": [\"D\"] }", "clash")]
    [InlineData("\"RunLeft\": { \"keys\": [\"Telephone\"] }", "not a key")]
    [InlineData("\"RunLeft\": { \"keys\": [\"7\"] }", "not a key")]
    public void StoredKeysThatCannotWorkLeaveTheDefaultKeysWithAWarning(string binding, string said)
    {
        Store("{ \"version\": 1, \"bindings\": { " + binding + " } }");

        var map = new SettingsStore(folder, log).Current.Bindings;

        Assert.Equal([Key.A, Key.Left], map.Keys(GameAction.RunLeft));
        Assert.Null(map.FirstConflict());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(said, StringComparison.Ordinal));
    }

    /// <summary>
    /// Taken one at a time, RunLeft's D would clash with the D that RunRight still holds by
    /// default. The swap works only if both lists are in place before clashes are looked for.
    /// </summary>
    [Fact]
    public void StoredKeysSwappedBetweenTwoActionsAreTakenTogether()
    {
        Store("{ \"version\": 1, \"bindings\": { \"RunLeft\": { \"keys\": [\"D\"] }, \"RunRight\": { \"keys\": [\"A\"] } } }");

        var map = new SettingsStore(folder, log).Current.Bindings;

        Assert.Equal([Key.D], map.Keys(GameAction.RunLeft));
        Assert.Equal([Key.A], map.Keys(GameAction.RunRight));
        // No "pad" list: the pad buttons stay as they were.
        Assert.Equal(ActionCatalogue.DefaultPads(GameAction.RunLeft), map.Pads(GameAction.RunLeft));
    }

    [Fact]
    public void CommandLineValuesWinForTheRunButAreNotWrittenBack()
    {
        // The stored values all differ from the overrides below, so either one leaking into the
        // other shows.
        new SettingsStore(folder, log).Change(s => (s.MasterVolume, s.WindowWidth, s.WindowHeight) = (0.6f, 1600, 900));
        var overrides = new SettingsOverrides { MasterVolume = 0f, FullScreen = true, WindowSize = (800, 600), Smoothing = EdgeSmoothing.Msaa4x, RenderScale = 0.5f };

        var run = new SettingsStore(folder, log, overrides);
        Assert.Equal((0f, true, 800, 600), (run.Current.MasterVolume, run.Current.FullScreen, run.Current.WindowWidth, run.Current.WindowHeight));
        Assert.Equal((EdgeSmoothing.Msaa4x, 0.5f, EdgeSmoothing.Msaa4x), (run.Current.Smoothing, run.Current.RenderScale, run.WindowSmoothing));
        // This save happens while the overrides are in force, so it must write the stored volume
        // of 0.6 and not the 0 in use.
        run.Change(s => s.FrameCap = 30);
        // The size and full-screen state reported here are the forced ones, so the stored 1600 by
        // 900 has to stay.
        run.RememberWindow(800, 600, 5, 5, fullScreen: true);

        // Opened without overrides, so it shows what is really in the file: the new frame cap
        // beside the old values.
        var next = new SettingsStore(folder, log).Current;
        Assert.Equal((0.6f, false, 1600, 900, 30), (next.MasterVolume, next.FullScreen, next.WindowWidth, next.WindowHeight, next.FrameCap));
        Assert.Equal((EdgeSmoothing.Fxaa, 1f), (next.Smoothing, next.RenderScale));
    }
}
