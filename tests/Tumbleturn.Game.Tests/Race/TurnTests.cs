/*
 * Checks the flip turn from the turn zone before the wall, through the glide, to the push-off and
 * the swim back. Most tests place the player just short of the wall and then step until the phase
 * moves from AwaitForReverse to Reversing and on to March. Holding both buttons turns the player
 * early; without them the turn comes close to the wall. The last test swims a whole race to count
 * the turns.
 */
using System.Numerics;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

public class TurnTests
{
    /// <summary>
    /// Puts the player the given distance before the far wall on the z axis, swimming towards
    /// positive z. The dash is cleared and the tempo set so that each test starts from the same
    /// known speed.
    /// </summary>
    private static RaceFixture SwimmingTowardsTurn(float distance, bool headless = true)
    {
        var race = new RaceFixture(idRace: 1, headless: headless);
        race.StartAndDive();
        var p = race.Player;
        var wall = p.wayPoints[1].Position;
        p.Object.Position = wall - new Vector3(0, 0, distance);
        p.dash = 0f;
        p.tempoCurrent = 1.2f;
        return race;
    }

    [Fact]
    public void TurnZoneSwitchesTheRunButtonsOffAndStopsStrokeTiming()
    {
        // One frame of swimming from 3.01 is enough to enter the turn zone.
        var race = SwimmingTowardsTurn(3.01f);
        race.Step();
        Assert.Equal(RunPhase.AwaitForReverse, race.Player.phase);
        Assert.True(float.IsPositiveInfinity(race.Gm.runButtonTimer));
        Assert.False(race.Gm.btnRunLeft!.Enabled);
        Assert.True(race.Gm.tapRun1!.ActiveSelf && race.Gm.tapRun2!.ActiveSelf);
    }

    [Fact]
    public void HoldingBothButtonsTurnsInTheNextFrame()
    {
        var race = SwimmingTowardsTurn(3.01f);
        race.Hold(true, true);
        race.Step(3);
        var p = race.Player;
        Assert.Equal(RunPhase.Reversing, p.phase);
        Assert.Equal(1, p.reverses);
        Assert.True(p.reverse);
        Assert.True(race.Gm.btnRunLeft!.Enabled);
        // The turn restarts the timer at 1, and the frames since then have taken a little off.
        // With isRightBtn false, the first stroke after the turn must be a right one.
        Assert.InRange(race.Gm.runButtonTimer, 0.9f, 1f);
        Assert.False(race.Gm.isRightBtn);
    }

    [Fact]
    public void WithoutButtonsThePlayerTurnsWithinReachOfTheWall()
    {
        var race = SwimmingTowardsTurn(3.01f);
        race.StepUntil(() => race.Player.phase == RunPhase.Reversing, 600);
        float d = Vector3.Distance(race.Player.Object.Position, race.Player.wayPoints[1].Position);
        Assert.InRange(d, 1.1f, 1.2f);
    }

    [Fact]
    public void GlideEndsNearTheWallPushesOffAndTheModelFacesTheNewWay()
    {
        // With the poses on: the flip turn and the rotation fix share the model's yaw.
        var race = SwimmingTowardsTurn(3.01f, headless: false);
        race.StepUntil(() => race.Player.phase == RunPhase.Reversing, 600);
        var pivot = race.Player.animationRotationFix!.Object;
        race.Player.speedLevel = 4;
        race.StepUntil(() => race.Player.phase == RunPhase.March, 600);
        var p = race.Player;
        // The target is the starting end again.
        Assert.Equal(0, p.idWayPoint);
        Assert.Equal(p.skillLevel * ((p.tempoCurrent / p.tempoMax) + 0.2f), p.dash, 4);
        // Gives the body and the model a second to finish swinging round to negative z.
        race.Step(60);
        Assert.True(Vector3.Dot(p.Object.Forward, -Vector3.UnitZ) > 0.99f);
        Assert.True(Vector3.Dot(pivot.Forward, -Vector3.UnitZ) > 0.95f);
    }

    [Fact]
    public void PushOffValueFollowsTempoAndSpeedLevel()
    {
        var race = SwimmingTowardsTurn(1.1f);
        var p = race.Player;
        p.speedLevel = 4;
        p.tempoMin = 0.5f;
        race.StepUntil(() => p.phase == RunPhase.Reversing, 60);
        p.tempoCurrent = 0.5f;
        p.tempoMin = 0f;
        race.StepUntil(() => p.phase == RunPhase.March, 600);
        // With a skill level of 1 this is 0.5 / 1.2 + 0.2 = 0.617, where the 0.2 goes with speed
        // level 4.
        Assert.Equal(0.617f, p.dash, 3);
    }

    [Fact]
    public void TwoHundredTurnsThreeTimesAndFinishesAtTheFourthWall()
    {
        var race = new RaceFixture(idRace: 2);
        var p = race.Player;
        // The scripted player acts inside the condition, so it gets its turn on each check until
        // the race is over or 400 seconds of frames have passed.
        Assert.True(race.StepUntil(() =>
        {
            race.ScriptedFrame();
            return p.once;
        }, 60 * 400));
        Assert.Equal(3, p.reverses);
        // The targets alternate 1, 0, 1, 0 over four lengths, so the last one is 0.
        Assert.Equal(0, p.idWayPoint);
    }
}
