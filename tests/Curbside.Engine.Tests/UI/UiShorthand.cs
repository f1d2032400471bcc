using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

/// <summary>The tests' shorthand for elements placed by their bottom-left corner; canvases come from <see cref="Ui.Canvas"/>.</summary>
internal static class UiShorthand
{
    /// <summary>An element anchored at its parent's bottom-left corner, with its bottom-left at (x, y).</summary>
    public static RectTransform Element(Transform parent, string name, float x, float y, float width, float height) =>
        parent.Element(name, At(x, y, width, height));

    /// <summary>A plain white image that catches the pointer, placed as <see cref="Element"/>.</summary>
    public static Image ImageAt(Transform parent, string name, float x, float y, float width, float height) =>
        parent.Panel(name, At(x, y, width, height));

    /// <summary>A button without a caption, placed as <see cref="Element"/>.</summary>
    public static Button ButtonAt(Transform parent, string name, float x, float y, float width, float height) =>
        parent.Button(name, null, At(x, y, width, height));

    private static Place At(float x, float y, float width, float height) =>
        Place.At(UiAnchor.BottomLeft, x, y, width, height);
}

/// <summary>Records which pointer events reached a component.</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Log { get; } = new();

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

    private void Add(string what, PointerEventData data)
    {
        Log.Add(what);
        Positions.Add(data.Position);
    }
}
