using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Tests.Race;

namespace Tumbleturn.Game.Tests.Ads;

public sealed class RaceRewardTests
{
    [Fact]
    public void A_finished_video_in_the_race_pays_the_races_money_and_stores_it_when_no_menu_is_loaded()
    {
        var race = new RaceFixture(prefs: w => w.Prefs.SetInt(SavedProgress.Money, 250));

        race.Gm.GetReward();

        Assert.Equal(1250, race.Gm.money);
        Assert.Equal(1250, race.World.Prefs.GetInt(SavedProgress.Money));
    }

    [Fact]
    public void With_a_menu_loaded_the_prize_goes_to_the_menus_money_and_the_races_stays()
    {
        var race = new RaceFixture(prefs: w => w.Prefs.SetInt(SavedProgress.Money, 250));
        var menu = race.World.CreateObject("menu").AddComponent<MenuManager>();
        menu.money = 40;

        race.Gm.GetReward();

        Assert.Equal((1040, 250), (menu.money, race.Gm.money));
        Assert.Equal(1040, race.World.Prefs.GetInt(SavedProgress.Money));
    }

    [Fact]
    public void The_result_window_holds_the_reward_button_on_R_and_racing_again_keeps_Enter()
    {
        var race = new RaceFixture();
        var window = race.Gm.wndWin!;

        var reward = window.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Object.Name == "RewardButton");
        var again = window.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Object.Name == "BtnRaceAgain");

        Assert.Equal([Key.R], reward.Keys);
        Assert.DoesNotContain(Key.R, again.Keys);
        Assert.Contains(Key.Enter, again.Keys);
        Assert.NotNull(window.GetComponentInChildren<RewardButton>(includeInactive: true));
    }
}
