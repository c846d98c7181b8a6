using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Audio;

/// <summary>Plays a clip, or one-shots with a volume scale, through the world's audio output.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Music follows the music volume; everything else the effects volume.</summary>
    public bool IsMusic { get; set; }

    /// <summary>Start playing the clip when the component is created.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>How many times <see cref="Play"/> or <see cref="PlayOneShot"/> was called (tests read it).</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => World.Audio.IsPlaying(this);

    /// <summary>Runs when created: starts the clip if <see cref="PlayOnCreate"/>.</summary>
    protected internal override void OnCreated()
    {
        if (PlayOnCreate)
        {
            Play();
        }
    }

    public void Play()
    {
        PlayCount++;
        if (Clip is not null)
        {
            World.Audio.Play(this, Clip, Volume * World.Audio.Gain(IsMusic), Loop, oneShot: false);
        }
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        PlayCount++;
        if (clip is not null)
        {
            World.Audio.Play(this, clip, Volume * volumeScale * World.Audio.Gain(IsMusic), loop: false, oneShot: true);
        }
    }

    public void Stop() => World.Audio.Stop(this);

    /// <summary>Runs before destruction: the sound stops with its source.</summary>
    protected internal override void OnDestroyed() => World.Audio.Stop(this);
}
