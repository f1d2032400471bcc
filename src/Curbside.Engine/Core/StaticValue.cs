namespace Curbside.Engine;

/// <summary>
/// A static value that goes back to its first value whenever the runtime starts afresh
/// (<see cref="Runtime.Reset"/>): a chosen mode, a flag carried from one scene to the next. Declare it as a
/// static readonly field (<c>static readonly StaticValue&lt;bool&gt; openNext = new(false);</c>); it registers
/// its own reset with <see cref="RuntimeStatics"/>, so it lives as long as the process and must not be made per
/// object.
/// </summary>
public sealed class StaticValue<T>
{
    private readonly T initial;

    public StaticValue(T initial)
    {
        this.initial = initial;
        Value = initial;
        RuntimeStatics.Register(Reset);
    }

    public T Value { get; set; }

    /// <summary>Puts the first value back (what a fresh runtime does).</summary>
    public void Reset() => Value = initial;

    public override string ToString() => Value?.ToString() ?? "null";
}
