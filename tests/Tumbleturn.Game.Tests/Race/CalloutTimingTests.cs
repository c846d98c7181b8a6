/*
 * Tests when the race's callouts appear and vanish: the reason for a fault, the GO sign and the
 * hint at the wall. A race is played by key or by script up to the moment in question, and the
 * text and its visibility are then read together. Durations are checked from both sides, a few
 * frames before the end and just after it.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

/// <summary>How long the race's words stay up, and the hints at the wall and after the finish.</summary>
public sealed class CalloutTimingTests
{
    private const int Fps = 60;

    [Fact]
    public void AReasonStaysUpForItsTimeFromTheLatestFaultThenGoes()
    {
        var race = new RaceFixture();
        var callouts = race.Gm.callouts!;
        race.StartAndDive();
        race.Tap(Key.D);
        // The first stroke on this side is fine; the second in a row on the same side is the
        // fault.
        race.Tap(Key.D);
        Assert.Equal(RaceCallouts.SameSideReason, callouts.CurrentReason);

        // A second fault a second later starts the time again.
        race.Step(Fps - 1);
        // Low stamina turns the next stroke into a tired fault. It is made on the other side, so
        // the same-side reason cannot come up again.
        race.Player.staminaCurrent = 5f;
        race.Tap(Key.A);
        Assert.Equal(RaceCallouts.TiredReason, callouts.CurrentReason);
        // Three frames short of the full time since the second fault, the reason must still be up.
        // Had the time run on from the first fault, it would have gone a second earlier. Four more
        // frames pass the end.
        race.Step((int)(RaceCallouts.ReasonSeconds * Fps) - 3);
        Assert.Equal(RaceCallouts.TiredReason, callouts.CurrentReason);
        Assert.True(callouts.reason!.Enabled);
        race.Step(4);
        Assert.Null(callouts.CurrentReason);
        Assert.False(callouts.reason.Enabled);
        race.Step(Fps * 3);
        Assert.Null(callouts.CurrentReason);
    }

    [Fact]
    public void GoStaysUpForItsTimeAfterTheSignal()
    {
        var race = new RaceFixture();
        var go = race.Gm.callouts!.go!;
        Assert.False(go.Enabled);
        Assert.True(race.StepUntil(() => race.Gm.isStarted, 10 * Fps));
        race.Step((int)(RaceCallouts.GoSeconds * Fps) - 3);
        Assert.True(go.Enabled);
        race.Step(4);
        Assert.False(go.Enabled);
    }

    [Fact]
    public void AtTheWallTheHintSaysToTurnAndAfterTheFinishThereIsNone()
    {
        var race = new RaceFixture(idRace: 1);
        var callouts = race.Gm.callouts!;
        race.StartAndDive();
        int frames = 0;
        while (race.Player.phase != RunPhase.AwaitForReverse && frames++ < 60 * Fps)
        {
            race.ScriptedFrame();
        }
        // Holding both sides is what turns a swimmer at the wall, so the script's keys are let go
        // to keep the player waiting there.
        race.World.Input.ReleaseAll();
        race.Step();
        Assert.Equal(RunPhase.AwaitForReverse, race.Player.phase);
        Assert.Equal(RaceCallouts.TurnHint, callouts.CurrentHint);
        Assert.True(callouts.hint!.Enabled);

        // The frame count carries on from the first loop, so 180 seconds limits the whole swim and
        // not just this part.
        while (!race.Player.once && frames++ < 180 * Fps)
        {
            race.ScriptedFrame();
        }
        Assert.True(race.Player.once);
        // Resting after the finish is no reason to be told to stroke.
        race.Step(Fps * 3);
        Assert.Null(callouts.CurrentHint);
        Assert.False(callouts.hint.Enabled);
    }
}
