using Curbside.Engine.Scenes;
using Curbside.Engine.UI;

namespace Curbside.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform with a parent and ordered children,
/// and a list of components. Created in the scene that is being built or the active scene, under a parent
/// (joining the parent's scene), or as a template (see <see cref="CreateTemplate"/>) that never runs.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;

    /// <summary>Creates a root object in the scene being built, or in the active scene.</summary>
    public GameObject(string name)
        : this(name, null, rectTransform: false)
    {
    }

    /// <summary>Creates an object under a parent (or at the root when the parent is null).</summary>
    public GameObject(string name, Transform? parent)
        : this(name, parent, rectTransform: false)
    {
    }

    private GameObject(string name, Transform? parent, bool rectTransform, Scene? scene = null)
    {
        Name = name;
        Transform = rectTransform ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = scene ?? parent?.GameObject.Scene ?? Runtime.Current.Scenes.SceneForNewObjects;
        if (parent is not null)
        {
            Transform.SetParentInternal(parent, keepWorldPose: false);
        }
        else
        {
            Scene.AddRoot(this);
        }
    }

    /// <summary>Creates a UI object (with a <see cref="RectTransform"/>) under a parent.</summary>
    public static GameObject CreateUi(string name, Transform? parent) => new(name, parent, rectTransform: true);

    /// <summary>
    /// Creates the root of a template: an object outside every scene whose components never run. Copies placed
    /// with <see cref="EngineObject.Instantiate(GameObject)"/> run; the template itself never changes.
    /// Children created under it belong to the template too.
    /// </summary>
    public static GameObject CreateTemplate(string name, bool ui = false) =>
        new(name, null, ui, Runtime.Current.Scenes.TemplateScene);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>True for template objects (they never run).</summary>
    public bool IsTemplate => Scene.IsTemplateScene;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal List<Component> ComponentList => components;

    /// <summary>Number of components, the transform included.</summary>
    public int ComponentCount => components.Count;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the active flag; enabling runs the creation and enable callbacks that are due.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Runtime.Current.Lifecycle.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Adds a component; on a live active object its creation and enable steps run at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component made by the caller (used for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        if (IsDestroyed)
        {
            // It would run for ever on an object that no scene holds any more.
            throw new InvalidOperationException($"'{Name}' was destroyed; no component can be added to it.");
        }

        component.Attach(this);
        components.Add(component);
        Runtime.Current.Lifecycle.OnComponentAdded(component);
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type T on this object, in the order they were added.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// The first T on this object or its descendants in hierarchy order (depth first, children in order).
    /// Inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject obj, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !obj.activeSelf)
        {
            return null;
        }

        T? own = obj.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            T? found = FindInChildren<T>(t.GetChild(i).GameObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every T on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        Collect(this, results, includeInactive);
    }

    private static void Collect<T>(GameObject obj, List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !obj.activeSelf)
        {
            return;
        }

        obj.GetComponents(results);
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).GameObject, results, includeInactive);
        }
    }

    /// <summary>The first component of type T in the loaded scenes (active objects only), or null.</summary>
    public static T? FindObjectOfType<T>()
        where T : Component => Runtime.Current.Lifecycle.FindFirst<T>();

    /// <summary>Every active component of type T in the loaded scenes.</summary>
    public static void FindObjectsOfType<T>(List<T> results)
        where T : Component => Runtime.Current.Lifecycle.FindAll(results);

    /// <summary>Every component of type T in the loaded scenes, on inactive objects too when <paramref name="includeInactive"/> (never templates).</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive)
        where T : Component => Runtime.Current.Lifecycle.FindAll(results, includeInactive);

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Scenes.FindByName(name);

    /// <summary>The first active object with this tag in the loaded scenes, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindByTag(tag);

    public override string ToString() => Name;
}
