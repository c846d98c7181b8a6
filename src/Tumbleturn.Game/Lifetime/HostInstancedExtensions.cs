namespace Tumbleturn.Game.Lifetime;

public static class HostInstancedExtensions
{
    /// <summary>
    /// Removes the first entry whose instance id equals <paramref name="obj"/>'s (by id, not by reference);
    /// false when none matches. Every entry must be present.
    /// </summary>
    public static bool RemoveByHostID<T>(this IList<T> list, T obj) where T : IHostInstanced
    {
        int id = obj.GetInstanceID();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].GetInstanceID() == id)
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }
}
