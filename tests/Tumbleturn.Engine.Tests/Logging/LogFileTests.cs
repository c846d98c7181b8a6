/*
 * Tests the log against real files: line format, closing, rotation by size, and what happens when
 * a log name is a link or a device. Each test writes numbered or recognisable lines through a Log
 * and reads the files back, usually after disposing the log so that its file is closed. The tests
 * share a temporary folder field, which holds a new folder for each test.
 */
using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// files, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbleturn-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void DisposingTheLogClosesItsFileAndLaterLinesStayInMemoryOnly()
    {
        string path = Path.Combine(_folder, "log.txt");
        var log = new Log { EchoToConsole = false };
        log.OpenFile(path);
        log.Line("before");
        log.Dispose();
        log.Line("after");

        string written = File.ReadAllText(path);
        Assert.Contains("before", written, StringComparison.Ordinal);
        Assert.DoesNotContain("after", written, StringComparison.Ordinal);
        Assert.True(log.Contains("after"));
        // Closed for real: the file can be opened exclusively again.
        using var exclusive = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    [Fact]
    public void EachFileLineIsItsUtcStampThenTheLevelThenTheTextWhateverItsLength()
    {
        string path = Path.Combine(_folder, "log.txt");
        // The long line stands between two short ones, so text left over from it, or cut off by a
        // fixed size, would show in the comparison.
        string longText = new('x', 700);
        using (var log = new Log { EchoToConsole = false })
        {
            log.OpenFile(path);
            log.Line("failed");
            log.Warning(longText);
            log.Error("short again");
        }

        var lines = File.ReadAllLines(path);
        string[] expected = ["failed", "warning: " + longText, "error: short again"];
        Assert.Equal(expected.Length, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", lines[i]);
            // The stamp takes 24 characters, as in 2000-01-01T00:00:00.000Z, and a space follows,
            // so the level and text start at index 25.
            Assert.Equal(expected[i], lines[i][25..]);
        }
    }

    [Fact]
    public void AGrowingFileIsRotatedAtItsLimitKeepingTheLastFewAndLosingNoLineInBetween()
    {
        string path = Path.Combine(_folder, "log.txt");
        using (var log = new Log { EchoToConsole = false, RotateAtBytes = 400, KeptOldFiles = 2 })
        {
            log.OpenFile(path);
            // At 36 bytes a line, about twelve lines reach 400 bytes. A hundred lines therefore
            // rotate the file several times, more than two old files can keep.
            for (int i = 0; i < 100; i++)
            {
                log.Line($"stroke {i:D3}");
            }
        }

        Assert.False(File.Exists(Path.Combine(_folder, "log.3.txt")));
        // Oldest first: a higher number means an older file, and the plain name holds the newest
        // lines. Joined in this order they must read as one run.
        string[] files = [Path.Combine(_folder, "log.2.txt"), Path.Combine(_folder, "log.1.txt"), path];
        var kept = files.SelectMany(File.ReadAllLines).Select(l => l[25..]).ToList();
        foreach (string file in files)
        {
            // One line of about 36 bytes may pass the limit before the file is rotated.
            Assert.InRange(new FileInfo(file).Length, 1, 400 + 40);
        }
        // The oldest surviving number is read from the file, so the test does not depend on
        // exactly where each rotation fell.
        int first = int.Parse(kept[0]["stroke ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // From that number up to 99 nothing may be missing, repeated or out of order, which covers
        // the lines written around a rotation.
        Assert.Equal(Enumerable.Range(first, 100 - first).Select(i => $"stroke {i:D3}"), kept);
    }

    [Fact]
    public void AFileAlreadyPastItsLimitIsRotatedWhenOpenedSoTheNewRunStartsAFreshOne()
    {
        string path = Path.Combine(_folder, "log.txt");
        // 501 bytes are already past the limit of 400 before the log opens the file.
        File.WriteAllText(path, new string('x', 500) + "\n");
        using var log = new Log { EchoToConsole = false, RotateAtBytes = 400 };

        log.OpenFile(path);
        log.Line("new run");

        Assert.True(log.RotatedWhenOpened);
        // The earlier content has to be moved to the first rotated name, not deleted.
        Assert.StartsWith("xxx", File.ReadAllText(Log.RotatedPath(path, 1)), StringComparison.Ordinal);
        Assert.EndsWith(" new run", Assert.Single(File.ReadAllLines(path)), StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("log.txt")]
    [InlineData("log.1.txt")]
    [InlineData("log.2.txt")]
    [InlineData("log.3.txt")]
    public void ALinkAtALogNameIsNeverWrittenThroughToWhereItPoints(string linkName)
    {
        // The link's target lies in a second folder, so a write that followed the link would show
        // up outside the log's own folder.
        string outside = Directory.CreateTempSubdirectory("tumbleturn-outside-").FullName;
        try
        {
            string target = Path.Combine(outside, "bashrc");
            File.WriteAllText(target, "precious\n");
            string link = Path.Combine(_folder, linkName);
            try
            {
                File.CreateSymbolicLink(link, target);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Skip.If throws, so the rest of the test is left out while the finally block
                // still removes the outside folder.
                Skip.If(true, "this system does not let the test make a link: " + e.Message);
            }
            string path = Path.Combine(_folder, "log.txt");
            // Sixty lines of 36 bytes make 2160 bytes, enough for at least six rotations at this
            // limit. With three old files kept, each of the linked names comes into use.
            using (var log = new Log { EchoToConsole = false, RotateAtBytes = 300, KeptOldFiles = 3 })
            {
                log.OpenFile(path);
                for (int i = 0; i < 60; i++)
                {
                    log.Line($"stroke {i:D3}");
                }
                // A link at the main name is reported as a warning that names its target.
                if (linkName == "log.txt")
                {
                    Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("is a link to " + target + "; it is not followed", StringComparison.Ordinal));
                }
            }

            Assert.Equal("precious\n", File.ReadAllText(target));
            if (linkName == "log.txt")
            {
                // Left as the player made it: the log went to standard error only.
                Assert.Equal(target, new FileInfo(path).LinkTarget);
            }
            else
            {
                // With a link at one of the rotated names, the main log must still be an ordinary
                // file holding the newest line.
                Assert.Null(new FileInfo(path).LinkTarget);
                Assert.EndsWith("stroke 059", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [SkippableFact]
    public void ALogOnADeviceIsNeverRotatedOrMovedHoweverMuchIsWritten()
    {
        // A device node of the test's own (the null device's numbers), so a fault renames nothing of the system's.
        string device = Path.Combine(_folder, "null");
        using (var mknod = System.Diagnostics.Process.Start("mknod", [device, "c", "1", "3"]))
        {
            mknod.WaitForExit();
            // Making a device node usually needs elevated rights, so a refusal skips the test.
            Skip.If(mknod.ExitCode != 0, "this system does not let the test make a device node");
        }
        using (var log = new Log { EchoToConsole = false, RotateAtBytes = 100, KeptOldFiles = 2 })
        {
            log.OpenFile(device);
            // These lines come to 1800 bytes, which would rotate an ordinary file many times at a
            // limit of 100.
            for (int i = 0; i < 50; i++)
            {
                log.Line($"stroke {i:D3}");
            }
            // Any warning or error entry would mean that the log had complained about the device.
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Line);
        }

        Assert.Equal([device], Directory.GetFileSystemEntries(_folder));
        // An ordinary file put in the device's place would hold the written lines and have a
        // length.
        Assert.Equal(0, new FileInfo(device).Length);
    }
}
