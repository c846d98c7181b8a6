/*
 * Tests the list extensions: CheckEmptyItems, which removes nulls from the list itself and returns
 * how many went, and the pickers RandomItem and LastItem.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Services;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class ListExtensionsTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 3 });

    [Theory]
    [InlineData(new[] { null, null, "A", null, "B" }, new[] { "A", "B" }, 3)]
    [InlineData(new[] { "A", "B" }, new[] { "A", "B" }, 0)]
    [InlineData(new[] { "A", null, null }, new[] { "A" }, 2)]
    [InlineData(new string?[0], new string[0], 0)]
    public void CheckEmptyItemsRemovesOnlyNullsInPlaceAndCountsThem(string?[] entries, string[] left, int removed)
    {
        var list = entries.ToList();

        Assert.Equal(removed, list.CheckEmptyItems());
        Assert.Equal(left, list);
    }

    [Fact]
    public void RandomItemAndLastItemPickByIndex()
    {
        // Has the seed of the world above, so its draw over 0 to 4, end excluded, foretells the
        // index RandomItem picks.
        var reference = new Rng(3);
        var list = new List<string> { "A", "B", "C", "D" };

        Assert.Equal(list[reference.Range(0, 4)], list.RandomItem());
        Assert.Equal("D", list.LastItem());
        // Both pickers refuse an empty list with an exception instead of returning null.
        Assert.Throws<ArgumentException>(() => new List<string>().LastItem());
        Assert.Throws<ArgumentException>(() => new List<string>().RandomItem());
    }
}
