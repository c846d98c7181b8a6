/*
 * Swims with rebound keys to show that the game, the scripted player and the on-screen key names
 * all follow the bindings. RaceOnJAndL builds the race and moves both stroke keys, which takes A,
 * D and the arrows away from them.
 */
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Settings;
using Tumbleturn.Game.Tests.Race;

namespace Tumbleturn.Game.Tests.Settings;

public class ReboundRaceTests
{
    private static RaceFixture RaceOnJAndL(bool tutorialSeen = true)
    {
        var f = new RaceFixture(tutorialSeen: tutorialSeen);
        var store = SettingsStore.Of(f.World);
        Assert.True(store.TryBind(GameAction.RunLeft, Key.J, out _));
        Assert.True(store.TryBind(GameAction.RunRight, Key.L, out _));
        return f;
    }

    [Fact]
    public void TheAutoplayerSwimsARaceToTheFinishOnTheReboundKeysAndNeverTouchesTheOldOnes()
    {
        // The first race ever, so the tutorial's OK is on the player's key too.
        var f = RaceOnJAndL(tutorialSeen: false);
        Assert.True(SettingsStore.Of(f.World).TryBind(GameAction.TutorialOk, Key.K, out _));
        var player = new KeyboardAutoPlayer();
        // Keys are looked at after each drive and the result is kept, so a single press of an old
        // key anywhere in the race fails the test.
        var input = f.World.Input;
        bool oldKeys = false;

        bool finished = f.StepUntil(() =>
        {
            player.Drive(f.World);
            oldKeys |= input.IsDown(Key.A) || input.IsDown(Key.D) || input.IsDown(Key.Enter);
            return f.Gm.wndWin!.ActiveSelf;
        });

        Assert.True(finished);
        Assert.False(oldKeys);
        Assert.True(f.Gm.raceTime > 0f);
        // Only the start is compared, as the label may hold more than the key's name.
        Assert.StartsWith("J", f.Gm.btnRunLeft!.Object.FindChild("Key")!.FindChild("KeyName")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheOldKeysNoLongerDive()
    {
        var f = RaceOnJAndL();

        f.Hold(true, true);
        f.StepUntil(() => f.Gm.isStarted);
        // Sixty steps more leave time for a dive to show in the phase.
        f.Step(60);

        Assert.NotEqual(RunPhase.March, f.Player.phase);
    }
}
