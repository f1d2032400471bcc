namespace Curbside.Engine.UI;

/// <summary>
/// A UI event with a list of listeners (a button's click). Listeners run in the order they were added; a
/// listener may add or remove listeners while the event runs, which takes effect from the next call. A copy of
/// a template gets its own event with the same listeners (the bindings made when the template was built), those
/// bound to a component of the template rebound to the copy's component and lambdas that refer to the template's
/// objects acting on the copy's.
/// </summary>
public class UiEvent : ICopyOnClone
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last-added listener equal to this one, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int index = Array.LastIndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners.AsSpan(0, index), .. listeners.AsSpan(index + 1)];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener; exceptions propagate to the caller (the runtime reports them per component).</summary>
    public void Invoke()
    {
        Action[] current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            current[i]();
        }
    }

    public object CopyForClone(CloneMap map) => new UiEvent { listeners = Array.ConvertAll(listeners, map.RemapListener) };
}

/// <summary>A UI event with a value (a slider's new value).</summary>
public class UiEvent<T> : ICopyOnClone
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        int index = Array.LastIndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners.AsSpan(0, index), .. listeners.AsSpan(index + 1)];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        Action<T>[] current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            current[i](value);
        }
    }

    public object CopyForClone(CloneMap map) => new UiEvent<T> { listeners = Array.ConvertAll(listeners, map.RemapListener) };
}
