using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Where a UI element is on the screen: a 2D affine map from the element's own frame (origin at its pivot,
/// canvas units, y up) to screen pixels (origin bottom-left, y up), and the element's rectangle in its own frame.
/// Position, size, scale, z rotation and a turn about the vertical axis of every ancestor are folded in.
/// </summary>
public readonly struct UiGeometry
{
    public UiGeometry(Vector2 origin, Vector2 axisX, Vector2 axisY, UiRect localRect)
    {
        Origin = origin;
        AxisX = axisX;
        AxisY = axisY;
        LocalRect = localRect;
    }

    /// <summary>Screen position of the pivot.</summary>
    public Vector2 Origin { get; }

    /// <summary>Screen image of one canvas unit along the element's own x axis.</summary>
    public Vector2 AxisX { get; }

    /// <summary>Screen image of one canvas unit along the element's own y axis.</summary>
    public Vector2 AxisY { get; }

    /// <summary>The element's rectangle in its own frame (relative to the pivot, canvas units).</summary>
    public UiRect LocalRect { get; }

    /// <summary>True when the element is shown mirrored left to right (after <see cref="Rotation"/> is undone).</summary>
    public bool FlipX => Determinant < 0f;

    /// <summary>
    /// The element's turn on screen in degrees, counter-clockwise positive (screen y up). A mirrored element is
    /// mirrored first (about its pivot, left to right), then turned.
    /// </summary>
    public float Rotation
    {
        get
        {
            Vector2 x = FlipX ? -AxisX : AxisX;
            return MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>Pixels per canvas unit along the element's two axes (always positive).</summary>
    public Vector2 Scale => new(AxisX.Length(), AxisY.Length());

    /// <summary>Width and height on screen in pixels.</summary>
    public Vector2 ScreenSize => new(LocalRect.Width * AxisX.Length(), LocalRect.Height * AxisY.Length());

    /// <summary>
    /// The element's rectangle in pixels before <see cref="Rotation"/> is applied about <see cref="Origin"/>:
    /// scaled, and mirrored about the pivot when <see cref="FlipX"/>. Bottom-left origin, y up.
    /// </summary>
    public UiRect ScreenRect
    {
        get
        {
            Vector2 s = Scale;
            float left = LocalRect.X * s.X;
            float right = LocalRect.XMax * s.X;
            if (FlipX)
            {
                (left, right) = (-right, -left);
            }

            return new UiRect(Origin.X + left, Origin.Y + (LocalRect.Y * s.Y), right - left, LocalRect.Height * s.Y);
        }
    }

    /// <summary>False when the element has no area on screen (zero size or scale).</summary>
    public bool IsVisible => MathF.Abs(Determinant) > 1e-12f && LocalRect.Width > 0f && LocalRect.Height > 0f;

    private float Determinant => (AxisX.X * AxisY.Y) - (AxisX.Y * AxisY.X);

    /// <summary>A point of the element's own frame (relative to the pivot) on screen.</summary>
    public Vector2 LocalToScreen(Vector2 local) => Origin + (AxisX * local.X) + (AxisY * local.Y);

    /// <summary>A screen point in the element's own frame; false when the element is squashed flat.</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        float det = Determinant;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }

        Vector2 d = screen - Origin;
        local = new Vector2(((d.X * AxisY.Y) - (d.Y * AxisY.X)) / det, ((AxisX.X * d.Y) - (AxisX.Y * d.X)) / det);
        return true;
    }

    /// <summary>A point given as fractions of the element's rectangle (0,0 bottom-left, 1,1 top-right) on screen.</summary>
    public Vector2 NormalizedToScreen(Vector2 uv) =>
        LocalToScreen(new Vector2(LocalRect.X + (uv.X * LocalRect.Width), LocalRect.Y + (uv.Y * LocalRect.Height)));

    /// <summary>A screen point as fractions of the element's rectangle; false when squashed flat.</summary>
    public bool TryScreenToNormalized(Vector2 screen, out Vector2 uv)
    {
        if (!TryScreenToLocal(screen, out Vector2 local) || LocalRect.Width == 0f || LocalRect.Height == 0f)
        {
            uv = default;
            return false;
        }

        uv = new Vector2((local.X - LocalRect.X) / LocalRect.Width, (local.Y - LocalRect.Y) / LocalRect.Height);
        return true;
    }

    /// <summary>Whether a screen point lies on the element's rectangle (edges included).</summary>
    public bool Contains(Vector2 screen) =>
        TryScreenToLocal(screen, out Vector2 local) && LocalRect.Width >= 0f && LocalRect.Height >= 0f && LocalRect.Contains(local);

    /// <summary>The four corners on screen: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        corners[0] = LocalToScreen(new Vector2(LocalRect.X, LocalRect.Y));
        corners[1] = LocalToScreen(new Vector2(LocalRect.X, LocalRect.YMax));
        corners[2] = LocalToScreen(new Vector2(LocalRect.XMax, LocalRect.YMax));
        corners[3] = LocalToScreen(new Vector2(LocalRect.XMax, LocalRect.Y));
    }

    /// <summary>The geometry of a child element laid out inside this one.</summary>
    internal UiGeometry Child(RectTransform child)
    {
        UiRect rect = child.ComputeRect(LocalRect);
        Vector2 pivot = child.Pivot;
        var pivotInParent = new Vector2(rect.X + (rect.Width * pivot.X), rect.Y + (rect.Height * pivot.Y));

        // The child's own axes in the parent's frame: its local rotation (projected on the screen plane) and scale.
        Quaternion q = child.LocalRotation;
        Vector3 scale = child.LocalScale;
        Vector3 ax = Vector3.Transform(new Vector3(scale.X, 0f, 0f), q);
        Vector3 ay = Vector3.Transform(new Vector3(0f, scale.Y, 0f), q);
        Vector2 axisX = (AxisX * ax.X) + (AxisY * ax.Y);
        Vector2 axisY = (AxisX * ay.X) + (AxisY * ay.Y);
        var localRect = new UiRect(-rect.Width * pivot.X, -rect.Height * pivot.Y, rect.Width, rect.Height);
        return new UiGeometry(LocalToScreen(pivotInParent), axisX, axisY, localRect);
    }

    /// <summary>The geometry of a canvas root filling a window.</summary>
    internal static UiGeometry ForCanvas(Canvas canvas, int screenWidth, int screenHeight)
    {
        float s = canvas.ComputeScaleFactor(screenWidth, screenHeight);
        Vector2 size = canvas.ComputeSize(screenWidth, screenHeight);
        return new UiGeometry(Vector2.Zero, new Vector2(s, 0f), new Vector2(0f, s), new UiRect(0f, 0f, size.X, size.Y));
    }
}
