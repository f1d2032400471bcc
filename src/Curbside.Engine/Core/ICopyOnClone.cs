namespace Curbside.Engine;

/// <summary>
/// A plain object held in a component field (or in a list or array field) that must not be shared between a
/// template and its copies: an event with its listener list, a camera mode with its own state. Instantiate
/// calls <see cref="CopyForClone"/> and stores the result in the copy. Lists and arrays are always copied;
/// engine objects are always remapped.
/// </summary>
public interface ICopyOnClone
{
    /// <summary>The copy for a new instance; <paramref name="map"/> turns references into the template into references into the copy.</summary>
    object CopyForClone(CloneMap map);
}

/// <summary>While a template is copied: from each object of the template to its counterpart in the copy.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> map;

    internal CloneMap(Dictionary<EngineObject, EngineObject> map)
    {
        this.map = map;
    }

    /// <summary>The copy's counterpart of an object of the template; any other object as it is.</summary>
    public T? Remap<T>(T? obj)
        where T : EngineObject => obj is not null && map.TryGetValue(obj, out EngineObject? mapped) ? (T)mapped : obj;

    /// <summary>
    /// A delegate bound to a component of the template, rebound to the copy's counterpart (a click listener
    /// that calls a method of a screen inside the template calls the copy's screen). Other delegates, lambdas
    /// with captured state among them, stay as they are.
    /// </summary>
    public TDelegate RemapListener<TDelegate>(TDelegate listener)
        where TDelegate : Delegate
    {
        Delegate[] parts = listener.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Target is EngineObject target && map.TryGetValue(target, out EngineObject? mapped))
            {
                parts[i] = Delegate.CreateDelegate(typeof(TDelegate), mapped, parts[i].Method);
                changed = true;
            }
        }

        return changed ? (TDelegate)Delegate.Combine(parts)! : listener;
    }
}
