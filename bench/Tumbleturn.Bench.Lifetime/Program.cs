/*
 * Measures the lifetime registry's announcements and look-ups and prints time and bytes per call.
 * It times the first read of the shared instance, takes a dictionary look-up as the baseline, runs
 * the same set of loops on two registries limited to chosen types, and ends with the static
 * operations. All loops go through Measure, which raises the shared allocated flag if a round
 * allocates; that flag alone decides the exit code, 1 when raised, and speed does not affect it.
 */
using System.Diagnostics;
using Tumbleturn.Bench.Lifetime;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Lifetime;
using Registry = Tumbleturn.Game.Lifetime.Lifetime;

// Time and allocation per call of the registry's announcements and look-ups, against a bare map look-up
// measured in the same run. Run in Release: dotnet run -c Release --project bench/Tumbleturn.Bench.Lifetime
const int Calls = 2_000_000;
const int Rounds = 7;

_ = new World(new WorldOptions { Seed = 1 });
LifetimeTypes.Add<GameLikeTypes.Controller>();
LifetimeTypes.Add<GameLikeTypes.Manager>();
// The types are added above, before this first read of Instance, so the timing covers their
// discovery.
var discovery = Stopwatch.StartNew();
var discovered = Registry.Instance;
discovery.Stop();
Console.WriteLine($"discovery of the listed types: {discovery.Elapsed.TotalMilliseconds:F1} ms, {discovered.delegateTrees.Count} nodes");
Console.WriteLine();

bool allocated = false;
var baselineMap = new Dictionary<Type, object> { [typeof(GameLikeTypes.Controller)] = new object() };
var baselineKey = typeof(GameLikeTypes.Controller);
// Passes null because there is nothing to compare with yet; its result becomes the divisor of the
// later ratios.
double baseline = Measure("baseline: one map look-up by type", n =>
{
    for (int i = 0; i < n; i++)
    {
        _ = baselineMap[baselineKey];
    }
}, null);

Run("game's three nodes", Restricted(typeof(LifetimeComponent), typeof(GameLikeTypes.Controller), typeof(GameLikeTypes.Manager)),
    new GameLikeTypes.Controller(), new LifetimeComponent());
// GetNestedTypes returns public nested types only, so a synthetic type must be public to take
// part; the root is listed separately.
Run("synthetic tree of 50 types", Restricted([typeof(LifetimeComponent), .. typeof(SyntheticTree).GetNestedTypes()]),
    new SyntheticTree.S49(), new LifetimeComponent());

Console.WriteLine();
Console.WriteLine("through the static operations (registry found by Instance, every discovered node):");
var viaStatic = new GameLikeTypes.Manager();
Measure("  constructed announcement", n =>
{
    for (int i = 0; i < n; i++)
    {
        Registry.OnConstructed(viaStatic);
    }
}, baseline);
// Announced only after the construction loop, so that the look-up below has an initialized Manager
// to find.
Registry.OnInitialized(viaStatic);
Measure("  GetCached", n =>
{
    for (int i = 0; i < n; i++)
    {
        _ = Registry.GetCached<GameLikeTypes.Manager>();
    }
}, baseline);

return allocated ? 1 : 0;

void Run<TLeaf>(string title, Registry registry, TLeaf leaf, LifetimeComponent root) where TLeaf : LifetimeComponent
{
    Console.WriteLine($"{title} ({registry.delegateTrees.Count} nodes; leaf {leaf.GetType().Name}):");
    Measure("  constructed announcement, leaf", n =>
    {
        for (int i = 0; i < n; i++)
        {
            registry.OnConstructedInternal(leaf);
        }
    }, baseline);
    Measure("  constructed announcement, root (walks every node)", n =>
    {
        for (int i = 0; i < n; i++)
        {
            registry.OnConstructedInternal(root);
        }
    }, baseline);
    Measure("  initialized + disposed announcements, leaf (per announcement)", n =>
    {
        // Each pass makes two announcements, so half the passes keep Measure's division right:
        // 1,000,000 passes make the 2,000,000 calls it divides by.
        for (int i = 0; i < n / 2; i++)
        {
            registry.OnInitializedInternal(leaf);
            registry.OnDisposedInternal(leaf);
        }
    }, baseline);
    // The loop above ends with the leaf disposed, so it is announced again for the two look-up
    // loops and disposed after them.
    registry.OnInitializedInternal(leaf);
    Measure("  GetCached, exact type cached", n =>
    {
        for (int i = 0; i < n; i++)
        {
            _ = registry.GetCachedInternal<TLeaf>();
        }
    }, baseline);
    Measure("  GetCached of the root, only the leaf cached (walk)", n =>
    {
        for (int i = 0; i < n; i++)
        {
            _ = registry.GetCachedInternal<LifetimeComponent>();
        }
    }, baseline);
    registry.OnDisposedInternal(leaf);
}

double Measure(string name, Action<int> loop, double? against)
{
    // An unmeasured run of 200,000 calls comes first, keeping first-call compilation and one-time
    // allocations out of the rounds.
    loop(Calls / 10);
    double best = double.MaxValue;
    long bytes = 0;
    for (int round = 0; round < Rounds; round++)
    {
        // Timestamps, not a Stopwatch object: nothing but the measured loop may allocate between the two counts.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        loop(Calls);
        long end = Stopwatch.GetTimestamp();
        // Keeps the worst round for bytes but the best for time: a single allocating round must
        // show, whereas interruptions only make a round slower.
        bytes = Math.Max(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        best = Math.Min(best, Stopwatch.GetElapsedTime(start, end).TotalNanoseconds / Calls);
    }
    allocated |= bytes > 0;
    string ratio = against is double b ? $"  {best / b,6:F1}x baseline ({b:F1} ns)" : "";
    Console.WriteLine($"{name,-66} {best,7:F1} ns/call{ratio}  {(double)bytes / Calls:F2} B/call");
    return best;
}

static Registry Restricted(params Type[] types)
{
    // Starts from an empty type map and fills it before InitializeTrees, so the trees are built
    // from the given types alone, each mapped to just itself.
    var registry = new Registry { availableTypes = [] };
    foreach (var t in types)
    {
        LifetimeTypes.Add(t);
        registry.availableTypes[t] = [t];
    }
    registry.InitializeTrees();
    return registry;
}
