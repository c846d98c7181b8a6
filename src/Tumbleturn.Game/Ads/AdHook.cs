using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Ads;

/// <summary>
/// A notification with any number of subscribers, called in subscription order. The controller outlives
/// scene loads while its subscribers do not: a subscriber whose component is gone is dropped, never called.
/// </summary>
public sealed class AdHook
{
    private readonly List<Action> handlers = [];

    public int Count => handlers.Count;

    public void Add(Action? handler)
    {
        if (handler is not null)
        {
            // Scenes subscribe again on every load and may never see a request: their gone subscribers go here too.
            handlers.RemoveAll(static h => AdHook.IsGone(h.Target));
            handlers.Add(handler);
        }
    }

    public void Remove(Action? handler)
    {
        if (handler is not null)
        {
            handlers.Remove(handler);
        }
    }

    public void Invoke()
    {
        // Index loop: a subscriber may subscribe another while this runs.
        for (int i = 0; i < handlers.Count; i++)
        {
            if (IsGone(handlers[i].Target))
            {
                handlers.RemoveAt(i--);
                continue;
            }
            handlers[i]();
        }
    }

    /// <summary>Whether a subscriber's owner is a component that has been destroyed.</summary>
    internal static bool IsGone(object? target) => target is Behaviour { IsAlive: false };
}
