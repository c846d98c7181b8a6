using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Core;

/// <summary>
/// Moves a copied component's references into the copied tree, so a copy points at its own parts.
/// Lists, arrays and interface events get containers of their own: a copy that adds to one must not
/// change the original.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = [];

    public static void Remap(Behaviour copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            object? value = f.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case SceneObject or Behaviour:
                    if (map.TryGetValue(value, out var mapped))
                    {
                        f.SetValue(copy, mapped);
                    }
                    break;
                case Array array:
                    f.SetValue(copy, RemapArray(array, map));
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var fresh = NewListLike(value);
                    foreach (var item in list)
                    {
                        fresh.Add(MapItem(item, map));
                    }
                    f.SetValue(copy, fresh);
                    break;
                case UiEvent ev:
                    f.SetValue(copy, ev.CopyRemapped(a => (Action)RemapDelegate(a, map)));
                    break;
                case Delegate d:
                    f.SetValue(copy, RemapDelegate(d, map));
                    break;
            }
        }
    }

    // Every component list is made by its field initialiser or the scene with List<T>'s parameterless
    // constructor, so that constructor is compiled for each T a copy can meet.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T>() exists for every List<T> the program made")]
    private static IList NewListLike(object list) => (IList)Activator.CreateInstance(list.GetType())!;

    private static object? MapItem(object? item, Dictionary<object, object> map) =>
        item is SceneObject or Behaviour && map.TryGetValue(item, out var m) ? m : item;

    private static Array RemapArray(Array array, Dictionary<object, object> map)
    {
        var fresh = (Array)array.Clone();
        if (array.GetType().GetElementType()!.IsValueType)
        {
            return fresh;
        }
        for (int i = 0; i < fresh.Length; i++)
        {
            fresh.SetValue(MapItem(fresh.GetValue(i), map), i);
        }
        return fresh;
    }

    /// <summary>A method bound to a copied component is bound to its copy; other targets (closures, statics) stay.</summary>
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Target is Behaviour target && map.TryGetValue(target, out var mapped))
            {
                parts[i] = Delegate.CreateDelegate(d.GetType(), mapped, parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : d;
    }

    // Each type on the walk up derives from Behaviour, whose annotation keeps the fields of every one of them.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the base types walked are component types, annotated through Behaviour")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Behaviour.ReflectedMembers)] Type t)
    {
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(t, out var fields))
            {
                return fields;
            }
            var list = new List<FieldInfo>();
            for (var type = t; type is not null && type != typeof(Behaviour); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.FieldType.IsValueType)
                    {
                        list.Add(f);
                    }
                }
            }
            fields = [.. list];
            FieldsByType[t] = fields;
            return fields;
        }
    }
}
