namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>The repository the tests were built from: README.md and samples/ live at its root.</summary>
internal static class Repository
{
    public static string Root()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "README.md")) && Directory.Exists(Path.Combine(d.FullName, "samples")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("README.md and samples/ were not found above the test folder");
    }
}
