/*
 * Checks which addresses are handed to the system's opener, and which program is started for them.
 * The first test replaces the launch with a recording, so only the filtering and the log are
 * exercised. The Linux tests start the real lookup with a PATH of their own and small shell
 * scripts as openers, which leave files behind to show which one ran and with what arguments.
 */
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Services;

namespace Tumbleturn.Engine.Tests.Services;

public class WebOpenerTests
{
    /// <summary>
    /// Stands in for starting a process: it notes the address and reports success, so Open's result
    /// depends on the filter alone.
    /// </summary>
    private sealed class RecordingOpener(Log log) : WebOpener(log)
    {
        public List<string> launched = [];

        protected override bool Launch(string address)
        {
            launched.Add(address);
            return true;
        }
    }

    /// <summary>
    /// The second case shows that the parsed address is what gets launched: scheme and host in
    /// lower case, spaces escaped as %20, and the semicolon left as it is.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("HTTP://Example.org/a b?x=1;rm -rf", "http://example.org/a%20b?x=1;rm%20-rf")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("example.org", null)]
    [InlineData("--help", null)]
    [InlineData("ftp://example.org", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void OnlyAbsoluteHttpAndHttpsAddressesReachTheOpener(string? address, string? opened)
    {
        var log = new Log { EchoToConsole = false };
        var opener = new RecordingOpener(log);

        bool started = opener.Open(address);

        Assert.Equal(opened is not null, started);
        Assert.Equal(opened is null ? [] : [opened], opener.launched);
        // The warning must appear for a refused address and must be absent for an accepted one.
        Assert.Equal(opened is null, log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.StartsWith("refused to open", StringComparison.Ordinal)));
    }

    [SkippableFact]
    public void TheOpenerOnPathRunsWithTheAddressAsOneArgumentAndOnePlantedInTheWorkingFolderNever()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the opener is looked up on PATH on Linux only");
        string root = Path.Combine(Path.GetTempPath(), "tumbleturn-opener-" + Guid.NewGuid().ToString("N"));
        string work = Path.Combine(root, "work"), bin = Path.Combine(root, "bin");
        Directory.CreateDirectory(work);
        Directory.CreateDirectory(bin);
        Plant(Path.Combine(work, "xdg-open"), $"touch '{root}/planted-ran'");
        // Writes the argument count and then each argument on its own line. The move at the end
        // makes the file appear under its final name only when complete, so the waiting loop can't
        // read half of it.
        Plant(Path.Combine(bin, "xdg-open"), $"printf '%s\\n' \"$#\" \"$@\" > '{root}/args.tmp' && mv '{root}/args.tmp' '{root}/args'");
        string was = Environment.CurrentDirectory;
        var log = new Log { EchoToConsole = false };
        try
        {
            Environment.CurrentDirectory = work;
            // The working folder is where the runtime looks first for a bare name; relative and empty entries mean it too.
            var opener = new WebOpener(log, name => name == "PATH" ? $".:work::{bin}" : null);

            Assert.True(opener.Open("https://example.org/a?b=1&c=$(id)"));

            var deadline = DateTime.UtcNow.AddSeconds(20);
            // The script runs in a process of its own and may finish after Open returns, so its
            // file is polled for up to 20 seconds.
            while (!File.Exists(Path.Combine(root, "args")) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
            }
            // A count of 1 and an unexpanded $(id) show that no shell split or evaluated the
            // address.
            Assert.Equal(["1", "https://example.org/a?b=1&c=$(id)"], File.ReadAllLines(Path.Combine(root, "args")));
            Assert.False(File.Exists(Path.Combine(root, "planted-ran")), "the opener in the working folder ran");
        }
        finally
        {
            // The current folder belongs to the whole process and lies inside root here, so it is
            // put back before root is deleted.
            Environment.CurrentDirectory = was;
            Directory.Delete(root, recursive: true);
        }
    }

    [SkippableFact]
    public void WithNoOpenerOnPathTheAddressIsNotOpenedAndTheLogSaysWhy()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the opener is looked up on PATH on Linux only");
        var log = new Log { EchoToConsole = false };

        // The lookup answers every name with a relative path, so PATH holds no absolute folder to
        // search.
        bool started = new WebOpener(log, _ => "relative/only").Open("https://example.org/");

        Assert.False(started);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no xdg-open on PATH", StringComparison.Ordinal));
    }

    private static void Plant(string path, string body)
    {
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            // Without the execute bit the script could not be started as a program.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
