/*
 * Checks sliders, the UiEvent listener list and the copying of controls from a template. Slider
 * tests build the same 200-pixel track with MakeSlider, then drive it either through scripted
 * pointer input, where each runner step handles what was queued, or by setting its value directly.
 * They look at both the values sent to listeners and the anchors of the fill and handle, which is
 * where a slider shows its value. The event test needs no runner, as UiEvent works by itself.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class ControlsTests
{
    /// <summary>
    /// Builds a slider whose track runs from x = 100 to 300, so each pixel is worth 0.005. The fill
    /// and handle sit in areas as wide as the track, because the slider places them by anchors, as
    /// fractions of their parent.
    /// </summary>
    private static Slider MakeSlider(Canvas canvas)
    {
        RectTransform root = UiShorthand.Element(canvas.Transform, "Volume", 100f, 100f, 200f, 20f);
        root.GameObject.AddComponent<Image>();
        Slider slider = root.GameObject.AddComponent<Slider>();
        RectTransform fillArea = UiShorthand.Element(root, "FillArea", 0f, 0f, 200f, 20f);
        RectTransform fill = UiShorthand.Element(fillArea, "Fill", 0f, 0f, 0f, 0f);
        // With a size of zero the fill gets its width from the anchors alone; at a value of 0.5 it
        // spans 100 pixels.
        fill.AnchorMax = new Vector2(1f, 1f);
        RectTransform handleArea = UiShorthand.Element(root, "HandleArea", 0f, 0f, 200f, 20f);
        RectTransform handle = UiShorthand.Element(handleArea, "Handle", 0f, 0f, 20f, 20f);
        handle.GameObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    [Fact]
    public void A_slider_jumps_to_the_press_and_follows_a_drag_at_once_clamped_to_its_track()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        Canvas canvas = Ui.Canvas();
        Slider slider = MakeSlider(canvas);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // 50 pixels into a track of 200 gives 0.25.
        input.PressMouse(new Vector2(150f, 110f));
        runner.Step();
        Assert.Equal(0.25f, slider.Value, 4);

        // Under the usual drag threshold, yet the slider follows.
        input.MoveMouse(154f, 110f);
        runner.Step();
        Assert.Equal(0.27f, slider.Value, 4);

        // Far off the track in both directions, the drag still belongs to the slider and the value
        // stops at 1.
        input.MoveMouse(500f, 300f);
        runner.Step();
        Assert.Equal(1f, slider.Value);
        input.MoveMouse(0f, 110f);
        runner.Step();
        Assert.Equal(0f, slider.Value);
        input.ReleaseMouse();
        runner.Step();

        // Four moves give four notifications; the release adds none.
        Assert.Equal([0.25f, 0.27f, 1f, 0f], values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(0f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(0f, slider.HandleRect!.AnchorMin.X);
    }

    [Fact]
    public void Setting_a_slider_from_code_notifies_only_on_change_and_can_stay_silent()
    {
        HeadlessRunner.Fresh();
        Canvas canvas = Ui.Canvas();
        Slider slider = MakeSlider(canvas);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The repeated 0.6 changes nothing and sends nothing, and 0.3 is set silently. Then 2 is
        // clamped to 1 and NaN becomes 0, which leaves 0.6, 1 and 0 in the list.
        slider.Value = 0.6f;
        slider.Value = 0.6f;
        slider.SetValueWithoutNotify(0.3f);
        slider.Value = 2f;
        slider.Value = float.NaN;

        Assert.Equal([0.6f, 1f, 0f], values);
        Assert.Equal(0f, slider.FillRect!.AnchorMax.X);

        // Silent applies to listeners only: the fill and handle still move, the handle to 100 +
        // 0.5 × 200 = 200.
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(0.5f, slider.FillRect.AnchorMax.X);
        Assert.Equal(new UiRect(100f, 100f, 100f, 20f), slider.FillRect.GetScreenGeometry(800, 480).ScreenRect);
        Assert.Equal(200f, slider.HandleRect!.GetScreenGeometry(800, 480).ScreenRect.X, 3);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_the_pointer()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        Canvas canvas = Ui.Canvas();
        Slider slider = MakeSlider(canvas);
        slider.Interactable = false;

        // On an interactable slider these two positions would give 0.25 and 0.75.
        input.PressMouse(new Vector2(150f, 110f));
        runner.Step();
        input.MoveMouse(250f, 110f);
        runner.Step();
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Listeners_added_while_an_event_runs_wait_for_the_next_call_and_removal_takes_the_last_match()
    {
        var uiEvent = new UiEvent();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        uiEvent.AddListener(() =>
        {
            calls.Add("first");
            uiEvent.AddListener(second);
        });

        uiEvent.Invoke();
        Assert.Equal(["first"], calls);
        // The second call runs the listener added during the first and adds it once more, so the
        // list now holds three entries.
        uiEvent.Invoke();
        Assert.Equal(["first", "first", "second"], calls);

        uiEvent.RemoveListener(second);
        Assert.Equal(2, uiEvent.ListenerCount);
        // A delegate that was never added is ignored, and the count stays at 2.
        uiEvent.RemoveListener(() => { });
        Assert.Equal(2, uiEvent.ListenerCount);
    }

    [Fact]
    public void A_copied_button_has_its_own_listener_list_with_the_template_bindings()
    {
        HeadlessRunner.Fresh();
        GameObject template = GameObject.CreateTemplate("LevelButton", ui: true);
        template.AddComponent<Image>();
        Button templateButton = template.AddComponent<Button>();
        int bound = 0;
        templateButton.OnClick.AddListener(() => bound++);

        Canvas canvas = Ui.Canvas();
        GameObject copy = EngineObject.Instantiate(template, canvas.Transform);
        Button copied = copy.GetComponent<Button>()!;
        int added = 0;
        copied.OnClick.AddListener(() => added++);
        copied.Press();

        Assert.NotSame(templateButton.OnClick, copied.OnClick);
        // The copy runs the template's listener once and its own once, so the binding was carried
        // over and not doubled.
        Assert.Equal((1, 1), (bound, added));
        Assert.Equal(1, templateButton.OnClick.ListenerCount);

        var slider = template.AddComponent<Slider>();
        slider.OnValueChanged.AddListener(_ => bound++);
        Slider copiedSlider = EngineObject.Instantiate(template, canvas.Transform).GetComponent<Slider>()!;
        // Clearing the copy's list must leave the template's binding in place for later copies.
        copiedSlider.OnValueChanged.RemoveAllListeners();
        Assert.Equal(1, slider.OnValueChanged.ListenerCount);
    }
}
