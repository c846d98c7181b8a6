using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Physics;

/// <summary>A physics body: the world moves its object by its velocity and gravity at every physics step.</summary>
public sealed class Body : Behaviour
{
    private Vector3 _pendingAcceleration;

    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by code; forces and gravity leave it alone.</summary>
    public bool IsKinematic { get; set; }

    public Freeze Constraints { get; set; }

    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }
        float invMass = Mass > 0f ? 1f / Mass : 0f;
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force * invMass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force * invMass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>
    /// A push away from <paramref name="center"/>, full at the centre and falling linearly to nothing at
    /// <paramref name="radius"/>; <paramref name="upwards"/> lowers the apparent centre so the push lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwards = 0f, ForceMode mode = ForceMode.Force)
    {
        var position = Object.Position;
        var from = center - new Vector3(0, upwards, 0);
        var delta = position - from;
        float distance = Vector3.Distance(position, center);
        if (radius > 0f && distance > radius)
        {
            return;
        }
        float falloff = radius > 0f ? 1f - (distance / radius) : 1f;
        var direction = delta.LengthSquared() > 1e-8f ? Vector3.Normalize(delta) : Vector3.UnitY;
        AddForce(direction * force * falloff, mode);
    }

    /// <summary>Runs when created: joins the physics world.</summary>
    protected internal override void OnEnabled() => World.Physics.Register(this);

    /// <summary>Runs when switched off: leaves the physics world.</summary>
    protected internal override void OnDisabled() => World.Physics.Unregister(this);

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic)
        {
            _pendingAcceleration = Vector3.Zero;
            return;
        }
        var v = Velocity + ((_pendingAcceleration + (UseGravity ? gravity : Vector3.Zero)) * dt);
        _pendingAcceleration = Vector3.Zero;
        if (Drag > 0f)
        {
            v *= MathF.Max(0f, 1f - (Drag * dt));
        }
        if ((Constraints & Freeze.PositionX) != 0)
        {
            v.X = 0;
        }
        if ((Constraints & Freeze.PositionY) != 0)
        {
            v.Y = 0;
        }
        if ((Constraints & Freeze.PositionZ) != 0)
        {
            v.Z = 0;
        }
        Velocity = v;
        Object.Position += v * dt;

        var w = AngularVelocity;
        if ((Constraints & Freeze.RotationX) != 0)
        {
            w.X = 0;
        }
        if ((Constraints & Freeze.RotationY) != 0)
        {
            w.Y = 0;
        }
        if ((Constraints & Freeze.RotationZ) != 0)
        {
            w.Z = 0;
        }
        if (AngularDrag > 0f)
        {
            w *= MathF.Max(0f, 1f - (AngularDrag * dt));
        }
        AngularVelocity = w;
        float angle = w.Length() * dt;
        if (angle > 1e-7f)
        {
            var spin = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle);
            Object.Rotation = spin * Object.Rotation;
        }
    }
}
