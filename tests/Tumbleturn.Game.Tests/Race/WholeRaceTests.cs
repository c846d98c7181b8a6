/*
 * Runs races from start to finish, once through the real scene with key presses and otherwise
 * through the bench. The first test follows a new player from the tutorial to the results and the
 * menu, and checks what was saved. The others call BalanceRace.Run with one fixed seed, so that
 * two compared runs differ only in the player, the race or the skills. They hold the balance
 * within ranges and orderings, so a change to race tuning can break them without any fault in the
 * logic.
 */
using Tumbleturn.Bench.Balance;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Career;

namespace Tumbleturn.Game.Tests.Race;

public class WholeRaceTests
{
    [Fact]
    public void KeyboardPlayerGoesFromTheTutorialToTheResultWindowOnAFreshStore()
    {
        var race = new RaceFixture(tutorialSeen: false, tuned: true);
        race.Step(5);
        Assert.True(race.Gm.windowTutorial!.ActiveSelf);
        race.Tap(Key.Enter);
        Assert.True(race.StepUntil(() =>
        {
            race.ScriptedFrame();
            return race.Gm.wndWin!.ActiveSelf;
        }, 60 * 90));

        var prefs = race.World.Prefs;
        Assert.InRange(race.Gm.raceTime, 25f, 45f);
        Assert.Equal(race.Gm.raceTime, prefs.GetFloat(SavedProgress.RaceTime(0), 0f));
        // Rewards are indexed from zero while places count from one. The default of -1 makes a
        // missing entry fail.
        Assert.Equal(race.Gm.RewardFor(race.Gm.place - 1), prefs.GetInt(SavedProgress.Money, -1));
        Assert.True(prefs.HasKey(SavedProgress.Tutorial));
        Assert.Equal("Player", race.Gm.winnersNames[0].Text);
        Assert.True(race.World.Log.Contains("Win Level 1"));

        race.Tap(Key.M);
        Assert.Equal(0, race.World.ActiveSceneIndex);
        // Index 1 is the reward for second place, and the money must still be there after M has
        // led back to the menu.
        Assert.Equal(race.Gm.RewardFor(1), race.World.Prefs.GetInt(SavedProgress.Money, -1));
    }

    // The balance the race is tuned to, held on one seed with the bench's scripted players.
    private const int Seed = 1;
    /// <summary>
    /// Race indexes count from zero, so race 3 is index 2.
    /// </summary>
    private const int Race1 = 0;
    private const int Race3 = 2;

    // Presses the side the hand shows 0.2 s after it appears, every time, and never slips.
    private static readonly PlayerKind Follower = PlayerKind.Follow(0.2, 0, 0);

    [Fact]
    public void TutorialFollowerWinsTheFirstRaceCloselyAtSkillZero()
    {
        var r = BalanceRace.Run(Follower, Race1, Skills.All(0), Seed);
        Assert.Equal(1, r.Place);
        Assert.InRange(r.PlayerTime, 25, 40);
        // The lead may not be negative, and more than five seconds would make the first race too
        // easy.
        Assert.InRange(r.BestBotTime - r.PlayerTime, 0, 5);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void OneKeyTappingNeitherWinsTheFirstRaceNorBeatsTheFollower(float period)
    {
        var follower = BalanceRace.Run(Follower, Race1, Skills.All(0), Seed);
        // Invariant formatting keeps the decimal point, as in onekey:0.1, on machines whose
        // culture writes a comma.
        var tapper = BalanceRace.Run(new PlayerKind(FormattableString.Invariant($"onekey:{period}")), Race1, Skills.All(0), Seed);
        Assert.True(tapper.Place > 1, $"one key every {period} s won");
        Assert.True(tapper.Place > follower.Place);
    }

    [Fact]
    public void EveryBotSwimsTheLongRaceToTheEndWithinThreeMinutes()
    {
        var r = BalanceRace.Run(Follower, Race3, Skills.All(0), Seed);
        // A bot that gets stuck on a turn would leave the two counts unequal.
        Assert.Equal(r.Bots, r.BotsFinished);
        Assert.InRange(r.WinnerTime, 60, 180);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLongRaceIsNoEasierThanTheShortOne(bool followsTheTutorial)
    {
        var player = followsTheTutorial ? Follower : new PlayerKind("onekey:0.1");
        var shortRace = BalanceRace.Run(player, Race1, Skills.All(0), Seed);
        var longRace = BalanceRace.Run(player, Race3, Skills.All(0), Seed);
        // A higher place number is a worse result, so the long race may equal the short one but
        // not improve on it.
        Assert.True(longRace.Place >= shortRace.Place, $"place {longRace.Place} in race 3, {shortRace.Place} in race 1");
    }

    /// <summary>
    /// Each row raises one skill to 10 and leaves the other two at zero, so a failure points to
    /// that skill.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0)]
    [InlineData(0, 10, 0)]
    [InlineData(0, 0, 10)]
    public void NoUpgradeBringsTheFieldCloserToTheFollower(int stamina, int speed, int dash)
    {
        var before = BalanceRace.Run(Follower, Race1, Skills.All(0), Seed);
        var after = BalanceRace.Run(Follower, Race1, new Skills(stamina, speed, dash), Seed);
        // Half a second of lost lead is tolerated: a lead of 2.0 s before the upgrade may shrink
        // to 1.5 s but no further.
        Assert.True(after.BestBotTime - after.PlayerTime >= before.BestBotTime - before.PlayerTime - 0.5,
            $"lead {after.BestBotTime - after.PlayerTime:0.0} s after the upgrade, {before.BestBotTime - before.PlayerTime:0.0} s before");
    }
}
