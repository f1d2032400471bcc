using System.Runtime.InteropServices;

namespace Curbside.Engine.UI;

/// <summary>Where a text's lines sit in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A UI text: a string drawn in a colour inside its rectangle, with colour markup (<see cref="RichText"/>),
/// a size in canvas units, one of nine alignments and word wrapping at the rectangle's width.
/// </summary>
public class Text : Graphic
{
    private readonly List<TextRun> runs = new(2);
    private string value = string.Empty;
    private bool runsDirty = true;
    private bool richText = true;
    // Made with the text, not when it is first drawn: a HUD text that stays hidden until something happens (a
    // pickup's "+1000") then makes nothing in the frame it first shows.
    [OnCopy(CopyRule.Fresh)]
    private readonly TextLayout layout = new();

    /// <summary>The text as written, markup included.</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= string.Empty;

            // By content: a HUD that writes the same number every frame keeps its runs and layout.
            if (!string.Equals(value, this.value, StringComparison.Ordinal))
            {
                this.value = value;
                runsDirty = true;
            }
        }
    }

    /// <summary>Height of a line's letters in canvas units.</summary>
    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether colour markup is read; when false the tags are shown as written.</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText != value)
            {
                richText = value;
                runsDirty = true;
            }
        }
    }

    /// <summary>Breaks lines between words to fit the rectangle's width; off: lines break only at new lines.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between line tops as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>A shadow or outline drawn behind the letters (none by default).</summary>
    public TextEffect Effect { get; set; }

    /// <summary>The text cut into coloured runs; parsed again only after <see cref="Value"/> changes.</summary>
    public ReadOnlySpan<TextRun> GetRuns()
    {
        if (runsDirty)
        {
            runsDirty = false;
            runs.Clear();
            if (richText)
            {
                UI.RichText.Parse(value, runs);
            }
            else if (value.Length > 0)
            {
                runs.Add(new TextRun(value, false, default));
            }

            layout.Invalidate();
        }

        return CollectionsMarshal.AsSpan(runs);
    }

    /// <summary>
    /// The text broken into lines and placed in a rectangle of the element's own frame, measured by the drawer's
    /// font. Kept and reused while the text, the rectangle, the size, the alignment and the measurer stay the same.
    /// </summary>
    public TextLayout GetLayout(ITextMeasurer measurer, UiRect localRect)
    {
        ReadOnlySpan<TextRun> current = GetRuns();
        layout.Update(current, measurer, localRect, FontSize, Alignment, Wrap, LineSpacing);
        return layout;
    }
}
