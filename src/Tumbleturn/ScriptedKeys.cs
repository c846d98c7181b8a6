/*
 * Turns KEY@FRAME texts into key presses and feeds them to the input state on the frames they
 * name. Parse checks the texts as command-line arguments and reports each bad one as an error; the
 * constructor runs them through the same TryParse and throws instead. Apply expects one call
 * before each frame, since the keys it presses stay down until its next call.
 */
using System.CommandLine.Parsing;
using System.Globalization;
using Tumbleturn.Engine.Input;

namespace Tumbleturn;

/// <summary>Key presses given on the command line (KEY@FRAME), for runs that must answer a screen without a person.</summary>
public sealed class ScriptedKeys
{
    private readonly (Key Key, int Frame)[] _presses;
    private readonly List<Key> _held = [];

    public ScriptedKeys(IEnumerable<string> presses)
    {
        var list = new List<(Key, int)>();
        foreach (var p in presses)
        {
            list.Add(TryParse(p, out var press, out string? error) ? press : throw new ArgumentException(error, nameof(presses)));
        }
        _presses = [.. list];
    }

    public int Count => _presses.Length;

    /// <summary>Before frame <paramref name="frame"/> (counted from 1): keys of the last frame come up, this frame's go down.</summary>
    public void Apply(InputState input, int frame)
    {
        if (_presses.Length == 0)
        {
            return;
        }
        // Releases come before presses, so a key scripted for frames 60 and 61 comes up and goes
        // down again within the call for 61.
        foreach (var key in _held)
        {
            input.SetKey(key, false);
        }
        _held.Clear();
        foreach (var (key, at) in _presses)
        {
            if (at == frame)
            {
                input.SetKey(key, true);
                _held.Add(key);
            }
        }
    }

    internal static string[] Parse(ArgumentResult result)
    {
        var values = new string[result.Tokens.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = result.Tokens[i].Value;
            if (!TryParse(values[i], out _, out string? error))
            {
                result.AddError(error!);
            }
        }
        return values;
    }

    private static bool TryParse(string text, out (Key Key, int Frame) press, out string? error)
    {
        press = default;
        error = null;
        int at = text.LastIndexOf('@');
        // Enum.TryParse also accepts numbers, so without the int check "13@60" would pass as a
        // key. NumberStyles.None refuses signs and spaces: "Enter@+60" fails, as does "Enter@0" by
        // the range check.
        if (at > 0
            && Enum.TryParse<Key>(text[..at], ignoreCase: true, out var key) && key != Key.None && !int.TryParse(text[..at], out _)
            && int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && frame >= 1)
        {
            press = (key, frame);
            return true;
        }
        error = $"--press wants KEY@FRAME with a key name and a frame of at least 1 (for example Enter@60), not '{text}'";
        return false;
    }
}
