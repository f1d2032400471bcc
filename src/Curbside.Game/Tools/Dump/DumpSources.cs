using Curbside.Engine;

namespace Curbside.Game.Tools.Dump;

/// <summary>One section of the state dump: a name and the object whose public state it shows.</summary>
public interface IDumpSource
{
    /// <summary>The section's key in the dump (such as "saveManager").</summary>
    string Name { get; }

    /// <summary>The object to show now, or null to leave the section out (the scene has no such thing).</summary>
    object? Capture();
}

/// <summary>
/// The sections of the state dump that automation scripts write. Game code adds a source once, when the game
/// is set up (<see cref="GameSetup.Install"/>); the dump then shows each source's object with its public
/// fields and properties under their own names. A fresh runtime starts with no sources.
/// </summary>
public static class DumpSources
{
    private static readonly List<IDumpSource> Sources = new();

    static DumpSources()
    {
        RuntimeStatics.Register(static () => Sources.Clear());
    }

    public static IReadOnlyList<IDumpSource> All => Sources;

    /// <summary>Adds a section, replacing an earlier one of the same name.</summary>
    public static void Add(IDumpSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Name is "scene" or null or "")
        {
            throw new ArgumentException("A dump section needs a name other than \"scene\".", nameof(source));
        }

        int existing = Sources.FindIndex(s => s.Name == source.Name);
        if (existing >= 0)
        {
            Sources[existing] = source;
        }
        else
        {
            Sources.Add(source);
        }
    }

    /// <summary>Adds a section whose object a function finds at dump time (null leaves it out).</summary>
    public static void Add(string name, Func<object?> capture) => Add(new FunctionSource(name, capture));

    private sealed record FunctionSource(string Name, Func<object?> Find) : IDumpSource
    {
        public object? Capture() => Find();
    }
}
