using System.CommandLine;
using System.Globalization;
using System.Text;
using Curbside.Game.Tools;

namespace Curbside.Desktop.Cli;

/// <summary>
/// <c>store-report --country NAME FILE...</c>: ranks games by store page visitors in one country, from one
/// store-console statistics export per game. Any bad input stops the command before it writes anything.
/// </summary>
public static class StoreReportCommand
{
    public static Command Create()
    {
        var country = new Option<string>("--country")
        {
            Description = "The country to report on, spelled as in the exports' first column.",
            HelpName = "NAME",
            Required = true,
        };
        var output = new Option<FileInfo?>("--out")
        {
            Description = "Write the report to this file instead of standard output.",
            HelpName = "FILE",
        };
        var culture = new Option<string?>("--culture")
        {
            Description = "Culture whose number format the report uses, such as en-US (default: the current culture).",
            HelpName = "NAME",
        };
        var files = new Argument<FileInfo[]>("FILE")
        {
            Description = "The exports, one per game; a game's name is its file's name without the extension.",
            Arity = ArgumentArity.OneOrMore,
        };

        var command = new Command("store-report", "Rank games by store page visitors in one country, from store-console statistics exports.");
        command.Options.Add(country);
        command.Options.Add(output);
        command.Options.Add(culture);
        command.Arguments.Add(files);
        command.SetAction(parsed => Run(
            parsed.GetRequiredValue(country),
            parsed.GetRequiredValue(files),
            parsed.GetValue(output),
            parsed.GetValue(culture),
            parsed.InvocationConfiguration.Output,
            parsed.InvocationConfiguration.Error));
        return command;
    }

    private static int Run(string country, FileInfo[] files, FileInfo? output, string? cultureName, TextWriter stdout, TextWriter stderr)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        if (cultureName is not null)
        {
            try
            {
                culture = CultureInfo.GetCultureInfo(cultureName, predefinedOnly: true);
            }
            catch (CultureNotFoundException)
            {
                return Fail(stderr, $"\"{cultureName}\" is not a known culture name (such as en-US or de-DE)");
            }
        }

        var marketing = new AndroidMarketing { coutry = country };
        foreach (FileInfo file in files)
        {
            string path = file.ToString();
            if (!file.Exists)
            {
                return Fail(stderr, $"{path}: no such file");
            }
            string text;
            try
            {
                // Detects a UTF-8, UTF-16 or UTF-32 byte-order mark and drops it; UTF-8 otherwise.
                text = File.ReadAllText(file.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(stderr, $"{path}: {e.Message}");
            }
            marketing.textAsset.Add(new TextFile(Path.GetFileNameWithoutExtension(file.Name), text) { Origin = path });
        }

        try
        {
            marketing.Build(culture);
        }
        catch (StoreExportException e)
        {
            return Fail(stderr, e.Message);
        }

        if (output is null)
        {
            stdout.Write(marketing.exportData);
            stdout.Flush();
            return 0;
        }
        return WriteWhole(output, marketing.exportData, stderr);
    }

    // Writes beside the target and moves it into place, so that a failed write never leaves half a report.
    private static int WriteWhole(FileInfo output, string report, TextWriter stderr)
    {
        string target = output.FullName;
        string temporary = target + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.WriteAllText(temporary, report, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            File.Move(temporary, target, overwrite: true);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return Fail(stderr, $"{output}: cannot write the report: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the message about the failed write is what matters.
        }
    }

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine($"store-report: {message}");
        stderr.Flush();
        return 1;
    }
}
