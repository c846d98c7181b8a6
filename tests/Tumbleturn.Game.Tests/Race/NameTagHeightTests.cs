using Tumbleturn.Game.Presentation;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

/// <summary>Every swimmer's tag: its name, the controls it keeps clear of, and its height over the head.</summary>
public sealed class NameTagHeightTests
{
    [Fact]
    public void EverySwimmerCarriesItsNameHighOnTheBlockAndLowInTheWater()
    {
        var race = new RaceFixture(headless: false);
        race.Step(2);
        var tags = race.World.FindAll<NameTag>();
        var keepClear = race.World.FindFirst<BotNameTags>()!.keepClearOf;
        Assert.NotEmpty(keepClear);
        foreach (var runner in race.Gm.runners)
        {
            var tag = tags.Single(t => t.Object.Parent == runner.Object);
            Assert.Equal(runner.isBot ? runner.Object.Name : PlayerMarker.TagText, tag.label!.Text);
            Assert.Equal(keepClear, tag.keepClearOf);
            Assert.Equal(TagHeight.Standing, tag.Object.LocalPosition.Y);
        }

        var mine = tags.Single(t => t.Object.Parent == race.Player.Object).Object;
        race.StartAndDive();
        var heights = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            race.Step();
            heights.Add(mine.LocalPosition.Y);
        }
        // Eased down, never below the swimming height, and there within a second and a half.
        Assert.InRange(heights[0], TagHeight.Swimming, TagHeight.Standing - 0.05f);
        Assert.True(heights[0] > TagHeight.Swimming + 0.5f);
        for (int i = 1; i < heights.Count; i++)
        {
            Assert.InRange(heights[i], TagHeight.Swimming, heights[i - 1]);
        }
        Assert.Equal(TagHeight.Swimming, heights[^1]);
    }
}
