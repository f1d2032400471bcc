/*
 * Arranges the driving controls for the layout that the stored "control" number selects. Start
 * passes the number to ApplyLayout, which records the layout and runs one method for it; that
 * method first switches the three steering objects, then moves button slots by anchor and offset.
 * Offsets run inward: x is zero or negative at anchor x 1, zero or positive at anchor x 0.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Controls;

public sealed partial class Controller
{
    /// <summary>The layout chosen by a value of the "control" preference; any value but 1, 2 and 3 is the left wheel.</summary>
    public static ControlLayout LayoutOf(int control) => control switch
    {
        1 => ControlLayout.Tilt,
        2 => ControlLayout.Arrow,
        3 => ControlLayout.SteeringRight,
        _ => ControlLayout.SteeringLeft,
    };

    private void ApplyLayout(int control)
    {
        // DriveKeys reads Layout each frame to decide whether keys and stick may steer, so it has
        // to match the arrangement placed below.
        Layout = LayoutOf(control);
        switch (Layout)
        {
            case ControlLayout.Tilt:
                Tilt();
                break;
            case ControlLayout.Arrow:
                Arrow();
                break;
            case ControlLayout.SteeringRight:
                SteeringRight();
                break;
            // Takes SteeringLeft, which is also where LayoutOf sends unknown numbers such as 7.
            default:
                SteeringLeft();
                break;
        }
    }

    private void SteeringLeft()
    {
        Steering(arrowOn: false, steeringOn: true, tiltOn: false);
        Place(0, new(1f, 0f), new(0f, 0f));
        Place(1, new(1f, 0f), new(-125f, 0f));
        Place(2, new(1f, 0f), new(-125f, 140f));
        Place(3, new(1f, 0.5f), new(0f, 0f));
        PlaceBlinker(new(0f, 0f), new(0f, 205f));
        Place(6, new(0f, 0f), new(12f, 12f));
    }

    /// <summary>
    /// Slots 0 and 1 go to opposite sides here, and slot 6 is not placed, so it keeps its earlier
    /// position.
    /// </summary>
    private void Tilt()
    {
        Steering(arrowOn: false, steeringOn: false, tiltOn: true);
        Place(0, new(1f, 0f), new(0f, 0f));
        Place(1, new(0f, 0f), new(0f, 0f));
        Place(2, new(1f, 0f), new(-125f, 140f));
        Place(3, new(1f, 0.5f), new(0f, 0f));
        PlaceBlinker(new(0f, 0f), new(0f, 180f));
    }

    private void Arrow()
    {
        Steering(arrowOn: true, steeringOn: false, tiltOn: false);
        Place(0, new(1f, 0f), new(0f, 0f));
        Place(1, new(1f, 0f), new(-125f, 0f));
        Place(2, new(1f, 0f), new(-125f, 140f));
        Place(3, new(1f, 0.5f), new(0f, 0f));
        PlaceBlinker(new(0f, 0f), new(0f, 160f));
        Place(6, new(0f, 0f), new(15f, 15f));
    }

    /// <summary>
    /// Not a plain mirror of SteeringLeft: slot 0 stays to the right of slot 1 (x 125 against 0, as
    /// 0 against -125 there).
    /// </summary>
    private void SteeringRight()
    {
        Steering(arrowOn: false, steeringOn: true, tiltOn: false);
        Place(0, new(0f, 0f), new(125f, 0f));
        Place(1, new(0f, 0f), new(0f, 0f));
        Place(2, new(0f, 0f), new(100f, 140f));
        Place(3, new(0f, 0.5f), new(90f, 0f));
        PlaceBlinker(new(1f, 0f), new(-160f, 205f));
        Place(6, new(1f, 0f), new(-12f, 12f));
    }

    /// <summary>
    /// Sets all three objects on every call, so the ones not chosen are hidden; each layout passes
    /// true for exactly one.
    /// </summary>
    private void Steering(bool arrowOn, bool steeringOn, bool tiltOn)
    {
        SetShown(arrow, arrowOn);
        SetShown(steering, steeringOn);
        SetShown(tilt, tiltOn);
    }

    private void PlaceBlinker(Vector2 anchor, Vector2 position)
    {
        // Without turn signals slot 5 is left untouched, so isBlinker must be set before Start
        // runs.
        if (isBlinker)
        {
            Place(5, anchor, position);
        }
    }

    private void Place(int slot, Vector2 anchor, Vector2 position) => Slots.Place(btns, slot, anchor, position);
}

/// <summary>The four arrangements of the driving controls, by the value of the "control" preference.</summary>
public enum ControlLayout
{
    /// <summary>
    /// These numbers repeat the literals in LayoutOf, which does not cast; change both together.
    /// </summary>
    SteeringLeft = 0,
    Tilt = 1,
    Arrow = 2,
    SteeringRight = 3,
}
