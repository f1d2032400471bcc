using System.CommandLine;

namespace Curbside.Desktop.Cli;

/// <summary>The default command: plays the game.</summary>
public static class PlayCommand
{
    public static readonly Option<DirectoryInfo?> DataDir = new("--data-dir")
    {
        Description = "Folder for saves and preferences (default: the user's data and config folders).",
    };

    public static readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run without a window at a fixed frame time, as fast as possible.",
    };

    public static void Configure(RootCommand root)
    {
        root.Options.Add(DataDir);
        root.Options.Add(Headless);
        root.SetAction(parsed =>
        {
            Console.Error.WriteLine("Curbside: nothing to play yet.");
            return 0;
        });
    }
}
