using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Util;

/// <summary>Shows two buttons while any of the watched panels is open, and hides them otherwise.</summary>
public sealed class ShowHide : Behaviour
{
    public SceneObject?[] menu = [];
    public SceneObject? btn1;
    public SceneObject? btn2;

    private bool b;

    /// <summary>Runs every frame: a panel counts by its own active flag, whatever its parents.</summary>
    protected override void OnFrame()
    {
        b = false;
        foreach (var panel in menu)
        {
            if (panel is not null && panel.ActiveSelf)
            {
                b = true;
            }
        }
        Show(btn1, b);
        Show(btn2, b);
    }

    private static void Show(SceneObject? button, bool shown)
    {
        if (button is not null && button.ActiveSelf != shown)
        {
            button.SetActive(shown);
        }
    }
}
