/*
 * Drives AdHook and AdResultHook directly, without a controller. The listeners are components on
 * world objects and write into one shared list, which then shows who was called, in what order and
 * how often. A listener is gone once its object is destroyed and the world has stepped. One test
 * fires the hooks with gone listeners in them, the other keeps adding listeners and never fires.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Ads;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Tests.Ads;

/// <summary>The controller's hooks outlive scenes: a gone subscriber anywhere in the list costs no live one its call.</summary>
public sealed class AdHookTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    /// <summary>
    /// The gone ones sit at the front, in the middle and two in a row. The pairs matter most: a
    /// loop that removes an entry and still moves its index on would skip the next one.
    /// </summary>
    public static TheoryData<bool[]> Lists => new()
    {
        // true: the subscriber's scene is gone by the time the hook fires
        { [true, false] },
        { [false, true, false] },
        { [true, true, false] },
        { [false, true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void EveryLiveSubscriberHearsEachCallOnceInOrderAndTheGoneAreDropped(bool[] gone)
    {
        var plain = new AdHook();
        var result = new AdResultHook();
        var heard = new List<string>();
        var listeners = new List<Listener>();
        for (int i = 0; i < gone.Length; i++)
        {
            var listener = world.CreateObject("scene " + i).AddComponent<Listener>();
            listener.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            listener.heard = heard;
            listeners.Add(listener);
            plain.Add(listener.Request);
            result.Add(listener.Result);
        }
        // Destroyed only after the whole list has subscribed, so the hooks hold the gone entries
        // among the live ones when they fire.
        for (int i = 0; i < gone.Length; i++)
        {
            if (gone[i])
            {
                world.Destroy(listeners[i].Object);
            }
        }
        world.Step();

        plain.Invoke();
        result.Invoke(AdOutcome.Finished);
        // A second call shows that dropping entries during the first neither lost nor doubled a
        // live one.
        plain.Invoke();

        var live = Enumerable.Range(0, gone.Length).Where(i => !gone[i]).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // For false, true, true, false the list is request 0, request 3, Finished 0, Finished 3,
        // request 0, request 3, and both counts are 2.
        var expected = live.Select(n => "request " + n)
            .Concat(live.Select(n => "Finished " + n))
            .Concat(live.Select(n => "request " + n));
        Assert.Equal(expected, heard);
        Assert.Equal(live.Count, plain.Count);
        Assert.Equal(live.Count, result.Count);
    }

    [Fact]
    public void ScenesThatSubscribeOnEveryLoadAndNeverSeeACallLeaveOnlyTheLiveSubscriber()
    {
        var plain = new AdHook();
        var result = new AdResultHook();
        Listener? previous = null;
        for (int load = 0; load < 20; load++)
        {
            if (previous is not null)
            {
                // The old listener goes before the new one subscribes, as on a scene change, so at
                // most one is alive at a time.
                world.Destroy(previous.Object);
                world.Step();
            }
            previous = world.CreateObject("menu " + load).AddComponent<Listener>();
            plain.Add(previous.Request);
            result.Add(previous.Result);
        }

        // Neither hook was ever invoked, so counts of 1 after 20 loads can't come from clearing
        // done during a call.
        Assert.Equal((1, 1), (plain.Count, result.Count));
    }

    private sealed class Listener : Behaviour
    {
        public string name = "";
        /// <summary>
        /// Replaced by the test's shared list in the first test; the second leaves this one, as
        /// nothing is ever called there.
        /// </summary>
        public List<string> heard = [];

        public void Request() => heard.Add("request " + name);

        public void Result(AdOutcome outcome) => heard.Add(outcome + " " + name);
    }
}
