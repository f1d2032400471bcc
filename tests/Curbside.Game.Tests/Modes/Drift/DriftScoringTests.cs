/*
 * Drives the drift scoring frame by frame with a car whose speed and slide angle are set directly,
 * then checks scores, panel texts and timers against hand-worked numbers. Each test builds its own
 * DriftWorld, feeds it sliding or straight frames with Slide, and reads the scoring component and
 * the screen it reports to. At 30 fps a sliding frame at these constants is worth 5 points, which
 * is the base of the sums below. The tests follow a drift through its states: idle, drifting,
 * grace and locked.
 */
using Curbside.Game.Modes.Drift;

namespace Curbside.Game.Tests.Modes.Drift;

/// <summary>
/// The drift scoring at 30 fps: a steady slide of about 30 degrees (30.3, so that the frame's angle bonus is a
/// clean 5 whatever the float noise of the car's speed angle), its panels, multiplier, grace pause and lock-out.
/// </summary>
public sealed class DriftScoringTests
{
    /// <summary>
    /// Twice the 6 m/s a drift has to exceed, so in these tests the angle alone decides whether the
    /// car is drifting.
    /// </summary>
    private const float Speed = 12f;
    /// <summary>
    /// A constant also because the paused-frame theory uses it as an attribute argument.
    /// </summary>
    private const float Angle = 30.3f;

    /// <summary>
    /// Both limits are strict: 6 m/s and 7 degrees exactly are no drift, a hundredth more is. The
    /// angle counts by its size, so left and right are alike, while a negative speed is refused
    /// whatever the angle.
    /// </summary>
    [Theory]
    [InlineData(6f, 20f, false)]
    [InlineData(6.01f, 20f, true)]
    [InlineData(12f, 7f, false)]
    [InlineData(12f, -7f, false)]
    [InlineData(12f, 7.01f, true)]
    [InlineData(12f, -7.01f, true)]
    [InlineData(-12f, 30f, false)]
    [InlineData(-12f, 170f, false)]
    [InlineData(12f, 0f, false)]
    public void A_drift_needs_more_than_6_metres_a_second_forwards_and_more_than_7_degrees(float speed, float angle, bool drift)
    {
        var f = new DriftWorld();
        Assert.Equal(drift, f.Scoring.IsDriftCondition(speed, angle));
    }

    [Fact]
    public void The_worked_slide_scores_5_a_frame_opens_the_star_score_past_100_and_steps_the_multiplier_to_2()
    {
        var f = new DriftWorld();
        Assert.False(f.Hud.driftScoreEffect!.ActiveSelf);
        Assert.Equal(0f, f.Hud.DriftLoseTime);

        // Frame 1: the drift-score panel opens, "x1", the frame already scores; the indicator starts next frame.
        f.Slide(Speed, Angle);
        Assert.Equal(DriftState.Drifting, f.Scoring.State);
        Assert.Equal(5, f.Scoring.instantScore);
        Assert.Equal(5, f.Hud.totalDriftScore);
        Assert.Equal("5", f.Hud.instantDriftScoreText!.Value);
        Assert.Equal("x1", f.MultiplierText);
        Assert.True(f.Hud.driftScoreEffect.ActiveSelf);
        Assert.False(f.Hud.driftScoreStar!.ActiveSelf);
        Assert.Equal(0f, f.Scoring.temp_driftLooseTimeRadialValue);
        f.Slide(Speed, Angle);
        Assert.True(f.Scoring.temp_driftLooseTimeRadialValue > 0f);

        // Frame 20 brings it to 100, no star yet; frame 21 to 105 with the first star point.
        f.Slide(Speed, Angle, 18);
        // 20 frames of 5 points make exactly 100, and stars need more than 100. The 21st frame
        // makes 105 and brings the first star point.
        Assert.Equal(100, f.Scoring.instantScore);
        Assert.Equal(0, f.Scoring.instantStarScore);
        Assert.False(f.Hud.driftScoreStar.ActiveSelf);
        f.Slide(Speed, Angle);
        Assert.Equal(105, f.Scoring.instantScore);
        Assert.Equal(1, f.Scoring.instantStarScore);
        Assert.Equal(1, f.Hud.totalStarScore);
        Assert.True(f.Hud.driftScoreStar.ActiveSelf);

        // x1.1 after about 2 s, then one step every 62 frames up to x2 at about 21 s, where it stays.
        int toFirstStep = 21 + f.SlideUntil(Speed, Angle, () => f.MultiplierText == "x1.1");
        // The 21 frames already slid are added because SlideUntil counts only its own. A step
        // every 62 frames puts the first one inside this window.
        Assert.InRange(toFirstStep, 60, 64);
        var seen = new List<string> { "x1", "x1.1" };
        // The condition runs after every frame, so it also records each new text. Comparing the
        // whole list then proves that no step is skipped or repeated.
        int toTwo = toFirstStep + f.SlideUntil(Speed, Angle, () =>
        {
            if (seen[^1] != f.MultiplierText)
            {
                seen.Add(f.MultiplierText);
            }

            return f.MultiplierText == "x2";
        });
        // Ten steps of 62 frames are 620 frames, or 20.7 s.
        Assert.InRange(toTwo / 30f, 20.5f, 21.5f);
        Assert.Equal(new[] { "x1", "x1.1", "x1.2", "x1.3", "x1.4", "x1.5", "x1.6", "x1.7", "x1.8", "x1.9", "x2" }, seen);
        f.Slide(Speed, Angle, 200);
        Assert.Equal(2f, f.Scoring.XMultiplier);
        // The multiplier doesn't enter this score: each frame still adds 5 at x2. With toTwo at
        // 620 the sum is 5 x 820 = 4100.
        Assert.Equal(5 * (toTwo + 200), f.Scoring.instantScore);
    }

    /// <summary>
    /// The same 3-second slide drawn at four frame rates scores what the worked example says at 30 fps: 90 steps of
    /// 5 points, stars from the 21st step on. Then 1.5 s of grace and the drift's end add the same at every rate.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(33)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_slide_scores_the_same_at_any_frame_rate(int fps)
    {
        // The frame count scales with the rate, so each case slides for 3 s: 90 scoring steps of 5
        // points are 450, and 90 - 20 = 70 of them earn a star. At 33 or 144 fps the frames don't
        // line up with the steps, so left-over time must carry across frames.
        var f = new DriftWorld(1f / fps);
        f.Slide(Speed, Angle, 3 * fps);
        Assert.Equal((450, 70), (f.Scoring.instantScore, f.Scoring.instantStarScore));
        Assert.Equal((450, 70), (f.Hud.totalDriftScore, f.Hud.totalStarScore));
        Assert.Equal("450", f.Hud.instantDriftScoreText!.Value);
        Assert.Equal("70", f.Hud.instantStarScoreText!.Value);

        // Two seconds straight outlast the 1.5 s of grace at every rate. The 45 grace steps add
        // 225 points and 45 stars to the totals, giving 675 and 115.
        f.Slide(Speed, 0f, 2 * fps);
        Assert.Equal(DriftState.Idle, f.Scoring.State);
        Assert.Equal((450 + (5 * 45), 70 + 45), (f.Hud.totalDriftScore, f.Hud.totalStarScore));
    }

    [Fact]
    public void In_the_grace_pause_the_totals_keep_growing_by_the_last_frame_scores_and_the_drift_ends_after_about_45_frames()
    {
        var f = new DriftWorld();
        // Thirty frames give 150 points and 10 stars. Stars must have opened, or the star total
        // would have nothing to grow by during the grace pause.
        f.Slide(Speed, Angle, 30);
        int score = f.Scoring.instantScore;
        int stars = f.Scoring.instantStarScore;
        int total = f.Hud.totalDriftScore;
        int starTotal = f.Hud.totalStarScore;

        int grace = 0;
        // The cap of 100 keeps a drift that never ends from hanging the test; the range check
        // below then fails instead.
        while (f.Scoring.IsDriftActive && grace < 100)
        {
            f.Slide(Speed, 0f);
            grace++;
            // Checked again after the step because the frame that ends the drift also resets the
            // drift's own scores, so the comparisons below hold only while it is active.
            if (f.Scoring.IsDriftActive)
            {
                Assert.Equal(DriftState.Grace, f.Scoring.State);
                Assert.Equal(score, f.Scoring.instantScore);
                Assert.Equal(stars, f.Scoring.instantStarScore);
                Assert.Equal(total + (5 * grace), f.Hud.totalDriftScore);
                Assert.Equal(starTotal + grace, f.Hud.totalStarScore);
            }
        }

        Assert.InRange(grace, 45, 46);
        Assert.Equal(DriftState.Idle, f.Scoring.State);
        Assert.Equal(0, f.Scoring.instantScore);
        Assert.Equal(0, f.Scoring.instantStarScore);
        Assert.Equal(1f, f.Scoring.XMultiplier);
        Assert.Equal(0f, f.Hud.DriftLoseTime);
        // The last frame's score outlives the reset of the drift's own score.
        Assert.Equal(5, f.Scoring.realInstantScore);

        // The panels fold (0.3 s) and switch off.
        f.Slide(Speed, 0f, 12);
        // Twelve frames are 0.4 s, just past the 0.3 s fold.
        Assert.False(f.Hud.driftScoreEffect!.ActiveSelf);
        Assert.False(f.Hud.driftScoreStar!.ActiveSelf);
    }

    [Fact]
    public void A_slide_back_within_the_grace_pause_continues_the_drift_with_its_score_multiplier_and_stars()
    {
        var f = new DriftWorld();
        // Seventy frames lie between the first multiplier step, at about 62, and the second, at
        // about 124.
        f.Slide(Speed, Angle, 70);
        Assert.Equal("x1.1", f.MultiplierText);
        int score = f.Scoring.instantScore;
        // Forty frames stay inside the grace pause of about 45.
        f.Slide(Speed, 0f, 40);
        Assert.True(f.Scoring.IsDriftActive);
        // The slide resumes to the other side, so a change of direction doesn't start a new drift.
        // The drift's score rises by this one frame's 5 only; what the grace frames added went to
        // the totals alone.
        f.Slide(Speed, -Angle);
        Assert.Equal(DriftState.Drifting, f.Scoring.State);
        Assert.Equal(score + 5, f.Scoring.instantScore);
        Assert.Equal(1f, f.Scoring.driftLooseTimeRadialValue);
        Assert.Equal(1.1f, f.Scoring.XMultiplier);
    }

    [Fact]
    public void Before_a_drift_passes_100_the_star_total_grows_by_the_star_frame_score_left_from_an_earlier_drift()
    {
        var f = new DriftWorld();
        // With no earlier drift there is nothing left over, so five sliding frames, 25 points,
        // leave the star total at 0.
        f.Slide(Speed, 0f, 5);
        f.Slide(Speed, Angle, 5);
        Assert.Equal(0, f.Hud.totalStarScore);
        // Now 25 frames in all, 125 points, so stars have opened. The 50 straight frames that
        // follow outlast the grace pause and end the drift.
        f.Slide(Speed, Angle, 20);
        f.Slide(Speed, 0f, 50);
        Assert.False(f.Scoring.IsDriftActive);
        int stars = f.Hud.totalStarScore;

        // The new drift has only 15 points and no stars of its own, yet the total grows by 1 a
        // frame, the value kept from the drift before.
        f.Slide(Speed, Angle, 3);
        Assert.Equal(stars + 3, f.Hud.totalStarScore);
        Assert.Equal(0, f.Scoring.instantStarScore);
    }

    [Fact]
    public void An_obstacle_ends_the_drift_and_locks_scoring_for_two_seconds_other_hits_do_not()
    {
        var f = new DriftWorld();
        f.Slide(Speed, Angle, 30);
        // Hit gives up at 30 frames, so a result of 1 to 29 proves a contact. The gap is 0.4 m and
        // the car covers a third of a metre a frame, so about two frames do. They are driven
        // straight and fall in the grace pause, too few to end the drift.
        Assert.InRange(f.Hit("TrafficCar"), 1, 29);
        Assert.True(f.Scoring.IsDriftActive);
        Assert.False(f.Scoring.isCarHit);

        f.Slide(Speed, Angle, 5);
        Assert.InRange(f.Hit("engel"), 1, 29);
        Assert.Equal(DriftState.Locked, f.Scoring.State);
        Assert.Equal(0, f.Scoring.instantScore);
        Assert.Equal(1f, f.Scoring.XMultiplier);
        int total = f.Hud.totalDriftScore;

        // Locked: nothing is detected, scored or sent to the screen, also on the frame the lock ends.
        float locked = f.Scoring.nextDriftTime;
        // The lock timer has already run for a moment when it is read, so its value in frames is
        // added to those still counted. Together they come to about 60 frames, 2 s.
        int frames = f.SlideUntil(Speed, Angle, () => !f.Scoring.isCarHit);
        Assert.InRange((locked * 30f) + frames, 59f, 61.5f);
        Assert.Equal(total, f.Hud.totalDriftScore);
        Assert.Equal(0, f.Scoring.instantScore);
        // The first frame after the lock scores 5 as a fresh drift, so the lock leaves nothing
        // behind.
        f.Slide(Speed, Angle);
        Assert.Equal(5, f.Scoring.instantScore);
    }

    [Fact]
    public void An_impact_without_a_drift_still_locks_and_a_second_impact_does_not_lengthen_the_lock()
    {
        var f = new DriftWorld();
        f.Hit("engel");
        Assert.True(f.Scoring.isCarHit);
        f.Slide(Speed, 0f, 30);
        float into = f.Scoring.nextDriftTime;
        f.Hit("engel");
        // The timer counts up from the first impact, so it must not have gone back. After about a
        // second, at most 40 frames may remain; a restarted lock would need about 60.
        Assert.True(f.Scoring.nextDriftTime >= into);
        int frames = f.SlideUntil(Speed, Angle, () => !f.Scoring.isCarHit);
        Assert.InRange(frames, 10, 40);
    }

    /// <summary>Paused while sliding and paused in the grace pause: no frame score reaches the screen, no timer moves.</summary>
    [Theory]
    [InlineData(Angle)]
    [InlineData(0f)]
    public void A_paused_frame_scores_nothing_and_moves_no_timer(float pausedAngle)
    {
        var f = new DriftWorld();
        f.Slide(Speed, Angle, 30);
        f.Slide(Speed, 0f, 10);
        Assert.Equal(DriftState.Grace, f.Scoring.State);
        int score = f.Scoring.instantScore;
        int total = f.Hud.totalDriftScore;
        int stars = f.Hud.totalStarScore;
        float timer = f.Scoring.XMultiplierTimer;
        float pause = f.Scoring.driftPauseTime;
        // Frames are still stepped at time scale 0. The 150 of them would be 5 s of play, more
        // than three times the grace pause, so any timer that ignored the scale would have ended
        // the drift.
        Engine.Time.TimeScale = 0f;
        f.Slide(Speed, pausedAngle, 150);
        Assert.Equal(score, f.Scoring.instantScore);
        Assert.Equal(total, f.Hud.totalDriftScore);
        Assert.Equal(stars, f.Hud.totalStarScore);
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Hud.totalDriftScoreText!.Value);
        Assert.Equal(timer, f.Scoring.XMultiplierTimer);
        Assert.Equal(pause, f.Scoring.driftPauseTime);
        // The time scale is global, so it is put back here. The next frame adds exactly 5, showing
        // that the drift goes on from where it stopped and isn't paid for the pause.
        Engine.Time.TimeScale = 1f;
        f.Slide(Speed, 0f);
        Assert.Equal(total + 5, f.Hud.totalDriftScore);
    }
}
