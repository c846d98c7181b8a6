using Tumbleturn.Engine.Physics;

namespace Tumbleturn.Engine.Core;

/// <summary>
/// The lifecycle bookkeeping of one world: who gets which moment, the queues of creations, first frames and
/// destructions, and the one place where moment handlers are called. The rules it keeps:
/// <list type="bullet">
/// <item>Templates and their parts are in no list: they never run, are never found and never count as loaded.</item>
/// <item>A destruction is asked for at once and carried out at step 7. From the moment it is asked for, the
/// object's (and its tree's) or the component's moments, routines, trigger events and clicks stop, all alike;
/// until step 7 it still answers look-ups.</item>
/// <item>A destruction chain (destroyed handlers that destroy more) finishes within its frame. Only a runaway
/// chain still going after <see cref="MaxDestroyRounds"/> rounds is cut: the log says so and the rest is carried
/// out at the end of the next frame.</item>
/// <item>An object moved out from under an object that is being destroyed is rescued: unless it was destroyed
/// itself, it and its tree are alive and whole (see <see cref="SceneObject.SetParent"/>).</item>
/// </list>
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>Rounds of one frame's destruction chain before it counts as a runaway.</summary>
    internal const int MaxDestroyRounds = 1000;

    private static readonly Dictionary<Type, Moments> MomentsByType = [];
    private readonly World _world;
    // Room for a scene's components from the start: a list that doubled the first time a component
    // came to life mid-race cost that frame a kilobyte, at a moment that moved with the scene's size.
    private const int ComponentRoom = 512;
    private readonly List<Behaviour> _all = new(ComponentRoom);
    private readonly List<Behaviour> _frame = new(ComponentRoom);
    private readonly List<Behaviour> _afterFrame = new(ComponentRoom);
    private readonly List<Behaviour> _physicsStep = new(ComponentRoom);
    private readonly List<Behaviour> _pendingFirst = new(ComponentRoom);
    private readonly List<Behaviour> _pendingCreate = new(ComponentRoom);
    private readonly Stack<List<Behaviour>> _liveChangeLists = new(8);
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Behaviour> _destroyComponents = [];
    private readonly List<SceneObject> _roundObjects = [];
    private readonly List<Behaviour> _roundComponents = [];
    private long _nextOrder;
    private int _building;
    private bool _listsDirty;
    // Set by whatever can let a waiting first frame start (a creation, a switch-on, an activation, a rescue): a
    // pass over the waiting ones with none of that since the last finds them all still waiting, so it is skipped.
    // A suspension's start or end changes who may start too: a pass under one, or the first after it, always runs.
    private bool _firstFramesMayStart;
    private bool _lastPassSuspended;

    internal Lifecycle(World world)
    {
        _world = world;
    }

    /// <summary>Every component of a loaded (non-template) object, in creation order.</summary>
    internal List<Behaviour> All => _all;

    internal bool IsBuilding => _building > 0;

    internal bool HasDestructions => _destroyComponents.Count > 0 || _destroyObjects.Count > 0;

    internal void BeginBuild() => _building++;

    internal void EndBuild() => _building--;

    // ---- creation ----

    internal void OnComponentAdded(Behaviour c)
    {
        if (c.Object.IsTemplate)
        {
            // Templates never run: their parts join the lists only as copies.
            return;
        }
        c.Order = _nextOrder++;
        _all.Add(c);
        var m = MomentsOf(c);
        if ((m & Moments.Frame) != 0)
        {
            _frame.Add(c);
        }
        if ((m & Moments.AfterFrame) != 0)
        {
            _afterFrame.Add(c);
        }
        if ((m & Moments.PhysicsStep) != 0)
        {
            _physicsStep.Add(c);
        }
        if (_building > 0)
        {
            _pendingCreate.Add(c);
        }
        else if (c.Object.IsLive)
        {
            Create(c);
        }
    }

    internal void RunPendingCreates()
    {
        // Creation handlers may add objects; those run at once because building is over.
        var pending = _pendingCreate.ToArray();
        _pendingCreate.Clear();
        foreach (var c in pending)
        {
            if (c.IsAlive && !c.IsCreated && c.Object.IsLive)
            {
                Create(c);
            }
        }
    }

    private void Create(Behaviour c)
    {
        c.IsCreated = true;
        Invoke(c, Moment.Created);
        _pendingFirst.Add(c);
        _firstFramesMayStart = true;
        if (c.Enabled && c.IsAlive && c.Object.IsLive && !c.IsEnabledCalled)
        {
            c.IsEnabledCalled = true;
            Invoke(c, Moment.Enabled);
        }
    }

    internal void SetEnabledState(Behaviour c, bool on)
    {
        if (on && !c.IsEnabledCalled)
        {
            c.IsEnabledCalled = true;
            Invoke(c, Moment.Enabled);
        }
        else if (!on && c.IsEnabledCalled)
        {
            c.IsEnabledCalled = false;
            Invoke(c, Moment.Disabled);
        }
    }

    /// <summary>An object's tree became live or stopped being live (activation, parenting).</summary>
    internal void OnLiveChanged(SceneObject obj, bool live)
    {
        if (obj.IsTemplate)
        {
            return;
        }
        if (!live)
        {
            _world.Routines.StopTree(obj);
        }
        // Lists are reused (handlers may activate objects in turn, hence a pool) and start with room for a window's
        // tree (the race's HUD holds over 64 components): toggling a hint or closing the HUD at the finish allocates nothing.
        var comps = _liveChangeLists.Count > 0 ? _liveChangeLists.Pop() : new List<Behaviour>(512);
        try
        {
            obj.CollectInChildren(comps, includeInactive: true);
            ApplyLiveChange(comps, live);
        }
        finally
        {
            comps.Clear();
            _liveChangeLists.Push(comps);
        }
    }

    private void ApplyLiveChange(List<Behaviour> comps, bool live)
    {
        foreach (var c in comps)
        {
            if (!c.Object.IsLive && live)
            {
                continue;
            }
            if (live)
            {
                if (!c.IsCreated)
                {
                    if (_building > 0)
                    {
                        if (!_pendingCreate.Contains(c))
                        {
                            _pendingCreate.Add(c);
                        }
                        continue;
                    }
                    Create(c);
                }
                else if (c.Enabled)
                {
                    SetEnabledState(c, true);
                }
            }
            else if (c.IsCreated)
            {
                SetEnabledState(c, false);
            }
        }
    }

    // ---- the frame's moments ----

    internal bool HasFirstFrames => _pendingFirst.Count > 0;

    /// <summary>A component waiting for its first frame may be able to start now.</summary>
    internal void FirstFramesMayStart() => _firstFramesMayStart = true;

    internal void RunFirstFrames()
    {
        bool suspended = _world.IsSuspended;
        if (!_firstFramesMayStart && !suspended && !_lastPassSuspended)
        {
            return;
        }
        // Cleared before the handlers run: what they switch on in turn is seen by this pass or the next.
        _firstFramesMayStart = false;
        _lastPassSuspended = suspended;
        int count = _pendingFirst.Count;
        bool anyLeft = false;
        for (int i = 0; i < count; i++)
        {
            var c = _pendingFirst[i];
            if (c.IsStarted || !c.IsAlive)
            {
                continue;
            }
            // Waiting, not dropped: a rescued object, a suspension's end or an activation lets it start later.
            if (c.IsDestroyPending || !c.Enabled || !c.Object.IsLive || (suspended && !c.RunsDuringSuspension))
            {
                anyLeft = true;
                continue;
            }
            c.IsStarted = true;
            Invoke(c, Moment.FirstFrame);
        }
        if (!anyLeft && _pendingFirst.Count == count)
        {
            _pendingFirst.Clear();
        }
        else
        {
            _pendingFirst.RemoveAll(static c => c.IsStarted || !c.IsAlive);
        }
    }

    internal void DispatchPhysicsStep() => Dispatch(_physicsStep, Moment.PhysicsStep);

    internal void DispatchFrame() => Dispatch(_frame, Moment.Frame);

    internal void DispatchAfterFrame() => Dispatch(_afterFrame, Moment.AfterFrame);

    private void Dispatch(List<Behaviour> list, Moment moment)
    {
        int count = list.Count;
        bool suspended = _world.IsSuspended;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.CanRunFrame && (!suspended || c.RunsDuringSuspension))
            {
                Invoke(c, moment);
            }
        }
    }

    internal void DeliverTrigger(Behaviour c, Collider other)
    {
        if (!c.IsAlive || c.IsDestroyPending || !c.Enabled || !c.Object.IsLive)
        {
            return;
        }
        try
        {
            c.OnTriggerEntered(other);
        }
        catch (Exception e) when (!_world.RethrowFaults)
        {
            _world.ReportFault(c, e);
        }
    }

    private void Invoke(Behaviour c, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Created: c.OnCreated(); break;
                case Moment.Enabled: c.OnEnabled(); break;
                case Moment.Disabled: c.OnDisabled(); break;
                case Moment.FirstFrame: c.OnFirstFrame(); break;
                case Moment.Frame: c.OnFrame(); break;
                case Moment.AfterFrame: c.OnAfterFrame(); break;
                case Moment.PhysicsStep: c.OnPhysicsStep(); break;
                case Moment.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e) when (!_world.RethrowFaults)
        {
            _world.ReportFault(c, e);
        }
    }

    // ---- destruction ----

    internal void Destroy(SceneObject obj)
    {
        if (!obj.IsAlive || obj.DestroyRequested)
        {
            return;
        }
        if (obj.IsTemplate)
        {
            obj.IsAlive = false;
            return;
        }
        obj.DestroyRequested = true;
        if (!obj.IsDestroyPending)
        {
            MarkPending(obj);
        }
        _destroyObjects.Add(obj);
    }

    internal void Destroy(Behaviour component)
    {
        if (!component.IsAlive || component.DestroyRequested)
        {
            return;
        }
        component.DestroyRequested = true;
        component.IsDestroyPending = true;
        _destroyComponents.Add(component);
    }

    private static void MarkPending(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        foreach (var c in obj.ComponentList)
        {
            c.IsDestroyPending = true;
        }
        foreach (var child in obj.ChildList)
        {
            MarkPending(child);
        }
    }

    /// <summary>
    /// After a move: an object is pending when it, or an object above it, was destroyed, and only then. So a tree
    /// moved out from under a doomed parent is whole again, and one moved under a doomed parent goes with it.
    /// </summary>
    internal static void RefreshPending(SceneObject obj)
    {
        bool pending = obj.DestroyRequested || (obj.Parent?.IsDestroyPending ?? false);
        if (pending == obj.IsDestroyPending && !pending)
        {
            return;
        }
        if (!pending)
        {
            // Rescued: its waiting first frames may start.
            obj.World.Life.FirstFramesMayStart();
        }
        obj.IsDestroyPending = pending;
        foreach (var c in obj.ComponentList)
        {
            c.IsDestroyPending = pending || c.DestroyRequested;
        }
        foreach (var child in obj.ChildList)
        {
            RefreshPending(child);
        }
    }

    /// <summary>Step 7: destructions are carried out, those their handlers ask for in the same frame.</summary>
    internal void CarryOutDestructions()
    {
        int round = 0;
        while (HasDestructions)
        {
            if (round == MaxDestroyRounds)
            {
                _world.Log.Error(
                    $"destruction chain still going after {MaxDestroyRounds} rounds (destroyed handlers destroying more); the rest waits for the next frame");
                break;
            }
            CarryOutDestructionRound();
            round++;
        }
        if (_listsDirty)
        {
            CompactLists();
        }
    }

    private void CarryOutDestructionRound()
    {
        // Swapped into lists of this round, so handlers can queue the next round without an allocation.
        _roundComponents.AddRange(_destroyComponents);
        _destroyComponents.Clear();
        _roundObjects.AddRange(_destroyObjects);
        _destroyObjects.Clear();
        try
        {
            foreach (var c in _roundComponents)
            {
                DestroyComponentNow(c);
            }
            foreach (var o in _roundObjects)
            {
                // A rescued object stays; an object destroyed itself goes wherever it was moved.
                if (o.IsAlive && o.IsDestroyPending)
                {
                    DestroyNow(o);
                }
            }
        }
        finally
        {
            _roundComponents.Clear();
            _roundObjects.Clear();
        }
    }

    private void DestroyComponentNow(Behaviour c)
    {
        if (!c.IsAlive)
        {
            return;
        }
        _world.Routines.StopAll(c);
        if (c.IsCreated)
        {
            SetEnabledState(c, false);
            Invoke(c, Moment.Destroyed);
        }
        c.IsAlive = false;
        c.Object.RemoveComponentRaw(c);
        _listsDirty = true;
    }

    /// <summary>Destroys the object and its tree now: handlers run, routines stop, it leaves the hierarchy.</summary>
    internal void DestroyNow(SceneObject o)
    {
        _world.Routines.StopTree(o);
        DestroyTreeHandlers(o);
        o.DetachForDestroy();
        _listsDirty = true;
    }

    private void DestroyTreeHandlers(SceneObject o)
    {
        MarkPending(o);
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsCreated && c.IsAlive)
            {
                SetEnabledState(c, false);
                Invoke(c, Moment.Destroyed);
            }
            c.IsAlive = false;
        }
        foreach (var child in o.Children.ToArray())
        {
            // A destroyed handler may have moved a child away: that one was rescued.
            if (child.Parent == o)
            {
                DestroyTreeHandlers(child);
            }
        }
        o.IsAlive = false;
    }

    internal void CompactLists()
    {
        _all.RemoveAll(static c => !c.IsAlive);
        _frame.RemoveAll(static c => !c.IsAlive);
        _afterFrame.RemoveAll(static c => !c.IsAlive);
        _physicsStep.RemoveAll(static c => !c.IsAlive);
        _pendingFirst.RemoveAll(static c => !c.IsAlive);
        _pendingCreate.RemoveAll(static c => !c.IsAlive);
        _world.Physics.Compact();
        _world.Interface.Compact();
        _world.Rendering.Compact();
        _listsDirty = false;
    }

    // ---- the moment table ----

    // A delegate to a virtual handler binds to its most derived override: no member scan, so nothing trimming can miss.
    private static Moments MomentsOf(Behaviour c)
    {
        var type = c.GetType();
        lock (MomentsByType)
        {
            if (MomentsByType.TryGetValue(type, out var m))
            {
                return m;
            }
            m = Moments.None;
            if (Overrides(c.OnFrame))
            {
                m |= Moments.Frame;
            }
            if (Overrides(c.OnAfterFrame))
            {
                m |= Moments.AfterFrame;
            }
            if (Overrides(c.OnPhysicsStep))
            {
                m |= Moments.PhysicsStep;
            }
            MomentsByType[type] = m;
            return m;
        }
    }

    private static bool Overrides(Action handler) => handler.Method.DeclaringType != typeof(Behaviour);

    [Flags]
    private enum Moments
    {
        None = 0,
        Frame = 1,
        AfterFrame = 2,
        PhysicsStep = 4,
    }

    private enum Moment
    {
        Created,
        Enabled,
        Disabled,
        FirstFrame,
        Frame,
        AfterFrame,
        PhysicsStep,
        Destroyed,
    }
}
