using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Util;

/// <summary>A crowd's cheer, played once when its object first comes to life: activate it at the start signal.</summary>
public static class CrowdCheer
{
    public const float DefaultVolume = 0.6f;

    private const int SampleRate = 22050;
    private const float Seconds = 2.6f;
    private const float Rise = 0.25f;
    private const float Fall = 1.2f;
    private const int Voices = 14;
    // Its own generator: a sound must not move the game's shared random sequence.
    private const int NoiseSeed = 20261;

    /// <summary>The cheer, made once when first heard: rumbling noise that swells and fades, with shouts gliding up through it.</summary>
    public static AudioClip Clip { get; } = new("crowd cheer", Synthesize, SampleRate);

    /// <summary>
    /// An inactive object under <paramref name="parent"/> that plays the cheer once, at <paramref name="volume"/>,
    /// the first time it is activated.
    /// </summary>
    public static SceneObject Place(SceneObject parent, float volume = DefaultVolume)
    {
        var cheer = parent.World.CreateObject("Crowd Cheer", parent);
        cheer.SetActive(false);
        cheer.AddComponent(new AudioSource { Clip = Clip });
        cheer.AddComponent(new AudioSourceVolumeChanger { volume = volume });
        return cheer;
    }

    private static float[] Synthesize()
    {
        var random = new Random(NoiseSeed);
        int count = (int)(SampleRate * Seconds);
        var samples = new float[count];
        float low = 0f;
        float band = 0f;
        for (int n = 0; n < count; n++)
        {
            float white = ((float)random.NextDouble() * 2f) - 1f;
            // Two one-pole filters leave the murmur of many voices.
            low += 0.18f * (white - low);
            band += 0.5f * (low - band);
            samples[n] = (low - (band * 0.6f)) * 1.6f;
        }
        for (int v = 0; v < Voices; v++)
        {
            float start = (float)random.NextDouble() * (Seconds - 1f);
            float length = 0.4f + ((float)random.NextDouble() * 0.6f);
            float pitch = 260f + ((float)random.NextDouble() * 320f);
            AddShout(samples, start, length, pitch);
        }
        for (int n = 0; n < count; n++)
        {
            float t = n / (float)SampleRate;
            float envelope = MathF.Min(1f, t / Rise) * MathF.Min(1f, (Seconds - t) / Fall);
            samples[n] = Math.Clamp(samples[n] * envelope * 0.5f, -1f, 1f);
        }
        return samples;
    }

    private static void AddShout(float[] samples, float start, float length, float pitch)
    {
        int first = (int)(start * SampleRate);
        int last = Math.Min(samples.Length, first + (int)(length * SampleRate));
        float phase = 0f;
        for (int n = first; n < last; n++)
        {
            float k = (n - first) / (float)(last - first);
            // "Whoo": the pitch glides up and the voice swells and dies.
            phase += 2f * MathF.PI * pitch * (1f + (0.35f * k)) / SampleRate;
            float shape = MathF.Sin(MathF.PI * k);
            samples[n] += 0.12f * shape * (MathF.Sin(phase) + (0.3f * MathF.Sin(2f * phase)));
        }
    }
}
