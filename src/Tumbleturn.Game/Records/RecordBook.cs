using System.Globalization;
using System.Runtime.CompilerServices;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Game.Records;

/// <summary>
/// The player's personal records and recordings: records.json and, in its recordings folder, the best swim of
/// each race and LEVEL and the latest race swum. Every file is written atomically; one that cannot be read (cut
/// short, damaged, of another format, of another race than its name says) is kept aside with a log line and
/// the game goes on without it. A book without a folder keeps everything in memory.
/// </summary>
public sealed class RecordBook
{
    public const string FolderName = "recordings";
    public const string LastName = "last" + RaceRecording.Extension;

    private static readonly ConditionalWeakTable<World, RecordBook> Attached = [];
    private readonly string? folder;
    private readonly Log log;
    private readonly List<PersonalRecord> records;
    private readonly Dictionary<(int, int), RaceRecording?> bests = [];
    private RaceRecorder? held;
    private bool saveFailed;

    /// <summary>A book over records.json in <paramref name="dataFolder"/>, or in memory only when it is null.</summary>
    public RecordBook(string? dataFolder, Log log)
    {
        folder = dataFolder;
        this.log = log;
        records = dataFolder is null ? [] : RecordsFile.Load(Path.Combine(dataFolder, RecordsFile.FileName), log);
    }

    /// <summary>Every race and LEVEL with a record, in the order first swum.</summary>
    public IReadOnlyList<PersonalRecord> All => records;

    /// <summary>The latest race added.</summary>
    public RaceRecording? Last { get; private set; }

    /// <summary>The record book of <paramref name="world"/>: beside its store's file, or in memory when the store has none.</summary>
    public static RecordBook Of(World world) =>
        Attached.GetValue(world, static w => new RecordBook(w.Prefs.FilePath is { } prefs ? Path.GetDirectoryName(Path.GetFullPath(prefs)) : null, w.Log));

    /// <summary>Makes this the book of <paramref name="world"/>.</summary>
    public void AttachTo(World world) => Attached.AddOrUpdate(world, this);

    /// <summary>The record of one race at one LEVEL, or null before it was first finished.</summary>
    public PersonalRecord? Find(int race, int level)
    {
        foreach (var r in records)
        {
            if (r.Race == race && r.Level == level)
            {
                return r;
            }
        }
        return null;
    }

    /// <summary>The recording of the best swim of a race at a LEVEL, or null when there is none that can be read.</summary>
    public RaceRecording? Best(int race, int level)
    {
        if (bests.TryGetValue((race, level), out var known))
        {
            return known;
        }
        RaceRecording? best = null;
        if (folder is not null)
        {
            string path = BestPath(race, level);
            try
            {
                byte[]? bytes = AtomicFile.ReadAllBytes(path);
                if (bytes is not null)
                {
                    best = RaceRecording.Decode(bytes);
                    if (best.Setup.Race != race || best.Setup.Level != level)
                    {
                        best = null;
                        throw new BadRecordingException("it is a recording of another race or level than its name says");
                    }
                }
            }
            catch (Exception e) when (e is BadRecordingException or IOException or UnauthorizedAccessException)
            {
                AtomicFile.KeepAside(path, "recording", e.Message, log);
            }
        }
        bests[(race, level)] = best;
        return best;
    }

    /// <summary>Keeps a finished race's recorder until it is added, so a quit from the result window loses nothing.</summary>
    public void Hold(RaceRecorder recorder) => held = recorder;

    /// <summary>At exit: the race still held goes in.</summary>
    public void Flush()
    {
        held?.Commit();
        held = null;
    }

    /// <summary>Takes a finished race in: the latest results, the best with its recording when it beats it, the files; true for a new best.</summary>
    public bool Add(RaceRecording recording)
    {
        if (held is not null && held.Finished)
        {
            held = null;
        }
        var s = recording.Setup;
        var record = Find(s.Race, s.Level);
        if (record is null)
        {
            record = new PersonalRecord(s.Race, s.Level);
            records.Add(record);
        }
        var entry = new RaceResultEntry(recording.RaceTime, recording.Place, recording.FinishedUtc, recording.RulesVersion);
        bool best = record.Add(entry, recording.Splits);
        Last = recording;
        if (best)
        {
            bests[(s.Race, s.Level)] = recording;
        }
        if (folder is not null)
        {
            Save(() =>
            {
                byte[] bytes = recording.Encode();
                string recordings = Path.Combine(folder, FolderName);
                Directory.CreateDirectory(recordings);
                // The latest and the best side by side: one sync of their folder for both.
                AtomicFile.ReplaceInFolder(recordings, best ? [(LastName, bytes), (BestName(s.Race, s.Level), bytes)] : [(LastName, bytes)]);
                RecordsFile.Save(Path.Combine(folder, RecordsFile.FileName), records);
            });
        }
        return best;
    }

    private void Save(Action write)
    {
        try
        {
            write();
            saveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailed)
            {
                log.Error($"cannot save the race's records in {folder}: {e.Message}; they hold for this run");
            }
            saveFailed = true;
        }
    }

    private string BestPath(int race, int level) => Path.Combine(folder!, FolderName, BestName(race, level));

    private static string BestName(int race, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"best-race{race + 1}-level{level}{RaceRecording.Extension}");
}
