using System.Numerics;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>Lane numbers drawn as seven-segment digits out of thin boxes, so no font is needed in 3D.</summary>
internal static class SegmentDigits
{
    // Segments a..g per digit, bit 0 = a (top), clockwise, g = middle.
    private static readonly int[] Masks = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>
    /// Adds <paramref name="digit"/> centred at <paramref name="center"/>, <paramref name="height"/> tall, on an
    /// upright plane whose reading direction is <paramref name="right"/> (an axis: ±X or ±Z).
    /// </summary>
    public static void Add(MeshBuilder b, int digit, Vector3 center, float height, Vector3 right)
    {
        int mask = Masks[Math.Clamp(digit, 0, 9)];
        float w = height * 0.55f;
        float t = height * 0.13f;
        float half = height * 0.5f;
        const float depth = 0.01f;
        var across = Vector3.Abs(right);
        var through = new Vector3(across.Z, 0, across.X);
        Segment(b, mask, 0, center + new Vector3(0, half, 0), across, through, w, t, depth);
        Segment(b, mask, 1, center + (right * w * 0.5f) + new Vector3(0, half * 0.5f, 0), across, through, t, half, depth);
        Segment(b, mask, 2, center + (right * w * 0.5f) - new Vector3(0, half * 0.5f, 0), across, through, t, half, depth);
        Segment(b, mask, 3, center - new Vector3(0, half, 0), across, through, w, t, depth);
        Segment(b, mask, 4, center - (right * w * 0.5f) - new Vector3(0, half * 0.5f, 0), across, through, t, half, depth);
        Segment(b, mask, 5, center - (right * w * 0.5f) + new Vector3(0, half * 0.5f, 0), across, through, t, half, depth);
        Segment(b, mask, 6, center, across, through, w, t, depth);
    }

    private static void Segment(MeshBuilder b, int mask, int bit, Vector3 at, Vector3 across, Vector3 through, float width, float tall, float depth)
    {
        if ((mask & (1 << bit)) != 0)
        {
            b.AddBox(at, (across * width) + new Vector3(0, tall, 0) + (through * depth));
        }
    }
}
