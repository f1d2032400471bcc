using System.Globalization;
using Curbside.Engine.Platform;

namespace Curbside.Desktop.Automation;

/// <summary>
/// An automation script: one command a line, blank lines and lines starting with # ignored.
/// <code>
/// wait SECONDS        let game frames of 1/30 s pass
/// click NAME          press and release (in two frames) on the first active UI element with this name or path
/// key down KEY        hold a key from the next frame on
/// key up KEY          release it
/// screenshot FILE.png write the picture of the current frame
/// dump FILE           write the game's state as JSON
/// quit                end the game after this frame
/// </code>
/// The whole script is checked before it runs; the first bad line stops it with its number.
/// </summary>
public sealed class Script
{
    /// <summary>Game frames per second of script time.</summary>
    public const int FramesPerSecond = 30;

    /// <summary>The longest wait a line may ask for (one hour), so a slip of the finger cannot hang a run.</summary>
    public const float MaxWaitSeconds = 3600f;

    private Script(string source, IReadOnlyList<ScriptCommand> commands)
    {
        Source = source;
        Commands = commands;
    }

    /// <summary>Where the script came from (its file name), for messages.</summary>
    public string Source { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The largest script file read: far more lines than any run needs, and a bound on the memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>How much of a line a message repeats: enough to recognise it, never a megabyte of it.</summary>
    public const int EchoChars = 200;

    /// <summary>
    /// Reads a script file: only a regular file (or a link to one) of at most <see cref="MaxFileBytes"/>, so a
    /// FIFO or a device (/dev/zero) is refused before a byte is read. A missing or unreadable file is a
    /// <see cref="ScriptException"/> too.
    /// </summary>
    public static Script Load(string path, Func<string, bool> isKnownKey)
    {
        switch (UserFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string reason))
        {
            case ReadOutcome.Missing:
                throw new ScriptException($"cannot read the script: {PathProblem.ForReading(path) ?? $"{path}: no such file"}", hasLine: false);
            case ReadOutcome.Refused:
                throw new ScriptException($"cannot read the script: {path}: {reason}", hasLine: false);
        }

        // The byte-order mark a Windows editor puts first is not part of the first line.
        ReadOnlySpan<byte> text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8))
        {
            text = text[3..];
        }

        return Parse(System.Text.Encoding.UTF8.GetString(text), path, isKnownKey);
    }

    /// <summary>The start of a line for a message: at most <see cref="EchoChars"/> characters, and "..." when there is more.</summary>
    public static string Excerpt(string line) => line.Length <= EchoChars ? line : string.Concat(line.AsSpan(0, EchoChars), "...");

    /// <summary>Checks and reads every line; throws <see cref="ScriptException"/> naming the first bad one.</summary>
    public static Script Parse(string text, string source, Func<string, bool> isKnownKey)
    {
        var commands = new List<ScriptCommand>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            int number = i + 1;
            string? problem = ParseLine(line, number, isKnownKey, out ScriptCommand? command);
            if (problem is not null)
            {
                throw new ScriptException($"{source}:{number}: {problem}: {Excerpt(line)}", hasLine: true);
            }

            commands.Add(command!);
        }

        return new Script(source, commands);
    }

    /// <summary>
    /// Reads one command line (already trimmed, not blank, not a comment); null when it is good, else the reason.
    /// Command words and key directions read in any letter case; element names and file names as written.
    /// </summary>
    public static string? ParseLine(string line, int number, Func<string, bool> isKnownKey, out ScriptCommand? command)
    {
        command = null;
        (string word, string rest) = Split(line);
        switch (word.ToLowerInvariant())
        {
            case "wait":
                if (!float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
                    || !float.IsFinite(seconds) || seconds < 0f)
                {
                    return "wait needs a number of seconds, 0 or more (such as 1.5)";
                }

                if (seconds > MaxWaitSeconds)
                {
                    return $"wait is limited to {MaxWaitSeconds:0} seconds";
                }

                command = new WaitCommand(number, line, FramesFor(seconds));
                return null;

            case "click":
                if (rest.Length == 0)
                {
                    return "click needs the name or path (names joined by /) of a UI element";
                }

                command = new ClickCommand(number, line, rest);
                return null;

            case "key":
                (string direction, string key) = Split(rest);
                direction = direction.ToLowerInvariant();
                if (direction is not ("down" or "up") || key.Length == 0 || key.Contains(' '))
                {
                    return "key needs down or up and one key name (such as key down Space)";
                }

                if (!isKnownKey(key))
                {
                    return Devices.KeyMap.Unknown(key);
                }

                command = new KeyCommand(number, line, key, direction == "down");
                return null;

            case "screenshot":
                if (!rest.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || rest.Length <= 4)
                {
                    return "screenshot needs a file name ending in .png";
                }

                if (!IsFileName(rest))
                {
                    return BadFileName;
                }

                command = new ScreenshotCommand(number, line, rest);
                return null;

            case "dump":
                if (rest.Length == 0)
                {
                    return "dump needs a file name";
                }

                if (!IsFileName(rest))
                {
                    return BadFileName;
                }

                command = new DumpCommand(number, line, rest);
                return null;

            case "pointer":
                return ParsePointer(number, line, rest, out command);

            case "wheel":
                if (!float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out float notches) || !float.IsFinite(notches) || MathF.Abs(notches) > 100f)
                {
                    return "wheel needs a number of notches, -100 to 100 (positive turns it away from you)";
                }

                command = new WheelCommand(number, line, notches);
                return null;

            case "quit":
                if (rest.Length != 0)
                {
                    return "quit takes nothing after it";
                }

                command = new QuitCommand(number, line);
                return null;

            default:
                return $"unknown command '{Excerpt(word)}'{Engine.Platform.NearestName.Hint(word, CommandWords)} (known: {string.Join(", ", CommandWords)})";
        }
    }

    /// <summary>The command words a script knows.</summary>
    public static readonly IReadOnlyList<string> CommandWords = ["wait", "click", "key", "pointer", "wheel", "screenshot", "dump", "quit"];

    /// <summary>What a bad pointer line is told.</summary>
    public const string PointerUsage = "pointer needs down X Y, move X Y (canvas units: 0 to 800 across, up from the bottom) or up";

    // pointer down X Y, pointer move X Y (canvas units), pointer up.
    private static string? ParsePointer(int number, string line, string rest, out ScriptCommand? command)
    {
        command = null;
        string[] args = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        string action = args.Length > 0 ? args[0].ToLowerInvariant() : string.Empty;
        if (action == "up" && args.Length == 1)
        {
            command = new PointerCommand(number, line, PointerAction.Up, default);
            return null;
        }

        if (action is "down" or "move" && args.Length == 3
            && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && float.IsFinite(x)
            && float.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) && float.IsFinite(y))
        {
            command = new PointerCommand(number, line, action == "down" ? PointerAction.Down : PointerAction.Move, new System.Numerics.Vector2(x, y));
            return null;
        }

        return PointerUsage;
    }

    private const string BadFileName = "the text after the command cannot be a file name (it holds a character no path may hold)";

    private static bool IsFileName(string path) => path.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) < 0;

    /// <summary>Frames that cover the seconds: 1/30 s each, a part-frame rounded up.</summary>
    public static int FramesFor(float seconds) => (int)Math.Ceiling((seconds * FramesPerSecond) - 1e-3);

    private static (string Head, string Tail) Split(string text)
    {
        int space = text.IndexOfAny([' ', '\t']);
        return space < 0 ? (text, string.Empty) : (text[..space], text[(space + 1)..].Trim());
    }
}

public abstract record ScriptCommand(int Line, string Text);

public sealed record WaitCommand(int Line, string Text, int Frames) : ScriptCommand(Line, Text);

public sealed record ClickCommand(int Line, string Text, string Target) : ScriptCommand(Line, Text);

public sealed record KeyCommand(int Line, string Text, string Key, bool Down) : ScriptCommand(Line, Text);

public sealed record ScreenshotCommand(int Line, string Text, string Path) : ScriptCommand(Line, Text);

public sealed record DumpCommand(int Line, string Text, string Path) : ScriptCommand(Line, Text);

public sealed record QuitCommand(int Line, string Text) : ScriptCommand(Line, Text);

public enum PointerAction
{
    Down,
    Move,
    Up,
}

/// <summary>The pointer down, moved or up from the next frame on, at a point in canvas units.</summary>
public sealed record PointerCommand(int Line, string Text, PointerAction Action, System.Numerics.Vector2 Canvas) : ScriptCommand(Line, Text);

/// <summary>The mouse wheel turned by some notches in the next frame.</summary>
public sealed record WheelCommand(int Line, string Text, float Notches) : ScriptCommand(Line, Text);

/// <summary>A script that cannot be read or run; the message names the file, and the line when there is one.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message, bool hasLine)
        : base(message)
    {
        HasLine = hasLine;
    }

    /// <summary>The message has the form <c>FILE:LINE: reason: the line</c>; otherwise it is about the whole file.</summary>
    public bool HasLine { get; }
}
