using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Util;

/// <summary>Plays its source's clip once, at a volume scale, before its first frame.</summary>
public sealed class AudioSourceVolumeChanger : Behaviour
{
    public float volume = 1f;

    private AudioSource? audioSource;

    /// <summary>Runs before the first frame: one one-shot on top of the source's own volume.</summary>
    protected override void OnFirstFrame()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource is null)
        {
            Log.Warning($"AudioSourceVolumeChanger on {Object.Name} has no audio source to play");
            return;
        }
        audioSource.PlayOneShot(audioSource.Clip, volume);
    }
}
