namespace Tumbleturn.Game.Util;

/// <summary>Which shape <see cref="DrawCollider"/> outlines.</summary>
public enum ColliderType
{
    Box = 0,
    Sphere = 1,
    Capsule = 2,
    Mesh = 3,
    Terrain = 4,
}
