using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Storage;

/// <summary>
/// The preference store: typed int and float values by key. Writes land in memory at once and reach
/// the disk at <see cref="Flush"/> (the end of every frame, and exit), atomically: a temporary file
/// in the same folder is written, flushed to disk and renamed over the old one.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _path;
    private bool _dirty;
    private bool _failing;
    private string? _saveProblem;

    /// <summary>A store kept in memory only (tests, --headless without a data folder).</summary>
    public Prefs(Log log)
    {
        _log = log;
    }

    /// <summary>A store backed by prefs.json in <paramref name="folder"/>, read at once.</summary>
    public Prefs(Log log, string folder)
    {
        _log = log;
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, FileName);
        AtomicFile.RemoveStaleTemporaries(_path);
        Load();
    }

    /// <summary>The file behind the store, or null for a store in memory.</summary>
    public string? FilePath => _path;

    /// <summary>Whether changes wait to be written.</summary>
    public bool IsDirty => _dirty;

    /// <summary>Whether progress is not reaching the disk now: the last write failed, or the file is one this build must not overwrite.</summary>
    public bool IsFailing => _failing || _saveProblem is not null;

    /// <summary>A short reason for the player while <see cref="IsFailing"/>, else null.</summary>
    public string? SaveProblem => _saveProblem ?? (_failing ? "the disk refuses the save" : null);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;

    /// <summary>Raised by every set, changed value or not (tests follow the order of writes with it).</summary>
    public event Action<string>? KeyWritten;

    public void SetInt(string key, int value)
    {
        KeyWritten?.Invoke(key);
        bool changed = _floats.Remove(key);
        if (!_ints.TryGetValue(key, out int old) || old != value || changed)
        {
            _ints[key] = value;
            _dirty = true;
        }
    }

    /// <summary>Stores <paramref name="value"/>; a NaN or an infinity is refused with a warning and the key keeps what it held.</summary>
    public void SetFloat(string key, float value)
    {
        KeyWritten?.Invoke(key);
        if (!float.IsFinite(value))
        {
            // JSON has no such numbers and no later read could take them back.
            _log.Warning($"refused to store {value.ToString(CultureInfo.InvariantCulture)} as \"{key}\": only finite numbers are kept");
            return;
        }
        bool changed = _ints.Remove(key);
        if (!_floats.TryGetValue(key, out float old) || !old.Equals(value) || changed)
        {
            _floats[key] = value;
            _dirty = true;
        }
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Has the next flush write the store even though nothing changed: a folder known to refuse
    /// writes then shows its notice at once, not first at the end of a race.
    /// </summary>
    public void RequestSave() => _dirty = true;

    /// <summary>At exit: what this run could not save, for a last word in the log; null when everything reached the disk.</summary>
    public string? UnsavedAtExit => _dirty && IsFailing && _path is not null
        ? $"progress of this run could not be saved to {_path} ({SaveProblem}); it is lost when the game closes"
        : null;

    /// <summary>Writes pending changes to disk; a failed write is logged and retried at the next flush.</summary>
    public void Flush()
    {
        if (!_dirty || _path is null || _saveProblem is not null)
        {
            return;
        }
        try
        {
            AtomicFile.Replace(_path, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                WriteJson(writer);
            });
            _dirty = false;
            if (_failing)
            {
                _failing = false;
                _log.Line($"preferences saved to {_path} again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Retried every frame; said once, so a full disk does not flood the log.
            if (!_failing)
            {
                _failing = true;
                _log.Error($"cannot save preferences to {_path}: {e.Message}");
            }
        }
    }

    private void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("ints");
        foreach (var (key, value) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteNumber(key, value);
        }
        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (var (key, value) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteNumber(key, value);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void Load()
    {
        if (_path is null)
        {
            return;
        }
        try
        {
            byte[]? bytes = SaveFileJson.Read(_path);
            if (bytes is null)
            {
                return;
            }
            var root = JsonNode.Parse(bytes, documentOptions: SaveFileJson.Options) as JsonObject ?? throw new BadFileException("the file does not hold a JSON object");
            int version = ReadVersion(root);
            if (version > FormatVersion)
            {
                // Overwriting it would lose what the newer build stored; this copy plays without saving.
                _saveProblem = "the save file is from a newer game";
                _log.Error($"preferences file {_path} was written by a newer version of the game (format {version}, this build reads {FormatVersion}); "
                    + "it is left as it is and progress in this run is not saved");
                return;
            }
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var floats = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var (key, value) in Section(root, "ints"))
            {
                ints.Add(key, value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i)
                    ? i
                    : throw new BadFileException($"\"{key}\" in ints is not a whole number from {int.MinValue} to {int.MaxValue}"));
            }
            foreach (var (key, value) in Section(root, "floats"))
            {
                floats.Add(key, value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out float f) && float.IsFinite(f)
                    ? f
                    : throw new BadFileException($"\"{key}\" in floats is not a finite number"));
                if (ints.ContainsKey(key))
                {
                    throw new BadFileException($"\"{key}\" is in both ints and floats");
                }
            }
            foreach (var (k, v) in ints)
            {
                _ints[k] = v;
            }
            foreach (var (k, v) in floats)
            {
                _floats[k] = v;
            }
        }
        // ArgumentException: a key written twice in one section.
        catch (Exception e) when (e is JsonException or BadFileException or IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            if (!AtomicFile.KeepAside(_path, "preferences", e.Message, _log))
            {
                // Still in place: a write would be the one thing that loses it for good.
                _saveProblem = "the save file cannot be read";
            }
        }
    }

    private static int ReadVersion(JsonObject root)
    {
        int version = root["version"] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n) && n >= FormatVersion
            ? n
            : throw new BadFileException($"\"version\" is not a whole number of at least {FormatVersion}");
        // A newer build may well have added keys of its own; only this version's files must be all known.
        if (version == FormatVersion)
        {
            foreach (var (key, _) in root)
            {
                if (key is not ("version" or "ints" or "floats"))
                {
                    throw new BadFileException($"unknown top-level key \"{key}\"");
                }
            }
        }
        return version;
    }

    private static JsonObject Section(JsonObject root, string name)
    {
        if (!root.TryGetPropertyValue(name, out var node))
        {
            return [];
        }
        return node as JsonObject ?? throw new BadFileException($"\"{name}\" is not an object of keys and values");
    }

    /// <summary>A file that parses as JSON but is not one this store can take as it stands.</summary>
    private sealed class BadFileException(string message) : Exception(message);
}
