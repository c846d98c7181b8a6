using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Lifetime;

/// <summary>
/// The registry that follows lifetime objects by type. It takes the listed lifetime types, links them
/// into nodes (base class and interfaces), caches the live instances per type and calls per-type callbacks
/// on construction, initialization and disposal. One live instance; its object persists across loads.
/// Callbacks that run during a descendant walk must not start another walk, look-up or replay.
/// </summary>
public sealed class Lifetime : Behaviour
{
    private static readonly Type[] LifetimeMarker = [typeof(ILifetime)];
    private static Lifetime? instance;

    public Dictionary<Type, Type[]>? availableTypes;
    public readonly Dictionary<Type, DelegateTree> delegateTrees = [];

    /// <summary>The registry, found among the loaded objects or created on its own object, discovered on demand.</summary>
    public static Lifetime Instance
    {
        get
        {
            if (instance is null || !IsLive(instance))
            {
                instance = World.Current.FindFirst<Lifetime>();
                if (instance is null || !IsLive(instance))
                {
                    var host = World.Current.CreateObject(nameof(Lifetime));
                    instance = host.AddComponent<Lifetime>();
                }
            }
            if (instance.availableTypes is null)
            {
                instance.InitializeTypes();
            }
            return instance;
        }
    }

    // A registry of an earlier world (tests make a world each) counts as gone.
    private static bool IsLive(Lifetime registry) =>
        registry.IsAlive && registry.Object.IsAlive && registry.World == World.Current;

    /// <summary>Runs when the registry comes to life: a second one removes its whole object.</summary>
    protected override void OnCreated()
    {
        if (instance is not null && instance != this && IsLive(instance))
        {
            Destroy(Object);
            return;
        }
        instance = this;
        Object.PersistAcrossLoads = true;
        if (availableTypes is null)
        {
            InitializeTypes();
        }
    }

    /// <summary>Runs when the registry's object goes; the next access builds a fresh registry.</summary>
    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public static void OnConstructed(ILifetimeConstructable instance) => Instance.OnConstructedInternal(instance);

    public static void OnInitialized(ILifetimeInitializable instance) => Instance.OnInitializedInternal(instance);

    public static void OnDisposed(ILifetimeDisposable instance) => Instance.OnDisposedInternal(instance);

    public static void AddConstructedCallback<T>(Action<T> callback) where T : class, ILifetime =>
        Instance.AddConstructedCallbackInternal(callback);

    public static void AddInitializedCallback<T>(Action<T> callback) where T : class, ILifetime =>
        Instance.AddInitializedCallbackInternal(callback);

    public static void AddDisposedCallback<T>(Action<T> callback) where T : class, ILifetime =>
        Instance.AddDisposedCallbackInternal(callback);

    public static void RemoveConstructedCallback<T>(Action<T> callback) where T : class, ILifetime =>
        Instance.RemoveConstructedCallbackInternal(callback);

    public static void RemoveInitializedCallback<T>(Action<T> callback) where T : class, ILifetime =>
        Instance.RemoveInitializedCallbackInternal(callback);

    public static void RemoveDisposedCallback<T>(Action<T> callback) where T : class, ILifetime =>
        Instance.RemoveDisposedCallbackInternal(callback);

    /// <summary>Registers either callback; with <paramref name="useCached"/> the initialized one is replayed over the live instances.</summary>
    public static void AddCallbacks<T>(Action<T>? initializedCallback, Action<T>? disposedCallback, bool useCached) where T : class, ILifetime =>
        Instance.AddCallbacksInternal(initializedCallback, disposedCallback, useCached);

    public static void RemoveCallbacks<T>(Action<T>? initializedCallback, Action<T>? disposedCallback) where T : class, ILifetime =>
        Instance.RemoveCallbacksInternal(initializedCallback, disposedCallback);

    /// <summary>The oldest live instance of T, failing that of the first subtype node (breadth-first) that has one; null when none.</summary>
    public static T? GetCached<T>() where T : class, ILifetime => Instance.GetCachedInternal<T>();

    /// <summary>A new list of T's live instances oldest first, then its subtypes' node by node, breadth-first.</summary>
    public static List<T> GetCachedList<T>() where T : class, ILifetime => Instance.GetCachedListInternal<T>();

    public static void GetCachedList<T>(List<T> list) where T : class, ILifetime => Instance.GetCachedListInternal(list);

    public void OnConstructedInternal(ILifetimeConstructable instance) => NodeOf(instance).InvokeConstructed(instance);

    public void OnInitializedInternal(ILifetimeInitializable instance) => NodeOf(instance).InvokeInitialized(instance);

    public void OnDisposedInternal(ILifetimeDisposable instance) => NodeOf(instance).InvokeDisposed(instance);

    // A lifetime type nobody listed is learnt from its first instance, so a forgotten entry costs no crash.
    private DelegateTree NodeOf(ILifetimeBase instance)
    {
        var type = instance.GetType();
        if (delegateTrees.TryGetValue(type, out var node))
        {
            return node;
        }
        LifetimeTypes.Add(type);
        return AddTreeType(type) ?? throw new KeyNotFoundException($"{type.Name} announced itself but is no lifetime type");
    }

    public void AddConstructedCallbackInternal<T>(Action<T> callback) where T : class, ILifetime =>
        delegateTrees[typeof(T)].AddCallback(CallbackKind.Constructed, LifetimeCallback.Create(callback));

    public void AddInitializedCallbackInternal<T>(Action<T> callback) where T : class, ILifetime =>
        delegateTrees[typeof(T)].AddCallback(CallbackKind.Initialized, LifetimeCallback.Create(callback));

    public void AddDisposedCallbackInternal<T>(Action<T> callback) where T : class, ILifetime =>
        delegateTrees[typeof(T)].AddCallback(CallbackKind.Disposed, LifetimeCallback.Create(callback));

    public void RemoveConstructedCallbackInternal<T>(Action<T> callback) where T : class, ILifetime =>
        delegateTrees[typeof(T)].RemoveCallback(CallbackKind.Constructed, callback);

    public void RemoveInitializedCallbackInternal<T>(Action<T> callback) where T : class, ILifetime =>
        delegateTrees[typeof(T)].RemoveCallback(CallbackKind.Initialized, callback);

    public void RemoveDisposedCallbackInternal<T>(Action<T> callback) where T : class, ILifetime =>
        delegateTrees[typeof(T)].RemoveCallback(CallbackKind.Disposed, callback);

    public void AddCallbacksInternal<T>(Action<T>? initializedCallback, Action<T>? disposedCallback, bool useCached) where T : class, ILifetime
    {
        var node = delegateTrees[typeof(T)];
        if (initializedCallback is not null)
        {
            node.AddCallback(CallbackKind.Initialized, LifetimeCallback.Create(initializedCallback));
        }
        if (disposedCallback is not null)
        {
            node.AddCallback(CallbackKind.Disposed, LifetimeCallback.Create(disposedCallback));
        }
        if (useCached && initializedCallback is not null)
        {
            // Only this callback, not a walk.
            foreach (var instance in GetCachedListInternal<T>())
            {
                if (instance is not null)
                {
                    initializedCallback(instance);
                }
            }
        }
    }

    public void RemoveCallbacksInternal<T>(Action<T>? initializedCallback, Action<T>? disposedCallback) where T : class, ILifetime
    {
        var node = delegateTrees[typeof(T)];
        if (initializedCallback is not null)
        {
            node.RemoveCallback(CallbackKind.Initialized, initializedCallback);
        }
        if (disposedCallback is not null)
        {
            node.RemoveCallback(CallbackKind.Disposed, disposedCallback);
        }
    }

    public T? GetCachedInternal<T>() where T : class, ILifetime => delegateTrees[typeof(T)].GetCached<T>();

    public List<T> GetCachedListInternal<T>() where T : class, ILifetime
    {
        var list = new List<T>();
        GetCachedListInternal(list);
        return list;
    }

    public void GetCachedListInternal<T>(List<T> list) where T : class, ILifetime => delegateTrees[typeof(T)].GetCachedList(list);

    /// <summary>The required types of <paramref name="type"/> (itself and its subtypes, or an interface's implementers); null when it is no lifetime type.</summary>
    public Type[]? GetRequiredTypes(Type type)
    {
        if (availableTypes is null)
        {
            InitializeTypes();
        }
        return availableTypes!.TryGetValue(type, out var required) ? required : null;
    }

    /// <summary>Discovery: takes every listed lifetime type (<see cref="LifetimeTypes"/>) with its required types, then builds the nodes.</summary>
    public void InitializeTypes()
    {
        availableTypes = [];
        var l = LifetimeTypes.All();
        for (int i = 0; i < l.Length; i++)
        {
            var t = l[i];
            var required = new List<Type>();
            if (t.IsInterface)
            {
                for (int j = 0; j < l.Length; j++)
                {
                    var candidate = l[j];
                    var list = LifetimeTypes.InterfacesOf(candidate);
                    if (!Helper.Contains(list, LifetimeMarker))
                    {
                        continue;
                    }
                    foreach (var iface in list)
                    {
                        if (iface == t && candidate != t)
                        {
                            required.Add(candidate);
                        }
                    }
                }
            }
            else
            {
                required.Add(t);
                foreach (var candidate in l)
                {
                    if (candidate.IsSubclassOf(t))
                    {
                        required.Add(candidate);
                    }
                }
            }
            if (Helper.Contains(LifetimeTypes.InterfacesOf(t), LifetimeMarker) && !availableTypes.ContainsKey(t))
            {
                availableTypes.Add(t, required.ToArray());
            }
        }
        InitializeTrees();
    }

    /// <summary>Creates the nodes key by key, each followed by its required types; this fixes the order of every childs list.</summary>
    public void InitializeTrees()
    {
        foreach (var (key, required) in availableTypes!)
        {
            AddTreeType(key);
            foreach (var t in required)
            {
                AddTreeType(t);
            }
        }
    }

    /// <summary>The node of <paramref name="type"/>, made with its base and interface links when new; null for a type that is no lifetime type.</summary>
    public DelegateTree? AddTreeType(Type type)
    {
        var list = LifetimeTypes.InterfacesOf(type);
        if (!Helper.Contains(list, LifetimeMarker))
        {
            return null;
        }
        if (delegateTrees.TryGetValue(type, out var existing))
        {
            return existing;
        }
        var node = new DelegateTree(type);
        delegateTrees.Add(type, node);
        if (type.BaseType is { } baseType && AddTreeType(baseType) is { } p)
        {
            p.childs.Add(node);
            node.parent = p;
        }
        foreach (var iface in list)
        {
            if (AddTreeType(iface) is { } q)
            {
                q.childs.Add(node);
                node.interfaces.Add(q);
            }
        }
        return node;
    }
}
