using System.Reflection;

namespace Tumbleturn.Engine.Core;

/// <summary>Named messages to an object tree: every parameterless method of that name is called.</summary>
public sealed class MessageBus
{
    private readonly World _world;
    private readonly Dictionary<(Type, string), MethodInfo?> _cache = [];

    internal MessageBus(World world)
    {
        _world = world;
    }

    /// <summary>Sends <paramref name="method"/> to the live components of <paramref name="root"/> and its active descendants; returns how many answered.</summary>
    public int Send(SceneObject root, string method)
    {
        int answered = SendTree(root, method);
        if (answered == 0)
        {
            _world.Log.Warning($"message \"{method}\" sent to {root.Name} found no receiver");
        }
        return answered;
    }

    private int SendTree(SceneObject obj, string method)
    {
        if (!obj.ActiveSelf)
        {
            return 0;
        }
        int n = 0;
        // Copy: a receiver may add or remove components.
        foreach (var c in obj.Components.ToArray())
        {
            if (!c.IsAlive || Find(c.GetType(), method) is not { } m)
            {
                continue;
            }
            n++;
            try
            {
                m.Invoke(c, null);
            }
            catch (TargetInvocationException e) when (!_world.RethrowFaults)
            {
                _world.ReportFault(c, e.InnerException ?? e);
            }
        }
        foreach (var child in obj.Children.ToArray())
        {
            n += SendTree(child, method);
        }
        return n;
    }

    private MethodInfo? Find(Type type, string method)
    {
        if (!_cache.TryGetValue((type, method), out var m))
        {
            m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            _cache[(type, method)] = m;
        }
        return m;
    }
}
