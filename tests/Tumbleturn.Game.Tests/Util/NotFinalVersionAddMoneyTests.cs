/*
 * Checks the developer panel that adds money and wipes the stored preferences. Most tests build a
 * full menu through MenuFixture, seed its store with a callback, call the panel's methods directly
 * and then compare the live menu with the store. The test outside the menu uses a bare world,
 * where the call must leave the store untouched.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Tests.Career;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class NotFinalVersionAddMoneyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PanelRemovesItselfAsItStartsUnlessForDevelopers(bool developer)
    {
        var f = new MenuFixture(developer: developer);
        var panel = f.World.FindObject("DevPanel");
        Assert.Equal(developer, panel is { IsAlive: true, ActiveSelf: true });
    }

    [Fact]
    public void AddMoneyAddsToTheMenuAndStoresTheTotal()
    {
        var f = new MenuFixture(p => p.SetInt(SavedProgress.Money, 1200), developer: true);
        var tools = f.World.FindFirst<NotFinalVersionAddMoney>()!;
        tools.AddMoney(500);
        Assert.Equal(1700, f.Menu.money);
        Assert.Equal(1700, f.Prefs.GetInt(SavedProgress.Money));
        // Menu total and store already hold 1200 + 500 = 1700 when the call returns; the label is
        // only read after a step.
        f.World.Step();
        Assert.Equal("1700", f.Menu.moneyText!.Text);
    }

    [Fact]
    public void AddMoneyOutsideTheMenuDoesNothing()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, DeveloperMode = true });
        var tools = world.CreateObject("Tools").AddComponent<NotFinalVersionAddMoney>();
        tools.AddMoney(500);
        Assert.False(world.Prefs.HasKey(SavedProgress.Money));
    }

    [Fact]
    public void ClearPreferencesReloadsTheSceneOnAnEmptyStore()
    {
        var f = new MenuFixture(p =>
        {
            p.SetInt(SavedProgress.Money, 1200);
            p.SetInt(SavedProgress.StaminaLevel(0), 4);
            p.SetInt(SavedProgress.Tutorial, 1);
        }, developer: true);
        // Taken before the wipe, because the check below needs the very instance that the reload
        // destroys.
        var oldMenu = f.Menu;

        f.World.FindFirst<NotFinalVersionAddMoney>()!.ClearPreferences();
        f.World.Step();
        f.World.Step();

        Assert.False(oldMenu.IsAlive);
        // The reloaded menu starts from 100 money and stamina level 0 instead of the seeded 1200
        // and 4. The 100 is also written back to the store, while the tutorial key stays absent.
        Assert.Equal(100, f.Menu.money);
        Assert.Equal(0, f.Menu.staminaLvl[0]);
        Assert.False(f.Prefs.HasKey(SavedProgress.Tutorial));
        Assert.Equal(100, f.Prefs.GetInt(SavedProgress.Money));
    }
}
