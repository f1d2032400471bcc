using System.Text;

namespace Curbside.Game.Tests.Tools;

/// <summary>Small store-console exports written in code: a header, then one line per country.</summary>
internal static class ExportText
{
    public const string Header =
        "Country,Store listing visitors,Visitors change,Store listing acquisitions,Acquisitions change," +
        "Conversion rate,Conversion rate change,Peers 25th,Peers 50th,Peers 75th";

    /// <summary>An export with one line per (country, visitors); a value holding a comma is quoted, as the console does.</summary>
    public static string Of(params (string Country, string Visitors)[] rows)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach ((string country, string visitors) in rows)
        {
            text.Append(Quote(country)).Append(',').Append(Quote(visitors))
                .Append(",+4%,\"1,210\",+2%,9.7%,+0.1%,8%,11%,15%\n");
        }
        return text.ToString();
    }

    private static string Quote(string value) =>
        value.Contains(',') || value.Contains('"') ? "\"" + value.Replace("\"", "\"\"") + "\"" : value;
}
