using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine.UI;

/// <summary>
/// Sends pointer events to UI elements at the start of every frame, after the <see cref="InputSystem"/> read the
/// devices. Each pointer (the mouse as pointer 0, other touches by finger id) is hit-tested against the active
/// canvases: the topmost element that is a raycast target gets the pointer (canvases by sort order, then
/// hierarchy order, later on top). Events go to the nearest object, from the hit element up through its
/// parents, that has an enabled component handling them.
///
/// Per pointer and frame, in this order: enter and exit as the element under it changes; on the frame it goes
/// down, pointer-down (to the nearest down handler, or the nearest click handler when there is none) and a
/// potential-drag notice to the nearest drag handler; while it is down and moving, begin-drag once it has moved
/// <see cref="DragThreshold"/> pixels from where it went down (at once when the threshold is off), then drag
/// with the movement. On the frame it comes up: pointer-up to the pressed object, a click when it comes up over
/// the object it went down on (after a drag too), end-of-drag when a drag began, and only then enter and exit. A drag that begins on a handler other than
/// the pressed object releases the press: the pressed object gets its pointer-up then and no click.
/// </summary>
public sealed class EventSystem : IRuntimeSystem
{
    private const int MaxPointers = 16;

    private readonly PointerEventData[] pointers = new PointerEventData[MaxPointers];
    private readonly bool[] pointerLive = new bool[MaxPointers];
    private readonly List<RaycastResult> hits = new(16);
    private readonly List<RaycastResult> probe = new(16);
    private readonly List<GameObject>[] hovered = new List<GameObject>[MaxPointers];
    private List<GameObject> hoverScratch = new(8);

    public EventSystem()
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            pointers[i] = new PointerEventData { PointerId = i };
            hovered[i] = new List<GameObject>(8);
        }
    }

    /// <summary>The event system plugged into the current runtime, or null.</summary>
    public static EventSystem? Current => CurrentSystem<EventSystem>.Get();

    /// <summary>Pixels a pointer must move from where it went down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>When false no events are sent (raycasts still answer).</summary>
    public bool SendEvents { get; set; } = true;

    public void EarlyFrame()
    {
        if (!SendEvents)
        {
            return;
        }

        ReadOnlySpan<Touch> touches = Input.Touches;
        Span<bool> seen = stackalloc bool[MaxPointers];
        for (int i = 0; i < touches.Length; i++)
        {
            Touch t = touches[i];
            if ((uint)t.FingerId >= MaxPointers)
            {
                continue;
            }

            seen[t.FingerId] = true;
            Process(pointers[t.FingerId], t.Position, t.Phase);
        }

        // The mouse hovers without a button: enter and exit only.
        if (!seen[0] && Input.MousePresent)
        {
            Hover(pointers[0], Input.MousePosition);
            seen[0] = true;
        }

        for (int id = 0; id < MaxPointers; id++)
        {
            if (!seen[id] && pointerLive[id])
            {
                // A pointer that vanished (mouse left the window, touch lost): close what it had open.
                Cancel(pointers[id]);
            }

            pointerLive[id] = seen[id];
        }
    }

    /// <summary>Whether the mouse (or touch 0) is over a UI element that is a raycast target.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(0);

    /// <summary>Whether the pointer with this id (0 the mouse, others touches) is over a UI element that is a raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId == 0)
        {
            if (!Input.MousePresent && Input.TouchCount == 0)
            {
                return false;
            }

            return Raycast(Input.MousePosition).IsValid;
        }

        ReadOnlySpan<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].FingerId == pointerId)
            {
                return Raycast(touches[i].Position).IsValid;
            }
        }

        return false;
    }

    /// <summary>Every raycast-target element under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) =>
        UiRaycaster.RaycastAll(screenPosition, Screen.Width, Screen.Height, results);

    /// <summary>Every raycast-target element under the pointer of an event, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => RaycastAll(eventData.Position, results);

    /// <summary>The topmost raycast-target element under a screen point, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        UiRaycaster.RaycastAll(screenPosition, Screen.Width, Screen.Height, probe);
        return probe.Count > 0 ? probe[0] : default;
    }

    private void Hover(PointerEventData data, Vector2 position)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        data.CurrentRaycast = Raycast(position);
        HandleEnterExit(data, data.CurrentRaycast.GameObject);
    }

    private void Process(PointerEventData data, Vector2 position, TouchPhase phase)
    {
        data.Delta = phase == TouchPhase.Began && data.PointerId != 0 ? Vector2.Zero : position - data.Position;
        data.Position = position;
        data.CurrentRaycast = Raycast(position);
        GameObject? over = data.CurrentRaycast.GameObject;
        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            // Release first, then the hover change: a lifted finger no longer hovers anything, the mouse stays.
            Release(data, over, phase == TouchPhase.Canceled);
            HandleEnterExit(data, data.PointerId == 0 ? over : null);
            return;
        }

        HandleEnterExit(data, over);
        if (phase == TouchPhase.Began)
        {
            Press(data, over);
        }

        Drag(data);
    }

    private void Press(PointerEventData data, GameObject? over)
    {
        data.Reset();
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.PressPosition = data.Position;
        data.PressRaycast = data.CurrentRaycast;
        data.Delta = Vector2.Zero;
        if (over is null)
        {
            return;
        }

        GameObject? pressed = ExecuteHierarchy<IPointerDownHandler>(over, data, static (h, d) => h.OnPointerDown(d));
        pressed ??= FindHandler<IPointerClickHandler>(over);
        data.PointerPress = pressed;
        data.PointerDrag = FindHandler<IDragHandler>(over);
        if (data.PointerDrag is not null)
        {
            Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private void Release(PointerEventData data, GameObject? over, bool canceled)
    {
        if (!data.IsPressed)
        {
            return;
        }

        if (data.PointerPress is not null)
        {
            Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        }

        if (!canceled && data.EligibleForClick && data.PointerPress is not null && over is not null
            && ReferenceEquals(FindHandler<IPointerClickHandler>(over), data.PointerPress))
        {
            Execute<IPointerClickHandler>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
        }

        data.EligibleForClick = false;
        data.PointerPress = null;
        if (data.Dragging && data.PointerDrag is not null)
        {
            Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }

        data.PointerDrag = null;
        data.Dragging = false;
        data.IsPressed = false;
    }

    private void Drag(PointerEventData data)
    {
        if (!data.IsPressed || data.PointerDrag is null || data.Delta == Vector2.Zero)
        {
            return;
        }

        if (!data.Dragging)
        {
            bool start = !data.UseDragThreshold
                || Vector2.DistanceSquared(data.Position, data.PressPosition) >= DragThreshold * DragThreshold;
            if (!start)
            {
                return;
            }

            Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
        }

        if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
        }

        if (data.PointerDrag is not null)
        {
            Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Cancel(PointerEventData data)
    {
        Release(data, null, canceled: true);
        HandleEnterExit(data, null);
    }

    /// <summary>
    /// Exit for the objects the pointer left, enter for the ones it reached, leaving out those it stays over. The
    /// objects that got an enter are remembered per pointer, so the parents of an element destroyed under the
    /// pointer still get their exit (a destroyed element no longer knows its parent).
    /// </summary>
    private void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        if (ReferenceEquals(data.PointerEnter, target))
        {
            return;
        }

        List<GameObject> entered = hovered[data.PointerId];
        List<GameObject> reached = hoverScratch;
        reached.Clear();
        for (Transform? t = target?.Transform; t is not null; t = t.Parent)
        {
            reached.Add(t.GameObject);
        }

        for (int i = 0; i < entered.Count; i++)
        {
            if (!Contains(reached, entered[i]))
            {
                Execute<IPointerExitHandler>(entered[i], data, static (h, d) => h.OnPointerExit(d));
            }
        }

        data.PointerEnter = target;
        for (int i = 0; i < reached.Count; i++)
        {
            if (!Contains(entered, reached[i]))
            {
                Execute<IPointerEnterHandler>(reached[i], data, static (h, d) => h.OnPointerEnter(d));
            }
        }

        entered.Clear();
        hovered[data.PointerId] = reached;
        hoverScratch = entered;
    }

    private static bool Contains(List<GameObject> list, GameObject obj)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], obj))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest object from <paramref name="start"/> up that has an enabled handler of this kind.</summary>
    internal static GameObject? FindHandler<T>(GameObject start)
        where T : class, IEventSystemHandler
    {
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(GameObject obj)
        where T : class, IEventSystemHandler
    {
        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && list[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private GameObject? ExecuteHierarchy<T>(GameObject start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        GameObject? handler = FindHandler<T>(start);
        if (handler is not null)
        {
            Execute(handler, data, call);
        }

        return handler;
    }

    /// <summary>Calls every enabled handler of this kind on one object; a failing handler is reported, the rest still run.</summary>
    private static void Execute<T>(GameObject obj, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T handler || !list[i].IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call(handler, data);
            }
            catch (Exception e) when (!Runtime.Current.Options.RethrowCallbackExceptions)
            {
                Runtime.Current.CallbackErrors++;
                Runtime.Current.Logger.LogError(e, "{Handler} on '{Object}' failed", list[i].GetType().Name, obj.Name);
            }
        }
    }
}

/// <summary>Hit tests the active canvases: which raycast-target elements lie under a screen point.</summary>
internal static class UiRaycaster
{
    public static void RaycastAll(Vector2 point, int screenWidth, int screenHeight, List<RaycastResult> results)
    {
        results.Clear();
        var visitor = new HitVisitor(point, results);
        CanvasWalker.WalkAll(screenWidth, screenHeight, ref visitor);

        // Collected bottom first: turn to topmost first.
        results.Reverse();
    }

    private struct HitVisitor : IUiVisitor
    {
        private readonly Vector2 point;
        private readonly List<RaycastResult> results;
        private int depth;

        public HitVisitor(Vector2 point, List<RaycastResult> results)
        {
            this.point = point;
            this.results = results;
            depth = 0;
        }

        public void Visit(Canvas canvas, RectTransform element, in UiGeometry geometry)
        {
            depth++;
            Graphic? graphic = element.GameObject.GetComponent<Graphic>();
            if (graphic is null || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled || !geometry.IsVisible)
            {
                return;
            }

            if (geometry.Contains(point))
            {
                results.Add(new RaycastResult(element.GameObject, graphic, canvas, depth, point));
            }
        }
    }
}
