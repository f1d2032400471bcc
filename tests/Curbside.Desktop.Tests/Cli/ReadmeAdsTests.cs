using System.Text.RegularExpressions;
using Curbside.Desktop.Tests.EndToEnd;

namespace Curbside.Desktop.Tests.Cli;

/// <summary>
/// README on the double-earnings video: the desktop plays its stand-in after every mode that offers it (the
/// game's side is covered by the offer tests), so no mode's paragraph may say that no video is ready.
/// </summary>
public sealed partial class ReadmeAdsTests
{
    [Theory]
    [InlineData("Career")]
    [InlineData("Checkpoint")]
    public void A_modes_paragraph_never_says_the_video_is_missing_and_the_offer_paragraph_names_the_stand_in(string mode)
    {
        string readme = File.ReadAllText(Path.Combine(Repository.Root(), "README.md"));
        Match paragraph = Regex.Match(readme, @"^- \*\*" + mode + @"\*\*[^\n]*\n(?:  [^\n]*\n)*", RegexOptions.Multiline);
        Assert.True(paragraph.Success, $"README has no {mode} paragraph");
        Assert.DoesNotMatch(NoVideo(), paragraph.Value);

        Match offer = Regex.Match(readme, @"^- \*\*Double earnings\*\*[^\n]*\n(?:  [^\n]*\n)*", RegexOptions.Multiline);
        Assert.True(offer.Success, "README has no Double earnings paragraph");
        Assert.Contains("stand-in video", offer.Value, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"no (rewarded )?video is (ever )?ready|never ready|no ad network", RegexOptions.IgnoreCase)]
    private static partial Regex NoVideo();
}
