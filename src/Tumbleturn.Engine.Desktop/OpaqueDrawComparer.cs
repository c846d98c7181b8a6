using System.Runtime.CompilerServices;

namespace Tumbleturn.Engine.Desktop;

/// <summary>
/// By pattern program, then material, then nearest first: each switch of program or material costs the
/// software rasteriser on the submitting thread, and near surfaces drawn first hide the pixels behind them.
/// </summary>
internal static class OpaqueDrawComparer
{
    public static int Compare(OpaqueDraw x, OpaqueDraw y)
    {
        int order = x.Pattern.CompareTo(y.Pattern);
        if (order != 0)
        {
            return order;
        }
        if (!ReferenceEquals(x.Material, y.Material))
        {
            return RuntimeHelpers.GetHashCode(x.Material).CompareTo(RuntimeHelpers.GetHashCode(y.Material));
        }
        return x.DistanceSquared.CompareTo(y.DistanceSquared);
    }
}
