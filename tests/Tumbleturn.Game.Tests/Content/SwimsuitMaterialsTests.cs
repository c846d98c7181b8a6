/*
 * Holds the trunks and hat material lists to the same rules through one shared helper: four items
 * or more, a plain pattern at index 0, and no look or name used twice.
 */
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Content;

namespace Tumbleturn.Game.Tests.Content;

public sealed class SwimsuitMaterialsTests
{
    [Fact]
    public void EachKindHasAtLeastFourDistinctNamedItemsWithAPlainDefaultFirst()
    {
        AssertKind(SwimsuitMaterials.Trunks, SwimsuitMaterials.TrunksName);
        AssertKind(SwimsuitMaterials.Hats, SwimsuitMaterials.HatName);
    }

    private static void AssertKind(IReadOnlyList<Material> items, Func<int, string> name)
    {
        Assert.True(items.Count >= 4);
        Assert.Equal(SurfacePattern.Plain, items[0].Pattern);
        var looks = new HashSet<(Color, Color, SurfacePattern)>();
        var names = new HashSet<string>();
        for (int i = 0; i < items.Count; i++)
        {
            // HashSet.Add returns false for a repeat, so the check fails at the later of two equal
            // items.
            Assert.True(looks.Add((items[i].Color, items[i].SecondColor, items[i].Pattern)), $"item {i} looks like another");
            Assert.True(names.Add(name(i)), $"item {i} has another's name");
        }
    }
}
