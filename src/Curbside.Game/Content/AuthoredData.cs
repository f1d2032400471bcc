using Curbside.Game.Content.Tables;

namespace Curbside.Game.Content;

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
/// beside the game, bound to its record type and checked against its rules. The shipped tables are read once,
/// from the start (<see cref="GameSetup.Install"/>), side by side, and the game uses these checked values; nothing
/// reads the files again.
/// </summary>
public sealed class AuthoredData
{
    private static readonly Lazy<TableReads> ShippedReads = new(() => new TableReads(DefaultFolder, shownFolder: null));
    private static readonly Lazy<AuthoredData> ShippedData = new(() => ShippedReads.Value.All());

    private readonly Dictionary<IContentTable, object> values;

    private AuthoredData(Dictionary<IContentTable, object> values)
    {
        this.values = values;
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>
    /// The game's own tables, every one read and checked (waits for the check); damaged ones throw
    /// <see cref="AuthoredDataException"/> with every problem, every time.
    /// </summary>
    public static AuthoredData Shipped => ShippedData.Value;

    /// <summary>Starts reading the game's own tables, each on its own, and returns at once.</summary>
    public static void BeginShippedCheck() => _ = ShippedReads.Value;

    /// <summary>
    /// One of the game's own tables, checked: waits only for that table, so a scene built while the others are
    /// still read goes on. A damaged table throws <see cref="AuthoredDataException"/> with its problems.
    /// </summary>
    public static T ShippedTable<T>(ContentTable<T> table)
        where T : class => ShippedReads.Value.Get(table);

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

    /// <summary>Reads and checks every table, returning all problems found (none when <paramref name="data"/> is set).</summary>
    public static IReadOnlyList<ContentProblem> Check(string folder, string? shownFolder, out AuthoredData? data) =>
        new TableReads(folder, shownFolder).All(out data);

    /// <summary>
    /// The tables of one folder being read, each on a thread of the pool (a cold start spends most of its
    /// check on code run for the first time, which the tables share out). Problems are given in the tables' order.
    /// </summary>
    internal sealed class TableReads
    {
        private readonly IReadOnlyList<IContentTable> tables = ContentTables.All;
        private readonly Task<(object? Value, List<ContentProblem> Problems)>[] reads;

        public TableReads(string folder, string? shownFolder)
        {
            reads = new Task<(object?, List<ContentProblem>)>[tables.Count];
            for (int i = 0; i < tables.Count; i++)
            {
                IContentTable table = tables[i];
                string shownAs = shownFolder is null ? table.File : Path.Combine(shownFolder, table.File);
                reads[i] = Task.Run(() =>
                {
                    var problems = new List<ContentProblem>();
                    return (table.Load(Path.Combine(folder, table.File), shownAs, problems), problems);
                });
            }
        }

        public T Get<T>(ContentTable<T> table)
            where T : class
        {
            int index = IndexOf(table);
            (object? value, List<ContentProblem> problems) = reads[index].GetAwaiter().GetResult();
            return problems.Count > 0 || value is null ? throw new AuthoredDataException(problems) : (T)value;
        }

        public AuthoredData All() => All(out AuthoredData? data) is { Count: > 0 } problems ? throw new AuthoredDataException(problems) : data!;

        public IReadOnlyList<ContentProblem> All(out AuthoredData? data)
        {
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

        private int IndexOf(IContentTable table)
        {
            for (int i = 0; i < tables.Count; i++)
            {
                if (ReferenceEquals(tables[i], table))
                {
                    return i;
                }
            }

            throw new InvalidOperationException($"{table.File} is not one of the tables the content check reads (ContentTables.All).");
        }
    }
}
