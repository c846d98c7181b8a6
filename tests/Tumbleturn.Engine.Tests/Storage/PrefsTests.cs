/*
 * Exercises Prefs against real files: typed values, flushes, damaged or newer files, failing
 * writes, and writer processes that share a folder or die in it. The fixture names a folder for
 * each test but doesn't create it, so a test that plants a file makes the folder first. Open
 * builds a store that reads the disk in its constructor, so opening a second one shows what was
 * really saved. The stores of one test share one log, so a check for an empty log or an exact
 * count covers them together.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random suffix keeps cases and
    /// parallel test runs out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbleturn-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new() { EchoToConsole = false };

    public void Dispose()
    {
        // A test that never writes leaves no folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Looked up beside the built tests, so a sample has to be copied to the output to be found.
    /// </summary>
    private static string BadFolder => Path.Combine(AppContext.BaseDirectory, "Storage", "BadPrefs");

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
        // The key exists, but as an int: the float getter gives the 7 passed in and doesn't
        // convert the 100. The next line is the same the other way round.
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
        // One third has no exact binary form, so it comes back equal only if the file carries
        // enough digits to round-trip a float.
        prefs.SetFloat("third", 1f / 3f);
        // The lowest int has no positive counterpart, so it would catch a reader that takes the
        // digits first and the sign afterwards.
        prefs.SetInt("low", int.MinValue);
        prefs.Flush();

        var json = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal(1, (int)json["version"]!);
        Assert.Equal(100, (int)json["ints"]!["money"]!);
        Assert.Equal(41.25f, (float)json["floats"]!["raceTime0"]!);
        // The file is alone in the folder, so the flush has left no temporary behind.
        Assert.Equal([FilePath], Directory.GetFiles(folder));

        var again = Open();
        Assert.Equal(100, again.GetInt("money"));
        Assert.Equal(41.25f, again.GetFloat("raceTime0"));
        Assert.Equal(1f / 3f, again.GetFloat("third"));
        Assert.Equal(int.MinValue, again.GetInt("low"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreAndTheFile()
    {
        var prefs = Open();
        prefs.SetInt("money", 100);
        prefs.SetFloat("raceTime0", 41.25f);
        prefs.Flush();

        prefs.DeleteAll();
        // The second flush is needed because the store opened below sees only the disk, not what
        // DeleteAll did in memory.
        prefs.Flush();

        Assert.False(prefs.HasKey("money") || prefs.HasKey("raceTime0"));
        Assert.Equal(0f, prefs.GetFloat("raceTime0"));
        var reopened = Open();
        Assert.False(reopened.HasKey("money") || reopened.HasKey("raceTime0"));
    }

    [Theory]
    [InlineData("""{"version": 1, "ints": {"money": 5}}""", 5, 0f)]
    [InlineData("""{"version": 1, "floats": {"raceTime0": 41.25}}""", 0, 41.25f)]
    [InlineData("""{"version": 1}""", 0, 0f)]
    public void AFileWithoutOneOfItsSectionsIsReadAsItStands(string content, int money, float time)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);

        var prefs = Open();

        Assert.Equal(money, prefs.GetInt("money"));
        Assert.Equal(time, prefs.GetFloat("raceTime0"));
        // Opening must not rewrite the file: a missing section reads as empty and is not filled in
        // on disk.
        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(folder, "*corrupt*"));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANonFiniteFloatIsRefusedWithAWarningAndTheKeyKeepsItsValue(float value)
    {
        var prefs = Open();
        // A good value goes to disk first, so a refusal can be told from a reset to zero.
        prefs.SetFloat("raceTime0", 41.25f);
        prefs.Flush();

        prefs.SetFloat("raceTime0", value);
        prefs.SetFloat("fresh", value);
        prefs.Flush();

        Assert.Equal(41.25f, Open().GetFloat("raceTime0"));
        Assert.False(prefs.HasKey("fresh"));
        // Two refusals, one for a key that has a value and one for a new key, give two warnings.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("only finite numbers")));
    }

    [Fact]
    public void TemporariesOfDeadWritersAreClearedAtOpenWhoeverHasTheirPidNowAndThoseOfLiveOnesKept()
    {
        Directory.CreateDirectory(folder);
        // Left by crashes: the shared name of earlier builds, one of a pid that is gone, and two of
        // pids that other processes have now (pid 1 always runs, and this one).
        string legacy = FilePath + ".tmp";
        string gone = FilePath + ".2147483000-0badf00d.tmp";
        string reused = FilePath + ".1-00c0ffee.tmp";
        // Bears the pid of this running process, yet nobody holds it open, so it must go too: the
        // pid in a name doesn't decide.
        string mine = FilePath + $".{Environment.ProcessId}-0000beef.tmp";
        string live = FilePath + ".1-0000cafe.tmp";
        foreach (string temp in new[] { legacy, gone, reused, mine, live })
        {
            // JSON cut off in the middle of a key, as a write that was interrupted would leave it.
            File.WriteAllText(temp, "{\"version\": 1, \"ints\": {\"mon");
        }

        Prefs prefs;
        // A writer mid-write holds its temporary locked until the rename.
        using (new FileStream(live, FileMode.Open, FileAccess.Write, FileShare.Read))
        {
            // Opened while the handle is held, because the clearing happens in the constructor.
            // Without the lock, live would look just like reused, which also names pid 1, and
            // would be deleted.
            prefs = Open();
        }
        prefs.SetInt("money", 2);
        prefs.Flush();

        // The locked temporary has outlasted the opening and the later flush; the other four are
        // gone.
        Assert.Equal([FilePath, live], Directory.GetFiles(folder).Order());
        Assert.Equal(2, Open().GetInt("money"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void KeptAsideCopiesNeverTakeEachOthersNameWhenTheClockStandsStillOrRunsBack()
    {
        Directory.CreateDirectory(folder);
        var still = new DateTime(2026, 5, 1, 12, 0, 0, 0, DateTimeKind.Utc);
        var clock = AtomicFile.Clock;
        // The clock is static and shared by whatever else uses AtomicFile, so the old one must
        // come back in the finally even when an assertion fails.
        AtomicFile.Clock = () => still;
        try
        {
            // The first run's name is taken by a copy of the same millisecond, an earlier start's (the clock ran back).
            string earlier = FilePath + ".corrupt-20260501T120000000Z";
            File.WriteAllText(earlier, "an earlier start's copy");
            var damaged = new[] { "not json 1", "not json 2", "not json 3" };
            foreach (string content in damaged)
            {
                File.WriteAllText(FilePath, content);
                // Setting a damaged file aside is not a failing store: saving can go on, and the
                // path is free for the next round's file.
                Assert.False(Open().IsFailing);
            }

            // Sorting by name must also give the order in which the copies were made: the earlier
            // one, then 1, 2 and 3. A name chosen to avoid a clash therefore has to sort after
            // those already taken.
            var kept = Directory.GetFiles(folder, Prefs.FileName + ".corrupt-*").Order().Select(File.ReadAllText);
            Assert.Equal(["an earlier start's copy", .. damaged], kept);
            Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("kept it as", StringComparison.Ordinal)));
        }
        finally
        {
            AtomicFile.Clock = clock;
        }
    }

    [Fact]
    public void AFileAboveTheSizeLimitIsKeptAsideUnreadInsteadOfStallingTheStart()
    {
        Directory.CreateDirectory(folder);
        // Foreign keys, each one on its own valid: only its size is wrong.
        using (var writer = new StreamWriter(FilePath))
        {
            writer.Write("{\"version\": 1, \"ints\": {");
            // An entry takes 20 to 24 bytes depending on the digits of i, so 60,000 of them come
            // to about 1.43 million bytes.
            for (int i = 0; i < 60_000; i++)
            {
                writer.Write($"\"foreign{i:D6}\": {i}, ");
            }
            // A valid key at the very end: if the file were read after all, HasKey("money") below
            // would be true.
            writer.Write("\"money\": 5}}");
        }
        long size = new FileInfo(FilePath).Length;
        // Guards the premise: should the limit grow beyond this file, the test stops here and not
        // at a puzzling assertion further down.
        Assert.True(size > AtomicFile.MaxReadBytes);

        var prefs = Open();

        Assert.False(prefs.HasKey("money"));
        var aside = Assert.Single(Directory.GetFiles(folder, Prefs.FileName + ".corrupt-*"));
        // The same length shows that the file was moved whole and not cut at the limit.
        Assert.Equal(size, new FileInfo(aside).Length);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("more than the", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes one case of each sample file, so adding a JSON file to the folder adds a test without
    /// a change here. The names are sorted because GetFiles promises no order, and passed without
    /// their folder so that case names don't depend on the machine.
    /// </summary>
    public static TheoryData<string> BadFiles()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(BadFolder, "*.json").Order())
        {
            data.Add(Path.GetFileName(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileTheStoreCannotTakeAsItStandsIsKeptAsideByteForByteWithOneWarningNamingBothPaths(string name)
    {
        byte[] content = File.ReadAllBytes(Path.Combine(BadFolder, name));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(FilePath, content);

        var prefs = Open();

        Assert.False(prefs.HasKey("money"));
        Assert.False(prefs.IsFailing);
        var aside = Assert.Single(Directory.GetFiles(folder, Prefs.FileName + ".corrupt-*"));
        // Eight digits for the day and nine for the time down to the millisecond; the $ allows
        // nothing after the Z, so a first copy gets no suffix.
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{9}Z$", aside);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(FilePath));
        // Single also rules out a second entry, so the read and the move have to be reported
        // together.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(FilePath, warning.Text);
        Assert.Contains(aside, warning.Text);

        // The store stays usable after the move: the old path is free, and this flush creates a
        // fresh file there.
        prefs.SetInt("money", 5);
        prefs.Flush();
        Assert.Equal(5, Open().GetInt("money"));
    }

    /// <summary>
    /// In the second row ints is a string, which doesn't fit the sections of version 1. The version
    /// must be judged before the sections, or this file would be set aside as damaged.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 2, \"ints\": {\"money\": 100}}")]
    [InlineData("{\"version\": 7, \"wallets\": [{\"coins\": 3}], \"ints\": \"moved\"}")]
    public void ANewerFileIsLeftUntouchedAndThisRunSavesNothingButSaysSo(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);

        var prefs = Open();
        prefs.SetInt("money", 5);
        prefs.Flush();

        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.Equal([FilePath], Directory.GetFiles(folder));
        Assert.True(prefs.IsFailing);
        Assert.Contains("newer game", prefs.SaveProblem);
        // Still one entry after the flush, so refusing to save adds no second error.
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(FilePath, error.Text);
        // The value is kept in memory, so the run plays on normally and only loses its changes at
        // the end.
        Assert.Equal(5, prefs.GetInt("money"));
    }

    [Fact]
    public async Task AFifoInPlaceOfTheFileIsRefusedAtOnceAndKeptAside()
    {
        Directory.CreateDirectory(folder);
        using (var mkfifo = Process.Start("mkfifo", [FilePath]))
        {
            mkfifo.WaitForExit();
        }

        // Opening a FIFO for reading normally blocks until someone writes to it. Open therefore
        // runs as a task raced against ten seconds, and a hang fails the test instead of stopping
        // the whole run.
        var open = Task.Run(Open);

        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.False((await open).HasKey("money"));
        var warning = Assert.Single(log.Entries);
        Assert.Contains("not a regular file", warning.Text);
        Assert.Single(Directory.GetFiles(folder, Prefs.FileName + ".corrupt-*"));
    }

    [SkippableFact]
    public void AFileThatCanBeNeitherReadNorMovedIsLeftAsItIsAndNeverWrittenOver()
    {
        // Reported as skipped, not passed, where the mount can't be made.
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "a read-only mount needs Linux and root");
        Directory.CreateDirectory(folder);
        // A FIFO on a read-only mount: it cannot be read as a file, nor renamed.
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder));
        try
        {
            Assert.Equal(0, Run("mkfifo", FilePath));
            // Made read-only only once the FIFO exists, since nothing can be created on the mount
            // afterwards. From here on the rename that would set it aside fails.
            Assert.Equal(0, Run("mount", "-o", "remount,ro", folder));

            var prefs = Open();
            prefs.SetInt("money", 5);
            prefs.Flush();

            Assert.True(prefs.IsFailing);
            Assert.Contains("cannot be read", prefs.SaveProblem);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("preferences are not saved in this run", StringComparison.Ordinal));
            // Not even tried: a write is what would lose the file once it could be replaced.
            Assert.DoesNotContain(log.Entries, e => e.Text.StartsWith("cannot save preferences", StringComparison.Ordinal));
        }
        finally
        {
            // Runs before Dispose, which couldn't delete the folder with a mount on it. The -l
            // detaches the mount even if something still has it in use.
            Run("umount", "-l", folder);
        }
    }

    /// <summary>
    /// Waits for the tool to end and hands back its exit code, so a caller can insist on 0 before
    /// it relies on the tool's effect.
    /// </summary>
    private static int Run(string name, params string[] args)
    {
        using var p = Process.Start(name, args);
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>
    /// Writing on the calling thread and on the writer thread must keep the same promises, so both
    /// run the same steps.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailingWriteIsReportedOnceRetriedEveryFrameAndLeavesNoTemporaryBehind(bool inBackground)
    {
        var prefs = Open();
        prefs.WritesInBackground = inBackground;
        // Nothing can be renamed over a folder: every write fails until it goes.
        Directory.CreateDirectory(FilePath);
        prefs.SetInt("money", 3);

        EndFrame(prefs);
        // A second failing frame tells one report in all from one report per frame; the single
        // error asserted below covers both tries.
        EndFrame(prefs);
        Assert.True(prefs.IsDirty);
        Assert.True(prefs.IsFailing);
        Assert.NotNull(prefs.SaveProblem);
        // FilePath is a folder here, which GetFiles would leave out, so all entries are listed; a
        // leftover temporary would show as a second one.
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(folder));
        Directory.Delete(FilePath);
        // Nothing was set since the last failure, so this write happens only because the store
        // stayed dirty.
        EndFrame(prefs);

        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(log.Entries, e => e.Text.Contains("saved to " + FilePath + " again"));
        Assert.False(prefs.IsDirty);
        Assert.False(prefs.IsFailing);
        Assert.Null(prefs.SaveProblem);
        Assert.Equal(3, Open().GetInt("money"));
        prefs.WritesInBackground = false;
    }

    [Fact]
    public void FramesThatChangeTheStoreAllocateNothingOnTheFrameThreadAndTheExitWritesTheLastChange()
    {
        var prefs = Open();
        prefs.WritesInBackground = true;
        for (int k = 0; k < 20; k++)
        {
            prefs.SetInt("level" + k, k);
        }
        string newKey = "grade";
        // Warm-up: the first hand-over and write make what lives for the store's life.
        prefs.SetFloat("raceTime0", 40f);
        EndFrame(prefs);

        var bytes = new List<long>();
        for (int frame = 1; frame <= 200; frame++)
        {
            // Counts this thread alone, so whatever the writer thread allocates is not held
            // against the frame.
            long before = GC.GetAllocatedBytesForCurrentThread();
            prefs.SetInt("money", frame);
            prefs.SetFloat("raceTime0", 40f + frame);
            if (frame == 100)
            {
                // A key new in the middle of play, as the performance grade's is.
                prefs.SetInt(newKey, 2);
            }
            prefs.SaveAtFrameEnd();
            // The difference is worked out before Add runs, so growth of the list itself falls
            // between two measurements.
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (frame % 50 == 0)
            {
                // Frames that find the writer idle as well as ones that find it busy.
                prefs.WaitForWriter();
            }
        }
        Assert.All(bytes, b => Assert.Equal(0, b));

        prefs.SetInt("money", 1000);
        // No frame end follows the last change, so switching the writer off must put the 1000 on
        // disk before it returns: the file is read on the next line.
        prefs.WritesInBackground = false;
        var file = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal(1000, (int)file["ints"]!["money"]!);
        Assert.Equal(2, (int)file["ints"]![newKey]!);
        // The last frame was 200, so the value is 40 + 200 = 240.
        Assert.Equal(240f, (float)file["floats"]!["raceTime0"]!);
        Assert.False(prefs.IsDirty);
    }

    /// <summary>A frame's end, and with a writer thread the wait for it, so the disk is as the frame left it.</summary>
    private static void EndFrame(Prefs prefs)
    {
        prefs.SaveAtFrameEnd();
        prefs.WaitForWriter();
    }

    [Fact]
    public void TwoWritersOnOneFolderNeverLetAReaderSeeABrokenOrMixedFile()
    {
        var writers = new[] { StartWriter(), StartWriter() };
        try
        {
            int reads = 0;
            var until = DateTime.UtcNow.AddSeconds(1.5);
            while (DateTime.UtcNow < until)
            {
                // Parse throws on a cut-off file, so this line is the check for a broken one.
                using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath));
                var ints = json.RootElement.GetProperty("ints");
                int round = ints.GetProperty("key0").GetInt32();
                // A writer gives key0 to key3999 the same number in each round, so a first and a
                // last key that differ would mean two rounds in one file.
                Assert.Equal(round, ints.GetProperty("key3999").GetInt32());
                reads++;
            }
            // Without a least number of reads the test could pass having looked at almost nothing.
            Assert.True(reads > 10, $"only {reads} reads");
        }
        finally
        {
            foreach (var writer in writers)
            {
                writer.Kill();
                // Kill returns before the process is gone, and a writer still running could write
                // into the folder while Dispose deletes it.
                writer.WaitForExit();
                writer.Dispose();
            }
        }
    }

    /// <summary>
    /// Starts the helper program on this test's folder. ReadLine blocks until it prints "writing",
    /// which it does after its first write, so a caller may read the file at once.
    /// </summary>
    private Process StartWriter()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Engine.PrefsWriter.dll"));
        info.ArgumentList.Add(folder);
        var process = Process.Start(info)!;
        Assert.Equal("writing", process.StandardOutput.ReadLine());
        return process;
    }

    [Fact]
    public void AWriterKilledMidWriteLeavesTheOldFileOrTheNewOneNeverAMix()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Engine.PrefsWriter.dll");
        var random = new Random(7);
        // The folder is not emptied between rounds, so each writer starts from what the killed one
        // before it left.
        for (int kill = 0; kill < 6; kill++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(writer);
            info.ArgumentList.Add(folder);
            using var process = Process.Start(info)!;
            Assert.Equal("writing", process.StandardOutput.ReadLine());
            // Waits 5 to 119 ms. The fixed seed repeats the same delays in each run, though where
            // in a write the kill lands still varies.
            Thread.Sleep(random.Next(5, 120));
            process.Kill();
            process.WaitForExit();

            var prefs = Open();
            // The log is shared by the six rounds, so no round may have found a damaged file and
            // set it aside.
            Assert.Empty(log.Entries);
            int round = (int)prefs.GetFloat("round");
            Assert.True(round >= 1, "the first write is on disk");
            for (int k = 0; k < 4000; k++)
            {
                // The round is at least 1, so the default of -1 makes a missing key fail as surely
                // as one from another round.
                Assert.Equal(round, prefs.GetInt("key" + k, -1));
            }
        }
    }
}
