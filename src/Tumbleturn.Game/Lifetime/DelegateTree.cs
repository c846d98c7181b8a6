namespace Tumbleturn.Game.Lifetime;

/// <summary>
/// The registry's node for one lifetime type: its links in the type graph, the live instances of exactly
/// this type, and three callback lists. Callback lists are replaced, never changed in place, so a walk
/// already running over a list is not affected by additions or removals.
/// </summary>
public sealed class DelegateTree
{
    /// <summary>The work queue of every breadth-first walk, shared by all nodes; walks are therefore not re-entrant.</summary>
    public static readonly List<DelegateTree> ChildsInvoking = [];

    public readonly string name;
    public readonly Type type;
    public readonly List<DelegateTree> interfaces = [];
    public readonly List<DelegateTree> childs = [];
    public DelegateTree? parent;
    public readonly List<Cached> cache = [];
    public LifetimeCallback[] constructedDelegate = [];
    public LifetimeCallback[] initializedDelegate = [];
    public LifetimeCallback[] disposedDelegate = [];

    public DelegateTree(Type type)
    {
        this.type = type;
        name = type.Name;
    }

    public void InvokeConstructed(ILifetimeConstructable instance) => Walk(instance, CallbackKind.Constructed);

    public void InvokeInitialized(ILifetimeInitializable instance)
    {
        cache.Add(new Cached(instance.GetInstanceID(), instance));
        Walk(instance, CallbackKind.Initialized);
    }

    public void InvokeDisposed(ILifetimeDisposable instance)
    {
        int id = instance.GetInstanceID();
        for (int i = 0; i < cache.Count; i++)
        {
            if (cache[i].id == id)
            {
                cache.RemoveAt(i);
                break;
            }
        }
        Walk(instance, CallbackKind.Disposed);
    }

    /// <summary>The oldest live instance of exactly this type, else of the first node below, breadth-first, that has one.</summary>
    public T? GetCached<T>() where T : class
    {
        if (cache.Count > 0)
        {
            return (T)cache[0].instance;
        }
        ChildsInvoking.Clear();
        ChildsInvoking.AddRange(childs);
        while (ChildsInvoking.Count > 0)
        {
            var c = ChildsInvoking[0];
            if (c.cache.Count > 0)
            {
                return (T)c.cache[0].instance;
            }
            ChildsInvoking.AddRange(c.childs);
            ChildsInvoking.RemoveAt(0);
        }
        return null;
    }

    /// <summary>Appends this type's live instances oldest first, then the subtypes' node by node, breadth-first.</summary>
    public void GetCachedList<T>(List<T> list) where T : class
    {
        foreach (var entry in cache)
        {
            list.Add((T)entry.instance);
        }
        ChildsInvoking.Clear();
        ChildsInvoking.AddRange(childs);
        while (ChildsInvoking.Count > 0)
        {
            var c = ChildsInvoking[0];
            foreach (var entry in c.cache)
            {
                if (entry.instance is T typed && !list.Contains(typed))
                {
                    list.Add(typed);
                }
            }
            ChildsInvoking.AddRange(c.childs);
            ChildsInvoking.RemoveAt(0);
        }
    }

    public void AddCallback(CallbackKind kind, LifetimeCallback callback)
    {
        var old = List(kind);
        var list = new LifetimeCallback[old.Length + 1];
        old.CopyTo(list, 0);
        list[^1] = callback;
        SetList(kind, list);
    }

    /// <summary>Takes away the most recent registration of <paramref name="callback"/>; nothing when it is not there.</summary>
    public void RemoveCallback(CallbackKind kind, Delegate callback)
    {
        var old = List(kind);
        for (int i = old.Length - 1; i >= 0; i--)
        {
            if (old[i].Callback.Equals(callback))
            {
                var list = new LifetimeCallback[old.Length - 1];
                Array.Copy(old, 0, list, 0, i);
                Array.Copy(old, i + 1, list, i, old.Length - i - 1);
                SetList(kind, list);
                return;
            }
        }
    }

    public LifetimeCallback[] List(CallbackKind kind) => kind switch
    {
        CallbackKind.Constructed => constructedDelegate,
        CallbackKind.Initialized => initializedDelegate,
        _ => disposedDelegate,
    };

    private void SetList(CallbackKind kind, LifetimeCallback[] list)
    {
        switch (kind)
        {
            case CallbackKind.Constructed: constructedDelegate = list; break;
            case CallbackKind.Initialized: initializedDelegate = list; break;
            default: disposedDelegate = list; break;
        }
    }

    private void Walk(ILifetimeBase instance, CallbackKind kind)
    {
        Call(this, kind, instance);

        ChildsInvoking.Clear();
        ChildsInvoking.AddRange(childs);
        while (ChildsInvoking.Count > 0)
        {
            var c = ChildsInvoking[0];
            ChildsInvoking.AddRange(c.childs);
            Call(c, kind, instance);
            ChildsInvoking.RemoveAt(0);
        }

        for (var p = parent; p is not null; p = p.parent)
        {
            Call(p, kind, instance);
        }

        foreach (var i in interfaces)
        {
            Call(i, kind, instance);
        }
    }

    private static void Call(DelegateTree node, CallbackKind kind, ILifetimeBase instance)
    {
        // Read when the node is reached: callbacks added ahead of the walk still run in it.
        var list = node.List(kind);
        foreach (var callback in list)
        {
            callback.Invoke(instance, node);
        }
    }
}
