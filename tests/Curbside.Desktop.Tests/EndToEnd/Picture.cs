/*
 * Copies a PNG's pixels into a managed RGBA array and answers questions about its colours, so a
 * test can judge a rendered frame by counts, means and brightness. Load is the way to get an
 * instance, as the constructor is private, and nothing writes to the array afterwards. Mean,
 * CountDifferent and CountWhere read through the indexer, while DistinctColours walks the bytes
 * itself. Alpha is stored but takes no part in any result.
 */
using Raylib_cs;

namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>A screenshot's pixels, read with raylib's PNG loader (no window needed). (0, 0) is the top-left pixel.</summary>
internal sealed class Picture
{
    private readonly byte[] rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(path);
        Assert.True(Raylib.IsImageValid(image), $"{path} is not a readable PNG");
        try
        {
            // Gives each pixel four bytes whatever layout the PNG had; the array size, the copy
            // and the indexer's offset depend on that.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            // The pixels must be copied out here, because UnloadImage frees the native memory in
            // the finally block.
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Picture(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // Rows follow one another from the top: at a width of 1280, pixel (2, 1) starts at
            // (1280 + 2) * 4 = 5128.
            int i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    /// <summary>The mean colour of a small square around a point.</summary>
    public (float R, float G, float B) Mean(int cx, int cy, int half = 2)
    {
        float r = 0f, g = 0f, b = 0f;
        int n = 0;
        // With half = 2 this takes 5 x 5 = 25 samples. Beyond an edge the nearest edge pixel is
        // read again, so n is still 25 there.
        for (int y = cy - half; y <= cy + half; y++)
        {
            for (int x = cx - half; x <= cx + half; x++)
            {
                (int pr, int pg, int pb) = this[Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1)];
                r += pr;
                g += pg;
                b += pb;
                n++;
            }
        }

        return (r / n, g / n, b / n);
    }

    public static float Luminance((float R, float G, float B) c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);

    /// <summary>Pixels of a rectangle (top-left origin) whose colour differs by more than a threshold between two pictures.</summary>
    public static int CountDifferent(Picture a, Picture b, int left, int top, int width, int height, int threshold = 60)
    {
        int count = 0;
        for (int y = top; y < top + height; y++)
        {
            for (int x = left; x < left + width; x++)
            {
                (int r1, int g1, int b1) = a[x, y];
                (int r2, int g2, int b2) = b[x, y];
                // The three channel differences are added up: at threshold 60, a change of 20 in
                // each channel is not counted, one of 21 is.
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > threshold)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public int CountWhere(int left, int top, int width, int height, Func<(int R, int G, int B), bool> test)
    {
        int count = 0;
        for (int y = top; y < top + height; y++)
        {
            for (int x = left; x < left + width; x++)
            {
                if (test(this[x, y]))
                {
                    count++;
                }
            }
        }

        return count;
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            seen.Add((rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2]);
        }

        return seen.Count;
    }
}
