/*
 * Checks that the race result window offers both the reward and another race, and that their keys
 * do not clash.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Tests.Race;

namespace Tumbleturn.Game.Tests.Ads;

public sealed class RaceRewardTests
{
    [Fact]
    public void TheResultWindowHoldsTheRewardButtonOnRAndRacingAgainKeepsEnter()
    {
        var race = new RaceFixture();
        var window = race.Gm.wndWin!;

        // Inactive children are included because the window need not be showing yet. Single also
        // fails if the name is missing or occurs twice.
        var reward = window.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Object.Name == "RewardButton");
        var again = window.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Object.Name == "BtnRaceAgain");

        Assert.Equal([Key.R], reward.Keys);
        Assert.DoesNotContain(Key.R, again.Keys);
        Assert.Contains(Key.Enter, again.Keys);
        Assert.NotNull(window.GetComponentInChildren<RewardButton>(includeInactive: true));
    }
}
