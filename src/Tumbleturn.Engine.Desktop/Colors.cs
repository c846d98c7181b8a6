using EngineColor = Tumbleturn.Engine.Rendering.Color;

namespace Tumbleturn.Engine.Desktop;

/// <summary>Engine colours (floats, tints may exceed 1) to raylib's bytes.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(EngineColor c, float alpha = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
