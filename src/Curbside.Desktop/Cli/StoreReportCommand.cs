/*
 * Declares a command and hands its parsed values to Run, which works in a fixed order: culture,
 * input files, output target, AndroidMarketing.Build, warnings, report. The output check needs the
 * complete set of inputs, and the report can be read only once Build has returned. Identity gives
 * the key by which inputs and output are compared. Handled failures go through Fail, which prints
 * to standard error and yields exit code 1; a written report yields 0.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using Curbside.Engine.Platform;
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
            Description = "Write the report to this file instead of standard output (- for standard output). Only a new file or a regular file is written, never one of the exports.",
            HelpName = "FILE",
        };
        var culture = new Option<string?>("--culture")
        {
            Description = "Culture whose number format the report uses, such as en-US (default: the current culture).",
            HelpName = "NAME",
        };
        // OneOrMore makes the parser refuse a command line without files, so Run can count on at
        // least one.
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
        // Run's result becomes the exit code. The writers come from the invocation's configuration
        // rather than Console, so a caller that redirects them there receives all the output.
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
                // Without predefinedOnly, a well-formed but invented name can be accepted as a
                // culture instead of throwing, and the typing error would go unnoticed.
                culture = CultureInfo.GetCultureInfo(cultureName, predefinedOnly: true);
            }
            catch (CultureNotFoundException)
            {
                return Fail(stderr, $"\"{cultureName}\" is not a known culture name (such as en-US or de-DE)");
            }
        }

        var marketing = new AndroidMarketing { coutry = country };
        // Maps each file's Identity to the path as the user typed it, for use in messages. The
        // comparison is ordinal, so paths that differ only in letter case count as different
        // files.
        var inputs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (FileInfo file in files)
        {
            // ToString keeps the path as typed, for messages; FullName is the absolute path used
            // for file access and comparison.
            string path = file.ToString();
            if (InputProblem(path, file.FullName) is string problem)
            {
                return Fail(stderr, problem);
            }

            string identity = Identity(file.FullName);
            if (inputs.TryGetValue(identity, out string? first))
            {
                // With b.csv a link to a.csv, giving both finds a.csv's entry under the same key
                // and reports them as the same file; giving a.csv twice takes the first wording.
                return Fail(stderr, first == path
                    ? $"{path} is given twice; each export counts once"
                    : $"{path} and {first} are the same file; each export counts once");
            }

            inputs.Add(identity, path);
            marketing.textAsset.Add(TextFile.OnDisk(file.FullName, path));
        }

        // The typed text is compared because FullName would turn - into a path in the current
        // folder. A file really named - can still be reached as ./-.
        bool toStandardOutput = output is null || output.ToString() == "-";
        if (!toStandardOutput && inputs.TryGetValue(Identity(output!.FullName), out string? input))
        {
            return Fail(stderr, $"{output}: cannot write the report over the export {input}");
        }

        try
        {
            marketing.Build(culture);
        }
        catch (StoreExportException e)
        {
            return Fail(stderr, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Inspecting the inputs earlier does not rule this out: a file can exist and still be
            // unreadable, or change in between.
            return Fail(stderr, e is UnauthorizedAccessException ? "an export cannot be read: permission denied" : e.Message);
        }

        foreach (string warning in marketing.warnings)
        {
            // Warnings leave the exit code alone and go to standard error, so piped report text
            // stays free of them.
            stderr.WriteLine($"store-report: warning: {warning}");
        }

        if (toStandardOutput)
        {
            stdout.Write(marketing.exportData);
            stdout.Flush();
            return 0;
        }
        return WriteWhole(output!, marketing.exportData, stderr);
    }

    // What keeps a path from being read as an export, in the user's words, or null.
    private static string? InputProblem(string path, string fullPath)
    {
        FileFacts facts;
        try
        {
            facts = UserFile.Inspect(fullPath);
        }
        catch (IOException e)
        {
            return $"{path}: {e.Message}";
        }

        // Missing also covers a link whose target is gone, so a second look that does not follow
        // links tells the two apart.
        return facts.Kind switch
        {
            FileKind.Regular => null,
            FileKind.Missing => UserFile.Inspect(fullPath, followLinks: false).Kind == FileKind.Link
                ? $"{path}: a link to a file that does not exist"
                : PathProblem.ForReading(path) ?? $"{path}: no such file",
            _ => $"{path} is {facts.What}, not an export file",
        };
    }

    // One name per file: links resolved, so a file given twice under two names is still caught.
    private static string Identity(string fullPath)
    {
        try
        {
            // Follows a chain of links to its end; the result is null for a file that is not a
            // link, which then keeps its own path.
            return File.ResolveLinkTarget(fullPath, returnFinalTarget: true)?.FullName ?? fullPath;
        }
        catch (IOException)
        {
            // An output file that does not exist yet ends up here, and its full path serves as the
            // key.
            return fullPath;
        }
    }

    // Written beside the target and moved into place, so that a failed write never leaves half a report; only a
    // missing path or a regular file is written (a link is written through), and the folder must exist.
    private static int WriteWhole(FileInfo output, string report, TextWriter stderr)
    {
        try
        {
            AtomicFile.WriteAllText(output.FullName, report, createFolder: false);
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return Fail(stderr, $"{output}: cannot write the report: permission denied in {Path.GetDirectoryName(output.FullName)}");
        }
        catch (IOException e)
        {
            // The system's messages name the temporary file beside the report; the user knows only their own path.
            string reason = System.Text.RegularExpressions.Regex.Replace(e.Message, @"\S*/\.[^/\s]*\.\d+\.tmp'?", "'" + output + "'");
            // With --out r.txt, a message ending in '/tmp/.r.txt.42.tmp' now ends in 'r.txt': the
            // pattern takes in both quotes, and the replacement puts them back.
            return Fail(stderr, $"{output}: cannot write the report: {reason}");
        }
    }

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement.
    /// </summary>
    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine($"store-report: {message}");
        stderr.Flush();
        return 1;
    }
}
