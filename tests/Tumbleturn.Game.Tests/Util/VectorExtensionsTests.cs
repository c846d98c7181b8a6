/*
 * Checks the vector helpers that keep some components and fill the rest with zero or with those of
 * a second vector. One table of cases feeds a single theory, with both the actual and the expected
 * vector already computed. A separate test compares the random vector with a reference generator
 * of the same seed.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Services;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class VectorExtensionsTests
{
    /// <summary>
    /// The six components of the two vectors all differ, so a swapped axis or a wrong source shows
    /// up in the result.
    /// </summary>
    private static readonly Vector3 Vec = new(1, 2, 3);
    private static readonly Vector3 Replacement = new(7, 8, 9);

    public static TheoryData<string, Vector3, Vector3> Masks => new()
    {
        { "X", VectorExtensions.X(Vec), new(1, 0, 0) },
        { "Y", VectorExtensions.Y(Vec), new(0, 2, 0) },
        { "Z", VectorExtensions.Z(Vec), new(0, 0, 3) },
        { "XY", Vec.XY(), new(1, 2, 0) },
        { "XZ", Vec.XZ(), new(1, 0, 3) },
        { "YZ", Vec.YZ(), new(0, 2, 3) },
        { "X with", VectorExtensions.X(Vec, Replacement), new(1, 8, 9) },
        { "Y with", VectorExtensions.Y(Vec, Replacement), new(7, 2, 9) },
        { "Z with", VectorExtensions.Z(Vec, Replacement), new(7, 8, 3) },
        { "XY with", Vec.XY(Replacement), new(1, 2, 9) },
        { "XZ with", Vec.XZ(Replacement), new(1, 8, 3) },
        { "YZ with", Vec.YZ(Replacement), new(7, 2, 3) },
        { "XYZ", Vec.XYZ(), new(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void EachMaskTakesTheNamedComponentsFromVec(string mask, Vector3 actual, Vector3 expected)
    {
        Assert.True(expected == actual, $"{mask}: expected {expected}, got {actual}");
    }

    [Fact]
    public void RandomVectorDrawsXThenYThenZFromTheSharedGenerator()
    {
        // The world is discarded, but creating it seeds the shared generator that RandomVector
        // draws from.
        _ = new World(new WorldOptions { RethrowFaults = true, Seed = 5 });
        var reference = new Rng(5);

        var v = VectorExtensions.RandomVector();

        // C# evaluates arguments from left to right, so the three reads are the first, second and
        // third draw, for X, Y and Z in that order.
        Assert.Equal(new Vector3(reference.Value, reference.Value, reference.Value), v);
        Assert.InRange(v.X, 0f, 1f);
    }
}
