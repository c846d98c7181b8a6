using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Services;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Core;

/// <summary>
/// A component of a scene object. The engine calls its moment handlers; one frame runs in this order:
/// <list type="number">
/// <item>input is sampled; pointer and key events reach the widgets (press, release, click) and the events bound to them run;</item>
/// <item><see cref="OnFirstFrame"/> of every component that has not had it, in creation order;</item>
/// <item>physics: while the accumulated scaled time holds a whole physics step (at most
/// <see cref="GameClock.MaxPhysicsStepsPerFrame"/> a frame), <see cref="OnPhysicsStep"/> of every component,
/// then the bodies are integrated and <see cref="OnTriggerEntered"/> is delivered;</item>
/// <item><see cref="OnFrame"/>, in creation order;</item>
/// <item>timed routines resume (those waiting a frame and those whose wait ran out), in start order;</item>
/// <item><see cref="OnAfterFrame"/>, in creation order;</item>
/// <item>deferred work: destructions are carried out (<see cref="OnDestroyed"/> runs; destructions those ask for
/// follow in the same frame), then a requested scene load (see <see cref="World.LoadSceneNow"/>), then changed
/// preferences reach the disk;</item>
/// <item>the window draws the 3D view of the active camera, then the interface.</item>
/// </list>
/// <see cref="OnCreated"/> runs when the component is added to a live object (for a loading scene: after
/// every object of the scene exists), or when its object first becomes active. All creation handlers of a
/// scene run before any first-frame handler. From the moment a component's destruction (or its object's, or an
/// ancestor's) is asked for, it gets no more first-frame, physics-step, per-frame or after-update calls, routine
/// steps, trigger events or clicks, whichever step of the frame asked; at step 7 <see cref="OnDisabled"/> and
/// <see cref="OnDestroyed"/> end it. While the world is suspended only overlays and components that
/// <see cref="RunsWhileSuspended"/> get frame calls and routine steps.
/// </summary>
/// <remarks>
/// Copies move references by field and named messages call methods by name, so trimming keeps the fields and
/// methods of every component type (the annotation holds for each type derived from this one).
/// </remarks>
[DynamicallyAccessedMembers(Behaviour.ReflectedMembers)]
public abstract class Behaviour
{
    /// <summary>What copies and messages read of a component type by reflection.</summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static int s_nextId;
    private bool _enabled = true;

    /// <summary>Unique id of this component, stable while it lives; a copy gets a fresh one.</summary>
    public int Id { get; private set; } = Interlocked.Increment(ref s_nextId);

    /// <summary>Whether this is a <see cref="Interface.Widget"/>: the layout asks it of every component of every frame, a type test costs more.</summary>
    internal bool IsWidget { get; private protected init; }

    /// <summary>The object this component belongs to.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Object is the component's owner as the game's design names it.")]
    public SceneObject Object { get; internal set; } = null!;

    public World World => Object.World;

    public GameClock Time => Object.World.Time;

    public Log Log => Object.World.Log;

    public Prefs Prefs => Object.World.Prefs;

    public Rng Random => Object.World.Random;

    public InputState Input => Object.World.Input;

    /// <summary>Whether the component is switched on; a switched-off component gets no frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsCreated)
            {
                // Only a created component waits for its first frame: one waiting on this switch may start.
                World.Life.FirstFramesMayStart();
                if (Object.IsLive && IsAlive)
                {
                    World.Life.SetEnabledState(this, value);
                }
            }
        }
    }

    /// <summary>False once its destruction (or its object's) has been carried out.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Its destruction, or its object's or an ancestor's, has been asked for and waits for step 7.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>This component's own destruction was asked for (not only its object's).</summary>
    internal bool DestroyRequested { get; set; }

    /// <summary>
    /// Keeps this component's frame handlers and routines running while the world is suspended, as for an object
    /// whose root has <see cref="SceneObject.RunsWhileSuspended"/> (timers that count real time under an overlay).
    /// </summary>
    public bool RunsWhileSuspended { get; set; }

    internal bool RunsDuringSuspension => RunsWhileSuspended || Object.Root.RunsWhileSuspended;

    /// <summary>Enabled, alive, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && Object is not null && Object.IsLive;

    public string Name => Object.Name;

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledCalled { get; set; }

    internal long Order { get; set; }

    internal bool CanRunFrame => IsStarted && _enabled && IsAlive && !IsDestroyPending && Object.IsLive;

    /// <summary>Runs once, when the component comes to life (see the class comment for the exact moment).</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Runs after <see cref="OnCreated"/> and whenever the component is switched on or its object activated.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Runs when the component is switched off, its object deactivated, or before it is destroyed.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Runs once, at step 2 of the first frame in which the component is live and enabled.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Runs every frame at step 4, in creation order.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Runs every frame at step 6, after all per-frame handlers and routines.</summary>
    protected internal virtual void OnAfterFrame()
    {
    }

    /// <summary>Runs at every physics step (step 3), before the bodies are integrated.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Runs at step 3 when a collider of this object starts overlapping a trigger, or this object's trigger is entered.</summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>Runs once at step 7 of the frame in which the component or its object was destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Called on a fresh copy made by <see cref="World.Copy"/>, after references into the copied tree were moved over; deep-copy owned state here.</summary>
    protected internal virtual void OnCopied(Behaviour original)
    {
    }

    /// <summary>Starts a timed routine hosted on this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    /// <summary>
    /// Starts <paramref name="body"/> on <paramref name="handle"/> again (stopping what it ran), so a routine
    /// started over and over, such as a flash, allocates no new handle. A null handle, or one of another
    /// component, gets a fresh one. Whoever else held the handle now sees the new routine.
    /// </summary>
    public Routine RestartRoutine(Routine? handle, IEnumerator body) =>
        handle is null ? World.Routines.Start(this, body) : World.Routines.Restart(handle, this, body);

    /// <summary>
    /// A stopped handle for <see cref="RestartRoutine"/>, taken at set-up: a routine that starts on an event
    /// (a dive, a turn, a flash) then allocates no handle when the event comes.
    /// </summary>
    public Routine ReserveRoutine() => RoutineScheduler.Reserve(this);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Component API beside StartRoutine and StopAllRoutines; callers hold a component.")]
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(SceneObject target) => World.Destroy(target);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public void Destroy(Behaviour target) => World.Destroy(target);

    internal Behaviour CloneRaw() => (Behaviour)MemberwiseClone();

    internal void ResetForCopy()
    {
        Object = null!;
        Id = Interlocked.Increment(ref s_nextId);
        IsAlive = true;
        IsDestroyPending = false;
        DestroyRequested = false;
        IsCreated = false;
        IsStarted = false;
        IsEnabledCalled = false;
    }

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
