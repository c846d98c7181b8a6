/*
 * Takes components through construction, initialization and disposal, and checks the order in
 * which hooks, events and registry callbacks run. Adding a probe to an active object, or
 * activating its object, constructs it; the next world step initializes it; destroying it and
 * stepping disposes it. Handlers that must hear construction are therefore attached while the
 * object is inactive. The remaining tests cover late subscription, unsubscribing, failing
 * handlers, copies and removal from a list by host ID.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Lifetime;
using Registry = Tumbleturn.Game.Lifetime.Lifetime;

namespace Tumbleturn.Game.Tests.Lifetime;

public sealed class LifetimeComponentTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so objects made in one test's world don't show up
    /// in another's.
    /// </summary>
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    public LifetimeComponentTests() => TestLifetimeTypes.List();

    /// <summary>A probe on an inactive object, so handlers can subscribe before its creation step; the journal is shared.</summary>
    private Probe Dormant(List<string> journal)
    {
        var host = world.CreateObject("probe");
        // Has to precede AddComponent: on an active object Construct would run at once, and the
        // Constructed handler below would count as a late subscriber.
        host.SetActive(false);
        var probe = host.AddComponent<Probe>();
        probe.journal = journal;
        probe.Constructed += _ => journal.Add("event Constructed");
        probe.Initialized += _ => journal.Add("event Initialized");
        probe.Disposed += _ => journal.Add("event Disposed");
        Registry.AddConstructedCallback<Probe>(_ => journal.Add("announce Constructed"));
        Registry.AddInitializedCallback<Probe>(_ => journal.Add("announce Initialized"));
        // The cache is queried inside the callback, so the journal shows its state at that moment
        // and not after the step.
        Registry.AddDisposedCallback<Probe>(p => journal.Add($"announce Disposed, cached {Registry.GetCached<Probe>() == p}"));
        return probe;
    }

    /// <summary>
    /// Within construction and initialization the hook runs first, then the event, then the
    /// registry callback. At disposal the hook moves to the end, after both.
    /// </summary>
    [Fact]
    public void TheThreeStepsRunHookEventAnnouncementAndDisposalHooksLast()
    {
        var journal = new List<string>();
        var probe = Dormant(journal);
        Assert.Empty(journal);

        probe.Object.SetActive(true);
        Assert.Equal(["Construct", "event Constructed", "announce Constructed"], journal);

        world.Step();
        // The second step would add another Initialize entry if initialization ran on more than
        // the first frame.
        world.Step();
        Assert.Equal(["Construct", "event Constructed", "announce Constructed", "Initialize", "event Initialized", "announce Initialized"], journal);
        Assert.Same(probe, Registry.GetCached<Probe>());

        journal.Clear();
        world.Destroy(probe.Object);
        world.Step();
        // "cached False" means the registry drops the entry before it calls the disposed
        // callbacks.
        Assert.Equal(["event Disposed", "announce Disposed, cached False", "Dispose"], journal);
        Assert.Null(Registry.GetCached<Probe>());
    }

    /// <summary>
    /// Destroys the component alone, between construction and the first step. Disposal still runs
    /// in full, though Initialize never did.
    /// </summary>
    [Fact]
    public void AComponentDestroyedBeforeItsFirstFrameIsNeverInitializedNorCached()
    {
        var journal = new List<string>();
        var probe = Dormant(journal);
        probe.Object.SetActive(true);
        world.Destroy(probe);
        world.Step();
        world.Step();

        Assert.Equal(
            ["Construct", "event Constructed", "announce Constructed", "event Disposed", "announce Disposed, cached False", "Dispose"],
            journal);
        // Asking for the base type also covers the caches of its subtypes.
        Assert.Empty(Registry.GetCachedList<LifetimeComponent>());
    }

    /// <summary>
    /// Once the event has fired, += calls the handler on the spot: calls goes from 0 to 1 there and
    /// stays 1 through the removal and a second firing.
    /// </summary>
    [Fact]
    public void ALateSubscriberIsCalledOnceAtSubscriptionAndNeverStored()
    {
        var probe = world.CreateObject("probe").AddComponent<Probe>();
        world.Step();
        var calls = 0;
        Action<ILifetimeInitializable> handler = _ => calls++;

        probe.Initialized += handler;
        Assert.Equal(1, calls);

        probe.Initialized -= handler;
        probe.FireInitializedEvent();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The event counts as fired before its handlers run, so a subscription made by a handler is
    /// treated as late and called synchronously. That puts "inner" between "outer" and "outer
    /// done".
    /// </summary>
    [Fact]
    public void AHandlerSubscribedWhileItsEventFiresIsCalledInsideTheRunningCall()
    {
        var host = world.CreateObject("probe");
        host.SetActive(false);
        var probe = host.AddComponent<Probe>();
        var order = new List<string>();
        probe.Constructed += c =>
        {
            order.Add("outer");
            c.Constructed += _ => order.Add("inner");
            order.Add("outer done");
        };

        host.SetActive(true);

        Assert.Equal(["outer", "inner", "outer done"], order);
    }

    /// <summary>
    /// Two registrations less one leave a single call.
    /// </summary>
    [Fact]
    public void UnsubscribingRemovesTheMostRecentRegistrationOnly()
    {
        var host = world.CreateObject("probe");
        host.SetActive(false);
        var probe = host.AddComponent<Probe>();
        var calls = 0;
        Action<ILifetimeConstructable> handler = _ => calls++;
        probe.Constructed += handler;
        probe.Constructed += handler;
        probe.Constructed -= handler;
        // A new lambda equals no registered handler, so this removal has to leave the list as it
        // is.
        probe.Constructed -= _ => { };

        host.SetActive(true);

        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Here AddComponent on an active object does not construct: the journal is still empty
    /// afterwards, so the handler is in time. The step then has to construct first and initialize
    /// second.
    /// </summary>
    [Fact]
    public void AComponentThatTakesTheCreationMomentOverIsConstructedBeforeItIsInitialized()
    {
        var events = new List<string>();
        Registry.AddConstructedCallback<SelfStartingProbe>(_ => events.Add("announce Constructed"));
        var probe = world.CreateObject("self").AddComponent<SelfStartingProbe>();
        probe.Constructed += _ => probe.journal.Add("event Constructed");
        Assert.Empty(probe.journal);

        world.Step();

        Assert.Equal(["Construct", "event Constructed", "Initialize"], probe.journal);
        Assert.Equal(["announce Constructed"], events);
    }

    [Fact]
    public void AFailingHandlerKeepsTheListAndTheRegistryUntoldAndTheStepIsNotRetried()
    {
        var host = world.CreateObject("probe");
        host.SetActive(false);
        var probe = host.AddComponent<Probe>();
        var announced = 0;
        Registry.AddConstructedCallback<Probe>(_ => announced++);
        probe.Constructed += _ => throw new InvalidOperationException("broken handler");

        Assert.Throws<InvalidOperationException>(() => host.SetActive(true));
        // The registry is told only after the event's handlers have run, so the throw keeps the
        // announcement from happening.
        Assert.Equal(0, announced);

        // The flag is set: a new subscriber is called at once; the old handlers are still pending.
        var late = 0;
        probe.Constructed += _ => late++;
        Assert.Equal(1, late);
        Assert.Throws<InvalidOperationException>(probe.FireConstructedEvent);
    }

    /// <summary>
    /// The ID belongs to the component, not its object: two components on one object differ, and so
    /// do a component and its copy.
    /// </summary>
    [Fact]
    public void InstanceIdsAreUniquePerComponentAndFreshOnACopy()
    {
        var probe = world.CreateObject("probe").AddComponent<Probe>();
        var other = probe.Object.AddComponent<OtherProbe>();
        var copy = world.Copy(probe.Object).GetComponent<Probe>()!;

        Assert.NotEqual(probe.GetInstanceID(), other.GetInstanceID());
        Assert.NotEqual(probe.GetInstanceID(), copy.GetInstanceID());
    }

    [Fact]
    public void ACopyOfALiveComponentGoesThroughItsOwnLifeWithoutTheOriginalsSubscribers()
    {
        var probe = world.CreateObject("original").AddComponent<Probe>();
        var originalDisposals = 0;
        probe.Disposed += _ => originalDisposals++;
        world.Step();

        var copy = world.Copy(probe.Object).GetComponent<Probe>()!;
        // Copying has already run Construct, so the new list begins with Initialize. It also keeps
        // the copy's entries apart from the original's journal.
        copy.journal = [];
        world.Step();
        world.Destroy(copy.Object);
        world.Step();

        Assert.Equal(["Initialize", "Dispose"], copy.journal);
        Assert.Equal(0, originalDisposals);
        // Disposing the copy removes only its own cache entry; the original stays listed.
        Assert.Equal([probe], Registry.GetCachedList<Probe>());
    }

    /// <summary>
    /// Each row gives the starting ids, the target id, the expected return value and the ids left.
    /// With [1, 2, 2, 3] and target 2, one 2 goes and [1, 2, 3] remains.
    /// </summary>
    public static TheoryData<int[], int, bool, int[]> RemoveByHostIdCases => new()
    {
        { [1, 2, 2, 3], 2, true, [1, 2, 3] },
        { [1, 3], 2, false, [1, 3] },
        { [], 2, false, [] },
        { [2], 2, true, [] },
    };

    [Theory]
    [MemberData(nameof(RemoveByHostIdCases))]
    public void RemoveByHostIDRemovesOnlyTheFirstEntryWithTheSameId(int[] ids, int target, bool removed, int[] left)
    {
        // The index in the label makes entries with equal ids unequal as records. Without it the
        // last assertion could not tell the removed first 2 from the second one still in the list.
        var list = ids.Select((id, i) => new HostId(id, $"entry {i}")).ToList();
        // Looked up before the removal, which changes the list; null when no id matches.
        var firstMatch = list.Find(h => h.Id == target);

        // A different object with the same id counts as a match.
        Assert.Equal(removed, list.RemoveByHostID(new HostId(target, "probe")));

        Assert.Equal(left, list.Select(h => h.Id));
        if (firstMatch is not null)
        {
            Assert.DoesNotContain(firstMatch, list);
        }
    }
}
