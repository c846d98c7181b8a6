using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Career;

namespace Tumbleturn.Game.Tests.Race;

public class WholeRaceTests
{
    [Fact]
    public void KeyboardPlayerGoesFromTheTutorialToTheResultWindowOnAFreshStore()
    {
        var race = new RaceFixture(tutorialSeen: false);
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
        Assert.Equal(race.Gm.RewardFor(race.Gm.place - 1), prefs.GetInt(SavedProgress.Money, -1));
        Assert.True(prefs.HasKey(SavedProgress.Tutorial));
        Assert.Equal("Player", race.Gm.winnersNames[0].Text);
        Assert.True(race.World.Log.Contains("Win Level 1"));

        race.Tap(Key.M);
        Assert.Equal(0, race.World.ActiveSceneIndex);
        Assert.Equal(race.Gm.RewardFor(1), race.World.Prefs.GetInt(SavedProgress.Money, -1));
    }
}
