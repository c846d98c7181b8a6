using System.Text.RegularExpressions;

namespace Tumbleturn.Tests.Desktop;

public partial class WindowAllocationTests
{
    [GeneratedRegex(@"frame thread in play: (\d+) B over ([\d,]+) frames.*")]
    private static partial Regex BytesLine();

    // In a fresh game, where every first-time cost is met: a first splash, hint, font or wall mid-race once
    // cost the frame thread a few hundred bytes each. At 60 frames a second, 1,500 frames of the 200 race
    // run from the countdown to past the first wall; the 50 runs on to its result window (the finish's frames
    // once switched off the HUD, made a key, the ad service and a native call's binding), where the
    // scripted player ends the game.
    [Theory]
    [InlineData("race", 1500, 2)]
    [InlineData("race", 0, 0)]  // to the result window
    [InlineData("menu", 600, 2)]  // idle
    public void PlayInTheWindowAllocatesNothingOnTheFrameThread(string scene, int frames, int race)
    {
        Assert.True(GameProcess.XvfbRunInstalled, "this test needs xvfb-run (the virtual display)");
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "prefs.json"),
            $$$"""{"version": 1, "ints": {"gdpr": 1, "tutorial": 1, "idRace": {{{race}}}, "money": 2600}, "floats": {}}""");
        var args = new List<string>
        {
            "--data-dir", folder.Path, "--ads", "never", "--scene", scene, "--frame-bytes", "--verbose",
            "--fps-cap", "60", "--vsync", "off", "--size", "640x360",
        };
        if (frames > 0)
        {
            args.AddRange(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }
        if (scene == "race")
        {
            args.Add("--autoplay");
        }
        var (exit, output, error) = GameProcess.Run(args, underXvfb: true, timeoutSeconds: 300);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var line = BytesLine().Match(output + error);
        if (frames == 0)
        {
            Assert.Matches("(Win|Lose) Level 1", output + error);
        }
        Assert.True(line.Success, $"no allocation line:\n{output}\n{error}");
        Assert.True(line.Groups[1].Value == "0", line.Value);
    }
}
