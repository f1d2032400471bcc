using System.Numerics;
using Curbside.Engine.UI;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The font UI texts are drawn and measured with: a system TrueType font with Latin letters and the game's
/// symbols, rasterised at the largest size the UI draws at in the default window, or raylib's built-in font when
/// there is none. Smaller text is drawn from the atlas's mipmaps, which are made after the menu's first whole frame
/// is shown (<see cref="FinishLoading"/>) so they do not hold up the start. Sizes are in canvas units; one font size unit
/// is one unit of line height before spacing.
/// </summary>
internal sealed unsafe class UiFont : ITextMeasurer, IDisposable
{
    /// <summary>
    /// Pixel height the glyphs are rasterised at: the largest text size (40 canvas units) at the 1280 × 720
    /// window's scale of 1.6.
    /// </summary>
    public const int BaseSize = 64;

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineFactor = 1.2f;

    private const char Fallback = '?';
    private Font font;
    private readonly bool loaded;
    private bool mipmapped;
    private readonly int[] glyphOf;
    private readonly float[] advanceOf;

    private UiFont(Font font, bool loaded, string source)
    {
        this.font = font;
        this.loaded = loaded;
        Source = source;
        int max = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            max = Math.Max(max, font.Glyphs[i].Value);
        }

        glyphOf = new int[Math.Min(max, char.MaxValue) + 1];
        advanceOf = new float[glyphOf.Length];
        Array.Fill(glyphOf, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < glyphOf.Length)
            {
                glyphOf[cp] = i;
                advanceOf[cp] = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
            }
        }
    }

    /// <summary>The font file in use, or "built-in".</summary>
    public string Source { get; }

    public static UiFont Load()
    {
        string? path = FontLocator.Find();
        if (path is not null)
        {
            int[] codepoints = Codepoints();
            Font ttf = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(ttf))
            {
                Raylib.SetTextureFilter(ttf.Texture, TextureFilter.Bilinear);
                return new UiFont(ttf, loaded: true, path);
            }
        }

        return new UiFont(Raylib.GetFontDefault(), loaded: false, "built-in");
    }

    // Printable ASCII, Latin-1 and Latin Extended-A letters, and the punctuation and symbols game texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange(['–', '—', '‘', '’', '“', '”', '•', '…', '€', '₺', '™', '←', '↑', '→', '↓', '★', '☆', '✓', '✗']);
        return list.ToArray();
    }

    /// <summary>Makes the atlas's mipmaps, for smooth small text; once, after the menu's first whole frame is shown.</summary>
    public void FinishLoading()
    {
        if (!loaded || mipmapped)
        {
            return;
        }

        mipmapped = true;
        Texture2D atlas = font.Texture;
        Raylib.GenTextureMipmaps(ref atlas);
        font.Texture = atlas;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            width += Advance(text[i]);
        }

        return width * fontSize / font.BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineFactor;

    private float Advance(char c)
    {
        if (c < glyphOf.Length && glyphOf[c] >= 0)
        {
            return advanceOf[c];
        }

        return Fallback < glyphOf.Length ? advanceOf[Fallback] : 0f;
    }

    /// <summary>Draws a piece of text with its top-left corner at a position (y down), returning the pen's advance.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Raylib_cs.Color tint)
    {
        float scale = fontSize / font.BaseSize;
        float pad = font.GlyphPadding;
        float x = topLeft.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int index = c < glyphOf.Length ? glyphOf[c] : -1;
            if (index < 0)
            {
                index = Fallback < glyphOf.Length ? glyphOf[Fallback] : -1;
                c = Fallback;
            }

            if (index < 0)
            {
                continue;
            }

            if (c != ' ')
            {
                Rectangle rec = font.Recs[index];
                GlyphInfo glyph = font.Glyphs[index];
                var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad));
                var target = new Rectangle(
                    x + ((glyph.OffsetX - pad) * scale),
                    topLeft.Y + ((glyph.OffsetY - pad) * scale),
                    source.Width * scale,
                    source.Height * scale);
                Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0f, tint);
            }

            x += advanceOf[c] * scale;
        }

        return x - topLeft.X;
    }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadFont(font);
        }
    }
}
