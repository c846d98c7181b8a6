/*
 * Tests the end of a race: the reward for a place, the result board, the stored money and time,
 * and the rewards paid with or without a menu. Some tests report finishers directly in a chosen
 * order, which fixes the places without a swim; one swims a whole race by script. Money is checked
 * both on screen and in the saved preferences, which are filled before the race is built.
 */
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

public class FinishTests
{
    /// <summary>
    /// The first prize is 100 times the race's number counted from one. Second place gets three
    /// quarters, third gets half and later places nothing: race 1, place 2 is 200 * 0.75 = 150.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 100)]
    [InlineData(0, 3, 50)]
    [InlineData(1, 2, 150)]
    [InlineData(2, 1, 300)]
    [InlineData(2, 3, 150)]
    [InlineData(2, 4, 0)]
    [InlineData(1, 8, 0)]
    public void RewardDependsOnPlaceAndRace(int idRace, int place, int reward)
    {
        var race = new RaceFixture(idRace);
        Assert.Equal(reward, race.Gm.RewardFor(place));
    }

    [Fact]
    public void PlayerSecondBehindABotIsPaidStoredAndMarkedRed()
    {
        var race = new RaceFixture(idRace: 2, prefs: w => w.Prefs.SetInt(SavedProgress.Money, 40));
        race.StartAndDive();
        var gm = race.Gm;
        var bot = gm.runners[0];
        // The order of these calls is the order of arrival, so the bot takes first place and the
        // player second.
        gm.EndRace(bot);
        gm.EndRace(race.Player);

        Assert.Equal(bot.Object.Name, gm.winnersNames[0].Text);
        Assert.StartsWith("Time: 00:0", gm.winnersStats[0].Text);
        Assert.EndsWith("\nReward: 300", gm.winnersStats[0].Text);
        Assert.Equal("Player", gm.winnersNames[1].Text);
        Assert.Equal(Color.Red, gm.winnersNames[1].Color);
        Assert.Equal("225", gm.raceRewardText!.Text);
        // The player's 225 (three quarters of 300) is added to the 40 saved before. The bot's 300
        // appears on the board but is not paid into the player's money.
        Assert.Equal(265, race.World.Prefs.GetInt(SavedProgress.Money, 0));
        Assert.True(race.World.Log.Contains("Win Level 3"));
        Assert.True(gm.wndWin!.ActiveSelf);
        Assert.False(gm.wndGame!.ActiveSelf);
        Assert.Equal(gm.timeText!.Text, gm.raceTimeText!.Text);
    }

    [Fact]
    public void PlayerFourthEarnsNothingButStoresMoneyAndTime()
    {
        var race = new RaceFixture(prefs: w =>
        {
            w.Prefs.SetInt(SavedProgress.Money, 70);
            w.Prefs.SetFloat(SavedProgress.RaceTime(0), 1f);
        });
        race.StartAndDive();
        race.Step(120);
        var gm = race.Gm;
        for (int i = 0; i < 3; i++)
        {
            gm.EndRace(gm.runners[i]);
        }
        gm.EndRace(race.Player);
        Assert.Equal("0", gm.raceRewardText!.Text);
        Assert.Equal(70, race.World.Prefs.GetInt(SavedProgress.Money, 0));
        // The stored time is that of the latest race, not the best: a saved 1 second gives way to
        // a slower time of over two seconds.
        Assert.Equal(gm.raceTime, race.World.Prefs.GetFloat(SavedProgress.RaceTime(0), 0f));
        Assert.True(gm.raceTime > 1f);
        Assert.True(race.World.Log.Contains("Lose Level 1"));
        Assert.DoesNotContain(gm.winnersNames, n => n.Text == "Player");
        // The counter holds the next free place, so it stands at 5 after four finishers, and at 9
        // after a full field of eight.
        Assert.Equal(5, gm.place);
    }

    [Fact]
    public void SwimmersFinishOnceInArrivalOrderAndStayAfloat()
    {
        var race = new RaceFixture();
        var gm = race.Gm;
        Assert.True(race.StepUntil(() =>
        {
            // The condition also plays the player's part: it runs a scripted frame on each check,
            // since the player would not finish unaided.
            race.ScriptedFrame();
            return Array.TrueForAll(gm.runners, r => r.once);
        }, 60 * 200));
        Assert.Equal(9, gm.place);
        Assert.All(gm.runners, r => Assert.Equal(RunPhase.Reversing, r.phase));
        var finishedAt = race.Player.Object.Position;
        race.Step(120);
        Assert.Equal(9, gm.place);
        Assert.Equal(finishedAt, race.Player.Object.Position);
        Assert.All(gm.runners, r => Assert.True(r.wModel!.Parent!.Position.Y >= r.Object.Position.Y - 0.01f));
    }

    [Fact]
    public void RewardWithoutAMenuPaysTheRaceAndWithOnePaysTheMenuEachTime()
    {
        var race = new RaceFixture(prefs: w => w.Prefs.SetInt(SavedProgress.Money, 5));
        race.Gm.GetReward();
        // Without a menu, the reward of 1000 goes to the race's own money: 5 + 1000.
        Assert.Equal(1005, race.World.Prefs.GetInt(SavedProgress.Money, 0));
        Assert.Equal(1005, race.Gm.money);

        var menu = race.World.CreateObject("Menu").AddComponent<MenuManager>();
        menu.money = 40;
        race.Gm.GetReward();
        race.Gm.GetReward();
        Assert.Equal(2040, menu.money);
        // With a menu, its money is the one that counts: 40 + 2 * 1000 replaces the saved 1005,
        // and the race's own figure stays as it was.
        Assert.Equal(2040, race.World.Prefs.GetInt(SavedProgress.Money, 0));
        Assert.Equal(1005, race.Gm.money);
    }
}
