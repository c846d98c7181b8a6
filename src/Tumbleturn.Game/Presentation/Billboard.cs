using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Presentation;

/// <summary>Faces the camera after every frame's updates and scales with depth, so it keeps about the same size on screen.</summary>
public sealed class Billboard : Behaviour
{
    /// <summary>The smallest scale given, for points at or behind the camera.</summary>
    public const float MinScale = 0.0001f;

    private const float DegreesToRadians = 0.0174533f;
    private const float ScaleFactor = 100f;

    public float size = 1f;

    private Camera? camera;

    /// <summary>Runs before the first frame: takes the drawn camera.</summary>
    protected override void OnFirstFrame() => camera = World.Rendering.ActiveCamera;

    /// <summary>Runs after all per-frame updates: turns to the camera (the drawn one again when its own is gone or off), its up kept as up, and rescales.</summary>
    protected override void OnAfterFrame()
    {
        // A camera switched off is not drawn any more; facing it would look wrong.
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            camera = World.Rendering.ActiveCamera;
            if (camera is null)
            {
                return;
            }
        }
        var view = camera.Object;
        Object.Rotation = Facing(view.Position - Object.Position, view.Up);
        Object.LocalScale = Vector3.One * CalculateGizmoScale(Object.Position) * size;
    }

    /// <summary>
    /// The depth of <paramref name="pos"/> along the view over (screen diagonal in pixels × tan of the whole field
    /// of view) × 100, at least <see cref="MinScale"/>.
    /// </summary>
    public float CalculateGizmoScale(Vector3 pos)
    {
        if (camera is null)
        {
            return MinScale;
        }
        var view = camera.Object;
        float d = Vector3.Dot(pos - view.Position, view.Forward);
        float width = World.Screen.Width;
        float height = World.Screen.Height;
        float diagonal = MathF.Sqrt((width * width) + (height * height));
        float s = d / (diagonal * MathF.Tan(camera.FieldOfView * DegreesToRadians)) * ScaleFactor;
        return MathF.Max(MinScale, s);
    }

    private static Quaternion Facing(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            return MathUtil.LookRotation(z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
