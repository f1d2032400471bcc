namespace Curbside.Game.Tools;

/// <summary>
/// A text file handed to an authoring tool: its name (without extension, as the tool shows it) and its text,
/// either held in memory or, for a file of any size, read from <see cref="Path"/> as it is needed.
/// </summary>
/// <param name="Name">The file's name without its extension.</param>
/// <param name="Text">The file's text, already decoded (empty when <see cref="Path"/> is set).</param>
public sealed record TextFile(string Name, string Text)
{
    /// <summary>Where the text came from (a path), used in error messages; the name when not set.</summary>
    public string Origin { get; init; } = Name;

    /// <summary>When set, the text is read from this file a piece at a time instead of from <see cref="Text"/>.</summary>
    public string? Path { get; init; }

    /// <summary>A file on disk, read as a stream: its name is the file's name without the extension.</summary>
    public static TextFile OnDisk(string path, string origin) =>
        new(System.IO.Path.GetFileNameWithoutExtension(path), "") { Origin = origin, Path = path };
}
