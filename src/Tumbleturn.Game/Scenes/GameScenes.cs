using Tumbleturn.Engine.Scenes;

namespace Tumbleturn.Game.Scenes;

/// <summary>The build list: the menu is scene 0, the race scene 1.</summary>
public static class GameScenes
{
    public const int Menu = 0;
    public const int Race = 1;

    /// <summary>Adds the game's scenes to <paramref name="scenes"/> in build order.</summary>
    public static void Register(SceneList scenes)
    {
        scenes.Add(MenuScene.SceneName, MenuScene.Build);
    }
}
