/*
 * Passes the game's log lines to the current runtime's logger and supplies two loggers that can
 * receive them. The static methods look up the runtime on each call and hold no logger of their
 * own. One logger drops lines below a minimum level and prints the rest; the other keeps lines of
 * every level in a searchable list.
 */
using Microsoft.Extensions.Logging;

namespace Curbside.Engine;

/// <summary>Log lines of the game, through the runtime's logger.</summary>
public static class Log
{
    /// <summary>A developer's trace line: kept at the debug level, which a player's run does not print.</summary>
    public static void Debug(string message) => Runtime.Current.Logger.LogDebug("{Message}", message);

    /// <summary>
    /// The text is passed as a value, not as the template, so braces in it are logged as they
    /// stand.
    /// </summary>
    public static void Info(string message) => Runtime.Current.Logger.LogInformation("{Message}", message);

    public static void Warning(string message) => Runtime.Current.Logger.LogWarning("{Message}", message);

    public static void Error(string message) => Runtime.Current.Logger.LogError("{Message}", message);

    public static ILogger Logger => Runtime.Current.Logger;
}

/// <summary>Writes log lines to standard error, one a line, with the level.</summary>
public sealed class ConsoleErrorLogger : ILogger
{
    private readonly LogLevel minimum;

    public ConsoleErrorLogger(LogLevel minimum = LogLevel.Information)
    {
        this.minimum = minimum;
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= minimum;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // The LogDebug and LogInformation extensions call this without asking IsEnabled, so the
        // level filter has to be applied here.
        if (!IsEnabled(logLevel))
        {
            return;
        }

        string line = $"[{logLevel}] {formatter(state, exception)}";
        if (exception is not null)
        {
            // The standard formatter leaves the exception out of its text, so its type, message
            // and stack trace are appended on the following lines.
            line += Environment.NewLine + exception;
        }

        Console.Error.WriteLine(line);
    }
}

/// <summary>Keeps log lines in memory (tests).</summary>
public sealed class MemoryLogger : ILogger
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // Only the exception's message is kept, after a space: "save failed" with "disk full"
        // becomes "save failed disk full".
        Lines.Add((logLevel, formatter(state, exception) + (exception is null ? string.Empty : " " + exception.Message)));
    }

    public bool Contains(string fragment) => Lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
