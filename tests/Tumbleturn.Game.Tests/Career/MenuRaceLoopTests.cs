/*
 * Plays the menu-to-race loop through key presses and checks what crosses between the two scenes:
 * money, race time and clothing. Each test seeds saved progress in the MenuFixture callback, then
 * taps keys and steps whole frames, since a scene load takes effect on a later frame than the key
 * that asked for it. Stored preferences carry results from the race back to the menu, so the tests
 * compare both.
 */
using System.Globalization;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Career;

public sealed class MenuRaceLoopTests
{
    [Fact]
    public void RaceStartedFromTheMenuPaysAndTheMenuShowsTheNewMoneyAndTime()
    {
        var f = new MenuFixture(p => p.SetInt(SavedProgress.Tutorial, 1));
        f.Tap(Key.Digit2);
        f.World.Input.Press(Key.Enter);
        // One frame shows the loading screen, the next loads the race.
        f.World.Step(2);
        f.World.Input.Release(Key.Enter);

        var gm = f.World.FindFirst<GameManager>();
        Assert.NotNull(gm);
        Assert.Equal(1, gm.idDistance);

        // Dive at the start signal, swim a little, then touch the finish wall first.
        f.World.Input.Press(Key.A);
        f.World.Input.Press(Key.D);
        // Both keys stay down until the phase changes, so the dive happens whenever the start
        // signal comes; the wait gives up after 600 frames and then fails the assertion.
        Assert.True(f.World.StepUntil(() => gm.player.phase == RunPhase.March, 60 * 10));
        f.World.Input.Release(Key.A);
        f.World.Input.Release(Key.D);
        // These 120 frames put time on the race clock, which the check for a stored time above 0
        // relies on; EndRace then finishes the race without swimming the distance.
        f.World.Step(120);
        gm.EndRace(gm.player);
        f.World.Step();
        Assert.True(gm.wndWin!.ActiveSelf);
        float stored = f.Prefs.GetFloat(SavedProgress.RaceTime(1), 0f);
        Assert.True(stored > 0f);

        f.Tap(Key.M);
        // The loading screen shows a frame before the load; the menu's first frame comes one later.
        f.World.Step();

        var menu = f.Menu;
        Assert.NotNull(menu);
        // This comes to 2 * 4 * 25 = 200, so with the starting 100 the menu must show 300.
        int reward = (1 + 1) * (5 - 1) * 25;
        Assert.Equal((100 + reward).ToString(CultureInfo.InvariantCulture), menu.moneyText!.Text);
        Assert.Equal(MenuManager.FormatRaceTime(stored), menu.racesTime[1].Text);
        // Race 0 was not swum, so a time stored under the wrong index would show here.
        Assert.Equal("00:00:00", menu.racesTime[0].Text);
        Assert.True(menu.racesSelection[1].ActiveSelf);
    }

    [Fact]
    public void ChosenSwimsuitIsWornByThePlayersSwimmerInTheRace()
    {
        var f = new MenuFixture(p =>
        {
            p.SetInt(SavedProgress.Tutorial, 1);
            p.SetInt(SavedProgress.Money, 5000);
        });
        var trunks = f.Shop(ShopType.SwimmingTrunks);
        trunks.NextItem();
        trunks.NextItem();
        trunks.BuyItem();
        // Two steps from item 0 lead to item 2. Its material is kept now because the menu gives
        // way to the race before the comparison.
        var chosen = trunks.items[2].material;

        f.Tap(Key.Enter);

        var gm = f.World.FindFirst<GameManager>()!;
        f.World.Step();
        var worn = new List<Engine.Rendering.Material?>();
        foreach (var helper in gm.player.GetComponentsInChildren<ShopRendererHelper>())
        {
            if (helper.shopType == ShopType.SwimmingTrunks)
            {
                worn.Add(helper.renderer!.Material);
            }
        }
        // Comparing whole lists also demands that exactly one trunks renderer exists on the
        // player's swimmer.
        Assert.Equal([chosen], worn);
    }

    [Fact]
    public void RaceRewardOperationPaysALoadedMenu()
    {
        var f = new MenuFixture(p => p.SetInt(SavedProgress.Tutorial, 1));
        f.Tap(Key.Enter);
        var gm = f.World.FindFirst<GameManager>()!;
        int raceMoney = gm.money;

        // No menu loaded in the race: the race's own money takes the prize.
        gm.GetReward();
        Assert.Equal(raceMoney + 1000, f.Prefs.GetInt(SavedProgress.Money));

        // With a menu present, the prize goes to the menu's money: 250 + 1000 = 1250 replaces the
        // stored amount, while the race's own money keeps only the first prize.
        var menu = f.World.CreateObject("Menu").AddComponent<MenuManager>();
        menu.money = 250;
        gm.GetReward();
        Assert.Equal(1250, menu.money);
        Assert.Equal(1250, f.Prefs.GetInt(SavedProgress.Money));
        Assert.Equal(raceMoney + 1000, gm.money);
    }
}
