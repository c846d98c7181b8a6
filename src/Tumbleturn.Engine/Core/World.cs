using System.Numerics;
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
/// game's singletons expect. <see cref="Step()"/> runs one frame in the order documented on <see cref="Behaviour"/>.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _roots = [];
    private readonly FrameSource _frames;
    private readonly Lifecycle _life;
    private readonly SceneLoader _loader;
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
        _life = new Lifecycle(this);
        _loader = new SceneLoader(this, _life);
        Current = this;
    }

    /// <summary>The world the game runs in; the last one made.</summary>
    public static World Current { get; private set; } = null!;

    /// <summary>
    /// Makes this the world the game's singletons look in again, after another was made for a while (a race
    /// replayed beside the one being played); the caller puts the previous one back when done.
    /// </summary>
    public void MakeCurrent() => Current = this;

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
    public int ActiveSceneIndex { get; internal set; } = -1;

    /// <summary>Name of the loaded scene.</summary>
    public string ActiveSceneName => ActiveSceneIndex >= 0 ? Scenes[ActiveSceneIndex].Name : "";

    /// <summary>Raised once a scene has been built and its creation handlers ran; once per load, however many it chained.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Whether a scene load has been asked for and waits for the end of the frame.</summary>
    public bool IsLoadPending => _loader.Pending is not null;

    /// <summary>
    /// While set (an ad or a system dialog covers the game), game time stands still and only objects
    /// whose root has <see cref="SceneObject.RunsWhileSuspended"/> get frame calls, routines and input.
    /// </summary>
    public bool IsSuspended { get; set; }

    /// <summary>Set by the game loop to ask the window to close after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal List<SceneObject> RootList => _roots;

    /// <summary>Components of the loaded objects (templates are not loaded), for leak checks and the load log.</summary>
    public int LiveComponentCount => _life.All.Count;

    /// <summary>Loaded objects, roots and their descendants, counted by walking them (not for per-frame use).</summary>
    public int CountLiveObjects() => _loader.CountObjects();

    internal Lifecycle Life => _life;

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
        return _loader.Copy(template, position, rotation, parent);
    }

    private static void ThrowIfGone(SceneObject? obj, string what)
    {
        if (obj is not null && !obj.IsAlive)
        {
            throw new InvalidOperationException($"{what}: {obj.Name} is destroyed");
        }
    }

    /// <summary>Destroys the object and its tree at step 7 of this frame; until then it still answers look-ups.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is not null)
        {
            _life.Destroy(obj);
        }
    }

    /// <summary>Destroys one component at step 7 of this frame.</summary>
    public void Destroy(Behaviour? component)
    {
        if (component is not null)
        {
            _life.Destroy(component);
        }
    }

    // ---- look-ups ----

    /// <summary>First enabled component of the type on an active loaded object, in creation order; null if none.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _life.All)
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
        CheckSceneIndex(index);
        _loader.Request(index);
    }

    /// <summary>
    /// Loads a scene at once (start-up and tests): every non-persistent object goes, with whatever its destroyed
    /// handlers make, the scene is built, creation handlers run. Asked for by a handler during a frame, it waits
    /// for the end of the frame like <see cref="LoadScene"/>. Asked for (either way) while a load runs, it is
    /// resolved by that load: the last scene asked for is the one loaded, and <see cref="SceneLoaded"/> reports
    /// only that one. Each load's end is logged as <c>scene "menu" loaded: 312 objects, 904 components</c>.
    /// </summary>
    public void LoadSceneNow(int index)
    {
        CheckSceneIndex(index);
        if (_inFrame)
        {
            // Tearing the scene down under the running handlers would corrupt the frame: wait for its end.
            _loader.Request(index);
            return;
        }
        _loader.LoadNow(index);
    }

    private void CheckSceneIndex(int index)
    {
        if (index < 0 || index >= Scenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {Scenes.Count} scenes in the build list");
        }
    }

    internal void ReportSceneLoaded(int index) => SceneLoaded?.Invoke(index);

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
            _life.CarryOutDestructions();
        }
        finally
        {
            _inFrame = false;
        }
        if (_loader.Pending is int load)
        {
            _loader.LoadNow(load);
        }
        Prefs.SaveAtFrameEnd();
        Input.EndFrame();
    }

    /// <summary>Steps 1 to 6 of the frame.</summary>
    private void RunHandlers()
    {
        // 1. input reaches the widgets
        Interface.ProcessInput();

        // 2. first-frame handlers, in creation order
        if (_life.HasFirstFrames)
        {
            _life.RunFirstFrames();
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
                _life.DispatchPhysicsStep();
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
        _life.DispatchFrame();

        // 5. routines
        Routines.ResumeAll();

        // 6. after-update handlers
        _life.DispatchAfterFrame();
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

    // ---- internals ----

    internal void DeliverTrigger(Behaviour c, Collider other) => _life.DeliverTrigger(c, other);

    internal void ReportFault(Behaviour c, Exception e) =>
        Log.Error($"{c.GetType().Name} on {c.Object?.Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
