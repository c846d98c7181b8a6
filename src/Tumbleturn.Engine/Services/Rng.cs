namespace Tumbleturn.Engine.Services;

/// <summary>
/// The one shared random generator. Integer draws are uniform over [min, max), float draws over
/// [min, max] with both ends reachable. Seeded runs repeat exactly.
/// </summary>
public sealed class Rng
{
    // Float draws pick one of 2^24 + 1 evenly spaced points so both ends can come up.
    private const int FloatSteps = 1 << 24;
    private Random _random;

    public Rng(int? seed = null)
    {
        _random = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>Draws from <paramref name="source"/> (tests steer the ends through it).</summary>
    internal Rng(Random source)
    {
        _random = source;
    }

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform integer in [min, max); returns <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        int n = _random.Next(0, FloatSteps + 1);
        // The top draw is max itself: min + (max - min) can round away from it.
        return n == FloatSteps ? max : min + ((max - min) * (n / (float)FloatSteps));
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
