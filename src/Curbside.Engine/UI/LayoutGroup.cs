using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// A container that places its children: first it measures them (each child's size is its size delta, or the
/// content of a child container that fits its content), then it arranges them inside its rectangle less its
/// <see cref="Padding"/>, as a block aligned by <see cref="ChildAlignment"/>. It sets each child's anchors to its
/// own bottom-left corner and its anchored position and size, and keeps the child's pivot, so a child still
/// scales and turns about its own centre. Inactive children and children that are not UI elements take no room.
///
/// It arranges when built by <see cref="Ui"/>, when <see cref="Arrange"/> is called, and at the end of any frame
/// in which its children, their sizes, its settings or its own size changed (so a list that grows, or a canvas
/// that resizes, lays out again on its own). Between such changes it leaves its children alone: a tween that
/// slides a child keeps its position until the next change.
/// </summary>
public abstract class LayoutGroup : Component
{
    private int signature;
    private bool arranging;

    /// <summary>Space kept free inside the container's edges, in canvas units.</summary>
    public Padding Padding { get; set; }

    /// <summary>
    /// Where the block of children sits in the container, and each child across a row or column (top-left for a
    /// grid, left for a row, top for a column).
    /// </summary>
    public UiAnchor ChildAlignment { get; set; } = UiAnchor.TopLeft;

    /// <summary>
    /// Sizes the container to its content (children, spacing and padding) each time it arranges. Meant for a
    /// container whose anchors are one point; a stretched one keeps its size.
    /// </summary>
    public bool FitContent { get; set; }

    /// <summary>The container's rectangle.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The layout on '{Name}' is not on a UI object.");

    /// <summary>The size the content needs: the children as they would be placed, plus the padding.</summary>
    public abstract Vector2 Measure();

    /// <summary>Measures and places the children now (and the children of child containers).</summary>
    public void Arrange()
    {
        if (arranging || !IsAttached || IsDestroyed)
        {
            return;
        }

        RectTransform rect = RectTransform;
        Vector2 sizeBefore = rect.SizeDelta;
        arranging = true;
        try
        {
            Vector2 size;
            if (FitContent && rect.AnchorMin == rect.AnchorMax)
            {
                size = Measure();
                rect.SizeDelta = size;
            }
            else
            {
                UiRect own = rect.Rect;
                size = new Vector2(own.Width, own.Height);
            }

            Padding p = Padding;
            var inner = new UiRect(p.Left, p.Bottom, MathF.Max(0f, size.X - p.Horizontal), MathF.Max(0f, size.Y - p.Vertical));
            PlaceChildren(inner);
            for (int i = 0; i < rect.ChildCount; i++)
            {
                Transform child = rect.GetChild(i);
                if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<LayoutGroup>() is { } group)
                {
                    group.Arrange();
                }
            }
        }
        finally
        {
            arranging = false;
        }

        signature = ComputeSignature();

        // A container that grew or shrank moves its neighbours in the container around it.
        if (rect.SizeDelta != sizeBefore && rect.Parent?.GameObject.GetComponent<LayoutGroup>() is { } outer)
        {
            outer.Arrange();
        }
    }

    /// <summary>
    /// Places the children inside <paramref name="inner"/>, a rectangle relative to the container's bottom-left
    /// corner, with <see cref="PlaceChild"/>.
    /// </summary>
    protected abstract void PlaceChildren(UiRect inner);

    /// <summary>Folds the container's own settings into the change check (call <c>hash.Add</c> for each).</summary>
    protected abstract void AddSettings(ref HashCode hash);

    /// <summary>The size a child takes: a fitting child container's content, otherwise its size delta.</summary>
    protected static Vector2 SizeOf(RectTransform child)
    {
        LayoutGroup? group = child.GameObject.GetComponent<LayoutGroup>();
        return group is { FitContent: true } ? group.Measure() : child.SizeDelta;
    }

    /// <summary>Whether a child takes room: an active UI element.</summary>
    protected static bool TakesPart(Transform child, out RectTransform rect)
    {
        if (child is RectTransform r && child.GameObject.ActiveSelf)
        {
            rect = r;
            return true;
        }

        rect = null!;
        return false;
    }

    /// <summary>Puts a child's rectangle at (x, y) with this size, relative to the container's bottom-left corner.</summary>
    protected static void PlaceChild(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + (size.X * child.Pivot.X), y + (size.Y * child.Pivot.Y));
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (ComputeSignature() != signature)
        {
            Arrange();
        }
    }

    private int ComputeSignature()
    {
        var hash = default(HashCode);
        RectTransform rect = RectTransform;
        hash.Add(Padding);
        hash.Add(ChildAlignment);
        hash.Add(FitContent);
        AddSettings(ref hash);
        if (!FitContent)
        {
            UiRect own = rect.Rect;
            hash.Add(own.Width);
            hash.Add(own.Height);
        }

        for (int i = 0; i < rect.ChildCount; i++)
        {
            Transform child = rect.GetChild(i);
            hash.Add(child.GameObject.ActiveSelf);
            if (child is RectTransform r)
            {
                hash.Add(r.SizeDelta);
                hash.Add(r.Pivot);
            }
        }

        return hash.ToHashCode();
    }
}

/// <summary>Children one after another along a row (<see cref="RowLayout"/>) or down a column (<see cref="ColumnLayout"/>).</summary>
public abstract class StackLayout : LayoutGroup
{
    /// <summary>Space between neighbouring children, in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Gives every child the container's full inner height (a row) or width (a column).</summary>
    public bool StretchChildren { get; set; }

    private protected abstract bool Horizontal { get; }

    /// <inheritdoc/>
    public override Vector2 Measure()
    {
        float along = 0f;
        float across = 0f;
        int count = 0;
        RectTransform rect = RectTransform;
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (!TakesPart(rect.GetChild(i), out RectTransform child))
            {
                continue;
            }

            Vector2 size = SizeOf(child);
            along += Horizontal ? size.X : size.Y;
            across = MathF.Max(across, Horizontal ? size.Y : size.X);
            count++;
        }

        if (count > 1)
        {
            along += Spacing * (count - 1);
        }

        Padding p = Padding;
        return Horizontal
            ? new Vector2(along + p.Horizontal, across + p.Vertical)
            : new Vector2(across + p.Horizontal, along + p.Vertical);
    }

    /// <inheritdoc/>
    protected override void PlaceChildren(UiRect inner)
    {
        Vector2 content = Measure() - new Vector2(Padding.Horizontal, Padding.Vertical);
        Vector2 align = Place.Point(ChildAlignment);
        RectTransform rect = RectTransform;
        if (Horizontal)
        {
            float x = inner.X + ((inner.Width - content.X) * align.X);
            for (int i = 0; i < rect.ChildCount; i++)
            {
                if (!TakesPart(rect.GetChild(i), out RectTransform child))
                {
                    continue;
                }

                Vector2 size = SizeOf(child);
                if (StretchChildren)
                {
                    size.Y = inner.Height;
                }

                PlaceChild(child, x, inner.Y + ((inner.Height - size.Y) * align.Y), size);
                x += size.X + Spacing;
            }
        }
        else
        {
            float top = inner.Y + ((inner.Height - content.Y) * align.Y) + content.Y;
            for (int i = 0; i < rect.ChildCount; i++)
            {
                if (!TakesPart(rect.GetChild(i), out RectTransform child))
                {
                    continue;
                }

                Vector2 size = SizeOf(child);
                if (StretchChildren)
                {
                    size.X = inner.Width;
                }

                PlaceChild(child, inner.X + ((inner.Width - size.X) * align.X), top - size.Y, size);
                top -= size.Y + Spacing;
            }
        }
    }

    /// <inheritdoc/>
    protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(Spacing);
        hash.Add(StretchChildren);
    }
}

/// <summary>
/// Children side by side from left to right, <see cref="StackLayout.Spacing"/> apart; by default the row starts at
/// the left and each child is centred in its height.
/// </summary>
public sealed class RowLayout : StackLayout
{
    /// <summary>A row aligned left and centred in its height.</summary>
    public RowLayout()
    {
        ChildAlignment = UiAnchor.Left;
    }

    private protected override bool Horizontal => true;
}

/// <summary>
/// Children one below the other from the top down, <see cref="StackLayout.Spacing"/> apart; by default the column
/// starts at the top and each child is centred in its width.
/// </summary>
public sealed class ColumnLayout : StackLayout
{
    /// <summary>A column from the top, centred in its width.</summary>
    public ColumnLayout()
    {
        ChildAlignment = UiAnchor.Top;
    }

    private protected override bool Horizontal => false;
}

/// <summary>
/// Children in equal cells, left to right and then row below row from the top: a level list, a colour picker.
/// Every child is given <see cref="CellSize"/>.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    /// <summary>The size of every cell, in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Space between cells across (x) and down (y), in canvas units.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>
    /// Cells in a row; 0 fits as many as the inner width holds (at least one; a grid that fits its content then
    /// keeps all its children in one row).
    /// </summary>
    public int Columns { get; set; }

    /// <inheritdoc/>
    public override Vector2 Measure()
    {
        int count = CountChildren();
        int columns = ColumnsFor(count, FitContent ? float.PositiveInfinity : InnerWidth());
        return BlockSize(count, columns) + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    /// <inheritdoc/>
    protected override void PlaceChildren(UiRect inner)
    {
        int count = CountChildren();
        int columns = ColumnsFor(count, FitContent && Columns <= 0 ? float.PositiveInfinity : inner.Width);
        Vector2 block = BlockSize(count, columns);
        Vector2 align = Place.Point(ChildAlignment);
        float left = inner.X + ((inner.Width - block.X) * align.X);
        float top = inner.Y + ((inner.Height - block.Y) * align.Y) + block.Y;
        RectTransform rect = RectTransform;
        int index = 0;
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (!TakesPart(rect.GetChild(i), out RectTransform child))
            {
                continue;
            }

            int column = index % columns;
            int row = index / columns;
            PlaceChild(child, left + (column * (CellSize.X + Spacing.X)), top - CellSize.Y - (row * (CellSize.Y + Spacing.Y)), CellSize);
            index++;
        }
    }

    /// <inheritdoc/>
    protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(CellSize);
        hash.Add(Spacing);
        hash.Add(Columns);
    }

    private int CountChildren()
    {
        int count = 0;
        RectTransform rect = RectTransform;
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (TakesPart(rect.GetChild(i), out _))
            {
                count++;
            }
        }

        return count;
    }

    private float InnerWidth() => RectTransform.Rect.Width - Padding.Horizontal;

    private int ColumnsFor(int count, float innerWidth)
    {
        if (Columns > 0)
        {
            return Columns;
        }

        if (float.IsPositiveInfinity(innerWidth))
        {
            return Math.Max(1, count);
        }

        float step = CellSize.X + Spacing.X;
        int fit = step > 0f ? (int)MathF.Floor((innerWidth + Spacing.X) / step) : count;
        return Math.Max(1, fit);
    }

    private Vector2 BlockSize(int count, int columns)
    {
        if (count == 0)
        {
            return Vector2.Zero;
        }

        int across = Math.Min(count, columns);
        int rows = (count + columns - 1) / columns;
        return new Vector2(
            (across * CellSize.X) + ((across - 1) * Spacing.X),
            (rows * CellSize.Y) + ((rows - 1) * Spacing.Y));
    }
}
