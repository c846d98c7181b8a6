/*
 * Checks how announcements and look-ups travel through three levels of classes below the root and
 * through interfaces that overlap. The first test registers a labelled callback at every level and
 * compares the order heard with the expected walk. Others spawn instances from the deepest type
 * upwards, so that depth and age disagree. The rest pin down which registration a removal takes
 * and that an event calls each handler once.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Lifetime;
using Registry = Tumbleturn.Game.Lifetime.Lifetime;

namespace Tumbleturn.Game.Tests.Lifetime;

/// <summary>Walks and look-ups over a tree deeper than one level, and through interfaces that reach a class twice.</summary>
public sealed class LifetimeWalkTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    public LifetimeWalkTests() => TestLifetimeTypes.List();

    /// <summary>
    /// Steps after each spawn, so instances are initialized in the order of the calls.
    /// </summary>
    private T SpawnStarted<T>(string name) where T : LifetimeComponent, new()
    {
        var c = world.CreateObject(name).AddComponent<T>();
        world.Step();
        return c;
    }

    /// <summary>
    /// Each row gives the announced type and the labels in the order heard: own node, subtypes,
    /// then ancestors from the nearest up.
    /// </summary>
    public static TheoryData<Type, string[]> Walks => new()
    {
        // Down the whole tree below the announced type, then up every ancestor to the root.
        { typeof(Probe), ["probe", "child", "grandchild", "root"] },
        { typeof(ProbeChild), ["child", "grandchild", "probe", "root"] },
        { typeof(ProbeGrandchild), ["grandchild", "child", "probe", "root"] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void AnAnnouncementReachesEveryLevelBelowAndEveryLevelAboveItsType(Type announced, string[] expected)
    {
        var order = new List<string>();
        // The callbacks take the base type, so none is skipped when the walk goes down to a
        // subtype's node.
        Action<LifetimeComponent> Record(string label) => _ => order.Add(label);
        Registry.AddInitializedCallback<LifetimeComponent>(Record("root"));
        Registry.AddInitializedCallback<Probe>(Record("probe"));
        Registry.AddInitializedCallback<ProbeChild>(Record("child"));
        Registry.AddInitializedCallback<ProbeGrandchild>(Record("grandchild"));

        var host = world.CreateObject("announced");
        // AddComponent needs its type at compile time, so the Type is mapped by hand. Anything
        // other than the first two becomes a ProbeGrandchild, so a new row in Walks needs a branch
        // here.
        _ = announced == typeof(Probe) ? host.AddComponent<Probe>()
            : announced == typeof(ProbeChild) ? host.AddComponent<ProbeChild>()
            : host.AddComponent<ProbeGrandchild>();
        world.Step();

        Assert.Equal(expected, order);
    }

    [Fact]
    public void LookUpsReachTheGrandchildrenAndListEachInstanceOnce()
    {
        var grandchild = SpawnStarted<ProbeGrandchild>("grandchild");
        // The Probe and ProbeChild caches are both still empty, so the look-up has to pass two
        // levels.
        Assert.Same(grandchild, Registry.GetCached<Probe>());
        var child = SpawnStarted<ProbeChild>("child");
        var probe = SpawnStarted<Probe>("probe");
        // Spawned in the reverse order, so depth and not age sets this order.
        Assert.Equal([probe, child, grandchild], Registry.GetCachedList<Probe>());

        // The interface reaches the subclass both directly and through the interface below it.
        var tracked = SpawnStarted<TrackedProbe>("tracked");
        var trackedChild = SpawnStarted<TrackedProbeChild>("tracked child");
        var listed = Registry.GetCachedList<ITrackedProbe>();
        // The subclass can be reached by more than one path, and a list without a duplicate test
        // would count it again.
        Assert.Equal(2, listed.Count);
        Assert.Contains(tracked, listed);
        Assert.Contains(trackedChild, listed);
    }

    /// <summary>
    /// Of mine, other, mine the last goes, leaving mine, other. Taking the first would leave other,
    /// mine.
    /// </summary>
    [Fact]
    public void RemovingACallbackTakesItsMostRecentRegistration()
    {
        var order = new List<string>();
        Action<Probe> mine = _ => order.Add("mine");
        Action<Probe> other = _ => order.Add("other");
        Registry.AddConstructedCallback(mine);
        Registry.AddConstructedCallback(other);
        Registry.AddConstructedCallback(mine);

        Registry.RemoveConstructedCallback(mine);
        world.CreateObject("probe").AddComponent<Probe>();

        Assert.Equal(["mine", "other"], order);
    }

    /// <summary>
    /// The last two rows remove a callback that was never registered, once beside another and once
    /// from an empty list; both must change nothing.
    /// </summary>
    public static TheoryData<string[], string, string[]> Removals => new()
    {
        // registered in this order, removed, then heard when a probe is made
        { ["mine", "other"], "mine", ["other"] },
        { ["mine", "other", "third"], "other", ["mine", "third"] },
        { ["other", "mine", "mine"], "mine", ["other", "mine"] },
        { ["mine", "other", "mine"], "mine", ["mine", "other"] },
        { ["other"], "mine", ["other"] },
        { [], "mine", [] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovingACallbackTakesOnlyItsMostRecentRegistrationWhereverItSits(string[] registered, string removed, string[] heard)
    {
        var order = new List<string>();
        var callbacks = new Dictionary<string, Action<Probe>>();
        foreach (var label in new[] { "mine", "other", "third" })
        {
            // A foreach variable is new on each pass, so every lambda keeps its own label.
            callbacks[label] = _ => order.Add(label);
        }
        foreach (var label in registered)
        {
            // A label listed twice adds the same delegate twice, which gives the removal two equal
            // entries to choose from.
            Registry.AddConstructedCallback(callbacks[label]);
        }

        Registry.RemoveConstructedCallback(callbacks[removed]);
        world.CreateObject("probe").AddComponent<Probe>();

        Assert.Equal(heard, order);
    }

    /// <summary>
    /// Handlers are used up by the first firing: disposed is 1 after two firings, and the late
    /// subscriber makes it 2.
    /// </summary>
    [Fact]
    public void AnEventFiredAgainDoesNotCallItsHandlersASecondTime()
    {
        var probe = world.CreateObject("probe").AddComponent<Probe>();
        int disposed = 0;
        probe.Disposed += _ => disposed++;
        probe.FireDisposedEvent();
        probe.FireDisposedEvent();
        Assert.Equal(1, disposed);
        // A late subscriber is called once, at once.
        probe.Disposed += _ => disposed++;
        Assert.Equal(2, disposed);
        // Real destruction follows the firings made by hand, and neither handler may hear it
        // again.
        world.Destroy(probe.Object);
        world.Step();
        Assert.Equal(2, disposed);
    }
}
