using System.Numerics;
using System.Reflection;
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Physics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Engine.Scenes;
using Tumbleturn.Engine.Services;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Core;

/// <summary>
/// Everything that lives: the loaded scene objects, the clock, the store, the log, input, physics,
/// the interface and routines. One world is current per process (<see cref="Current"/>), as the
/// game's singletons expect. <see cref="Step"/> runs one frame in the order documented on <see cref="Behaviour"/>.
/// </summary>
public sealed class World
{
    private const int MaxDestroyRounds = 8;
    private static readonly Dictionary<Type, Moments> s_moments = [];
    private readonly List<SceneObject> _roots = [];
    private readonly List<Behaviour> _all = [];
    private readonly List<Behaviour> _frame = [];
    private readonly List<Behaviour> _afterFrame = [];
    private readonly List<Behaviour> _physicsStep = [];
    private readonly List<Behaviour> _pendingFirst = [];
    private readonly List<Behaviour> _pendingCreate = [];
    private readonly Stack<List<Behaviour>> _liveChangeLists = new();
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Behaviour> _destroyComponents = [];
    private readonly FrameSource _frames;
    private long _nextOrder;
    private int _building;
    private int? _pendingLoad;
    private bool _listsDirty;
    private bool _inFrame;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Prefs = options.Prefs?.Invoke(Log) ?? new Prefs(Log);
        Random = new Rng(options.Seed);
        _frames = options.Frames ?? new FixedStepFrameSource();
        Audio = options.Audio ?? new SilentAudioOutput();
        Web = options.Web ?? new WebOpener(Log);
        RethrowFaults = options.RethrowFaults;
        DeveloperMode = options.DeveloperMode;
        Headless = options.Headless;
        Routines = new RoutineScheduler(this);
        Messages = new MessageBus(this);
        Physics = new PhysicsWorld(this);
        Interface = new InterfaceSystem(this);
        Rendering = new RenderRegistry();
        Current = this;
    }

    /// <summary>The world the game runs in; the last one made.</summary>
    public static World Current { get; private set; } = null!;

    public Log Log { get; }

    public Prefs Prefs { get; }

    public Rng Random { get; }

    public GameClock Time { get; } = new();

    public InputState Input { get; } = new();

    public Screen Screen { get; } = new();

    public AudioOutput Audio { get; }

    public WebOpener Web { get; }

    public RoutineScheduler Routines { get; }

    public MessageBus Messages { get; }

    public PhysicsWorld Physics { get; }

    public InterfaceSystem Interface { get; }

    public RenderRegistry Rendering { get; }

    public SceneList Scenes { get; } = new();

    public bool RethrowFaults { get; }

    public bool DeveloperMode { get; }

    public bool Headless { get; }

    /// <summary>Build index of the loaded scene, -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Name of the loaded scene.</summary>
    public string ActiveSceneName => ActiveSceneIndex >= 0 ? Scenes[ActiveSceneIndex].Name : "";

    /// <summary>Raised after a scene has been built and its creation handlers ran.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Whether a scene load has been asked for and waits for the end of the frame.</summary>
    public bool IsLoadPending => _pendingLoad is not null;

    /// <summary>
    /// While set (an ad or a system dialog covers the game), game time stands still and only objects
    /// whose root has <see cref="SceneObject.RunsWhileSuspended"/> get frame calls, routines and input.
    /// </summary>
    public bool IsSuspended { get; set; }

    /// <summary>Set by the game loop to ask the window to close after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    // ---- objects ----

    /// <summary>Makes a live scene object (under <paramref name="parent"/> if given).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null && parent.IsTemplate)
        {
            throw new InvalidOperationException($"{name}: use CreateTemplate for parts of a template");
        }
        ThrowIfGone(parent, name);
        var o = new SceneObject(this, name, isTemplate: false);
        if (parent is null)
        {
            _roots.Add(o);
        }
        else
        {
            parent.AttachChildRaw(o);
        }
        return o;
    }

    /// <summary>Makes a template object: not in any scene; its components never run until copied.</summary>
    public SceneObject CreateTemplate(string name, SceneObject? parent = null)
    {
        if (parent is not null && !parent.IsTemplate)
        {
            throw new InvalidOperationException($"{name}: a template part needs a template parent");
        }
        var o = new SceneObject(this, name, isTemplate: true);
        parent?.AttachChildRaw(o);
        return o;
    }

    internal void AddRoot(SceneObject o)
    {
        if (!o.IsTemplate)
        {
            _roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>
    /// Copies <paramref name="template"/> (a template or a live object) with its whole tree and components.
    /// References from copied components into the copied tree are moved to the copy; the copy's creation
    /// handlers run at once unless a scene is being built.
    /// </summary>
    public SceneObject Copy(SceneObject template, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null)
    {
        ThrowIfGone(template, template.Name);
        ThrowIfGone(parent, template.Name);
        if (parent is not null && parent.IsTemplate)
        {
            throw new InvalidOperationException($"{template.Name}: a copy is a scene object and cannot go under the template {parent.Name}");
        }
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, parent, map);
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
                OnComponentAdded(b);
            }
        }
        return copy;
    }

    private static void ThrowIfGone(SceneObject? obj, string what)
    {
        if (obj is not null && !obj.IsAlive)
        {
            throw new InvalidOperationException($"{what}: {obj.Name} is destroyed");
        }
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = new SceneObject(this, source.Name, isTemplate: false) { Tag = source.Tag };
        map[source] = o;
        if (parent is null)
        {
            _roots.Add(o);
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
        foreach (var c in source.Components)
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
        foreach (var child in source.Children)
        {
            if (child.IsAlive && !child.IsDestroyPending)
            {
                CopyTree(child, o, map);
            }
        }
        return o;
    }

    /// <summary>Destroys the object and its tree at step 7 of this frame; until then it still answers look-ups.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive || obj.IsDestroyPending)
        {
            return;
        }
        if (obj.IsTemplate)
        {
            obj.IsAlive = false;
            return;
        }
        MarkPending(obj);
        _destroyObjects.Add(obj);
    }

    private static void MarkPending(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        foreach (var c in obj.Components)
        {
            c.IsDestroyPending = true;
        }
        foreach (var child in obj.Children)
        {
            MarkPending(child);
        }
    }

    /// <summary>Destroys one component at step 7 of this frame.</summary>
    public void Destroy(Behaviour? component)
    {
        if (component is null || !component.IsAlive || component.IsDestroyPending)
        {
            return;
        }
        component.IsDestroyPending = true;
        _destroyComponents.Add(component);
    }

    // ---- look-ups ----

    /// <summary>First enabled component of the type on an active loaded object, in creation order; null if none.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _all)
        {
            if (c is T t && c.IsAlive && c.Enabled && c.Object.IsLive)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>All components of the type among loaded objects (inactive ones too when asked), in creation order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
        {
            root.CollectInChildren(list, includeInactive);
        }
        return list;
    }

    /// <summary>First loaded root or descendant with the name, depth-first.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name)
            {
                return root;
            }
            if (root.FindDescendant(name) is { } d)
            {
                return d;
            }
        }
        return null;
    }

    // ---- scenes ----

    /// <summary>Asks for the scene at <paramref name="index"/> to be loaded at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= Scenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {Scenes.Count} scenes in the build list");
        }
        _pendingLoad = index;
    }

    /// <summary>
    /// Loads a scene at once (start-up and tests): every non-persistent object goes, the scene is built, creation
    /// handlers run. Asked for by a handler during a frame, it waits for the end of the frame like <see cref="LoadScene"/>.
    /// </summary>
    public void LoadSceneNow(int index)
    {
        if (index < 0 || index >= Scenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {Scenes.Count} scenes in the build list");
        }
        if (_inFrame)
        {
            // Tearing the scene down under the running handlers would corrupt the frame: wait for its end.
            _pendingLoad = index;
            return;
        }
        _pendingLoad = null;
        foreach (var root in _roots.ToArray())
        {
            if (!root.PersistAcrossLoads)
            {
                DestroyNow(root);
            }
        }
        CompactLists();
        ActiveSceneIndex = index;
        _building++;
        try
        {
            Scenes[index].Build(this);
        }
        finally
        {
            _building--;
        }
        RunPendingCreates();
        SceneLoaded?.Invoke(index);
    }

    // ---- the frame ----

    /// <summary>Runs one frame: steps 1 to 7 of the frame order (the window draws afterwards).</summary>
    public void Step()
    {
        Time.BeginFrame(_frames.NextFrame(), IsSuspended);
        _inFrame = true;
        try
        {
            RunHandlers();
            // 7. deferred work
            CarryOutDestructions();
        }
        finally
        {
            _inFrame = false;
        }
        if (_pendingLoad is int load)
        {
            LoadSceneNow(load);
        }
        Prefs.Flush();
        Input.EndFrame();
    }

    /// <summary>Steps 1 to 6 of the frame.</summary>
    private void RunHandlers()
    {
        // 1. input reaches the widgets
        Interface.ProcessInput();

        // 2. first-frame handlers, in creation order
        if (_pendingFirst.Count > 0)
        {
            RunFirstFrames();
        }

        // 3. physics steps
        int steps = 0;
        float step = Time.PhysicsStep;
        while (Time.PhysicsAccumulator >= step && steps < GameClock.MaxPhysicsStepsPerFrame)
        {
            Time.PhysicsAccumulator -= step;
            steps++;
            Time.EnterPhysicsStep();
            try
            {
                Dispatch(_physicsStep, Moment.PhysicsStep);
                Physics.Step(step);
            }
            finally
            {
                Time.LeavePhysicsStep();
            }
        }
        if (steps == GameClock.MaxPhysicsStepsPerFrame && Time.PhysicsAccumulator >= step)
        {
            // Drop what a slow frame could not catch up on.
            Time.PhysicsAccumulator %= step;
        }
        PhysicsStepsLastFrame = steps;

        // 4. per-frame handlers
        Dispatch(_frame, Moment.Frame);

        // 5. routines
        Routines.ResumeAll();

        // 6. after-update handlers
        Dispatch(_afterFrame, Moment.AfterFrame);
    }

    /// <summary>Physics steps run in the last frame.</summary>
    public int PhysicsStepsLastFrame { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> ran; true when it held.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }
            Step();
        }
        return done();
    }

    public void ReportFocus(bool focused) => FocusChanged?.Invoke(focused);

    // ---- internals: component life ----

    internal void OnComponentAdded(Behaviour c)
    {
        c.Order = _nextOrder++;
        _all.Add(c);
        var m = MomentsOf(c.GetType());
        if (m.HasFlag(Moments.Frame))
        {
            _frame.Add(c);
        }
        if (m.HasFlag(Moments.AfterFrame))
        {
            _afterFrame.Add(c);
        }
        if (m.HasFlag(Moments.PhysicsStep))
        {
            _physicsStep.Add(c);
        }
        if (c.Object.IsTemplate)
        {
            return;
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

    private void RunPendingCreates()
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
            Routines.StopTree(obj);
        }
        // Lists are reused (handlers may activate objects in turn, hence a pool): toggling a hint allocates nothing.
        var comps = _liveChangeLists.Count > 0 ? _liveChangeLists.Pop() : new List<Behaviour>();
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

    private void RunFirstFrames()
    {
        int count = _pendingFirst.Count;
        bool anyLeft = false;
        for (int i = 0; i < count; i++)
        {
            var c = _pendingFirst[i];
            if (c.IsStarted || !c.IsAlive || c.IsDestroyPending)
            {
                continue;
            }
            if (IsSuspended && !c.Object.Root.RunsWhileSuspended)
            {
                anyLeft = true;
                continue;
            }
            if (!c.Enabled || !c.Object.IsLive)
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
            _pendingFirst.RemoveAll(static c => c.IsStarted || !c.IsAlive || c.IsDestroyPending);
        }
    }

    private void Dispatch(List<Behaviour> list, Moment moment)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.CanRunFrame && (!IsSuspended || c.Object.Root.RunsWhileSuspended))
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
        catch (Exception e) when (!RethrowFaults)
        {
            ReportFault(c, e);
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
        catch (Exception e) when (!RethrowFaults)
        {
            ReportFault(c, e);
        }
    }

    internal void ReportFault(Behaviour c, Exception e) =>
        Log.Error($"{c.GetType().Name} on {c.Object?.Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private void CarryOutDestructions()
    {
        // A destroyed handler may destroy more; those go in the same frame, within a few rounds.
        for (int round = 0; round < MaxDestroyRounds && (_destroyComponents.Count > 0 || _destroyObjects.Count > 0); round++)
        {
            CarryOutDestructionRound();
        }
        if (_listsDirty)
        {
            CompactLists();
        }
    }

    private void CarryOutDestructionRound()
    {
        if (_destroyComponents.Count > 0)
        {
            var comps = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in comps)
            {
                DestroyComponentNow(c);
            }
        }
        if (_destroyObjects.Count > 0)
        {
            var objs = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in objs)
            {
                if (o.IsAlive)
                {
                    DestroyNow(o);
                }
            }
        }
    }

    private void DestroyComponentNow(Behaviour c)
    {
        if (!c.IsAlive)
        {
            return;
        }
        Routines.StopAll(c);
        if (c.IsCreated)
        {
            SetEnabledState(c, false);
            Invoke(c, Moment.Destroyed);
        }
        c.IsAlive = false;
        c.Object.RemoveComponentRaw(c);
        _listsDirty = true;
    }

    private void DestroyNow(SceneObject o)
    {
        Routines.StopTree(o);
        DestroyTreeHandlers(o);
        o.DetachForDestroy();
        _listsDirty = true;
    }

    private void DestroyTreeHandlers(SceneObject o)
    {
        MarkPending(o);
        foreach (var c in o.Components)
        {
            if (c.IsCreated && c.IsAlive)
            {
                SetEnabledState(c, false);
                Invoke(c, Moment.Destroyed);
            }
            c.IsAlive = false;
        }
        foreach (var child in o.Children.ToArray())
        {
            DestroyTreeHandlers(child);
        }
        o.IsAlive = false;
    }

    private void CompactLists()
    {
        _all.RemoveAll(static c => !c.IsAlive);
        _frame.RemoveAll(static c => !c.IsAlive);
        _afterFrame.RemoveAll(static c => !c.IsAlive);
        _physicsStep.RemoveAll(static c => !c.IsAlive);
        _pendingFirst.RemoveAll(static c => !c.IsAlive);
        Physics.Compact();
        Interface.Compact();
        Rendering.Compact();
        _listsDirty = false;
    }

    private static Moments MomentsOf(Type t)
    {
        lock (s_moments)
        {
            if (s_moments.TryGetValue(t, out var m))
            {
                return m;
            }
            m = Moments.None;
            if (Overrides(t, nameof(Behaviour.OnFrame)))
            {
                m |= Moments.Frame;
            }
            if (Overrides(t, nameof(Behaviour.OnAfterFrame)))
            {
                m |= Moments.AfterFrame;
            }
            if (Overrides(t, nameof(Behaviour.OnPhysicsStep)))
            {
                m |= Moments.PhysicsStep;
            }
            s_moments[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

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
