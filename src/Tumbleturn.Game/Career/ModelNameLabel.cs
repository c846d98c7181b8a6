using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Game.Career;

/// <summary>Shows the name of the swimmer on the carousel, with its place in the line-up.</summary>
public sealed class ModelNameLabel : Behaviour
{
    public MenuManager? menuManager;
    public Label? label;

    /// <summary>One caption per model, in carousel order.</summary>
    public List<string> names = [];

    private int shown = -1;

    /// <summary>Runs every frame: re-captions only when the carousel moved.</summary>
    protected override void OnFrame()
    {
        if (menuManager is null || label is null || menuManager.selectedModel == shown)
        {
            return;
        }
        shown = menuManager.selectedModel;
        label.Text = shown >= 0 && shown < names.Count ? names[shown] : "";
    }
}
