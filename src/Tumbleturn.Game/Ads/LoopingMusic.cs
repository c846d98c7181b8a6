using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Ads;

/// <summary>
/// Starts its object's music before the first frame, so a copy that removes itself at creation never sounds;
/// music still being made starts on the first frame after it is ready.
/// </summary>
public sealed class LoopingMusic : Behaviour
{
    /// <summary>The clip as it is made elsewhere; null when the source already holds its clip.</summary>
    public Task<AudioClip>? Making { get; set; }

    /// <summary>Runs before the first frame: the loop starts, unless its clip is not made yet.</summary>
    protected override void OnFirstFrame()
    {
        if (Making is null)
        {
            GetComponent<AudioSource>()?.Play();
        }
    }

    /// <summary>Runs every frame: once the clip is made, the loop takes it and starts.</summary>
    protected override void OnFrame()
    {
        if (Making is not { IsCompleted: true } made)
        {
            return;
        }
        Making = null;
        if (GetComponent<AudioSource>() is { } source)
        {
            source.Clip = made.Result;
            source.Play();
        }
    }
}
