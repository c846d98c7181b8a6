using Tumbleturn.Engine.Scenes;

namespace Tumbleturn.Game.Scenes;

/// <summary>The build list: 0 the menu, 1 the race.</summary>
public static class GameScenes
{
    public static void Register(SceneList scenes)
    {
        // Until the menu exists, index 0 starts the race straight away.
        scenes.Add("menu", world => world.LoadScene(RaceScene.BuildIndex));
        scenes.Add("race", RaceScene.Build);
    }
}
