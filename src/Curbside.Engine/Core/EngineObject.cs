using System.Diagnostics.CodeAnalysis;

namespace Curbside.Engine;

/// <summary>
/// Base of everything that lives in the runtime: scene objects and their components.
/// Destroying one takes effect at the end of the frame; afterwards <see cref="IsDestroyed"/> is true and
/// <see cref="EngineObjectExtensions.IsAlive"/> is false, which is the one way to ask "is this reference set?".
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextId);
    }

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object has been destroyed (at the end of the frame of the destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys a scene object, or removes a component, at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Runtime.Current.Destroyer.Schedule(obj);
    }

    /// <summary>Destroys at once, running the disable and destroy callbacks now. For tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Runtime.Current.Destroyer.DestroyNow(obj);
    }

    /// <summary>Places a fresh copy of a template (or of any scene object) in the active scene.</summary>
    public static GameObject Instantiate(GameObject original) =>
        Cloner.Instantiate(original, null, null, null);

    /// <summary>Places a fresh copy at a world pose.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Cloner.Instantiate(original, position, rotation, null);

    /// <summary>Places a fresh copy at a world pose under a parent.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) =>
        Cloner.Instantiate(original, position, rotation, parent);

    /// <summary>Places a fresh copy under a parent, keeping the original's local pose.</summary>
    public static GameObject Instantiate(GameObject original, Transform parent) =>
        Cloner.Instantiate(original, null, null, parent);

    /// <summary>Marks a root scene object (with its children) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Runtime.Current.Scenes.MarkPersistent(obj);

    /// <summary>Marks the root of the component's object to survive scene loads.</summary>
    public static void DontDestroyOnLoad(Component component) => DontDestroyOnLoad(component.GameObject.Transform.Root.GameObject);
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive<T>([NotNullWhen(true)] this T? obj)
        where T : EngineObject => obj is not null && !obj.IsDestroyed;
}
