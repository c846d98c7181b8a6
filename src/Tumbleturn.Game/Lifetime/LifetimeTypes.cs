using System.Diagnostics.CodeAnalysis;
using Tumbleturn.Game.Ads;

namespace Tumbleturn.Game.Lifetime;

/// <summary>
/// The lifetime types and interfaces the registry knows, listed by hand: the shipped native build keeps no
/// metadata to discover types by scanning assemblies, so every assembly names its own (the game's are here).
/// Interface lists are read once, when a type is listed, through an annotation the trimmer honours.
/// </summary>
public static class LifetimeTypes
{
    private static readonly Type Marker = typeof(ILifetime);
    private static readonly object Gate = new();
    private static readonly List<Type> Listed = [];
    private static readonly Dictionary<Type, Type[]> InterfaceLists = [];

    static LifetimeTypes()
    {
        Add<LifetimeComponent>();
        Add<AdManager>();
        Add<AdController>();
    }

    /// <summary>Lists <typeparamref name="T"/> and the lifetime interfaces it implements; a type that is no lifetime type is only remembered.</summary>
    public static void Add<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)] T>() where T : class => Add(typeof(T));

    /// <summary>Lists <paramref name="type"/> as <see cref="Add{T}"/> does; listing a type again changes nothing.</summary>
    public static void Add([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (Gate)
        {
            if (InterfaceLists.TryGetValue(type, out var known) && (Listed.Contains(type) || !IsLifetime(known)))
            {
                return;
            }
            var all = type.GetInterfaces();
            InterfaceLists[type] = all;
            // A base class and an interface implement a part of the same list; which part, assignability tells.
            for (var b = type.BaseType; b is not null; b = b.BaseType)
            {
                InterfaceLists.TryAdd(b, Implemented(all, b));
            }
            foreach (var iface in all)
            {
                InterfaceLists.TryAdd(iface, Implemented(all, iface));
            }
            if (IsLifetime(all) && !Listed.Contains(type))
            {
                Listed.Add(type);
            }
            foreach (var iface in all)
            {
                if (IsLifetime(InterfaceLists[iface]) && !Listed.Contains(iface))
                {
                    Listed.Add(iface);
                }
            }
        }
    }

    /// <summary>Every listed lifetime type and interface, in the order they were listed.</summary>
    public static Type[] All()
    {
        lock (Gate)
        {
            return [.. Listed];
        }
    }

    /// <summary>The interfaces of a listed type, of one of its bases or of one of its interfaces; none for a type never seen.</summary>
    public static Type[] InterfacesOf(Type type)
    {
        lock (Gate)
        {
            return InterfaceLists.TryGetValue(type, out var list) ? list : [];
        }
    }

    private static bool IsLifetime(Type[] interfaces) => Array.IndexOf(interfaces, Marker) >= 0;

    private static Type[] Implemented(Type[] all, Type type) => Array.FindAll(all, i => i != type && i.IsAssignableFrom(type));
}
