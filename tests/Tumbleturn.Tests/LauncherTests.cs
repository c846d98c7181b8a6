/*
 * Runs the launcher inside the test process and checks its exit codes, messages and log file for
 * good and bad options, data folders and displays. Launch captures both outputs and answers
 * environment lookups from a dictionary, so a test decides which variables the launcher finds
 * through it. Successful runs are headless, and the tests that ask for a window expect a refusal
 * before one opens. Most tests use a fresh data folder, since its lock, log and crash mark carry
 * over from one run to the next.
 */
using Tumbleturn.Engine.Desktop;

namespace Tumbleturn.Tests;

public class LauncherTests
{
    /// <summary>
    /// Passing no environment gives one with DISPLAY set to :99, and passing an empty one means no
    /// variables at all. Tests that depend on a missing display must therefore pass the empty one.
    /// </summary>
    private static (int Code, string Output, string Error) Launch(string[] args, Dictionary<string, string?>? environment = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        environment ??= new Dictionary<string, string?> { ["DISPLAY"] = ":99" };
        // A name missing from the dictionary reads as null, the same as a variable that is not
        // set.
        int code = Launcher.Run(args, output, error, name => environment.GetValueOrDefault(name));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Covers an unknown option, a missing value, blank values, text that is not a number, and
    /// numbers just out of range, such as 0 frames or a render scale of 0.4 or 1.5.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12")]
    [InlineData("--size", "800by600")]
    [InlineData("--size", "0x720")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "lots")]
    [InlineData("--seed", "1.5")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--frames")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--antialiasing", "8x")]
    [InlineData("--render-scale", "0.4")]
    [InlineData("--render-scale", "1.5")]
    [InlineData("--render-scale", "half")]
    public void BadOptionOrValuePrintsTheUsageAndExitsWith2(params string[] args)
    {
        var (code, output, error) = Launch(args);

        Assert.Equal(Launcher.Usage, code);
        Assert.Contains("Usage:", error);
        Assert.Contains("--headless", error);
        // The usage belongs on standard error here, so that a script reading standard output does
        // not take it for a result. With --help it goes to standard output.
        Assert.Equal("", output);
    }

    [Fact]
    public void HelpListsEveryOptionAndExitsWith0()
    {
        var (code, output, _) = Launch(["--help"]);

        Assert.Equal(Launcher.Ok, code);
        foreach (var option in new[] { "--data-dir", "--seed", "--scene", "--size", "--fullscreen", "--frames", "--screenshot", "--headless", "--dev" })
        {
            Assert.Contains(option, output);
        }
    }

    /// <summary>
    /// Scene names are matched without regard to case, hence the two spellings of each.
    /// </summary>
    [Theory]
    [InlineData("menu")]
    [InlineData("race")]
    [InlineData("RACE")]
    [InlineData("Menu")]
    public void HeadlessRunPlaysTheAskedFramesAndKeepsItsLogInTheDataFolder(string scene)
    {
        using var data = new TempFolder();

        // The empty environment also shows that a headless run needs no display.
        var (code, _, error) = Launch(["--headless", "--frames", "30", "--scene", scene, "--seed", "7", "--data-dir", data.Path], []);

        Assert.True(code == Launcher.Ok, error);
        Assert.Contains("ran 30 frames headless", File.ReadAllText(data.File(Launcher.LogFileName)));
    }

    [Fact]
    public void HeadlessRunTakesTheDataFolderFromTheEnvironment()
    {
        using var data = new TempFolder();
        // With no --data-dir given, this variable alone must decide the folder; the log file found
        // there proves that it did.
        var environment = new Dictionary<string, string?> { ["TUMBLETURN_DATA_DIR"] = data.Path };

        var (code, _, _) = Launch(["--headless", "--frames", "2"], environment);

        Assert.Equal(Launcher.Ok, code);
        Assert.True(File.Exists(data.File(Launcher.LogFileName)));
    }

    [Fact]
    public void WithoutADisplayTheWindowIsRefusedWithOneLineAndExitCode1()
    {
        using var data = new TempFolder();

        var (code, _, error) = Launch(["--frames", "1", "--data-dir", data.Path], []);

        Assert.Equal(Launcher.Failure, code);
        Assert.Equal(Display.MissingMessage, error.Trim());
    }

    /// <summary>
    /// The folder can be blocked in two ways: --data-dir names the file itself, or the file stands
    /// where the parent of the default folder should be.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("XDG_DATA_HOME")]
    public void ADataFolderBehindAFileIsNamedWithTheFileInTheWayAndDataDirNotThrown(string how)
    {
        using var data = new TempFolder();
        string file = data.File("taken");
        File.WriteAllText(file, "a file, not a folder");
        // The message names the folder wanted and the file in the way. With --data-dir the two are
        // the same path; with XDG_DATA_HOME the folder is "tumbleturn" beneath the file.
        string folder = how == "--data-dir" ? file : Path.Combine(file, "tumbleturn");

        var (code, _, error) = how == "--data-dir"
            ? Launch(["--headless", "--frames", "1", "--data-dir", file], [])
            : Launch(["--headless", "--frames", "1"], new() { ["XDG_DATA_HOME"] = file, ["HOME"] = data.Path });

        Assert.Equal(Launcher.Failure, code);
        Assert.Equal($"cannot use the data folder {folder}: {file} is a file, not a folder; start the game with --data-dir and another folder", error.Trim());
    }

    [Fact]
    public void ADisplayThatIsSetButDoesNotAnswerIsNamedAndRefusedBeforeAnyWindowCall()
    {
        using var data = new TempFolder();

        var (code, _, error) = Launch(["--frames", "1", "--data-dir", data.Path], new() { ["DISPLAY"] = ":97" });

        Assert.Equal(Launcher.Failure, code);
        Assert.StartsWith("no display found at :97: ", error);
        // Splitting must give one piece: the refusal is a single line, with no stack trace or
        // usage after it.
        Assert.Single(error.Trim().Split('\n'));
    }

    [Fact]
    public async Task ARunWithoutAWindowLetsTheDisplaysConnectionGoOnceItAnswers()
    {
        using var data = new TempFolder();
        // A display of our own in the abstract namespace, where the probe looks first: it takes the connection.
        int number = 5000 + Random.Shared.Next(1000);
        using var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        server.Listen();
        var answered = new TaskCompletionSource();
        // Plays the X server and returns what the last read gives: 0 once the launcher's side has
        // closed. A reset connection counts as closed too.
        var closed = Task.Run(async () =>
        {
            using var client = await server.AcceptAsync();
            // Waits for the launcher's set-up request, which shows that it did connect although
            // the run is headless.
            await client.ReceiveAsync(new byte[12]);
            // The answer comes only once the run is over: the connection is still to be let go then.
            await answered.Task;
            // A first byte of 1 accepts the connection, so from here it stays open unless the
            // launcher's side lets it go.
            await client.SendAsync(new byte[] { 1, 0, 11, 0, 0, 0, 0, 0 });
            try
            {
                return await client.ReceiveAsync(new byte[1]);
            }
            catch (System.Net.Sockets.SocketException)
            {
                return 0;
            }
        });

        var (code, _, _) = Launch(["--headless", "--frames", "1", "--data-dir", data.Path], new() { ["DISPLAY"] = $":{number}" });
        // Must come after Launch has returned: the run has to finish without the display's answer,
        // and the answer then finds it already over.
        answered.SetResult();

        Assert.Equal(Launcher.Ok, code);
        // A connection left open would keep the read pending, and the wait would fail with a
        // timeout after 5 seconds.
        Assert.Equal(0, await closed.WaitAsync(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void ADataFolderInUseByAnotherCopyIsRefusedWithItsNameAndExitCode1()
    {
        using var data = new TempFolder();
        // Takes the same lock a running copy would hold and keeps it until the test ends, so no
        // second process is needed.
        using var held = Engine.Storage.DataFolderLock.TryTake(data.Path);
        Assert.NotNull(held);

        var (code, _, error) = Launch(["--headless", "--frames", "1", "--data-dir", data.Path], []);

        Assert.Equal(Launcher.Failure, code);
        Assert.Contains("another copy of the game is already running on the data folder " + data.Path, error);
        // The refused copy must not create a log, because the folder belongs to the copy that
        // holds the lock.
        Assert.False(File.Exists(data.File(Launcher.LogFileName)));
    }

    [Fact]
    public void AStartAfterACrashSaysWhereTheTraceIsAndOnlyOnce()
    {
        using var data = new TempFolder();
        // Leaves the mark a crashed run would leave; its text is repeated in the warning as the
        // time of the crash.
        File.WriteAllText(data.File(Engine.Diagnostics.CrashTrace.MarkFileName), "2026-12-25 21:00:00 UTC");

        // Two runs on one folder: the first must report the mark and remove it, so that the second
        // finds nothing to report.
        var (code, _, _) = Launch(["--headless", "--frames", "2", "--data-dir", data.Path], []);
        var (again, _, _) = Launch(["--headless", "--frames", "2", "--data-dir", data.Path], []);

        Assert.Equal((Launcher.Ok, Launcher.Ok), (code, again));
        string notice = "warning: the game stopped on an unhandled error last time (2026-12-25 21:00:00 UTC); what happened is in "
            + data.File(Launcher.LogFileName);
        // Both runs are checked through this one log file, so a second notice from the later run
        // would make the count two.
        Assert.Single(File.ReadAllLines(data.File(Launcher.LogFileName)), l => l.EndsWith(notice, StringComparison.Ordinal));
        Assert.False(File.Exists(data.File(Engine.Diagnostics.CrashTrace.MarkFileName)));
    }
}
