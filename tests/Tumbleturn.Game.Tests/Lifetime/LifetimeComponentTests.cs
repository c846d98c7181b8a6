using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Lifetime;
using Registry = Tumbleturn.Game.Lifetime.Lifetime;

namespace Tumbleturn.Game.Tests.Lifetime;

public sealed class LifetimeComponentTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    public LifetimeComponentTests() => TestLifetimeTypes.List();

    /// <summary>A probe on an inactive object, so handlers can subscribe before its creation step; the journal is shared.</summary>
    private Probe Dormant(List<string> journal)
    {
        var host = world.CreateObject("probe");
        host.SetActive(false);
        var probe = host.AddComponent<Probe>();
        probe.journal = journal;
        probe.Constructed += _ => journal.Add("event Constructed");
        probe.Initialized += _ => journal.Add("event Initialized");
        probe.Disposed += _ => journal.Add("event Disposed");
        Registry.AddConstructedCallback<Probe>(_ => journal.Add("announce Constructed"));
        Registry.AddInitializedCallback<Probe>(_ => journal.Add("announce Initialized"));
        Registry.AddDisposedCallback<Probe>(p => journal.Add($"announce Disposed, cached {Registry.GetCached<Probe>() == p}"));
        return probe;
    }

    [Fact]
    public void The_three_steps_run_hook_event_announcement_and_disposal_hooks_last()
    {
        var journal = new List<string>();
        var probe = Dormant(journal);
        Assert.Empty(journal);

        probe.Object.SetActive(true);
        Assert.Equal(["Construct", "event Constructed", "announce Constructed"], journal);

        world.Step();
        world.Step();
        Assert.Equal(["Construct", "event Constructed", "announce Constructed", "Initialize", "event Initialized", "announce Initialized"], journal);
        Assert.Same(probe, Registry.GetCached<Probe>());

        journal.Clear();
        world.Destroy(probe.Object);
        world.Step();
        Assert.Equal(["event Disposed", "announce Disposed, cached False", "Dispose"], journal);
        Assert.Null(Registry.GetCached<Probe>());
    }

    [Fact]
    public void A_component_destroyed_before_its_first_frame_is_never_initialized_nor_cached()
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
        Assert.Empty(Registry.GetCachedList<LifetimeComponent>());
    }

    [Fact]
    public void A_late_subscriber_is_called_once_at_subscription_and_never_stored()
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

    [Fact]
    public void A_handler_subscribed_while_its_event_fires_is_called_inside_the_running_call()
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

    [Fact]
    public void Unsubscribing_removes_the_most_recent_registration_only()
    {
        var host = world.CreateObject("probe");
        host.SetActive(false);
        var probe = host.AddComponent<Probe>();
        var calls = 0;
        Action<ILifetimeConstructable> handler = _ => calls++;
        probe.Constructed += handler;
        probe.Constructed += handler;
        probe.Constructed -= handler;
        probe.Constructed -= _ => { };

        host.SetActive(true);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_component_that_takes_the_creation_moment_over_is_constructed_before_it_is_initialized()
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
    public void A_failing_handler_keeps_the_list_and_the_registry_untold_and_the_step_is_not_retried()
    {
        var host = world.CreateObject("probe");
        host.SetActive(false);
        var probe = host.AddComponent<Probe>();
        var announced = 0;
        Registry.AddConstructedCallback<Probe>(_ => announced++);
        probe.Constructed += _ => throw new InvalidOperationException("broken handler");

        Assert.Throws<InvalidOperationException>(() => host.SetActive(true));
        Assert.Equal(0, announced);

        // The flag is set: a new subscriber is called at once; the old handlers are still pending.
        var late = 0;
        probe.Constructed += _ => late++;
        Assert.Equal(1, late);
        Assert.Throws<InvalidOperationException>(probe.FireConstructedEvent);
    }

    [Fact]
    public void Instance_ids_are_unique_per_component_and_fresh_on_a_copy()
    {
        var probe = world.CreateObject("probe").AddComponent<Probe>();
        var other = probe.Object.AddComponent<OtherProbe>();
        var copy = world.Copy(probe.Object).GetComponent<Probe>()!;

        Assert.NotEqual(probe.GetInstanceID(), other.GetInstanceID());
        Assert.NotEqual(probe.GetInstanceID(), copy.GetInstanceID());
    }

    [Fact]
    public void A_copy_of_a_live_component_goes_through_its_own_life_without_the_originals_subscribers()
    {
        var probe = world.CreateObject("original").AddComponent<Probe>();
        var originalDisposals = 0;
        probe.Disposed += _ => originalDisposals++;
        world.Step();

        var copy = world.Copy(probe.Object).GetComponent<Probe>()!;
        copy.journal = [];
        world.Step();
        world.Destroy(copy.Object);
        world.Step();

        Assert.Equal(["Initialize", "Dispose"], copy.journal);
        Assert.Equal(0, originalDisposals);
        Assert.Equal([probe], Registry.GetCachedList<Probe>());
    }

    public static TheoryData<int[], int, bool, int[]> RemoveByHostIdCases => new()
    {
        { [1, 2, 2, 3], 2, true, [1, 2, 3] },
        { [1, 3], 2, false, [1, 3] },
        { [], 2, false, [] },
        { [2], 2, true, [] },
    };

    [Theory]
    [MemberData(nameof(RemoveByHostIdCases))]
    public void RemoveByHostID_removes_only_the_first_entry_with_the_same_id(int[] ids, int target, bool removed, int[] left)
    {
        var list = ids.Select((id, i) => new HostId(id, $"entry {i}")).ToList();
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
