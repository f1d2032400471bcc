namespace Curbside.Game.Tools;

/// <summary>
/// A text file handed to an authoring tool: its name (without extension, as the tool shows it) and its whole text.
/// </summary>
/// <param name="Name">The file's name without its extension.</param>
/// <param name="Text">The file's text, already decoded.</param>
public sealed record TextFile(string Name, string Text)
{
    /// <summary>Where the text came from (a path), used in error messages; the name when not set.</summary>
    public string Origin { get; init; } = Name;
}
