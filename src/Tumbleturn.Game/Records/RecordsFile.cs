/*
 * Turns the list of personal records into JSON and back. Save streams the list through
 * AtomicFile.Replace, and Load reads it back into fresh PersonalRecord objects, using Entry, Int
 * and Finite to check values on the way in. Loading is all or nothing: one bad record makes a
 * helper or Load throw, the single catch sets the file aside, and the caller gets an empty list.
 * WriteEntry and Entry must agree on property names and date format, or saved files stop loading.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Game.Records;

/// <summary>
/// records.json in the data folder: the personal records, written atomically; a file that cannot be taken as
/// it stands is kept aside with a log line and the game goes on with no records.
/// </summary>
internal static class RecordsFile
{
    public const string FileName = "records.json";
    /// <summary>
    /// Save writes this number and Load accepts no other, so raising it makes Load set aside files
    /// written with the old one.
    /// </summary>
    private const int FormatVersion = 1;

    public static List<PersonalRecord> Load(string path, Log log)
    {
        try
        {
            byte[]? bytes = AtomicFile.ReadAllBytes(path);
            if (bytes is null)
            {
                return [];
            }
            // A JSON null, list or bare value ends here too, since the cast gives null for
            // anything but an object.
            var root = JsonNode.Parse(bytes) as JsonObject ?? throw new FormatException("the file does not hold a JSON object");
            if (Int(root, "version") != FormatVersion)
            {
                throw new FormatException($"\"version\" is not {FormatVersion}");
            }
            var list = new List<PersonalRecord>();
            foreach (var node in root["records"] as JsonArray ?? throw new FormatException("\"records\" is not a list"))
            {
                var o = node as JsonObject ?? throw new FormatException("a record is not an object");
                var record = new PersonalRecord(Int(o, "race"), Int(o, "level"));
                // Races count from 0 and levels from 1, and a race and level pair may appear once.
                // The scan over the records read so far finds a repeat, which rejects the whole
                // file rather than choosing between the two.
                if (record.Race < 0 || record.Level < 1 || list.Exists(r => r.Race == record.Race && r.Level == record.Level))
                {
                    throw new FormatException($"record of race {record.Race}, level {record.Level} is out of range or twice");
                }
                // A best that is absent, null or not an object leaves the record without one; an
                // object with bad contents still rejects the file. Splits may be missing, which
                // gives an empty list.
                if (o["best"] is JsonObject best)
                {
                    record.Best = Entry(best);
                    record.BestSplits = [.. (best["splits"] as JsonArray ?? []).Select(n => Finite(n))];
                }
                foreach (var recent in o["recent"] as JsonArray ?? [])
                {
                    // Results past RecentCount are skipped before they are parsed, so the first
                    // ones in file order are kept and a malformed surplus one does no harm.
                    if (record.Recent.Count < PersonalRecord.RecentCount)
                    {
                        record.Recent.Add(Entry(recent as JsonObject ?? throw new FormatException("a result is not an object")));
                    }
                }
                list.Add(record);
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // InvalidOperationException is among the caught types because GetValue<string> throws
            // it when a date or rules value is, say, a number.
            AtomicFile.KeepAside(path, "records", e.Message, log);
            return [];
        }
    }

    public static void Save(string path, IReadOnlyList<PersonalRecord> records)
    {
        AtomicFile.Replace(path, stream =>
        {
            // Disposing the writer at the end of the lambda flushes its buffer into the stream, so
            // the JSON is complete when Replace gets control back.
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartArray("records");
            foreach (var r in records)
            {
                w.WriteStartObject();
                w.WriteNumber("race", r.Race);
                w.WriteNumber("level", r.Level);
                // Splits are nested inside best, so a record without a best writes neither; Load
                // looks for them in the same place.
                if (r.Best is { } best)
                {
                    w.WriteStartObject("best");
                    WriteEntry(w, best);
                    w.WriteStartArray("splits");
                    foreach (float s in r.BestSplits)
                    {
                        w.WriteNumberValue(s);
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteStartArray("recent");
                foreach (var e in r.Recent)
                {
                    w.WriteStartObject();
                    WriteEntry(w, e);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    private static void WriteEntry(Utf8JsonWriter w, RaceResultEntry e)
    {
        // Utf8JsonWriter throws on NaN and infinity, so times and splits must be finite before
        // saving.
        w.WriteNumber("time", e.Time);
        w.WriteNumber("place", e.Place);
        // The Z is literal text and no conversion happens, so FinishedUtc must already be UTC.
        // Fractions are dropped: 12:00:05.9 is stored as 12:00:05.
        w.WriteString("date", e.FinishedUtc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
        w.WriteString("rules", e.RulesVersion);
    }

    private static RaceResultEntry Entry(JsonObject o)
    {
        string date = o["date"]?.GetValue<string>() ?? throw new FormatException("a result has no date");
        // The two styles together read the text as UTC and keep it UTC; without them the result
        // would not be marked as such.
        if (!DateTime.TryParseExact(date, "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
        {
            throw new FormatException($"\"{date}\" is not a date");
        }
        float time = Finite(o["time"]);
        if (time <= 0f)
        {
            throw new FormatException("a result's time is not a positive number of seconds");
        }
        return new RaceResultEntry(time, Int(o, "place"), when, o["rules"]?.GetValue<string>() ?? "");
    }

    /// <summary>
    /// A missing key, a quoted number, a fraction such as 1.5 and a value beyond int such as
    /// 3000000000 all throw.
    /// </summary>
    private static int Int(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n) ? n : throw new FormatException($"\"{key}\" is not a whole number");

    /// <summary>
    /// The finite check matters because a JSON number too large for a float, such as 1e40, can be
    /// read as infinity.
    /// </summary>
    private static float Finite(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out float f) && float.IsFinite(f) ? f : throw new FormatException("a time is not a finite number");
}
