namespace Curbside.Engine.UI;

/// <summary>
/// A picture for UI images, made in code: RGBA pixels, 8 bits a channel, rows from the top row down (the order
/// textures are uploaded in). Immutable once made, so one sprite can be shared by many images; a drawer may
/// cache one texture per sprite. <see cref="Border"/> marks the edges that a sliced image keeps unstretched.
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed class Sprite
{
    private readonly byte[] pixels;

    public Sprite(string name, int width, int height, byte[] rgba, SpriteBorder border = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        }

        Name = name;
        Width = width;
        Height = height;
        pixels = rgba;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels: 4 bytes (R, G, B, A) a pixel, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>Pixel widths of the left, bottom, right and top edges kept unstretched when sliced.</summary>
    public SpriteBorder Border { get; }

    /// <summary>The colour of one pixel; (0, 0) is the top-left pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}

/// <summary>Edge widths of a sprite in pixels.</summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public bool IsEmpty => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
