namespace Curbside.Engine;

/// <summary>
/// The system of type <typeparamref name="T"/> plugged into the current runtime, looked up once per runtime and
/// then kept (facades such as <see cref="Input"/> ask for it on every call). A runtime without one is asked again
/// next time, so a system plugged in later is found.
/// </summary>
public static class CurrentSystem<T>
    where T : class, IRuntimeSystem
{
    private static readonly StaticValue<T?> Cached = new(null);
    private static readonly StaticValue<Runtime?> CachedRuntime = new(null);

    /// <summary>The current runtime's system of this type, or null.</summary>
    public static T? Get()
    {
        Runtime runtime = Runtime.Current;
        T? system = Cached.Value;
        if (system is null || !ReferenceEquals(runtime, CachedRuntime.Value))
        {
            system = runtime.GetSystem<T>();
            Cached.Value = system;
            CachedRuntime.Value = runtime;
        }

        return system;
    }
}
