/*
 * Checks which scene NextScene moves to. Each test registers numbered scenes, loads one, calls the
 * swapper and steps the world once so that the requested load takes place. The expected index is
 * the start index plus one, wrapping to 0: with 5 scenes, 3 leads to 4 and 4 leads to 0.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class SceneSwaperTests
{
    [Theory]
    [InlineData(5, 3, 4)]
    [InlineData(5, 4, 0)]
    [InlineData(5, 0, 1)]
    [InlineData(1, 0, 0)]
    public void NextSceneLoadsTheFollowingSceneAndWrapsAfterTheLast(int scenes, int from, int expected)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        for (int i = 0; i < scenes; i++)
        {
            world.Scenes.Add($"scene {i}", w => w.CreateObject("switch").AddComponent<SceneSwaper>());
        }
        world.LoadSceneNow(from);

        world.FindObject("switch")!.GetComponent<SceneSwaper>()!.NextScene();
        world.Step();

        Assert.Equal(expected, world.ActiveSceneIndex);
    }

    [Fact]
    public void NextSceneCountsFromTheSceneItWasCreatedIn()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        for (int i = 0; i < 3; i++)
        {
            world.Scenes.Add($"scene {i}", _ => { });
        }
        world.LoadSceneNow(0);
        var host = world.CreateObject("switch");
        // Persisting lets the swapper outlive scene 0. It then goes to 0 + 1 = 1, although
        // counting from the active scene 2 would wrap to 0.
        host.PersistAcrossLoads = true;
        var swaper = host.AddComponent<SceneSwaper>();
        world.LoadSceneNow(2);

        swaper.NextScene();
        world.Step();

        Assert.Equal(1, world.ActiveSceneIndex);
    }
}
