using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Controls;

/// <summary>
/// Lays out a control panel of five slots for the "control" preference, once, at its second creation step: which
/// of the wheel, the tilt steering and the arrow buttons (the object of slot 4) is on, whether the gas pedal
/// shows, and where slots 0 to 3 go. It only lays out; the buttons call a <see cref="Controller"/>.
/// </summary>
public sealed class SetControl : Component
{
    public RectTransform?[] btns = new RectTransform?[5];

    public GameObject? steerScript;

    public GameObject? tiltScript;

    public GameObject? gasObject;

    protected override void Start()
    {
        switch (Controller.LayoutOf(Preferences.GetInt(Controller.controlKey, 0)))
        {
            case ControlLayout.Tilt:
                Tilt();
                break;
            case ControlLayout.Arrow:
                Arrow();
                break;
            case ControlLayout.SteeringRight:
                RightSteering();
                break;
            default:
                LeftSteering();
                break;
        }
    }

    private void LeftSteering()
    {
        Show(steerScript, true);
        Show(tiltScript, false);
        Show(SlotObject(4), false);
        Place(0, new(1f, 0f), new(0f, 0f));
        Place(1, new(1f, 0.5f), new(-110f, -10f));
        Place(2, new(1f, 0.5f), new(0f, 0f));
        Place(3, new(0f, 0.5f), new(0f, -5f));
    }

    private void Tilt()
    {
        Show(steerScript, false);
        Show(tiltScript, true);
        Show(SlotObject(4), false);
        Show(gasObject, false);
        Place(0, new(0f, 0f), new(245f, 0f));
        Place(1, new(1f, 0.5f), new(-110f, -10f));
        Place(2, new(1f, 0.5f), new(0f, 0f));
        Place(3, new(0f, 0.5f), new(0f, -30f));
    }

    private void Arrow()
    {
        Show(steerScript, false);
        Show(tiltScript, false);
        Show(SlotObject(4), true);
        Place(0, new(1f, 0f), new(0f, 0f));
        Place(1, new(1f, 0.5f), new(-110f, -10f));
        Place(2, new(1f, 0.5f), new(0f, 0f));
        Place(3, new(0f, 0.5f), new(0f, -50f));
    }

    private void RightSteering()
    {
        Show(steerScript, true);
        Show(tiltScript, false);
        Show(SlotObject(4), false);
        Place(0, new(0f, 0f), new(245f, 0f));
        Place(1, new(0f, 0.5f), new(110f, -10f));
        Place(2, new(0f, 0.5f), new(90f, 0f));
        Place(3, new(1f, 0.5f), new(-200f, -5f));
    }

    private GameObject? SlotObject(int slot)
    {
        RectTransform? rect = slot < btns.Length ? btns[slot] : null;
        return rect.IsAlive() ? rect.GameObject : null;
    }

    private void Place(int slot, Vector2 anchor, Vector2 position) => Slots.Place(btns, slot, anchor, position);

    private static void Show(GameObject? obj, bool shown) => Slots.Show(obj, shown);
}
