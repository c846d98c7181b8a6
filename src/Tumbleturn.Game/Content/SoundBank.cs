using Tumbleturn.Engine.Audio;

namespace Tumbleturn.Game.Content;

/// <summary>
/// The game's sounds, synthesised once and shared: each clip's samples are made when first read, so a run with
/// no sound device (headless, or a machine without one) never makes them; with a device <see cref="MakeAhead"/>
/// has a worker make them all before they are played. Each generator has a fixed seed, so the same sound comes
/// out every run and the game's random sequence is left alone.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    private static readonly AudioClip[] SplashClips =
    [
        Splash("splash 1", 0.35f, 1800f, 11),
        Splash("splash 2", 0.45f, 1200f, 23),
        Splash("splash 3", 0.3f, 2600f, 37),
        Splash("splash 4", 0.55f, 900f, 41),
    ];

    private static readonly AudioClip StartSignalClip = Horn("start signal", 0.7f);
    private static readonly AudioClip ClickClip = Blip("click", 0.045f, 1800f);
    private static readonly AudioClip CheerClip = Crowd("cheer", 2.8f, 5);
    private static readonly AudioClip MusicClip = new("music loop", Music, SampleRate);

    // Fifteen seconds of music are tens of milliseconds of sums: made on a worker, so no frame waits for them.
    private static readonly Lazy<Task<AudioClip>> Making = new(() => Task.Run(() =>
    {
        foreach (var clip in (AudioClip[])[.. SplashClips, StartSignalClip, ClickClip, CheerClip, Util.CrowdCheer.Clip, MusicClip])
        {
            _ = clip.Samples;
        }
        return MusicClip;
    }));

    /// <summary>Water splashes of different weight, for a swimmer's dive and strokes.</summary>
    public static IReadOnlyList<AudioClip> Splashes => SplashClips;

    /// <summary>The start horn.</summary>
    public static AudioClip StartSignal => StartSignalClip;

    /// <summary>A short button click.</summary>
    public static AudioClip Click => ClickClip;

    /// <summary>The crowd cheering at the finish.</summary>
    public static AudioClip Cheer => CheerClip;

    /// <summary>A cheerful loop of eight bars that repeats without a seam (its samples are made when first read).</summary>
    public static AudioClip MusicLoop => MusicClip;

    /// <summary>
    /// Every clip made on a worker, started the first time it is asked for, the music last; what it gives is
    /// the music loop. Only for a world that sounds: a silent one plays no sample.
    /// </summary>
    public static Task<AudioClip> MusicLoopMaking => Making.Value;

    /// <summary>Has a worker make every clip now when <paramref name="world"/> has a sound device; a silent world makes none.</summary>
    public static void MakeAhead(Engine.Core.World world)
    {
        if (world.Audio is not SilentAudioOutput)
        {
            _ = Making.Value;
        }
    }

    private static AudioClip Splash(string name, float seconds, float brightness, int seed) =>
        new(name, () => SplashSamples(seconds, brightness, seed), SampleRate);

    private static float[] SplashSamples(float seconds, float brightness, int seed)
    {
        var random = new Random(seed);
        var samples = new float[(int)(seconds * SampleRate)];
        float low = 0f;
        float band = 0f;
        float cutoff = brightness / SampleRate * MathF.Tau;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / samples.Length;
            float noise = ((float)random.NextDouble() * 2f) - 1f;
            // A two-pole low-pass whose cutoff falls as the splash settles; bubbles are short chirps on top.
            float f = cutoff * (1f - (0.7f * t));
            low += f * (noise - low);
            band += f * (low - band);
            float envelope = MathF.Pow(1f - t, 2.2f) * MathF.Min(1f, t * 60f);
            float bubble = MathF.Sin(MathF.Tau * (400f + (900f * t)) * i / SampleRate) * MathF.Max(0f, MathF.Sin(t * 40f)) * 0.15f;
            samples[i] = Math.Clamp(((band * 2.2f) + bubble) * envelope, -1f, 1f);
        }
        return samples;
    }

    private static AudioClip Horn(string name, float seconds) => new(name, () => HornSamples(seconds), SampleRate);

    private static float[] HornSamples(float seconds)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float time = (float)i / SampleRate;
            float t = (float)i / samples.Length;
            float phase = time * 520f;
            // A buzzy square-and-saw mix, like an electronic start horn.
            float square = phase % 1f < 0.5f ? 1f : -1f;
            float saw = (2f * ((phase * 1.5f) % 1f)) - 1f;
            float envelope = MathF.Min(1f, t * 40f) * MathF.Min(1f, (1f - t) * 12f);
            samples[i] = ((0.35f * square) + (0.25f * saw)) * envelope;
        }
        return samples;
    }

    private static AudioClip Blip(string name, float seconds, float frequency) => new(name, () => BlipSamples(seconds, frequency), SampleRate);

    private static float[] BlipSamples(float seconds, float frequency)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / samples.Length;
            samples[i] = MathF.Sin(MathF.Tau * frequency * i / SampleRate * (1f - (0.3f * t))) * MathF.Pow(1f - t, 3f) * 0.6f;
        }
        return samples;
    }

    private static AudioClip Crowd(string name, float seconds, int seed) => new(name, () => CrowdSamples(seconds, seed), SampleRate);

    private static float[] CrowdSamples(float seconds, int seed)
    {
        var random = new Random(seed);
        var samples = new float[(int)(seconds * SampleRate)];
        const int voices = 14;
        var pitch = new float[voices];
        var start = new float[voices];
        for (int v = 0; v < voices; v++)
        {
            pitch[v] = 180f + ((float)random.NextDouble() * 320f);
            start[v] = (float)random.NextDouble() * 0.8f;
        }
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float time = (float)i / SampleRate;
            float t = (float)i / samples.Length;
            float noise = ((float)random.NextDouble() * 2f) - 1f;
            low += 0.25f * (noise - low);
            float roar = low * 0.5f;
            float cheers = 0f;
            for (int v = 0; v < voices; v++)
            {
                float local = time - start[v];
                if (local > 0f)
                {
                    // Each voice rises into a "hey" and fades, vowel-like through a little vibrato.
                    float f = pitch[v] * (1f + (0.25f * MathF.Min(1f, local * 3f))) * (1f + (0.02f * MathF.Sin(local * 30f)));
                    cheers += MathF.Sin(MathF.Tau * f * local) * MathF.Exp(-local * 1.3f) * MathF.Min(1f, local * 8f);
                }
            }
            float envelope = MathF.Min(1f, t * 8f) * MathF.Min(1f, (1f - t) * 3f);
            samples[i] = Math.Clamp(((roar * 1.4f) + (cheers * 0.06f)) * envelope, -1f, 1f);
        }
        return samples;
    }

    private static float[] Music()
    {
        const float bpm = 124f;
        const int bars = 8;
        float beat = 60f / bpm;
        int length = (int)(bars * 4 * beat * SampleRate);
        var samples = new float[length];
        // I - vi - IV - V in C, twice; the melody walks the chord tones.
        ReadOnlySpan<int> roots = [0, -3, 5, 7, 0, -3, 5, 7];
        ReadOnlySpan<int> melody = [12, 16, 19, 16, 12, 16, 21, 19, 9, 12, 16, 12, 17, 21, 24, 21, 19, 23, 26, 23, 12, 16, 19, 24, 9, 12, 16, 21, 17, 16, 14, 12];
        for (int i = 0; i < length; i++)
        {
            float time = (float)i / SampleRate;
            int beatIndex = (int)(time / beat);
            float inBeat = (time / beat) - beatIndex;
            int bar = Math.Min(bars - 1, beatIndex / 4);
            float bassHz = Note(36 + roots[bar]);
            float bass = Triangle(bassHz * time) * MathF.Exp(-inBeat * 3f);
            float lead = Square(Note(60 + melody[Math.Min(melody.Length - 1, beatIndex)]) * time) * MathF.Exp(-inBeat * 4f);
            float kick = beatIndex % 2 == 0 ? MathF.Sin(MathF.Tau * 60f * inBeat * beat * (1f - inBeat)) * MathF.Exp(-inBeat * 14f) : 0f;
            float hat = (((((i * 1103515245) + 12345) >> 16) & 0xFF) / 128f) - 1f;
            float hats = hat * MathF.Exp(-((inBeat * 2f) % 1f) * 30f) * 0.06f;
            samples[i] = (0.28f * bass) + (0.12f * lead) + (0.35f * kick) + hats;
        }
        return samples;
    }

    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float Triangle(float cycles)
    {
        float p = cycles % 1f;
        return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
    }

    private static float Square(float cycles) => cycles % 1f < 0.5f ? 1f : -1f;
}
