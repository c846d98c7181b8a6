/*
 * Calls the launcher inside the test process, with captured writers in place of the console, to
 * check recording and replaying of races. One test lets the autoplayer finish a race and replays
 * the file it leaves; the other passes files that hold no recording and expects a refusal.
 */
using Tumbleturn.Game.Records;

namespace Tumbleturn.Tests;

public class ReplayLaunchTests
{
    private static (int Code, string Output, string Error) Launch(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The last argument stands in for the environment: DISPLAY reads as set and every other
        // variable as missing, so the machine's own values play no part.
        int code = Launcher.Run(args, output, error, name => name == "DISPLAY" ? ":99" : null);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void AFinishedRaceIsRecordedInTheDataFolderAndReplaysHeadlessToTheSameTimeAndSplits()
    {
        using var data = new TempFolder();
        // idRace counts from zero, so the 1 stored here matches the race2 in the file name checked
        // below.
        File.WriteAllText(Path.Combine(data.Path, "prefs.json"), """{"version": 1, "ints": {"tutorial": 1, "idRace": 1}, "floats": {}}""");
        Assert.Equal(Launcher.Ok, Launch("--headless", "--data-dir", data.Path, "--scene", "race", "--autoplay").Code);
        string last = Path.Combine(data.Path, RecordBook.FolderName, RecordBook.LastName);
        // Decoded before the replay, so the time expected in the output comes from the recording
        // itself.
        var recording = RaceRecording.Decode(File.ReadAllBytes(last));
        Assert.True(File.Exists(Path.Combine(data.Path, RecordBook.FolderName, "best-race2-level1" + RaceRecording.Extension)));

        var (code, output, error) = Launch("--headless", "--replay", last);

        Assert.True(code == Launcher.Ok, error);
        Assert.Contains("as recorded", output);
        Assert.Contains("time " + Game.Race.GameManager.FormatClock(ReplayResult.Milliseconds(recording.RaceTime)), output);
        Assert.Contains("wall 1", output);
        Assert.Contains("finish", output);
    }

    [Theory]
    [InlineData("nothing here")]
    [InlineData("")]
    public void AFileThatIsNoRecordingIsRefusedWithItsReasonAndExit1(string text)
    {
        using var data = new TempFolder();
        string file = Path.Combine(data.Path, "race" + RaceRecording.Extension);
        // With empty text no file is written, so that case covers a path that does not exist.
        if (text.Length > 0)
        {
            File.WriteAllText(file, text);
        }

        var (code, output, error) = Launch("--headless", "--replay", file);

        Assert.Equal(Launcher.Failure, code);
        Assert.Contains("cannot replay " + file, error);
        Assert.Equal("", output);
    }
}
