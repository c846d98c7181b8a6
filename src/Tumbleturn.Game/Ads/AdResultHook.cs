using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Ads;

/// <summary>An <see cref="AdHook"/> whose subscribers receive a show result.</summary>
public sealed class AdResultHook
{
    private readonly List<Action<AdOutcome>> handlers = [];

    public int Count => handlers.Count;

    public void Add(Action<AdOutcome>? handler)
    {
        if (handler is not null)
        {
            // Scenes subscribe again on every load and may never see a request: their gone subscribers go here too.
            handlers.RemoveAll(static h => AdHook.IsGone(h.Target));
            handlers.Add(handler);
        }
    }

    public void Remove(Action<AdOutcome>? handler)
    {
        if (handler is not null)
        {
            handlers.Remove(handler);
        }
    }

    public void Invoke(AdOutcome result)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            if (AdHook.IsGone(handlers[i].Target))
            {
                handlers.RemoveAt(i--);
                continue;
            }
            handlers[i](result);
        }
    }
}
