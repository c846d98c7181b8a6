using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumbleturn.Tests.Desktop;

public partial class MeshUploadTests
{
    [GeneratedRegex(@"window: (\d+) meshes on the card")]
    private static partial Regex MeshLine();

    // Every race poses meshes of its own for its swimmers; the window must let the old ones go at each load.
    [Fact]
    public void RoundTripsBetweenMenuAndRaceKeepTheSameMeshesOnTheCard()
    {
        Assert.True(GameProcess.XvfbRunInstalled, "this test needs xvfb-run (the virtual display)");
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "prefs.json"),
            """{"version": 1, "ints": {"gdpr": 1, "tutorial": 1, "idRace": 1, "money": 2600}, "floats": {}}""");
        var args = new List<string> { "--data-dir", folder.Path, "--ads", "never", "--frames", "1000", "--verbose" };
        for (int trip = 0; trip < 5; trip++)
        {
            int f = 100 + (trip * 150);
            args.AddRange(["--press", $"Enter@{f}", "--press", $"Escape@{f + 80}", "--press", $"M@{f + 90}"]);
        }
        var (exit, output, error) = GameProcess.Run(args, underXvfb: true);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var counts = new List<int>();
        foreach (Match m in MeshLine().Matches(output + error))
        {
            counts.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        Assert.True(counts.Count >= 10, $"expected a line per load:\n{output}\n{error}");
        // Loads alternate menu, race, menu, ...; after the first trip each kind keeps its count.
        for (int i = 4; i < counts.Count; i++)
        {
            Assert.True(counts[i] == counts[i - 2], $"meshes on the card by load: {string.Join(", ", counts)}");
        }
    }
}
