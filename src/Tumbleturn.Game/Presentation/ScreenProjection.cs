using System.Numerics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Presentation;

/// <summary>Where a world point shows on screen, in the interface's reference units (y down, from the top left).</summary>
public static class ScreenProjection
{
    /// <summary>False when the point is at or behind the camera; <paramref name="reference"/> is then meaningless.</summary>
    public static bool ToReference(Camera camera, Screen screen, Vector3 point, out Vector2 reference)
    {
        var view = camera.Object;
        var forward = view.Forward;
        var offset = point - view.Position;
        float depth = Vector3.Dot(offset, forward);
        if (depth <= camera.Near)
        {
            reference = default;
            return false;
        }
        // The window's view is right-handed: screen right is forward × up.
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        float halfHeight = depth * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = screen.Aspect;
        float ndcX = Vector3.Dot(offset, right) / (halfHeight * aspect);
        float ndcY = Vector3.Dot(offset, up) / halfHeight;
        // The interface is laid out at the window's scale times the player's interface size.
        float scale = Canvas.ScaleFor(screen.Width, screen.Height) * screen.InterfaceScale;
        reference = new Vector2((ndcX + 1f) * 0.5f * screen.Width / scale, (1f - ndcY) * 0.5f * screen.Height / scale);
        return true;
    }
}
