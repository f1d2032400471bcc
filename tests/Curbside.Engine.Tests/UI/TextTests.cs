/*
 * Follows a text from its markup to its placed pieces. RichText is tested alone first, splitting a
 * string into runs or stripping the tags. Then a Text component is tested through GetRuns, which
 * gives the runs of its current value, and GetLayout, which wraps and aligns them in a given
 * rectangle. The layout tests use MonospaceTextMeasurer, where size 10 means 5 units a glyph and
 * 12 a line, so positions can be worked out by hand.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class TextTests
{
    private static readonly Color Green = Color.FromBytes(0, 255, 0);

    /// <summary>
    /// Colours nest: after the inner tag closes, "d" goes back to the outer colour and "e" to none.
    /// Six digits mean full alpha, tag names ignore case, and quoted values and colour names are
    /// accepted. An empty text gives no runs at all.
    /// </summary>
    public static TheoryData<string, string[], string?[]> Markup => new()
    {
        // text, expected run texts, expected run colours (null: the text's own colour).
        { "Do you want to buy this for <color=#00ff00ff> 12,500 </color> ?", ["Do you want to buy this for ", " 12,500 ", " ?"], [null, "#00ff00ff", null] },
        { "<color=#ff0000>red</color>", ["red"], ["#ff0000ff"] },
        { "a<color=#ff000080>b<color=#0000ffff>c</color>d</color>e", ["a", "b", "c", "d", "e"], [null, "#ff000080", "#0000ffff", "#ff000080", null] },
        { "<COLOR=\"#00ff00\">x</Color>", ["x"], ["#00ff00ff"] },
        { "<color=yellow>y</color>", ["y"], ["#ffff00ff"] },
        { "plain", ["plain"], [null] },
        { string.Empty, [], [] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Colour_markup_splits_a_text_into_coloured_runs(string text, string[] pieces, string?[] colors)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);

        Assert.Equal(pieces, runs.Select(r => r.Text));
        // A run without a colour of its own is told apart by HasColor, so null here differs from a
        // run that is explicitly white.
        Assert.Equal(colors, runs.Select(r => r.HasColor ? r.Color.ToHex() : null));
    }

    /// <summary>
    /// Only a tag that parses disappears. In "&lt;&lt;color=#ff0000&gt;&gt;" the first "&lt;" and
    /// the last "&gt;" are plain characters around a valid tag, which leaves "&lt;&gt;". A closing
    /// tag counts only while a colour is open; otherwise it stays as text.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        // Whatever does not parse is shown as written.
        { "<color=#zzzzzz>x</color>", "<color=#zzzzzz>x</color>" },
        { "<color=#12345>x", "<color=#12345>x" },
        { "a </color> b", "a </color> b" },
        { "<b>bold</b>", "<b>bold</b>" },
        { "<color=#ff0000 x", "<color=#ff0000 x" },
        { "<color=>x</color>", "<color=>x</color>" },
        { "<<color=#ff0000>>", "<>" },
        { "1 < 2 > 0", "1 < 2 > 0" },
        { "<color=#00ff00>never closed", "never closed" },
        { "<color=#00ff00>x</color></color>", "x</color>" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_markup_is_shown_literally_without_failing(string text, string shown)
    {
        Assert.Equal(shown, RichText.StripTags(text));
    }

    [Fact]
    public void A_colour_left_open_runs_to_the_end_and_deep_nesting_keeps_the_innermost_colour()
    {
        var runs = new List<TextRun>();
        RichText.Parse("<color=#00ff00>never closed", runs);
        Assert.True(runs.Single().HasColor);

        // Forty closing tags match the forty opened colours. The 41st has nothing left to close,
        // so it comes out as a literal run of its own.
        string deep = string.Concat(Enumerable.Repeat("<color=#ff0000>", 40)) + "x" + string.Concat(Enumerable.Repeat("</color>", 41));
        // The list is emptied so that runs[0] belongs to the second text.
        runs.Clear();
        RichText.Parse(deep, runs);
        Assert.Equal("#ff0000ff", runs[0].Color.ToHex());
        Assert.Equal(["x", "</color>"], runs.Select(r => r.Text));
    }

    [Fact]
    public void Runs_follow_the_text_and_take_its_alpha_and_rich_text_can_be_switched_off()
    {
        HeadlessRunner.Fresh();
        Text text = GameObject.CreateUi("Label", null).AddComponent<Text>();
        text.Value = "Buy for <color=#00ff00ff>100</color>";
        text.Color = new Color(1f, 1f, 1f, 0.5f);

        ReadOnlySpan<TextRun> runs = text.GetRuns();
        Assert.Equal(2, runs.Length);
        Assert.Equal(text.Color, runs[0].Resolve(text.DrawColor));
        // A coloured run keeps its own red, green and blue but has its alpha multiplied by the
        // text's: 1 · 0.5. The run without a colour takes the text's colour whole.
        Assert.Equal(Green.WithAlpha(0.5f), runs[1].Resolve(text.DrawColor));

        text.Value = "Gone";
        // GetRuns must notice a new Value, and below a switched RichText, without any frame in
        // between.
        Assert.Equal("Gone", text.GetRuns()[0].Text);

        text.Value = "<color=red>x</color>";
        text.RichText = false;
        Assert.Equal("<color=red>x</color>", text.GetRuns()[0].Text);
        Assert.False(text.GetRuns()[0].HasColor);
    }

    /// <summary>
    /// Across, the free space is 100 − 20 = 80, of which the centre takes half. For the middle, (50
    /// − 12) / 2 = 19 is left above the line, so its top is 50 − 19 = 31. At the bottom the top
    /// edge is one line height up, 12.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> Anchors => new()
    {
        // Text "abcd" at size 10: 20 wide, 12 high, in a 100 × 50 rectangle from (0, 0): top-left corner of the line.
        { TextAnchor.UpperLeft, 0f, 50f },
        { TextAnchor.UpperCenter, 40f, 50f },
        { TextAnchor.UpperRight, 80f, 50f },
        { TextAnchor.MiddleLeft, 0f, 31f },
        { TextAnchor.MiddleCenter, 40f, 31f },
        { TextAnchor.MiddleRight, 80f, 31f },
        { TextAnchor.LowerLeft, 0f, 12f },
        { TextAnchor.LowerCenter, 40f, 12f },
        { TextAnchor.LowerRight, 80f, 12f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Each_alignment_places_the_lines_in_the_rectangle(TextAnchor anchor, float x, float top)
    {
        HeadlessRunner.Fresh();
        Text text = GameObject.CreateUi("Label", null).AddComponent<Text>();
        text.Value = "abcd";
        text.FontSize = 10;
        text.Alignment = anchor;

        TextLayout layout = text.GetLayout(new MonospaceTextMeasurer(), new UiRect(0f, 0f, 100f, 50f));
        // One line in one colour makes exactly one piece.
        TextPiece piece = Assert.Single(layout.Pieces.ToArray());
        Assert.Equal(new Vector2(x, top), piece.Position);
        Assert.Equal(20f, piece.Width);
    }

    [Fact]
    public void Lines_wrap_between_words_and_colours_stay_with_their_words()
    {
        HeadlessRunner.Fresh();
        Text text = GameObject.CreateUi("Label", null).AddComponent<Text>();
        text.FontSize = 10;

        // 5 units a glyph: the rectangle holds 12 glyphs a line.
        text.Value = "Do you want to buy this for <color=#00ff00ff>12,500</color> ?";
        TextLayout layout = text.GetLayout(new MonospaceTextMeasurer(), new UiRect(0f, 0f, 60f, 100f));

        // "Do you want" is 11 glyphs and " to" would make 14, so it breaks there and the space at
        // the break is dropped. The last line holds 4 + 6 + 2 = 12 glyphs, which just fits. It has
        // three pieces because each change of colour starts a new one.
        Assert.Equal(["Do you want", "to buy this", "for ", "12,500", " ?"], layout.Pieces.ToArray().Select(p => p.Text));
        Assert.Equal([0, 1, 2, 2, 2], layout.Pieces.ToArray().Select(p => p.Line));
        Assert.Equal(3, layout.LineCount);
        TextPiece price = layout.Pieces[3];
        Assert.Equal(1, price.Run);
        // The price starts after the four glyphs of "for " (4 · 5 = 20) and below two lines of 12.
        Assert.Equal(new Vector2(20f, 100f - 24f), price.Position);

        // A word longer than the line stays whole; new lines always break.
        text.Value = "incomprehensibilities\nok";
        layout = text.GetLayout(new MonospaceTextMeasurer(), new UiRect(0f, 0f, 60f, 100f));
        Assert.Equal(["incomprehensibilities", "ok"], layout.Pieces.ToArray().Select(p => p.Text));
        // 21 glyphs of 5 units: the layout reports the overflowing width, not the 60 of the
        // rectangle.
        Assert.Equal(105f, layout.Width);

        text.Wrap = false;
        text.Value = "Do you want to buy this";
        layout = text.GetLayout(new MonospaceTextMeasurer(), new UiRect(0f, 0f, 60f, 100f));
        // 23 glyphs need 115 units, yet without wrapping they stay on one line.
        Assert.Equal(1, layout.LineCount);
    }

    [Fact]
    public void A_layout_is_reused_until_the_text_or_its_rectangle_changes()
    {
        HeadlessRunner.Fresh();
        Text text = GameObject.CreateUi("Label", null).AddComponent<Text>();
        text.Value = "Money 100";
        var measurer = new MonospaceTextMeasurer();
        var rect = new UiRect(0f, 0f, 200f, 40f);

        TextLayout layout = text.GetLayout(measurer, rect);
        text.GetLayout(measurer, rect);
        // Later calls drop their result and read Builds from the first layout, which works because
        // the text hands out the same object and rebuilds it in place.
        Assert.Equal(1, layout.Builds);

        text.Value = "Money 200";
        text.GetLayout(measurer, rect);
        Assert.Equal(2, layout.Builds);
        text.GetLayout(measurer, rect with { Width = 100f });
        Assert.Equal(3, layout.Builds);
        // The font size is part of what a layout depends on, even with the same text and
        // rectangle.
        text.FontSize = 20;
        text.GetLayout(measurer, rect with { Width = 100f });
        Assert.Equal(4, layout.Builds);

        // A HUD writes a freshly formatted string each frame: the same characters keep the layout.
        text.Value = string.Concat("Money ", 200.ToString(System.Globalization.CultureInfo.InvariantCulture));
        text.GetLayout(measurer, rect with { Width = 100f });
        Assert.Equal(4, layout.Builds);
    }
}
