using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Storage;

/// <summary>
/// The preference store: typed int and float values by key. Writes land in memory at once and reach
/// the disk at <see cref="Flush"/> (the end of every frame, and exit), atomically: a temporary file
/// in the same folder is written, flushed to disk and renamed over the old one. With
/// <see cref="WritesInBackground"/> the end of a frame only copies the store into a buffer kept for it and
/// one long-lived thread does the file work, so the frame thread allocates nothing and never waits on a disk.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    // Room for every key the game writes, so a key new in a race (the performance grade's) grows nothing.
    private const int RoomForKeys = 128;

    private readonly Dictionary<string, int> _ints = new(RoomForKeys, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(RoomForKeys, StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _path;
    private string? _saveProblem;

    // Every change counts one up; the disk holds the state of _savedChange. Only the frame thread changes the store.
    private long _change;
    private long _savedChange;

    // Held for every write to the disk, by whichever thread: one write at a time, and never an older state after a newer one.
    private readonly object _fileGate = new();
    private readonly ArrayBufferWriter<byte> _bytes = new(4096);
    private static readonly JsonWriterOptions JsonOptions = new() { Indented = true };
    private readonly Snapshot _direct = new();
    private volatile bool _failing;

    // The frame thread fills one snapshot while the writer thread writes the other.
    private readonly BackgroundWriter<Snapshot> _writer;
    private long _lastHanded;

    // Made with the store, not at the first hand-over: that may come in the middle of a race.
    private readonly Action<Snapshot> _fillHanded;

    /// <summary>A store kept in memory only (tests, --headless without a data folder).</summary>
    public Prefs(Log log)
    {
        _log = log;
        _fillHanded = snapshot => snapshot.Take(_ints, _floats, _change);
        _writer = new BackgroundWriter<Snapshot>("prefs writer", WriteHanded, log, new Snapshot(), new Snapshot());
    }

    /// <summary>A store backed by prefs.json in <paramref name="folder"/>, read at once.</summary>
    public Prefs(Log log, string folder)
        : this(log)
    {
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, FileName);
        AtomicFile.RemoveStaleTemporaries(_path);
        Load();
    }

    /// <summary>The file behind the store, or null for a store in memory.</summary>
    public string? FilePath => _path;

    /// <summary>Whether changes are not on the disk yet (waiting for a frame's end, being written, or refused).</summary>
    public bool IsDirty => _change != Volatile.Read(ref _savedChange);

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
            _change++;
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
            _change++;
        }
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key))
        {
            _change++;
        }
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _change++;
    }

    /// <summary>
    /// Has the next flush write the store even though nothing changed: a folder known to refuse
    /// writes then shows its notice at once, not first at the end of a race.
    /// </summary>
    public void RequestSave() => _change++;

    /// <summary>At exit: what this run could not save, for a last word in the log; null when everything reached the disk.</summary>
    public string? UnsavedAtExit => IsDirty && IsFailing && _path is not null
        ? $"progress of this run could not be saved to {_path} ({SaveProblem}); it is lost when the game closes"
        : null;

    /// <summary>
    /// Whether the end of a frame hands the writing to a thread of the store's own (the window) instead of
    /// writing at once (headless runs and tests, whose files must be there when the frame returns).
    /// Turning it off waits for that thread and writes what is left.
    /// </summary>
    public bool WritesInBackground
    {
        get => _writer.IsRunning;
        set
        {
            if (value == _writer.IsRunning || _path is null)
            {
                return;
            }
            if (value)
            {
                _writer.Start();
                return;
            }
            _writer.Stop();
            Flush();
        }
    }

    /// <summary>
    /// The end of a frame: writes pending changes at once, or hands them to the writer thread without
    /// allocating. A failed write is logged once and retried at every frame's end until one succeeds.
    /// </summary>
    public void SaveAtFrameEnd()
    {
        if (!_writer.IsRunning)
        {
            Flush();
            return;
        }
        if (_saveProblem is not null || !IsDirty)
        {
            return;
        }
        // A state handed already is not copied again, unless the last write failed and the writer is idle: that is the retry.
        if (_lastHanded == _change && (!_failing || !_writer.IsIdle))
        {
            return;
        }
        _lastHanded = _change;
        _writer.HandInPlace(_fillHanded);
    }

    /// <summary>
    /// Writes pending changes to disk now, on this thread, after any write the writer thread has under way
    /// (exit, tests). A failed write is logged and retried at the next flush.
    /// </summary>
    public void Flush()
    {
        if (_path is null || _saveProblem is not null)
        {
            return;
        }
        lock (_fileGate)
        {
            if (!IsDirty)
            {
                return;
            }
            _direct.Take(_ints, _floats, _change);
            Write(_direct);
        }
    }

    /// <summary>Waits until the writer thread has nothing handed to it and no write under way (tests).</summary>
    internal void WaitForWriter() => _writer.WaitUntilIdle();

    private void WriteHanded(Snapshot state)
    {
        lock (_fileGate)
        {
            // A flush on the frame thread may have written a newer state meanwhile.
            if (state.Change > Volatile.Read(ref _savedChange))
            {
                Write(state);
            }
        }
    }

    /// <summary>Under the file gate: sorts, serialises and writes one state of the store.</summary>
    private void Write(Snapshot state)
    {
        try
        {
            state.Sort();
            _bytes.ResetWrittenCount();
            using (var json = new Utf8JsonWriter(_bytes, JsonOptions))
            {
                state.WriteJson(json);
            }
            AtomicFile.Replace(_path!, _bytes.WrittenMemory);
            Volatile.Write(ref _savedChange, state.Change);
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

    /// <summary>One state of the store, copied on the frame thread into arrays that are kept and only grow.</summary>
    private sealed class Snapshot
    {
        private string[] _intKeys = new string[RoomForKeys];
        private int[] _intValues = new int[RoomForKeys];
        private int _intCount;
        private string[] _floatKeys = new string[RoomForKeys];
        private float[] _floatValues = new float[RoomForKeys];
        private int _floatCount;

        public long Change { get; private set; }

        public void Take(Dictionary<string, int> ints, Dictionary<string, float> floats, long change)
        {
            Change = change;
            Room(ref _intKeys, ref _intValues, ints.Count);
            _intCount = 0;
            foreach (var (key, value) in ints)
            {
                _intKeys[_intCount] = key;
                _intValues[_intCount++] = value;
            }
            Room(ref _floatKeys, ref _floatValues, floats.Count);
            _floatCount = 0;
            foreach (var (key, value) in floats)
            {
                _floatKeys[_floatCount] = key;
                _floatValues[_floatCount++] = value;
            }
        }

        /// <summary>Sorted keys keep the file the same from one write to the next whatever the order of sets.</summary>
        public void Sort()
        {
            Array.Sort(_intKeys, _intValues, 0, _intCount, StringComparer.Ordinal);
            Array.Sort(_floatKeys, _floatValues, 0, _floatCount, StringComparer.Ordinal);
        }

        public void WriteJson(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("ints");
            for (int i = 0; i < _intCount; i++)
            {
                writer.WriteNumber(_intKeys[i], _intValues[i]);
            }
            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            for (int i = 0; i < _floatCount; i++)
            {
                writer.WriteNumber(_floatKeys[i], _floatValues[i]);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        private static void Room<T>(ref string[] keys, ref T[] values, int count)
        {
            if (keys.Length < count)
            {
                int size = Math.Max(count, keys.Length * 2);
                keys = new string[size];
                values = new T[size];
            }
        }
    }
}
