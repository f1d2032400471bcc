using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle by anchors (fractions of the
/// parent's size), a pivot (fraction of its own size), an anchored position (the pivot's offset from the anchor
/// reference point, in canvas units) and a size delta (its size beyond the anchors' span).
/// Local scale and the z rotation of <see cref="Transform"/> apply about the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = AnchoredPosition with { X = value };
    }

    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = AnchoredPosition with { Y = value };
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Anchors at the corners of the parent so the element fills it (with the size delta as margin).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The element's rectangle in its parent's coordinates (origin bottom-left, y up, canvas units), before
    /// scale and rotation: position of the bottom-left corner and the size.
    /// </summary>
    public UiRect ComputeRect(UiRect parent)
    {
        float minX = parent.X + (parent.Width * AnchorMin.X);
        float maxX = parent.X + (parent.Width * AnchorMax.X);
        float minY = parent.Y + (parent.Height * AnchorMin.Y);
        float maxY = parent.Y + (parent.Height * AnchorMax.Y);
        float width = (maxX - minX) + SizeDelta.X;
        float height = (maxY - minY) + SizeDelta.Y;

        // The reference point the anchored position is measured from: the anchors' span placed at the pivot.
        float refX = minX + ((maxX - minX) * Pivot.X);
        float refY = minY + ((maxY - minY) * Pivot.Y);
        float pivotX = refX + AnchoredPosition.X;
        float pivotY = refY + AnchoredPosition.Y;
        return new UiRect(pivotX - (width * Pivot.X), pivotY - (height * Pivot.Y), width, height);
    }

    /// <summary>
    /// Where this element is on the screen now, computed fresh from the hierarchy and the window size
    /// (<see cref="Screen"/>). An element outside any canvas is laid out as if its root filled the window at one
    /// pixel per unit. Allocates nothing.
    /// </summary>
    public UiGeometry GetScreenGeometry() => GetScreenGeometry(Screen.Width, Screen.Height);

    /// <summary>As <see cref="GetScreenGeometry()"/>, for a window of the given size.</summary>
    public UiGeometry GetScreenGeometry(int screenWidth, int screenHeight)
    {
        if (Parent is not RectTransform parent)
        {
            Canvas? canvas = GameObject.GetComponent<Canvas>();
            return canvas is not null
                ? UiGeometry.ForCanvas(canvas, screenWidth, screenHeight)
                : new UiGeometry(Vector2.Zero, Vector2.UnitX, Vector2.UnitY, new UiRect(0f, 0f, Math.Max(1, screenWidth), Math.Max(1, screenHeight)));
        }

        return parent.GetScreenGeometry(screenWidth, screenHeight).Child(this);
    }

    /// <summary>The screen position of the pivot in pixels (bottom-left origin): what a screen-space UI calls its world position.</summary>
    public Vector2 ScreenPosition => GetScreenGeometry().Origin;

    /// <summary>The element's rectangle in its own frame (relative to its pivot, canvas units), as laid out now.</summary>
    public UiRect Rect => GetScreenGeometry().LocalRect;

    /// <summary>The canvas this element belongs to (on its root), or null.</summary>
    public Canvas? Canvas => Root.GameObject.GetComponent<Canvas>();

    internal override void CopyPoseFrom(Transform other)
    {
        base.CopyPoseFrom(other);
        if (other is RectTransform r)
        {
            AnchorMin = r.AnchorMin;
            AnchorMax = r.AnchorMax;
            Pivot = r.Pivot;
            AnchoredPosition = r.AnchoredPosition;
            SizeDelta = r.SizeDelta;
        }
    }
}

/// <summary>An axis-aligned rectangle: bottom-left corner and size, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;
}
