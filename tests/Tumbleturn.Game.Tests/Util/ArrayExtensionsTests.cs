/*
 * Tests the array extensions RandomItem, RandomArray and Contains, and the Childs helper for scene
 * objects. The random methods take no generator: they draw from the one of the most recently
 * created World, so the world field must exist even in tests that never name it. Exact draws are
 * checked against a separate Rng with the same seed, and the rules on repeats by many runs with
 * HasRepeat as the judge.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Services;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class ArrayExtensionsTests
{
    private static readonly Token A = new("A");
    private static readonly Token B = new("B");
    private static readonly Token C = new("C");

    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    /// <summary>
    /// Compares each pair by reference and leaves nulls out, so [A, null, null] has no repeat while
    /// [A, B, A] has one.
    /// </summary>
    private static bool HasRepeat(Token?[] result)
    {
        for (int i = 0; i < result.Length; i++)
        {
            for (int j = i + 1; j < result.Length; j++)
            {
                if (result[i] is not null && ReferenceEquals(result[i], result[j]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    [Fact]
    public void RandomItemOfOneElementReturnsItAndStillDrawsFromTheSharedGenerator()
    {
        var reference = new Rng(1);
        // Takes the one draw that RandomItem is expected to use. If it drew nothing for a single
        // element, the two generators would be out of step and the next values would differ.
        reference.Range(0, 1);

        Assert.Same(A, new[] { A }.RandomItem());
        Assert.Equal(reference.Range(0, 1000), world.Random.Range(0, 1000));
    }

    [Fact]
    public void RandomArrayOfCountZeroIsEmptyAndDrawsNothing()
    {
        var reference = new Rng(1);

        Assert.Empty(new[] { A, B, C }.RandomArray(0));
        // With no draw taken, the first value from each generator is the same.
        Assert.Equal(reference.Range(0, 1000), world.Random.Range(0, 1000));
    }

    /// <summary>
    /// The middle row is the special case: three items from a source of three may repeat even with
    /// canRepeat false. The 200 runs give a permitted repeat ample chance to turn up.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(2, true, true)]
    public void RandomArrayRepeatsOnlyAtFullLengthOrWhenAllowed(int count, bool canRepeat, bool repeatsSeen)
    {
        Token?[] source = [A, B, C];
        bool anyRepeat = false;
        for (int run = 0; run < 200; run++)
        {
            var result = source.RandomArray(count, canRepeat);
            Assert.Equal(count, result.Length);
            anyRepeat |= HasRepeat(result);
        }
        Assert.Equal(repeatsSeen, anyRepeat);
    }

    [Fact]
    public void RandomArrayNeverCountsNullsAsRepeats()
    {
        Token?[] source = [null, null, A, B, C];
        bool severalNulls = false;
        for (int run = 0; run < 200; run++)
        {
            // Four slots and only three tokens mean at least one null in each result without a
            // repeat. Seeing two nulls in some run shows that null is not held to the rule.
            var result = source.RandomArray(4);
            Assert.False(HasRepeat(result));
            severalNulls |= result.Count(t => t is null) > 1;
        }
        Assert.True(severalNulls);
    }

    /// <summary>
    /// Each row holds the source, the count and the distinct values expected in every result. All
    /// counts are below the source's length, so the rule against repeats applies.
    /// </summary>
    public static TheoryData<Token?[], int, int> ShortSources => new()
    {
        // Fewer distinct values than slots: the redraw has to give up rather than spin.
        { [A, A, A, B], 3, 2 },
        { [A, A, A], 2, 1 },
        // A null can still end the redraw, so the one A is never repeated (0: no exact count, no repeat).
        { [A, A, null, null], 3, 0 },
    };

    [Theory]
    [MemberData(nameof(ShortSources))]
    public void RandomArrayEndsWhenTheSourceHoldsTooFewDistinctValues(Token?[] source, int count, int distinctHeld)
    {
        for (int run = 0; run < 100; run++)
        {
            var result = source.RandomArray(count);
            Assert.Equal(count, result.Length);
            if (distinctHeld > 0)
            {
                // [A, A, A, B] with three slots must give both A and B in each run, with one of
                // them repeated.
                Assert.Equal(distinctHeld, result.Distinct().Count());
            }
            else
            {
                Assert.False(HasRepeat(result));
            }
        }
    }

    [Fact]
    public void RandomArrayRepeatsExactlyUnderTheSameSeed()
    {
        Token?[] source = [A, B, C, null];
        var first = source.RandomArray(3);
        // Creating a world with the same seed starts the shared generator afresh, so the same
        // draws follow.
        _ = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });

        Assert.Equal(first, source.RandomArray(3));
    }

    [Fact]
    public void ContainsSkipsNullsAndUsesTheElementsOwnEquality()
    {
        Token?[] nulls = [null, null];
        Assert.False(nulls.Contains(A));
        // Even a search for null finds nothing in an array of nulls.
        Assert.False(nulls.Contains(null));

        string?[] words = [null, "pool"];
        // Built from characters to get a separate object with equal text, which a comparison by
        // reference would miss.
        Assert.True(words.Contains(new string("pool".ToCharArray())));
        Assert.False(words.Contains("lane"));
    }

    [Theory]
    [InlineData(3, new[] { "c1", "c2" })]
    [InlineData(1, new string[0])]
    [InlineData(0, new string[0])]
    public void ChildsGivesEveryChildButTheFirst(int children, string[] expected)
    {
        var node = world.CreateObject("node");
        for (int i = 0; i < children; i++)
        {
            world.CreateObject($"c{i}", node);
        }

        // With three children c0 is left out; with one or none the result is empty, not an error.
        Assert.Equal(expected, node.Childs().Select(c => c.Name));
    }
}
