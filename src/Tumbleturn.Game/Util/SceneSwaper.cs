using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Util;

/// <summary>Loads the next scene of the build list, back to the first after the last; wired to a button.</summary>
public sealed class SceneSwaper : Behaviour
{
    private int curScene;

    /// <summary>Runs when the component is created: remembers the scene it belongs to.</summary>
    protected override void OnCreated() => curScene = World.ActiveSceneIndex;

    /// <summary>Loads the scene after the one active at creation (not the one active now), at the end of the frame.</summary>
    public void NextScene()
    {
        int n = curScene + 1;
        if (n > World.Scenes.Count - 1)
        {
            n = 0;
        }
        World.LoadScene(n);
    }
}
