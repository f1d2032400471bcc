/*
 * Builds canvases and placed UI elements for tests, and records the pointer events that reach
 * them. ImageAt and ButtonAt both go through Element, which pins a rectangle to its parent's
 * bottom-left corner, so a test can work out pointer positions by plain addition. EventRecorder is
 * a component whose handlers append to lists that the test reads afterwards; nothing here clears
 * those lists between gestures.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

/// <summary>Small builders for canvases and elements in tests.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        GameObject obj = GameObject.CreateUi(name, null);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element anchored at its parent's bottom-left corner, with its bottom-left at (x, y).</summary>
    public static RectTransform Element(Transform parent, string name, float x, float y, float width, float height)
    {
        GameObject obj = GameObject.CreateUi(name, parent);
        var rect = (RectTransform)obj.Transform;
        // With anchor and pivot both at zero, the anchored position is the offset between the two
        // bottom-left corners and SizeDelta is the size itself: x 10 and width 100 span 10 to 110
        // in the parent.
        rect.SetAnchor(Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    public static Image ImageAt(Transform parent, string name, float x, float y, float width, float height) =>
        Element(parent, name, x, y, width, height).GameObject.AddComponent<Image>();

    public static Button ButtonAt(Transform parent, string name, float x, float y, float width, float height)
    {
        RectTransform rect = Element(parent, name, x, y, width, height);
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<Button>();
    }

    /// <summary>Every glyph is 0.5 × the font size wide; a line is 1.2 × the size high.</summary>
    public sealed class MonoMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Depends on the character count alone, so widths can be worked out by hand: 4 characters
        /// at size 20 measure 4 · 20 · 0.5 = 40.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;

        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }
}

/// <summary>Records which pointer events reached a component.</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Log { get; } = new();

    /// <summary>
    /// Grows on drag events only, so its indexes follow the "drag" entries of Log, not Log as a
    /// whole.
    /// </summary>
    public List<Vector2> DragDeltas { get; } = new();

    public List<Vector2> Positions { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Add("begin", eventData);

    public void OnDrag(PointerEventData eventData)
    {
        Add("drag", eventData);
        DragDeltas.Add(eventData.Delta);
    }

    public void OnEndDrag(PointerEventData eventData) => Add("end", eventData);

    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);

    public string Joined => string.Join(" ", Log);

    /// <summary>
    /// Appends to both lists together, which keeps Positions[i] the pointer position of the event
    /// named in Log[i].
    /// </summary>
    private void Add(string what, PointerEventData data)
    {
        Log.Add(what);
        Positions.Add(data.Position);
    }
}
