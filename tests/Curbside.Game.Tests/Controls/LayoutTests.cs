/*
 * Checks where the control layouts put their slots and which steering objects they switch on. Each
 * theory row stores a preference, builds a bare canvas with one component, runs a single frame and
 * compares every slot with a table. Slots start at a place that no layout uses, so one that was
 * wrongly moved or wrongly left alone shows up. The expected values stand in the two tables, and a
 * null entry means the slot must still be where it started.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Controls;

namespace Curbside.Game.Tests.Controls;

/// <summary>
/// The four layouts of the "control" preference: which steering object is on and where every slot goes, against
/// the layout tables, for <see cref="Controller"/> (seven slots) and <see cref="SetControl"/> (five).
/// </summary>
public sealed class LayoutTests
{
    // Where every slot stands in the scene before a layout runs: a place no layout uses.
    private static readonly Vector2 SceneAnchor = new(0.3f, 0.7f);

    /// <summary>
    /// Gives each slot its own start, such as (7, -3) for slot 0 and (21, -9) for slot 2, so
    /// swapped slots are noticed as well. The + 1 keeps slot 0 away from (0, 0), which several
    /// layouts use as a target.
    /// </summary>
    private static Vector2 ScenePosition(int slot) => new(7f * (slot + 1), -3f * (slot + 1));

    /// <summary>A slot's expected place: null when the layout leaves it where the scene put it.</summary>
    private readonly record struct Slot(float AnchorX, float AnchorY, float X, float Y);

    private static readonly Slot? Kept = null;

    // The table of the Controller layouts, slots 0, 1, 2, 3, 5, 6 (slot 4 is never moved).
    private static readonly Dictionary<ControlLayout, Slot?[]> ControllerTable = new()
    {
        [ControlLayout.SteeringLeft] = [new(1, 0, 0, 0), new(1, 0, -125, 0), new(1, 0, -125, 140), new(1, 0.5f, 0, 0), Kept, new(0, 0, 0, 205), new(0, 0, 12, 12)],
        [ControlLayout.Tilt] = [new(1, 0, 0, 0), new(0, 0, 0, 0), new(1, 0, -125, 140), new(1, 0.5f, 0, 0), Kept, new(0, 0, 0, 180), Kept],
        [ControlLayout.Arrow] = [new(1, 0, 0, 0), new(1, 0, -125, 0), new(1, 0, -125, 140), new(1, 0.5f, 0, 0), Kept, new(0, 0, 0, 160), new(0, 0, 15, 15)],
        [ControlLayout.SteeringRight] = [new(0, 0, 125, 0), new(0, 0, 0, 0), new(0, 0, 100, 140), new(0, 0.5f, 90, 0), Kept, new(1, 0, -160, 205), new(1, 0, -12, 12)],
    };

    /// <summary>
    /// Slot 4 is kept in every row because SetControl switches that slot on and off instead of
    /// moving it.
    /// </summary>
    private static readonly Dictionary<ControlLayout, Slot?[]> SetControlTable = new()
    {
        [ControlLayout.SteeringLeft] = [new(1, 0, 0, 0), new(1, 0.5f, -110, -10), new(1, 0.5f, 0, 0), new(0, 0.5f, 0, -5), Kept],
        [ControlLayout.Tilt] = [new(0, 0, 245, 0), new(1, 0.5f, -110, -10), new(1, 0.5f, 0, 0), new(0, 0.5f, 0, -30), Kept],
        [ControlLayout.Arrow] = [new(1, 0, 0, 0), new(1, 0.5f, -110, -10), new(1, 0.5f, 0, 0), new(0, 0.5f, 0, -50), Kept],
        [ControlLayout.SteeringRight] = [new(0, 0, 245, 0), new(0, 0.5f, 110, -10), new(0, 0.5f, 90, 0), new(1, 0.5f, -200, -5), Kept],
    };

    /// <summary>Stored preference (null: none), the layout it must give.</summary>
    public static TheoryData<int?, ControlLayout> Preferences() => new()
    {
        { null, ControlLayout.SteeringLeft },
        { 0, ControlLayout.SteeringLeft },
        { 1, ControlLayout.Tilt },
        { 2, ControlLayout.Arrow },
        { 3, ControlLayout.SteeringRight },
        { 4, ControlLayout.SteeringLeft },
        { -1, ControlLayout.SteeringLeft },
        { int.MaxValue, ControlLayout.SteeringLeft },
    };

    /// <summary>
    /// Stored values outside 0 to 3, such as 4, -1 or int.MaxValue, must give the same layout as no
    /// stored value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Preferences))]
    public void Controller_lays_out_the_slots_and_steering_of_the_table(int? stored, ControlLayout layout)
    {
        foreach (bool blinker in new[] { true, false })
        {
            // Each pass needs its own runtime, or the canvas and the preference of the first
            // blinker pass would still be there in the second.
            HeadlessRunner.Fresh();
            if (stored is int value)
            {
                // The Engine prefix is needed because Preferences alone would mean this class's
                // own data method.
                Engine.Preferences.SetInt(Controller.controlKey, value);
            }

            GameObject canvas = GameObject.CreateUi("Canvas", null);
            canvas.AddComponent<Canvas>();
            Controller c = canvas.AddComponent<Controller>();
            c.isBlinker = blinker;
            c.btns = Slots(canvas, 7);
            c.steering = GameObject.CreateUi("Steering", canvas.Transform);
            c.arrow = GameObject.CreateUi("Arrows", canvas.Transform);
            c.tilt = GameObject.CreateUi("Tilt", canvas.Transform);
            // The three objects start in the wrong state for the left and right wheel layouts, so
            // there the controller has to switch each of them and cannot pass by doing nothing.
            c.steering.SetActive(false);
            c.arrow.SetActive(true);
            c.tilt.SetActive(true);
            // The layout is applied while this frame runs, so the fields above must be set before
            // it and the checks must come after it.
            Runtime.Current.Frame(1f / 30f);

            Assert.Equal(layout, c.Layout);
            Assert.Equal(layout is ControlLayout.SteeringLeft or ControlLayout.SteeringRight, c.steering.ActiveSelf);
            Assert.Equal(layout == ControlLayout.Arrow, c.arrow.ActiveSelf);
            Assert.Equal(layout == ControlLayout.Tilt, c.tilt.ActiveSelf);
            Slot?[] table = ControllerTable[layout];
            for (int slot = 0; slot < 7; slot++)
            {
                // Slot 5 is moved only when the controller has blinkers. Without them it must stay
                // at its start in every layout, whatever the table says.
                Slot? expected = slot == 5 && !blinker ? Kept : table[slot];
                AssertSlot(c.btns[slot]!, slot, expected, $"layout {layout}, blinker {blinker}, slot {slot}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Preferences))]
    public void SetControl_lays_out_its_five_slots_of_the_table(int? stored, ControlLayout layout)
    {
        HeadlessRunner.Fresh();
        if (stored is int value)
        {
            Engine.Preferences.SetInt(Controller.controlKey, value);
        }

        GameObject canvas = GameObject.CreateUi("Canvas", null);
        canvas.AddComponent<Canvas>();
        SetControl s = canvas.AddComponent<SetControl>();
        s.btns = Slots(canvas, 5);
        s.steerScript = GameObject.CreateUi("Steering", canvas.Transform);
        s.tiltScript = GameObject.CreateUi("Tilt", canvas.Transform);
        s.gasObject = GameObject.CreateUi("Gas", canvas.Transform);
        s.steerScript.SetActive(false);
        // Starts as the opposite of what is expected, so the component has to change it in every
        // layout.
        s.tiltScript.SetActive(layout != ControlLayout.Tilt);
        Runtime.Current.Frame(1f / 30f);

        Assert.Equal(layout is ControlLayout.SteeringLeft or ControlLayout.SteeringRight, s.steerScript.ActiveSelf);
        Assert.Equal(layout == ControlLayout.Tilt, s.tiltScript.ActiveSelf);
        // Slot 4 starts active, so the other three layouts must switch it off.
        Assert.Equal(layout == ControlLayout.Arrow, s.btns[4]!.GameObject.ActiveSelf);
        Assert.Equal(layout != ControlLayout.Tilt, s.gasObject.ActiveSelf);
        for (int slot = 0; slot < 5; slot++)
        {
            AssertSlot(s.btns[slot]!, slot, SetControlTable[layout][slot], $"layout {layout}, slot {slot}");
        }
    }

    /// <summary>
    /// The array has three entries of which one is filled, and the steering, arrow and tilt objects
    /// are never set. The frame must run without throwing and still place the one slot that exists.
    /// </summary>
    [Fact]
    public void Missing_slots_and_objects_are_passed_over()
    {
        HeadlessRunner.Fresh();
        Engine.Preferences.SetInt(Controller.controlKey, 3);
        GameObject canvas = GameObject.CreateUi("Canvas", null);
        Controller c = canvas.AddComponent<Controller>();
        c.isBlinker = true;
        c.btns = new RectTransform?[3];
        c.btns[1] = (RectTransform)GameObject.CreateUi("Brake", canvas.Transform).Transform;
        Runtime.Current.Frame(1f / 30f);
        // Preference 3 is the right-hand wheel, whose table row puts slot 1 at anchor (0, 0) and
        // position (0, 0).
        Assert.Equal(Vector2.Zero, c.btns[1]!.AnchorMin);
        Assert.Equal(Vector2.Zero, c.btns[1]!.AnchoredPosition);
    }

    private static RectTransform?[] Slots(GameObject canvas, int count)
    {
        var slots = new RectTransform?[count];
        for (int i = 0; i < count; i++)
        {
            // The transform of an object made by CreateUi is a RectTransform, which the cast
            // relies on.
            var rect = (RectTransform)GameObject.CreateUi("Slot " + i, canvas.Transform).Transform;
            rect.AnchorMin = SceneAnchor;
            rect.AnchorMax = SceneAnchor;
            rect.Pivot = SceneAnchor;
            rect.AnchoredPosition = ScenePosition(i);
            slots[i] = rect;
        }

        return slots;
    }

    /// <summary>
    /// Both anchors and the pivot must equal the same point, as a layout sets all three together.
    /// The comparison is exact, which works because the values are assigned and not computed. The
    /// text in what names the failing layout and slot, since one test checks many.
    /// </summary>
    private static void AssertSlot(RectTransform rect, int slot, Slot? expected, string what)
    {
        Vector2 anchor = expected is { } e ? new Vector2(e.AnchorX, e.AnchorY) : SceneAnchor;
        Vector2 position = expected is { } p ? new Vector2(p.X, p.Y) : ScenePosition(slot);
        Assert.True(rect.AnchorMin == anchor && rect.AnchorMax == anchor && rect.Pivot == anchor, $"{what}: anchors {rect.AnchorMin} {rect.AnchorMax} pivot {rect.Pivot}, expected {anchor}");
        Assert.True(rect.AnchoredPosition == position, $"{what}: position {rect.AnchoredPosition}, expected {position}");
    }
}
