/*
 * Checks what goes on while the world is suspended: objects marked RunsWhileSuspended keep their
 * frames, real-time routines and button keys, while the rest and the game clock stand still. A
 * game object and an overlay carry the same components, so the flag alone accounts for the
 * difference between them.
 */
using System.Collections;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Core;

public class SuspensionTests
{
    private sealed class Ticker : Behaviour
    {
        public int ticks;

        protected internal override void OnFirstFrame() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitRealSeconds(0.1f);
                ticks++;
            }
        }
    }

    [Fact]
    public void WhileSuspendedOnlyOverlaysRunAndGameTimeStandsStill()
    {
        var journal = new List<string>();
        var world = TestWorld.WithScene(w =>
        {
            var game = w.CreateObject("game");
            game.AddComponent(new Probe { journal = journal, label = "game" });
            game.AddComponent<Ticker>();
            var overlay = w.CreateObject("overlay");
            overlay.RunsWhileSuspended = true;
            overlay.AddComponent(new Probe { journal = journal, label = "overlay" });
            overlay.AddComponent<Ticker>();
            overlay.AddComponent<Canvas>();
            // The button's object does not set the flag itself; the click counted below shows that
            // it runs under its parent's.
            w.CreateObject("close", overlay).AddComponent<Button>().BindKey(Key.Escape);
        });
        world.Step();
        double time = world.Time.Time;
        // The step before suspension has already written game entries, which would break the check
        // that none appear.
        journal.Clear();
        int clicks = 0;
        world.FindAll<Button>()[0].Click.Add(() => clicks++);

        world.IsSuspended = true;
        world.Input.Press(Key.Escape);
        world.Step(60);

        Assert.Equal(time, world.Time.Time);
        Assert.DoesNotContain(journal, e => e.StartsWith("game:", StringComparison.Ordinal));
        Assert.Contains("overlay:frame", journal);
        // One press gives one click, though sixty frames follow it.
        Assert.Equal(1, clicks);
        var tickers = world.FindAll<Ticker>();
        // The game object was made first and so comes first in the list. Its wait is a real-time
        // one, yet it does not run on while its owner is suspended.
        Assert.Equal(0, tickers[0].ticks);
        Assert.Equal(10, tickers[1].ticks);  // six 60 Hz frames to each tenth of a second, exactly

        world.IsSuspended = false;
        world.Step();
        Assert.Contains("game:frame", journal);
        Assert.True(world.Time.Time > time);
    }
}
