using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Ads;

/// <summary>Starts its object's music before the first frame, so a copy that removes itself at creation never sounds.</summary>
public sealed class LoopingMusic : Behaviour
{
    /// <summary>Runs before the first frame: the loop starts.</summary>
    protected override void OnFirstFrame() => GetComponent<AudioSource>()?.Play();
}
