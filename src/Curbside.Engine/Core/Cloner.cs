using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Places copies of templates (or of any scene object). The copy gets the same hierarchy, names, tags, layers,
/// transforms and components. Each component of the copy is made by its own constructor, so its run-time state
/// starts fresh, and then takes the original's fields by the rules of <see cref="CloneMap"/>: references to
/// objects inside the copied hierarchy point to their copies, collections, records and lambdas are copied,
/// shared classes (materials, meshes, data tables) are shared, fields marked <see cref="CopyRule.Fresh"/> keep
/// what the constructor gave, and anything else is refused with a message naming the field. The copy's creation
/// steps run when it is complete.
/// </summary>
internal static class Cloner
{
    public static GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy '{original.Name}': it was destroyed.");
        }

        var map = new CloneMap();
        var components = new List<(Component Original, Component Copy, GameObject Owner)>();
        bool wantActive = original.ActiveSelf;
        GameObject root = CopyTree(original, parent, map, components, isRoot: true);
        try
        {
            foreach ((Component source, Component copy, GameObject owner) in components)
            {
                copy.CopyEnabledFrom(source);
                map.CopyComponent(source, copy, PathOf(owner, root));
            }
        }
        catch
        {
            // Nothing of a refused copy stays in the scene.
            EngineObject.DestroyImmediate(root);
            throw;
        }

        if (position.HasValue)
        {
            root.Transform.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            root.Transform.Rotation = rotation.Value;
        }

        root.SetActive(wantActive);
        return root;
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, CloneMap map, List<(Component, Component, GameObject)> components, bool isRoot)
    {
        GameObject copy = source.Transform is UI.RectTransform
            ? GameObject.CreateUi(source.Name, parent)
            : new GameObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.CopyPoseFrom(source.Transform);

        // The root stays inactive until every component is filled in, so no creation step sees half a copy.
        copy.SetActive(isRoot ? false : source.ActiveSelf);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);

        List<Component> list = source.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            Component fresh = Construct(c.GetType(), source);
            copy.AttachComponent(fresh);
            map.Add(c, fresh);
            components.Add((c, fresh, copy));
        }

        Transform t = source.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CopyTree(t.GetChild(i).GameObject, copy.Transform, map, components, isRoot: false);
        }

        return copy;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Constructible = new();

    private static Component Construct(Type type, GameObject owner)
    {
        if (!Constructible.GetOrAdd(type, static t => t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null))
        {
            throw new InvalidOperationException($"Cannot copy '{owner.Name}': {type.Name} has no constructor without arguments, so a copy cannot start fresh.");
        }

        return (Component)Activator.CreateInstance(type, nonPublic: true)!;
    }

    private static string PathOf(GameObject obj, GameObject root)
    {
        string path = obj.Name;
        for (Transform? t = obj.Transform.Parent; t is not null && !ReferenceEquals(obj, root); t = t.Parent)
        {
            path = t.GameObject.Name + "/" + path;
            if (ReferenceEquals(t.GameObject, root))
            {
                break;
            }
        }

        return path;
    }
}
