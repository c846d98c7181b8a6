namespace Tumbleturn.Engine.Audio;

/// <summary>A generated sound: mono samples in [-1, 1] at a sample rate, given or made on first read.</summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        _samples = new Lazy<float[]>(samples);
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples <paramref name="make"/> makes when they are first read (by any thread; a second reader waits): a run with no sound device never pays for them.</summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = 22050)
    {
        Name = name;
        _samples = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples => _samples.Value;

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsMade => _samples.IsValueCreated;

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
