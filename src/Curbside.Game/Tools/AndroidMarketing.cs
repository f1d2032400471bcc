using Curbside.Engine;
using System.Globalization;
using System.Text;

namespace Curbside.Game.Tools;

/// <summary>
/// Builds the store statistics report: one export per game, the row of one country from each, and the games
/// ranked by store page visitors there, largest first, with the counts shortened (1.2k, 3M). An authoring
/// component: placed on an object with its exports and country, or made on its own by the store-report command.
/// </summary>
public sealed class AndroidMarketing : Component
{
    /// <summary>One game of the report.</summary>
    public sealed class Item
    {
        public string gameName = "";

        /// <summary>Store page visitors in the chosen country.</summary>
        public int magazaValue;
    }

    /// <summary>The exports, one per game; a file's name is its game's name.</summary>
    public List<TextFile> textAsset = new();

    /// <summary>The country to report on, spelled as in the exports' first column.</summary>
    public string coutry = "";

    /// <summary>The last report built.</summary>
    public string exportData = "";

    /// <summary>
    /// What the last build took on trust, one message a line ("FILE, line N: ..."): a country with a second row
    /// in one export (the first row counts). Empty when nothing was odd.
    /// </summary>
    public List<string> warnings = new();

    // "", k, M, B, T, then aa..az and ba..bz: one suffix per thousandfold step.
    private static readonly string[] Suffixes = BuildSuffixes();

    /// <summary>Builds the report into <see cref="exportData"/> with the current culture's number format.</summary>
    public void Build() => Build(CultureInfo.CurrentCulture);

    /// <summary>
    /// Builds the report into <see cref="exportData"/> with the number format of <paramref name="format"/>.
    /// An export without a row for <see cref="coutry"/>, or whose visitor count there is not a number, throws
    /// <see cref="StoreExportException"/>; <see cref="exportData"/> then keeps the previous report.
    /// </summary>
    public void Build(IFormatProvider format)
    {
        ArgumentNullException.ThrowIfNull(format);
        RefuseControlCharacters("--country", "the country name", coutry);
        // Each export is read a record at a time and only its country's row is kept, so exports of any size
        // take the memory of a record each.
        var items = new List<Item>(textAsset.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var odd = new List<string>();
        foreach (TextFile file in textAsset)
        {
            if (!seen.Add(file.Path is string path ? System.IO.Path.GetFullPath(path) : file.Origin))
            {
                throw new StoreExportException(file.Origin, 0, "this export is given twice; each game counts once");
            }
            RefuseControlCharacters(file.Origin, "the game name \"" + file.Name + "\" taken from the file name", file.Name);
            (AnroidDataTemplate.Row Row, int Line) found = AnroidDataTemplate.Scan(
                file,
                AnroidDataTemplate.Column.Ulke,
                coutry,
                (line, first) => odd.Add(StoreExportException.Describe(file.Origin, line, $"a second row for \"{coutry}\"; the first, on line {first}, is the one counted")))
                ?? throw new StoreExportException(file.Origin, 0, $"no row for the country \"{coutry}\"");
            string? problem = TryReadVisitors(found.Row.MagazaGirisZiyaretcileri, out int visitors);
            if (problem is not null)
            {
                throw new StoreExportException(file.Origin, found.Line, problem);
            }
            items.Add(new Item { gameName = file.Name, magazaValue = visitors });
        }

        var report = new StringBuilder();
        report.Append(coutry).Append(" \n");
        // OrderByDescending is stable: games with equal counts keep the order of their files.
        foreach (Item item in items.OrderByDescending(item => item.magazaValue))
        {
            report.Append(item.gameName).Append(" = ").Append(TextMoneyDecimnalString(item.magazaValue, format)).Append('\n');
        }
        exportData = report.ToString();
        warnings = odd;
    }

    // A line break in a name would add a line of its own making to the report.
    private static void RefuseControlCharacters(string origin, string what, string text)
    {
        if (text.Any(char.IsControl))
        {
            throw new StoreExportException(origin, 0, what + " holds a line break or another control character");
        }
    }

    /// <summary>The score shortened to a suffix form, cut (not rounded) to one decimal, in the current culture.</summary>
    public static string TextMoneyDecimnalString(int Score) => TextMoneyDecimnalString(Score, CultureInfo.CurrentCulture);

    /// <summary>
    /// The score shortened to a suffix form: each step divides by 1,000 and cuts to one decimal, and steps go on
    /// while the value is above 999 (so 999,100 reads 0.9M). Scores below 1,000, negative ones included, are
    /// their plain number.
    /// </summary>
    public static string TextMoneyDecimnalString(int Score, IFormatProvider format)
    {
        ArgumentNullException.ThrowIfNull(format);
        if (Score < 1000)
        {
            // The integer itself: as a float, large negative scores would lose digits or turn to exponents.
            return Score.ToString(format);
        }

        float v = Score;
        int i = 0;
        do
        {
            i++;
            v = MathF.Floor(v / 100f) / 10f;
        }
        while (i < Suffixes.Length - 1 && v > 999f);

        string text = v != MathF.Floor(v) ? v.ToString("F1", format) : v.ToString(format);
        return text + Suffixes[i];
    }

    /// <summary>
    /// Reads a visitor count: digits, optionally grouped in thousands by ",". Returns null on success, otherwise
    /// what is wrong with the text.
    /// </summary>
    internal static string? TryReadVisitors(string text, out int value)
    {
        value = 0;
        const string expected = "digits, with ',' only between groups of thousands";
        if (!IsGroupedDigits(text))
        {
            return $"the store page visitor count \"{text}\" is not a number ({expected})";
        }
        if (!int.TryParse(text.Replace(",", "", StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture, out value))
        {
            return $"the store page visitor count \"{text}\" is larger than {int.MaxValue.ToString(CultureInfo.InvariantCulture)}";
        }
        return null;
    }

    // 1234567 or 1,234,567: a first group of digits (at most three when groups follow), then groups of exactly three.
    private static bool IsGroupedDigits(string text)
    {
        string[] groups = text.Split(',');
        for (int g = 0; g < groups.Length; g++)
        {
            string group = groups[g];
            bool sized = groups.Length == 1 ? group.Length > 0 : g == 0 ? group.Length is >= 1 and <= 3 : group.Length == 3;
            if (!sized || !group.All(char.IsAsciiDigit))
            {
                return false;
            }
        }
        return true;
    }

    private static string[] BuildSuffixes()
    {
        var suffixes = new List<string> { "", "k", "M", "B", "T" };
        foreach (char first in "ab")
        {
            for (char second = 'a'; second <= 'z'; second++)
            {
                suffixes.Add(string.Concat(first, second));
            }
        }
        return suffixes.ToArray();
    }
}
