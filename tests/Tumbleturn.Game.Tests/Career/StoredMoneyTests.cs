/*
 * Checks that money stays between 0 and int.MaxValue on each path that reads or pays it: a race
 * win, the rewarded-video prize and the menu. The tests store an extreme amount before the race or
 * menu is created, trigger the payment or the load, and read the preference back.
 */
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Tests.Race;

namespace Tumbleturn.Game.Tests.Career;

public class StoredMoneyTests
{
    // The first race pays 100 for a win.
    [Theory]
    [InlineData(40, 140, false)]
    [InlineData(int.MaxValue - 50, int.MaxValue, false)]
    [InlineData(int.MaxValue, int.MaxValue, false)]
    [InlineData(-5000, 100, true)]
    [InlineData(int.MinValue, 100, true)]
    public void AWinPaysOntoTheStoredMoneyHeldBetween0AndTheLargestAmount(int stored, int after, bool warned)
    {
        // A negative amount is first raised to 0 with a warning, so -5000 ends as 0 + 100 = 100.
        // Near the top, int.MaxValue - 50 + 100 would wrap round to a negative number and is held
        // at int.MaxValue, without a warning.
        var race = new RaceFixture(idRace: 0, prefs: w => w.Prefs.SetInt(SavedProgress.Money, stored));
        race.World.Log.EchoToConsole = false;
        race.StartAndDive();

        race.Gm.EndRace(race.Player);

        Assert.Equal(after, race.World.Prefs.GetInt(SavedProgress.Money));
        Assert.Equal(warned, race.World.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("\"money\"")));
    }

    [Fact]
    public void TheRewardedVideoPrizeSaturatesToo()
    {
        var race = new RaceFixture(prefs: w => w.Prefs.SetInt(SavedProgress.Money, int.MaxValue - 1));

        race.Gm.GetReward();

        Assert.Equal(int.MaxValue, race.World.Prefs.GetInt(SavedProgress.Money));
    }

    [Fact]
    public void TheMenuShowsNegativeStoredMoneyAs0WithAWarningAndStoresThe0()
    {
        var menu = new MenuFixture(p => p.SetInt(SavedProgress.Money, -5000));

        Assert.Equal(0, menu.Menu.money);
        Assert.Equal("0", menu.Menu.moneyText!.Text);
        // The corrected 0 is written back, not just shown.
        Assert.Equal(0, menu.Prefs.GetInt(SavedProgress.Money));
        Assert.Contains(menu.Log.Entries, e => e.Level == LogLevel.Warning && e.Text == "stored \"money\" = -5000 is below 0; using 0");
    }
}
