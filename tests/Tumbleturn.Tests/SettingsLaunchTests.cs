namespace Tumbleturn.Tests;

public class SettingsLaunchTests
{
    private static (int Code, string Error) Launch(params string[] args)
    {
        var error = new StringWriter();
        int code = Launcher.Run(args, new StringWriter(), error, _ => null);
        return (code, error.ToString());
    }

    [Theory]
    [InlineData("--volume", "150")]
    [InlineData("--music-volume", "-1")]
    [InlineData("--ui-scale", "50")]
    [InlineData("--fps-cap", "fast")]
    [InlineData("--vsync", "maybe")]
    [InlineData("--fullscreen", "--windowed")]
    public void A_setting_out_of_its_range_on_the_command_line_is_refused_with_the_usage(params string[] args)
    {
        var (code, error) = Launch([.. args, "--headless"]);

        Assert.Equal(Launcher.Usage, code);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void Quit_confirmed_by_key_ends_the_run_early_and_the_store_and_settings_stay_as_they_were_chosen()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("settings.json"), "{ \"version\": 1, \"masterVolume\": 0.7 }");

        // Q buys a stamina level; Esc asks to quit; Enter confirms.
        var (code, error) = Launch("--headless", "--data-dir", data.Path, "--frames", "600", "--volume", "0",
            "--press", "Q@10", "--press", "Escape@20", "--press", "Enter@30");

        Assert.True(code == Launcher.Ok, error);
        string log = File.ReadAllText(data.File(Launcher.LogFileName));
        Assert.Contains("quit from the menu", log);
        Assert.DoesNotContain("ran 600 frames", log);
        Assert.Contains("\"money\": 50", File.ReadAllText(data.File("prefs.json")));
        Assert.Contains("\"masterVolume\": 0.7", File.ReadAllText(data.File("settings.json")));
    }
}
