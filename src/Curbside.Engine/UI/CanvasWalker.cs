namespace Curbside.Engine.UI;

/// <summary>Called for each active element of a canvas, in draw order.</summary>
internal interface IUiVisitor
{
    void Visit(Canvas canvas, RectTransform element, in UiGeometry geometry);
}

/// <summary>
/// Lays out the active canvases' elements in draw order (canvases by sort order; in a canvas a parent before its
/// children, siblings in order) and hands each to a visitor with its screen geometry. Inactive objects and their
/// children are skipped. A struct visitor keeps the walk free of allocations.
/// </summary>
internal static class CanvasWalker
{
    [ThreadStatic]
    private static List<Canvas>? order;

    public static void WalkAll<TVisitor>(int screenWidth, int screenHeight, ref TVisitor visitor)
        where TVisitor : struct, IUiVisitor
    {
        List<Canvas> canvases = order ??= new List<Canvas>(8);
        Canvas.GetDrawOrder(canvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            var root = (RectTransform)canvas.Transform;
            Walk(canvas, root, UiGeometry.ForCanvas(canvas, screenWidth, screenHeight), ref visitor);
        }
    }

    private static void Walk<TVisitor>(Canvas canvas, RectTransform element, in UiGeometry geometry, ref TVisitor visitor)
        where TVisitor : struct, IUiVisitor
    {
        visitor.Visit(canvas, element, geometry);
        for (int i = 0; i < element.ChildCount; i++)
        {
            if (element.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf && !child.IsDestroyed)
            {
                Walk(canvas, child, geometry.Child(child), ref visitor);
            }
        }
    }
}
