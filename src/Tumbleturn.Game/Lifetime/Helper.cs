namespace Tumbleturn.Game.Lifetime;

public static class Helper
{
    /// <summary>True when some non-null element of <paramref name="array"/> equals some element of <paramref name="values"/>.</summary>
    public static bool Contains<T>(T?[] array, T[] values) where T : class
    {
        foreach (var item in array)
        {
            if (item is null)
            {
                continue;
            }
            foreach (var value in values)
            {
                if (item.Equals(value))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
