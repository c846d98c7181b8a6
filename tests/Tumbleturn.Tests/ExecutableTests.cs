/*
 * Starts the built game as a child process and judges it by exit code, standard error, log file
 * and screenshot. Most runs go through GameProcess.Run, which waits for the end; the signal test
 * starts the process itself because it must act while the game is still running. Each run that
 * plays frames gets a data folder of its own, so no log or stored choice passes from one test to
 * another. The window test needs a virtual display and is skipped where there is none.
 */
using System.Diagnostics;
using System.Globalization;
using Tumbleturn.Engine.Desktop;

namespace Tumbleturn.Tests;

/// <summary>The real executable in a process of its own: what a player or a script would see.</summary>
public class ExecutableTests
{
    /// <summary>
    /// Both display variables are removed, since either one inherited from the machine running the
    /// tests could lead the game to a real display. The message must be all that standard error
    /// holds.
    /// </summary>
    [Fact]
    public void WithoutADisplayTheProcessSaysSoAndExitsWith1InsteadOfCrashing()
    {
        using var data = new TempFolder();

        var (code, _, error) = GameProcess.Run(["--frames", "5", "--data-dir", data.Path], environment: env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(1, code);
        Assert.Equal(Display.MissingMessage, error.Trim());
    }

    [Fact]
    public void VersionPrintsTheVersionAndCommitAndExitsWith0WithoutADisplay()
    {
        var (code, output, error) = GameProcess.Run(["--version"], environment: env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.True(code == 0, error);
        // The commit is seven hex digits, or the words "unknown commit" in its place; the anchors
        // allow nothing else on standard output.
        Assert.Matches(@"^Tumbleturn \d+\.\d+\.\d+ \(([0-9a-f]{7}|unknown commit)\)$", output.Trim());
        Assert.Equal("", error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StandardErrorCarriesWarningsAndErrorsAndEveryLineOnlyWithVerbose(bool verbose)
    {
        using var data = new TempFolder();
        // A screenshot cannot be taken without a window, so this option brings out a warning in a
        // run that otherwise succeeds.
        string[] args = ["--headless", "--frames", "5", "--screenshot", data.File("x.png"), "--data-dir", data.Path];

        var (code, _, error) = GameProcess.Run(verbose ? [.. args, "--verbose"] : args);

        Assert.True(code == 0, error);
        Assert.Contains("warning: --screenshot needs a window", error);
        // The line must be there with --verbose and absent without it, so one comparison covers
        // both cases.
        Assert.Equal(verbose, error.Contains("ran 5 frames headless", StringComparison.Ordinal));
        // The log file gets the ordinary lines in both cases; --verbose decides only what is
        // repeated on standard error. Its first line names the version.
        var log = File.ReadAllLines(data.File(Launcher.LogFileName));
        Assert.Matches(@" Tumbleturn \d+\.\d+\.\d+ \(", log[0]);
        Assert.Contains(log, l => l.EndsWith(" ran 5 frames headless", StringComparison.Ordinal));
    }

    [Fact]
    public void UnknownOptionExitsWith2AndTheUsage()
    {
        var (code, _, error) = GameProcess.Run(["--no-such-thing"]);

        Assert.Equal(2, code);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void HeadlessProcessRunsItsFramesAndExitsWith0()
    {
        using var data = new TempFolder();

        var (code, _, error) = GameProcess.Run(["--headless", "--frames", "120", "--verbose", "--data-dir", data.Path]);

        Assert.True(code == 0, error);
        Assert.Contains("ran 120 frames headless", error);
    }

    /// <summary>
    /// No --frames is given, so the run has no end of its own and only the signal can stop it.
    /// </summary>
    [Fact]
    public async Task TerminateSignalEndsAnEndlessHeadlessRunCleanly()
    {
        using var data = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--verbose", "--data-dir", data.Path })
        {
            start.ArgumentList.Add(a);
        }
        using var game = Process.Start(start)!;
        // Reading starts before the wait, so the pipe is drained while the game runs and cannot
        // fill up and block it.
        var error = game.StandardError.ReadToEndAsync();
        // Gives the game time to start and set up its signal handling; a signal that came sooner
        // could end the process with a code other than 0.
        await Task.Delay(1500);
        // Process.Kill would send SIGKILL on Unix, which a process cannot handle, so the kill
        // command is used to send SIGTERM.
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(game.WaitForExit(20_000), "the game did not stop on SIGTERM");
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("frames headless", await error);
    }

    [SkippableFact]
    public void WindowUnderAVirtualDisplayDrawsThePoolAndSavesAScreenshot()
    {
        Skip.IfNot(GameProcess.XvfbRunInstalled, "xvfb-run is not installed, so the window cannot be tried: run .ci/run, or apt-get install xvfb xauth");
        using var data = new TempFolder();
        string shot = data.File("shot.png");

        var (code, _, error) = GameProcess.Run(["--frames", "240", "--verbose", "--screenshot", shot, "--data-dir", data.Path], underXvfb: true);

        Assert.True(code == 0, error);
        var picture = PngPicture.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // A lit, patterned scene has a great many shades; a blank or flat frame has a handful.
        Assert.True(picture.DistinctColours() > 500, $"only {picture.DistinctColours()} colours in the screenshot");
        // A tenth of 1280 by 720 is 92,160 pixels.
        Assert.True(CountBlueish(picture) > picture.Pixels.Length / 10, "the pool's water is not in the picture");
        Assert.Contains("first frame presented", error);
    }

    /// <summary>
    /// Counts pixels whose blue is above 100 and leads red by more than 40. For example, (60, 120,
    /// 180) counts, since 180 is above 100; (200, 200, 220) does not, since 220 is below 240. Green
    /// is read but plays no part.
    /// </summary>
    private static int CountBlueish(PngPicture picture)
    {
        int count = 0;
        foreach (uint p in picture.Pixels)
        {
            // Each pixel holds red, green and blue in its low 24 bits, from the highest byte to
            // the lowest.
            int r = (int)(p >> 16) & 0xFF, g = (int)(p >> 8) & 0xFF, b = (int)p & 0xFF;
            if (b > r + 40 && b > 100)
            {
                count++;
            }
        }
        return count;
    }
}
