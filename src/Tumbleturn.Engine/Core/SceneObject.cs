using System.Numerics;

namespace Tumbleturn.Engine.Core;

/// <summary>
/// One object of a scene: a name, a tag, an active flag, a place in the hierarchy, a local pose and
/// its components. Objects made with <see cref="World.CreateTemplate"/> are templates: they are not
/// part of any scene, their components never run, and <see cref="World.Copy"/> makes live copies.
/// </summary>
public sealed class SceneObject
{
    private static int s_nextId;
    private readonly List<SceneObject> _children = [];
    private readonly List<Behaviour> _components = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _persist;

    // The world pose, kept until a local pose above or here changes. A dirty object's whole tree is dirty, so
    // marking stops at the first object already marked and reading cleans from the top down. The matrix and the
    // rotation with the scale are kept apart: most readers want a position, and a rotation is worked out only
    // when one is read, with the same expression, so the same bits.
    private bool _worldDirty = true;
    private bool _turnDirty = true;
    // The local pose's matrix, kept until the local pose changes: a parent's move makes its children's world
    // poses dirty, not their own.
    private bool _localDirty = true;
    private Matrix4x4 _localMatrix;
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Unique id, stable while the object lives.</summary>
    public int Id { get; }

    public bool IsTemplate { get; }

    /// <summary>False once a destruction has been carried out (or for a template that was dropped).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Destruction of this object or an ancestor asked for, carried out at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>This object's own destruction was asked for (not only an ancestor's).</summary>
    internal bool DestroyRequested { get; set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Behaviour> Components => _components;

    // The concrete lists, so per-frame walks get struct enumerators instead of boxed ones.
    internal List<SceneObject> ChildList => _children;

    internal List<Behaviour> ComponentList => _components;

    /// <summary>The top of this object's hierarchy.</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
            {
                o = o.Parent;
            }
            return o;
        }
    }

    /// <summary>Whether the object's tree survives scene loads (a property of its root).</summary>
    public bool PersistAcrossLoads
    {
        get => Root._persist;
        set => Root._persist = value;
    }

    /// <summary>On a root: its tree keeps running while the world is suspended (overlays, dialogs).</summary>
    public bool RunsWhileSuspended { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors (kept up to date on every activation and move, not walked per read).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Whether this object's components take part in the frame now.</summary>
    internal bool IsLive => _activeInHierarchy && IsAlive && !IsTemplate;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        bool wasLive = IsLive;
        _activeSelf = active;
        Interface.InterfaceSystem.Changed();
        RefreshActive();
        bool isLive = IsLive;
        if (wasLive != isLive)
        {
            World.Life.OnLiveChanged(this, isLive);
        }
    }

    internal void SetActiveRaw(bool active)
    {
        _activeSelf = active;
        Interface.InterfaceSystem.Changed();
        RefreshActive();
    }

    private void RefreshActive()
    {
        bool active = _activeSelf && (Parent is null || Parent._activeInHierarchy);
        if (active == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = active;
        World.Life.FirstFramesMayStart();
        foreach (var child in _children)
        {
            child.RefreshActive();
        }
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: a root). With <paramref name="keepWorldPose"/> its
    /// world position, rotation and scale stay where they were and its local pose changes; without, its local pose
    /// stays and it moves with its new parent. An object moved out from under an object whose destruction is
    /// pending is rescued: alive and whole, unless it was destroyed itself; one moved under it goes with it.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"cannot make {Name} a child of its own descendant {parent!.Name}");
            }
        }
        if (parent is not null && parent.IsTemplate != IsTemplate)
        {
            throw new InvalidOperationException($"cannot mix template and scene objects ({Name} under {parent.Name})");
        }
        if (parent is not null && !parent.IsAlive)
        {
            throw new InvalidOperationException($"cannot move {Name} under {parent.Name}: it is destroyed");
        }
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasLive = IsLive;
        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            World.RemoveRoot(this);
        }
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            World.AddRoot(this);
        }
        MarkWorldDirty();
        RefreshActive();
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            LocalScale = parent is null ? worldScale : Unscale(worldScale, parent.LossyScale);
        }
        if (!IsTemplate)
        {
            Lifecycle.RefreshPending(this);
            World.Interface.Invalidate();
        }
        bool isLive = IsLive;
        if (wasLive != isLive)
        {
            World.Life.OnLiveChanged(this, isLive);
        }
    }

    // A parent flattened to zero along an axis leaves that axis's scale as it was.
    private Vector3 Unscale(Vector3 world, Vector3 parent) => new(
        parent.X != 0f ? world.X / parent.X : _localScale.X,
        parent.Y != 0f ? world.Y / parent.Y : _localScale.Y,
        parent.Z != 0f ? world.Z / parent.Z : _localScale.Z);

    /// <summary>Place among the parent's children (draw order follows it); 0 for a root.</summary>
    public int SiblingIndex => Parent is null ? 0 : Parent._children.IndexOf(this);

    /// <summary>Moves the object to <paramref name="index"/> among its parent's children, clamped; roots stay where they are.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        var siblings = Parent._children;
        int from = siblings.IndexOf(this);
        int to = Math.Clamp(index, 0, siblings.Count - 1);
        if (from == to)
        {
            return;
        }
        siblings.RemoveAt(from);
        siblings.Insert(to, this);
        World.Interface.Invalidate();
    }

    /// <summary>First child with the name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>First descendant with the name, depth-first, or null.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
            if (c.FindDescendant(name) is { } d)
            {
                return d;
            }
        }
        return null;
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            World.RemoveRoot(this);
        }
        MarkWorldDirty();
        Interface.InterfaceSystem.Changed();
    }

    internal void AttachChildRaw(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
        Interface.InterfaceSystem.Changed();
        child.MarkWorldDirty();
        child.RefreshActive();
    }

    // ---- pose ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _localDirty = true;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localDirty = true;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _localDirty = true;
            MarkWorldDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>World Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (_localDirty)
            {
                _localMatrix = Compose(_localScale, _localRotation, _localPosition);
                _localDirty = false;
            }
            return _localMatrix;
        }
    }

    /// <summary>
    /// Scale, then rotation, then translation: the same bits as the product of the three matrices, without the two
    /// full multiplications. Every other term of those products is an exact zero, and adding zero only turns a
    /// negative zero positive, which the <c>+ 0f</c> does too.
    /// </summary>
    internal static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 translation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 = (scale.X * m.M11) + 0f;
        m.M12 = (scale.X * m.M12) + 0f;
        m.M13 = (scale.X * m.M13) + 0f;
        m.M21 = (scale.Y * m.M21) + 0f;
        m.M22 = (scale.Y * m.M22) + 0f;
        m.M23 = (scale.Y * m.M23) + 0f;
        m.M31 = (scale.Z * m.M31) + 0f;
        m.M32 = (scale.Z * m.M32) + 0f;
        m.M33 = (scale.Z * m.M33) + 0f;
        m.M41 = translation.X + 0f;
        m.M42 = translation.Y + 0f;
        m.M43 = translation.Z + 0f;
        return m;
    }

    /// <summary>Local to world; kept until a pose on the way up changes.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            UpdateWorld();
            return _worldMatrix;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _worldMatrix.Translation;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
            }
            else if (Matrix4x4.Invert(Parent.WorldMatrix, out var inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            UpdateTurn();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale along the object's own axes (ignores shear).</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateTurn();
            return _lossyScale;
        }
    }

    private void MarkWorldDirty()
    {
        if (_worldDirty && _turnDirty)
        {
            return;
        }
        _worldDirty = true;
        _turnDirty = true;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkWorldDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }
        var local = LocalMatrix;
        if (Parent is null)
        {
            _worldMatrix = local;
        }
        else
        {
            Parent.UpdateWorld();
            _worldMatrix = local * Parent._worldMatrix;
        }
        _worldDirty = false;
    }

    private void UpdateTurn()
    {
        if (!_turnDirty)
        {
            return;
        }
        if (Parent is null)
        {
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            Parent.UpdateTurn();
            _worldRotation = Quaternion.Normalize(Parent._worldRotation * _localRotation);
            _lossyScale = _localScale * Parent._lossyScale;
        }
        _turnDirty = false;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the object so its forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = MathUtil.LookRotation(worldPoint - Position);

    /// <summary>Rotates about the world Y axis by <paramref name="degrees"/>.</summary>
    public void RotateY(float degrees) => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad) * Rotation;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    // ---- components ----

    /// <summary>Adds a component; on a live object its creation handler runs at once.</summary>
    public T AddComponent<T>() where T : Behaviour, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Adds a component made by the caller (with its fields already set).</summary>
    public T AddComponent<T>(T component) where T : Behaviour
    {
        if (!IsAlive || IsDestroyPending)
        {
            throw new InvalidOperationException($"cannot add {typeof(T).Name} to {Name}: the object is destroyed");
        }
        if (component.Object is not null)
        {
            throw new InvalidOperationException($"{typeof(T).Name} already belongs to {component.Object.Name}");
        }
        component.Object = this;
        _components.Add(component);
        if (component.IsWidget)
        {
            // The first widget on an object places it.
            Interface.InterfaceSystem.Changed();
        }
        World.Life.OnComponentAdded(component);
        return component;
    }

    internal void AddComponentRaw(Behaviour component)
    {
        component.Object = this;
        _components.Add(component);
        if (component.IsWidget)
        {
            Interface.InterfaceSystem.Changed();
        }
    }

    internal void RemoveComponentRaw(Behaviour component)
    {
        _components.Remove(component);
        if (component.IsWidget)
        {
            Interface.InterfaceSystem.Changed();
        }
    }

    /// <summary>First component of the type on this object (destroyed ones excluded), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of the type on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                list.Add(t);
            }
        }
        return [.. list];
    }

    /// <summary>First component of the type on this object or up its parent chain.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>First component of the type on this object or its active descendants, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        includeInactive || ActiveInHierarchy ? FirstInTree<T>(includeInactive) : null;

    private T? FirstInTree<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return null;
        }
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        foreach (var c in _children)
        {
            if (c.FirstInTree<T>(includeInactive) is { } t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Components of the type on this object and its active descendants, depth-first, this object first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy)
        {
            CollectInChildren(list, includeInactive);
        }
        return [.. list];
    }

    /// <summary>Adds the components of the type on this object and its active descendants (all, when asked) to <paramref name="into"/>.</summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                into.Add(t);
            }
        }
        foreach (var child in _children)
        {
            child.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>This object followed by its active descendants, depth-first.</summary>
    public List<SceneObject> ActiveTree()
    {
        var list = new List<SceneObject>();
        CollectActive(list);
        return list;
    }

    private void CollectActive(List<SceneObject> into)
    {
        if (!_activeSelf)
        {
            return;
        }
        into.Add(this);
        foreach (var c in _children)
        {
            c.CollectActive(into);
        }
    }

    /// <summary>Calls every method of that name, taking no argument, on the components of this object and its active descendants.</summary>
    public int SendMessageToTree(string method) => World.Messages.Send(this, method);

    public override string ToString() => Name;
}
