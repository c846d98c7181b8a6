using Tumbleturn.Engine.Scenes;

namespace Tumbleturn.Game.Scenes;

/// <summary>The build list: index 0 the menu, 1 the race, then the ad demonstration and test screens.</summary>
public static class GameScenes
{
    public const string Menu = "menu";
    public const string Race = "race";

    public static void Register(SceneList scenes)
    {
        scenes.Add(Menu, MenuScene.Build);
        scenes.Add(Race, RaceScene.Build);
        scenes.Add(DemoAdsScene.Name, DemoAdsScene.Build);
        scenes.Add(TestAdsScene.Name, TestAdsScene.Build);
    }

    /// <summary>Starts making on workers what the scene <paramref name="name"/> will build from, when it has any.</summary>
    public static void MakeAhead(string name)
    {
        if (name == Race)
        {
            RaceScene.MakeAhead();
        }
    }
}
