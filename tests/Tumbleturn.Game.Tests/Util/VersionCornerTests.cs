/*
 * Checks the corner text with the version and, after a crash, the path of its log. The corner is
 * built once, before any scene is loaded, and must follow the scene changes by itself: the test
 * goes from menu to race and back, and records after one step whether it shows.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class VersionCornerTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("/home/swimmer/.local/share/tumbleturn/log.txt")]
    public void TheVersionShowsInTheMenuOnlyWithTheLastCrashesLogWhenThereWasOne(string? crashLog)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Log.EchoToConsole = false;
        world.Scenes.Add(GameScenes.Menu, w => w.CreateObject("menu thing"));
        world.Scenes.Add(GameScenes.Race, w => w.CreateObject("race thing"));
        var corner = VersionCorner.Build(world, "Tumbleturn 1.2.3 (abc1234)", crashLog);

        var shown = new List<bool>();
        foreach (string scene in new[] { GameScenes.Menu, GameScenes.Race, GameScenes.Menu })
        {
            world.LoadSceneNow(world.Scenes.IndexOf(scene));
            world.Step();
            shown.Add(corner.IsShowing);
        }

        Assert.Equal([true, false, true], shown);
        Assert.Equal("Tumbleturn 1.2.3 (abc1234)", corner.VersionText);
        // Without a crash log the expected value is false, and a null CrashText gives false
        // through the last operator. With one, the text must end with the path.
        Assert.Equal(crashLog is not null, corner.CrashText?.EndsWith(crashLog ?? "-", StringComparison.Ordinal) ?? false);
    }
}
