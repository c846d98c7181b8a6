using System.Collections;
using System.Reflection;

namespace Tumbleturn.Engine.Core;

/// <summary>Moves a copied component's references into the copied tree, so a copy points at its own parts.</summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = [];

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
                case Array array when IsReferenceElement(array.GetType().GetElementType()!):
                    f.SetValue(copy, RemapArray(array, map));
                    break;
                case IList list when value.GetType().IsGenericType && IsReferenceElement(value.GetType().GetGenericArguments()[0]):
                    var fresh = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        fresh.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                    }
                    f.SetValue(copy, fresh);
                    break;
            }
        }
    }

    private static Array RemapArray(Array array, Dictionary<object, object> map)
    {
        var fresh = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
        for (int i = 0; i < array.Length; i++)
        {
            object? item = array.GetValue(i);
            fresh.SetValue(item is not null && map.TryGetValue(item, out var m) ? m : item, i);
        }
        return fresh;
    }

    private static bool IsReferenceElement(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Behaviour).IsAssignableFrom(t) || (t.IsInterface && !t.IsGenericType);

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var fields))
            {
                return fields;
            }
            var list = new List<FieldInfo>();
            for (var type = t; type is not null && type != typeof(Behaviour); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsInitOnly || f.FieldType.IsClass)
                    {
                        list.Add(f);
                    }
                }
            }
            fields = [.. list];
            s_fields[t] = fields;
            return fields;
        }
    }
}
