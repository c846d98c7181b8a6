/*
 * Points the log at a device that refuses every write and checks that logging goes on in memory
 * and to subscribers, with the file failure reported once.
 */
using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    [SkippableFact]
    public void ALogFileOnAFullDiskIsGivenUpWithOneErrorAndEveryLineStillReachesTheLog()
    {
        // /dev/full answers every write with "no space left on device".
        Skip.IfNot(File.Exists("/dev/full"), "there is no /dev/full to stand in for a full disk");
        var log = new Log { EchoToConsole = false };
        var seen = new List<LogEntry>();
        log.Written += seen.Add;
        log.OpenFile("/dev/full");

        for (int i = 0; i < 5; i++)
        {
            log.Error("fault " + i);
        }

        var lines = log.Lines;
        // Five faults plus one line about the file. A log that retried and reported on each write
        // would hold more.
        Assert.Equal(6, lines.Count);
        Assert.Equal(["fault 0", "fault 1", "fault 2", "fault 3", "fault 4"], lines.Where(l => l.StartsWith("fault", StringComparison.Ordinal)));
        string fileError = Assert.Single(lines, l => l.StartsWith("cannot write the log file /dev/full", StringComparison.Ordinal));
        // The file error goes through the Written event as well, so a subscriber learns of it like
        // any other entry.
        Assert.Contains(fileError, seen.Select(e => e.Text));
        log.CloseFile();
    }
}
