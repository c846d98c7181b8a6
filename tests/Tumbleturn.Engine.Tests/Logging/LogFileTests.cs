using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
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
            Assert.Equal(expected[i], lines[i][25..]);
        }
    }
}
