using Raylib_cs;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// The window's icon, drawn in code: a white car seen from the side on an orange rounded square, as RGBA pixels.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    private static readonly (byte R, byte G, byte B) Orange = (242, 140, 40);
    private static readonly (byte R, byte G, byte B) White = (250, 250, 250);
    private static readonly (byte R, byte G, byte B) Tyre = (40, 40, 48);
    private static readonly (byte R, byte G, byte B) Glass = (120, 190, 235);

    /// <summary>The picture, <see cref="Size"/> × <see cref="Size"/>, row by row from the top, 4 bytes a pixel.</summary>
    public static byte[] Pixels()
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                if (ColourAt(x + 0.5f, y + 0.5f) is (byte r, byte g, byte b))
                {
                    int i = ((y * Size) + x) * 4;
                    pixels[i] = r;
                    pixels[i + 1] = g;
                    pixels[i + 2] = b;
                    pixels[i + 3] = 255;
                }
            }
        }

        return pixels;
    }

    /// <summary>Sets the icon of the open window.</summary>
    public static unsafe void Apply()
    {
        byte[] pixels = Pixels();
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }

    // Shapes from front to back: tyres, windows, the body, the background square; null is transparent.
    private static (byte R, byte G, byte B)? ColourAt(float x, float y)
    {
        if (Within(x, y, 19f, 44f, 6.5f) || Within(x, y, 45f, 44f, 6.5f))
        {
            return Within(x, y, 19f, 44f, 2.5f) || Within(x, y, 45f, 44f, 2.5f) ? White : Tyre;
        }

        bool cabin = y >= 22f && y < 32f && x >= 22f - ((y - 22f) * 0.6f) && x < 44f + ((y - 22f) * 0.6f);
        if (cabin && y >= 24f && y < 31f && x >= 25f - ((y - 24f) * 0.6f) && x < 42f + ((y - 24f) * 0.6f) && MathF.Abs(x - 33.5f) > 1f)
        {
            return Glass;
        }

        if (cabin || (y >= 31f && y < 43f && x >= 9f && x < 56f))
        {
            return White;
        }

        return InRoundedSquare(x, y) ? Orange : null;
    }

    private static bool Within(float x, float y, float cx, float cy, float radius) =>
        ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= radius * radius;

    private static bool InRoundedSquare(float x, float y)
    {
        const float margin = 2f;
        const float corner = 12f;
        float nx = Math.Clamp(x, margin + corner, Size - margin - corner);
        float ny = Math.Clamp(y, margin + corner, Size - margin - corner);
        return Within(x, y, nx, ny, corner);
    }
}
