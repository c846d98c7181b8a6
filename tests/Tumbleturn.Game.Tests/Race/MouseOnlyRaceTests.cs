using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

/// <summary>A player with a mouse and nothing else: every press lands on a button's face.</summary>
public class MouseOnlyRaceTests
{
    private static void PressOn(World world, Button button, bool down)
    {
        var r = button.Graphic!.ScreenRect;
        world.Input.MousePosition = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        world.Input.SetMouse(MouseButton.Left, down);
    }

    private static void Click(RaceFixture race, Button button)
    {
        PressOn(race.World, button, true);
        race.Step(4);
        PressOn(race.World, button, false);
        race.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a click on GET READY in the countdown's last second, once a way to stay on the block
    public void AMouseOnlyPlayerDivesStrokesTurnsByHoldingBothAndFinishes(bool getReadyInTheLastSecond)
    {
        var race = new RaceFixture(idRace: 1, tuned: true);
        race.World.Input.HasPointer = true;
        var hud = race.World.FindObject("BtnBoth")!.GetComponent<Button>()!;
        race.Step();
        if (getReadyInTheLastSecond)
        {
            race.StepUntil(() => race.Gm.startTimer < 0.8f);
            Click(race, race.Gm.startButton!);
        }
        race.StepUntil(() => race.Gm.isStarted);
        // A human's reaction to the signal, then a held press: the swimmer dives while it is down.
        race.Step(12);
        PressOn(race.World, hud, true);
        race.Step(3);
        Assert.Equal(RunPhase.March, race.Player.phase);
        Assert.True(race.Gm.leftTrigger && race.Gm.rightTrigger);
        PressOn(race.World, hud, false);
        race.Step();
        // Let go, it holds nothing: a side still held would count as half a turn at the next wall.
        Assert.False(race.Gm.leftTrigger || race.Gm.rightTrigger);

        bool turnedByHand = false;
        int frames = 0;
        while (!race.Gm.wndWin!.ActiveSelf && frames++ < 60 * 120)
        {
            var player = race.Player;
            if (player.phase == RunPhase.AwaitForReverse && !hud.IsHeld)
            {
                PressOn(race.World, hud, true);
                race.Step(2);
                turnedByHand |= player.phase == RunPhase.Reversing;
                PressOn(race.World, hud, false);
            }
            else if (player.phase == RunPhase.March && (race.Gm.tapRun1!.ActiveSelf || race.Gm.tapRun2!.ActiveSelf || player.tempoCurrent < 0.6f))
            {
                // The side the hand shows; with no hand yet (the first stroke of a length), the right.
                Click(race, race.Gm.isRightBtn ? race.Gm.btnRunLeft! : race.Gm.btnRunRight!);
                continue;
            }
            race.Step();
        }

        Assert.True(race.Gm.wndWin.ActiveSelf, "the race never ended");
        Assert.True(turnedByHand);
        Assert.True(race.Gm.raceTime > 0f);
    }
}
