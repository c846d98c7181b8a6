/*
 * Runs the real game in a virtual X display with an empty data folder, so that the consent dialog
 * appears, and lets a scripted Enter answer it. The result is read from what the process leaves
 * behind: the stored consent value and the log.
 */
using System.Text.Json.Nodes;

namespace Tumbleturn.Tests.Consent;

public sealed class FirstRunConsentWindowTests
{
    /// <summary>
    /// Enter comes at frame 30, which leaves 60 of the 90 frames for the answer to be handled and
    /// saved.
    /// </summary>
    private const int EnterFrame = 30;
    private const int Frames = 90;

    [SkippableFact]
    public void TheFirstRunShowsTheConsentDialogAndEnterAcceptsItForGood()
    {
        Skip.IfNot(GameProcess.XvfbRunInstalled, "xvfb-run is not installed, so the window cannot be tried: run .ci/run, or apt-get install xvfb xauth");
        using var data = new TempFolder();

        var (code, _, error) = GameProcess.Run(
            ["--data-dir", data.Path, "--frames", $"{Frames}", "--press", $"Enter@{EnterFrame}"], underXvfb: true);

        Assert.True(code == 0, error);
        var prefs = JsonNode.Parse(File.ReadAllText(data.File("prefs.json")))!;
        Assert.Equal(1, prefs["ints"]!["gdpr"]!.GetValue<int>());
        // Each line of log.txt starts with its time stamp.
        var log = File.ReadAllLines(data.File(Launcher.LogFileName)).Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        string[] expected =
        [
            "GDPRInfo.privacyPolicy " + Game.Privacy.PrivacyPolicy.Address,
            "dialog: \"Your privacy in Tumbleturn\" shown",
            "Button tapped: -1",
            "GDPR: Try set RESULT with ID = -1",
            "GDPR: Set consent = TRUE by USER",
            "ad service: consent metadata \"gdpr\" consent = true",
        ];
        // Filtering keeps only the expected lines, in log order. Other lines are ignored, but a
        // missing, repeated or misplaced one fails.
        Assert.Equal(expected, log.Where(expected.Contains));
    }
}
