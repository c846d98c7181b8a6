/*
 * Checks the command-line values for ads and scripted key presses by running the launcher
 * in-process, with string writers for its output and a lambda for the environment. Bad values must
 * end with the usage text and code, good ones must run ten headless frames.
 */
namespace Tumbleturn.Tests.Ads;

public sealed class AdOptionsTests
{
    [Theory]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads")]
    [InlineData("--press", "Enter")]
    [InlineData("--press", "Enter@0")]
    [InlineData("--press", "Nokey@10")]
    [InlineData("--press", "5@10")]
    public void ABadAdsOrPressValuePrintsTheUsageAndExitsWith2(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // The lookup supplies a DISPLAY, so a missing screen cannot be what ends the run.
        int code = Launcher.Run(args, output, error, name => name == "DISPLAY" ? ":99" : null);

        Assert.Equal(Launcher.Usage, code);
        Assert.Contains("Usage:", error.ToString());
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("fail")]
    [InlineData("never")]
    public void EachAdsSettingRunsTheGame(string ads)
    {
        using var data = new TempFolder();
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Launcher.Run(["--headless", "--frames", "10", "--ads", ads, "--press", "Enter@2", "--data-dir", data.Path], output, error, _ => null);

        Assert.True(code == Launcher.Ok, error.ToString());
    }
}
