/*
 * Exercises the static animation helpers for panels, texts and images: a test calls a helper,
 * checks what must change at once, then runs the headless game and checks where the animation
 * ends. Many checks come before any step, since activation and starting colours have to be in
 * place without waiting for a frame. End values are mostly compared exactly, so a helper must land
 * on its target and not merely near it. The tests share no objects, as each has its own runner and
 * builds its own elements.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Frontend;

public sealed class UtilitiesTests
{
    /// <summary>
    /// Created before the test body runs, so the elements made by the helpers below belong to this
    /// run.
    /// </summary>
    private readonly HeadlessRunner runner = HeadlessRunner.Fresh();

    /// <summary>
    /// The panel carries an image because the fade test needs one to change; it starts fully
    /// transparent.
    /// </summary>
    private static RectTransform Panel(float x = 0f, float y = 0f)
    {
        GameObject obj = GameObject.CreateUi("Panel", null);
        obj.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var rect = obj.RectTransform;
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>
    /// The default "old" is no number, so a test can tell whether a count has written to the text
    /// yet.
    /// </summary>
    private static Text TextElement(string value = "old")
    {
        GameObject obj = GameObject.CreateUi("Text", null);
        Text text = obj.AddComponent<Text>();
        text.Value = value;
        return text;
    }

    [Fact]
    public void Move_out_overshoots_arrives_and_deactivates_then_move_in_activates_at_once_and_returns_to_0()
    {
        RectTransform panel = Panel();
        Utilities.MoveOutScreenX(panel, 800f);
        // Samples the position each frame, because the overshoot is over by the time the panel
        // rests at exactly 800.
        float max = 0f;
        for (int i = 0; i < 12; i++)
        {
            runner.Step();
            max = MathF.Max(max, panel.AnchoredX);
        }

        Assert.True(max > 800f, $"no overshoot: max {max}");
        Assert.Equal(800f, panel.AnchoredX);
        Assert.False(panel.GameObject.ActiveSelf);

        Utilities.MoveInScreenX(panel);
        Assert.True(panel.GameObject.ActiveSelf);
        runner.RunSeconds(0.35f);
        Assert.Equal(0f, panel.AnchoredX);
    }

    [Fact]
    public void Timed_move_in_waits_at_its_place_then_slides_without_overshoot()
    {
        RectTransform panel = Panel(x: 800f);
        panel.GameObject.SetActive(false);
        // The last argument is the wait: the panel is active at once but still at 800 after 2.75
        // of the 2.8 s.
        Utilities.MoveInScreenXTimed(panel, 0.5f, 2.8f);
        Assert.True(panel.GameObject.ActiveSelf);
        runner.RunSeconds(2.75f);
        Assert.Equal(800f, panel.AnchoredX);

        // Keeps the lowest position of the slide; a value below 0 would be an overshoot, even if
        // the panel came back to 0 afterwards.
        float min = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            runner.Step();
            min = MathF.Min(min, panel.AnchoredX);
        }

        Assert.Equal(0f, panel.AnchoredX);
        Assert.True(min >= 0f, "slid past 0");
    }

    [Theory]
    [InlineData(1234f, "1234")]
    [InlineData(0f, "0")]
    [InlineData(-250f, "-250")]
    public void Count_keeps_the_old_text_during_the_delay_then_counts_whole_numbers_to_the_end(float max, string end)
    {
        Text text = TextElement();
        var owner = new GameObject("Owner");
        Utilities.TextCountAnim(owner, text, max, 0.7f);
        // Stops just inside the 0.7 s delay, when the count must not have touched the text.
        runner.RunSeconds(0.65f);
        Assert.Equal("old", text.Value);

        var seen = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            runner.Step();
            seen.Add(text.Value);
        }

        Assert.Equal(end, text.Value);
        // The first of these frames may still fall within the delay, so "old" is left out;
        // everything else must parse as a whole number.
        Assert.All(seen.Where(s => s != "old"), s => Assert.True(int.TryParse(s, out _), s));
        if (max != 0f)
        {
            // Negative counts are mirrored so that one check serves both directions: 0 to -250
            // becomes 0 to 250. A sequence equal to its sorted self never steps back.
            IEnumerable<int> values = seen.Where(s => s != "old").Select(int.Parse).Select(v => max < 0 ? -v : v);
            Assert.Equal(values.OrderBy(v => v), values);
        }
    }

    [Fact]
    public void Counting_down_to_a_small_negative_truncates_toward_zero()
    {
        Text text = TextElement();
        var owner = new GameObject("Owner");
        // Every value between 0 and -0.9 truncates to 0, whereas rounding would end at -1. With no
        // delay, the first frame must already have replaced "old", and comparing strings also
        // rules out "-0".
        Utilities.TextCountAnim(owner, text, -0.9f, 0f);
        var seen = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            runner.Step();
            seen.Add(text.Value);
        }

        Assert.All(seen, s => Assert.Equal("0", s));
    }

    [Fact]
    public void Min_max_count_starts_at_min()
    {
        Text text = TextElement();
        Utilities.TextCountAnim(new GameObject("Owner"), text, 100f, 200f, 0f);
        runner.Step();
        // One frame may already have moved the count, so a small range above 100 is accepted; a
        // count from 0 would fall below it.
        Assert.InRange(int.Parse(text.Value), 100, 120);
        runner.RunSeconds(0.6f);
        Assert.Equal("200", text.Value);
    }

    [Fact]
    public void Text_up_then_down_turns_red_at_once_and_ends_white_at_scale_1()
    {
        Text text = TextElement();
        Utilities.TextAnimUp(text);
        Assert.Equal(Utilities.TextUpGreen, text.Color);
        runner.RunSeconds(0.2f);
        // Interrupts the upward animation after 0.2 s. Red must win at once, and the later checks,
        // the last 1.7 s after the first call, show that the earlier animation leaves no colour or
        // scale behind.
        Utilities.TextAnimDown(text);
        Assert.Equal(Color.Red, text.Color);
        runner.RunSeconds(0.5f);
        Assert.Equal(Color.White, text.Color);
        runner.RunSeconds(1f);
        Assert.Equal(Color.White, text.Color);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
    }

    [Fact]
    public void Simple_text_up_pulses_without_touching_the_colour()
    {
        Text text = TextElement();
        text.Color = Color.Yellow;
        Utilities.SimpleTextUp(text);
        // The pulse is at its peak of 1.2 after 0.3 s and back to exactly 1 by 0.65 s.
        runner.RunSeconds(0.3f);
        Assert.Equal(1.2f, text.Transform.LocalScale.X, 3);
        runner.RunSeconds(0.35f);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
        Assert.Equal(Color.Yellow, text.Color);
    }

    [Fact]
    public void Money_up_twice_replaces_the_running_rise_and_ends_hidden_and_opaque_green()
    {
        Text text = TextElement("+1000");
        var rect = text.RectTransform;
        rect.GameObject.SetActive(false);
        Utilities.MoneyUpAnim(rect);
        Assert.True(rect.GameObject.ActiveSelf);
        runner.RunSeconds(0.5f);
        // The rise ends at 200 and fades as it goes, so after 0.5 s both height and opacity are
        // near the middle; the ranges leave room for frame timing.
        Assert.InRange(rect.AnchoredY, 50f, 150f);
        Assert.InRange(text.Color.A, 0.3f, 0.7f);

        // The second rise starts over from the centre at full opacity, and the first one's end no longer hides it.
        Utilities.MoneyUpAnim(rect);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(1f, text.Color.A);
        // This moment is 1.1 s after the first call but only 0.6 s after the second. A single rise
        // is over within 1.1 s, so the text would be hidden by now if the first were still
        // running.
        runner.RunSeconds(0.6f);
        Assert.True(rect.GameObject.ActiveSelf);
        Assert.InRange(rect.AnchoredY, 100f, 140f);
        Assert.InRange(text.Color.A, 0.3f, 0.5f);
        runner.RunSeconds(0.5f);
        Assert.False(rect.GameObject.ActiveSelf);
        // The fade has ended, yet the text has its full colour back while hidden, ready for the
        // next showing.
        Assert.Equal(Utilities.MoneyTextGreen, text.Color);
        Assert.Equal(200f, rect.AnchoredY);
    }

    [Fact]
    public void Fades_activate_reach_their_alpha_keep_the_colour_and_fade_out_hides()
    {
        RectTransform backdrop = Panel();
        backdrop.GameObject.SetActive(false);
        Image image = backdrop.GameObject.GetComponent<Image>()!;
        image.Color = new Color(0.1f, 0.2f, 0.3f, 0f);
        Utilities.FadeInImageAlpha(backdrop, 0.7f);
        Assert.True(backdrop.GameObject.ActiveSelf);
        runner.RunSeconds(0.35f);
        // Comparing the whole colour shows that only alpha moved, from 0 to 0.7.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.7f), image.Color);

        // Starts from the 0.7 left by the previous fade and goes on to this helper's own level of
        // 0.9.
        Utilities.FadeInImage(backdrop);
        runner.RunSeconds(0.35f);
        Assert.Equal(0.9f, image.Color.A, 4);

        Utilities.FadeOutImage(backdrop);
        runner.RunSeconds(0.35f);
        Assert.Equal(0f, image.Color.A);
        Assert.False(backdrop.GameObject.ActiveSelf);
    }

    [Fact]
    public void Vertical_slides_and_scale_up()
    {
        RectTransform bar = Panel(y: -80f);
        bar.GameObject.SetActive(false);
        Utilities.MoveInScreenYSimple(bar);
        runner.RunSeconds(0.35f);
        Assert.Equal(0f, bar.AnchoredY);
        Utilities.MoveOutScreenY(bar, 100f);
        runner.RunSeconds(0.35f);
        Assert.Equal(100f, bar.AnchoredY);
        Assert.False(bar.GameObject.ActiveSelf);
        // Picks the bar up where the slide out left it, hidden at 100, so this also covers showing
        // it again.
        Utilities.MoveInScreenY(bar);
        runner.RunSeconds(0.35f);
        Assert.Equal(0f, bar.AnchoredY);

        RectTransform button = Panel();
        // Starts at scale zero and inactive, so the helper has to both activate the button and
        // grow it to exactly 1.
        button.LocalScale = Vector3.Zero;
        button.GameObject.SetActive(false);
        Utilities.ScaleUpEase(button);
        Assert.True(button.GameObject.ActiveSelf);
        runner.RunSeconds(0.35f);
        Assert.Equal(Vector3.One, button.LocalScale);

        Utilities.MoveX(button, 120f);
        runner.RunSeconds(0.35f);
        Assert.Equal(120f, button.AnchoredX);
    }

    [Fact]
    public void A_helper_started_while_paused_waits_for_time_to_run()
    {
        RectTransform panel = Panel(x: 800f);
        // Set before the helper is called, so the slide begins in a stopped game. The runner still
        // gets through its second, while the panel stays at 800.
        Time.TimeScale = 0f;
        Utilities.MoveInScreenX(panel);
        runner.RunSeconds(1f);
        Assert.Equal(800f, panel.AnchoredX);
        // Once time runs again, the usual 0.35 s is enough, so the slide was held and not lost
        // during the pause.
        Time.TimeScale = 1f;
        runner.RunSeconds(0.35f);
        Assert.Equal(0f, panel.AnchoredX);
    }
}
