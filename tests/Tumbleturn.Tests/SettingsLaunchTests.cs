/*
 * Checks how command-line settings and the stored ones meet, by calling the launcher in-process
 * with an environment in which every variable is missing. Bad values must end in the usage text; a
 * scripted headless run must quit early and leave the expected files in its data folder.
 */
namespace Tumbleturn.Tests;

public class SettingsLaunchTests
{
    private static (int Code, string Error) Launch(params string[] args)
    {
        var error = new StringWriter();
        int code = Launcher.Run(args, new StringWriter(), error, _ => null);
        return (code, error.ToString());
    }

    /// <summary>
    /// The last case differs from the others: its two options contradict each other, with no value
    /// out of range.
    /// </summary>
    [Theory]
    [InlineData("--volume", "150")]
    [InlineData("--music-volume", "-1")]
    [InlineData("--ui-scale", "50")]
    [InlineData("--fps-cap", "fast")]
    [InlineData("--vsync", "maybe")]
    [InlineData("--fullscreen", "--windowed")]
    public void ASettingOutOfItsRangeOnTheCommandLineIsRefusedWithTheUsage(params string[] args)
    {
        var (code, error) = Launch([.. args, "--headless"]);

        Assert.Equal(Launcher.Usage, code);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void QuitOnItsStoredKeyAndConfirmedEndsTheRunEarlyWithTheStoreWrittenAndTheSettingsAsChosen()
    {
        using var data = new TempFolder();
        // The stored 0.7 differs from the volume of 0 given on the command line, so the final
        // check can tell that the override was not saved.
        File.WriteAllText(data.File("settings.json"), "{ \"version\": 1, \"masterVolume\": 0.7, \"bindings\": { \"Quit\": { \"keys\": [\"K\"] } } }");

        // Q buys a stamina level; K, the player's own quit key, asks to quit; Enter confirms.
        var (code, error) = Launch("--headless", "--data-dir", data.Path, "--frames", "600", "--volume", "0",
            "--press", "Q@10", "--press", "K@20", "--press", "Enter@30");

        Assert.True(code == Launcher.Ok, error);
        string log = File.ReadAllText(data.File(Launcher.LogFileName));
        Assert.Contains("quit from the menu", log);
        // Reaching the 600-frame limit would also end the run, so the absence of this line shows
        // that the quit ended it.
        Assert.DoesNotContain("ran 600 frames", log);
        // The starting money less the first skill price, which holds only if the Q press bought
        // exactly one level.
        int left = Tumbleturn.Game.Career.SavedProgress.MenuStartMoney - Tumbleturn.Game.Race.RaceTuning.Standard.SkillPrices[0];
        Assert.Contains($"\"money\": {left}", File.ReadAllText(data.File("prefs.json")));
        Assert.Contains("\"masterVolume\": 0.7", File.ReadAllText(data.File("settings.json")));
    }
}
