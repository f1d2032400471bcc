using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Pictures made in code for UI images: panels with round corners (sliced, so they stretch to any size),
/// circles, rings, gradients and a check mark. Sprites are immutable and kept once made, so asking again is cheap.
/// </summary>
public static class Sprites
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>A white panel with round corners, sliced at its corners: set the image type to sliced.</summary>
    public static Sprite RoundedPanel(int radius = 12) => Cached($"panel-{radius}", () =>
    {
        int r = Math.Clamp(radius, 1, 128);
        int size = (r * 2) + 2;
        return new SpriteBuilder(size, size).FillRoundedRect(0f, 0f, size, size, r, Color.White)
            .Build($"panel-{r}", new SpriteBorder(r, r, r, r));
    });

    /// <summary>A white disc.</summary>
    public static Sprite Circle(int size = 64) => Cached($"circle-{size}", () =>
        new SpriteBuilder(Size(size), Size(size)).FillCircle(Size(size) / 2f, Size(size) / 2f, (Size(size) / 2f) - 1f, Color.White).Build($"circle-{Size(size)}"));

    /// <summary>A white ring; <paramref name="thickness"/> as a fraction of the size.</summary>
    public static Sprite Ring(int size = 64, float thickness = 0.12f) => Cached($"ring-{size}-{thickness:0.###}", () =>
    {
        int s = Size(size);
        float t = Math.Clamp(thickness, 0.01f, 0.5f) * s;
        return new SpriteBuilder(s, s).Ring(s / 2f, s / 2f, (s / 2f) - (t / 2f) - 1f, t, Color.White).Build($"ring-{s}");
    });

    /// <summary>A top-to-bottom gradient, 4 pixels wide (it stretches sideways without change).</summary>
    public static Sprite VerticalGradient(Color top, Color bottom, int height = 64) =>
        Cached($"vgrad-{top.ToHex()}-{bottom.ToHex()}-{height}", () =>
            new SpriteBuilder(4, Size(height)).VerticalGradient(top, bottom).Build("vertical-gradient"));

    /// <summary>A white tick (a toggle's check mark), <paramref name="size"/> pixels square.</summary>
    public static Sprite Checkmark(int size = 64) => Cached($"checkmark-{Size(size)}", () =>
    {
        int s = Size(size);
        return new SpriteBuilder(s, s)
            .Line(0.18f * s, 0.52f * s, 0.42f * s, 0.76f * s, 0.12f * s, Color.White)
            .Line(0.42f * s, 0.76f * s, 0.84f * s, 0.26f * s, 0.12f * s, Color.White)
            .Build($"checkmark-{s}");
    });

    /// <summary>A sprite size kept between 8 and 512 pixels.</summary>
    public static int Size(int size) => Math.Clamp(size, 8, 512);

    /// <summary>
    /// The one cache of pictures made in code: the sprite kept under <paramref name="key"/>, made by
    /// <paramref name="make"/> the first time. Keys name what was painted and how big ("circle-64").
    /// </summary>
    public static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out Sprite? sprite))
            {
                sprite = make();
                Cache[key] = sprite;
            }

            return sprite;
        }
    }
}
