using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Cameras;

/// <summary>
/// The full-screen drag area under the driving controls: a drag across it swings the camera around the car
/// (the camera reads <see cref="orbitX"/> and <see cref="orbitY"/> every frame), and it owns the current view and
/// the camera button's <see cref="NextCam"/>. A press that lands on a button goes to that button and never
/// reaches the drag area.
/// </summary>
public sealed class MobileDrag : Component, IDragHandler, IEndDragHandler
{
    /// <summary>Horizontal pointer movement of the last drag event (pixels); 0 when no drag runs.</summary>
    public float orbitX;

    /// <summary>Vertical pointer movement of the last drag event (pixels); 0 when no drag runs.</summary>
    public float orbitY;

    /// <summary>The current view: 0 chase, 1 interior, 2 hood, 3 overhead (where the level offers it).</summary>
    public int nextCamIndex;

    /// <summary>How many views the camera button cycles through: 3, or 4 with the overhead view.</summary>
    public int views = 3;

    /// <summary>The view a level starts in (0 chase, 1 interior, 2 hood): the player's choice, set by the rig.</summary>
    public int startCamIndex;

    public CameraController? camController;

    public void OnDrag(PointerEventData eventData)
    {
        orbitX = eventData.Delta.X;
        orbitY = eventData.Delta.Y;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        orbitX = 0f;
        orbitY = 0f;
    }

    /// <summary>The camera button: a clean chase state, then the next view (0 → 1 → 2 → 0, or → 3 → 0 with the overhead view).</summary>
    public void NextCam()
    {
        if (camController.IsAlive())
        {
            camController.Reset();
        }

        nextCamIndex = nextCamIndex switch
        {
            0 => 1,
            1 => 2,
            2 => views > 3 ? 3 : 0,
            3 => 0,
            _ => 1,
        };
    }

    protected override void Start()
    {
        orbitX = 0f;
        orbitY = 0f;
        nextCamIndex = startCamIndex is >= 0 and <= 2 ? startCamIndex : 0;
    }

    /// <summary>
    /// Hidden with the controls (a result card, the pause panel) in the middle of a drag, the area gets no end of
    /// the drag: the orbit stops here instead of turning the camera on for ever.
    /// </summary>
    protected override void OnDisable()
    {
        orbitX = 0f;
        orbitY = 0f;
    }
}
