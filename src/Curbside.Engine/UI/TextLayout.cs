using System.Numerics;
using System.Runtime.InteropServices;

namespace Curbside.Engine.UI;

/// <summary>The drawer's font metrics, in the same units as the font size (canvas units).</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a piece of one line drawn at a font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Height of one line at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// Font metrics without a font, for laying texts out where nothing is drawn (tests, benchmarks, headless runs):
/// every character is the same fraction of the font size wide.
/// </summary>
/// <param name="advance">A character's width as a fraction of the font size.</param>
/// <param name="lineHeight">A line's height as a multiple of the font size.</param>
public sealed class MonospaceTextMeasurer(float advance = 0.5f, float lineHeight = 1.2f) : ITextMeasurer
{
    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * advance;

    /// <inheritdoc/>
    public float LineHeight(float fontSize) => fontSize * lineHeight;
}

/// <summary>One piece of a laid-out text: a string in one colour on one line.</summary>
/// <param name="Text">The characters to draw.</param>
/// <param name="Run">Index of the run it comes from (<see cref="Text.GetRuns"/>), for its colour.</param>
/// <param name="Position">Top-left corner of the piece in the element's own frame (canvas units, y up).</param>
/// <param name="Width">Measured width.</param>
/// <param name="Line">Line number from 0.</param>
public readonly record struct TextPiece(string Text, int Run, Vector2 Position, float Width, int Line);

/// <summary>
/// A text broken into lines and aligned in its rectangle. Lines break at new-line characters and, when wrapping,
/// before a word that would pass the rectangle's right edge (a word longer than a whole line stays whole and
/// overflows). Spaces at the start of a wrapped line are dropped. Lines that do not fit the rectangle's height
/// overflow it by the alignment (upward for lower alignments, both ways for middle ones).
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextPiece> pieces = new(4);
    private readonly List<Token> tokens = new(16);
    private readonly List<float> lineWidths = new(2);
    private bool valid;
    private ITextMeasurer? lastMeasurer;
    private UiRect lastRect;
    private int lastFontSize;
    private TextAnchor lastAlignment;
    private bool lastWrap;
    private float lastSpacing;

    /// <summary>The pieces in reading order.</summary>
    public ReadOnlySpan<TextPiece> Pieces => CollectionsMarshal.AsSpan(pieces);

    public int LineCount { get; private set; }

    /// <summary>Height of one line, before line spacing.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines, spacing included.</summary>
    public float Height { get; private set; }

    /// <summary>How many times the layout was computed (it is reused while nothing changes).</summary>
    public int Builds { get; private set; }

    internal void Invalidate() => valid = false;

    internal void Update(ReadOnlySpan<TextRun> runs, ITextMeasurer measurer, UiRect rect, int fontSize, TextAnchor alignment, bool wrap, float spacing)
    {
        if (valid && ReferenceEquals(measurer, lastMeasurer) && rect == lastRect && fontSize == lastFontSize
            && alignment == lastAlignment && wrap == lastWrap && spacing == lastSpacing)
        {
            return;
        }

        valid = true;
        lastMeasurer = measurer;
        lastRect = rect;
        lastFontSize = fontSize;
        lastAlignment = alignment;
        lastWrap = wrap;
        lastSpacing = spacing;
        Builds++;
        Build(runs, measurer, rect, fontSize, alignment, wrap, spacing);
    }

    private void Build(ReadOnlySpan<TextRun> runs, ITextMeasurer measurer, UiRect rect, float size, TextAnchor alignment, bool wrap, float spacing)
    {
        pieces.Clear();
        Tokenize(runs, measurer, size);
        BreakLines(rect.Width, wrap);

        LineHeight = measurer.LineHeight(size);
        float step = LineHeight * spacing;
        int lines = LineCount;
        Height = lines == 0 ? 0f : ((lines - 1) * step) + LineHeight;
        Width = 0f;
        for (int i = 0; i < lineWidths.Count; i++)
        {
            Width = MathF.Max(Width, lineWidths[i]);
        }

        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + ((rect.Height + Height) / 2f),
            _ => rect.Y + Height,
        };

        // Merge the placed tokens of each line into one piece per run.
        int t = 0;
        for (int line = 0; line < lines; line++)
        {
            float lineWidth = lineWidths[line];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - lineWidth) / 2f),
                _ => rect.XMax - lineWidth,
            };
            float y = top - (line * step);
            while (t < tokens.Count && tokens[t].Line < line)
            {
                t++;
            }

            while (t < tokens.Count && tokens[t].Line == line)
            {
                Token first = tokens[t];
                if (first.Skipped)
                {
                    t++;
                    continue;
                }

                int end = first.Start + first.Length;
                float width = first.Width;
                int u = t + 1;
                while (u < tokens.Count && tokens[u].Line == line && tokens[u].Run == first.Run && !tokens[u].Skipped
                    && tokens[u].Start == end)
                {
                    end += tokens[u].Length;
                    width += tokens[u].Width;
                    u++;
                }

                string source = runs[first.Run].Text;
                string text = first.Start == 0 && end == source.Length ? source : source[first.Start..end];
                pieces.Add(new TextPiece(text, first.Run, new Vector2(x, y), width, line));
                x += width;
                t = u;
            }
        }
    }

    /// <summary>Cuts the runs into words, single spaces and new lines.</summary>
    private void Tokenize(ReadOnlySpan<TextRun> runs, ITextMeasurer measurer, float size)
    {
        tokens.Clear();
        for (int r = 0; r < runs.Length; r++)
        {
            string s = runs[r].Text;
            int i = 0;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '\n')
                {
                    tokens.Add(new Token(r, i, 1, 0f, TokenKind.NewLine));
                    i++;
                    continue;
                }

                if (c == '\r')
                {
                    i++;
                    continue;
                }

                if (char.IsWhiteSpace(c))
                {
                    tokens.Add(new Token(r, i, 1, measurer.MeasureWidth(s.AsSpan(i, 1), size), TokenKind.Space));
                    i++;
                    continue;
                }

                int start = i;
                while (i < s.Length && !char.IsWhiteSpace(s[i]))
                {
                    i++;
                }

                tokens.Add(new Token(r, start, i - start, measurer.MeasureWidth(s.AsSpan(start, i - start), size), TokenKind.Word));
            }
        }
    }

    /// <summary>Gives every token a line; words that touch across runs move together.</summary>
    private void BreakLines(float maxWidth, bool wrap)
    {
        lineWidths.Clear();
        int line = 0;
        float width = 0f;
        bool lineHasWord = false;
        bool wrapped = false;
        int i = 0;
        while (i < tokens.Count)
        {
            Token tok = tokens[i];
            if (tok.Kind == TokenKind.NewLine)
            {
                tokens[i] = tok with { Line = line, Skipped = true };
                lineWidths.Add(width);
                line++;
                width = 0f;
                lineHasWord = false;
                wrapped = false;
                i++;
                continue;
            }

            if (tok.Kind == TokenKind.Space)
            {
                // Spaces that open a wrapped line are dropped.
                bool drop = wrapped && !lineHasWord;
                tokens[i] = tok with { Line = line, Skipped = drop };
                if (!drop)
                {
                    width += tok.Width;
                }

                i++;
                continue;
            }

            // A word group: consecutive word tokens (across runs) with nothing between them.
            int groupEnd = i + 1;
            float groupWidth = tok.Width;
            while (groupEnd < tokens.Count && tokens[groupEnd].Kind == TokenKind.Word)
            {
                groupWidth += tokens[groupEnd].Width;
                groupEnd++;
            }

            if (wrap && lineHasWord && width + groupWidth > maxWidth + 0.001f)
            {
                TrimTrailingSpaces(i, line, ref width);
                lineWidths.Add(width);
                line++;
                width = 0f;
                wrapped = true;
            }

            for (int g = i; g < groupEnd; g++)
            {
                tokens[g] = tokens[g] with { Line = line };
            }

            width += groupWidth;
            lineHasWord = true;
            i = groupEnd;
        }

        if (tokens.Count > 0)
        {
            lineWidths.Add(width);
            LineCount = line + 1;
        }
        else
        {
            LineCount = 0;
        }
    }

    /// <summary>Spaces at the end of a line that wraps take no width (they are dropped).</summary>
    private void TrimTrailingSpaces(int before, int line, ref float width)
    {
        for (int j = before - 1; j >= 0 && tokens[j].Line == line && tokens[j].Kind == TokenKind.Space; j--)
        {
            if (!tokens[j].Skipped)
            {
                width -= tokens[j].Width;
                tokens[j] = tokens[j] with { Skipped = true };
            }
        }
    }

    private enum TokenKind
    {
        Word,
        Space,
        NewLine,
    }

    private readonly record struct Token(int Run, int Start, int Length, float Width, TokenKind Kind)
    {
        public int Line { get; init; }

        public bool Skipped { get; init; }
    }
}
