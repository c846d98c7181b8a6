using Raylib_cs;
using Tumbleturn.Engine.Audio;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// Sound through raylib: one sound per clip, loaded on its first play; one-shots use a few aliases of
/// it so they can overlap. Looping sources are restarted when their sound ends.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : AudioOutput, IDisposable
{
    private const int OneShotVoices = 4;
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Playing> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _ended = [];

    public override void Play(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        var voices = Voices(clip);
        if (oneShot)
        {
            var voice = voices.NextOneShot();
            Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(voice);
            return;
        }
        Stop(source);
        Raylib.SetSoundVolume(voices.Main, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voices.Main);
        _playing[source] = new Playing(voices.Main, loop);
    }

    protected override void OnMixChanged()
    {
        foreach (var (source, playing) in _playing)
        {
            Raylib.SetSoundVolume(playing.Sound, Math.Clamp(source.Volume * Gain(source.IsMusic), 0f, 1f));
        }
    }

    public override void Stop(AudioSource source)
    {
        if (_playing.Remove(source, out var playing))
        {
            Raylib.StopSound(playing.Sound);
        }
    }

    public override bool IsPlaying(AudioSource source) =>
        _playing.TryGetValue(source, out var playing) && Raylib.IsSoundPlaying(playing.Sound);

    /// <summary>Once a frame: restarts looping sounds, forgets finished and orphaned ones.</summary>
    public void Update()
    {
        foreach (var (source, playing) in _playing)
        {
            if (!source.IsAlive)
            {
                Raylib.StopSound(playing.Sound);
                _ended.Add(source);
            }
            else if (!Raylib.IsSoundPlaying(playing.Sound))
            {
                if (playing.Loop)
                {
                    Raylib.PlaySound(playing.Sound);
                }
                else
                {
                    _ended.Add(source);
                }
            }
        }
        if (_ended.Count > 0)
        {
            foreach (var source in _ended)
            {
                _playing.Remove(source);
            }
            _ended.Clear();
        }
    }

    private ClipVoices Voices(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = new ClipVoices(Load(clip), OneShotVoices);
            _clips.Add(clip, voices);
        }
        return voices;
    }

    private static Sound Load(AudioClip clip)
    {
        var source = clip.Samples;
        // Outside the managed heap: a clip first played mid-race (the crowd's cheer is a few hundred kilobytes
        // of samples) would otherwise allocate in that frame.
        var samples = (short*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)source.Length, sizeof(short));
        try
        {
            for (int i = 0; i < source.Length; i++)
            {
                samples[i] = (short)(Math.Clamp(source[i], -1f, 1f) * short.MaxValue);
            }
            var wave = new Wave
            {
                SampleCount = (uint)source.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // The sound copies the samples into its own buffer.
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(samples);
        }
    }

    public void Dispose()
    {
        foreach (var voices in _clips.Values)
        {
            voices.Unload();
        }
        _clips.Clear();
        _playing.Clear();
    }

    private readonly record struct Playing(Sound Sound, bool Loop);
}
