using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Animation;

/// <summary>
/// Named int, float, bool and trigger parameters of a model, read each frame by its pose driver.
/// A trigger stays set until a driver consumes it (or it is reset).
/// </summary>
public sealed class Animator : Behaviour
{
    // Tables sized for a model's parameters from the start: the first stroke, turn or finish adds its entry without growing one.
    private const int Room = 8;
    // A model has a handful of values, set by name every frame by every swimmer: a short list searched in
    // order costs less than hashing the name each time.
    private Table<int> _ints = new(Room);
    private Table<float> _floats = new(Room);
    private Table<bool> _bools = new(Room);
    private HashSet<string> _triggers = new(Room, StringComparer.Ordinal);
    private Dictionary<string, int> _triggerCounts = new(Room, StringComparer.Ordinal);

    public void SetInteger(string name, int value) => _ints.Set(name, value);

    public int GetInteger(string name) => _ints.Get(name);

    public void SetFloat(string name, float value) => _floats.Set(name, value);

    public float GetFloat(string name) => _floats.Get(name);

    public void SetBool(string name, bool value) => _bools.Set(name, value);

    public bool GetBool(string name) => _bools.Get(name);

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        _triggerCounts[name] = TriggerCount(name) + 1;
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Whether the trigger is set, without consuming it.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Consumes the trigger: true once per set.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    /// <summary>How many times the trigger was set since creation (tests read it).</summary>
    public int TriggerCount(string name) => _triggerCounts.TryGetValue(name, out int n) ? n : 0;

    /// <summary>Runs on a copy: the copy gets parameters of its own.</summary>
    protected internal override void OnCopied(Behaviour original)
    {
        _ints = _ints.Copy();
        _floats = _floats.Copy();
        _bools = _bools.Copy();
        var triggers = new HashSet<string>(Math.Max(Room, _triggers.Count), StringComparer.Ordinal);
        triggers.UnionWith(_triggers);
        _triggers = triggers;
        _triggerCounts = CopyOf(_triggerCounts);
    }

    private static Dictionary<string, T> CopyOf<T>(Dictionary<string, T> from)
    {
        var copy = new Dictionary<string, T>(Math.Max(Room, from.Count), StringComparer.Ordinal);
        foreach (var (key, value) in from)
        {
            copy[key] = value;
        }
        return copy;
    }

    /// <summary>Values by name, in the order first set; a name not set reads as the default.</summary>
    private sealed class Table<T>
    {
        private string[] _names;
        private T[] _values;
        private int _count;

        public Table(int room)
        {
            _names = new string[room];
            _values = new T[room];
        }

        public T? Get(string name)
        {
            int at = IndexOf(name);
            return at >= 0 ? _values[at] : default;
        }

        public void Set(string name, T value)
        {
            int at = IndexOf(name);
            if (at < 0)
            {
                if (_count == _names.Length)
                {
                    Array.Resize(ref _names, _count * 2);
                    Array.Resize(ref _values, _count * 2);
                }
                at = _count++;
                _names[at] = name;
            }
            _values[at] = value;
        }

        public Table<T> Copy()
        {
            var copy = new Table<T>(Math.Max(Room, _count)) { _count = _count };
            Array.Copy(_names, copy._names, _count);
            Array.Copy(_values, copy._values, _count);
            return copy;
        }

        private int IndexOf(string name)
        {
            ArgumentNullException.ThrowIfNull(name);
            for (int i = 0; i < _count; i++)
            {
                if (string.Equals(_names[i], name, StringComparison.Ordinal))
                {
                    return i;
                }
            }
            return -1;
        }
    }
}
