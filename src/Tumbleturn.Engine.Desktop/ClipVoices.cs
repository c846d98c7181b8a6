/*
 * Rotates through a fixed ring of aliases made from one loaded sound, until Unload releases them
 * all.
 */
using Raylib_cs;

namespace Tumbleturn.Engine.Desktop;

/// <summary>A clip's sound and the aliases that let one-shots of it overlap.</summary>
internal sealed class ClipVoices
{
    private readonly Sound[] _aliases;
    private int _next;

    public ClipVoices(Sound main, int aliases)
    {
        Main = main;
        _aliases = new Sound[aliases];
        for (int i = 0; i < aliases; i++)
        {
            _aliases[i] = Raylib.LoadSoundAlias(main);
        }
    }

    public Sound Main { get; }

    public Sound NextOneShot()
    {
        var sound = _aliases[_next];
        // With three aliases the index runs 0, 1, 2, 0; nothing checks whether the reused one is
        // still playing.
        _next = (_next + 1) % _aliases.Length;
        return sound;
    }

    public void Unload()
    {
        // Aliases go first because they share the main sound's sample data, which UnloadSound
        // frees.
        foreach (var alias in _aliases)
        {
            Raylib.UnloadSoundAlias(alias);
        }
        Raylib.UnloadSound(Main);
    }
}
