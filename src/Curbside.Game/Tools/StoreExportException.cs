namespace Curbside.Game.Tools;

/// <summary>
/// A statistics export that cannot be used: damaged quoting, a short row, no row for the country or a visitor
/// count that is not a number. The message names the file and, where there is one, the line.
/// </summary>
public sealed class StoreExportException : Exception
{
    public StoreExportException(string file, int line, string reason)
        : base(Describe(file, line, reason))
    {
        File = file;
        Line = line;
        Reason = reason;
    }

    /// <summary>"FILE, line N: REASON", or "FILE: REASON" when <paramref name="line"/> is 0: the form of every export message.</summary>
    public static string Describe(string file, int line, string reason) =>
        line > 0 ? $"{file}, line {line}: {reason}" : $"{file}: {reason}";

    /// <summary>The file the problem is in, as its origin names it.</summary>
    public string File { get; }

    /// <summary>The 1-based line of the file where the faulty record starts, or 0 when no line is at fault.</summary>
    public int Line { get; }

    /// <summary>What is wrong, without the file and line.</summary>
    public string Reason { get; }
}
