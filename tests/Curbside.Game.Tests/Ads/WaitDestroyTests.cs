/*
 * Runs a WaitDestroy on a small canvas and checks its ring, its remaining time and whether its
 * object is still active. Panel builds a fresh runner for each case and can leave the ring
 * unassigned.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Ads;

namespace Curbside.Game.Tests.Ads;

/// <summary>The one-shot countdown: empties in 7 s of game time, hides its object, and never starts over.</summary>
public sealed class WaitDestroyTests
{
    private static (HeadlessRunner Runner, WaitDestroy Wait, Image Ring) Panel(bool withRing = true)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        Canvas canvas = Ui.Canvas();
        Image ring = canvas.Image("Ring", null, Place.Sized(40, 40));
        WaitDestroy wait = ring.GameObject.AddComponent<WaitDestroy>();
        // The component sits on the ring's own object either way; only the reference is left null.
        wait.img = withRing ? ring : null;
        return (runner, wait, ring);
    }

    [Fact]
    public void The_ring_empties_over_seven_seconds_then_the_object_hides_and_hides_again_when_shown()
    {
        (HeadlessRunner runner, WaitDestroy wait, Image ring) = Panel();
        runner.RunSeconds(3.5f);
        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
        Assert.True(wait.GameObject.ActiveSelf);

        // 3.5 + 3.7 = 7.2 s, just past the countdown.
        runner.RunSeconds(3.7f);
        Assert.False(wait.GameObject.ActiveSelf);
        Assert.Equal(0f, wait.time);

        // The time stays at 0, so showing the object again lasts only until the next frame.
        wait.GameObject.SetActive(true);
        runner.Step();
        Assert.False(wait.GameObject.ActiveSelf);
    }

    [Fact]
    public void Paused_time_and_a_missing_ring_leave_it_alone()
    {
        (HeadlessRunner runner, WaitDestroy wait, _) = Panel(withRing: false);
        runner.RunSeconds(10f);
        Assert.True(wait.GameObject.ActiveSelf);
        // Without a ring the countdown does not even start: the time is still full after 10 s.
        Assert.Equal(WaitDestroy.CountdownTime, wait.time);

        (runner, wait, Image ring) = Panel();
        Time.TimeScale = 0f;
        // Frames still run, but at a time scale of 0 they add no game time, so the ring stays
        // full.
        runner.RunSeconds(10f);
        Assert.True(wait.GameObject.ActiveSelf);
        Assert.Equal(1f, ring.FillAmount);
    }
}
