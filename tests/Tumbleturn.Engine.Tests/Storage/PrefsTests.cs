using System.Diagnostics;
using System.Text.Json.Nodes;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbleturn-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new() { EchoToConsole = false };

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private string FilePath => Path.Combine(folder, Prefs.FileName);

    private Prefs Open() => new(log, folder);

    [Fact]
    public void ValuesKeepTheirTypeAndAnotherTypeOrAMissingKeyGivesTheDefault()
    {
        var prefs = Open();
        prefs.SetInt("money", 100);
        prefs.SetFloat("raceTime0", 41.25f);

        Assert.Equal(100, prefs.GetInt("money"));
        Assert.Equal(41.25f, prefs.GetFloat("raceTime0"));
        Assert.Equal(7f, prefs.GetFloat("money", 7f));
        Assert.Equal(-1, prefs.GetInt("raceTime0", -1));
        Assert.Equal(5, prefs.GetInt("level", 5));
        Assert.Equal(0f, prefs.GetFloat("level"));
        Assert.True(prefs.HasKey("money"));
        Assert.False(prefs.HasKey("level"));

        // A key holds one type: setting the other replaces it.
        prefs.SetFloat("money", 2.5f);
        Assert.Equal(0, prefs.GetInt("money"));
        Assert.Equal(2.5f, prefs.GetFloat("money"));
    }

    [Fact]
    public void AFlushWritesTheDocumentedFileAndANewStoreReadsItBack()
    {
        var prefs = Open();
        prefs.SetInt("money", 100);
        prefs.SetFloat("raceTime0", 41.25f);
        prefs.SetFloat("inf", float.PositiveInfinity);
        prefs.SetFloat("third", 1f / 3f);
        prefs.SetInt("low", int.MinValue);
        prefs.Flush();

        var json = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal(1, (int)json["version"]!);
        Assert.Equal(100, (int)json["ints"]!["money"]!);
        Assert.Equal(41.25f, (float)json["floats"]!["raceTime0"]!);
        Assert.False(File.Exists(FilePath + ".tmp"));

        var again = Open();
        Assert.Equal(100, again.GetInt("money"));
        Assert.Equal(41.25f, again.GetFloat("raceTime0"));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("inf"));
        Assert.Equal(1f / 3f, again.GetFloat("third"));
        Assert.Equal(int.MinValue, again.GetInt("low"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreAndTheFile()
    {
        var prefs = Open();
        prefs.SetInt("money", 100);
        prefs.Flush();

        prefs.DeleteAll();
        prefs.Flush();

        Assert.False(prefs.HasKey("money"));
        Assert.False(Open().HasKey("money"));
    }

    [Fact]
    public void AWriteReplacesTheFileWholeAndLeavesAStaleTemporaryHarmless()
    {
        var prefs = Open();
        prefs.SetInt("money", 1);
        prefs.Flush();
        // A crash in the middle of an earlier write left half a temporary file behind.
        File.WriteAllText(FilePath + ".tmp", "{\"version\": 1, \"ints\": {\"mon");

        prefs.SetInt("money", 2);
        Assert.Equal(1, Open().GetInt("money"));
        prefs.Flush();

        Assert.Equal(2, Open().GetInt("money"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("{\"version\": 1, \"ints\": {\"money\": 10")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\": 1, \"ints\": {\"money\": 1.5}}")]
    [InlineData("{\"version\": 1, \"ints\": {\"money\": \"ten\"}}")]
    [InlineData("{\"version\": 1, \"ints\": {\"money\": 1, \"money\": 2}}")]
    [InlineData("{\"version\": 1, \"floats\": {\"t\": \"fast\"}}")]
    public void AnUnreadableFileIsMovedAsideWithOneWarningNamingBothPathsAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);

        var prefs = Open();

        Assert.False(prefs.HasKey("money"));
        var aside = Assert.Single(Directory.GetFiles(folder, Prefs.FileName + ".corrupt-*"));
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{9}Z$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(FilePath, warning.Text);
        Assert.Contains(aside, warning.Text);

        prefs.SetInt("money", 5);
        prefs.Flush();
        Assert.Equal(5, Open().GetInt("money"));
    }

    [Fact]
    public void AFailingDiskIsReportedOnceAndTheWriteIsRetried()
    {
        var prefs = Open();
        Directory.CreateDirectory(FilePath + ".tmp");  // the temporary file cannot be made
        prefs.SetInt("money", 3);

        prefs.Flush();
        prefs.Flush();
        Assert.True(prefs.IsDirty);
        Directory.Delete(FilePath + ".tmp");
        prefs.Flush();

        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.False(prefs.IsDirty);
        Assert.Equal(3, Open().GetInt("money"));
    }

    [Fact]
    public void AWriterKilledMidWriteLeavesTheOldFileOrTheNewOneNeverAMix()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Engine.PrefsWriter.dll");
        var random = new Random(7);
        for (int kill = 0; kill < 6; kill++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(writer);
            info.ArgumentList.Add(folder);
            using var process = Process.Start(info)!;
            Assert.Equal("writing", process.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 120));
            process.Kill();
            process.WaitForExit();

            var prefs = Open();
            Assert.Empty(log.Entries);
            int round = (int)prefs.GetFloat("round");
            Assert.True(round >= 1, "the first write is on disk");
            for (int k = 0; k < 4000; k++)
            {
                Assert.Equal(round, prefs.GetInt("key" + k, -1));
            }
        }
    }
}
