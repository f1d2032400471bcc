namespace Curbside.Engine;

/// <summary>
/// Base of a component that exists once: <c>public sealed class SoundManager : SingleInstance&lt;SoundManager&gt;</c>
/// gives <c>SoundManager.instance</c>. At creation (Awake) the first one claims <see cref="instance"/>; a later
/// one, while the first is alive, is switched off and destroys its own scene object, and runs none of its own
/// creation code. A destroyed instance counts as unset, so the next one created claims the place again.
/// A type whose <see cref="SurvivesSceneLoads"/> is true keeps its object across scene loads.
/// <see cref="Runtime.Reset"/> clears the place.
/// </summary>
public abstract class SingleInstance<T> : Component
    where T : SingleInstance<T>
{
    private static readonly StaticValue<T?> Claimed = new(null);

    /// <summary>The instance that claimed the place, or null when there is none or it was destroyed.</summary>
    public static T? instance
    {
        get
        {
            T? claimed = Claimed.Value;
            if (claimed is not null && claimed.IsDestroyed)
            {
                Claimed.Value = claimed = null;
            }

            return claimed;
        }
    }

    /// <summary>True on the one instance (false on a duplicate that is going away).</summary>
    protected bool IsInstance => ReferenceEquals(instance, this);

    /// <summary>True for a type whose instance keeps its object (its root) when another scene loads.</summary>
    protected virtual bool SurvivesSceneLoads => false;

    protected internal sealed override void Awake()
    {
        T? current = instance;
        if (current is not null && !ReferenceEquals(current, this))
        {
            Enabled = false;
            Destroy(GameObject);
            return;
        }

        Claimed.Value = (T)this;
        if (SurvivesSceneLoads)
        {
            DontDestroyOnLoad(GameObject);
        }

        AwakeInstance();
    }

    /// <summary>The creation step of the instance, right after it claimed its place (duplicates never run it).</summary>
    protected virtual void AwakeInstance()
    {
    }
}
