namespace Tumbleturn.Engine.Audio;

/// <summary>The seam to a sound device. Sources ask it to play clips; the window provides a real one.</summary>
public abstract class AudioOutput
{
    /// <summary>0 to 1 for everything heard.</summary>
    public float MasterVolume { get; private set; } = 1f;

    public float MusicVolume { get; private set; } = 1f;

    public float EffectsVolume { get; private set; } = 1f;

    /// <summary>What a source's own volume is multiplied by: the master volume times its channel's.</summary>
    public float Gain(bool music) => MasterVolume * (music ? MusicVolume : EffectsVolume);

    /// <summary>Sets the player's mix; what is playing follows where the device can.</summary>
    public void SetMix(float master, float music, float effects)
    {
        MasterVolume = Math.Clamp(master, 0f, 1f);
        MusicVolume = Math.Clamp(music, 0f, 1f);
        EffectsVolume = Math.Clamp(effects, 0f, 1f);
        OnMixChanged();
    }

    /// <summary>Runs after <see cref="SetMix"/>: a device brings its playing sounds to the new mix.</summary>
    protected virtual void OnMixChanged()
    {
    }

    /// <summary>Starts <paramref name="clip"/> for <paramref name="source"/> (replacing what it played) or, with <paramref name="oneShot"/>, on top of it.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "VB keyword clash only: the code base is C# and the name is the engine contract's.")]
    public abstract void Play(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "VB keyword clash only: the code base is C# and the name is the engine contract's.")]
    public abstract void Stop(AudioSource source);

    public abstract bool IsPlaying(AudioSource source);
}
