using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;

namespace Tumbleturn.Game.Presentation;

/// <summary>Holds a model's physics parts frozen until <see cref="TurnOn()"/> frees them, optionally with an explosion.</summary>
public sealed class RagdollHelper
{
    /// <summary>Radius of every explosion a ragdoll gets.</summary>
    public const float ExplosionRadius = 100f;

    public readonly SceneObject rootObject;
    public readonly List<Joint> joints;
    public readonly List<Body> rbs;
    public readonly List<Collider> colliders;

    /// <summary>Collects the parts under <paramref name="_rootObject"/> and freezes every body: kinematic, all axes locked, no gravity.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "_rootObject is the name the game's design gives.")]
    public RagdollHelper(SceneObject _rootObject)
    {
        rootObject = _rootObject;
        joints = [.. _rootObject.GetComponentsInChildren<Joint>()];
        rbs = [.. _rootObject.GetComponentsInChildren<Body>()];
        colliders = [.. _rootObject.GetComponentsInChildren<Collider>()];
        foreach (var body in rbs)
        {
            body.IsKinematic = true;
            body.Constraints = Freeze.All;
            body.UseGravity = false;
        }
    }

    /// <summary>Frees the bodies at rest; they just fall.</summary>
    public void TurnOn() => TurnOn(0f);

    public void TurnOn(float explosionForce) => TurnOn(rootObject.Position, explosionForce);

    /// <summary>Frees every body at zero velocity, then throws each with an explosion at <paramref name="explosionPosition"/>.</summary>
    public void TurnOn(Vector3 explosionPosition, float explosionForce)
    {
        foreach (var body in rbs)
        {
            body.Constraints = Freeze.None;
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Velocity = Vector3.Zero;
        }
        // A second pass: every body is free before any is pushed.
        foreach (var body in rbs)
        {
            body.AddExplosionForce(explosionForce, explosionPosition, ExplosionRadius, 0f, ForceMode.Force);
        }
    }
}
