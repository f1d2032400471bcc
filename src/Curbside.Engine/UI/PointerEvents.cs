using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// What the event system knows about one pointer (the mouse as touch 0, or another touch) during one event.
/// Game code may make one to ask <see cref="EventSystem.RaycastAll(PointerEventData, List{RaycastResult})"/> what
/// lies under a position.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The touch's finger id: 0 for the mouse.</summary>
    public int PointerId { get; set; }

    /// <summary>Screen position in pixels (bottom-left origin).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The object that received the pointer-down (or the click handler under it), until release.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over (its topmost hit), or null.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The topmost element under the pointer now.</summary>
    public RaycastResult CurrentRaycast { get; internal set; }

    /// <summary>The topmost element under the pointer when it went down.</summary>
    public RaycastResult PressRaycast { get; internal set; }

    /// <summary>True between the begin-drag and the end-drag events.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>
    /// Whether a drag starts only after the pointer moved <see cref="EventSystem.DragThreshold"/> pixels from where it
    /// went down. A potential drag target may switch it off (sliders do) to follow the pointer at once.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>A release over the pressed object clicks it, unless a drag handed the press elsewhere.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>True while the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Set by a handler to tell the caller the event was dealt with (kept for the handler's own use).</summary>
    public bool Used { get; set; }

    internal void Reset()
    {
        PointerPress = null;
        PointerDrag = null;
        Dragging = false;
        UseDragThreshold = true;
        EligibleForClick = false;
        IsPressed = false;
        Used = false;
        Delta = Vector2.Zero;
        PressRaycast = default;
    }
}

/// <summary>An element hit by the UI raycast.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Canvas? Canvas, int Depth, Vector2 ScreenPosition)
{
    public bool IsValid => GameObject is not null;
}

public interface IEventSystemHandler
{
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Told when a press lands on a possible drag target, before any drag; may switch the drag threshold off.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
