using Curbside.Engine.Platform;

namespace Curbside.Game.Content.Tables;

/// <summary>One problem of an authored table: where it is and what is wrong, in the form FILE:LINE: ENTRY: REASON.</summary>
public readonly record struct ContentProblem(string File, int? Line, string Entry, string Reason)
{
    public override string ToString()
    {
        string where = Line is int line ? $"{File}:{line}" : File;
        return Entry.Length == 0 ? $"{where}: {Reason}" : $"{where}: {Entry}: {Reason}";
    }
}

/// <summary>What the content check knows of a table without its record type.</summary>
public interface IContentTable
{
    /// <summary>The file's name in the Data folder.</summary>
    string File { get; }

    /// <summary>Reads, binds and checks the file; the value is null when there are problems.</summary>
    internal object? Load(string path, string shownAs, List<ContentProblem> problems);
}

/// <summary>
/// The declaration of one authored table: its file in the Data folder, the record type its whole file fills
/// (see <see cref="TableBinder"/> for how fields are read) and the rules that the values must meet beyond their
/// types (counts, ranges, names that must exist). The content check reads every table of
/// <see cref="ContentTables.All"/> once at start; the game then asks <see cref="AuthoredData"/> for the value.
/// </summary>
public sealed class ContentTable<T> : IContentTable
    where T : class
{
    private readonly Action<T, TableCheck>? rules;

    public ContentTable(string file, Action<T, TableCheck>? rules = null)
    {
        File = file;
        this.rules = rules;
    }

    public string File { get; }

    /// <summary>Reads and checks the table from JSON text (used by tests and by the check itself).</summary>
    public T? Parse(ReadOnlySpan<byte> utf8, string shownAs, List<ContentProblem> problems) =>
        Parse(utf8, shownAs, problems, out _);

    /// <summary>
    /// Reads and checks the table; <paramref name="bound"/> is the value as read even when its rules failed (a
    /// player's draft level keeps what was placed), null when it could not be read or bound.
    /// </summary>
    public T? Parse(ReadOnlySpan<byte> utf8, string shownAs, List<ContentProblem> problems, out T? bound)
    {
        ArgumentNullException.ThrowIfNull(problems);
        bound = null;
        int before = problems.Count;
        JsonTree root;
        try
        {
            root = JsonTree.Parse(utf8);
        }
        catch (TableProblemException e)
        {
            problems.Add(new ContentProblem(shownAs, e.Line, e.Entry, e.Reason));
            return null;
        }

        var binder = new TableBinder();
        var value = binder.Bind(root, typeof(T)) as T;
        foreach (TableProblemException p in binder.Problems)
        {
            problems.Add(new ContentProblem(shownAs, p.Line, p.Entry, p.Reason));
        }

        if (value is null || binder.Problems.Count > 0)
        {
            return null;
        }

        bound = value;
        rules?.Invoke(value, new TableCheck(shownAs, binder.Lines, problems));
        return problems.Count > before ? null : value;
    }

    object? IContentTable.Load(string path, string shownAs, List<ContentProblem> problems)
    {
        // Read as saves are: only a regular file of a sane size, so a FIFO or a link to a device in the Data
        // folder is refused with its reason instead of hanging the start or filling the memory.
        switch (UserFile.TryRead(path, AuthoredData.MaxTableBytes, out byte[] bytes, out string reason))
        {
            case ReadOutcome.Missing:
                problems.Add(new ContentProblem(shownAs, null, "", "cannot be read: " + (PathProblem.ForReading(path) ?? $"{path}: no such file")));
                return null;
            case ReadOutcome.Refused:
                problems.Add(new ContentProblem(shownAs, null, "", $"cannot be read: {path}: {reason}"));
                return null;
        }

        return Parse(bytes, shownAs, problems);
    }

}

/// <summary>
/// What a table's rules use to report a problem: the entry is the path of a value in the file
/// (<c>carPrices[7]</c>, <c>levels[3].cars[0].bay</c>) and the message gets the line that entry stands on.
/// </summary>
public sealed class TableCheck
{
    private readonly string file;
    private readonly Dictionary<string, int> lines;
    private readonly List<ContentProblem> problems;

    internal TableCheck(string file, Dictionary<string, int> lines, List<ContentProblem> problems)
    {
        this.file = file;
        this.lines = lines;
        this.problems = problems;
    }

    /// <summary>True while no rule of this table has failed.</summary>
    public bool Sound { get; private set; } = true;

    public void Fail(string entry, string reason)
    {
        Sound = false;
        problems.Add(new ContentProblem(file, LineOf(entry), entry, reason));
    }

    /// <summary>Records <paramref name="reason"/> against the entry unless <paramref name="holds"/>; returns <paramref name="holds"/>.</summary>
    public bool Expect(bool holds, string entry, string reason)
    {
        if (!holds)
        {
            Fail(entry, reason);
        }

        return holds;
    }

    /// <summary>Expects a list of exactly <paramref name="count"/> entries; <paramref name="what"/> says what one is.</summary>
    public bool ExpectCount<TItem>(IReadOnlyCollection<TItem> list, int count, string entry, string what) =>
        Expect(list.Count == count, entry, $"has {list.Count} entries; it needs {count}, {what}");

    /// <summary>
    /// Expects <paramref name="name"/> to be one of <paramref name="known"/> (the places of a map ...); the reason
    /// names the nearest known name, or lists them. <paramref name="what"/> says what a known name is.
    /// </summary>
    public bool ExpectName(string entry, string name, string[] known, string what)
    {
        if (Array.IndexOf(known, name) >= 0)
        {
            return true;
        }

        // The nearest name is looked for only for a name that is wrong: the check runs at every start.
        Fail(entry, NearestName.Find(name, known) is string near
            ? $"\"{name}\" is not {what}; the nearest is \"{near}\""
            : $"\"{name}\" is not {what}; those are {(known.Length == 0 ? "none" : string.Join(", ", known.Select(k => $"\"{k}\"")))}");
        return false;
    }

    // An entry left out of the file (an optional one, or a missing one) takes the line of the nearest entry around it.
    private int? LineOf(string entry)
    {
        while (true)
        {
            if (lines.TryGetValue(entry, out int line))
            {
                return line;
            }

            int cut = Math.Max(entry.LastIndexOf('.'), entry.LastIndexOf('['));
            if (cut <= 0)
            {
                return lines.TryGetValue("", out int root) ? root : null;
            }

            entry = entry[..cut];
        }
    }
}
