/*
 * Runs the move of a save from the old place to the one the system prescribes, and checks the
 * files along with the three results: the folder to use, a line on what was done, and a problem.
 * Environment and system are passed in, so Windows and macOS layouts are tested on any machine
 * inside a temporary root. A clean move removes the old folder; a copy, a refusal or a failure
 * leaves the old save readable.
 */
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Tests.Storage;

public sealed class DataFolderMoveTests : IDisposable
{
    /// <summary>
    /// Compared as text after each move, so even a reformatted save would fail.
    /// </summary>
    private const string Progress = """{"version": 1, "ints": {"money": 4200}, "floats": {"raceTime0": 41.25}}""";
    private const string Settings = """{"version": 1, "masterVolume": 0.5}""";
    private readonly string _root = Directory.CreateTempSubdirectory("tumbleturn-move-").FullName;
    /// <summary>
    /// Takes the place of the real environment; a name not set here reads as null, as an unset
    /// variable does.
    /// </summary>
    private readonly Dictionary<string, string?> _vars = [];

    public DataFolderMoveTests()
    {
        _vars["HOME"] = Home;
        _vars["APPDATA"] = Path.Combine(Home, "AppData", "Roaming");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Home => Path.Combine(_root, "home");

    private string OldPlace => Path.Combine(Home, ".local", "share", "tumbleturn");

    private string? Env(string name) => _vars.GetValueOrDefault(name);

    /// <summary>
    /// Anything but Windows gets the macOS path, so Linux must not be asked for here; its place is
    /// OldPlace.
    /// </summary>
    private string NewPlace(DataFolderSystem system) => system == DataFolderSystem.Windows
        ? Path.Combine(Home, "AppData", "Roaming", "Tumbleturn")
        : Path.Combine(Home, "Library", "Application Support", "Tumbleturn");

    private static void SaveAt(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), Progress);
        File.WriteAllText(Path.Combine(folder, "settings.json"), Settings);
        File.WriteAllText(Path.Combine(folder, "log.txt"), "an old run\n");
    }

    /// <summary>
    /// Leaves log.txt out, because a log already in the new place is kept and may differ from the
    /// old one.
    /// </summary>
    private static void AssertSaveIn(string folder)
    {
        Assert.Equal(Progress, File.ReadAllText(Path.Combine(folder, "prefs.json")));
        Assert.Equal(Settings, File.ReadAllText(Path.Combine(folder, "settings.json")));
    }

    [Theory]
    [InlineData(DataFolderSystem.Windows)]
    [InlineData(DataFolderSystem.MacOS)]
    public void AnOldPlaceSaveMovesToTheSystemsPlaceOnceWithALogLine(DataFolderSystem system)
    {
        SaveAt(OldPlace);

        var (folder, done, problem) = DataFolderMove.Run(null, Env, system);
        // The second run finds the save already in its new place, so it must name the same folder
        // and report nothing done.
        var again = DataFolderMove.Run(null, Env, system);

        Assert.Equal(NewPlace(system), folder);
        Assert.Null(problem);
        Assert.Equal($"moved the save from {OldPlace} to {folder}, this system's place for it", done);
        AssertSaveIn(folder);
        Assert.Equal("an old run\n", File.ReadAllText(Path.Combine(folder, "log.txt")));
        // The folder itself must go, not only the files in it.
        Assert.False(Directory.Exists(OldPlace));
        Assert.Equal((folder, null, null), again);
    }

    [Fact]
    public void OnMacOSAnXdgDataHomeSetThenIsTheOldPlace()
    {
        string xdg = Path.Combine(_root, "xdg");
        // Must be set before the run: it takes the place of .local/share under the home folder
        // when the old save is looked for.
        _vars["XDG_DATA_HOME"] = xdg;
        SaveAt(Path.Combine(xdg, "tumbleturn"));

        var (folder, done, _) = DataFolderMove.Run(null, Env, DataFolderSystem.MacOS);

        Assert.Equal(NewPlace(DataFolderSystem.MacOS), folder);
        Assert.NotNull(done);
        AssertSaveIn(folder);
    }

    [Fact]
    public void OnLinuxTheOldPlaceIsTheSystemsPlaceAndNothingMoves()
    {
        SaveAt(OldPlace);

        // Old and new place are the same path here, so there is no move to report.
        Assert.Equal((OldPlace, null, null), DataFolderMove.Run(null, Env, DataFolderSystem.Linux));
        AssertSaveIn(OldPlace);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AFolderChosenByHandMovesNothing(bool onTheCommandLine, bool byTheVariable)
    {
        SaveAt(OldPlace);
        string chosen = Path.Combine(_root, "chosen");
        if (byTheVariable)
        {
            _vars[DataFolder.EnvironmentVariable] = chosen;
        }

        // The first argument is the folder from the command line; null leaves the choice to the
        // variable or the system.
        var (folder, done, _) = DataFolderMove.Run(onTheCommandLine ? chosen : null, Env, DataFolderSystem.Windows);

        Assert.Equal((chosen, null), (folder, done));
        AssertSaveIn(OldPlace);
    }

    [Fact]
    public void ProgressAlreadyInTheNewPlaceIsNeverWrittenOverAndTheOldSaveStays()
    {
        SaveAt(OldPlace);
        string folder = NewPlace(DataFolderSystem.Windows);
        Directory.CreateDirectory(folder);
        // Even an empty prefs.json counts as progress, so its presence alone must stop the move.
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{}");

        Assert.Equal((folder, null, null), DataFolderMove.Run(null, Env, DataFolderSystem.Windows));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(folder, "prefs.json")));
        AssertSaveIn(OldPlace);
    }

    [Fact]
    public void ANewPlaceWithOtherFilesInItIsFilledByCopyingAndTheOldFolderIsLeftAsItWas()
    {
        SaveAt(OldPlace);
        string folder = NewPlace(DataFolderSystem.MacOS);
        Directory.CreateDirectory(folder);
        // A log without prefs.json is no progress, so the save still comes over, but the folder is
        // already there and has to be filled file by file.
        File.WriteAllText(Path.Combine(folder, "log.txt"), "a newer run\n");

        var (used, done, problem) = DataFolderMove.Run(null, Env, DataFolderSystem.MacOS);

        Assert.Equal((folder, null), (used, problem));
        Assert.StartsWith("copied the save from ", done, StringComparison.Ordinal);
        AssertSaveIn(folder);
        // Copying must not write over a file the new place already has.
        Assert.Equal("a newer run\n", File.ReadAllText(Path.Combine(folder, "log.txt")));
        // No half-copied file may remain under its temporary name.
        Assert.Empty(Directory.GetFiles(folder, "*.moving"));
        AssertSaveIn(OldPlace);
    }

    [Fact]
    public void AMoveThatCannotBeMadeKeepsTheGameOnTheOldFolderWithAWarning()
    {
        SaveAt(OldPlace);
        // A file where the new place's parent folder should be.
        Directory.CreateDirectory(Home);
        // No folder can be created below a plain file, so making the new place fails on any
        // system.
        File.WriteAllText(Path.Combine(Home, "Library"), "not a folder");

        var (folder, done, problem) = DataFolderMove.Run(null, Env, DataFolderSystem.MacOS);

        Assert.Equal((OldPlace, null), (folder, done));
        // Only the text up to the bracket is compared, as the reason inside it comes from the
        // failure and can vary.
        Assert.StartsWith($"the save in {OldPlace} could not be moved to {NewPlace(DataFolderSystem.MacOS)} (", problem, StringComparison.Ordinal);
        AssertSaveIn(OldPlace);
    }

    [Fact]
    public void AnOldFolderInUseByAnotherCopyIsNotMovedUnderIt()
    {
        SaveAt(OldPlace);
        // Held until the test method ends, so the run below meets a folder in use, and the lock is
        // released before Dispose deletes the root.
        using var held = DataFolderLock.TryTake(OldPlace);
        Assert.NotNull(held);

        var (folder, done, problem) = DataFolderMove.Run(null, Env, DataFolderSystem.Windows);

        // The game stays on the old folder, as it does after a failed move, and the problem tells
        // why.
        Assert.Equal((OldPlace, null), (folder, done));
        Assert.Contains("another copy of the game is using it", problem, StringComparison.Ordinal);
        AssertSaveIn(OldPlace);
    }
}
