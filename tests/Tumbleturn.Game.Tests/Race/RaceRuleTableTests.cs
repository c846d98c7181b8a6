/*
 * Pins the numbers behind strokes, stamina, turns, placing, rewards and level tuning. Most tests
 * build a RaceFixture, call StartAndDive to get the player into March, overwrite the swimmer's
 * fields to set up one exact case, then call a GameManager method or step a few frames and compare
 * with hand-worked values. The fields must be written after the dive, since the countdown and dive
 * change tempo, phase and timers themselves. The bar and tuning tests need no race and use a bare
 * World instead.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

/// <summary>
/// The race's rules away from the values where two readings agree: a tempo scale other than 1.2, tempos
/// above 1, skill levels above 0, a second turn, a third place.
/// </summary>
public class RaceRuleTableTests
{
    /// <summary>
    /// The case decides the setup below: Ignored switches the control panel off, Failed taps the
    /// wrong side, Refused lacks stamina, Early taps with the stroke timer still running and OnTime
    /// taps once it has run out.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "VB keyword clash only; a test-local enum.")]
    public enum Tap { Ignored, Failed, Refused, Early, OnTime }

    // Tempo scale 2 (cap 2.4), speed 0.3, stamina 100 unless refused; every tap comes while the swimmer rests.
    [Theory]
    [InlineData(Tap.Early, 1.5f, 1.8f, 100f - (5f * 1.8f / 2f))]
    [InlineData(Tap.Early, 2.3f, 2.4f, 100f - (5f * 2.4f / 2f))]
    [InlineData(Tap.OnTime, 1.5f, 1.8f, 100f - (1.8f / 2f))]
    [InlineData(Tap.OnTime, 2.2f, 2.4f, 100f - (2.4f / 2f))]
    [InlineData(Tap.Failed, 2.2f, 1.7f, 100f - (10f * 1.7f / 2f))]
    [InlineData(Tap.Failed, 1.2f, 1.0f, 100f - (10f * 1.0f / 2f))]
    [InlineData(Tap.Failed, 0.6f, 1.0f, 100f - (10f * 1.0f / 2f))]
    [InlineData(Tap.Refused, 1.5f, 1.5f, 9.9f)]
    [InlineData(Tap.Ignored, 1.5f, 1.5f, 100f)]
    public void EveryTapCaseSetsTempoStaminaAndEndsTheRest(Tap tap, float tempo, float tempoAfter, float staminaAfter)
    {
        // A good stroke adds speed to the tempo and stops at the cap: 1.5 + 0.3 = 1.8, but 2.3 +
        // 0.3 stops at 2.4. A failed one takes 0.5 off, yet never ends below 1, so 0.6 comes out
        // as 1.0. The cost uses the new tempo over tempoMax, times 1 on time, 5 early and 10
        // failed: early at 1.8 costs 5 * 1.8 / 2 = 4.5 and leaves 95.5.
        var race = new RaceFixture();
        race.StartAndDive();
        var (gm, p) = (race.Gm, race.Player);
        (p.tempoMax, p.speed, p.tempoCurrent) = (2f, 0.3f, tempo);
        p.staminaCurrent = tap == Tap.Refused ? 9.9f : 100f;
        p.dontClick = true;
        // isRightBtn holds the side stroked last, so with false a right tap is the correct next
        // one and a left tap fails.
        gm.isRightBtn = false;
        gm.runButtonTimer = tap == Tap.OnTime ? 0f : 0.3f;
        if (tap == Tap.Ignored)
        {
            gm.controllPanel!.SetActive(false);
        }

        // The left side is tapped only in the Failed case, repeating the last side.
        gm.AddSpeed(rBtn: tap != Tap.Failed);

        bool stroked = tap is Tap.Early or Tap.OnTime or Tap.Failed;
        Assert.Equal(tempoAfter, p.tempoCurrent, 4);
        Assert.Equal(staminaAfter, p.staminaCurrent, 3);
        // Only a stroke, good or failed, ends the rest in which stamina comes back.
        Assert.Equal(!stroked, p.dontClick);
        // A stroke of either kind restarts the timer at 0.5; an ignored or refused tap leaves the
        // 0.3 it was given.
        Assert.Equal(stroked ? 0.5f : 0.3f, gm.runButtonTimer, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(10)]
    public void StaminaComesBackByTheDashLevelPlusOneASecondWhileResting(int dashLevel)
    {
        // The level has to be stored before the scene is built, because the player takes it over
        // from the prefs there.
        var race = new RaceFixture(prefs: w => w.Prefs.SetInt(SavedProgress.DashLevel(0), dashLevel));
        race.StartAndDive();
        var p = race.Player;
        Assert.Equal(dashLevel, p.dashLevel);
        p.staminaCurrent = 50f;
        // With the stroke timer run out and no key held, the player rests for the whole measured
        // second.
        race.Gm.runButtonTimer = 0f;
        race.Step(60);
        // With a skillLevel of 1, dash level 3 brings 50 to 54 in these 60 frames.
        Assert.Equal(50f + (p.skillLevel * (dashLevel + 1)), p.staminaCurrent, 1);
    }

    [Fact]
    public void ASecondEarlyStartPressLeavesTheRescaledStartBonusAlone()
    {
        var race = new RaceFixture();
        race.Step();
        var p = race.Player;
        float first = race.Gm.startTimer;
        race.Gm.SetPhase();
        // The first press scales the start bonus of 3 by one over the seconds left, so pressing
        // earlier gives less.
        float once = 3f / first;
        Assert.Equal(once, p.dash, 3);
        // By the same formula a press below 1.4 would give more than 2, so a second rescaling
        // could not go unnoticed.
        race.StepUntil(() => race.Gm.startTimer < 1.4f);
        race.Gm.SetPhase();
        Assert.Equal(once, p.dash, 3);
        Assert.Equal(RunPhase.Attention, p.phase);
    }

    [Theory]
    [InlineData(1.2f, 1.2f - (4f / 60f))]
    [InlineData(0.8f, 0.8f - (4f / 60f))]
    [InlineData(0.5f, 0.5f)]
    public void WaitingForTheTurnLosesFourTempoASecondDownToTheFloor(float tempo, float after)
    {
        var race = new RaceFixture(idRace: 1);
        race.StartAndDive();
        var p = race.Player;
        // 2.9 is just inside the turn zone of 3, and StartAndDive has released both keys, so the
        // player keeps waiting instead of turning.
        p.Object.Position = p.wayPoints[1].Position - (p.Object.Forward * 2.9f);
        (p.dash, p.tempoMin, p.tempoCurrent) = (0f, 0.5f, tempo);
        p.phase = RunPhase.AwaitForReverse;
        race.Step();
        Assert.Equal(RunPhase.AwaitForReverse, p.phase);
        // One frame costs 4 / 60, about 0.067: 1.2 drops to about 1.133, while a tempo already at
        // tempoMin stays there.
        Assert.Equal(after, p.tempoCurrent, 4);
    }

    [Fact]
    public void WhileThePlayerHoldsBothButtonsAWaitingBotTurnsTooHoweverFarFromItsWall()
    {
        var race = new RaceFixture(idRace: 1);
        race.StartAndDive();
        race.Step(30);
        var bot = race.Gm.runners[0];
        // Coroutines begun earlier could still move the bot or change its phase during the one
        // frame under test.
        bot.StopAllRoutines();
        var wall = bot.wayPoints[bot.idWayPoint].Position;
        var heading = Vector3.Normalize(wall - bot.Object.Position);
        // Beyond the farthest a bot ever turns on its own (1.2 + 0.8).
        bot.Object.Position = wall - (heading * 2.9f);
        bot.Object.Rotation = MathUtil.LookRotation(heading);
        (bot.tempoCurrent, bot.dash) = (0.5f, 0f);
        bot.phase = RunPhase.AwaitForReverse;

        // The player's keys are the only trigger here: the bot stands too far out to turn by
        // itself.
        race.Hold(true, true);
        race.Step();

        Assert.Equal(RunPhase.Reversing, bot.phase);
        Assert.Equal(1, bot.reverses);
    }

    [Fact]
    public void TheLongRaceSwimsEveryLengthTurningAtAlternateWalls()
    {
        var race = new RaceFixture(idRace: 2);
        var p = race.Player;
        var start = p.wayPoints[0].Position;
        var far = p.wayPoints[1].Position;
        float pool = Vector3.Distance(start, far);
        var turnedAt = new List<Vector3>();
        var headingAfter = new List<int>();
        var phase = p.phase;
        // The condition does the swimming: each check plays one scripted frame, then compares the
        // phase with that of the check before, so a turn is noted once, on entering and on leaving
        // Reversing. It ends when the player has finished.
        Assert.True(race.StepUntil(() =>
        {
            race.ScriptedFrame();
            if (p.phase == RunPhase.Reversing && phase != RunPhase.Reversing && !p.once)
            {
                turnedAt.Add(p.Object.Position);
            }
            if (p.phase == RunPhase.March && phase == RunPhase.Reversing)
            {
                // By the time March resumes, idWayPoint already names the wall ahead, so a turn at
                // the far wall records 0.
                headingAfter.Add(p.idWayPoint);
            }
            phase = p.phase;
            return p.once;
        }, 60 * 400));

        // Far wall, start wall, far wall; then the finish back at the start wall.
        Assert.Equal([0, 1, 0], headingAfter);
        // Four lengths have three turns between them; the last wall is the finish.
        Assert.Equal(3, turnedAt.Count);
        // A turn starts within the turn zone of 3 of its wall.
        Assert.True(Vector3.Distance(turnedAt[0], far) < 3f, "first turn away from the far wall");
        Assert.True(Vector3.Distance(turnedAt[1], start) < 3f, "second turn away from the start wall");
        Assert.True(Vector3.Distance(turnedAt[2], far) < 3f, "third turn away from the far wall");
        Assert.True(Vector3.Distance(p.Object.Position, start) < 1.2f);
        // Four lengths take well over three times what one length does at the same pace.
        Assert.True(race.Gm.raceTime > 3f * pool / 4f, $"{race.Gm.raceTime} s for four lengths of {pool}");
    }

    [Fact]
    public void APlayerThirdIsPaidListedInTheThirdRowAndMarked()
    {
        var race = new RaceFixture(idRace: 1, prefs: w => w.Prefs.SetInt(SavedProgress.Money, 10));
        race.StartAndDive();
        var gm = race.Gm;
        // Places follow the order of the EndRace calls, so the player has to come third here.
        gm.EndRace(gm.runners[0]);
        gm.EndRace(gm.runners[1]);
        gm.EndRace(race.Player);

        // For race index 1 and place 3 this is 2 * 2 * 25 = 100, which takes the stored money from
        // 10 to 110. The log counts levels from one, hence Level 2 below, and third place still
        // counts as a win.
        int reward = (1 + 1) * (5 - 3) * 25;
        Assert.Equal(reward, gm.RewardFor(3));
        Assert.Equal("Player", gm.winnersNames[2].Text);
        Assert.EndsWith("\nReward: " + reward, gm.winnersStats[2].Text);
        Assert.Equal(Color.Red, gm.winnersNames[2].Color);
        Assert.NotEqual(Color.Red, gm.winnersNames[1].Color);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.raceRewardText!.Text);
        Assert.Equal(10 + reward, race.World.Prefs.GetInt(SavedProgress.Money, 0));
        Assert.True(race.World.Log.Contains("Win Level 2"));
        Assert.False(race.World.Log.Contains("Lose Level 2"));
    }

    [Fact]
    public void TheStaminaBarAndTheCountdownRingShowWhatIsLeft()
    {
        var race = new RaceFixture();
        var gm = race.Gm;
        race.Step(60);
        // The ring is filled before the frame's countdown step takes its time off.
        Assert.Equal((gm.startTimer + (1f / 60f)) / GameManager.CountdownSeconds, gm.startImage!.Fill, 4);
        Assert.InRange(gm.startImage.Fill, 0.75f, 0.85f);

        race.StartAndDive();
        var p = race.Player;
        p.staminaCurrent = p.staminaMax * 0.25f;
        // A stroke timer that cannot run out keeps resting recovery from adding stamina before the
        // bar is read.
        race.Gm.runButtonTimer = float.PositiveInfinity;
        race.Step();
        Assert.Equal(0.25f, gm.staminaBar!.Fill, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void ALevelBarShowsExactlyItsFillInSegmentsFromTheFirst(int fill)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        // Set by the scene's build callback, so it is null until LoadSceneNow has run.
        Bar bar = null!;
        world.Scenes.Add("bar", w =>
        {
            var root = w.CreateObject("bar");
            bar = root.AddComponent<Bar>();
            bar.childsBgs = new Engine.Interface.Image[10];
            for (int i = 0; i < bar.childsBgs.Length; i++)
            {
                bar.childsBgs[i] = w.CreateObject("segment").AddComponent<Engine.Interface.Image>();
            }
        });
        world.LoadSceneNow(0);
        // Filling the bar first means the lower value must also switch segments off, not just
        // leave them unlit.
        bar.Fill = 10;
        bar.Fill = fill;
        Assert.Equal(fill, bar.Fill);
        for (int i = 0; i < bar.childsBgs.Length; i++)
        {
            // Segment i is lit when i is below the fill: a fill of 4 lights 0 to 3, and 0 lights
            // none.
            Assert.Equal(i < fill, bar.childsBgs[i].Enabled);
        }
    }

    [Fact]
    public void ATapWithExactlyTheStaminaAStrokeNeedsStillStrokes()
    {
        var race = new RaceFixture();
        race.StartAndDive();
        var (gm, p) = (race.Gm, race.Player);
        (p.tempoMax, p.speed, p.tempoCurrent) = (2f, 0.3f, 1.5f);
        // This is the boundary itself: the minimum is inclusive, so a tap is refused only below
        // it.
        p.staminaCurrent = GameManager.MinStrokeStamina;
        p.dontClick = true;
        gm.isRightBtn = false;
        gm.runButtonTimer = 0f;

        gm.AddSpeed(rBtn: true);

        Assert.Equal(1.8f, p.tempoCurrent, 4);
        // The stroke is on time, so it costs 1.8 / 2 = 0.9 and may take stamina under the minimum.
        Assert.Equal(GameManager.MinStrokeStamina - (1.8f / 2f), p.staminaCurrent, 3);
    }

    // Levels come from saves; one the tables do not reach takes the line, never an index past the end.
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(11)]
    public void SkillLevelsInsideTheTablesReadThemAndOthersFallBackToTheLine(int level)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var standard = RaceTuning.Standard;
        // Without the per-level tables this tuning works out every level from the line, which
        // gives the expected value for levels outside them.
        var lineOnly = new RaceTuning { Player = standard.Player, PlayerSkills = standard.PlayerSkills };
        PlayerController Applied(RaceTuning tuning)
        {
            var runner = world.CreateObject("player").AddComponent<PlayerController>();
            runner.isBot = false;
            runner.speedLevel = runner.staminaLevel = runner.dashLevel = level;
            tuning.Apply(runner, 0, 1);
            return runner;
        }

        var got = Applied(standard);
        var line = Applied(lineOnly);

        // The tables cover levels 0 to 10, so -1 and 11 are the nearest misses on either side.
        if (level is < 0 or > 10)
        {
            Assert.Equal(line.tempoMax, got.tempoMax, 4);
            Assert.Equal(line.skillEffects, got.skillEffects);
            return;
        }
        Assert.Equal(standard.PlayerTempoMaxBySpeedLevel[level], got.tempoMax, 4);
        Assert.Equal(standard.PlayerStaminaByLevel[level], got.skillEffects.Stamina, 4);
        Assert.Equal(standard.PlayerRecoveryByDashLevel[level], got.skillEffects.Recovery, 4);
    }

    [Fact]
    public void ABotInARaceTheTuningHasNoPaceForKeepsItsOwn()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var bot = world.CreateObject("bot").AddComponent<PlayerController>();
        bot.isBot = true;
        (bot.tempoMax, bot.tempoMin, bot.tempoCurrent) = (1.1f, 0.9f, 1f);

        // Bots.Length is the first index past the end and -1 the last before the start; neither
        // may throw or change the bot's pace.
        RaceTuning.Standard.Apply(bot, RaceTuning.Standard.Bots.Length, 1);
        RaceTuning.Standard.Apply(bot, -1, 1);

        Assert.Equal((1.1f, 0.9f, 1f), (bot.tempoMax, bot.tempoMin, bot.tempoCurrent));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(10)]
    public void TheSpeedLevelPicksThePlayersTempoScaleFromTheTuning(int speedLevel)
    {
        var race = new RaceFixture(tuned: true, prefs: w => w.Prefs.SetInt(SavedProgress.SpeedLevel(0), speedLevel));
        var table = RaceTuning.Standard.PlayerTempoMaxBySpeedLevel;
        Assert.Equal(table[speedLevel], race.Player.tempoMax, 4);
        race.StartAndDive();
        var p = race.Player;
        // Starting at the cap, the stroke's gain is cut off entirely, so the tempo read afterwards
        // is the cap itself.
        p.tempoCurrent = p.tempoMax * 1.2f;
        p.staminaCurrent = 100f;
        race.Gm.AddSpeed(true);
        // The cap moves with the scale the level gave.
        Assert.Equal(table[speedLevel] * 1.2f, p.tempoCurrent, 4);
    }
}
