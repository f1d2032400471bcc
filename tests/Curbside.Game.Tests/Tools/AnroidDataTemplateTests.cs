/*
 * Pins down how an AnroidDataTemplate turns comma-separated text into rows and how those rows are
 * then found. Nearly every test goes the same way: text written out by hand or built by
 * ExportText.Of is wrapped in a TextFile and passed to Load, and the rows are read back through
 * GetAt, Fields or the Find and FindAll pairs. The cases run from table access through quoting and
 * line ends to damaged input and lookups. Tests make their own table, except the lookup theory,
 * whose cases share the static ThreeRows and so must only read it.
 */
using Curbside.Game.Tools;
using Column = Curbside.Game.Tools.AnroidDataTemplate.Column;
using Row = Curbside.Game.Tools.AnroidDataTemplate.Row;

namespace Curbside.Game.Tests.Tools;

public class AnroidDataTemplateTests
{
    /// <summary>
    /// Load fills the table it is called on, so the helper creates one, loads it and hands it back.
    /// A text that Load rejects throws from here, before the test reaches its assertions.
    /// </summary>
    private static AnroidDataTemplate Loaded(string text, string name = "Game")
    {
        var table = new AnroidDataTemplate();
        table.Load(new TextFile(name, text));
        return table;
    }

    /// <summary>
    /// Enum.GetValues returns the members ordered by their unsigned numeric value, so the expected
    /// arrays below hold only while Column numbers the fields from left to right.
    /// </summary>
    private static string[] Fields(Row row) => Enum.GetValues<Column>().Select(column => row[column]).ToArray();

    // Load and table access

    [Fact]
    public void A_new_table_is_empty_and_not_loaded()
    {
        var table = new AnroidDataTemplate();
        Assert.False(table.IsLoaded());
        Assert.Equal(0, table.NumRows());
        Assert.Empty(table.GetRowList());
        Assert.Null(table.GetAt(0));
    }

    [Fact]
    public void Load_skips_the_header_and_takes_the_ten_columns_in_order()
    {
        // The header names h0 to h9 match no property, so the fields can only be assigned by
        // position. The quoted "12,480" has to come through as one field, with its comma, or each
        // later column would shift by one.
        AnroidDataTemplate table = Loaded(
            "h0,h1,h2,h3,h4,h5,h6,h7,h8,h9\n" +
            "Turkey,\"12,480\",+4%,\"1,210\",+2%,9.7%,+0.1%,8%,11%,15%\n" +
            "Germany,98,-3%,7,-1%,7.8%,-0.2%,6%,9%,13%\n");

        Assert.True(table.IsLoaded());
        Assert.Equal(2, table.NumRows());
        Row turkey = table.GetAt(0)!;
        Assert.Equal("Turkey", turkey.Ulke);
        Assert.Equal("12,480", turkey.MagazaGirisZiyaretcileri);
        Assert.Equal("+4%", turkey.MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi);
        Assert.Equal("1,210", turkey.MagazaGirisEdinmeSayisi);
        Assert.Equal("+2%", turkey.MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma);
        Assert.Equal("9.7%", turkey.MagazaGirisDonusumOrani);
        Assert.Equal("+0.1%", turkey.MagazaGirisDonumOncekiDonemKarsilastirma);
        Assert.Equal("8%", turkey.Benzer28Gun_25_birilikDilim);
        Assert.Equal("11%", turkey.Benzer28Gun_50_birilikDilim);
        Assert.Equal("15%", turkey.Benzer28Gun_75_birilikDilim);
        // The first row is checked through its properties and this one through the Column indexer,
        // which holds both ways of reading a field to the same order.
        Assert.Equal(["Germany", "98", "-3%", "7", "-1%", "7.8%", "-0.2%", "6%", "9%", "13%"], Fields(table.GetAt(1)!));
        // GetRowList hands out the rowList field itself, not a copy, so a caller that changes the
        // list changes the table.
        Assert.Same(table.rowList, table.GetRowList());
    }

    /// <summary>
    /// IsLoaded tells that a Load has finished, not that rows exist: even an empty text counts as
    /// loaded. The blank line in the fourth case is skipped and not taken for a row with too few
    /// columns.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("h0,h1,h2,h3,h4,h5,h6,h7,h8,h9")]
    [InlineData("h0,h1,h2,h3,h4,h5,h6,h7,h8,h9\n")]
    [InlineData("h0,h1,h2,h3,h4,h5,h6,h7,h8,h9\r\n\r\n")]
    // A header of any width: only data rows need ten columns.
    [InlineData("Country\n")]
    public void A_file_without_data_rows_gives_an_empty_loaded_table(string text)
    {
        AnroidDataTemplate table = Loaded(text);
        Assert.True(table.IsLoaded());
        Assert.Equal(0, table.NumRows());
    }

    [Fact]
    public void Load_replaces_the_rows_of_the_previous_file()
    {
        var table = new AnroidDataTemplate();
        table.Load(new TextFile("A", ExportText.Of(("Turkey", "1"), ("Germany", "2"))));
        // Taken before the second Load and compared after it: Load refills the same list object,
        // so a reference held from earlier shows France afterwards and no longer Turkey or
        // Germany.
        List<Row> list = table.GetRowList();
        table.Load(new TextFile("B", ExportText.Of(("France", "3"))));

        Assert.Equal(1, table.NumRows());
        Assert.Equal("France", table.GetAt(0)!.Ulke);
        Assert.Null(table.Find_Ulke("Turkey"));
        Assert.Same(list, table.GetRowList());
    }

    [Fact]
    public void Columns_past_the_tenth_are_ignored()
    {
        // The row has twelve fields: indexes 0 to 9 are kept, and the last two are dropped without
        // an error. Too few columns, by contrast, make Load throw.
        AnroidDataTemplate table = Loaded(ExportText.Header + "\nTurkey,1,2,3,4,5,6,7,8,9,extra,more\n");
        Assert.Equal(["Turkey", "1", "2", "3", "4", "5", "6", "7", "8", "9"], Fields(table.GetAt(0)!));
    }

    /// <summary>
    /// With two rows the valid indexes are 0 and 1, so -1 and 2 are the nearest ones outside. The
    /// int limits cover the far ends of the range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void GetAt_outside_the_rows_gives_nothing(int i)
    {
        AnroidDataTemplate table = Loaded(ExportText.Of(("Turkey", "1"), ("Germany", "2")));
        Assert.Null(table.GetAt(i));
    }

    // The dialect of the reader

    public static TheoryData<string, string> SameRowsInEveryDialect => new()
    {
        { "LF", "h0,h1,h2,h3,h4,h5,h6,h7,h8,h9\nTurkey,\"1,234\",a,b,c,d,e,f,g,h\nGermany,5,a,b,c,d,e,f,g,h\n" },
        { "CRLF", "h0,h1,h2,h3,h4,h5,h6,h7,h8,h9\r\nTurkey,\"1,234\",a,b,c,d,e,f,g,h\r\nGermany,5,a,b,c,d,e,f,g,h\r\n" },
        { "mixed ends", "h0,h1,h2,h3,h4,h5,h6,h7,h8,h9\r\nTurkey,\"1,234\",a,b,c,d,e,f,g,h\nGermany,5,a,b,c,d,e,f,g,h\r\n" },
        { "no final break", "h0,h1,h2,h3,h4,h5,h6,h7,h8,h9\nTurkey,\"1,234\",a,b,c,d,e,f,g,h\nGermany,5,a,b,c,d,e,f,g,h" },
        { "blank lines", "h0,h1,h2,h3,h4,h5,h6,h7,h8,h9\n\nTurkey,\"1,234\",a,b,c,d,e,f,g,h\n\r\nGermany,5,a,b,c,d,e,f,g,h\n\n" },
        { "BOM", "\uFEFFh0,h1,h2,h3,h4,h5,h6,h7,h8,h9\nTurkey,\"1,234\",a,b,c,d,e,f,g,h\nGermany,5,a,b,c,d,e,f,g,h\n" },
        // A BOM in front of a quoted header field must not read as a stray quote.
        { "BOM, quoted header", "\uFEFF\"h0\",\"h1\",h2,h3,h4,h5,h6,h7,h8,h9\r\nTurkey,\"1,234\",a,b,c,d,e,f,g,h\r\nGermany,5,a,b,c,d,e,f,g,h\r\n" },
        { "all quoted", "\"h0\",\"h1\",\"h2\",\"h3\",\"h4\",\"h5\",\"h6\",\"h7\",\"h8\",\"h9\"\n\"Turkey\",\"1,234\",\"a\",\"b\",\"c\",\"d\",\"e\",\"f\",\"g\",\"h\"\n\"Germany\",\"5\",\"a\",\"b\",\"c\",\"d\",\"e\",\"f\",\"g\",\"h\"\n" },
    };

    [Theory]
    [MemberData(nameof(SameRowsInEveryDialect))]
    public void Reads_quoted_fields_line_ends_and_a_byte_order_mark(string dialect, string text)
    {
        AnroidDataTemplate table = Loaded(text);
        // The count comes first because the field checks look at rows 0 and 1 only and would miss
        // an extra row after them. The dialect serves as the failure message that names the case.
        Assert.True(table.NumRows() == 2, dialect);
        Assert.Equal(["Turkey", "1,234", "a", "b", "c", "d", "e", "f", "g", "h"], Fields(table.GetAt(0)!));
        Assert.Equal(["Germany", "5", "a", "b", "c", "d", "e", "f", "g", "h"], Fields(table.GetAt(1)!));
    }

    [Fact]
    public void Quoted_fields_keep_doubled_quotes_commas_spaces_and_line_breaks()
    {
        // Inside quotes a comma or a line break is data, a doubled quote stands for one quote, and
        // spaces at the edges stay. The fourth field is an empty quoted pair, which still counts
        // as a column.
        AnroidDataTemplate table = Loaded(
            ExportText.Header + "\n" +
            "\"Côte d'Ivoire, \"\"CI\"\"\",\" 1,234 \",\"two\nlines\",\"\",c,d,e,f,g,h\n");
        Row row = table.GetAt(0)!;
        Assert.Equal("Côte d'Ivoire, \"CI\"", row.Ulke);
        Assert.Equal(" 1,234 ", row.MagazaGirisZiyaretcileri);
        Assert.Equal("two\nlines", row.MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi);
        Assert.Equal("", row.MagazaGirisEdinmeSayisi);
    }

    [Fact]
    public void LineOf_gives_the_line_a_row_starts_on()
    {
        AnroidDataTemplate table = Loaded(
            ExportText.Header + "\n" +
            "\n" +
            "Turkey,\"a\nb\",2,3,4,5,6,7,8,9\n" +
            "Germany,1,2,3,4,5,6,7,8,9\n");
        Assert.Equal(3, table.LineOf(table.GetAt(0)!));
        Assert.Equal(5, table.LineOf(table.GetAt(1)!));
        // A Row that no Load put into the table gives 0, which can't be mistaken for a real line
        // because lines count from 1.
        Assert.Equal(0, table.LineOf(new Row()));
    }

    // Damaged files

    [Theory]
    [InlineData("h\nTurkey,1,2,3,4,5,6,7,8\n", 2, "9 columns")]
    [InlineData("h\nTurkey,1,2,3,4,5,6,7,8,9\r\n\r\nGermany\r\n", 4, "1 column,")]
    [InlineData("h\nTurkey,1,2,3,4,5,6,7,8,9\n,,,\n", 3, "4 columns")]
    [InlineData("h\nTurkey,\"1,234,2,3,4,5,6,7,8,9\nGermany,1,2,3,4,5,6,7,8,9\n", 2, "never closed")]
    [InlineData("h\nTurkey,1\"234,2,3,4,5,6,7,8,9\n", 2, "quote inside a field")]
    [InlineData("h\nTurkey,\"1,234\"0,2,3,4,5,6,7,8,9\n", 2, "after the closing quote")]
    [InlineData("h,\"x\n", 1, "never closed")]
    public void A_damaged_file_names_the_file_and_line_and_keeps_the_previous_rows(string text, int line, string reason)
    {
        var table = new AnroidDataTemplate();
        table.Load(new TextFile("Before", ExportText.Of(("France", "3"))));

        // The name and the Origin differ on purpose: the error has to report the Origin.
        var error = Assert.Throws<StoreExportException>(
            () => table.Load(new TextFile("Racer", text) { Origin = "exports/Racer.csv" }));

        Assert.Equal("exports/Racer.csv", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Reason);
        Assert.StartsWith($"exports/Racer.csv, line {line}: ", error.Message);
        Assert.Equal(1, table.NumRows());
        Assert.Equal("France", table.GetAt(0)!.Ulke);
    }

    // Lookups

    public delegate Row? FindOne(AnroidDataTemplate table, string find);

    public delegate List<Row> FindEvery(AnroidDataTemplate table, string find);

    /// <summary>
    /// Ties each Column to the two methods that search it. The theory below covers only what is
    /// listed here, so a new column needs its own entry.
    /// </summary>
    public static TheoryData<Column, FindOne, FindEvery> Lookups => new()
    {
        { Column.Ulke, (t, f) => t.Find_Ulke(f), (t, f) => t.FindAll_Ulke(f) },
        { Column.MagazaGirisZiyaretcileri, (t, f) => t.Find_MagazaGirisZiyaretcileri(f), (t, f) => t.FindAll_MagazaGirisZiyaretcileri(f) },
        {
            Column.MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi,
            (t, f) => t.Find_MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi(f),
            (t, f) => t.FindAll_MagazaGirisZiyaretcileriIleOncekiDoneminKarislatirmasi(f)
        },
        { Column.MagazaGirisEdinmeSayisi, (t, f) => t.Find_MagazaGirisEdinmeSayisi(f), (t, f) => t.FindAll_MagazaGirisEdinmeSayisi(f) },
        {
            Column.MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma,
            (t, f) => t.Find_MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma(f),
            (t, f) => t.FindAll_MagazaGirisEdinmeSayisiIleOnceDonemKarislatirma(f)
        },
        { Column.MagazaGirisDonusumOrani, (t, f) => t.Find_MagazaGirisDonusumOrani(f), (t, f) => t.FindAll_MagazaGirisDonusumOrani(f) },
        {
            Column.MagazaGirisDonumOncekiDonemKarsilastirma,
            (t, f) => t.Find_MagazaGirisDonumOncekiDonemKarsilastirma(f),
            (t, f) => t.FindAll_MagazaGirisDonumOncekiDonemKarsilastirma(f)
        },
        { Column.Benzer28Gun_25_birilikDilim, (t, f) => t.Find_Benzer28Gun_25_birilikDilim(f), (t, f) => t.FindAll_Benzer28Gun_25_birilikDilim(f) },
        { Column.Benzer28Gun_50_birilikDilim, (t, f) => t.Find_Benzer28Gun_50_birilikDilim(f), (t, f) => t.FindAll_Benzer28Gun_50_birilikDilim(f) },
        { Column.Benzer28Gun_75_birilikDilim, (t, f) => t.Find_Benzer28Gun_75_birilikDilim(f), (t, f) => t.FindAll_Benzer28Gun_75_birilikDilim(f) },
    };

    // Rows 0 and 2 share the value "<column>-a" in every column, row 1 has "<column>-b"; no value appears in
    // two columns, so a lookup that compared the wrong column finds nothing.
    private static readonly AnroidDataTemplate ThreeRows = Loaded(
        ExportText.Header + "\n" +
        string.Join(",", Enumerable.Range(0, 10).Select(c => $"c{c}-a")) + "\n" +
        string.Join(",", Enumerable.Range(0, 10).Select(c => $"c{c}-b")) + "\n" +
        string.Join(",", Enumerable.Range(0, 10).Select(c => $"c{c}-a")) + "\n");

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Each_lookup_pair_compares_its_own_column(Column column, FindOne find, FindEvery findAll)
    {
        // The numeric value of the column is also its position in the file, which is how the
        // ThreeRows values are named.
        int c = (int)column;
        AnroidDataTemplate table = ThreeRows;

        // Rows 0 and 2 both match, and Find has to return the first of them as the very object the
        // table holds.
        Assert.Same(table.GetAt(0), find(table, $"c{c}-a"));
        Assert.Same(table.GetAt(1), find(table, $"c{c}-b"));
        // FindAll gives the matches in file order.
        Assert.Equal([table.GetAt(0)!, table.GetAt(2)!], findAll(table, $"c{c}-a"));
        Assert.Equal([table.GetAt(1)!], findAll(table, $"c{c}-b"));

        // The same value in another column is not a match.
        string other = $"c{(c + 1) % 10}-a";
        // The remainder wraps the last column round to the first: for c = 9 the value is "c0-a",
        // which exists in the table but not in column 9.
        Assert.Null(find(table, other));
        Assert.Empty(findAll(table, other));
    }

    /// <summary>
    /// Matching is exact: case, surrounding spaces and similar letters all count, and an empty
    /// search text matches no row here because each row has a country.
    /// </summary>
    [Theory]
    [InlineData("Narnia")]
    [InlineData("turkey")]
    [InlineData("TURKEY")]
    [InlineData("Turkey ")]
    [InlineData(" Turkey")]
    [InlineData("")]
    // Looks alike, but is a different string: dotted capital I.
    [InlineData("Türkİye")]
    public void A_country_that_no_row_holds_exactly_gives_nothing(string country)
    {
        AnroidDataTemplate table = Loaded(ExportText.Of(("Turkey", "1"), ("Türkiye", "2"), ("Germany", "3")));
        Assert.Null(table.Find_Ulke(country));
        Assert.Empty(table.FindAll_Ulke(country));
    }

    [Fact]
    public void Lookups_on_an_empty_table_give_nothing()
    {
        var table = new AnroidDataTemplate();
        // Before any Load the lookups already work: Find gives null and FindAll an empty list, so
        // callers need not ask IsLoaded first.
        Assert.Null(table.Find_Ulke("Turkey"));
        Assert.Empty(table.FindAll_Ulke("Turkey"));
    }
}
