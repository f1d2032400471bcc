namespace Curbside.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The picture (or a plain rectangle) stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: the sprite's borders keep their size (in canvas units = pixels of the sprite), the middle stretches.</summary>
    Sliced,

    /// <summary>Only a part is drawn, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// Where a fill starts: the edge it grows from (horizontal: <see cref="Left"/> or <see cref="Right"/>; vertical:
/// <see cref="Bottom"/> or <see cref="Top"/>), or for a radial fill the edge midpoint its sweep starts from.
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>A UI image: a coloured rectangle, optionally with a picture, drawn whole, sliced or partly filled.</summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where a fill starts; the default suits a radial fill from 12 o'clock.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Top;

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The drawn part of a filled image, from 0 (nothing) to 1 (all); clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's width-to-height ratio, fitted and centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
