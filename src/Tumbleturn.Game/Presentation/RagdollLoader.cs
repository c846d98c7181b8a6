using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;

namespace Tumbleturn.Game.Presentation;

/// <summary>Swaps its animated model for a copy of a ragdoll template in the same pose, and can throw the copy.</summary>
public sealed class RagdollLoader : Behaviour
{
    public SceneObject? ragdoll;
    public SceneObject? newModel;

    /// <summary>
    /// Copies <see cref="ragdoll"/> into this object's place and pose, part by part in depth-first order, then
    /// hides this object. Gives the last copied part whose name holds "Hips" or "hips", or null.
    /// </summary>
    public SceneObject? Load()
    {
        if (ragdoll is null)
        {
            Log.Warning($"RagdollLoader on {Object.Name} has no ragdoll template");
            // This load made no copy: an explosion after it must not throw the previous one.
            newModel = null;
            return null;
        }
        newModel = World.Copy(ragdoll, Object.Position, Object.Rotation, Object.Parent);
        var source = Object.ActiveTree();
        var copy = newModel.ActiveTree();
        if (copy.Count < source.Count)
        {
            Log.Warning($"RagdollLoader on {Object.Name}: the ragdoll has {copy.Count} parts for {source.Count} in the model; only those are posed");
        }
        SceneObject? hips = null;
        int count = Math.Min(source.Count, copy.Count);
        for (int i = 0; i < count; i++)
        {
            var part = copy[i];
            part.Position = source[i].Position;
            part.Rotation = source[i].Rotation;
            part.LocalScale = source[i].LocalScale;
            if (part.Name.Contains("Hips", StringComparison.Ordinal) || part.Name.Contains("hips", StringComparison.Ordinal))
            {
                hips = part;
            }
        }
        Object.SetActive(false);
        return hips;
    }

    /// <summary>Loads, then throws every body of the copy with an explosion at <paramref name="explosionPosition"/>.</summary>
    public void ExplosionLoad(Vector3 explosionPosition, float explosionForce)
    {
        Load();
        if (newModel is null)
        {
            return;
        }
        foreach (var body in newModel.GetComponentsInChildren<Body>())
        {
            body.AddExplosionForce(explosionForce, explosionPosition, RagdollHelper.ExplosionRadius, 0f, ForceMode.Force);
        }
    }

    /// <summary>Loads, then sends the hips away from <paramref name="explosionPosition"/> at <paramref name="explosionForce"/>; the other parts keep their state.</summary>
    public void PunchLoad(Vector3 explosionPosition, float explosionForce)
    {
        var hips = Load();
        if (hips?.GetComponent<Body>() is not { } body)
        {
            return;
        }
        var away = hips.Position - explosionPosition;
        // A punch from the hips' own position has no direction: zero, not NaN.
        var direction = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.Zero;
        body.Velocity = direction * explosionForce;
    }
}
