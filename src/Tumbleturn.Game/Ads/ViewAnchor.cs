using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Ads;

/// <summary>
/// Keeps a 3D object, a child of a camera, at a point of the interface's reference space, so a model
/// can sit beside a widget at any window size.
/// </summary>
public sealed class ViewAnchor : Behaviour
{
    /// <summary>Point of the window the offset starts from: (0, 0) top left, (1, 1) bottom right.</summary>
    public Vector2 anchor;

    /// <summary>Offset from the anchor, reference units, y down.</summary>
    public Vector2 offset;

    /// <summary>Distance in front of the camera.</summary>
    public float distance = 3f;

    private Camera? view;

    /// <summary>Runs when created: finds the camera it hangs under.</summary>
    protected override void OnCreated() => view = GetComponentInParent<Camera>();

    /// <summary>Runs every frame after the camera may have moved or the window changed size.</summary>
    protected override void OnAfterFrame()
    {
        if (view is null || World.Screen.Height <= 0)
        {
            return;
        }
        float scale = Canvas.ScaleFor(World.Screen.Width, World.Screen.Height);
        float referenceWidth = World.Screen.Width / scale;
        float referenceHeight = World.Screen.Height / scale;
        float halfHeight = distance * MathF.Tan(view.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float unitsPerReference = 2f * halfHeight / referenceHeight;
        float x = (anchor.X * referenceWidth) + offset.X - (referenceWidth * 0.5f);
        float y = (anchor.Y * referenceHeight) + offset.Y - (referenceHeight * 0.5f);
        // The view's right is the camera's -X.
        var at = new Vector3(-x * unitsPerReference, -y * unitsPerReference, distance);
        if (Object.LocalPosition != at)
        {
            Object.LocalPosition = at;
        }
    }
}
