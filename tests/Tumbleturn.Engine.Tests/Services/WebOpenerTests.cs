using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Services;

namespace Tumbleturn.Engine.Tests.Services;

public class WebOpenerTests
{
    private sealed class RecordingOpener(Log log) : WebOpener(log)
    {
        public List<string> launched = [];

        protected override bool Launch(string address)
        {
            launched.Add(address);
            return true;
        }
    }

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
        Assert.Equal(opened is null, log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.StartsWith("refused to open", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheAddressIsHandedToTheOpenerAsOneArgumentWithoutAShell()
    {
        var info = WebOpener.StartInfoFor("https://example.org/a?b=1&c=$(id)");

        Assert.False(info.UseShellExecute);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal(["https://example.org/a?b=1&c=$(id)"], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }
}
