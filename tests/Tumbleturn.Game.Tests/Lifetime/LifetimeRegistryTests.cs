/*
 * Tests the registry that keeps one node per lifetime type, linked to its base, its subtypes and
 * its interfaces, with a cache of initialized instances and lists of callbacks. Spawned components
 * announce themselves to it: construction only calls back, initialization also adds to the cache,
 * and disposal removes from it. Each announcement then walks from the type's own node to related
 * nodes. Spawn stops after construction, SpawnStarted steps the world so that the instance is
 * cached too, and Node reads the tree directly.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Lifetime;
using Registry = Tumbleturn.Game.Lifetime.Lifetime;

namespace Tumbleturn.Game.Tests.Lifetime;

public sealed class LifetimeRegistryTests
{
    private readonly World world = new(new WorldOptions { RethrowFaults = true, Seed = 1 });

    public LifetimeRegistryTests() => TestLifetimeTypes.List();

    /// <summary>
    /// Leaves a probe constructed but not initialized, and so not yet in any cache.
    /// </summary>
    private T Spawn<T>(string name) where T : LifetimeComponent, new() => world.CreateObject(name).AddComponent<T>();

    /// <summary>
    /// The step initializes the component before the next one is spawned, so the order of calls is
    /// also the order of age in the caches.
    /// </summary>
    private T SpawnStarted<T>(string name) where T : LifetimeComponent, new()
    {
        var c = Spawn<T>(name);
        world.Step();
        return c;
    }

    /// <summary>
    /// Indexes the trees directly, so a type without a node fails the test instead of yielding
    /// null.
    /// </summary>
    private static DelegateTree Node<T>() => Registry.Instance.delegateTrees[typeof(T)];

    /// <summary>
    /// A class node has one parent, its base class, while an interface node gathers implementers
    /// from every depth.
    /// </summary>
    [Fact]
    public void DiscoveryLinksClassesByBaseAndInterfacesByEveryImplementer()
    {
        var root = Node<LifetimeComponent>();
        Assert.Null(root.parent);
        Assert.Contains(Node<Probe>(), root.childs);
        Assert.Contains(Node<OtherProbe>(), root.childs);
        // ProbeChild is reachable from the root only through Probe. A direct link as well would
        // bring walks to it twice.
        Assert.DoesNotContain(Node<ProbeChild>(), root.childs);
        // The type learnt late (another test spawns it, in any order) is the one child allowed to join.
        Assert.Equal([Node<ProbeChild>()], Node<Probe>().childs.Where(n => n.name != nameof(UnlistedProbe)));
        Assert.Same(Node<Probe>(), Node<ProbeChild>().parent);

        // An interface node holds every lifetime type whose interface list names it, at any depth.
        Assert.Equal(["ITrackedMore", "TrackedProbe", "TrackedProbeChild"], Node<ITrackedProbe>().childs.Select(n => n.name).Order());
        Assert.Equal(["TrackedProbe", "TrackedProbeChild"], Node<ITrackedMore>().childs.Select(n => n.name).Order());
        Assert.Equal(["ITrackedMore", "ITrackedProbe"], Node<TrackedProbe>().interfaces.Select(n => n.name).Order());
        Assert.Equal([Node<ITrackedProbe>()], Node<ITrackedMore>().interfaces);
        Assert.Empty(Node<LifetimeComponent>().interfaces);

        var trees = Registry.Instance.delegateTrees;
        // The contract interfaces, a class that implements only part of the contract, and the
        // registry itself get no node.
        Assert.False(trees.ContainsKey(typeof(ILifetime)));
        Assert.False(trees.ContainsKey(typeof(ILifetimeConstructable)));
        Assert.False(trees.ContainsKey(typeof(PartialLifetime)));
        Assert.False(trees.ContainsKey(typeof(Registry)));
    }

    /// <summary>
    /// Runs both orders, so a tree that sorted its children by name or otherwise would fail one of
    /// them.
    /// </summary>
    [Theory]
    [InlineData(typeof(Probe), typeof(OtherProbe))]
    [InlineData(typeof(OtherProbe), typeof(Probe))]
    public void TreeBuildingAppendsChildrenInTheOrderTheNodesAreMade(Type first, Type second)
    {
        // Only the two probes are listed, yet the root has a node afterwards and both probes hang
        // under it.
        var registry = new Registry { availableTypes = new() { [first] = [first], [second] = [second] } };

        registry.InitializeTrees();

        var root = registry.delegateTrees[typeof(LifetimeComponent)];
        Assert.Equal([first, second], root.childs.Select(n => n.type));
        Assert.Same(root, registry.delegateTrees[first].parent);
    }

    /// <summary>
    /// A class yields itself and its subclasses. An interface yields only the classes that
    /// implement it, and a type that is not a lifetime type yields null, not an empty list.
    /// </summary>
    [Fact]
    public void RequiredTypesAreAClassAndItsSubclassesOrAnInterfacesImplementers()
    {
        var registry = Registry.Instance;
        // Subclasses at any depth, the grandchild too.
        Assert.Equal([typeof(Probe), typeof(ProbeChild), typeof(ProbeGrandchild)], registry.GetRequiredTypes(typeof(Probe))!.Where(t => t != typeof(UnlistedProbe)));
        // Sorted by name, so the order in which implementers are found doesn't matter.
        Assert.Equal([typeof(TrackedProbe), typeof(TrackedProbeChild)], registry.GetRequiredTypes(typeof(ITrackedMore))!.OrderBy(t => t.Name));
        Assert.Null(registry.GetRequiredTypes(typeof(PartialLifetime)));
        Assert.Null(registry.GetRequiredTypes(typeof(ILifetime)));
    }

    /// <summary>
    /// An empty own cache sends the look-up down to subtypes. It never goes sideways, so OtherProbe
    /// stays null while a ProbeChild is alive.
    /// </summary>
    [Fact]
    public void GetCachedFallsThroughToASubtypeButNotToASibling()
    {
        var child = SpawnStarted<ProbeChild>("child");

        Assert.Same(child, Registry.GetCached<LifetimeComponent>());
        Assert.Same(child, Registry.GetCached<Probe>());
        Assert.Null(Registry.GetCached<OtherProbe>());
    }

    /// <summary>
    /// The cache keeps initialization order, so removing the first entry moves the second into its
    /// place.
    /// </summary>
    [Fact]
    public void GetCachedReturnsTheOldestInitializedAndThenTheNextAfterDisposal()
    {
        var first = SpawnStarted<OtherProbe>("first");
        var second = SpawnStarted<OtherProbe>("second");

        Assert.Same(first, Registry.GetCached<OtherProbe>());
        world.Destroy(first.Object);
        world.Step();
        Assert.Same(second, Registry.GetCached<OtherProbe>());
    }

    /// <summary>
    /// The type's own cache is read before any subtype's, so age decides only within one cache.
    /// </summary>
    [Fact]
    public void GetCachedPrefersTheExactTypeOverAnOlderSubtypeInstance()
    {
        var olderChild = SpawnStarted<ProbeChild>("older child");
        var own = SpawnStarted<Probe>("own");

        Assert.Same(own, Registry.GetCached<Probe>());
        Assert.Same(olderChild, Registry.GetCached<ProbeChild>());
    }

    [Fact]
    public void GetCachedListListsOwnInstancesOldestFirstThenSubtypesBreadthFirst()
    {
        var b1 = SpawnStarted<ProbeChild>("b1");
        var a1 = SpawnStarted<Probe>("a1");
        var b2 = SpawnStarted<ProbeChild>("b2");

        // a1 comes first although b1 is older: own instances go ahead of subtypes' instances, and
        // age orders b1 before b2.
        Assert.Equal([a1, b1, b2], Registry.GetCachedList<Probe>());

        // Already holds a1, so the list shows whether filling it clears it or tests for
        // duplicates.
        var into = new List<Probe> { a1 };
        Registry.GetCachedList(into);
        // The own cache is appended without a duplicate test; subtypes' entries are.
        Assert.Equal([a1, a1, b1, b2], into);
    }

    /// <summary>
    /// A plain registration hears only later announcements. With useCached the new callback, and no
    /// other, is called for the live instances in GetCachedList order, hence a1 before the older
    /// b1.
    /// </summary>
    [Fact]
    public void LateCallbacksAreNotCalledForLiveInstancesUnlessReplayedInListOrder()
    {
        var b1 = SpawnStarted<ProbeChild>("b1");
        var a1 = SpawnStarted<Probe>("a1");
        var seen = new List<Probe>();

        Registry.AddInitializedCallback<Probe>(seen.Add);
        Assert.Empty(seen);

        var replayed = new List<Probe>();
        Registry.AddCallbacks<Probe>(replayed.Add, null, useCached: true);
        Assert.Equal([a1, b1], replayed);
        Assert.Empty(seen);
    }

    /// <summary>
    /// A null initialized callback is allowed even with useCached, which then has nothing to call.
    /// </summary>
    [Fact]
    public void AddCallbacksWithOnlyADisposedCallbackRegistersItAndReplaysNothing()
    {
        var probe = SpawnStarted<Probe>("probe");
        var disposed = new List<Probe>();

        Registry.AddCallbacks<Probe>(null, disposed.Add, useCached: true);
        Assert.Empty(disposed);

        world.Destroy(probe.Object);
        world.Step();
        Assert.Equal([probe], disposed);

        // This creates a new delegate, but delegates with the same target and method are equal, so
        // it matches the one registered above.
        Registry.RemoveCallbacks<Probe>(null, disposed.Add);
        SpawnStarted<Probe>("again");
        world.Destroy(world.FindObject("again"));
        world.Step();
        // A callback still registered would have made this two, since the second probe was
        // disposed as well.
        Assert.Single(disposed);
    }

    /// <summary>
    /// Destroying the whole object before the first step skips initialization, so the disposed
    /// callback hears an instance the cache never held.
    /// </summary>
    [Fact]
    public void AnObjectDestroyedBeforeItsFirstFrameIsConstructedAndDisposedButNeverInitialized()
    {
        var events = new List<string>();
        Registry.AddConstructedCallback<Probe>(_ => events.Add("constructed"));
        Registry.AddInitializedCallback<Probe>(_ => events.Add("initialized"));
        Registry.AddDisposedCallback<Probe>(_ => events.Add("disposed"));

        var probe = Spawn<Probe>("short-lived");
        world.Destroy(probe.Object);
        world.Step();

        Assert.Equal(["constructed", "disposed"], events);
        Assert.Equal(["Construct", "Dispose"], probe.journal);
        Assert.Null(Registry.GetCached<Probe>());
        Assert.Empty(Registry.GetCachedList<LifetimeComponent>());
    }

    /// <summary>
    /// The cache doesn't check for duplicates: the second firing takes it from one entry to two,
    /// and one disposal brings it back to one.
    /// </summary>
    [Fact]
    public void AnInstanceInitializedTwiceIsCachedTwiceAndOneDisposalRemovesOneEntry()
    {
        var probe = SpawnStarted<Probe>("twice");
        probe.FireInitializedEvent();
        Assert.Equal(2, Node<Probe>().cache.Count);

        probe.FireDisposedEvent();
        Assert.Equal([probe], Registry.GetCachedList<Probe>());
    }

    /// <summary>
    /// Disposal must look for the instance itself. Removing the first entry blindly would drop
    /// "cached" here.
    /// </summary>
    [Fact]
    public void DisposingAnUncachedInstanceRemovesNothingAndStillCallsBack()
    {
        var cached = SpawnStarted<Probe>("cached");
        var never = Spawn<Probe>("never started");
        var disposed = new List<Probe>();
        Registry.AddDisposedCallback<Probe>(disposed.Add);

        never.FireDisposedEvent();

        Assert.Equal([never], disposed);
        Assert.Equal([cached], Registry.GetCachedList<Probe>());
    }

    /// <summary>
    /// The walk starts at the announced type's node, goes down to subtypes, then up to base
    /// classes, and ends with the interfaces.
    /// </summary>
    [Fact]
    public void TheWalkCallsOwnThenDescendantsThenAncestorsThenInterfaces()
    {
        var order = new List<string>();
        // Action is contravariant, so one Action<LifetimeComponent> can be registered for any of
        // the component types.
        Action<LifetimeComponent> Record(string label) => _ => order.Add(label);
        Registry.AddInitializedCallback<TrackedProbe>(Record("own"));
        // A callback that takes a base type can accept the announced instance on a subtype node.
        Registry.AddInitializedCallback<TrackedProbeChild>(Record("descendant"));
        Registry.AddInitializedCallback<LifetimeComponent>(Record("ancestor"));
        // Both interface callbacks record the same label, which leaves their order between
        // themselves open.
        Registry.AddInitializedCallback<ITrackedProbe>(_ => order.Add("interface"));
        Registry.AddInitializedCallback<ITrackedMore>(_ => order.Add("interface"));

        SpawnStarted<TrackedProbe>("tracked");

        Assert.Equal(["own", "descendant", "ancestor", "interface", "interface"], order);
    }

    /// <summary>
    /// Announcing a Probe also reaches the ProbeChild node, whose callback can't take a plain
    /// Probe. It is passed over without a throw, and the second Probe adds no further warning.
    /// </summary>
    [Fact]
    public void ASubtypeCallbackThatCannotTakeTheAnnouncedInstanceIsSkippedWithOneWarning()
    {
        var called = 0;
        Registry.AddInitializedCallback<ProbeChild>(_ => called++);

        SpawnStarted<Probe>("one");
        SpawnStarted<Probe>("two");

        Assert.Equal(0, called);
        // One line for two skipped calls: the warning isn't repeated per announcement.
        Assert.Single(world.Log.Lines, l => l.Contains("skipped a callback on ProbeChild"));
        SpawnStarted<ProbeChild>("fits");
        Assert.Equal(1, called);
    }

    /// <summary>
    /// Two registrations give 2 calls for the first probe; one left adds 1 for the second, making
    /// 3.
    /// </summary>
    [Fact]
    public void ACallbackAddedTwiceRunsTwiceAndOneRemovalLeavesOne()
    {
        var calls = 0;
        Action<Probe> callback = _ => calls++;
        Registry.AddConstructedCallback(callback);
        Registry.AddConstructedCallback(callback);

        Spawn<Probe>("first");
        Assert.Equal(2, calls);

        Registry.RemoveConstructedCallback(callback);
        Spawn<Probe>("second");
        Assert.Equal(3, calls);

        Registry.RemoveConstructedCallback(callback);
        // One removal more than there are registrations; it has to do nothing.
        Registry.RemoveConstructedCallback(callback);
        Spawn<Probe>("third");
        Assert.Equal(3, calls);
    }

    /// <summary>
    /// The outer callback runs on the Probe node and adds to the root, which the walk visits later.
    /// A node's callbacks are thus read on arrival, not collected when the walk starts.
    /// </summary>
    [Fact]
    public void ACallbackAddedDuringAWalkToANodeNotYetReachedRunsInThatWalk()
    {
        var late = 0;
        Registry.AddInitializedCallback<Probe>(_ => Registry.AddInitializedCallback<LifetimeComponent>(_ => late++));

        SpawnStarted<Probe>("probe");

        Assert.Equal(1, late);
    }

    /// <summary>
    /// The instance enters the cache before any callback runs, so a throw can't undo that. The
    /// exception leaves FireInitializedEvent, and the root's callback, further along the walk, is
    /// not reached.
    /// </summary>
    [Fact]
    public void AFailingCallbackEndsTheWalkButTheCacheChangeStands()
    {
        var later = 0;
        Registry.AddInitializedCallback<Probe>(_ => throw new InvalidOperationException("broken"));
        Registry.AddInitializedCallback<LifetimeComponent>(_ => later++);
        var probe = Spawn<Probe>("probe");

        Assert.Throws<InvalidOperationException>(probe.FireInitializedEvent);

        Assert.Equal(0, later);
        Assert.Same(probe, Registry.GetCached<Probe>());
    }

    /// <summary>
    /// ILifetime satisfies the generic constraint but has no node. Such calls throw, unlike a known
    /// type with an empty cache, for which GetCached returns null.
    /// </summary>
    [Fact]
    public void OperationsForATypeWithoutANodeFailWithAMissingKey()
    {
        Assert.Throws<KeyNotFoundException>(() => Registry.GetCached<ILifetime>());
        Assert.Throws<KeyNotFoundException>(() => Registry.AddInitializedCallback<ILifetime>(_ => { }));
    }

    /// <summary>
    /// The node is made when the first instance announces itself and is hung under Probe in time
    /// for that same walk, so a callback already on Probe hears it.
    /// </summary>
    [Fact]
    public void ALifetimeTypeLeftOffTheListIsLearntFromItsFirstInstanceUnderItsBase()
    {
        var seen = new List<Probe>();
        Registry.AddInitializedCallback<Probe>(seen.Add);

        var unlisted = SpawnStarted<UnlistedProbe>("unlisted");

        Assert.Equal([unlisted], seen);
        Assert.Same(unlisted, Registry.GetCached<Probe>());
        Assert.Same(Node<Probe>(), Node<UnlistedProbe>().parent);
    }

    /// <summary>
    /// The registry already in use wins. The newcomer takes down its whole object, not just its
    /// component.
    /// </summary>
    [Fact]
    public void ASecondRegistryRemovesItsWholeObject()
    {
        var first = Registry.Instance;
        var host = world.CreateObject("second host");
        host.AddComponent<Registry>();
        world.Step();

        Assert.False(host.IsAlive);
        Assert.Same(first, Registry.Instance);
        Assert.True(first.Object.PersistAcrossLoads);
    }

    [Fact]
    public void ARegistryPlacedInASceneIsTheOneUsedEvenByComponentsCreatedBeforeIt()
    {
        world.Scenes.Add("scene", w =>
        {
            // Created ahead of the registry in the same load, so its construction must not leave a
            // second registry behind.
            w.CreateObject("early").AddComponent<Probe>();
            w.CreateObject("scene registry").AddComponent<Registry>();
        });

        world.LoadSceneNow(0);
        world.Step();
        // Loading again creates both objects once more, yet one registry must remain. The first
        // load's probe has to leave the cache, or the list would hold two.
        world.LoadSceneNow(0);
        world.Step();

        var registry = Assert.Single(world.FindAll<Registry>());
        Assert.Equal("scene registry", registry.Object.Name);
        Assert.Same(registry, Registry.Instance);
        Assert.Single(Registry.GetCachedList<Probe>());
    }

    /// <summary>
    /// The probe stays alive on its own object, but the new registry doesn't gather existing
    /// instances, so the look-up gives null until something is initialized again.
    /// </summary>
    [Fact]
    public void ADestroyedRegistryIsReplacedByAFreshOneWithEmptyCachesAndNoCallbacks()
    {
        SpawnStarted<Probe>("probe");
        var calls = 0;
        Registry.AddConstructedCallback<Probe>(_ => calls++);
        var old = Registry.Instance;

        world.Destroy(old.Object);
        world.Step();

        var fresh = Registry.Instance;
        Assert.NotSame(old, fresh);
        Assert.NotSame(old.delegateTrees[typeof(Probe)], fresh.delegateTrees[typeof(Probe)]);
        Assert.Null(Registry.GetCached<Probe>());
        Spawn<Probe>("after");
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// One round adds the probe to the cache and removes it again, so the cache ends at the size it
    /// began with and repeated rounds don't make it grow.
    /// </summary>
    [Fact]
    public void AnnouncementsWalksAndLookUpsAllocateNothingOnceWarm()
    {
        var probe = Spawn<Probe>("probe");
        var calls = 0;
        Registry.AddInitializedCallback<LifetimeComponent>(_ => calls++);
        Registry.AddDisposedCallback<ProbeChild>(_ => calls++);
        void Round()
        {
            Registry.OnConstructed(probe);
            Registry.OnInitialized(probe);
            _ = Registry.GetCached<LifetimeComponent>();
            _ = Registry.GetCached<ProbeChild>();
            Registry.OnDisposed(probe);
        }
        // Takes the one-off costs before measuring, among them the single warning for the
        // ProbeChild callback, which can't take a Probe.
        Round();

        // Counts this thread only, so tests running in parallel don't disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Round();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up round plus 100 measured ones, each counted by the root callback alone; the
        // skipped ProbeChild callback adds nothing.
        Assert.Equal(101, calls);
    }

    [Fact]
    public void TheRegistryAndItsCachesOutliveASceneLoad()
    {
        world.Scenes.Add("scene", w => w.CreateObject("scene probe").AddComponent<OtherProbe>());
        world.LoadSceneNow(0);
        world.Step();
        var persistent = SpawnStarted<Probe>("persistent");
        persistent.Object.PersistAcrossLoads = true;

        world.LoadSceneNow(0);
        world.Step();

        // The persistent probe and the one from the second load. The first load's probe must be
        // gone from the cache, or this would be 3.
        Assert.Equal(2, Registry.GetCachedList<LifetimeComponent>().Count);
        Assert.Same(persistent, Registry.GetCached<Probe>());
        Assert.Single(world.FindAll<Registry>());
    }
}
