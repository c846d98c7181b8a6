/*
 * Pins the order in which DataFolder.Resolve picks the data folder: the command line, then its own
 * environment variable, then the system's usual place. Both theories pass a dictionary lookup as
 * the environment, so the real variables of the machine don't matter. Paths are compared as whole
 * strings, so separators and the capital in Tumbleturn on Windows and macOS count too.
 */
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// Blank counts as unset: in the third row "" and " " are both passed over, which leaves /xdg
    /// plus tumbleturn. A relative XDG path is ignored as well, so the last row ends in the home
    /// default.
    /// </summary>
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

    [Theory]
    [InlineData(DataFolderSystem.Linux, "/home/swimmer/.local/share/tumbleturn")]
    [InlineData(DataFolderSystem.Windows, "/users/swimmer/AppData/Roaming/Tumbleturn")]
    [InlineData(DataFolderSystem.MacOS, "/home/swimmer/Library/Application Support/Tumbleturn")]
    public void EachSystemHasItsOwnPlaceAndTheCommandLineAndVariableStillWin(DataFolderSystem system, string expected)
    {
        var vars = new Dictionary<string, string?> { ["HOME"] = "/home/swimmer", ["APPDATA"] = "/users/swimmer/AppData/Roaming" };

        Assert.Equal(expected, DataFolder.Resolve(null, name => vars.GetValueOrDefault(name), system));
        Assert.Equal("/cli", DataFolder.Resolve("/cli", name => vars.GetValueOrDefault(name), system));
        // Set only now, because the first assertion needs the variable absent to reach the
        // system's default.
        vars[DataFolder.EnvironmentVariable] = "/env";
        Assert.Equal("/env", DataFolder.Resolve(null, name => vars.GetValueOrDefault(name), system));
    }
}
