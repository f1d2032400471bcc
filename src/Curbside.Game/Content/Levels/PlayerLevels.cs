using System.Text;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Game.Content.Tables;

namespace Curbside.Game.Content.Levels;

/// <summary>A player's level as found in the levels folder: its file, what was read and every problem the check found.</summary>
public sealed record PlayerLevelEntry(string Path, PlayerLevelFile? Level, IReadOnlyList<ContentProblem> Problems)
{
    /// <summary>A level with no problem plays from the level screen; any other is a draft the editor can open.</summary>
    public bool Playable => Level is not null && Problems.Count == 0;

    /// <summary>The level's name, or its file's name when it could not be read.</summary>
    public string Name => Level?.Name ?? System.IO.Path.GetFileNameWithoutExtension(Path);
}

/// <summary>
/// The player's levels: one file a level in the folder "levels" of the data folder, named after the level, in
/// the career table's entry form. Saving writes the file whatever the check says (a failing level is kept as a
/// draft); listing reads and checks every file; import and export copy a file in and out, import checking it like
/// a saved one and writing nothing when it fails.
/// </summary>
public static class PlayerLevels
{
    public const string FolderName = "levels";

    /// <summary>The most level files the folder is read for; more are left unread (said in the log).</summary>
    public const int MaxFiles = 500;

    /// <summary>The levels folder of a data folder.</summary>
    public static string FolderIn(string dataFolder) => System.IO.Path.Combine(dataFolder, FolderName);

    /// <summary>The levels folder of the running game.</summary>
    public static string Folder => FolderIn(Application.PersistentDataPath);

    /// <summary>The file a level of this name is kept in: the name with anything but letters, digits, '-' and '_' as '_'.</summary>
    public static string FileName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var b = new StringBuilder(name.Length + 5);
        foreach (char c in name.Trim())
        {
            b.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? char.ToLowerInvariant(c) : '_');
        }

        return (b.Length == 0 ? "level" : b.ToString()) + ".json";
    }

    /// <summary>Checks a level as it would be saved: every problem (none for a playable level), messages naming <paramref name="shownAs"/>.</summary>
    public static IReadOnlyList<ContentProblem> Check(PlayerLevelFile level, string shownAs)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<ContentProblem>();
        PlayerLevelFile.Read(Encoding.UTF8.GetBytes(level.ToJson()), shownAs, problems);
        return problems;
    }

    /// <summary>
    /// Writes the level to its file in <paramref name="folder"/> (a draft too) and returns what was saved with its
    /// problems. A name that cannot name a file is refused with its reason and nothing is written.
    /// </summary>
    public static PlayerLevelEntry Save(string folder, PlayerLevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (PlayerLevelFile.NameProblem(level.Name) is string bad)
        {
            throw new IOException(bad);
        }

        string path = System.IO.Path.Combine(folder, FileName(level.Name));
        AtomicFile.WriteAllText(path, level.ToJson());
        return new PlayerLevelEntry(path, level, Check(level, path));
    }

    /// <summary>Reads and checks one level file (a missing or refused file is one problem).</summary>
    public static PlayerLevelEntry Read(string path, string? shownAs = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        shownAs ??= path;
        var problems = new List<ContentProblem>();
        switch (UserFile.TryRead(path, PlayerLevelFile.MaxBytes, out byte[] bytes, out string reason))
        {
            case ReadOutcome.Missing:
                problems.Add(new ContentProblem(shownAs, null, "", "cannot be read: " + (PathProblem.ForReading(path) ?? "no such file")));
                return new PlayerLevelEntry(path, null, problems);
            case ReadOutcome.Refused:
                problems.Add(new ContentProblem(shownAs, null, "", "cannot be read: " + reason));
                return new PlayerLevelEntry(path, null, problems);
        }

        PlayerLevelFile? level = PlayerLevelFile.Read(bytes, shownAs, problems);
        return new PlayerLevelEntry(path, level, problems);
    }

    /// <summary>Every level file of the folder, checked, in the order of their names (none when there is no folder).</summary>
    public static List<PlayerLevelEntry> List(string folder)
    {
        var found = new List<PlayerLevelEntry>();
        if (!Directory.Exists(folder))
        {
            return found;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The levels folder {folder} cannot be read: {e.Message}");
            return found;
        }

        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length > MaxFiles)
        {
            Log.Warning($"The levels folder {folder} holds {files.Length} files; the first {MaxFiles} are read.");
        }

        foreach (string file in files.Take(MaxFiles))
        {
            found.Add(Read(file));
        }

        return found;
    }

    /// <summary>
    /// Copies a level file into the levels folder once it has passed the check, under its level's file name (a
    /// level of that name already there is kept, and the new one takes the first free "NAME 2", "NAME 3" ...).
    /// Returns the saved entry, or the problems that refused it; a refused file writes nothing.
    /// </summary>
    public static PlayerLevelEntry Import(string folder, string source)
    {
        PlayerLevelEntry read = Read(source);
        if (!read.Playable)
        {
            return read;
        }

        PlayerLevelFile level = read.Level!;
        for (int n = 2; File.Exists(System.IO.Path.Combine(folder, FileName(level.Name))); n++)
        {
            string suffix = $" {n}";
            string stem = read.Level!.Name.Length + suffix.Length > PlayerLevelFile.MaxNameLength
                ? read.Level.Name[..(PlayerLevelFile.MaxNameLength - suffix.Length)]
                : read.Level.Name;
            level = read.Level with { Name = stem + suffix };
        }

        return Save(folder, level);
    }

    /// <summary>Writes a level to a path the player chose (its problems do not stop an export of a draft).</summary>
    public static void Export(PlayerLevelFile level, string path)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (PathProblem.ForWriting(path) is string problem)
        {
            throw new IOException(problem);
        }

        AtomicFile.WriteAllText(path, level.ToJson());
    }
}
