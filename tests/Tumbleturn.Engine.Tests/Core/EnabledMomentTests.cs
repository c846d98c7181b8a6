/*
 * Checks that a component hears each real change of Enabled and nothing when it is set to the
 * value it already has: of the six assignments four are changes, and they give four entries in
 * order.
 */
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Tests.Core;

public class EnabledMomentTests
{
    [Fact]
    public void EverySwitchOffAndOnIsHeardEvenWhenItIsTheSecondOne()
    {
        Probe probe = null!;
        var world = TestWorld.WithScene(w => probe = w.CreateObject("button").AddComponent(new Probe { label = "p" }));
        world.Step();
        probe.journal.Clear();

        probe.Enabled = false;
        probe.Enabled = true;
        probe.Enabled = false;
        // Asked for again in the state it is in: nothing to hear.
        probe.Enabled = false;
        probe.Enabled = true;
        probe.Enabled = true;

        Assert.Equal(["p:disabled", "p:enabled", "p:disabled", "p:enabled"], probe.journal);
    }
}
