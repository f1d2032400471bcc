using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Controls;

/// <summary>
/// The on-screen steering wheel. A finger on the wheel picture turns it around the wheel's centre, several turns
/// up to <see cref="maxAngle"/> either way; released, it spins back to the centre by <see cref="wheelFreeSpeed"/>
/// degrees a frame. Every frame it writes the wheel angle over <see cref="maxAngle"/> (−1 full left, +1 full right)
/// into the car's steering. It sits on the wheel picture's object, which receives the pointer events; the wheel's
/// centre and the pointer are both in screen pixels.
/// </summary>
public sealed class Steer : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    /// <summary>Largest wheel angle either way, degrees.</summary>
    public float maxAngle = 500f;

    /// <summary>Degrees per frame by which a released wheel returns toward 0.</summary>
    public float wheelFreeSpeed = 10f;

    /// <summary>A finger closer than this to the centre (pixels) does not turn the wheel.</summary>
    public float centerDeadZoneRadius = 5f;

    /// <summary>When false a held finger does not turn the wheel.</summary>
    public bool Interactable = true;

    /// <summary>The wheel picture; its rectangle is what rotates.</summary>
    public Image? steeringWheel;

    public RectTransform? wheelRect;

    /// <summary>Current wheel angle, degrees; positive is clockwise, a right turn.</summary>
    public float wheelAngle;

    /// <summary>The finger's angle at the previous frame (or at touch-down).</summary>
    public float wheelTempAngle;

    /// <summary>The finger's angle in this frame.</summary>
    public float wheelNewAngle;

    public bool isHold;

    /// <summary>Screen position of the wheel's pivot.</summary>
    public Vector2 wheelCenter;

    /// <summary>The last known finger position on the screen.</summary>
    public Vector2 touchPos;

    public CarInput? vehicleInput;

    /// <summary>
    /// The unsigned angle in degrees (0 to 180) between straight up and the line from <paramref name="center"/> to
    /// <paramref name="point"/>; 0 on the centre itself.
    /// </summary>
    public static float FingerAngle(Vector2 center, Vector2 point)
    {
        Vector2 up = Vector2.UnitY;
        Vector2 to = point - center;
        float lengths = up.Length() * to.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector2.Dot(up, to) / lengths, -1f, 1f)) * 57.29578f;
    }

    /// <summary>The steering value, −1 to 1.</summary>
    public float GetClampedValue() => wheelAngle / maxAngle;

    /// <summary>The steering value to two decimals (halves to the even neighbour).</summary>
    public float GetInput() => MathF.Round((float)((double)wheelAngle / maxAngle * 100.0), MidpointRounding.ToEven) / 100f;

    /// <summary>The wheel angle rounded down to whole degrees.</summary>
    public int GetAngle() => (int)MathF.Floor(wheelAngle);

    public bool isPressed() => isHold;

    public void OnPointerDown(PointerEventData eventData)
    {
        isHold = true;
        touchPos = eventData.Position;
        wheelTempAngle = FingerAngle(wheelCenter, touchPos);
    }

    public void OnDrag(PointerEventData eventData) => touchPos = eventData.Position;

    public void OnPointerUp(PointerEventData eventData) => isHold = false;

    /// <summary>The wheel follows the finger from its first pixel of movement, not after a drag threshold.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected override void Start()
    {
        wheelRect = steeringWheel.IsAlive() ? steeringWheel.Transform as RectTransform : null;
        if (wheelRect is not null)
        {
            wheelCenter = wheelRect.ScreenPosition;
        }

        vehicleInput = GameObject.FindObjectOfType<CarInput>();
    }

    protected override void Update()
    {
        if (!isHold)
        {
            float magnitude = MathF.Abs(wheelAngle);
            if (!(magnitude < MathF.Max(1e-6f * magnitude, float.Epsilon * 8f)))
            {
                if (MathF.Abs(wheelFreeSpeed) > magnitude)
                {
                    // Back at the centre; the picture and the steering follow next frame.
                    wheelAngle = 0f;
                    return;
                }

                wheelAngle += wheelAngle > 0f ? -wheelFreeSpeed : wheelFreeSpeed;
            }
        }
        else if (Interactable && wheelRect is not null)
        {
            wheelCenter = wheelRect.ScreenPosition;
            wheelNewAngle = FingerAngle(wheelCenter, touchPos);
            if (Vector2.Distance(wheelCenter, touchPos) > centerDeadZoneRadius)
            {
                float d = wheelNewAngle - wheelTempAngle;
                wheelAngle += touchPos.X > wheelCenter.X ? d : -d;
            }

            if (wheelAngle > maxAngle)
            {
                wheelAngle = maxAngle;
            }
            else if (wheelAngle < -maxAngle)
            {
                wheelAngle = -maxAngle;
            }

            wheelTempAngle = wheelNewAngle;
        }

        if (wheelRect is not null)
        {
            wheelRect.LocalRotation = MathUtil.Euler(0f, 0f, -wheelAngle);
        }

        if (vehicleInput.IsAlive())
        {
            vehicleInput.steer = wheelAngle / maxAngle;
        }
    }
}
