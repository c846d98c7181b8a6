using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Lifetime;

/// <summary>
/// Base of every component that takes part in the lifetime framework. The engine's creation, first-frame
/// and destruction moments become <see cref="Construct"/>, <see cref="Initialize"/> and <see cref="Dispose"/>
/// (each run once; overrides call the base first), the one-shot events on the object and the announcements
/// to <see cref="Lifetime"/>. Overriding a moment handler itself takes that moment over.
/// </summary>
public class LifetimeComponent : Behaviour, ILifetime
{
    private bool isConstructed;
    private bool isInitialized;
    private bool isDisposed;
    private List<Action<ILifetimeConstructable>> constructedEvent = [];
    private List<Action<ILifetimeInitializable>> initializedEvent = [];
    private List<Action<ILifetimeDisposable>> disposedEvent = [];

    /// <summary>The creation step has run; guards <see cref="Construct"/>.</summary>
    protected bool constructed;

    /// <summary>The first-frame step has run; guards <see cref="Initialize"/>.</summary>
    protected bool initialized;

    /// <summary>Fires once, after <see cref="Construct"/>; a subscriber that comes later is called at once.</summary>
    public virtual event Action<ILifetimeConstructable>? Constructed
    {
        add => Subscribe(isConstructed, constructedEvent, value, this);
        remove => Unsubscribe(constructedEvent, value);
    }

    public virtual void FireConstructedEvent()
    {
        isConstructed = true;
        Fire(constructedEvent, this);
        Lifetime.OnConstructed(this);
    }

    /// <summary>The engine's unique id of this component.</summary>
    public virtual int GetInstanceID() => Id;

    /// <summary>Fires once, after <see cref="Initialize"/>; a subscriber that comes later is called at once.</summary>
    public virtual event Action<ILifetimeInitializable>? Initialized
    {
        add => Subscribe(isInitialized, initializedEvent, value, this);
        remove => Unsubscribe(initializedEvent, value);
    }

    public virtual void FireInitializedEvent()
    {
        isInitialized = true;
        Fire(initializedEvent, this);
        Lifetime.OnInitialized(this);
    }

    /// <summary>Fires once, before <see cref="Dispose"/>; a subscriber that comes later is called at once.</summary>
    public virtual event Action<ILifetimeDisposable>? Disposed
    {
        add => Subscribe(isDisposed, disposedEvent, value, this);
        remove => Unsubscribe(disposedEvent, value);
    }

    public virtual void FireDisposedEvent()
    {
        isDisposed = true;
        Fire(disposedEvent, this);
        Lifetime.OnDisposed(this);
    }

    /// <summary>Subclass hook of the creation step; runs before the constructed event and announcement.</summary>
    protected virtual void Construct()
    {
    }

    /// <summary>Subclass hook of the first-frame step; runs before the initialized event and announcement.</summary>
    protected virtual void Initialize()
    {
    }

    /// <summary>Subclass hook of the destruction step; runs after the disposed event and announcement.</summary>
    protected virtual void Dispose()
    {
    }

    /// <summary>Runs when the component is created: the creation step.</summary>
    protected override void OnCreated() => CreationStep();

    /// <summary>Runs before the component's first frame: the first-frame step, constructing first if that has not happened.</summary>
    protected override void OnFirstFrame()
    {
        if (!constructed)
        {
            // A subclass that took the creation moment over is still constructed before it is initialized.
            CreationStep();
        }
        if (initialized)
        {
            return;
        }
        Initialize();
        initialized = true;
        FireInitializedEvent();
    }

    private void CreationStep()
    {
        if (constructed)
        {
            return;
        }
        Construct();
        constructed = true;
        FireConstructedEvent();
    }

    /// <summary>Runs on a fresh copy: it is a new component with a life of its own, not a second life of the original.</summary>
    protected override void OnCopied(Behaviour original)
    {
        isConstructed = false;
        isInitialized = false;
        isDisposed = false;
        constructed = false;
        initialized = false;
        constructedEvent = [];
        initializedEvent = [];
        disposedEvent = [];
    }

    /// <summary>Runs when the component is destroyed, initialized or not: the destruction step.</summary>
    protected override void OnDestroyed()
    {
        FireDisposedEvent();
        Dispose();
    }

    private static void Subscribe<T>(bool fired, List<Action<T>> list, Action<T>? handler, T self)
    {
        if (fired)
        {
            handler?.Invoke(self);
            return;
        }
        if (handler is not null)
        {
            list.Add(handler);
        }
    }

    private static void Unsubscribe<T>(List<Action<T>> list, Action<T>? handler)
    {
        if (handler is null)
        {
            return;
        }
        int i = list.LastIndexOf(handler);
        if (i >= 0)
        {
            list.RemoveAt(i);
        }
    }

    // A failing handler leaves the list as it is and the registry untold.
    private static void Fire<T>(List<Action<T>> list, T self)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i](self);
        }
        list.Clear();
    }
}
