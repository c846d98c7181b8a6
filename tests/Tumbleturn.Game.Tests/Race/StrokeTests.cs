/*
 * Checks how one press of a run button changes tempo, stamina, the stroke timer and the hints on
 * screen. Each test builds its own RaceFixture and calls StartAndDive first, so the swimmer is in
 * the water before any number is forced. The tests then write the fields of the player and the
 * game manager directly and either call AddSpeed for a single press or step frames to let time
 * act. Taps of D are right strokes and taps of A are left strokes, and a good stroke must change
 * sides.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

public class StrokeTests
{
    /// <summary>
    /// Ignored means the control panel is hidden, Failed repeats the last side, and Refused lacks
    /// the stamina. Early and OnTime are both good strokes, told apart by whether the stroke timer
    /// is still above zero. The costs scale with tempo over tempoMax: a failed stroke at tempo 1.0
    /// takes 10 * 1.0 / 1.2 = 8.33, and an early one that lifts the tempo to 1.2 takes 5 * 1.2 /
    /// 1.2 = 5.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "VB keyword clash only; a test-local enum.")]
    public enum Case { Ignored, Failed, Refused, Early, OnTime }

    // tempo 1.0, stamina 100, tempoMax 1.2, speed 0.2; last good stroke on the left.
    [Theory]
    [InlineData(Case.Ignored, 1.0f, 100f, 0.3f)]
    [InlineData(Case.Failed, 1.0f, 100f - (10f / 1.2f), 0.5f)]
    [InlineData(Case.Refused, 1.0f, 9.9f, 0.3f)]
    [InlineData(Case.Early, 1.2f, 100f - 5f, 0.5f)]
    [InlineData(Case.OnTime, 1.2f, 100f - 1f, 0.5f)]
    public void StrokeCasesChangeTempoStaminaAndTimer(Case kind, float tempo, float stamina, float timer)
    {
        var race = new RaceFixture();
        race.StartAndDive();
        var gm = race.Gm;
        var p = race.Player;
        p.tempoCurrent = 1.0f;
        p.staminaCurrent = kind == Case.Refused ? 9.9f : 100f;
        // False means the left side stroked last, so a right press is the good one and the Failed
        // case presses left again.
        gm.isRightBtn = false;
        gm.runButtonTimer = kind == Case.OnTime ? 0f : 0.3f;
        if (kind == Case.Ignored)
        {
            gm.controllPanel!.SetActive(false);
        }
        // Counted beforehand so that only pulls caused by this press enter the difference.
        int pulls = p.anim!.TriggerCount("stroke");
        gm.AddSpeed(rBtn: kind != Case.Failed);
        // One arm pull for every good stroke, none for any other tap.
        Assert.Equal(kind is Case.Early or Case.OnTime ? 1 : 0, p.anim.TriggerCount("stroke") - pulls);
        Assert.Equal(tempo, p.tempoCurrent, 4);
        Assert.Equal(stamina, p.staminaCurrent, 3);
        Assert.Equal(timer, gm.runButtonTimer, 4);
        Assert.Equal(kind is Case.Early or Case.OnTime, gm.isRightBtn);
        Assert.Equal(kind == Case.Failed, race.World.Log.Contains("failed"));
    }

    [Fact]
    public void FirstStrokeAfterTheDiveMustBeRightAndCountsAsEarly()
    {
        var race = new RaceFixture();
        race.StartAndDive();
        // Kept so that the second half can undo what the failed press costs.
        float stamina = race.Player.staminaCurrent;
        race.Tap(Key.A);
        // Set to the floor of 1 by the press, then one frame of decay.
        Assert.InRange(race.Player.tempoCurrent, 0.97f, 1f);
        Assert.True(race.World.Log.Contains("failed"));
        Assert.False(race.Gm.tapRun1!.ActiveSelf || race.Gm.tapRun2!.ActiveSelf);
        Assert.Equal(Color.Red, race.Gm.failedImage!.Color with { A = 1f });

        race.Player.tempoCurrent = 0f;
        race.Player.staminaCurrent = stamina;
        // A timer above zero makes the right stroke early. It lifts the tempo from 0 to 0.2, so
        // the cost is 5 * 0.2 / 1.2 = 0.83.
        race.Gm.runButtonTimer = 1f;
        race.Gm.AddSpeed(true);
        Assert.Equal(stamina - (5f * 0.2f / 1.2f), race.Player.staminaCurrent, 4);
    }

    [Fact]
    public void FailedStrokeNeverTakesStaminaBelowZero()
    {
        var race = new RaceFixture();
        race.StartAndDive();
        // A failed stroke at tempo 1 costs about 8.3, more than the 3 left, so an exact zero shows
        // the clamp.
        race.Player.staminaCurrent = 3f;
        race.Gm.AddSpeed(false);
        Assert.Equal(0f, race.Player.staminaCurrent);
    }

    [Fact]
    public void StrokeTimerRunsDownWithTempoAndThenShowsTheNextSide()
    {
        var race = new RaceFixture();
        race.StartAndDive();
        var gm = race.Gm;
        race.Player.tempoCurrent = 0f;
        gm.runButtonTimer = 0.5f;
        // At zero tempo the timer must stand still, however many frames pass.
        race.Step(10);
        Assert.Equal(0.5f, gm.runButtonTimer);

        race.Player.tempoMin = 2f; // hold the tempo steady
        race.Player.tempoCurrent = 1.2f;
        race.Step();
        // At tempo 1.2 the timer loses 4 a second, so one frame of 1/60 s takes it from 0.5 to
        // 0.433.
        Assert.Equal(0.5f - (4f / 60f), gm.runButtonTimer, 4);
        // Cleared here so that the final check can only pass if the expired timer sets it again.
        race.Player.dontClick = false;
        gm.isRightBtn = true;
        race.StepUntil(() => gm.runButtonTimer <= 0f);
        race.Step();
        Assert.True(race.Player.dontClick);
        Assert.True(gm.tapRun2!.ActiveSelf);
        Assert.False(gm.tapRun1!.ActiveSelf);
    }

    [Fact]
    public void StaminaRecoversOnlyWhileTheTimerHasRunOut()
    {
        var race = new RaceFixture();
        race.StartAndDive();
        var p = race.Player;
        p.staminaCurrent = 50f;
        // An infinite timer never runs out, which keeps recovery off for the whole second.
        race.Gm.runButtonTimer = float.PositiveInfinity;
        p.dontClick = false;
        race.Step(60);
        Assert.Equal(50f, p.staminaCurrent);

        race.Gm.runButtonTimer = 0f;
        race.Step(60);
        // Sixty frames are one second, and recovery gives about 1 stamina in that time.
        Assert.Equal(51f, p.staminaCurrent, 1);
    }

    [Fact]
    public void NewGreenFlashReplacesTheRunningOne()
    {
        var race = new RaceFixture();
        race.StartAndDive();
        race.Tap(Key.D);
        var first = race.Gm.successImageCoroutine!;
        race.Step(10);
        float fadedBefore = race.Gm.successImage!.Color.A;
        race.Tap(Key.A);
        // The new flash restarts on the same handle at full alpha; the old fade no longer runs.
        Assert.Same(first, race.Gm.successImageCoroutine);
        Assert.True(fadedBefore < 0.9f);
        Assert.True(race.Gm.successImage.Color.A > 0.95f);
        // Long enough for the restarted fade to run to its end.
        race.Step(70);
        Assert.Equal(0f, race.Gm.successImage!.Color.A);
    }
}
