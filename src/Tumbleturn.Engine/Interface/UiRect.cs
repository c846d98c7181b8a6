/*
 * Holds a widget's laid-out rectangle as corner and size, deriving the rest on each read.
 */
using System.Numerics;

namespace Tumbleturn.Engine.Interface;

/// <summary>A rectangle in window pixels, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public float Right => X + Width;

    public float Bottom => Y + Height;

    /// <summary>
    /// Edges count as inside, so two touching rectangles can both contain a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
