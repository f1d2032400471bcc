namespace Curbside.Desktop.Rendering;

/// <summary>
/// A picture's mipmaps made on the processor, each level the 2 × 2 average of the one above down to 1 × 1, packed
/// one after another as raylib uploads them. A software GL makes them far slower the first time it is asked
/// (<c>glGenerateMipmap</c> builds its blit pipeline then: about 80 ms for a 64-pixel picture), and the first
/// picture of the menu waited on it.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a picture of this size has, itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1)
        {
            levels++;
        }

        return levels;
    }

    /// <summary>
    /// The picture (<paramref name="level0"/>, RGBA bytes, rows as they come) followed by its smaller levels; an odd
    /// width or height repeats its last column or row.
    /// </summary>
    public static byte[] Build(byte[] level0, int width, int height, out int levels)
    {
        levels = LevelCount(width, height);
        int total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(w / 2, 1), h = Math.Max(h / 2, 1))
        {
            total += w * h * 4;
        }

        var chain = new byte[total];
        Buffer.BlockCopy(level0, 0, chain, 0, width * height * 4);
        int source = 0;
        int target = width * height * 4;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            int nw = Math.Max(w / 2, 1);
            int nh = Math.Max(h / 2, 1);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1);
                int y1 = Math.Min((2 * y) + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1);
                    int x1 = Math.Min((2 * x) + 1, w - 1);
                    int a = source + (((y0 * w) + x0) * 4);
                    int b = source + (((y0 * w) + x1) * 4);
                    int c = source + (((y1 * w) + x0) * 4);
                    int d = source + (((y1 * w) + x1) * 4);
                    int o = target + (((y * nw) + x) * 4);
                    for (int k = 0; k < 4; k++)
                    {
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                    }
                }
            }

            source = target;
            target += nw * nh * 4;
            w = nw;
            h = nh;
        }

        return chain;
    }
}
