/*
 * Drives the tween system frame by frame without a window and checks where the targets stand, how
 * often callbacks run and how many tweens remain. Tweener and Time are used through static
 * members, so a test that runs tweens calls HeadlessRunner.Fresh before it creates objects or
 * starts anything. It then starts tweens and advances the clock with Step or RunSeconds; a step is
 * 1/30 s, so times are checked with a margin of a few frames.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Tweening;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.Tweening;

public sealed class TweenerTests
{
    /// <summary>
    /// The Image is there for the fade test, which looks it up again on the panel; the cast holds
    /// because CreateUi gives its objects a RectTransform.
    /// </summary>
    private static RectTransform Panel(string name = "Panel")
    {
        GameObject obj = GameObject.CreateUi(name, null);
        obj.AddComponent<Image>();
        return (RectTransform)obj.Transform;
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.EaseInOutBack)]
    [InlineData(Ease.EaseOutBack)]
    [InlineData(Ease.EaseOutQuart)]
    [InlineData(Ease.EaseOutQuint)]
    [InlineData(Ease.EaseInOutQuad)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// The last column picks the comparison: null means equal to the reference, true above it,
    /// false below it. At half time the quart curve gives 1 - 0.5^4 = 0.9375 and the quint curve 1
    /// - 0.5^5 = 0.96875. The back curves are only required to leave the range from 0 to 1 at the
    /// given time.
    /// </summary>
    [Theory]
    [InlineData(Ease.EaseOutBack, 0.7f, 1.0f, true)]
    [InlineData(Ease.EaseInOutBack, 0.1f, 0f, false)]
    [InlineData(Ease.EaseOutQuart, 0.5f, 0.9375f, null)]
    [InlineData(Ease.EaseOutQuint, 0.5f, 0.96875f, null)]
    public void Penner_curves_have_their_shape(Ease ease, float t, float reference, bool? above)
    {
        float value = Eases.Evaluate(ease, t);
        if (above is null)
        {
            Assert.Equal(reference, value, 4);
        }
        else if (above.Value)
        {
            Assert.True(value > reference, $"{ease} at {t} = {value} should overshoot {reference}");
        }
        else
        {
            Assert.True(value < reference, $"{ease} at {t} = {value} should dip below {reference}");
        }
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_is_over_and_completes_once()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        RectTransform panel = Panel();
        panel.AnchoredX = 100f;
        int completions = 0;
        Tweener.MoveX(panel, 0f, 0.5f).SetDelay(1f).SetOnComplete(() => completions++);
        runner.RunSeconds(0.5f);
        // Moved during the delay, at 0.5 s. The check at 0.95 s must still find 300, which shows
        // that a waiting tween does not write to its target.
        panel.AnchoredX = 300f;
        runner.RunSeconds(0.45f);
        Assert.Equal(300f, panel.AnchoredX);
        // Now at 1.25 s, halfway through the move that lasts from 1 s to 1.5 s.
        runner.RunSeconds(0.3f);
        Assert.InRange(panel.AnchoredX, 1f, 299f);
        runner.RunSeconds(1f);
        Assert.Equal(0f, panel.AnchoredX);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void Scaled_tweens_stand_still_at_time_scale_0_and_unscaled_ones_move()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        RectTransform scaled = Panel("Scaled");
        RectTransform unscaled = Panel("Unscaled");
        Time.TimeScale = 0f;
        Tweener.MoveY(scaled, 100f, 0.3f);
        Tweener.MoveY(unscaled, 100f, 0.3f).SetUnscaledTime();
        runner.RunSeconds(1f);
        Assert.Equal(0f, scaled.AnchoredY);
        Assert.Equal(100f, unscaled.AnchoredY);
        // The scaled tween was held back, not dropped: with the clock running again it needs only
        // its own 0.3 s.
        Time.TimeScale = 1f;
        runner.RunSeconds(0.4f);
        Assert.Equal(100f, scaled.AnchoredY);
    }

    [Fact]
    public void Endless_repetition_reaches_the_end_of_each_round_and_starts_again_from_the_start_value()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        GameObject owner = new("Owner");
        var seen = new List<float>();
        Tweener.Value(owner, 0f, 10f, 1f, seen.Add).SetRepeat(-1);
        // Three and a half rounds of 1 s: three ends are reached and the fourth round stands near
        // 5, which the range from 4 to 6 checks below.
        runner.RunSeconds(3.5f);
        Assert.Equal(10f, seen.Max(), 3);
        Assert.True(seen.Min() < 0.01f, "each round should start from the start value");
        // Compared exactly on purpose: a round has to deliver the end value itself, not the
        // nearest frame's value just short of it.
        Assert.True(seen.Count(v => v == 10f) >= 3, "each round should reach the end value");
        Assert.InRange(seen[^1], 4f, 6f);
        Assert.Equal(1, Tweener.ActiveCount);
    }

    /// <summary>
    /// Columns are the kind of tween, the loop time, the number of frames and the expected fraction
    /// of the way. 937 frames / 30 / 2.5 s = 12.4933 loops, hence 0.4933. In the last row, 100
    /// turns of 90 degrees are 25 full circles, hence 0.
    /// </summary>
    public static TheoryData<string, float, int, float> LoopPeriods => new()
    {
        // A loop of 2.5 s, frames of 1/30 s: after 937 frames (31.23 s, 12 loops and 49 % of the next) the
        // tween stands at 49 % of its way; dropping the time past each loop's end would leave it near 33 %.
        { "value", 2.5f, 937, 0.4933f },
        { "move", 2.5f, 937, 0.4933f },
        { "spin", 2.5f, 937, 0.4933f },

        // Loops shorter than a frame: a spin of 90 degrees each 0.01 s has done 100 of them after a second.
        { "spin", 0.01f, 30, 0f },
    };

    [Theory]
    [MemberData(nameof(LoopPeriods))]
    public void Endless_repetition_carries_the_time_past_each_loop_into_the_next_so_the_period_holds(string kind, float loop, int frames, float expected)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        GameObject owner = new("Owner");
        RectTransform panel = Panel();
        var spinner = new GameObject("Spinner");
        float value = 0f;
        // With long loops a loop is a full circle, so the angle divided by 360 is directly the
        // fraction of the loop. The short loop uses 90 degrees, so that a lost or extra repetition
        // shows as a quarter circle.
        float turn = loop < 0.1f ? 90f : 360f;
        _ = kind switch
        {
            "value" => Tweener.Value(owner, 0f, 1f, loop, v => value = v).SetRepeat(-1),
            "move" => Tweener.MoveX(panel, 100f, loop).SetRepeat(-1),
            _ => Tweener.RotateAround(spinner.Transform, Vector3.UnitY, turn, loop).SetRepeat(-1),
        };

        runner.Step(frames);

        // The spin is read back from the forward direction. The added 0.01 degrees keeps a
        // rounding error just below zero from wrapping to almost 360: -0.001 becomes 0.009 and
        // reads as about 0 instead of about 1.
        float progress = kind switch
        {
            "value" => value,
            "move" => panel.AnchoredX / 100f,
            _ => MathUtil.Wrap360((MathF.Atan2(spinner.Transform.Forward.X, spinner.Transform.Forward.Z) * MathUtil.Rad2Deg) + 0.01f) / 360f,
        };
        // One frame is 1/75 of a 2.5 s loop, about 0.0133, so the tolerance of 0.005 catches a
        // slip of a single frame.
        Assert.True(MathF.Abs(progress - expected) < 0.005f, $"{kind}: at {progress}, expected {expected}");
    }

    [Fact]
    public void Counted_repetitions_take_their_loops_time_and_no_more()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        RectTransform panel = Panel();
        int frames = 0;
        bool done = false;
        Tweener.MoveX(panel, 100f, 2.5f).SetRepeat(3).SetOnComplete(() => done = true);

        // The cap of 400 frames ends the loop if the completion does not come; the range check
        // then fails instead of the test hanging.
        while (!done && frames < 400)
        {
            runner.Step();
            frames++;
        }

        // Four loops of 2.5 s are 300 frames of 1/30 s (one more for the rounding of the frame time).
        Assert.InRange(frames, 300, 301);
        Assert.Equal(100f, panel.AnchoredX);
    }

    [Fact]
    public void Tweens_of_a_destroyed_target_or_owner_stop_without_completing()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        RectTransform panel = Panel();
        GameObject owner = new("Owner");
        bool completed = false;
        Tweener.Scale(panel, new Vector3(2f, 2f, 2f), 1f).SetOnComplete(() => completed = true);
        int updates = 0;
        Tweener.Value(owner, 0f, 1f, 1f, _ => updates++).SetOnComplete(() => completed = true);
        runner.Step(3);
        EngineObject.Destroy(panel.GameObject);
        EngineObject.Destroy(owner);
        // Gives the destruction one frame to take effect before the updates are counted; from then
        // on the count must stand still.
        runner.Step();
        int seen = updates;
        runner.RunSeconds(2f);
        Assert.False(completed);
        Assert.Equal(seen, updates);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void Z_rotation_scale_y_fades_and_axis_rotation_reach_their_targets()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        RectTransform panel = Panel();
        GameObject textObj = GameObject.CreateUi("Text", null);
        Text text = textObj.AddComponent<Text>();
        // A colour with three different channels, so a fade that touched more than alpha would
        // show.
        text.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var spinner = new GameObject("Spinner");

        Tweener.RotateZ(panel, 90f, 0.5f);
        Tweener.ScaleY(panel, 3f, 0.5f);
        Tweener.ImageAlpha(panel, 0.25f, 0.5f);
        Tweener.TextAlpha(text, 0f, 0.5f);
        Tweener.RotateAround(spinner.Transform, Vector3.UnitY, 90f, 0.5f);
        runner.RunSeconds(0.6f);

        Assert.Equal(90f, panel.LocalEulerAngles.Z, 2);
        // X and Z must keep their 1 while only Y is scaled.
        Assert.Equal(new Vector3(1f, 3f, 1f), panel.LocalScale);
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), panel.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), text.Color);
        // A quarter turn about Y carries the forward direction from +Z to +X.
        Assert.True(Vector3.Distance(Vector3.UnitX, spinner.Transform.Forward) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, "-80 0", -80f, 0f, 0f)] // a barrier that swings down and back
    [InlineData(0f, "-20 20 0", -20f, 20f, 0f)] // a wobble
    [InlineData(350f, "10", -10f, 10f, 0f)] // across 0
    [InlineData(0f, "170 -170", 0f, 190f, 30f)] // across 180, on a panel tilted back
    public void Z_turns_to_a_target_take_the_shorter_way_and_keep_the_other_angles(float start, string targets, float lowest, float highest, float tilt)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        RectTransform panel = Panel();
        // The tilt is set before the first turn, so the test can tell whether turning about Z
        // rewrites the other two angles.
        panel.LocalEulerAngles = new Vector3(tilt, 0f, start);
        var angles = new List<float>();
        foreach (string target in targets.Split(' '))
        {
            Tweener.RotateZ(panel, float.Parse(target, System.Globalization.CultureInfo.InvariantCulture), 0.5f);
            // 18 frames are 0.6 s, longer than the 0.5 s turn, so one turn has ended before the
            // next begins.
            for (int frame = 0; frame < 18; frame++)
            {
                runner.Step();
                Vector3 e = panel.LocalEulerAngles;
                Assert.True(MathF.Abs(MathUtil.DeltaAngle(tilt, e.X)) < 0.01f && MathF.Abs(MathUtil.DeltaAngle(0f, e.Y)) < 0.01f, $"tilt lost: {e}");

                // Read in the range the turn should stay in, so a long way round shows as leaving it.
                float mid = (lowest + highest) * 0.5f;
                // For the range -80 to 0 the middle is -40; a reading of 280 differs from it by
                // -40 and is recorded as -80. For 0 to 190 the middle is 95, and a reading of -170
                // is recorded as 190.
                angles.Add(mid + MathUtil.DeltaAngle(mid, e.Z));
            }
        }

        Assert.InRange(angles.Min(), lowest - 0.01f, highest);
        Assert.InRange(angles.Max(), lowest, highest + 0.01f);
        float last = float.Parse(targets.Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture);
        // Compared as a difference on the circle, since a target of -10 may be read back as 350.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(last, panel.LocalEulerAngles.Z)) < 0.01f);
    }

    [Theory]
    [InlineData(Space.World)]
    [InlineData(Space.Self)]
    public void A_turn_about_an_axis_can_be_about_the_world_axis_or_the_own_one(Space space)
    {
        // A marker tipped on its side spins about the world's up axis, or about its own (now sideways) up axis.
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var marker = new GameObject("Marker");
        Quaternion tipped = MathUtil.Euler(0f, 0f, 90f);
        marker.Transform.Rotation = tipped;

        Tweener.RotateAround(marker.Transform, Vector3.UnitY, 90f, 0.5f, space);
        runner.RunSeconds(0.6f);

        Quaternion turn = MathUtil.AngleAxis(90f, Vector3.UnitY);
        // In a quaternion product the right factor acts first. Turning about the world axis
        // therefore puts the turn on the left, and turning about the own axis puts it on the
        // right.
        Quaternion expected = space == Space.World ? turn * tipped : tipped * turn;
        Assert.True(MathUtil.Angle(expected, marker.Transform.Rotation) < 0.05f, $"{space}: {marker.Transform.EulerAngles}");
        // The two orders lie 120 degrees apart here, so being far from the wrong one proves that
        // the space argument has an effect.
        Assert.True(MathUtil.Angle(space == Space.World ? tipped * turn : turn * tipped, marker.Transform.Rotation) > 10f);
    }

    [Fact]
    public void A_tween_started_by_a_completion_moves_from_the_next_frame()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        RectTransform panel = Panel();
        // With a duration of zero the first move ends in the first step, and its completion starts
        // the second one within that same step.
        Tweener.MoveX(panel, 10f, 0f).SetOnComplete(() => Tweener.MoveX(panel, 20f, 1f));
        runner.Step();
        Assert.Equal(10f, panel.AnchoredX);
        runner.Step();
        // One frame of a 1 s move from 10 to 20 is about 10.33 at an even pace, so the second
        // tween has advanced by one frame and not by two.
        Assert.InRange(panel.AnchoredX, 10.1f, 11f);
    }

    [Fact]
    public void A_handle_of_an_ended_tween_changes_nothing()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        RectTransform a = Panel("A");
        RectTransform b = Panel("B");
        TweenHandle first = Tweener.MoveX(a, 10f, 0.1f);
        runner.RunSeconds(0.2f);
        Assert.False(first.IsRunning);

        // The pooled tween now serves another move; the stale handle must not touch it.
        TweenHandle second = Tweener.MoveX(b, 50f, 1f);
        // If either call reached the pooled tween, the delay of 100 s or the cancellation would
        // keep b from arriving at 50 within 1.1 s.
        first.SetDelay(100f).Cancel();
        Assert.True(second.IsRunning);
        runner.RunSeconds(1.1f);
        Assert.Equal(50f, b.AnchoredX);
    }

    /// <summary>
    /// The end time is the delay plus the duration times one more than the repeats: 0.5 + 0.3 * 2 =
    /// 1.1. A repeat count of 0 thus means a single run.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0, 0.5f)] // zero duration after a delay: jumps to the end once the delay is over
    [InlineData(0.3f, 0.5f, 1, 1.1f)] // one repetition after a delay: the delay is waited once, then two runs
    [InlineData(0f, 0f, 0, 0f)]
    public void Delays_zero_durations_and_counted_repetitions_end_once_at_the_target(float duration, float delay, int repeats, float endsAfter)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        RectTransform panel = Panel();
        panel.AnchoredX = 100f;
        int completions = 0;
        Tweener.MoveX(panel, 0f, duration).SetDelay(delay).SetRepeat(repeats).SetOnComplete(() => completions++);
        // Looks 0.1 s before the expected end. The row that ends at once has no such moment and
        // skips the check.
        if (endsAfter > 0.1f)
        {
            runner.RunSeconds(endsAfter - 0.1f);
            Assert.Equal(0, completions);
            Assert.NotEqual(0f, panel.AnchoredX);
        }

        runner.RunSeconds(0.2f);
        Assert.Equal(1, completions);
        Assert.Equal(0f, panel.AnchoredX);
        // Ten further frames would expose a second completion or a tween that stays in the list.
        runner.Step(10);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void A_tween_stopped_from_its_own_update_or_completion_ends_cleanly()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        RectTransform panel = Panel();
        GameObject owner = new("Owner");
        int completions = 0;
        int updates = 0;
        // Declared before the call because the callback captures it. The variable receives the
        // real handle only when the statement below has finished, so the callback can cancel its
        // tween once updates run in later frames.
        TweenHandle self = default;
        self = Tweener.Value(owner, 0f, 1f, 1f, _ =>
        {
            updates++;
            self.Cancel();
        }).SetOnComplete(() => completions++);

        // A completion that cancels everything on its panel, its own (already ended) tween included.
        Tweener.MoveX(panel, 5f, 0.1f).SetOnComplete(() => Tweener.Cancel(panel.GameObject));
        runner.RunSeconds(0.5f);
        // The cancellation inside the first update must stop the tween at once and must not count
        // as a completion.
        Assert.Equal(1, updates);
        Assert.Equal(0, completions);
        Assert.Equal(5f, panel.AnchoredX);
        Assert.Equal(0, Tweener.ActiveCount);
    }
}
