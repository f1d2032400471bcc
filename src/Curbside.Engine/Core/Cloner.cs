using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Curbside.Engine;

/// <summary>
/// Places copies of templates. The copy gets the same hierarchy, names, tags, layers, transforms and
/// components, with every component field copied: references to objects inside the copied hierarchy point to
/// their copies, lists and arrays are new collections, <see cref="ICopyOnClone"/> values are copied, anything
/// else is shared (materials, meshes, data tables). The copy's creation steps run when it is complete.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy '{original.Name}': it was destroyed.");
        }

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var cloneMap = new CloneMap(map);
        bool wantActive = original.ActiveSelf;
        GameObject root = CopyTree(original, parent, map, isRoot: true);

        if (position.HasValue)
        {
            root.Transform.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            root.Transform.Rotation = rotation.Value;
        }

        foreach (KeyValuePair<EngineObject, EngineObject> pair in map)
        {
            if (pair.Value is Component copy and not Transform)
            {
                RemapFields(copy, map, cloneMap);
            }
        }

        foreach (KeyValuePair<EngineObject, EngineObject> pair in map)
        {
            if (pair.Value is Component copy and not Transform)
            {
                copy.OnCloned();
            }
        }

        root.SetActive(wantActive);
        return root;
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, bool isRoot)
    {
        GameObject copy = source.Transform is UI.RectTransform
            ? GameObject.CreateUi(source.Name, parent)
            : new GameObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.CopyPoseFrom(source.Transform);

        // The root stays inactive until every component is in place, so no creation step sees half a copy.
        copy.SetActive(isRoot ? false : source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        List<Component> components = source.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)c.ShallowCopy();
            clone.Awoken = false;
            clone.Started = false;
            clone.EnableCalled = false;
            clone.StartQueued = false;
            copy.AttachComponent(clone);
            map[c] = clone;
        }

        Transform t = source.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CopyTree(t.GetChild(i).GameObject, copy.Transform, map, isRoot: false);
        }

        return copy;
    }

    private static void RemapFields(Component copy, Dictionary<EngineObject, EngineObject> map, CloneMap cloneMap)
    {
        foreach (FieldInfo field in FieldsOf(copy.GetType()))
        {
            object? value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            object? replaced = Remap(value, map, cloneMap);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(copy, replaced);
            }
        }
    }

    private static object? Remap(object value, Dictionary<EngineObject, EngineObject> map, CloneMap cloneMap)
    {
        switch (value)
        {
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out EngineObject? mapped) ? mapped : engineObject;
            case ICopyOnClone copyable:
                return copyable.CopyForClone(cloneMap);
            case Array array:
                var newArray = (Array)array.Clone();
                for (int i = 0; i < newArray.Length; i++)
                {
                    object? element = newArray.GetValue(i);
                    if (element is EngineObject or ICopyOnClone)
                    {
                        newArray.SetValue(Remap(element, map, cloneMap), i);
                    }
                }

                return newArray;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    newList.Add(item is EngineObject or ICopyOnClone ? Remap(item, map, cloneMap) : item);
                }

                return newList;
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return fields.ToArray();
    });
}
