using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Settings;
using Tumbleturn.Game.Tests.Race;

namespace Tumbleturn.Game.Tests.Settings;

public class ReboundRaceTests
{
    private static RaceFixture RaceOnJAndL()
    {
        var f = new RaceFixture();
        var store = SettingsStore.Of(f.World);
        Assert.True(store.TryBind(GameAction.RunLeft, Key.J, out _));
        Assert.True(store.TryBind(GameAction.RunRight, Key.L, out _));
        return f;
    }

    [Fact]
    public void ARaceIsSwumToTheFinishOnReboundKeys()
    {
        var f = RaceOnJAndL();
        var player = new KeyboardAutoPlayer();
        var input = f.World.Input;

        // The scripted swimmer works A and D; its hands land on J and L instead.
        bool finished = f.StepUntil(() =>
        {
            player.Drive(f.World);
            Move(input, Key.A, Key.J);
            Move(input, Key.D, Key.L);
            return f.Gm.wndWin!.ActiveSelf;
        });

        Assert.True(finished);
        Assert.True(f.Gm.raceTime > 0f);
        Assert.StartsWith("J", f.Gm.btnRunLeft!.Object.FindChild("Key")!.FindChild("KeyName")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheOldKeysNoLongerDive()
    {
        var f = RaceOnJAndL();

        f.Hold(true, true);
        f.StepUntil(() => f.Gm.isStarted);
        f.Step(60);

        Assert.NotEqual(RunPhase.March, f.Player.phase);
    }

    private static void Move(InputState input, Key from, Key to)
    {
        bool down = input.IsDown(from);
        input.SetKey(from, false);
        input.SetKey(to, down);
    }
}
