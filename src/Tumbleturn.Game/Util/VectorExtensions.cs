using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Util;

/// <summary>
/// Masks and mixes of 3-component vectors: the letters in a name are the components taken from
/// <c>vec</c>; the others are zero, or taken from <c>replacement</c>. Call X, Y and Z as static methods:
/// the vector's own fields of those names hide them as extensions.
/// </summary>
public static class VectorExtensions
{
    public static Vector3 X(this Vector3 vec) => new(vec.X, 0, 0);

    public static Vector3 Y(this Vector3 vec) => new(0, vec.Y, 0);

    public static Vector3 Z(this Vector3 vec) => new(0, 0, vec.Z);

    public static Vector3 XY(this Vector3 vec) => new(vec.X, vec.Y, 0);

    public static Vector3 XZ(this Vector3 vec) => new(vec.X, 0, vec.Z);

    public static Vector3 YZ(this Vector3 vec) => new(0, vec.Y, vec.Z);

    public static Vector3 X(this Vector3 vec, Vector3 replacement) => new(vec.X, replacement.Y, replacement.Z);

    public static Vector3 Y(this Vector3 vec, Vector3 replacement) => new(replacement.X, vec.Y, replacement.Z);

    public static Vector3 Z(this Vector3 vec, Vector3 replacement) => new(replacement.X, replacement.Y, vec.Z);

    public static Vector3 XY(this Vector3 vec, Vector3 replacement) => new(vec.X, vec.Y, replacement.Z);

    public static Vector3 XZ(this Vector3 vec, Vector3 replacement) => new(vec.X, replacement.Y, vec.Z);

    public static Vector3 YZ(this Vector3 vec, Vector3 replacement) => new(replacement.X, vec.Y, vec.Z);

    public static Vector3 XYZ(this Vector3 vec) => new(vec.X, vec.Y, vec.Z);

    /// <summary>Three unit draws from the shared generator, x first, then y, then z; each in [0, 1].</summary>
    public static Vector3 RandomVector()
    {
        var random = World.Current.Random;
        float x = random.Value;
        float y = random.Value;
        float z = random.Value;
        return new Vector3(x, y, z);
    }
}
