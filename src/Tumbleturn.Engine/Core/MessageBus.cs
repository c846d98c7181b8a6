using System.Diagnostics.CodeAnalysis;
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
        int answered = root.ActiveInHierarchy ? SendTree(root, method) : 0;
        if (answered == 0)
        {
            _world.Log.Warning($"message \"{method}\" sent to {root.Name} found no receiver");
        }
        return answered;
    }

    // Behaviour's annotation keeps these members on every component type; the trimmer sees it through
    // GetType, the build's analyzer does not.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "GetType of a Behaviour carries Behaviour's annotation")]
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
                m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);
            }
            catch (Exception e) when (!_world.RethrowFaults)
            {
                _world.ReportFault(c, e);
            }
        }
        foreach (var child in obj.Children.ToArray())
        {
            n += SendTree(child, method);
        }
        return n;
    }

    // Each type on the walk up derives from Behaviour, whose annotation keeps the methods of every one of them.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the base types walked are component types, annotated through Behaviour")]
    private MethodInfo? Find([DynamicallyAccessedMembers(Behaviour.ReflectedMembers)] Type type, string method)
    {
        if (!_cache.TryGetValue((type, method), out var m))
        {
            // Walk the bases by hand: a private method of a base class is not found from the derived type.
            for (var t = type; m is null && t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            }
            _cache[(type, method)] = m;
        }
        return m;
    }
}
