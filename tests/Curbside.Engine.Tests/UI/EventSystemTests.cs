/*
 * Checks how EventSystem turns pointer state into enter, exit, down, up, click and drag calls on
 * UI elements. Setup installs scripted input on a fresh runner; a test queues input, calls Step so
 * that the event system handles it, then reads an EventRecorder's log or a control's state. Input
 * queued before one Step is handled together, so a press and a release that must be seen
 * separately need a Step between them. Raycast and RaycastAll can be asked directly, without
 * stepping.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class EventSystemTests
{
    private static (HeadlessRunner Runner, ScriptedInput Input, EventSystem Events, Canvas Canvas) Setup()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (StandardSystems systems, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        Canvas canvas = Ui.Canvas();
        return (runner, input, systems.Events, canvas);
    }

    /// <summary>
    /// Attaches a recorder to the graphic's object. As the recorder handles pointer events itself,
    /// it also decides where events stop on their way up the hierarchy.
    /// </summary>
    private static EventRecorder Recorded(Graphic graphic) => graphic.GameObject.AddComponent<EventRecorder>();

    /// <summary>
    /// Takes two steps so that the press and the release are handled in separate frames.
    /// </summary>
    private static void Tap(HeadlessRunner runner, ScriptedInput input, Vector2 at)
    {
        input.PressMouse(at);
        runner.Step();
        input.ReleaseMouse();
        runner.Step();
    }

    [Fact]
    public void The_topmost_element_under_the_pointer_gets_it_later_siblings_and_higher_canvases_on_top()
    {
        (HeadlessRunner runner, ScriptedInput input, EventSystem events, Canvas canvas) = Setup();
        Image back = UiShorthand.ImageAt(canvas.Transform, "Back", 0f, 0f, 400f, 400f);
        Image front = UiShorthand.ImageAt(canvas.Transform, "Front", 100f, 100f, 100f, 100f);
        Image child = UiShorthand.ImageAt(back.Transform, "ChildOfBack", 50f, 50f, 20f, 20f);
        EventRecorder backLog = Recorded(back);
        EventRecorder frontLog = Recorded(front);

        // The point lies in both Back and Front; only Front, the later sibling, hears of it.
        Tap(runner, input, new Vector2(150f, 150f));
        Assert.Equal("enter down up click", frontLog.Joined);
        Assert.Equal(string.Empty, backLog.Joined);

        // A later sibling draws over the children of an earlier one.
        Assert.Same(child.GameObject, events.Raycast(new Vector2(55f, 55f)).GameObject);

        Canvas overlay = Ui.Canvas("Overlay", sortOrder: 5);
        Image cover = UiShorthand.ImageAt(overlay.Transform, "Cover", 140f, 140f, 20f, 20f);
        Assert.Same(cover.GameObject, events.Raycast(new Vector2(150f, 150f)).GameObject);

        // The full list runs from the topmost hit to the lowest. ChildOfBack is absent, as it ends
        // at 70.
        var all = new List<RaycastResult>();
        events.RaycastAll(new PointerEventData { Position = new Vector2(150f, 150f) }, all);
        Assert.Equal(["Cover", "Front", "Back"], all.Select(r => r.GameObject!.Name));

        // A changed sort order counts at the next raycast: below the default canvas, Cover no
        // longer hides Front.
        overlay.SortOrder = -1;
        Assert.Same(front.GameObject, events.Raycast(new Vector2(150f, 150f)).GameObject);
    }

    [Fact]
    public void Inactive_disabled_and_non_raycast_elements_let_the_pointer_through()
    {
        (HeadlessRunner runner, ScriptedInput input, EventSystem events, Canvas canvas) = Setup();
        // Back is the first sibling, so each later image would take the tap if it were not
        // switched off in its own way.
        Image back = UiShorthand.ImageAt(canvas.Transform, "Back", 0f, 0f, 400f, 400f);
        Image label = UiShorthand.ImageAt(canvas.Transform, "Label", 0f, 0f, 100f, 100f);
        Image hidden = UiShorthand.ImageAt(canvas.Transform, "Hidden", 0f, 0f, 100f, 100f);
        Image off = UiShorthand.ImageAt(canvas.Transform, "Off", 0f, 0f, 100f, 100f);
        GameObject panel = GameObject.CreateUi("Panel", canvas.Transform);
        panel.RectTransform.Stretch();
        Image inInactivePanel = UiShorthand.ImageAt(panel.Transform, "InPanel", 0f, 0f, 100f, 100f);
        label.RaycastTarget = false;
        hidden.GameObject.SetActive(false);
        off.Enabled = false;
        panel.SetActive(false);
        EventRecorder backLog = Recorded(back);

        Tap(runner, input, new Vector2(50f, 50f));
        Assert.Equal("enter down up click", backLog.Joined);

        // The panel is the last sibling, so once it is active again its image lies on top.
        panel.SetActive(true);
        Assert.Same(inInactivePanel.GameObject, events.Raycast(new Vector2(50f, 50f)).GameObject);

        // Disabling the canvas takes all its graphics out of raycasting; a miss is a result with
        // IsValid false.
        canvas.Enabled = false;
        Assert.False(events.Raycast(new Vector2(50f, 50f)).IsValid);
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_up_the_hierarchy()
    {
        (HeadlessRunner runner, ScriptedInput input, _, Canvas canvas) = Setup();
        Button button = UiShorthand.ButtonAt(canvas.Transform, "Buy", 100f, 100f, 200f, 60f);
        Image caption = UiShorthand.ImageAt(button.Transform, "Caption", 10f, 10f, 100f, 20f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The caption covers (110, 110) to (210, 130), so the tap hits it first. It has no click
        // handler, and the event climbs to the button.
        Tap(runner, input, new Vector2(120f, 115f));
        Assert.Equal(1, clicks);
        Assert.NotNull(caption);
    }

    [Fact]
    public void Buttons_click_on_release_over_them_and_only_while_interactable()
    {
        (HeadlessRunner runner, ScriptedInput input, _, Canvas canvas) = Setup();
        Button button = UiShorthand.ButtonAt(canvas.Transform, "Go", 100f, 100f, 100f, 50f);
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("a"));
        button.OnClick.AddListener(() => calls.Add("b"));

        // Listeners run in the order in which they were added.
        Tap(runner, input, new Vector2(150f, 120f));
        Assert.Equal(["a", "b"], calls);

        // Released elsewhere: no click.
        input.PressMouse(new Vector2(150f, 120f));
        runner.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(SelectionState.Pressed, button.State);
        input.MoveMouse(500f, 400f);
        runner.Step();
        input.ReleaseMouse();
        runner.Step();
        Assert.Equal(2, calls.Count);
        Assert.False(button.IsPressed);

        button.Interactable = false;
        Tap(runner, input, new Vector2(150f, 120f));
        Assert.Equal(2, calls.Count);
        Assert.Equal(SelectionState.Disabled, button.State);
        // A disabled button shows itself through the image's tint and leaves Color alone.
        Assert.Equal(button.Colors.Disabled, button.GetComponent<Image>()!.Tint);

        button.Interactable = true;
        // The button can be pressed again but has nobody to call, so the count stays at 2.
        button.OnClick.RemoveAllListeners();
        Tap(runner, input, new Vector2(150f, 120f));
        Assert.Equal(2, calls.Count);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_non_interactable_button_still_blocks_what_is_under_it()
    {
        (HeadlessRunner runner, ScriptedInput input, _, Canvas canvas) = Setup();
        Button under = UiShorthand.ButtonAt(canvas.Transform, "Under", 0f, 0f, 300f, 300f);
        Button over = UiShorthand.ButtonAt(canvas.Transform, "Over", 100f, 100f, 50f, 50f);
        over.Interactable = false;
        int underClicks = 0;
        under.OnClick.AddListener(() => underClicks++);

        // The tap lies inside both buttons. The upper one refuses it but still takes the hit, so
        // it does not fall through.
        Tap(runner, input, new Vector2(120f, 120f));
        Assert.Equal(0, underClicks);
        Tap(runner, input, new Vector2(20f, 20f));
        Assert.Equal(1, underClicks);
    }

    [Fact]
    public void The_hover_and_press_tints_follow_the_pointer_without_touching_the_colour()
    {
        (HeadlessRunner runner, ScriptedInput input, _, Canvas canvas) = Setup();
        Button button = UiShorthand.ButtonAt(canvas.Transform, "Go", 100f, 100f, 100f, 50f);
        Image image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0f, 0f, 0.5f);

        input.MoveMouse(150f, 120f);
        runner.Step();
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(button.Colors.Highlighted, image.Tint);

        // Without a position the press happens where the mouse already is.
        input.PressMouse();
        runner.Step();
        Assert.Equal(button.Colors.Pressed, image.Tint);
        // DrawColor is colour times tint: red 1 × 0.78 = 0.78, while the alpha of 0.5 is kept by a
        // tint alpha of 1.
        Assert.Equal(new Color(0.78f, 0f, 0f, 0.5f), image.DrawColor);

        // Release and move fall into one step, so the button goes straight from pressed to normal.
        input.ReleaseMouse().MoveMouse(600f, 400f);
        runner.Step();
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.Equal(Color.White, image.Tint);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.Color);
    }

    /// <summary>
    /// A move of 3 pixels is too short to start a drag; at 13 pixels from the press it begins.
    /// Deltas count from the previous position, not from the press, so the first is 163 - 153 = 10.
    /// A step without movement sends no drag, and the final jump, which comes with the release,
    /// sends none either.
    /// </summary>
    [Fact]
    public void A_drag_sends_down_begin_drag_with_deltas_up_and_end_in_order()
    {
        (HeadlessRunner runner, ScriptedInput input, _, Canvas canvas) = Setup();
        Image wheel = UiShorthand.ImageAt(canvas.Transform, "Wheel", 100f, 100f, 200f, 200f);
        EventRecorder log = Recorded(wheel);

        input.PressMouse(new Vector2(150f, 150f));
        runner.Step();
        input.MoveMouse(153f, 150f);
        runner.Step();
        input.MoveMouse(163f, 150f);
        runner.Step();
        input.MoveMouse(163f, 150f);
        runner.Step();
        input.MoveMouse(170f, 145f);
        runner.Step();
        input.MoveMouse(400f, 400f).ReleaseMouse();
        runner.Step();

        Assert.Equal("enter down begin drag drag up end exit", log.Joined);
        Assert.Equal([new Vector2(10f, 0f), new Vector2(7f, -5f)], log.DragDeltas);
        // The last but one recorded position is the release point, not the last dragged one, (170,
        // 145).
        Assert.Equal(new Vector2(400f, 400f), log.Positions[^2]);
    }

    [Fact]
    public void End_of_drag_comes_only_after_a_drag_and_a_small_wobble_still_clicks()
    {
        (HeadlessRunner runner, ScriptedInput input, _, Canvas canvas) = Setup();
        Image pad = UiShorthand.ImageAt(canvas.Transform, "Pad", 100f, 100f, 200f, 200f);
        EventRecorder log = Recorded(pad);

        input.PressMouse(new Vector2(150f, 150f));
        runner.Step();
        // The pointer moves √(5² + 3²) ≈ 5.8 pixels, still under the drag threshold, so the
        // release counts as a click and neither begin nor end is sent.
        input.MoveMouse(155f, 153f);
        runner.Step();
        input.ReleaseMouse();
        runner.Step();

        Assert.Equal("enter down up click", log.Joined);
    }

    /// <summary>
    /// The button handles presses but not drags, so the drag goes to the list above it. Starting it
    /// cancels the press, and the release at (80, 30) gives no click although the pointer is still
    /// over the button.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_on_a_parent_handler_releases_the_pressed_child_without_a_click()
    {
        (HeadlessRunner runner, ScriptedInput input, _, Canvas canvas) = Setup();
        Image list = UiShorthand.ImageAt(canvas.Transform, "List", 0f, 0f, 400f, 400f);
        EventRecorder listLog = Recorded(list);
        Button item = UiShorthand.ButtonAt(list.Transform, "Item", 10f, 10f, 100f, 40f);
        int clicks = 0;
        item.OnClick.AddListener(() => clicks++);

        input.PressMouse(new Vector2(50f, 30f));
        runner.Step();
        Assert.True(item.IsPressed);
        input.MoveMouse(80f, 30f);
        runner.Step();
        Assert.False(item.IsPressed);
        input.ReleaseMouse();
        runner.Step();

        Assert.Equal(0, clicks);
        Assert.Contains("begin drag", listLog.Joined, StringComparison.Ordinal);
        Assert.EndsWith("end", listLog.Joined, StringComparison.Ordinal);
    }

    [Fact]
    public void Pointer_over_ui_answers_for_the_mouse_and_for_touches()
    {
        (HeadlessRunner runner, ScriptedInput input, EventSystem events, Canvas canvas) = Setup();
        UiShorthand.ImageAt(canvas.Transform, "Button", 0f, 0f, 100f, 100f);
        Image label = UiShorthand.ImageAt(canvas.Transform, "Label", 200f, 200f, 100f, 100f);
        label.RaycastTarget = false;

        input.MoveMouse(50f, 50f);
        runner.Step();
        Assert.True(events.IsPointerOverGameObject());
        Assert.Same(events, EventSystem.Current);

        // The label is under the mouse here but is not a raycast target, so it does not count.
        input.MoveMouse(250f, 250f);
        runner.Step();
        Assert.False(events.IsPointerOverGameObject());

        input.SetMousePresent(false);
        runner.Step();
        Assert.False(events.IsPointerOverGameObject());

        // Touches are asked for by id: 1 is over the button, 2 is beside it, and 3 does not exist,
        // which gives false.
        input.SetTouch(1, new Vector2(10f, 10f)).SetTouch(2, new Vector2(500f, 10f));
        runner.Step();
        Assert.True(events.IsPointerOverGameObject(1));
        Assert.False(events.IsPointerOverGameObject(2));
        Assert.False(events.IsPointerOverGameObject(3));
    }

    /// <summary>
    /// Each pointer keeps its own pressed and dragged element, so the finger's drag and lift leave
    /// the held mouse alone and Gas gets no up.
    /// </summary>
    [Fact]
    public void Two_fingers_press_two_controls_at_once()
    {
        (HeadlessRunner runner, ScriptedInput input, _, Canvas canvas) = Setup();
        Image gas = UiShorthand.ImageAt(canvas.Transform, "Gas", 600f, 0f, 100f, 100f);
        Image wheel = UiShorthand.ImageAt(canvas.Transform, "Wheel", 0f, 0f, 200f, 200f);
        EventRecorder gasLog = Recorded(gas);
        EventRecorder wheelLog = Recorded(wheel);

        input.PressMouse(new Vector2(650f, 50f)).SetTouch(1, new Vector2(100f, 100f));
        runner.Step();
        input.SetTouch(1, new Vector2(130f, 100f));
        runner.Step();
        input.LiftTouch(1);
        runner.Step();

        Assert.Equal("enter down", gasLog.Joined);
        // The wheel handles both press and drag, so the drag does not cancel its press; lifted
        // while still over it, the finger gives a click too. A lifted finger also exits, as it no
        // longer hovers anywhere.
        Assert.Equal("enter down begin drag up click end exit", wheelLog.Joined);
    }

    [Fact]
    public void A_mouse_that_leaves_the_window_exits_what_it_hovered()
    {
        (HeadlessRunner runner, ScriptedInput input, _, Canvas canvas) = Setup();
        Image wheel = UiShorthand.ImageAt(canvas.Transform, "Wheel", 100f, 100f, 200f, 200f);
        EventRecorder log = Recorded(wheel);

        input.MoveMouse(150f, 150f);
        runner.Step();
        input.SetMousePresent(false);
        runner.Step();
        Assert.Equal("enter exit", log.Joined);
    }

    /// <summary>
    /// Item covers 120 to 180 and lies inside Panel, so hovering it enters both. After it is
    /// destroyed the panel must remember its own enter: it gets no second one at (150, 150), and an
    /// exit once the mouse is at (600, 400).
    /// </summary>
    [Theory]
    [InlineData(150f, 150f, "enter")]
    [InlineData(600f, 400f, "enter exit")]
    public void The_parents_of_a_hovered_element_that_is_destroyed_keep_one_enter_and_get_their_exit(float x, float y, string parentEvents)
    {
        (HeadlessRunner runner, ScriptedInput input, _, Canvas canvas) = Setup();
        Image panel = UiShorthand.ImageAt(canvas.Transform, "Panel", 100f, 100f, 200f, 200f);
        Image item = UiShorthand.ImageAt(panel.Transform, "Item", 20f, 20f, 60f, 60f);
        EventRecorder panelLog = Recorded(panel);
        Recorded(item);

        input.MoveMouse(150f, 150f);
        runner.Step();
        GameObject.Destroy(item.GameObject);
        runner.Step();
        input.MoveMouse(x, y);
        // The extra step would show an enter or exit that is sent again without any movement.
        runner.Step();
        runner.Step();
        Assert.Equal(parentEvents, panelLog.Joined);
    }

    [Fact]
    public void Disabled_handlers_get_nothing_and_a_failing_handler_is_reported_when_the_game_runs_on()
    {
        // Rethrowing is turned off so that the handler's exception is counted in CallbackErrors
        // and does not end the test.
        HeadlessRunner runner = HeadlessRunner.Fresh(new RuntimeOptions { RethrowCallbackExceptions = false, Logger = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance });
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        Canvas canvas = Ui.Canvas();
        Image image = UiShorthand.ImageAt(canvas.Transform, "Target", 0f, 0f, 100f, 100f);
        EventRecorder log = Recorded(image);
        // The order on the object matters: a disabled recorder, then the failing handler, then a
        // recorder that must still get its down event after the failure.
        log.Enabled = false;
        image.GameObject.AddComponent<Throwing>();
        EventRecorder second = Recorded(image);

        Tap(runner, input, new Vector2(50f, 50f));
        Assert.Empty(log.Log);
        Assert.Equal("enter down up click", second.Joined);
        Assert.Equal(1, runner.Runtime.CallbackErrors);
    }

    /// <summary>
    /// Fails on pointer down only, so one tap gives exactly one callback error.
    /// </summary>
    private sealed class Throwing : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("broken handler");
    }
}
