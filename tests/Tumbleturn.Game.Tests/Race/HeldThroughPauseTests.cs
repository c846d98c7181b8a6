/*
 * Checks that run keys count by their state after a pause: keys let go while paused are up on
 * resume and the player stays on the block, while keys still held make it dive.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

public class HeldThroughPauseTests
{
    [Fact]
    public void RunKeysLetGoUnderThePauseAreUpAfterTheResumeSoThePlayerStaysOnTheBlock()
    {
        var race = new RaceFixture();
        var pause = race.World.FindFirst<PauseMenu>()!;
        race.Step(60);
        race.Hold(true, true);
        race.Step(10);
        race.Tap(Key.Escape);
        Assert.True(pause.IsPaused);

        // The keys go up while the game is paused, so the release has to be noticed even though
        // the race is not running.
        race.Hold(false, false);
        race.Step(5);
        race.Tap(Key.Escape);
        Assert.False(pause.IsPaused);
        race.StepUntil(() => race.Gm.isStarted);
        race.Step(30);

        Assert.False(race.Gm.leftTrigger || race.Gm.rightTrigger);
        Assert.False(race.Gm.btnRunLeft!.IsHeld || race.Gm.btnRunRight!.IsHeld);
        Assert.Equal(RunPhase.Attention, race.Player.phase);
    }

    [Fact]
    public void ARunKeyStillHeldAfterThePauseStillCountsAsHeld()
    {
        var race = new RaceFixture();
        race.Step(60);
        race.Hold(true, true);
        race.Step(10);
        race.Tap(Key.Escape);
        race.Step(5);
        race.Tap(Key.Escape);
        race.StepUntil(() => race.Player.phase == RunPhase.March, 400);

        // The wait gives up after 400 frames without failing by itself, so the phase is checked
        // again here.
        Assert.Equal(RunPhase.March, race.Player.phase);
    }
}
