/*
 * Checks that race recordings survive encoding and that the record book keeps its files in order
 * on disk. Each test works in a temporary folder of its own, filled from Sample or with
 * deliberately damaged content. Opening a second RecordBook on the same folder stands for the next
 * run of the game, since it can know only what the first one wrote. Damaged files must be moved
 * aside with their content intact, after which the book goes on as if they had not existed.
 */
using System.Text;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Records;

namespace Tumbleturn.Game.Tests.Records;

public sealed class RecordFilesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives each one an empty
    /// folder, and Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbleturn-records-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new() { EchoToConsole = false };

    public RecordFilesTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Builds a small recording that holds the awkward cases: frames with no time in them at the
    /// end, and two inputs in the same frame whose order must be kept. The defaults describe race
    /// index 0 at level 1 under the current rules; callers change only what their test is about.
    /// </summary>
    internal static RaceRecording Sample(int race = 0, int level = 1, float time = 31.5f, string? rules = null) => new()
    {
        Setup = new RaceSetup { Race = race, Level = level, Seed = 7, StartClock = 12.25, PhysicsCarry = 0.005 },
        RulesVersion = rules ?? RaceRules.Version,
        RaceTime = time,
        Place = 2,
        Splits = [time],
        FinishedUtc = new DateTime(2026, 12, 24, 18, 30, 0, DateTimeKind.Utc),
        FrameDeltas = [.. Enumerable.Repeat(0.016f, 500), .. Enumerable.Repeat(0.017f, 500), 0f, 0f],
        PhysicsSteps = [(0, 0.02f), (400, 0.03f)],
        Inputs = [(3, RaceInput.LeftDown), (3, RaceInput.RightDown), (300, RaceInput.StrokeRight), (301, RaceInput.LeftUp)],
    };

    [Fact]
    public void ARecordingComesBackAsItWentOutAndARaceOfThreeLengthsIsAFewKilobytes()
    {
        var recording = Sample();
        // Goes through the bytes and back, so a field left out of either direction shows up in the
        // comparisons below.
        var back = RaceRecording.Decode(recording.Encode());
        Assert.Equal(recording.Setup, back.Setup);
        Assert.Equal(recording.FrameDeltas, back.FrameDeltas);
        Assert.Equal(recording.PhysicsSteps, back.PhysicsSteps);
        Assert.Equal(recording.Inputs, back.Inputs);
        Assert.Equal((recording.RaceTime, recording.Place, recording.FinishedUtc, recording.RulesVersion), (back.RaceTime, back.Place, back.FinishedUtc, back.RulesVersion));

        // Two minutes at a jittery 60 a second, three strokes' worth of inputs every second.
        var random = new Random(3);
        var sample = Sample();
        var long3 = new RaceRecording
        {
            Setup = sample.Setup,
            RulesVersion = sample.RulesVersion,
            FrameDeltas = [.. Enumerable.Range(0, 60 * 140).Select(_ => random.Next(15, 19) / 1000f)],
            Inputs = [.. Enumerable.Range(0, 3 * 140 * 3).Select(i => (i * 7, (RaceInput)(1 + (i % 6))))],
        };
        // The 8,400 frame times alone would take 33,600 bytes as plain floats, so the limit holds
        // only while the encoding stays compact. The fixed random seed keeps the size the same on
        // each run.
        Assert.InRange(long3.Encode().Length, 1, 6 * 1024);
    }

    /// <summary>
    /// Each entry turns the bytes of a good recording into something the book must reject. The
    /// changed byte has a single bit flipped near the end, and the newer format is made by raising
    /// the version at offset 5. The last two are sound recordings whose race or level doesn't match
    /// the file name they are stored under.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "empty", _ => [] },
        { "one byte changed", b => { var c = (byte[])b.Clone(); c[^3] ^= 0x40; return c; } },
        { "a newer format", b => { var c = (byte[])b.Clone(); c[5] = RaceRecording.FormatVersion + 1; return c; } },
        { "not a recording", _ => Encoding.UTF8.GetBytes("{\"version\": 1, \"ints\": {}}") },
        { "another race's recording", _ => Sample(race: 2).Encode() },
        { "another level's recording", _ => Sample(level: 4).Encode() },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void AnUnreadableBestRecordingIsKeptAsideAndTheGameGoesOnWithoutIt(string why, Func<byte[], byte[]> damage)
    {
        string recordings = Path.Combine(folder, RecordBook.FolderName);
        Directory.CreateDirectory(recordings);
        // File names count races from one, so race index 0 is stored as race1.
        string path = Path.Combine(recordings, "best-race1-level1" + RaceRecording.Extension);
        byte[] bytes = damage(Sample().Encode());
        File.WriteAllBytes(path, bytes);

        var book = new RecordBook(folder, log);
        Assert.Null(book.Best(0, 1));

        Assert.False(File.Exists(path), why);
        // Exactly one file is set aside, and the next check compares its bytes to show that
        // nothing was lost.
        string aside = Assert.Single(Directory.GetFiles(recordings, "*.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(log.Lines, l => l.Contains(aside, StringComparison.Ordinal));
        // And a new best goes where the damaged one was.
        Assert.True(book.Add(Sample(time: 40f)));
        // Read through a new book, so the time must have come from the disk.
        Assert.Equal(40f, new RecordBook(folder, log).Best(0, 1)!.RaceTime);
    }

    [Fact]
    public void TheBookKeepsTheBestPerRaceAndLevelAndTheLastFiveResultsAcrossRuns()
    {
        var book = new RecordBook(folder, log);
        float[] times = [40f, 35f, 38f, 36f, 41f, 39f];
        // Add returns true only for a new best: 40 is the first time, 35 beats it, and the other
        // four are slower than 35.
        bool[] news = [.. times.Select(t => book.Add(Sample(time: t)))];
        Assert.Equal([true, true, false, false, false, false], news);
        // Level 2 has a best of its own, so 50 counts although it is slower than the times at
        // level 1.
        Assert.True(book.Add(Sample(level: 2, time: 50f)));

        var again = new RecordBook(folder, log);
        var record = again.Find(0, 1)!;
        Assert.Equal(35f, record.Best!.Time);
        Assert.Equal(new DateTime(2026, 12, 24, 18, 30, 0, DateTimeKind.Utc), record.Best.FinishedUtc);
        Assert.Equal(2, record.Best.Place);
        // Newest first and five at most, so the 40 that was added first has dropped out.
        Assert.Equal([39f, 41f, 36f, 38f, 35f], record.Recent.Select(r => r.Time));
        Assert.Equal(35f, again.Best(0, 1)!.RaceTime);
        Assert.Equal(50f, again.Find(0, 2)!.Best!.Time);
        Assert.Null(again.Find(1, 1));
        Assert.True(File.Exists(Path.Combine(folder, RecordBook.FolderName, RecordBook.LastName)));
    }

    [Fact]
    public void AnOlderVersionsBestStillCountsAndIsMarkedSo()
    {
        var book = new RecordBook(folder, log);
        book.Add(Sample(time: 30f, rules: "000000000000"));
        // A time of 33 under the current rules does not replace the 30 swum under other rules.
        Assert.False(book.Add(Sample(time: 33f)));
        var best = new RecordBook(folder, log).Find(0, 1)!.Best!;
        Assert.Equal(30f, best.Time);
        Assert.True(best.IsOlderVersion);
    }

    /// <summary>
    /// The rows are broken JSON, a version the book does not accept, a time of the wrong type, and
    /// the same race and level listed twice.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\": 2, \"records\": []}")]
    [InlineData("{\"version\": 1, \"records\": [{\"race\": 0, \"level\": 1, \"best\": {\"time\": \"fast\"}}]}")]
    [InlineData("{\"version\": 1, \"records\": [{\"race\": 0, \"level\": 1}, {\"race\": 0, \"level\": 1}]}")]
    public void AnUnreadableRecordsFileIsKeptAsideAndTheBookStartsEmpty(string text)
    {
        string path = Path.Combine(folder, "records.json");
        File.WriteAllText(path, text);
        var book = new RecordBook(folder, log);
        Assert.Empty(book.All);
        Assert.Single(Directory.GetFiles(folder, "records.json.corrupt-*"));
        // The book must still be able to save after the bad file has been moved, and the reopened
        // one finds just this record.
        Assert.True(book.Add(Sample()));
        Assert.Single(new RecordBook(folder, log).All);
    }
}
