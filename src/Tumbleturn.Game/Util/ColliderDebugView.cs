using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Physics;

namespace Tumbleturn.Game.Util;

/// <summary>
/// The developer's collider view: with --dev, F3 outlines every collision volume of the loaded scene
/// and F3 again hides them. It lives across scene loads; without --dev it removes itself.
/// </summary>
public sealed class ColliderDebugView : Behaviour
{
    public const Key ToggleKey = Key.F3;

    private static ColliderDebugView? instance;

    /// <summary>Whether the outlines are shown now.</summary>
    public static bool Shown { get; private set; }

    /// <summary>Runs when created: one view per run, and none for players.</summary>
    protected override void OnCreated()
    {
        if (!World.DeveloperMode || (instance is { IsAlive: true } other && other != this && other.World == World))
        {
            Destroy(Object);
            return;
        }
        instance = this;
        Shown = false;
        Object.PersistAcrossLoads = true;
        World.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Runs when destroyed: stops following scene loads.</summary>
    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            World.SceneLoaded -= OnSceneLoaded;
            instance = null;
            Shown = false;
        }
    }

    /// <summary>Runs every frame: F3 toggles the outlines.</summary>
    protected override void OnFrame()
    {
        if (!Input.WentDown(ToggleKey))
        {
            return;
        }
        Shown = !Shown;
        Log.Line(Shown ? "collider outlines on" : "collider outlines off");
        if (Shown)
        {
            OutlineAll();
        }
    }

    private void OnSceneLoaded(int index)
    {
        if (Shown)
        {
            OutlineAll();
        }
    }

    /// <summary>Gives every loaded volume without one an outline child.</summary>
    public void OutlineAll()
    {
        foreach (var collider in World.FindAll<Collider>())
        {
            if (collider.Object.GetComponentInChildren<DrawCollider>(includeInactive: true) is not null)
            {
                continue;
            }
            var child = World.CreateObject("DrawCollider", collider.Object);
            var draw = child.AddComponent<DrawCollider>();
            draw.coll = collider;
            draw.colliderType = collider switch
            {
                BoxCollider => ColliderType.Box,
                SphereCollider => ColliderType.Sphere,
                CapsuleCollider => ColliderType.Capsule,
                _ => ColliderType.Mesh,
            };
            draw.mesh = (collider as MeshCollider)?.Mesh;
        }
    }
}
