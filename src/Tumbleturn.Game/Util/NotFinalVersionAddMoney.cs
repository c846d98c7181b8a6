using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Career;

namespace Tumbleturn.Game.Util;

/// <summary>
/// The development panel of the menu: add money, wipe all saved progress. It removes its whole object
/// as it starts, so a player never reaches it; with --dev it stays.
/// </summary>
public sealed class NotFinalVersionAddMoney : Behaviour
{
    /// <summary>Runs before the first frame: removes the panel unless the game runs with --dev.</summary>
    protected override void OnFirstFrame()
    {
        if (!World.DeveloperMode)
        {
            // Off at once, so not even this frame's input reaches its buttons.
            Object.SetActive(false);
            Destroy(Object);
        }
    }

    /// <summary>Adds <paramref name="count"/> to the loaded menu's money and stores it; outside the menu nothing happens.</summary>
    public void AddMoney(int count)
    {
        var menu = World.FindFirst<MenuManager>();
        if (menu is null)
        {
            return;
        }
        menu.money = SavedProgress.AddMoney(menu.money, count);
        Prefs.SetInt(SavedProgress.Money, menu.money);
    }

    /// <summary>Deletes every saved value and loads the current scene again.</summary>
    public void ClearPreferences()
    {
        Prefs.DeleteAll();
        World.LoadScene(World.ActiveSceneIndex);
    }
}
