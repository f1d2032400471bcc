/*
 * Checks HoldButton, a control that counts as held while a mouse button, a finger or a bound key
 * is down on it. xUnit creates the class anew for each case, so each starts with its own runner,
 * scripted input, pedal and empty log. The pedal's press and release listeners write "down" and
 * "up" to that log, and tests compare it after stepping the runner. Hold and Let start and end one
 * source of holding by name, and need a Step afterwards before the pedal reacts.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class HoldButtonTests
{
    /// <summary>
    /// The middle of the pedal at 800×480: it spans 700 to 780 across and 20 to 140 up.
    /// </summary>
    private static readonly Vector2 OnPedal = new(740f, 80f);

    private readonly HeadlessRunner runner = HeadlessRunner.Fresh();
    private readonly ScriptedInput input;
    private readonly HoldButton pedal;
    private readonly List<string> log = new();

    public HoldButtonTests()
    {
        (_, input, _) = StandardSystems.InstallScripted(runner.Runtime);
        pedal = Ui.Canvas().HoldButton("Gas", null, Place.At(UiAnchor.BottomRight, -20f, 20f, 80f, 120f), key: Key.UpArrow);
        pedal.OnPress.AddListener(() => log.Add("down"));
        pedal.OnRelease.AddListener(() => log.Add("up"));
    }

    /// <summary>
    /// Takes "mouse", "key" or "touch" followed by a finger id: "touch3" is cut after five
    /// characters and gives finger 3. Text without a number there makes int.Parse throw.
    /// </summary>
    private void Hold(string by)
    {
        switch (by)
        {
            case "mouse":
                input.PressMouse(OnPedal);
                break;
            case "key":
                input.PressKey(Key.UpArrow);
                break;
            default:
                input.SetTouch(int.Parse(by[5..], System.Globalization.CultureInfo.InvariantCulture), OnPedal);
                break;
        }
    }

    /// <summary>
    /// Has to be given the same name as the matching Hold, since it lifts just that source.
    /// </summary>
    private void Let(string by)
    {
        switch (by)
        {
            case "mouse":
                input.ReleaseMouse();
                break;
            case "key":
                input.ReleaseKey(Key.UpArrow);
                break;
            default:
                input.LiftTouch(int.Parse(by[5..], System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("key")]
    [InlineData("touch3")]
    public void Holding_reports_one_press_then_one_release_and_shows_pressed_meanwhile(string by)
    {
        Hold(by);
        runner.Step();
        Assert.Equal(["down"], log);
        Assert.True(pedal.IsHeld);
        Assert.Equal(SelectionState.Pressed, pedal.State);

        // More steps while held must not repeat the press.
        runner.Step();
        runner.Step();
        Assert.Equal(["down"], log);

        Let(by);
        runner.Step();
        Assert.Equal(["down", "up"], log);
        Assert.False(pedal.IsHeld);
        Assert.NotEqual(SelectionState.Pressed, pedal.State);
    }

    [Theory]
    [InlineData("mouse", "key")]
    [InlineData("key", "mouse")]
    [InlineData("touch1", "touch2")]
    public void Two_holds_on_one_control_overlap_into_one_press_released_by_the_last(string first, string second)
    {
        Hold(first);
        runner.Step();
        Hold(second);
        runner.Step();
        // One source is still down, so lifting the first sends nothing; only when no source is
        // left does "up" follow.
        Let(first);
        runner.Step();
        Assert.Equal(["down"], log);
        Assert.True(pedal.IsHeld);

        Let(second);
        runner.Step();
        Assert.Equal(["down", "up"], log);
    }

    [Fact]
    public void A_pointer_that_slides_off_still_holds_until_it_is_lifted()
    {
        Hold("mouse");
        runner.Step();
        // The point is far outside the pedal, but the press that began on it keeps holding.
        input.MoveMouse(100f, 400f);
        runner.Step();
        Assert.True(pedal.IsHeld);
        Let("mouse");
        runner.Step();
        Assert.Equal(["down", "up"], log);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("not interactable")]
    [InlineData("destroyed")]
    public void A_held_control_that_goes_away_releases_and_takes_no_new_press(string how)
    {
        // The key stays down for the rest of the test, so the release has to come from the control
        // going away and not from the input.
        Hold("key");
        runner.Step();
        switch (how)
        {
            case "hidden":
                pedal.GameObject.SetActive(false);
                break;
            case "disabled":
                pedal.Enabled = false;
                break;
            case "not interactable":
                pedal.Interactable = false;
                break;
            default:
                EngineObject.Destroy(pedal.GameObject);
                break;
        }

        runner.Step();
        Assert.Equal(["down", "up"], log);
        Assert.False(pedal.IsHeld);

        // Neither this new press nor the key that is still down may start another hold.
        Hold("mouse");
        runner.Step();
        runner.Step();
        Assert.Equal(["down", "up"], log);
    }

    [Fact]
    public void Keys_can_be_bound_and_unbound()
    {
        pedal.BindKey(Key.W);
        // Binding the same key twice keeps a single entry, so one UnbindKey is enough to remove
        // it.
        pedal.BindKey(Key.W);
        Assert.Equal([Key.UpArrow, Key.W], pedal.Keys.ToArray());

        input.PressKey(Key.W);
        runner.Step();
        Assert.True(pedal.IsHeld);
        // W is still down when it is unbound, and losing the binding alone ends the hold at the
        // next step.
        pedal.UnbindKey(Key.W);
        runner.Step();
        Assert.Equal(["down", "up"], log);
        Assert.Equal([Key.UpArrow], pedal.Keys.ToArray());
    }

    [Fact]
    public void A_latching_key_holds_the_button_from_one_press_to_the_next_while_a_pointer_still_only_holds()
    {
        pedal.LatchKeys = true;
        input.PressKey(Key.UpArrow);
        runner.Step();
        // With latching, letting go of the key changes nothing; the hold lasts until the key is
        // pressed again.
        input.ReleaseKey(Key.UpArrow);
        runner.Step(5);
        Assert.Equal(["down"], log);
        Assert.True(pedal.IsHeld);

        input.PressKey(Key.UpArrow);
        runner.Step();
        Assert.Equal(["down", "up"], log);
        input.ReleaseKey(Key.UpArrow);
        runner.Step(3);
        Assert.False(pedal.IsHeld);

        // A latched button let go by its panel comes back up, and the pointer holds as ever.
        input.PressKey(Key.UpArrow);
        runner.Step();
        input.ReleaseKey(Key.UpArrow);
        // Hiding and showing happen without a step between them, yet the latch is dropped and does
        // not return.
        pedal.GameObject.SetActive(false);
        pedal.GameObject.SetActive(true);
        runner.Step(2);
        Assert.False(pedal.IsHeld);
        input.PressMouse(OnPedal);
        runner.Step();
        // LatchKeys is still on, but it applies to keys only, so the mouse release ends the hold.
        input.ReleaseMouse();
        runner.Step();
        Assert.False(pedal.IsHeld);
    }
}
