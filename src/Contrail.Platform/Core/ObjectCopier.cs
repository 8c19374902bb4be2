/*
 * Duplicates a GameObject hierarchy in several passes that share one map from originals to their
 * copies. CopyTree builds the whole tree first, with components that hold no copied data yet. Copy
 * fills their fields only after that, because a field may refer to an object visited later in the
 * walk. OnCopied then runs for each pair, and the engine receives the components last, so both
 * steps see a tree whose fields are set.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Contrail.Platform;

/// <summary>
/// Copies an object tree with its components. Field values are copied; references to objects,
/// transforms and components inside the copied tree point to their copies; arrays and lists are
/// copied so that a copy never shares a list with its original.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Keyed by runtime type, so the reflection walk in FieldsOf is not repeated for each copy.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(Engine engine, GameObject original)
    {
        // Keys compare by reference, so a component that overrides Equals cannot share an entry
        // with another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        GameObject root = CopyTree(engine, original, null, map, pairs);
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
        }

        foreach (var (from, to) in pairs)
        {
            to.OnCopied(from);
        }

        foreach (var (from, to) in pairs)
        {
            engine.AddComponentCopy(to.gameObject, to, from);
        }

        return root;
    }

    /// <summary>
    /// Works depth first and lists an object's components before its children's; the later passes
    /// in Copy follow that order. The root gets no parent here, so its copied local pose is not
    /// combined with that of the original's parent.
    /// </summary>
    private static GameObject CopyTree(Engine engine, GameObject original, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(engine, original.name) { tag = original.tag };
        if (!original.activeSelf)
        {
            copy.SetActive(false);
        }

        map[original] = copy;
        map[original.transform] = copy.transform;
        if (parent is not null)
        {
            copy.transform.SetParent(parent, false);
        }

        copy.transform.localPosition = original.transform.localPosition;
        copy.transform.localRotation = original.transform.localRotation;
        copy.transform.localScale = original.transform.localScale;

        foreach (Component c in original.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // the old reference.
            if (c.isDestroyed)
            {
                continue;
            }

            // Needs a parameterless constructor, which may be private. It runs in full, so fields
            // that CopyFields skips keep the values it sets.
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = clone;
            pairs.Add((c, clone));
            // Attached later, once all fields are in place, so that it wakes with them.
            engine.ReserveComponent(copy, clone);
        }

        for (int i = 0; i < original.transform.childCount; i++)
        {
            CopyTree(engine, original.transform.GetChild(i).gameObject, copy.transform, map, pairs);
        }

        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in FieldsOf(from.GetType()))
        {
            object? value = field.GetValue(from);
            field.SetValue(to, Remap(value, field.FieldType, map));
        }
    }

    /// <summary>
    /// Maps one field value or element. An array {A, B} with only A inside the tree becomes {copy
    /// of A, B}. Types not matched here, such as dictionaries, are returned as they are and stay
    /// shared.
    /// </summary>
    private static object? Remap(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), typeof(object), map), i);
                    }
                }

                return copy;
            }
            // Matches List<T> itself; a class derived from it falls through to the default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool refs = !value.GetType().GetGenericArguments()[0].IsValueType;
                foreach (object? item in list)
                {
                    copy.Add(refs ? Remap(item, typeof(object), map) : item);
                }

                return copy;
            }
            default:
                _ = declared;
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Private fields of a base class are not returned for a derived type, so each level is
        // read separately. Stopping at Behaviour and Component leaves their own fields out of the
        // copy.
        for (Type? k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<NonCopiedAttribute>() is null && !f.IsInitOnly)
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });
}
