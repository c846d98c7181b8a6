/*
 * Covers the stretch from the countdown to the first moments in the water: the label, the start
 * signal, early and held presses, the tutorial pause and the line-up. The tests step a RaceFixture
 * until startTimer or isStarted reaches the wanted point, then press keys, hold the run buttons or
 * call SetPhase. The player waits in the Attention phase and moves to March on diving, when the
 * control panel takes the place of the start button.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

public class RaceStartTests
{
    /// <summary>
    /// The time is cut, not rounded: 4.96 reads 4.9 where rounding would give 5. Whole seconds show
    /// no decimal, and 0.05 reads 0.
    /// </summary>
    [Theory]
    [InlineData(5f, "5")]
    [InlineData(4.96f, "4.9")]
    [InlineData(2f, "2")]
    [InlineData(0.05f, "0")]
    public void CountdownLabelShowsTheTimeCutToTenths(float left, string shown)
    {
        var race = new RaceFixture();
        race.Step();
        race.Gm.startTimer = left;
        race.Step();
        Assert.Equal(shown, race.Gm.startTimerText!.Text);
    }

    [Fact]
    public void StartSignalComesAfterFiveSecondsAndReadiesEveryone()
    {
        var race = new RaceFixture();
        race.StepUntil(() => race.Gm.isStarted);
        var gm = race.Gm;
        // The signal fires once the timer drops below 0.02, not at zero, so it comes slightly
        // before the full five seconds.
        Assert.InRange(race.World.Time.Time, 4.97, 5.0);
        Assert.True(gm.btnRunLeft!.Interactable && gm.btnRunRight!.Interactable);
        Assert.True(gm.tapRun1!.ActiveSelf && gm.tapRun2!.ActiveSelf);
        Assert.Equal(1, gm.GetComponent<Engine.Audio.AudioSource>()!.PlayCount);
        Assert.Equal(RunPhase.Attention, race.Player.phase);
        Assert.Equal((float)race.World.Time.Time, gm.startTime);
        // A runner counts as released when it is already in March or has its march flag set. The
        // player is still in Attention here, so it passes through the flag.
        Assert.All(gm.runners, r => Assert.True(r.march || r.phase == RunPhase.March));
    }

    [Fact]
    public void HoldingBothButtonsThroughTheSignalDivesInItsFrame()
    {
        var race = new RaceFixture();
        // Both buttons are down from the first frame, so the dive has to come from the held state
        // and not from a new press at the signal.
        race.Hold(true, true);
        race.StepUntil(() => race.Gm.isStarted);
        Assert.Equal(RunPhase.March, race.Player.phase);
        Assert.True(race.Gm.controllPanel!.ActiveSelf);
        Assert.False(race.Gm.startButton!.Object.ActiveSelf);
        Assert.Equal(1f, race.Gm.runButtonTimer);
    }

    [Fact]
    public void OneButtonHeldKeepsThePlayerOnTheBlockAndTheClockStill()
    {
        var race = new RaceFixture();
        race.Hold(true, false);
        race.StepUntil(() => race.Gm.isStarted);
        race.Step(60);
        Assert.Equal(RunPhase.Attention, race.Player.phase);
        Assert.True(race.Gm.tapRun1!.ActiveSelf && race.Gm.tapRun2!.ActiveSelf);
        // The label stays at zero as long as the player has not dived, even though the race has
        // been on for a second.
        Assert.Equal("00:00:00", race.Gm.timeText!.Text);

        race.Hold(true, true);
        race.Step(2);
        Assert.Equal(RunPhase.March, race.Player.phase);
        // The clock counts from the signal, not from the dive. The 60 frames spent on the block
        // therefore appear at once as one second.
        Assert.StartsWith("00:01:", race.Gm.timeText.Text);
    }

    /// <summary>
    /// With dash at 3, five seconds left gives 3 / 5 = 0.6 and two seconds gives 3 / 2 = 1.5. At
    /// 1.5 seconds the bonus grows by half to 4.5, where dividing would give 2.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.6f)]
    [InlineData(2f, 1.5f)]
    [InlineData(1.5f, 4.5f)]
    public void EarlyStartPressRescalesTheStartBonus(float left, float dash)
    {
        var race = new RaceFixture();
        race.Step();
        race.Gm.startTimer = left;
        race.Player.dash = 3f;
        race.Gm.SetPhase();
        Assert.Equal(RunPhase.Attention, race.Player.phase);
        Assert.Equal(dash, race.Player.dash, 4);
    }

    [Fact]
    public void SpaceInTheLastSecondPutsThePlayerStraightIntoTheWater()
    {
        var race = new RaceFixture();
        race.StepUntil(() => race.Gm.startTimer < 0.9f);
        race.Tap(Key.Space);
        Assert.True(race.Gm.controllPanel!.ActiveSelf);
        Assert.False(race.Gm.startButton!.Object.ActiveSelf);
    }

    [Fact]
    public void FirstRaceEverPausesForTheTutorialUntilOk()
    {
        var race = new RaceFixture(tutorialSeen: false);
        race.Step(30);
        Assert.True(race.Gm.windowTutorial!.ActiveSelf);
        Assert.Equal(0f, race.World.Time.TimeScale);
        float held = race.Gm.startTimer;
        race.Step(30);
        Assert.Equal(held, race.Gm.startTimer);
        // The tutorial is marked as seen while its window is still open, before OK is pressed.
        Assert.Equal(1, race.World.Prefs.GetInt(SavedProgress.Tutorial, 0));

        race.Tap(Key.Enter);
        Assert.False(race.Gm.windowTutorial.ActiveSelf);
        race.Step(10);
        Assert.True(race.Gm.startTimer < held);
    }

    [Fact]
    public void BotsGetSkillsAndNamesOfTheirOwnAndThePlayerIsLaneThree()
    {
        var race = new RaceFixture(idRace: 2);
        var gm = race.Gm;
        Assert.Equal("Player", gm.runners[3].Object.Name);
        Assert.False(gm.runners[3].isBot);
        var names = new HashSet<string>();
        foreach (var bot in gm.runners)
        {
            if (bot.isBot)
            {
                Assert.InRange(bot.skillLevel, 0.9f, 1.2f);
                // HashSet.Add returns false for a name already present, so a duplicate fails here.
                // The count of seven below then confirms one name for each bot.
                Assert.True(names.Add(bot.Object.Name));
            }
        }
        Assert.Equal(7, names.Count);
        Assert.Equal(2, gm.runners[0].wayPoints.Length);
    }

    [Fact]
    public void ChangeCameraCyclesTheCameras()
    {
        var race = new RaceFixture();
        race.Step();
        var seen = new List<int> { race.Gm.camId };
        for (int i = 0; i < 3; i++)
        {
            race.Tap(Key.C);
            seen.Add(race.Gm.camId);
        }
        // Three presses lead back to camera 0, and after the wrap exactly one camera may be
        // active.
        Assert.Equal([0, 1, 2, 0], seen);
        Assert.Single(race.Gm.cams, c => c.ActiveSelf);
    }
}
