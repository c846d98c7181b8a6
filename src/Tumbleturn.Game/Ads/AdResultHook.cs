using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Ads;

/// <summary>An <see cref="AdHook"/> whose subscribers receive a show result.</summary>
public sealed class AdResultHook
{
    private readonly List<Action<ShowResult>> handlers = [];

    public int Count => handlers.Count;

    public void Add(Action<ShowResult>? handler)
    {
        if (handler is not null)
        {
            handlers.Add(handler);
        }
    }

    public void Remove(Action<ShowResult>? handler)
    {
        if (handler is not null)
        {
            handlers.Remove(handler);
        }
    }

    public void Invoke(ShowResult result)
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
