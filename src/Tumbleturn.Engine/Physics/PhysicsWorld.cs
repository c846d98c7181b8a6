using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Physics;

/// <summary>Integrates bodies, keeps joints together and reports trigger entries, once per physics step.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Body> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Joint> _joints = [];
    // Room for a race's worth of overlapping pairs from the start: a swimmer reaching a wall grows no set.
    private const int OverlapRoom = 64;
    private HashSet<long> _overlaps = new(OverlapRoom);
    private HashSet<long> _previous = new(OverlapRoom);
    private Collider[] _snapshot = [];
    // Each collider's bounds and body, worked out once per pass rather than once per pair; a trigger handler
    // may move or re-parent anything, so an entry counts only for the pass's current round of events.
    private Bounds[] _bounds = [];
    private Body?[] _attached = [];
    private int[] _knownIn = [];
    private int _round;

    internal PhysicsWorld(World world)
    {
        _world = world;
        // The process's first key found in a set of longs costs the runtime 88 bytes, once: paid here, not at a race's first wall.
        _previous.Add(0);
        _previous.Contains(0);
        _previous.Clear();
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<Body> Bodies => _bodies;

    internal void Register(Body b)
    {
        if (!_bodies.Contains(b))
        {
            _bodies.Add(b);
        }
    }

    internal void Unregister(Body b) => _bodies.Remove(b);

    internal void Register(Collider c)
    {
        if (!_colliders.Contains(c))
        {
            _colliders.Add(c);
        }
    }

    internal void Unregister(Collider c) => _colliders.Remove(c);

    internal void Register(Joint j)
    {
        if (!_joints.Contains(j))
        {
            _joints.Add(j);
        }
    }

    internal void Unregister(Joint j) => _joints.Remove(j);

    internal void Compact()
    {
        _bodies.RemoveAll(static b => !b.IsAlive);
        _colliders.RemoveAll(static c => !c.IsAlive);
        _joints.RemoveAll(static j => !j.IsAlive);
    }

    internal void Step(float dt)
    {
        var gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsAlive && b.Enabled && b.Object.IsLive)
            {
                b.Integrate(dt, gravity);
            }
        }
        for (int i = 0; i < _joints.Count; i++)
        {
            if (_joints[i].IsAlive && _joints[i].Object.IsLive)
            {
                _joints[i].Solve();
            }
        }
        DetectTriggers();
        Array.Clear(_snapshot);
        Array.Clear(_attached);
    }

    private void DetectTriggers()
    {
        (_previous, _overlaps) = (_overlaps, _previous);
        _overlaps.Clear();
        // Trigger handlers may switch colliders off, which takes them out of the list: walk a copy.
        int count = _colliders.Count;
        if (_snapshot.Length < count)
        {
            int room = Math.Max(count, _snapshot.Length * 2);
            _snapshot = new Collider[room];
            _bounds = new Bounds[room];
            _attached = new Body?[room];
            _knownIn = new int[room];
        }
        _colliders.CopyTo(_snapshot);
        var colliders = _snapshot;
        NextRound();
        for (int i = 0; i < count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger || !IsLive(trigger))
            {
                continue;
            }
            Know(i);
            var tb = _bounds[i];
            var triggerBody = _attached[i];
            for (int j = 0; j < count; j++)
            {
                var other = colliders[j];
                if (i == j || !IsLive(other) || other.Object == trigger.Object)
                {
                    continue;
                }
                // Two triggers meet once, not twice.
                if (other.IsTrigger && j < i)
                {
                    continue;
                }
                Know(j);
                var otherBody = _attached[j];
                if (triggerBody is null && otherBody is null)
                {
                    continue;
                }
                if (!tb.Intersects(_bounds[j]))
                {
                    continue;
                }
                long key = ((long)trigger.Object.Id << 32) | (uint)other.Object.Id;
                _overlaps.Add(key);
                if (!_previous.Contains(key))
                {
                    Enter(trigger, other, otherBody);
                    NextRound();
                }
            }
        }
    }

    private void NextRound()
    {
        if (++_round == int.MaxValue)
        {
            Array.Clear(_knownIn);
            _round = 1;
        }
    }

    private void Know(int at)
    {
        if (_knownIn[at] != _round)
        {
            var c = _snapshot[at];
            _bounds[at] = c.WorldBounds;
            _attached[at] = c.AttachedBody;
            _knownIn[at] = _round;
        }
    }

    private void Enter(Collider trigger, Collider other, Body? otherBody)
    {
        DeliverTo(other.Object, trigger);
        if (otherBody is not null && otherBody.Object != other.Object)
        {
            DeliverTo(otherBody.Object, trigger);
        }
        DeliverTo(trigger.Object, other);
    }

    private void DeliverTo(SceneObject obj, Collider other)
    {
        var comps = obj.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            _world.DeliverTrigger(comps[k], other);
        }
    }

    private static bool IsLive(Collider c) => c.IsAlive && c.Enabled && c.Object.IsLive;
}
