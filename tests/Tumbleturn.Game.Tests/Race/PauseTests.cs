/*
 * Drives the pause panel in a headless race through Escape and through World.ReportFocus, the two
 * ways it opens, and judges the result by the panel, the countdown in startTimer and the world's
 * TimeScale. Each test builds its own RaceFixture, so no pause state carries over. Escape toggles
 * the panel, while a focus report can only open it.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Game.Tests.Race;

/// <summary>When the race stops for the player and when it goes on again.</summary>
public sealed class PauseTests
{
    public enum Cause
    {
        Escape,
        FocusLost,
    }

    [Theory]
    [InlineData(Cause.Escape)]
    [InlineData(Cause.FocusLost)]
    public void ThePausePanelStopsTheRaceClockUntilThePlayerResumes(Cause cause)
    {
        var race = new RaceFixture();
        var pause = race.World.FindFirst<PauseMenu>()!;
        race.Step(30);
        if (cause == Cause.Escape)
        {
            race.Tap(Key.Escape);
        }
        else
        {
            race.World.ReportFocus(false);
        }
        Assert.True(pause.IsPaused);
        Assert.True(pause.panel!.ActiveSelf);
        race.Step();
        // Taken a frame after the pause, so the baseline is already a stopped clock.
        float countdown = race.Gm.startTimer;

        // Neither a second focus loss nor the focus coming back resumes it, and the countdown stands still.
        race.World.ReportFocus(false);
        race.World.ReportFocus(true);
        race.Step(120);
        Assert.True(pause.IsPaused);
        Assert.Equal(countdown, race.Gm.startTimer, 3);

        race.Tap(Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.False(pause.panel.ActiveSelf);
        Assert.Equal(1f, race.World.Time.TimeScale);
        race.Step(60);
        // Sixty frames are one second at normal scale, so over half a second must be gone.
        Assert.True(race.Gm.startTimer < countdown - 0.5f);
    }

    [Fact]
    public void TheTutorialKeepsThePausePanelAwayAndItsOkStartsTheRace()
    {
        var race = new RaceFixture(tutorialSeen: false);
        var pause = race.World.FindFirst<PauseMenu>()!;
        race.Step(2);
        Assert.True(race.Gm.windowTutorial!.ActiveSelf);
        // Both causes are tried while the tutorial is up; neither may open the panel.
        race.World.ReportFocus(false);
        race.Tap(Key.Escape);
        Assert.False(pause.panel!.ActiveSelf);

        race.Tap(Key.Enter);
        Assert.False(race.Gm.windowTutorial.ActiveSelf);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, race.World.Time.TimeScale);
    }

    [Fact]
    public void AFocusLossAfterTheRaceSceneHasGoneTouchesNothing()
    {
        var race = new RaceFixture();
        // Leaving the race takes its pause menu away, so the focus report must leave TimeScale at
        // 1.
        race.World.LoadSceneNow(RaceScene.MenuIndex);
        race.World.ReportFocus(false);
        Assert.Equal(1f, race.World.Time.TimeScale);
    }
}
