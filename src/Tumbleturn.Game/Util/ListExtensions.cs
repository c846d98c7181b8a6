using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Util;

/// <summary>Random pick, last item and removal of null entries for lists.</summary>
public static class ListExtensions
{
    /// <summary>The element at a random index in [0, count): one draw from the shared generator.</summary>
    public static T RandomItem<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            throw new ArgumentException("RandomItem needs at least one element", nameof(list));
        }
        return list[World.Current.Random.Range(0, list.Count)];
    }

    /// <summary>Removes every null entry in place, keeping the order of the rest; returns how many went.</summary>
    public static int CheckEmptyItems<T>(this IList<T?> list) where T : class
    {
        int removed = 0;
        int i = 0;
        while (i < list.Count)
        {
            if (list[i] is null)
            {
                list.RemoveAt(i);
                removed++;
            }
            else
            {
                i++;
            }
        }
        return removed;
    }

    /// <summary>The entry at index count − 1.</summary>
    public static T LastItem<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            throw new ArgumentException("LastItem needs at least one element", nameof(list));
        }
        return list[^1];
    }
}
