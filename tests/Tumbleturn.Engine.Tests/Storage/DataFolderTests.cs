using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/cli")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData("", " ", "/xdg", "/xdg/tumbleturn")]
    [InlineData(null, null, null, "/home/swimmer/.local/share/tumbleturn")]
    [InlineData(null, null, "relative/xdg", "/home/swimmer/.local/share/tumbleturn")]
    public void TheFolderComesFromTheCommandLineThenTheEnvironmentThenXdgThenHome(string? cli, string? env, string? xdg, string expected)
    {
        var vars = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/swimmer",
        };

        Assert.Equal(expected, DataFolder.Resolve(cli, name => vars.GetValueOrDefault(name)));
    }
}
