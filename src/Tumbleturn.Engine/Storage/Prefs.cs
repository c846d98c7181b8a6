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
        Load();
    }

    /// <summary>The file behind the store, or null for a store in memory.</summary>
    public string? FilePath => _path;

    /// <summary>Whether changes wait to be written.</summary>
    public bool IsDirty => _dirty;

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

    public void SetFloat(string key, float value)
    {
        KeyWritten?.Invoke(key);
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

    /// <summary>Writes pending changes to disk; a failed write is logged and retried at the next flush.</summary>
    public void Flush()
    {
        if (!_dirty || _path is null)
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
            if (float.IsFinite(value))
            {
                writer.WriteNumber(key, value);
            }
            else
            {
                // JSON has no infinities; keep them readable as strings.
                writer.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
            }
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var floats = new Dictionary<string, float>(StringComparer.Ordinal);
            if (root["ints"] is JsonObject intNode)
            {
                foreach (var (key, value) in intNode)
                {
                    ints[key] = value!.GetValue<int>();
                }
            }
            if (root["floats"] is JsonObject floatNode)
            {
                foreach (var (key, value) in floatNode)
                {
                    floats[key] = value!.GetValueKind() == JsonValueKind.String
                        ? float.Parse(value.GetValue<string>(), CultureInfo.InvariantCulture)
                        : value.GetValue<float>();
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
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException
            or UnauthorizedAccessException or NullReferenceException or OverflowException or ArgumentException)
        {
            AtomicFile.KeepAside(_path, "preferences", e.Message, _log);
        }
    }
}
