using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Platform.Water;

/// <summary>
/// Spray and rings around a swimmer moving through the water, a burst when it drops in from above, and the
/// splashes its pose asks for (a hand entering, the dive, the turn). All particles come from a fixed pool
/// made at creation and live in world space, so the wake stays behind; they are drawn as one mesh whose
/// vertices move in place, one draw per swimmer. Splashes draw their own random numbers, so the game's
/// shared generator sees the same sequence with or without them.
/// </summary>
public sealed class Splashes : WaterInteraction
{
    public const int DropletCount = 28;
    public const int RingCount = 8;

    private const int RingSegments = 10;
    private const float RingInner = 0.84f;

    private const float DropletLife = 0.6f;
    private const float RingLife = 1.1f;
    private const float MinSpeed = 0.35f;
    private const float NearWater = 0.7f;
    private const float EntrySpeed = 1.5f;
    private const float EntryHeight = 0.3f;
    private const float Gravity = -9.81f;

    private static readonly Mesh DropletShape = Shape(static b => b.AddEllipsoid(Vector3.Zero, Vector3.One, 4, 2));
    private static readonly Mesh RingShape = Shape(static b => b.AddRing(Vector3.Zero, RingInner, 1f, RingSegments));

    private SceneObject? _poolRoot;
    private Mesh? _mesh;
    private MeshRenderer? _renderer;
    private Particle[] _droplets = [];
    private Particle[] _rings = [];
    private Vector3 _last;
    private bool _hasLast;
    private bool _wasAbove;
    private float _dropletCredit;
    private float _ringCredit;
    private uint _seed = 2463534242u;

    /// <summary>How strongly the swimmer stirs the water, 0..1 per unit of speed.</summary>
    public float Strength { get; set; } = 1f;

    /// <summary>Live particles (tests and the debug view read it).</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var p in _droplets)
            {
                n += p.Age >= 0f ? 1 : 0;
            }
            foreach (var p in _rings)
            {
                n += p.Age >= 0f ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>Runs when created: makes the particle pool, hidden.</summary>
    protected override void OnCreated()
    {
        _seed ^= (uint)(Object.Id * 2654435761u) | 1u;
        _poolRoot = World.CreateObject("Splashes of " + Object.Name);
        _droplets = MakePool(DropletCount);
        _rings = MakePool(RingCount);
        _renderer = _poolRoot.AddComponent<MeshRenderer>();
        _renderer.Material = new Material("spray", new Color(0.93f, 0.98f, 1f, 0.72f)) { Transparent = true, Specular = 0.9f, Shininess = 60f };
        // Nothing in the air, nothing to draw: the window never culls a mesh that moves.
        _renderer.Enabled = false;
        // Nobody sees spray without a window: a headless world moves the particles but makes no mesh of them.
        if (World.Headless)
        {
            return;
        }
        var b = new MeshBuilder();
        for (int i = 0; i < DropletCount; i++)
        {
            Append(b, DropletShape);
        }
        for (int i = 0; i < RingCount; i++)
        {
            Append(b, RingShape);
        }
        _mesh = b.Build("splashes", dynamic: true);
        Array.Clear(_mesh.Positions);
        _renderer.Mesh = _mesh;
        // On the card before the first spray, so a swimmer's first splash mid-race costs nothing.
        World.Rendering.Prepare(_mesh);
    }

    /// <summary>Runs when switched off: the spray vanishes with the swimmer's interaction.</summary>
    protected override void OnDisabled()
    {
        HideAll(_droplets);
        HideAll(_rings);
        _hasLast = false;
    }

    /// <summary>Runs when destroyed: the pool, kept at the top of the scene, goes too.</summary>
    protected override void OnDestroyed() => World.Destroy(_poolRoot);

    /// <summary>Runs every frame: emits from the swimmer's motion and moves the particles.</summary>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        var position = Object.Position;
        var velocity = _hasLast ? (position - _last) / dt : Vector3.Zero;
        _last = position;
        _hasLast = true;
        // No water shown, no spray; what is in the air still falls.
        if (Surface is { IsAlive: true } surface && surface.Object.ActiveInHierarchy)
        {
            Emit(position, velocity, dt);
        }
        Move(_droplets, dt, DropletLife, droplet: true);
        Move(_rings, dt, RingLife, droplet: false);
        // Nobody sees spray without a window.
        if (!World.Headless)
        {
            WriteMesh();
        }
    }

    /// <summary>
    /// A splash at a world point on the water, sized by <paramref name="strength"/> (about 0.3 for a hand
    /// entering, 1 for a dive or a turn); nothing happens away from the water or with the surface off.
    /// </summary>
    public void Splash(Vector3 at, float strength)
    {
        float water = WaterLine;
        if (!IsActiveAndEnabled || MathF.Abs(at.Y - water) > NearWater || Surface is not { IsAlive: true } surface || !surface.Object.ActiveInHierarchy)
        {
            return;
        }
        strength = Math.Clamp(strength, 0f, 1.5f);
        surface.Disturb(at, strength);
        int count = Math.Min(DropletCount, 3 + (int)(strength * 14f));
        for (int i = 0; i < count; i++)
        {
            float angle = Range(0f, MathF.Tau);
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var p = at + (dir * Range(0.02f, 0.15f + (0.3f * strength)));
            p.Y = water + 0.04f;
            var v = (dir * Range(0.3f, 0.6f + strength)) + new Vector3(0, Range(0.8f, 1.4f + (2.2f * strength)), 0);
            Spawn(_droplets, p, v, Range(0.022f, 0.03f + (0.03f * strength)));
        }
        Spawn(_rings, at with { Y = water + 0.02f }, Vector3.Zero, 0.12f + (0.3f * strength));
    }

    private void Emit(Vector3 position, Vector3 velocity, float dt)
    {
        float water = WaterLine;
        if (MathF.Abs(position.Y - water) > NearWater)
        {
            _wasAbove = position.Y > water;
            return;
        }
        bool above = position.Y >= water + EntryHeight;
        if (_wasAbove && !above && velocity.Y < -EntrySpeed)
        {
            Burst(position, water);
        }
        _wasAbove = above;
        float speed = MathF.Sqrt((velocity.X * velocity.X) + (velocity.Z * velocity.Z));
        if (speed < MinSpeed)
        {
            return;
        }
        float stir = Math.Clamp(speed * 0.5f, 0f, 1.5f) * Strength;
        Surface!.Disturb(position, stir);
        var forward = new Vector3(velocity.X, 0, velocity.Z) / speed;
        var side = new Vector3(forward.Z, 0, -forward.X);
        _dropletCredit += dt * 22f * stir;
        _ringCredit += dt * 2f * stir;
        while (_dropletCredit >= 1f)
        {
            _dropletCredit -= 1f;
            // Spray comes from the hands ahead and the kick behind.
            float along = Next() < 0.6f ? Range(0.4f, 1.0f) : Range(-1.1f, -0.8f);
            var at = position + (forward * along) + (side * Range(-0.35f, 0.35f));
            at.Y = water + 0.05f;
            var v = (forward * Range(-0.3f, 0.6f) * speed) + (side * Range(-0.8f, 0.8f)) + new Vector3(0, Range(1.2f, 2.6f), 0);
            Spawn(_droplets, at, v, Range(0.025f, 0.05f));
        }
        while (_ringCredit >= 1f)
        {
            _ringCredit -= 1f;
            var at = position + (forward * Range(-1f, 0.6f)) + (side * Range(-0.3f, 0.3f));
            at.Y = water + 0.02f;
            Spawn(_rings, at, Vector3.Zero, Range(0.2f, 0.3f));
        }
    }

    private void Burst(Vector3 position, float water)
    {
        for (int i = 0; i < _droplets.Length; i++)
        {
            float angle = Range(0f, MathF.Tau);
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var at = position + (dir * Range(0.1f, 0.5f));
            at.Y = water + 0.05f;
            Spawn(_droplets, at, (dir * Range(0.8f, 2f)) + new Vector3(0, Range(2.5f, 4f), 0), Range(0.035f, 0.07f));
        }
        Spawn(_rings, position with { Y = water + 0.02f }, Vector3.Zero, 0.6f);
    }

    private static void Spawn(Particle[] pool, Vector3 at, Vector3 velocity, float size)
    {
        // Reuse a free particle, else the oldest.
        int pick = 0;
        float oldest = -1f;
        for (int i = 0; i < pool.Length; i++)
        {
            if (pool[i].Age < 0f)
            {
                pick = i;
                break;
            }
            if (pool[i].Age > oldest)
            {
                oldest = pool[i].Age;
                pick = i;
            }
        }
        ref var p = ref pool[pick];
        p.Age = 0f;
        p.Velocity = velocity;
        p.Size = size;
        p.Position = at;
        p.Scale = size;
    }

    private void Move(Particle[] pool, float dt, float life, bool droplet)
    {
        float water = WaterLine;
        for (int i = 0; i < pool.Length; i++)
        {
            ref var p = ref pool[i];
            if (p.Age < 0f)
            {
                continue;
            }
            p.Age += dt;
            float u = p.Age / life;
            var position = p.Position;
            if (droplet)
            {
                p.Velocity.Y += Gravity * dt;
                position += p.Velocity * dt;
            }
            if (u >= 1f || (droplet && position.Y < water - 0.05f && p.Velocity.Y < 0f))
            {
                Hide(ref p);
                continue;
            }
            p.Position = position;
            // One material for the whole batch: spray shrinks away and a ripple thins out instead of fading.
            p.Scale = droplet ? p.Size * (1f - (0.6f * u)) : p.Size * (1f + (2f * u));
            p.Thin = droplet ? 0f : u;
        }
    }

    private void WriteMesh()
    {
        bool any = LiveCount > 0;
        if (_renderer is { IsAlive: true } && _renderer.Enabled != any)
        {
            _renderer.Enabled = any;
        }
        var mesh = _mesh!;
        var positions = mesh.Positions;
        int at = 0;
        for (int i = 0; i < _droplets.Length; i++)
        {
            at = Place(positions, at, DropletShape, in _droplets[i]);
        }
        for (int i = 0; i < _rings.Length; i++)
        {
            at = Place(positions, at, RingShape, in _rings[i]);
        }
        mesh.MarkChanged();
    }

    /// <summary>Writes one particle's copy of its shape; a hidden one folds to a point, which draws nothing.</summary>
    private static int Place(Vector3[] positions, int at, Mesh shape, in Particle p)
    {
        var source = shape.Positions;
        var uvs = shape.Uvs;
        bool live = p.Age >= 0f;
        bool ring = ReferenceEquals(shape, RingShape);
        for (int k = 0; k < source.Length; k++)
        {
            var offset = source[k];
            if (ring && uvs[k].Y < 0.5f)
            {
                // The inner edge creeps out to the outer one as the ripple spreads.
                offset *= 1f + (((1f / RingInner) - 1f) * 0.9f * p.Thin);
            }
            positions[at + k] = live ? p.Position + (offset * p.Scale) : p.Position;
        }
        return at + source.Length;
    }

    private static Particle[] MakePool(int count)
    {
        var pool = new Particle[count];
        for (int i = 0; i < count; i++)
        {
            pool[i].Age = -1f;
        }
        return pool;
    }

    private void HideAll(Particle[] pool)
    {
        for (int i = 0; i < pool.Length; i++)
        {
            Hide(ref pool[i]);
        }
        if (_mesh is not null && !World.Headless)
        {
            WriteMesh();
        }
    }

    private static void Hide(ref Particle p) => p.Age = -1f;

    private float Range(float min, float max) => min + ((max - min) * Next());

    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private static Mesh Shape(Action<MeshBuilder> add)
    {
        var b = new MeshBuilder();
        add(b);
        return b.Build("spray shape");
    }

    private static void Append(MeshBuilder b, Mesh shape)
    {
        int first = b.VertexCount;
        for (int k = 0; k < shape.Positions.Length; k++)
        {
            b.AddVertex(shape.Positions[k], shape.Normals[k], shape.Uvs[k]);
        }
        var idx = shape.Indices;
        for (int k = 0; k + 2 < idx.Length; k += 3)
        {
            b.AddTriangle(first + idx[k], first + idx[k + 1], first + idx[k + 2]);
        }
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Size;
        public float Scale;
        public float Thin;
    }
}
