/*
 * Scans the samples of the sound bank's clips for values that are not numbers and for peaks that
 * are too quiet or would clip, then checks that repeated reads return the same clip object.
 */
using Tumbleturn.Engine.Audio;
using Tumbleturn.Game.Content;

namespace Tumbleturn.Game.Tests.Content;

public sealed class SoundBankTests
{
    [Fact]
    public void EveryClipIsAudibleInRangeAndMadeOnce()
    {
        Assert.True(SoundBank.Splashes.Count >= 3);
        var clips = new List<AudioClip>(SoundBank.Splashes) { SoundBank.StartSignal, SoundBank.Click, SoundBank.Cheer, SoundBank.MusicLoop };
        foreach (var clip in clips)
        {
            float peak = 0f;
            foreach (float s in clip.Samples)
            {
                // Tested sample by sample so that a failure names the clip.
                Assert.False(float.IsNaN(s), clip.Name);
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            Assert.InRange(peak, 0.05f, 1f);
        }
        Assert.Same(SoundBank.StartSignal, SoundBank.StartSignal);
        Assert.Same(SoundBank.Splashes[0], SoundBank.Splashes[0]);
    }
}
