using System.Numerics;
using Curbside.Engine.UI;
using Raylib_cs;
using EngineColor = Curbside.Engine.Color;
using Image = Curbside.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the 3D view, in the engine's draw order: images as textured (or plain) polygons,
/// whole, nine-sliced or partly filled; texts laid out by the engine and drawn glyph by glyph with the UI font,
/// in their run colours, over their shadow or outline. Rotated, scaled and mirrored elements are drawn as laid out. Allocates nothing per
/// frame once the sprites are on the GPU and the texts are laid out.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly UiDrawList list = new();
    private readonly Dictionary<Sprite, Texture2D> sprites = new(ReferenceEqualityComparer.Instance);
    private readonly Vector2[] polygon = new Vector2[ImageFill.MaxPoints];
    private readonly Vector2[] effectOffsets = new Vector2[TextEffect.MaxOffsets];
    private readonly uint white = Rlgl.GetTextureIdDefault();
    private int screenHeight;

    public UiRenderer()
        : this(UiFont.Prepare())
    {
    }

    /// <summary>With a font already read and rasterised (see <see cref="UiFont.Prepare"/>).</summary>
    public UiRenderer(UiFont.Prepared? font)
    {
        Font = UiFont.Load(font);
    }

    public UiFont Font { get; }

    /// <summary>Elements drawn in the last frame.</summary>
    public int DrawnLastFrame => list.Count;

    public void Draw(int width, int height)
    {
        screenHeight = height;
        list.Build(width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        ReadOnlySpan<UiDrawItem> items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UiDrawItem item = ref items[i];
            if (item.Graphic is Image image)
            {
                DrawImage(image, item.Geometry, item.Color);
            }
            else if (item.Graphic is Text text)
            {
                DrawText(text, item.Geometry, item.Color);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(Image image, in UiGeometry geometry, EngineColor color)
    {
        Sprite? sprite = image.Sprite;
        uint texture = sprite is null ? white : TextureFor(sprite).Id;
        RlColor tint = RaylibColor.From(color);
        if (image.Type == ImageType.Sliced && sprite is not null && !sprite.Border.IsEmpty)
        {
            DrawSliced(sprite, geometry, texture, tint);
            return;
        }

        int count = ImageFill.GetPolygon(image, polygon);
        if (count < 3)
        {
            return;
        }

        // Fitted box of a picture that keeps its proportions, in fractions of the rectangle.
        Vector2 boxMin = Vector2.Zero;
        Vector2 boxSize = Vector2.One;
        if (image.PreserveAspect && sprite is not null && geometry.LocalRect.Height > 0f)
        {
            float rect = geometry.LocalRect.Width / geometry.LocalRect.Height;
            float picture = (float)sprite.Width / sprite.Height;
            boxSize = picture > rect ? new Vector2(1f, rect / picture) : new Vector2(picture / rect, 1f);
            boxMin = (Vector2.One - boxSize) * 0.5f;
        }

        BeginQuads(texture);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);

        // The fan two triangles at a time: (p0, pk, pk+1, pk+2) is a quad; an odd last triangle repeats its last corner.
        for (int k = 1; k + 1 < count; k += 2)
        {
            int last = Math.Min(k + 2, count - 1);
            Vertex(geometry, polygon[0], boxMin, boxSize);
            Vertex(geometry, polygon[k], boxMin, boxSize);
            Vertex(geometry, polygon[k + 1], boxMin, boxSize);
            Vertex(geometry, polygon[last], boxMin, boxSize);
        }

        EndTriangles();
    }

    // Everything the UI draws is quads, as raylib's own text is: rlgl opens a new draw for a texture change without
    // setting its mode (the draw keeps the quads mode of a fresh batch), and a mode change resets the texture, so
    // the texture is set first and the mode never changes within a batch.
    private static void BeginQuads(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    // PERF: one flush per image. rlgl pads a draw to a multiple of four vertices only when the next draw is a
    // triangle draw, so quads after a triangle draw of another length (the text after a sliced panel) would start
    // mid-quad and draw torn shapes; sending the batch here starts every following draw on a clean count.
    private static void EndTriangles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    // One corner: uv are fractions of the picture (y up); the point sits in the fitted box of the rectangle.
    private void Vertex(in UiGeometry geometry, Vector2 uv, Vector2 boxMin, Vector2 boxSize)
    {
        Vector2 screen = geometry.NormalizedToScreen(boxMin + (uv * boxSize));
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(screen.X, screenHeight - screen.Y);
    }

    // Nine patches: the corners keep the sprite's border size (a canvas unit per sprite pixel), edges stretch one way, the middle both.
    private void DrawSliced(Sprite sprite, in UiGeometry geometry, uint texture, RlColor tint)
    {
        UiRect rect = geometry.LocalRect;
        SpriteBorder b = sprite.Border;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        Splits(b.Left, b.Right, rect.Width, xs);
        Splits(b.Bottom, b.Top, rect.Height, ys);
        us[0] = 0f;
        us[1] = (float)b.Left / sprite.Width;
        us[2] = 1f - ((float)b.Right / sprite.Width);
        us[3] = 1f;
        vs[0] = 0f;
        vs[1] = (float)b.Bottom / sprite.Height;
        vs[2] = 1f - ((float)b.Top / sprite.Height);
        vs[3] = 1f;

        BeginQuads(texture);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row])
                {
                    continue;
                }

                var p00 = new Vector2(xs[col], ys[row]);
                var p11 = new Vector2(xs[col + 1], ys[row + 1]);
                var t00 = new Vector2(us[col], vs[row]);
                var t11 = new Vector2(us[col + 1], vs[row + 1]);
                SlicedVertex(geometry, p00, t00);
                SlicedVertex(geometry, new Vector2(p11.X, p00.Y), new Vector2(t11.X, t00.Y));
                SlicedVertex(geometry, p11, t11);
                SlicedVertex(geometry, new Vector2(p00.X, p11.Y), new Vector2(t00.X, t11.Y));
            }
        }

        EndTriangles();
    }

    private void SlicedVertex(in UiGeometry geometry, Vector2 point, Vector2 uv)
    {
        Vector2 screen = geometry.NormalizedToScreen(point);
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(screen.X, screenHeight - screen.Y);
    }

    /// <summary>Where the two border lines fall, in fractions of a side; borders wider than the side shrink together.</summary>
    internal static void Splits(float low, float high, float size, Span<float> result)
    {
        float fit = low + high > size && low + high > 0f ? size / (low + high) : 1f;
        float span = MathF.Max(size, 1e-6f);
        result[0] = 0f;
        result[1] = low * fit / span;
        result[2] = 1f - (high * fit / span);
        result[3] = 1f;
    }

    private void DrawText(Text text, in UiGeometry geometry, EngineColor color)
    {
        TextLayout layout = text.GetLayout(Font, geometry.LocalRect);
        ReadOnlySpan<TextPiece> pieces = layout.Pieces;
        if (pieces.Length == 0)
        {
            return;
        }

        ReadOnlySpan<TextRun> runs = text.GetRuns();

        // Draw in the element's own frame with y down: x' = origin + axisX·x − axisY·y (screen y flipped).
        Vector2 o = geometry.Origin;
        Vector2 ax = geometry.AxisX;
        Vector2 ay = geometry.AxisY;
        var frame = new Matrix4x4(
            ax.X, -ax.Y, 0f, 0f,
            -ay.X, ay.Y, 0f, 0f,
            0f, 0f, 1f, 0f,
            o.X, screenHeight - o.Y, 0f, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(GlSpace.ForRaylib(frame));
        float size = text.FontSize;
        float lift = (layout.LineHeight - size) * 0.5f;

        // The shadow or outline first, in the effect's colour, so the letters land on top of it.
        TextEffect effect = text.Effect;
        int copies = effect.GetOffsets(effectOffsets);
        if (copies > 0)
        {
            RlColor shade = RaylibColor.From(effect.Resolve(color));
            for (int c = 0; c < copies; c++)
            {
                Vector2 shift = effectOffsets[c];
                for (int i = 0; i < pieces.Length; i++)
                {
                    TextPiece piece = pieces[i];
                    Font.Draw(piece.Text, new Vector2(piece.Position.X + shift.X, -piece.Position.Y + lift - shift.Y), size, shade);
                }
            }
        }

        for (int i = 0; i < pieces.Length; i++)
        {
            TextPiece piece = pieces[i];
            EngineColor pieceColor = runs[piece.Run].Resolve(color);
            if (pieceColor.A <= 0f)
            {
                continue;
            }

            Font.Draw(piece.Text, new Vector2(piece.Position.X, -piece.Position.Y + lift), size, RaylibColor.From(pieceColor));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    private Texture2D TextureFor(Sprite sprite)
    {
        if (sprites.TryGetValue(sprite, out Texture2D texture))
        {
            return texture;
        }

        // Sprite rows run from the top, as raylib's 2D drawing reads a texture.
        fixed (byte* data = sprite.Pixels)
        {
            uint id = Rlgl.LoadTexture(data, sprite.Width, sprite.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            texture = new Texture2D { Id = id, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        sprites.Add(sprite, texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D t in sprites.Values)
        {
            Raylib.UnloadTexture(t);
        }

        sprites.Clear();
        Font.Dispose();
    }
}
