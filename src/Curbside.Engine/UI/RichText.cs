namespace Curbside.Engine.UI;

/// <summary>A piece of a text in one colour: its own colour from markup, or the text's colour.</summary>
public readonly record struct TextRun(string Text, bool HasColor, Color Color)
{
    /// <summary>The colour to draw with: the markup colour with its alpha times the text's alpha, or the text's colour.</summary>
    public Color Resolve(Color textColor) => HasColor ? Color with { A = Color.A * textColor.A } : textColor;
}

/// <summary>
/// Colour markup of UI texts: <c>&lt;color=#rrggbbaa&gt;</c> (or <c>#rrggbb</c>, or a colour name such as
/// <c>red</c>, optionally in quotes) colours the text up to the matching <c>&lt;/color&gt;</c>; tags nest. A tag
/// that does not parse (an unknown tag, a colour that is not a colour, a closing tag with nothing open) is shown
/// as written. A colour still open at the end of the text runs to the end. Nothing in a text can make parsing fail.
/// </summary>
public static class RichText
{
    private const string CloseTag = "</color>";
    private const string OpenPrefix = "<color=";

    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromBytes(0x00, 0xff, 0xff),
        ["black"] = Color.FromBytes(0x00, 0x00, 0x00),
        ["blue"] = Color.FromBytes(0x00, 0x00, 0xff),
        ["brown"] = Color.FromBytes(0xa5, 0x2a, 0x2a),
        ["cyan"] = Color.FromBytes(0x00, 0xff, 0xff),
        ["darkblue"] = Color.FromBytes(0x00, 0x00, 0xa0),
        ["fuchsia"] = Color.FromBytes(0xff, 0x00, 0xff),
        ["green"] = Color.FromBytes(0x00, 0x80, 0x00),
        ["grey"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["lightblue"] = Color.FromBytes(0xad, 0xd8, 0xe6),
        ["lime"] = Color.FromBytes(0x00, 0xff, 0x00),
        ["magenta"] = Color.FromBytes(0xff, 0x00, 0xff),
        ["maroon"] = Color.FromBytes(0x80, 0x00, 0x00),
        ["navy"] = Color.FromBytes(0x00, 0x00, 0x80),
        ["olive"] = Color.FromBytes(0x80, 0x80, 0x00),
        ["orange"] = Color.FromBytes(0xff, 0xa5, 0x00),
        ["purple"] = Color.FromBytes(0x80, 0x00, 0x80),
        ["red"] = Color.FromBytes(0xff, 0x00, 0x00),
        ["silver"] = Color.FromBytes(0xc0, 0xc0, 0xc0),
        ["teal"] = Color.FromBytes(0x00, 0x80, 0x80),
        ["white"] = Color.FromBytes(0xff, 0xff, 0xff),
        ["yellow"] = Color.FromBytes(0xff, 0xff, 0x00),
    };

    /// <summary>Splits a text into runs (appended to <paramref name="runs"/>); empty runs are left out.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.IndexOf('<') < 0)
        {
            if (text.Length > 0)
            {
                runs.Add(new TextRun(text, false, default));
            }

            return;
        }

        // A small stack of open colours; texts rarely nest more than twice.
        Span<Color> stack = stackalloc Color[16];
        int depth = 0;
        int overflow = 0;
        int segmentStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }

            ReadOnlySpan<char> rest = text.AsSpan(i);
            if (rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase) && depth + overflow > 0)
            {
                Flush(text, segmentStart, i, depth, stack, runs);
                if (overflow > 0)
                {
                    overflow--;
                }
                else
                {
                    depth--;
                }

                i += CloseTag.Length;
                segmentStart = i;
                continue;
            }

            if (rest.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase))
            {
                int end = rest.IndexOf('>');
                if (end > OpenPrefix.Length && TryParseColor(rest[OpenPrefix.Length..end], out Color color))
                {
                    Flush(text, segmentStart, i, depth, stack, runs);
                    if (depth < stack.Length)
                    {
                        stack[depth++] = color;
                    }
                    else
                    {
                        // Deeper than the stack: the innermost colour we hold stays in force.
                        overflow++;
                    }

                    i += end + 1;
                    segmentStart = i;
                    continue;
                }
            }

            i++;
        }

        Flush(text, segmentStart, text.Length, depth, stack, runs);
    }

    /// <summary>The text without its valid colour tags (what a reader sees).</summary>
    public static string StripTags(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return string.Concat(runs.Select(static r => r.Text));
    }

    /// <summary>Parses a markup colour value: #rrggbb, #rrggbbaa or a colour name, optionally quoted.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        if (value.Length > 0 && value[0] == '#')
        {
            return Color.TryParseHex(value, out color);
        }

        Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> lookup = Names.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }

    private static void Flush(string text, int start, int end, int depth, ReadOnlySpan<Color> stack, List<TextRun> runs)
    {
        if (end <= start)
        {
            return;
        }

        string piece = start == 0 && end == text.Length ? text : text[start..end];
        runs.Add(depth > 0 ? new TextRun(piece, true, stack[depth - 1]) : new TextRun(piece, false, default));
    }
}
