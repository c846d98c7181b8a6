using System.Numerics;
using Tumbleturn.Engine.Physics;

namespace Tumbleturn.Platform.Water;

/// <summary>
/// Keeps a swimmer's physics body at its rest height: never below the water line, nor below the point it
/// rests at within its parent (on the block that is the block). Above that floor the body falls (gravity
/// is added here when the body has none of its own, so a hop always comes down); below it a damped spring
/// lifts it back, with a hard limit so it never sinks more than a short dip. Switched off, it leaves the
/// body floating where it is.
/// </summary>
public sealed class Buoyancy : WaterInteraction
{
    /// <summary>How deep a landing may dip before the water holds the body hard.</summary>
    public const float MaxDip = 0.25f;

    private const float Stiffness = 90f;
    private const float Damping = 19f;
    private const float HopSpeed = 1f;

    private Vector3 _restLocal;
    private bool _hasRest;
    private bool _madeKinematic;
    private bool _wasKinematic;

    /// <summary>The body held up; by default the one on this object or its parents.</summary>
    public Body? Body { get; set; }

    /// <summary>Runs before the first frame: finds the body and notes where it rests in its parent.</summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Body ??= GetComponentInParent<Body>();
        if (Body is not null && !_hasRest)
        {
            _restLocal = Body.Object.LocalPosition;
            _hasRest = true;
        }
    }

    /// <summary>Runs when switched on again: gives the body back to the physics.</summary>
    protected override void OnEnabled()
    {
        if (_madeKinematic && Body is { IsAlive: true } body)
        {
            body.IsKinematic = _wasKinematic;
            _madeKinematic = false;
        }
    }

    /// <summary>Runs when switched off (the finish): the body stops and stays where it floats.</summary>
    protected override void OnDisabled()
    {
        if (Body is { IsAlive: true } body && !_madeKinematic)
        {
            _wasKinematic = body.IsKinematic;
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
            _madeKinematic = true;
        }
    }

    /// <summary>Runs every physics step, before the bodies move.</summary>
    protected override void OnPhysicsStep()
    {
        var body = Body;
        if (body is null || !body.IsAlive || body.IsKinematic || !body.Enabled)
        {
            return;
        }
        var obj = body.Object;
        float floor = Floor(obj);
        var position = obj.Position;
        var velocity = body.Velocity;
        float gravity = World.Physics.Gravity.Y;
        float depth = floor - position.Y;
        // Leaving the surface upwards (a hop) is flight, not a dip to damp.
        if (depth < 0f || (velocity.Y > HopSpeed && depth < 0.01f))
        {
            if (!body.UseGravity)
            {
                body.AddForce(new Vector3(0, gravity, 0), ForceMode.Acceleration);
            }
            return;
        }
        if (depth > MaxDip)
        {
            obj.Position = position with { Y = floor - MaxDip };
            velocity.Y = MathF.Max(velocity.Y, 0f);
        }
        // Cancel the body's own gravity under water and spring it back up.
        float lift = (Stiffness * depth) - (Damping * velocity.Y) - (body.UseGravity ? gravity : 0f);
        body.Velocity = velocity;
        body.AddForce(new Vector3(0, lift, 0), ForceMode.Acceleration);
        if (depth < 0.002f && MathF.Abs(velocity.Y) < 0.02f)
        {
            // Close enough: rest exactly on the line, so a still swimmer does not creep.
            obj.Position = position with { Y = floor };
            body.Velocity = velocity with { Y = 0f };
        }
    }

    private float Floor(Engine.Core.SceneObject obj)
    {
        float floor = WaterLine;
        if (_hasRest && obj.Parent is { } parent)
        {
            floor = MathF.Max(floor, parent.TransformPoint(_restLocal).Y);
        }
        return floor;
    }
}
