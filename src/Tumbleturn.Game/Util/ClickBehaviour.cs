using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Util;

/// <summary>Forwards a button press as a named message to an object and everything below it.</summary>
public sealed class ClickBehaviour : Behaviour
{
    public SceneObject? clickObject;
    public string clickFunction = "Click";

    /// <summary>Sends <see cref="clickFunction"/> to <see cref="clickObject"/>'s tree; wired to a button.</summary>
    public void PerformClick()
    {
        if (clickObject is null)
        {
            Log.Warning($"ClickBehaviour on {Object.Name} has no receiver for \"{clickFunction}\"");
            return;
        }
        clickObject.SendMessageToTree(clickFunction);
    }
}
