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
    private Dictionary<string, int> _ints = new(Room, StringComparer.Ordinal);
    private Dictionary<string, float> _floats = new(Room, StringComparer.Ordinal);
    private Dictionary<string, bool> _bools = new(Room, StringComparer.Ordinal);
    private HashSet<string> _triggers = new(Room, StringComparer.Ordinal);
    private Dictionary<string, int> _triggerCounts = new(Room, StringComparer.Ordinal);

    public void SetInteger(string name, int value) => _ints[name] = value;

    public int GetInteger(string name) => _ints.TryGetValue(name, out int v) ? v : 0;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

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
        _ints = CopyOf(_ints);
        _floats = CopyOf(_floats);
        _bools = CopyOf(_bools);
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
}
