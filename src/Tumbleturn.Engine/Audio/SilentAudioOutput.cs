namespace Tumbleturn.Engine.Audio;

/// <summary>No sound device: nothing is heard; what would have played is kept for tests.</summary>
public sealed class SilentAudioOutput : AudioOutput
{
    private const int Kept = 256;

    // Full size from the start: a splash or a click never grows the list mid-race.
    private readonly List<(AudioSource Source, AudioClip Clip, float Volume)> _played = new(Kept);

    /// <summary>Clips asked for, oldest first (the last 256).</summary>
    public IReadOnlyList<(AudioSource Source, AudioClip Clip, float Volume)> Played => _played;

    public override void Play(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        if (_played.Count == Kept)
        {
            _played.RemoveAt(0);
        }
        _played.Add((source, clip, volume));
    }

    public override void Stop(AudioSource source)
    {
    }

    public override bool IsPlaying(AudioSource source) => false;
}
