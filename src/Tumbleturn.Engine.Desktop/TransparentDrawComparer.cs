namespace Tumbleturn.Engine.Desktop;

/// <summary>Farthest first, so nearer glass and water blend over what lies behind.</summary>
internal static class TransparentDrawComparer
{
    public static int Compare(TransparentDraw x, TransparentDraw y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
}
