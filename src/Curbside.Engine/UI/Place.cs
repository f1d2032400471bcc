using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>One of nine points of a rectangle: its corners, the midpoints of its edges and its centre.</summary>
public enum UiAnchor
{
    /// <summary>The top-left corner, (0, 1).</summary>
    TopLeft,

    /// <summary>The middle of the top edge, (0.5, 1).</summary>
    Top,

    /// <summary>The top-right corner, (1, 1).</summary>
    TopRight,

    /// <summary>The middle of the left edge, (0, 0.5).</summary>
    Left,

    /// <summary>The centre, (0.5, 0.5).</summary>
    Center,

    /// <summary>The middle of the right edge, (1, 0.5).</summary>
    Right,

    /// <summary>The bottom-left corner, (0, 0).</summary>
    BottomLeft,

    /// <summary>The middle of the bottom edge, (0.5, 0).</summary>
    Bottom,

    /// <summary>The bottom-right corner, (1, 0).</summary>
    BottomRight,
}

/// <summary>Distances kept free inside a rectangle's edges, in canvas units.</summary>
/// <param name="Left">Free space along the left edge.</param>
/// <param name="Right">Free space along the right edge.</param>
/// <param name="Top">Free space along the top edge.</param>
/// <param name="Bottom">Free space along the bottom edge.</param>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same distance along all four edges.</summary>
    public Padding(float all)
        : this(all, all, all, all)
    {
    }

    /// <summary>One distance along the left and right edges, another along the top and bottom.</summary>
    public Padding(float horizontal, float vertical)
        : this(horizontal, horizontal, vertical, vertical)
    {
    }

    /// <summary>Left plus right.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Where a UI element sits in its parent, as one value: its anchors, its pivot, its anchored position and its size
/// delta (see <see cref="RectTransform"/>). Made with <see cref="At(UiAnchor, float, float, float, float)"/> (the
/// usual case: anchors and pivot on the same point of the parent, the position measured from there),
/// <see cref="Fill(float)"/>, the bands along an edge, or <see cref="Sized"/> for a child of a row, column or grid
/// (the container places it). Adjust one with <c>with</c>: <c>place with { Position = new(0f, -40f) }</c>.
/// </summary>
/// <param name="AnchorMin">The lower-left anchor, a fraction of the parent's size.</param>
/// <param name="AnchorMax">The upper-right anchor, a fraction of the parent's size.</param>
/// <param name="Pivot">The element's own reference point, a fraction of its size.</param>
/// <param name="Position">The pivot's offset from the anchor reference point, in canvas units.</param>
/// <param name="Size">The size beyond the anchors' span: the size itself when both anchors are one point.</param>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>
    /// Anchors and pivot on one point of the parent (the top-left corner, say) and the element's same point
    /// <paramref name="x"/>, <paramref name="y"/> canvas units from it (y up, so below a top anchor is negative).
    /// </summary>
    public static Place At(UiAnchor anchor, float x, float y, float width, float height) =>
        At(anchor, new Vector2(x, y), new Vector2(width, height));

    /// <inheritdoc cref="At(UiAnchor, float, float, float, float)"/>
    public static Place At(UiAnchor anchor, Vector2 position, Vector2 size)
    {
        Vector2 point = Point(anchor);
        return new Place(point, point, point, position, size);
    }

    /// <summary>A size alone, centred in the parent: for a child of a row, column or grid, which places it.</summary>
    public static Place Sized(float width, float height) => At(UiAnchor.Center, 0f, 0f, width, height);

    /// <summary>Fills the parent, kept <paramref name="margin"/> canvas units inside each of its edges.</summary>
    public static Place Fill(float margin = 0f) => Fill(new Padding(margin));

    /// <summary>Fills the parent, kept inside its edges by the given distances.</summary>
    public static Place Fill(Padding margin) => new(
        Vector2.Zero,
        Vector2.One,
        new Vector2(0.5f, 0.5f),
        new Vector2((margin.Left - margin.Right) * 0.5f, (margin.Bottom - margin.Top) * 0.5f),
        new Vector2(-margin.Horizontal, -margin.Vertical));

    /// <summary>A band across the parent's whole width along its top edge, <paramref name="height"/> high.</summary>
    public static Place TopBand(float height) => new(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, height));

    /// <summary>A band across the parent's whole width along its bottom edge, <paramref name="height"/> high.</summary>
    public static Place BottomBand(float height) => new(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, height));

    /// <summary>A band down the parent's whole height along its left edge, <paramref name="width"/> wide.</summary>
    public static Place LeftBand(float width) => new(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width, 0f));

    /// <summary>A band down the parent's whole height along its right edge, <paramref name="width"/> wide.</summary>
    public static Place RightBand(float width) => new(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(width, 0f));

    /// <summary>The fractions (x, y) of a rectangle's size at which this point lies, from its bottom-left corner.</summary>
    public static Vector2 Point(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new Vector2(0f, 1f),
        UiAnchor.Top => new Vector2(0.5f, 1f),
        UiAnchor.TopRight => new Vector2(1f, 1f),
        UiAnchor.Left => new Vector2(0f, 0.5f),
        UiAnchor.Right => new Vector2(1f, 0.5f),
        UiAnchor.BottomLeft => new Vector2(0f, 0f),
        UiAnchor.Bottom => new Vector2(0.5f, 0f),
        UiAnchor.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };

    /// <summary>Writes anchors, pivot, anchored position and size delta to the element.</summary>
    public void ApplyTo(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.AnchoredPosition = Position;
        rect.SizeDelta = Size;
    }

    /// <summary>Reads where an element sits now.</summary>
    public static Place Of(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return new Place(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta);
    }
}
