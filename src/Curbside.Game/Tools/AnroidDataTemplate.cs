using CsvHelper;

namespace Curbside.Game.Tools;

/// <summary>
/// The rows of one store-console statistics export, with a lookup pair per column. The first record of a file
/// is its header and is skipped; every other record becomes a <see cref="Row"/>.
/// </summary>
public sealed partial class AnroidDataTemplate
{
    // The exports are read with CsvHelper: it follows RFC 4180 quoting (the console quotes numbers that carry
    // thousands separators), takes LF and CRLF line ends and a byte-order mark, reports damaged quoting instead
    // of guessing, and counts the file's lines so that an error can say where it is. The separator is fixed:
    // guessing it would turn a one-column damaged file into a "valid" one.
    private static readonly CsvReaderOptions ReaderOptions = CsvReaderOptions.Default with
    {
        Separator = ',',
        HasHeader = false,
        AllowLineBreaksInQuotes = true,
        SkipEmptyLines = true,
        TrackLineNumbers = true,
        MalformedData = CsvMalformedDataHandling.Recover,
        FieldCountMismatch = CsvFieldCountHandling.Allow,
        DetectSeparatorHint = false,
        MaxRecordSize = MaxRecordBytes,
    };

    /// <summary>
    /// The longest record read, in bytes: an export's rows are a hundred bytes or so. A longer one (a field of
    /// megabytes, a quote never closed) stops the read at the limit, so the memory stays about twice this.
    /// </summary>
    public const int MaxRecordBytes = 1 << 20;

    public List<Row> rowList = new();
    public bool isLoaded;

    // The line each row of rowList starts on, for error messages.
    private readonly List<int> rowLines = new();

    /// <summary>
    /// Replaces the table with the rows of <paramref name="csv"/>. A file that cannot be read (damaged quoting, a
    /// record with fewer than ten columns) throws <see cref="StoreExportException"/> and leaves the table as it was.
    /// </summary>
    public void Load(TextFile csv)
    {
        ArgumentNullException.ThrowIfNull(csv);
        var rows = new List<Row>();
        var lines = new List<int>();
        Read(csv, rows, lines);

        rowList.Clear();
        rowList.AddRange(rows);
        rowLines.Clear();
        rowLines.AddRange(lines);
        isLoaded = true;
    }

    public bool IsLoaded() => isLoaded;

    public List<Row> GetRowList() => rowList;

    public int NumRows() => rowList.Count;

    /// <summary>The row at <paramref name="i"/>, or null when <paramref name="i"/> is not a row position.</summary>
    public Row? GetAt(int i) => i >= 0 && i < rowList.Count ? rowList[i] : null;

    /// <summary>The first row whose <paramref name="column"/> is exactly <paramref name="find"/> (ordinal), or null.</summary>
    public Row? Find(Column column, string find)
    {
        ArgumentNullException.ThrowIfNull(find);
        foreach (Row row in rowList)
        {
            if (string.Equals(row[column], find, StringComparison.Ordinal))
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>Every row whose <paramref name="column"/> is exactly <paramref name="find"/> (ordinal), in table order.</summary>
    public List<Row> FindAll(Column column, string find)
    {
        ArgumentNullException.ThrowIfNull(find);
        var found = new List<Row>();
        foreach (Row row in rowList)
        {
            if (string.Equals(row[column], find, StringComparison.Ordinal))
            {
                found.Add(row);
            }
        }
        return found;
    }

    /// <summary>The 1-based line of the loaded file on which <paramref name="row"/> starts, or 0 when it is not from it.</summary>
    public int LineOf(Row row)
    {
        int index = rowList.IndexOf(row);
        return index >= 0 && index < rowLines.Count ? rowLines[index] : 0;
    }

    /// <summary>
    /// Reads <paramref name="csv"/> record by record, checking every record as <see cref="Load"/> does but
    /// keeping none: returns the first row whose <paramref name="column"/> is exactly <paramref name="find"/>
    /// and the line it starts on, or null. Memory stays that of one record, whatever the file's size. Every
    /// later row that matches too is told to <paramref name="repeated"/> (its line and the first one's).
    /// </summary>
    public static (Row Row, int Line)? Scan(TextFile csv, Column column, string find, Action<int, int>? repeated = null)
    {
        ArgumentNullException.ThrowIfNull(csv);
        ArgumentNullException.ThrowIfNull(find);
        (Row Row, int Line)? found = null;
        Read(csv, (row, line) =>
        {
            if (!string.Equals(row[column], find, StringComparison.Ordinal))
            {
                return;
            }

            if (found is { } first)
            {
                repeated?.Invoke(line, first.Line);
                return;
            }

            found = (row, line);
        });
        return found;
    }

    private static void Read(TextFile csv, List<Row> rows, List<int> lines) => Read(csv, (row, line) =>
    {
        rows.Add(row);
        lines.Add(line);
    });

    private static void Read(TextFile csv, Action<Row, int> take)
    {
        CsvMalformedRecord? damaged = null;
        CsvReaderOptions options = ReaderOptions with { OnMalformedRecord = record => damaged ??= record };
        using CsvReader reader = csv.Path is string path ? CsvReader.FromFile(path, options) : CsvReader.FromText(csv.Text, options);

        bool header = true;
        while (ReadRecord(reader, csv))
        {
            int line = (int)reader.LineNumber;
            if (damaged is { } bad)
            {
                throw new StoreExportException(csv.Origin, (int)bad.LineNumber, Describe(bad.Reason));
            }

            // The reader puts a replacement character where bytes are not UTF-8: a Latin-1 "Türkiye" would then
            // match no row, and a damaged count would read as some other text.
            if (!System.Text.Unicode.Utf8.IsValid(reader.RawRecord))
            {
                throw new StoreExportException(csv.Origin, line, "the line is not UTF-8 text (the console exports UTF-8; was the file saved again as Latin-1 or another code page?)");
            }
            if (header)
            {
                header = false;
                RefuseRepeatedNames(reader, csv.Origin, line);
                // An export whose header was lost would lose its first country without a word.
                if (reader.FieldCount >= Row.ColumnCount && AndroidMarketing.TryReadVisitors(reader.GetString(1), out _) is null)
                {
                    throw new StoreExportException(
                        csv.Origin,
                        line,
                        "the first line is a row of figures, not the header with the column names (has the header been cut off?)");
                }
                continue;
            }
            if (reader.FieldCount < Row.ColumnCount)
            {
                throw new StoreExportException(
                    csv.Origin,
                    line,
                    $"the row has {reader.FieldCount} column{(reader.FieldCount == 1 ? "" : "s")}, an export row has {Row.ColumnCount}");
            }
            take(
                new Row
                {
                    Ulke = reader.GetString(0),
                    MagazaGirisZiyaretcileri = reader.GetString(1),
                    MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi = reader.GetString(2),
                    MagazaGirisEdinmeSayisi = reader.GetString(3),
                    MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma = reader.GetString(4),
                    MagazaGirisDonusumOrani = reader.GetString(5),
                    MagazaGirisDonumOncekiDonemKarsilastirma = reader.GetString(6),
                    Benzer28Gun_25_birilikDilim = reader.GetString(7),
                    Benzer28Gun_50_birilikDilim = reader.GetString(8),
                    Benzer28Gun_75_birilikDilim = reader.GetString(9),
                },
                line);
        }
        if (damaged is { } last)
        {
            throw new StoreExportException(csv.Origin, (int)last.LineNumber, Describe(last.Reason));
        }
    }

    // Reads the next record; one past the size limit is an export error naming the line it starts on.
    private static bool ReadRecord(CsvReader reader, TextFile csv)
    {
        try
        {
            return reader.Read();
        }
        catch (CsvFormatException e)
        {
            throw new StoreExportException(
                csv.Origin,
                (int)e.LineNumber,
                string.Create(System.Globalization.CultureInfo.InvariantCulture, $"a record longer than {MaxRecordBytes:n0} bytes (a field of that size, or a quote that is never closed); an export row is a few hundred bytes"));
        }
    }

    // Two columns of one name: a reader going by names would take one of them without a word.
    private static void RefuseRepeatedNames(CsvReader reader, string origin, int line)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < reader.FieldCount; i++)
        {
            string name = reader.GetString(i);
            if (!seen.TryAdd(name, i + 1))
            {
                throw new StoreExportException(origin, line, $"the header names the column \"{name}\" twice (columns {seen[name]} and {i + 1})");
            }
        }
    }

    private static string Describe(CsvMalformedReason reason) => reason switch
    {
        CsvMalformedReason.StrayQuote => "a quote inside a field that does not start with one",
        CsvMalformedReason.TextAfterClosingQuote => "text after the closing quote of a field",
        CsvMalformedReason.UnterminatedQuote => "a quoted field that is never closed",
        _ => $"damaged record ({reason})",
    };
}
