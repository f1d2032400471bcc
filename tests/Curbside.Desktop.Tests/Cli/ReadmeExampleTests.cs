/*
 * Finds the store-report example in README, runs its arguments through CliRoot.Run on the matching
 * files and compares the printed output with the text shown there. A change to the command's
 * output, the samples or README fails the test until they agree again.
 */
using System.Text.RegularExpressions;
using Curbside.Desktop.Cli;
using Curbside.Desktop.Tests.EndToEnd;

namespace Curbside.Desktop.Tests.Cli;

/// <summary>README's store-report example, run as written on the sample exports shipped beside it.</summary>
public sealed partial class ReadmeExampleTests
{
    [Fact]
    public void The_store_report_example_prints_what_README_shows()
    {
        string root = Repository.Root();
        string readme = File.ReadAllText(Path.Combine(root, "README.md"));
        Match example = StoreReportExample().Match(readme);
        Assert.True(example.Success, "README has no store-report console example");

        // The shell expands the pattern in name order from the repository's folder.
        string pattern = example.Groups["glob"].Value;
        string folder = Path.Combine(root, Path.GetDirectoryName(pattern)!);
        string[] files = Directory.GetFiles(folder, Path.GetFileName(pattern)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(3, files.Length);

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The pattern itself is left out of the arguments and the expanded files take its place at
        // the end.
        string[] args = [.. Regex.Split(example.Groups["args"].Value.Trim(), " +"), .. files];
        int code = CliRoot.Run(args, stdout, stderr);

        Assert.True(code == 0, stderr.ToString());
        Assert.Equal(example.Groups["output"].Value.Replace("\r", string.Empty, StringComparison.Ordinal), stdout.ToString());
    }

    /// <summary>
    /// The args group is lazy, so the last word, ending in *.csv, becomes glob. The output group
    /// takes whole lines up to the closing fence.
    /// </summary>
    [GeneratedRegex(@"\$ dotnet run --project src/Curbside.Desktop -- (?<args>store-report [^\n]*?) (?<glob>\S+\*\.csv)\n(?<output>(?:(?!```)[^\n]*\n)+)```")]
    private static partial Regex StoreReportExample();
}
