/*
 * Pins the ends of the random ranges with a source that draws only extremes, then checks with real
 * seeds that draws repeat and stay in range.
 */
using Tumbleturn.Engine.Services;

namespace Tumbleturn.Engine.Tests.Services;

public class RngTests
{
    /// <summary>Always draws the lowest or the highest value it is allowed to.</summary>
    private sealed class EdgeSource(bool high) : Random
    {
        /// <summary>
        /// Random excludes its upper bound, so the highest draw is one below it. The float range
        /// reaches its exact ends only if it draws through this overload too.
        /// </summary>
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(false, 3, 7, 3, 0.1f, 0.7f, 0.1f)]
    [InlineData(true, 3, 7, 6, 0.1f, 0.7f, 0.7f)]
    [InlineData(true, -5, -4, -5, -2.5f, 1e6f, 1e6f)]
    public void DrawsReachTheirEndsIntegersExcludingTheTopFloatsIncludingIt(
        bool high, int min, int max, int expectedInt, float fmin, float fmax, float expectedFloat)
    {
        var rng = new Rng(new EdgeSource(high));

        Assert.Equal(expectedInt, rng.Range(min, max));
        Assert.Equal(expectedFloat, rng.Range(fmin, fmax));
    }

    [Fact]
    public void SeededDrawsRepeatAndStayInRange()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        for (int i = 0; i < 10_000; i++)
        {
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(n, 0, 2);
            Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
            // Drawn only to keep b in step with a, which has just used up a float draw.
            b.Range(-1f, 1f);
        }
        // An empty integer range gives its lower end instead of throwing.
        Assert.Equal(4, a.Range(4, 4));
    }
}
