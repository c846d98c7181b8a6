using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Util;

/// <summary>Random picks from arrays, membership, and the children of a scene node. Draws come from the world's shared generator.</summary>
public static class ArrayExtensions
{
    /// <summary>The element at a random index in [0, length): one draw, no retry on a null element.</summary>
    public static T RandomItem<T>(this T[] array)
    {
        if (array.Length == 0)
        {
            throw new ArgumentException("RandomItem needs at least one element", nameof(array));
        }
        return array[World.Current.Random.Range(0, array.Length)];
    }

    /// <summary>
    /// A new array of <paramref name="count"/> random draws from <paramref name="array"/>. While
    /// <paramref name="count"/> is below the source length a draw already in the result is drawn again
    /// (a null never counts as a repeat); at or above it, repeats are allowed.
    /// When the source holds fewer distinct values than <paramref name="count"/> (each null counting as
    /// distinct), the redraw stops once the result holds every distinct value and the source has no null
    /// that could end it: that slot keeps the repeat it drew, so the call always returns.
    /// </summary>
    public static T?[] RandomArray<T>(this T?[] array, int count) where T : class => RandomArray(array, count, false);

    /// <summary>As <see cref="RandomArray{T}(T[], int)"/>; <paramref name="canRepeat"/> allows repeats even when there are enough elements.</summary>
    public static T?[] RandomArray<T>(this T?[] array, int count, bool canRepeat) where T : class
    {
        var result = new T?[count];
        bool unique = count < array.Length && !canRepeat;
        int distinct = 0;
        bool sourceHasNull = false;
        if (unique)
        {
            distinct = DistinctNonNull(array, out sourceHasNull);
        }
        int held = 0;
        for (int i = 0; i < count; i++)
        {
            var candidate = array.RandomItem();
            if (unique)
            {
                while (Contains(result, candidate) && (sourceHasNull || held < distinct))
                {
                    candidate = array.RandomItem();
                }
                if (candidate is not null && !Contains(result, candidate))
                {
                    held++;
                }
            }
            result[i] = candidate;
        }
        return result;
    }

    /// <summary>True when some non-null element's own equality test accepts <paramref name="obj"/>.</summary>
    public static bool Contains<T>(this T?[] array, T? obj) where T : class
    {
        foreach (var item in array)
        {
            if (item is not null && item.Equals(obj))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The node's children except the first, in hierarchy order; empty for a node with one child or none.</summary>
    public static SceneObject[] Childs(this SceneObject node)
    {
        var children = node.Children;
        if (children.Count <= 1)
        {
            return [];
        }
        var result = new SceneObject[children.Count - 1];
        for (int k = 0; k + 1 < children.Count; k++)
        {
            result[k] = children[k + 1];
        }
        return result;
    }

    private static int DistinctNonNull<T>(T?[] array, out bool hasNull) where T : class
    {
        hasNull = false;
        int distinct = 0;
        for (int i = 0; i < array.Length; i++)
        {
            var item = array[i];
            if (item is null)
            {
                hasNull = true;
                continue;
            }
            bool seen = false;
            for (int j = 0; j < i && !seen; j++)
            {
                seen = array[j] is { } earlier && earlier.Equals(item);
            }
            if (!seen)
            {
                distinct++;
            }
        }
        return distinct;
    }
}
