using System.Numerics;

namespace Tumbleturn.Engine.Core;

/// <summary>
/// Loads scenes and copies objects, on top of the world's <see cref="Lifecycle"/>. A load tears the old scene
/// down completely, builds the new one, runs its creation handlers, then reports once.
/// </summary>
internal sealed class SceneLoader
{
    /// <summary>Loads asked for by the loads before them, one after the other, before it counts as a loop.</summary>
    internal const int MaxChainedLoads = 16;

    // Teardown rounds (destroyed handlers making or destroying more) before it counts as a runaway.
    private const int MaxTeardownRounds = 100;
    private readonly World _world;
    private readonly Lifecycle _life;
    private readonly List<SceneObject> _roots = [];
    private int? _pending;
    private bool _loading;

    internal SceneLoader(World world, Lifecycle life)
    {
        _world = world;
        _life = life;
    }

    internal int? Pending => _pending;

    internal void Request(int index) => _pending = index;

    /// <summary>
    /// Loads <paramref name="index"/> now. Loads asked for while it runs (by destroyed or creation handlers,
    /// with either call) are resolved by it: the last one asked for is the scene that ends up loaded, and
    /// only that one is reported.
    /// </summary>
    internal void LoadNow(int index)
    {
        if (_loading)
        {
            _pending = index;
            return;
        }
        _loading = true;
        int loaded = index;
        try
        {
            _pending = index;
            for (int loads = 0; _pending is int next; loads++)
            {
                if (loads == MaxChainedLoads)
                {
                    _pending = null;
                    throw new InvalidOperationException(
                        $"{MaxChainedLoads} scene loads in a row, each asked for by the one before; the last asked for scene {next}");
                }
                _pending = null;
                TearDown();
                // The old scene is garbage now, all of it: offered back before the next is built, the memory a run
                // needs stays that of one scene however many loads it makes. Left to the collector's judgement and
                // in the background, so a load never waits for it (and parallel test worlds do not stall each other).
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
                Build(next);
                loaded = next;
            }
        }
        finally
        {
            _loading = false;
        }
        _world.Log.Line($"scene \"{_world.Scenes[loaded].Name}\" loaded: {CountObjects()} objects, {_life.All.Count} components");
        _world.ReportSceneLoaded(loaded);
    }

    /// <summary>Every object that does not persist goes, with whatever its destroyed handlers make or ask for.</summary>
    private void TearDown()
    {
        // Meshes the old scene asked to have ready go with it (a world without a window never sends them).
        _world.Rendering.ClearPrepared();
        for (int round = 0; ; round++)
        {
            if (round == MaxTeardownRounds)
            {
                _world.Log.Error($"scene teardown still making objects after {MaxTeardownRounds} rounds; the rest stays");
                break;
            }
            bool any = false;
            _roots.AddRange(_world.RootList);
            foreach (var root in _roots)
            {
                if (root.IsAlive && !root.PersistAcrossLoads)
                {
                    _life.DestroyNow(root);
                    any = true;
                }
            }
            _roots.Clear();
            if (_life.HasDestructions)
            {
                _life.CarryOutDestructions();
                any = true;
            }
            if (!any)
            {
                break;
            }
        }
        _life.CompactLists();
    }

    private void Build(int index)
    {
        _world.ActiveSceneIndex = index;
        _life.BeginBuild();
        try
        {
            _world.Scenes[index].Build(_world);
        }
        finally
        {
            _life.EndBuild();
        }
        _life.RunPendingCreates();
    }

    internal int CountObjects()
    {
        int n = 0;
        foreach (var root in _world.RootList)
        {
            n += CountTree(root);
        }
        return n;
    }

    private static int CountTree(SceneObject o)
    {
        int n = 1;
        foreach (var child in o.ChildList)
        {
            n += CountTree(child);
        }
        return n;
    }

    // ---- copies ----

    internal SceneObject Copy(SceneObject source, Vector3? position, Quaternion? rotation, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, parent, map);
        if (position is { } p)
        {
            copy.Position = p;
        }
        if (rotation is { } r)
        {
            copy.Rotation = r;
        }
        foreach (var (from, to) in map)
        {
            if (to is Behaviour b)
            {
                ObjectCopier.Remap(b, map);
                b.OnCopied((Behaviour)from);
            }
        }
        foreach (var (_, to) in map)
        {
            if (to is Behaviour b)
            {
                _life.OnComponentAdded(b);
            }
        }
        return copy;
    }

    // Parts whose destruction is pending are copied too: until step 7 they are still there, and a copy that
    // left them out would keep references to the original's doomed parts.
    private SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = new SceneObject(_world, source.Name, isTemplate: false) { Tag = source.Tag };
        map[source] = o;
        if (parent is null)
        {
            _world.AddRoot(o);
        }
        else
        {
            parent.AttachChildRaw(o);
        }
        o.LocalPosition = source.LocalPosition;
        o.LocalRotation = source.LocalRotation;
        o.LocalScale = source.LocalScale;
        if (!source.ActiveSelf)
        {
            o.SetActiveRaw(false);
        }
        foreach (var c in source.ComponentList)
        {
            if (!c.IsAlive)
            {
                continue;
            }
            var clone = c.CloneRaw();
            clone.ResetForCopy();
            o.AddComponentRaw(clone);
            map[c] = clone;
        }
        foreach (var child in source.ChildList)
        {
            if (child.IsAlive)
            {
                CopyTree(child, o, map);
            }
        }
        return o;
    }
}
