/*
 * Writes the game's state to a file as JSON and turns path and file errors into a false result
 * with a message, which ScriptPlayer reports as the command's failure.
 */
using System.Text;
using Curbside.Engine.Platform;
using Curbside.Game.Tools.Dump;

namespace Curbside.Desktop.Automation;

/// <summary>The <c>dump FILE</c> command of scripts and of the control channel: the game's state as JSON in a file.</summary>
internal static class StateDump
{
    public static bool TryWrite(string path, out string error)
    {
        if (PathProblem.ForWriting(path) is string problem)
        {
            error = $"cannot write the dump: {problem}";
            return false;
        }

        try
        {
            // Made absolute first, so a bare name such as state.json still yields a folder, the
            // current directory.
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // The JSON is complete before the file is opened, and an existing file is overwritten;
            // UTF8Encoding(false) omits the byte order mark.
            File.WriteAllText(full, StateWriter.ToJson() + "\n", new UTF8Encoding(false));
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the dump: {PathProblem.Explain(path, e, writing: true)}";
            return false;
        }
    }
}
