using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Physics;

/// <summary>
/// A collision volume on its object; a trigger reports objects that start overlapping it.
/// Overlaps are tested on world-aligned bounds, which is as much as the game needs.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body that moves this collider: on its object or up the parent chain.</summary>
    public Body? AttachedBody => Object.GetComponentInParent<Body>();

    /// <summary>World-aligned bounds of the volume.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Runs when switched on: joins the physics world.</summary>
    protected internal override void OnEnabled() => World.Physics.Register(this);

    /// <summary>Runs when switched off: leaves the physics world.</summary>
    protected internal override void OnDisabled() => World.Physics.Unregister(this);

    protected Bounds BoundsOfLocalBox(Vector3 center, Vector3 halfExtents)
    {
        var m = Object.WorldMatrix;
        var c = Vector3.Transform(center, m);
        // The world extent of a transformed box is the sum of its axes' absolute components.
        var ax = Vector3.TransformNormal(new Vector3(halfExtents.X, 0, 0), m);
        var ay = Vector3.TransformNormal(new Vector3(0, halfExtents.Y, 0), m);
        var az = Vector3.TransformNormal(new Vector3(0, 0, halfExtents.Z), m);
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return new Bounds(c - e, c + e);
    }
}

/// <summary>A box volume.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds WorldBounds => BoundsOfLocalBox(Center, Size * 0.5f);
}

/// <summary>A ball volume.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override Bounds WorldBounds => BoundsOfLocalBox(Center, new Vector3(Radius));
}

/// <summary>A capsule volume along one local axis (0 X, 1 Y, 2 Z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int Direction { get; set; } = 1;

    public override Bounds WorldBounds
    {
        get
        {
            float half = MathF.Max(Height * 0.5f, Radius);
            var h = Direction switch
            {
                0 => new Vector3(half, Radius, Radius),
                2 => new Vector3(Radius, Radius, half),
                _ => new Vector3(Radius, half, Radius),
            };
            return BoundsOfLocalBox(Center, h);
        }
    }
}

/// <summary>A volume shaped by a mesh; overlaps use the mesh's bounds.</summary>
public sealed class MeshCollider : Collider
{
    public Rendering.Mesh? Mesh { get; set; }

    public override Bounds WorldBounds
    {
        get
        {
            if (Mesh is null)
            {
                return BoundsOfLocalBox(Center, Vector3.Zero);
            }
            var b = Mesh.Bounds;
            return BoundsOfLocalBox(Center + b.Center, b.Extents);
        }
    }
}
