using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>
/// A soft shadow under a swimmer, where a shadow map would cost too much on a software renderer: a dark
/// disc on the pool floor (or the ground the swimmer first stood on), cast along the sun and stretched
/// along the body when it lies flat. Sits on its own object under the swimmer's root.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    private const float Lift = 0.015f;
    private const float Radius = 0.32f;
    private const float Stretch = 0.75f;
    private const float MaxSlant = 2.5f;

    private static readonly Lazy<Mesh> Disc = new(() =>
    {
        var b = new MeshBuilder();
        b.AddDisc(Vector3.Zero, Vector3.UnitY, 1f, 14);
        return b.Build("blob shadow");
    });

    private SceneObject? follow;
    private PoolFloor? floor;
    private float standing;

    /// <summary>The shared disc every swimmer's shadow draws.</summary>
    public static Mesh Mesh => Disc.Value;

    /// <summary>Sets the joint the shadow follows (the body); the model builder calls it on the template.</summary>
    public void Follow(SceneObject body) => follow = body;

    /// <summary>Runs before the first frame: finds the pool's floor and the ground the swimmer stands on.</summary>
    protected override void OnFirstFrame()
    {
        floor = World.FindFirst<PoolFloor>();
        standing = Object.Parent?.Position.Y ?? Object.Position.Y;
    }

    /// <summary>Runs after every frame's updates, after the pose: lays the shadow under the body.</summary>
    protected override void OnAfterFrame()
    {
        if (World.Headless || follow is null)
        {
            return;
        }
        var at = follow.Position;
        float ground = floor?.FloorUnder(at) ?? standing;
        // The body's middle stands for the whole body, whose shadow starts at the feet.
        float height = Math.Clamp((at.Y - ground) * 0.5f, 0f, MaxSlant);
        var sun = World.Rendering.Lighting.LightDirection;
        var slant = sun.Y < -0.1f ? new Vector3(sun.X, 0, sun.Z) * (height / -sun.Y) : Vector3.Zero;
        Object.Position = new Vector3(at.X, ground + Lift, at.Z) + slant;
        // Lying flat, the body's up points along the swim.
        var along = follow.Up with { Y = 0 };
        float flat = along.Length();
        if (flat > 0.2f)
        {
            Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
        }
        float size = Radius * (1f - (0.25f * height / MaxSlant));
        Object.LocalScale = new Vector3(size, 1f, size * (1f + (Stretch * flat / Radius)));
    }
}
