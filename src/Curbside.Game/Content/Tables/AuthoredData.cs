
namespace Curbside.Game.Content.Tables;

/// <summary>Authored tables with problems; the message has one line per problem, FILE:LINE: ENTRY: REASON.</summary>
public sealed class AuthoredDataException : Exception
{
    public AuthoredDataException(IReadOnlyList<ContentProblem> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<ContentProblem> Problems { get; }
}

/// <summary>
/// The content check and its result: every table of <see cref="ContentTables.All"/> read from the Data folder
/// beside the game, bound to its record type and checked against its rules, the tables side by side. The shipped
/// tables are read once, at start (<see cref="GameSetup.Install"/>), and the game uses these checked values;
/// nothing reads the files again.
/// </summary>
public sealed class AuthoredData
{
    private static readonly Lazy<AuthoredData> ShippedData = new(() => Load(DefaultFolder, shownFolder: null));

    private readonly Dictionary<IContentTable, object> values;

    private AuthoredData(Dictionary<IContentTable, object> values)
    {
        this.values = values;
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>The game's own tables, checked on first use; damaged ones throw <see cref="AuthoredDataException"/> every time.</summary>
    public static AuthoredData Shipped => ShippedData.Value;

    /// <summary>The largest table file read: a hundred times the largest one shipped.</summary>
    public const int MaxTableBytes = 1 << 20;

    /// <summary>The checked value of one table.</summary>
    public T Get<T>(ContentTable<T> table)
        where T : class =>
        values.TryGetValue(table, out object? value)
            ? (T)value
            : throw new InvalidOperationException($"{table.File} is not one of the tables the content check reads (ContentTables.All).");

    /// <summary>
    /// Reads and checks every table in <paramref name="folder"/>. Messages name each file as
    /// <paramref name="shownFolder"/>/FILE, or by its name alone when that is null.
    /// </summary>
    public static AuthoredData Load(string folder, string? shownFolder) =>
        Check(folder, shownFolder, out AuthoredData? data) is { Count: > 0 } problems ? throw new AuthoredDataException(problems) : data!;

    /// <summary>
    /// Reads and checks every table, returning all problems found (none when <paramref name="data"/> is set). The
    /// tables are read side by side on the thread pool (a cold start spends most of the check on code run for the
    /// first time, which the tables share out); their problems are given in the tables' order.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Check(string folder, string? shownFolder, out AuthoredData? data)
    {
        IReadOnlyList<IContentTable> tables = ContentTables.All;
        var reads = new Task<(object? Value, List<ContentProblem> Problems)>[tables.Count];
        for (int i = 0; i < tables.Count; i++)
        {
            IContentTable table = tables[i];
            string shownAs = shownFolder is null ? table.File : Path.Combine(shownFolder, table.File);
            reads[i] = Task.Run(() =>
            {
                var found = new List<ContentProblem>();
                return (table.Load(Path.Combine(folder, table.File), shownAs, found), found);
            });
        }

        var problems = new List<ContentProblem>();
        var loaded = new Dictionary<IContentTable, object>();
        for (int i = 0; i < tables.Count; i++)
        {
            (object? value, List<ContentProblem> found) = reads[i].GetAwaiter().GetResult();
            problems.AddRange(found);
            if (value is not null)
            {
                loaded[tables[i]] = value;
            }
        }

        data = problems.Count == 0 ? new AuthoredData(loaded) : null;
        return problems;
    }
}
