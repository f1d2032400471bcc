/*
 * Checks the spelling suggestions for mistyped names and the messages that say what stands in the
 * way of a path. The name tests only compare strings, while the path test works in a real
 * temporary folder. xUnit builds a new instance for each test case, so each has its own folder,
 * which Dispose deletes.
 */
using Curbside.Engine.Platform;

namespace Curbside.Engine.Tests.Platform;

public sealed class NearestNameAndPathProblemTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-paths-");

    public void Dispose() => TempFolders.Delete(folder);

    [Theory]
    [InlineData("colourPrice", "colorPrice")]
    [InlineData("benc", "bench")]
    [InlineData("--headles", "--headless")]
    [InlineData("Retrun", "Return")]
    [InlineData("QUIT", "quit")]
    [InlineData("zzzzzz", null)]
    [InlineData("x", null)]
    public void The_nearest_name_is_found_only_when_it_is_a_likely_slip(string typed, string? expected)
    {
        string[] known = ["colorPrice", "bench", "--headless", "--help", "Return", "quit", "gallery"];
        Assert.Equal(expected, NearestName.Find(typed, known));
    }

    /// <summary>
    /// Swapped neighbours count as one edit ("acb"), where plain Levenshtein would give 2; "kitten"
    /// needs two replaced letters and one added, so 3.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc", 0)]
    [InlineData("abc", "acb", 1)]
    [InlineData("abc", "abcd", 1)]
    [InlineData("kitten", "sitting", 3)]
    public void Distance_counts_single_letter_edits(string a, string b, int expected) => Assert.Equal(expected, NearestName.Distance(a, b));

    [Fact]
    public void Path_problems_name_the_folder_or_the_file_in_the_way()
    {
        string file = Path.Combine(folder, "taken");
        File.WriteAllText(file, "x");

        Assert.Equal($"{folder} is a folder", PathProblem.ForWriting(folder));
        // Neither "a" nor "b.png" exists, so the message must name the file further up that blocks
        // them.
        Assert.Equal($"{file} is a file, not a folder", PathProblem.ForWriting(Path.Combine(file, "a", "b.png")));
        Assert.Null(PathProblem.ForWriting(Path.Combine(folder, "new", "b.png")));

        Assert.Equal($"{folder} is a folder, not a file", PathProblem.ForReading(folder));
        Assert.Equal($"{file} is a file, not a folder", PathProblem.ForReading(Path.Combine(file, "x.txt")));
        Assert.Equal($"{Path.Combine(folder, "none")}: no such file", PathProblem.ForReading(Path.Combine(folder, "none")));
        Assert.Null(PathProblem.ForReading(file));
    }
}
