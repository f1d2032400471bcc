/*
 * Checks how AndroidMarketing.TextMoneyDecimnalString shortens a score for display. Scores from
 * zero up are divided by 1000 while they exceed 999, cut to at most one decimal and given k, M or
 * B, while negative ones stay plain numbers. The culture passed in supplies the decimal separator,
 * and the last test covers the call without one.
 */
using System.Globalization;
using Curbside.Game.Tools;

namespace Curbside.Game.Tests.Tools;

public class TextMoneyDecimnalStringTests
{
    /// <summary>
    /// 12480 becomes 12.48 and is cut to 12.4k. 999000 gives exactly 999 and stays at k, and a
    /// whole result such as 1k shows no decimal.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1250, "1.2k")]
    // Cut, not rounded: 1.999k reads 1.9k.
    [InlineData(1999, "1.9k")]
    [InlineData(12480, "12.4k")]
    [InlineData(999000, "999k")]
    // 999.1k is above 999 and is divided once more.
    [InlineData(999100, "0.9M")]
    [InlineData(999999, "0.9M")]
    [InlineData(1000000, "1M")]
    [InlineData(1999999, "1.9M")]
    [InlineData(1000000000, "1B")]
    [InlineData(2147483647, "2.1B")]
    public void Shortens_with_a_suffix_per_thousandfold_step(int score, string expected)
    {
        Assert.Equal(expected, AndroidMarketing.TextMoneyDecimnalString(score, CultureInfo.InvariantCulture));
        Assert.Equal(expected, AndroidMarketing.TextMoneyDecimnalString(score, CultureInfo.GetCultureInfo("en-US")));
    }

    [Theory]
    [InlineData(-1, "-1")]
    [InlineData(-1250, "-1250")]
    [InlineData(-999999, "-999999")]
    // As a float these would come out as -1E+07 and with lost digits.
    [InlineData(-10000000, "-10000000")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Negative_scores_are_their_plain_number(int score, string expected)
    {
        Assert.Equal(expected, AndroidMarketing.TextMoneyDecimnalString(score, CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("de-DE", 1250, "1,2k")]
    [InlineData("de-DE", 2147483647, "2,1B")]
    [InlineData("de-DE", 999000, "999k")]
    [InlineData("fr-FR", 1999999, "1,9M")]
    // No thousands grouping, even where the culture groups.
    [InlineData("de-DE", 999, "999")]
    public void Uses_the_decimal_separator_of_the_culture(string culture, int score, string expected)
    {
        Assert.Equal(expected, AndroidMarketing.TextMoneyDecimnalString(score, CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void Without_a_culture_the_current_one_applies()
    {
        // The current culture outlives the test method's own code, so it is put back in the
        // finally block even when an assertion throws.
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1,2k", AndroidMarketing.TextMoneyDecimnalString(1250));
            // A second culture shows that the current one is read at each call and not kept from
            // the first.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
            Assert.Equal("1.2k", AndroidMarketing.TextMoneyDecimnalString(1250));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
