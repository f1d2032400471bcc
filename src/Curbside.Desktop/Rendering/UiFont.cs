using System.Numerics;
using Curbside.Engine.UI;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The font UI texts are drawn and measured with: a system TrueType font with Latin letters and the game's
/// symbols, rasterised at the largest size the UI draws at in the default window, or raylib's built-in font when
/// there is none. Smaller text is drawn from the atlas's mipmaps, which are made after the menu's first two frames
/// are shown (<see cref="FinishLoading"/>) so they do not hold up the start. Sizes are in canvas units; one font size unit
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

    /// <summary>
    /// The font found, read and rasterised into its atlas picture, which needs no GL: the window's host starts it
    /// on another thread before opening the window, where the wait is the GL's. Null when no usable font file is
    /// found (the built-in font is drawn then).
    /// </summary>
    public static Prepared? Prepare()
    {
        string? path = FontLocator.Find();
        string extension = path is null ? string.Empty : Path.GetExtension(path);
        if (path is null || !(extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase)))
        {
            // raylib reads other kinds (or none) itself, or falls back to its own font.
            return path is null ? null : new Prepared(path, null, null, 0, default);
        }

        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // As raylib's LoadFontEx does for a TrueType file: the glyphs at the base size, packed with 4 pixels between
        // them; but where raylib keeps a picture of each glyph beside the atlas (for drawing text into pictures,
        // which the game never does), only the atlas is kept: the glyphs are drawn from it.
        int[] codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        Raylib_cs.Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        return new Prepared(path, glyphs, recs, codepoints.Length, atlas);
    }

    /// <summary>Makes the font from what <see cref="Prepare"/> made (on any thread): the atlas goes on the GPU here.</summary>
    public static UiFont Load(Prepared? prepared)
    {
        if (prepared is { Glyphs: not null } p)
        {
            var ttf = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = p.GlyphCount,
                GlyphPadding = GlyphPadding,
                Recs = p.Recs,
                Glyphs = p.Glyphs,
                Texture = Raylib.LoadTextureFromImage(p.Atlas),
            };
            Raylib.UnloadImage(p.Atlas);
            if (Usable(ttf, p.Path) is UiFont font)
            {
                return font;
            }

            Raylib.UnloadFont(ttf);
        }
        else if (prepared is { Path: string other })
        {
            int[] codepoints = Codepoints();
            if (Usable(Raylib.LoadFontEx(other, BaseSize, codepoints, codepoints.Length), other) is UiFont font)
            {
                return font;
            }
        }

        return new UiFont(Raylib.GetFontDefault(), loaded: false, "built-in");
    }

    // A loaded font drawn smooth, or null when raylib could not make one of the file.
    private static UiFont? Usable(Font ttf, string path)
    {
        if (!Raylib.IsFontValid(ttf))
        {
            return null;
        }

        Raylib.SetTextureFilter(ttf.Texture, TextureFilter.Bilinear);
        return new UiFont(ttf, loaded: true, path);
    }

    /// <summary>Pixels between glyphs in the atlas, as raylib leaves them.</summary>
    private const int GlyphPadding = 4;

    /// <summary>A font read and rasterised, its atlas not yet on the GPU (see <see cref="Prepare"/>).</summary>
    public sealed class Prepared
    {
        internal Prepared(string path, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Raylib_cs.Image atlas)
        {
            Path = path;
            Glyphs = glyphs;
            Recs = recs;
            GlyphCount = glyphCount;
            Atlas = atlas;
        }

        public string Path { get; }

        internal GlyphInfo* Glyphs { get; }

        internal Rectangle* Recs { get; }

        internal int GlyphCount { get; }

        internal Raylib_cs.Image Atlas { get; }

        /// <summary>Frees what was made when the font will not be used (the window did not open).</summary>
        public void Release()
        {
            if (Glyphs is not null)
            {
                Raylib.UnloadFontData(Glyphs, GlyphCount);
                Raylib.MemFree(Recs);
                Raylib.UnloadImage(Atlas);
            }
        }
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

    /// <summary>Makes the atlas's mipmaps, for smooth small text; once, after the menu's first two frames are shown.</summary>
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
