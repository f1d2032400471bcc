using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Curbside.Game.Content.Tables;

internal enum JsonKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}

/// <summary>One field of a JSON object as written, with the line its name stands on.</summary>
internal readonly record struct JsonField(string Name, int Line, JsonTree Value);

/// <summary>
/// A parsed JSON value that remembers the line (from 1) it starts on, so a message about an entry can say where
/// it is. Authored tables are edited by hand: comments, trailing commas and a byte order mark are fine.
/// </summary>
internal sealed partial class JsonTree
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private JsonTree(JsonKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public JsonKind Kind { get; }

    public int Line { get; }

    /// <summary>A string's value, or a number exactly as written.</summary>
    public string Text { get; private init; } = "";

    public List<JsonField> Fields { get; } = new();

    public List<JsonTree> Items { get; } = new();

    /// <summary>The value in a few words for a message: a number or text as written, or what kind it is.</summary>
    public string Describe() => Kind switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "a list",
        JsonKind.String => $"\"{Text}\"",
        JsonKind.Number => Text,
        JsonKind.True => "true",
        JsonKind.False => "false",
        _ => "null",
    };

    /// <summary>Parses a whole document; a syntax error throws <see cref="TableProblemException"/> with its line.</summary>
    public static JsonTree Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        var lines = new LineCounter();
        var reader = new Utf8JsonReader(utf8, Options);
        try
        {
            reader.Read();
            JsonTree root = ReadValue(ref reader, utf8, ref lines);
            if (reader.Read())
            {
                throw new TableProblemException("", lines.At(utf8, reader.TokenStartIndex), "more follows the table's closing bracket");
            }

            return root;
        }
        catch (JsonException e)
        {
            throw NotValidJson(e);
        }
    }

    // The reader's own text ends with "LineNumber: 2 | BytePositionInLine: 14."; the line goes in front instead.
    // Kept out of Parse, and never inlined into it, so that only a damaged table loads the regular expressions'
    // assembly (every start parses the tables).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TableProblemException NotValidJson(JsonException e)
    {
        string reason = PositionSuffix().Replace(e.Message, "").TrimEnd();
        int? line = e.LineNumber is long n ? (int)n + 1 : null;
        return new TableProblemException("", line, "not valid JSON: " + reason);
    }

    private static JsonTree ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> utf8, ref LineCounter lines)
    {
        int line = lines.At(utf8, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new JsonTree(JsonKind.Object, line);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    int fieldLine = lines.At(utf8, reader.TokenStartIndex);
                    string name = ReadString(ref reader, fieldLine);
                    reader.Read();
                    obj.Fields.Add(new JsonField(name, fieldLine, ReadValue(ref reader, utf8, ref lines)));
                }

                return obj;
            case JsonTokenType.StartArray:
                var array = new JsonTree(JsonKind.Array, line);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    array.Items.Add(ReadValue(ref reader, utf8, ref lines));
                }

                return array;
            case JsonTokenType.String:
                return new JsonTree(JsonKind.String, line) { Text = ReadString(ref reader, line) };
            case JsonTokenType.Number:
                return new JsonTree(JsonKind.Number, line) { Text = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.True:
                return new JsonTree(JsonKind.True, line);
            case JsonTokenType.False:
                return new JsonTree(JsonKind.False, line);
            default:
                return new JsonTree(JsonKind.Null, line);
        }
    }

    private static string ReadString(ref Utf8JsonReader reader, int line)
    {
        try
        {
            return reader.GetString() ?? "";
        }
        catch (InvalidOperationException e)
        {
            // An escaped half of a surrogate pair (\uD800 alone) is valid JSON syntax but no text.
            throw new TableProblemException("", line, "not valid JSON: " + e.Message);
        }
    }

    [GeneratedRegex(@"\s*LineNumber: \d+ \| BytePositionInLine: \d+\.?\s*$")]
    private static partial Regex PositionSuffix();

    /// <summary>Turns byte offsets, which only grow while reading, into line numbers.</summary>
    private struct LineCounter
    {
        private long offset;
        private int line;

        public int At(ReadOnlySpan<byte> utf8, long position)
        {
            if (position > offset)
            {
                line += utf8[(int)offset..(int)position].Count((byte)'\n');
                offset = position;
            }

            return line + 1;
        }
    }
}
