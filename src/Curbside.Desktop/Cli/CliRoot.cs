using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text.RegularExpressions;
using Curbside.Engine.Platform;

namespace Curbside.Desktop.Cli;

/// <summary>
/// The executable's command line. The root command plays the game; each subcommand lives in its own file
/// under Cli/ and is added here. A wrong command line gets a short message with the nearest valid name and
/// exit code 2 (<see cref="ExitCodes.Usage"/>), not the whole help.
/// </summary>
public static class CliRoot
{
    public const string Name = "curbside";

    public static int Run(string[] args)
    {
        // The console's writers take a few milliseconds to set up: on another thread while the line is parsed.
        Task<(TextWriter Out, TextWriter Error)> console = Task.Run(() => (Console.Out, Console.Error));
        ParseResult parsed = Build().Parse(args);
        (TextWriter stdout, TextWriter stderr) = console.GetAwaiter().GetResult();
        return Run(parsed, stdout, stderr);
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(Build().Parse(args), stdout, stderr);

    private static int Run(ParseResult parsed, TextWriter stdout, TextWriter stderr)
    {
        if (parsed.Errors.Count > 0)
        {
            return UsageError(parsed, stderr);
        }

        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }

    public static RootCommand Build()
    {
        var root = new RootCommand(Description);
        PlayCommand.Configure(root);
        root.Subcommands.Add(BenchCommand.Create());
        root.Subcommands.Add(StoreReportCommand.Create());
        root.Subcommands.Add(GalleryCommand.Create());
        root.Subcommands.Add(LintCommand.Create());
        root.Subcommands.Add(LevelCommand.Create());
        root.Subcommands.Add(BakeLightmapsCommand.Create());
        root.Subcommands.Add(MeasureCarsCommand.Create());
        return root;
    }

    /// <summary>Writes the first problem of the command line, the nearest valid name when it helps, and where help is.</summary>
    public static int UsageError(ParseResult parsed, TextWriter stderr)
    {
        Command command = parsed.CommandResult.Command;
        string path = CommandPath(parsed.CommandResult);
        string message;
        if (parsed.UnmatchedTokens.Count > 0)
        {
            string token = parsed.UnmatchedTokens[0];
            IEnumerable<string> names = token.StartsWith('-') ? OptionNames(command) : command.Subcommands.Select(c => c.Name);
            string kind = token.StartsWith('-') ? "option" : command.Subcommands.Count > 0 ? "command" : "argument";
            message = $"unknown {kind} '{token}'{NearestName.Hint(token, names)}";
        }
        else
        {
            message = Plain(parsed.Errors[0].Message);
        }

        stderr.WriteLine($"{path}: {message}; see '{path} --help'");
        return ExitCodes.Usage;
    }

    // The parser's own messages on one line, with the value's type in words rather than .NET's name.
    private static string Plain(string message)
    {
        string text = Regex.Replace(message, @"\s+", " ").Trim().TrimEnd('.');
        Match type = Regex.Match(text, @"^Cannot parse argument '(?<value>.*)' for option '(?<option>[^']+)' as expected type '(?<type>[^']+)'$");
        if (type.Success)
        {
            string wanted = type.Groups["type"].Value switch
            {
                string t when t.Contains("Int32", StringComparison.Ordinal) => "a whole number",
                string t when t.Contains("Single", StringComparison.Ordinal) || t.Contains("Double", StringComparison.Ordinal) => "a number",
                _ => "a value of another kind",
            };
            return $"{type.Groups["option"].Value} needs {wanted}, not '{type.Groups["value"].Value}'";
        }

        return text;
    }

    private static IEnumerable<string> OptionNames(Command command) =>
        command.Options.Where(o => !o.Hidden).SelectMany(o => o.Aliases.Prepend(o.Name));

    private static string CommandPath(CommandResult result)
    {
        var names = new List<string>();
        for (SymbolResult? r = result; r is not null; r = r.Parent)
        {
            if (r is CommandResult c)
            {
                names.Insert(0, c.Parent is null ? Name : c.Command.Name);
            }
        }

        return string.Join(' ', names);
    }

    private const string Description = """
        Curbside: park, drift, race the clock and jump in a small city.

        Plays the game in a 1280 x 720 window. Keys: F11 toggles fullscreen; Escape is the game's back button;
        the mouse is the touch screen; Left/Right arrows, A/D and a gamepad's left stick tilt the simulated phone.
        Closing the window, Ctrl+C or a kill ends the game after the current frame.

        Saves live in $XDG_DATA_HOME/curbside (default ~/.local/share/curbside) and preferences in
        $XDG_CONFIG_HOME/curbside (default ~/.config/curbside); --data-dir DIR keeps both in DIR instead.
        --headless without --script runs the game until it quits or is stopped (Ctrl+C).

        Exit codes: 0 done, 1 failed, 2 wrong command line, 130 or 143 stopped by Ctrl+C or a kill before a
        script ended.
        """;
}
