using Tumbleturn.Engine.Input;

namespace Tumbleturn.Game.Settings;

/// <summary>
/// The one map from actions to keys and pad buttons that the race and the menus read. A key or pad
/// button is refused for an action when another action live in the same place already has it.
/// </summary>
public sealed class KeyBindings
{
    private const ControlContext Everywhere = (ControlContext)int.MaxValue;

    // Keys the game reads outside the map; binding them would make one press do two things.
    private static readonly (Key Key, ControlContext Where, string What)[] Reserved =
    [
        (Key.F11, Everywhere, "full screen"),
    ];

    private readonly List<Key>[] keys;
    private readonly List<PadButton>[] pads;

    public KeyBindings()
    {
        int count = ActionCatalogue.All.Count;
        keys = new List<Key>[count];
        pads = new List<PadButton>[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = [];
            pads[i] = [];
        }
        ResetToDefaults();
    }

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    public IReadOnlyList<Key> Keys(GameAction action) => keys[(int)action];

    public IReadOnlyList<PadButton> Pads(GameAction action) => pads[(int)action];

    public bool IsDefault(GameAction action) =>
        Same(keys[(int)action], ActionCatalogue.DefaultKeys(action)) && Same(pads[(int)action], ActionCatalogue.DefaultPads(action));

    /// <summary>Makes <paramref name="key"/> the action's one key; refused, with the reason, when something live beside it has the key.</summary>
    public bool TryBind(GameAction action, Key key, out string? refusal)
    {
        refusal = key == Key.None ? "no key" : Conflict(action, key, PadButton.None);
        if (refusal is not null)
        {
            return false;
        }
        var list = keys[(int)action];
        list.Clear();
        list.Add(key);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Makes <paramref name="pad"/> the action's one pad button, unless something live beside it has it.</summary>
    public bool TryBind(GameAction action, PadButton pad, out string? refusal)
    {
        refusal = pad == PadButton.None ? "no pad button" : Conflict(action, Key.None, pad);
        if (refusal is not null)
        {
            return false;
        }
        var list = pads[(int)action];
        list.Clear();
        list.Add(pad);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Sets keys as stored, unchecked; follow with <see cref="FirstConflict"/>.</summary>
    internal void SetUnchecked(GameAction action, IReadOnlyList<Key> newKeys, IReadOnlyList<PadButton> newPads)
    {
        keys[(int)action].Clear();
        keys[(int)action].AddRange(newKeys);
        pads[(int)action].Clear();
        pads[(int)action].AddRange(newPads);
        Changed?.Invoke();
    }

    /// <summary>The first clash anywhere in the map, or null when every action can be told apart.</summary>
    public string? FirstConflict()
    {
        foreach (var action in ActionCatalogue.All)
        {
            foreach (var k in keys[(int)action])
            {
                if (Conflict(action, k, PadButton.None) is { } clash)
                {
                    return $"{ActionCatalogue.Caption(action)}: {clash}";
                }
            }
            foreach (var p in pads[(int)action])
            {
                if (Conflict(action, Key.None, p) is { } clash)
                {
                    return $"{ActionCatalogue.Caption(action)}: {clash}";
                }
            }
        }
        return null;
    }

    public void ResetToDefaults()
    {
        foreach (var action in ActionCatalogue.All)
        {
            keys[(int)action].Clear();
            keys[(int)action].AddRange(ActionCatalogue.DefaultKeys(action));
            pads[(int)action].Clear();
            pads[(int)action].AddRange(ActionCatalogue.DefaultPads(action));
        }
        Changed?.Invoke();
    }

    public void CopyFrom(KeyBindings other)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i].Clear();
            keys[i].AddRange(other.keys[i]);
            pads[i].Clear();
            pads[i].AddRange(other.pads[i]);
        }
        Changed?.Invoke();
    }

    /// <summary>Why <paramref name="action"/> cannot take the key or pad button, or null when it can.</summary>
    public string? Conflict(GameAction action, Key key, PadButton pad)
    {
        var where = ActionCatalogue.Context(action);
        if (key != Key.None)
        {
            foreach (var (reservedKey, reservedWhere, what) in Reserved)
            {
                if (reservedKey == key && (reservedWhere & where) != 0)
                {
                    return $"{KeyNames.Of(key)} is kept for {what}";
                }
            }
        }
        foreach (var other in ActionCatalogue.All)
        {
            if (other == action || (ActionCatalogue.Context(other) & where) == 0)
            {
                continue;
            }
            if ((key != Key.None && keys[(int)other].Contains(key)) || (pad != PadButton.None && pads[(int)other].Contains(pad)))
            {
                string name = key != Key.None ? KeyNames.Of(key) : KeyNames.Of(pad);
                return $"{name} is already {ActionCatalogue.Caption(other)} ({ActionCatalogue.PlaceName(ActionCatalogue.Context(other))})";
            }
        }
        return null;
    }

    private static bool Same<T>(List<T> a, IReadOnlyList<T> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (int i = 0; i < a.Count; i++)
        {
            if (!EqualityComparer<T>.Default.Equals(a[i], b[i]))
            {
                return false;
            }
        }
        return true;
    }
}
