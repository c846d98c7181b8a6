using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Platform.Water;

/// <summary>
/// Spray and rings around a swimmer moving through the water, and a burst when it drops in from above.
/// All particles come from a fixed pool made at creation and live in world space, so the wake stays behind.
/// Splashes draw their own random numbers, so the game's shared generator sees the same sequence with or
/// without them.
/// </summary>
public sealed class Splashes : WaterInteraction
{
    public const int DropletCount = 18;
    public const int RingCount = 8;

    private const float DropletLife = 0.6f;
    private const float RingLife = 1.1f;
    private const float MinSpeed = 0.35f;
    private const float NearWater = 0.7f;
    private const float EntrySpeed = 1.5f;
    private const float EntryHeight = 0.3f;
    private const float Gravity = -9.81f;

    private static Mesh? s_droplet;
    private static Mesh? s_ring;

    private SceneObject? _poolRoot;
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
        _droplets = MakePool("Droplet", DropletCount, DropletMesh(), new Color(0.92f, 0.97f, 1f, 0.7f));
        _rings = MakePool("Ring", RingCount, RingMesh(), new Color(0.95f, 1f, 1f, 0.55f));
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
        _ringCredit += dt * 3f * stir;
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
        p.Object.Position = at;
        p.Renderer.Enabled = true;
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
            var position = p.Object.Position;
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
            p.Object.Position = position;
            float scale = droplet ? p.Size * (1f - (0.5f * u)) : p.Size * (1f + (3f * u));
            p.Object.LocalScale = droplet ? new Vector3(scale) : new Vector3(scale, 1f, scale);
            var c = p.Material.Color;
            p.Material.Color = c with { A = (droplet ? 0.7f : 0.55f) * (1f - (u * u)) };
        }
    }

    private Particle[] MakePool(string name, int count, Mesh mesh, Color color)
    {
        var pool = new Particle[count];
        for (int i = 0; i < count; i++)
        {
            var obj = World.CreateObject(name, _poolRoot);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            var material = new Material(name, color) { Transparent = true, Specular = 0.8f, Shininess = 60f };
            renderer.Material = material;
            renderer.Enabled = false;
            pool[i] = new Particle { Object = obj, Renderer = renderer, Material = material, Age = -1f };
        }
        return pool;
    }

    private static void HideAll(Particle[] pool)
    {
        for (int i = 0; i < pool.Length; i++)
        {
            Hide(ref pool[i]);
        }
    }

    private static void Hide(ref Particle p)
    {
        p.Age = -1f;
        if (p.Renderer is { IsAlive: true })
        {
            p.Renderer.Enabled = false;
        }
    }

    private float Range(float min, float max) => min + ((max - min) * Next());

    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private static Mesh DropletMesh()
    {
        if (s_droplet is null)
        {
            s_droplet = Shapes.Sphere("droplet", 6, 4);
        }
        return s_droplet;
    }

    private static Mesh RingMesh()
    {
        if (s_ring is null)
        {
            s_ring = Shapes.Ring("ripple ring", 0.75f, 1f, 16);
        }
        return s_ring;
    }

    private struct Particle
    {
        public SceneObject Object;
        public MeshRenderer Renderer;
        public Material Material;
        public Vector3 Velocity;
        public float Age;
        public float Size;
    }
}
