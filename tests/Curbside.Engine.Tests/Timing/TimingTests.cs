/*
 * Checks the engine's clocks, sequences, delayed calls and fixed steps by driving a headless
 * runtime frame by frame. A stepped frame lasts a thirtieth of a second, so 30 steps make one
 * second of unscaled time. Small components count or log what happens in their callbacks, often
 * with the frame number, and the tests compare those records with exact lists or narrow ranges.
 * Start runs in the first frame after a component is added, which is why tests set fields before
 * the first step and change the time scale after it.
 */
using System.Collections;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Tests.Timing;

public sealed class TimingTests
{
    private sealed class Ticker : Component
    {
        public int Ticks;
        public bool Unscaled;
        public float Every = 1f;

        protected internal override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            // The kind of wait is chosen once, when the sequence starts, so later changes to
            // Unscaled or Every have no effect. The same wait object is yielded again on each
            // round and must count anew each time.
            YieldInstruction wait = Unscaled ? new WaitForSecondsRealtime(Every) : new WaitForSeconds(Every);
            while (true)
            {
                yield return wait;
                Ticks++;
            }
        }
    }

    /// <summary>
    /// Ticks fall at about 1, 2 and 3 seconds; the extra 0.05 seconds absorbs frame rounding
    /// without reaching a fourth. The step before the scale changes lets the sequence begin at
    /// normal speed. At scale 0 a scaled wait never ends, while an unscaled one still gives 3.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 3)]
    [InlineData(false, 0f, 0)]
    [InlineData(true, 0f, 3)]
    [InlineData(true, 1f, 3)]
    public void Waits_follow_scaled_or_unscaled_time(bool unscaled, float timeScale, int expectedTicks)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        Ticker ticker = new GameObject("T").AddComponent<Ticker>();
        ticker.Unscaled = unscaled;
        runner.Step();
        Time.TimeScale = timeScale;
        runner.RunSeconds(3.05f);
        Assert.Equal(expectedTicks, ticker.Ticks);
    }

    [Fact]
    public void Game_clock_stands_still_at_time_scale_0_and_unscaled_time_runs()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        runner.Step(30);
        float clock = Time.GameClock;
        float real = Time.UnscaledTime;
        Time.TimeScale = 0f;
        runner.Step(30);
        Assert.Equal(clock, Time.GameClock);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(real + 1f, Time.UnscaledTime, 3);
        // Frames go on being counted while the game clock stands: 30 before the pause and 30
        // during it.
        Assert.Equal(60, Time.FrameCount);
    }

    /// <summary>
    /// The first 30 frames bring the clock to 1 second. If the scale is ignored it stays 1 and the
    /// last 30 frames bring the clock to 2; if it is clamped to 0 the clock remains at 1. The
    /// broken frame in between must add no visible time in either case.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 2f)] // ignored: the clock runs on at scale 1
    [InlineData(float.PositiveInfinity, 2f)]
    [InlineData(-1f, 1f)] // clamped to 0: the clock stands
    public void Broken_frame_times_and_time_scales_do_not_poison_the_clocks(float broken, float clockAfter)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        runner.Step(30);
        Time.TimeScale = broken;
        runner.Runtime.Frame(broken);
        runner.Step(30);
        Assert.True(float.IsFinite(Time.GameClock) && float.IsFinite(Time.UnscaledTime));
        Assert.Equal(clockAfter, Time.GameClock, 2);
        Assert.InRange(Time.TimeScale, 0f, 1f);
    }

    [Fact]
    public void A_sequence_stops_when_its_owner_is_disabled_or_destroyed()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        Ticker disabled = new GameObject("D").AddComponent<Ticker>();
        Ticker destroyed = new GameObject("X").AddComponent<Ticker>();
        runner.RunSeconds(1.05f);
        Assert.Equal(1, disabled.Ticks);
        disabled.Enabled = false;
        EngineObject.Destroy(destroyed.GameObject);
        // Three more seconds would add three ticks to a sequence still running. Both counts stay
        // at 1 and no sequence remains, so disabling the owner ends its sequence and does not
        // merely pause it.
        runner.RunSeconds(3f);
        Assert.Equal(1, disabled.Ticks);
        Assert.Equal(1, destroyed.Ticks);
        Assert.Equal(0, runner.Runtime.RunningSequences);
    }

    private sealed class Stepper : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void Update() => Seen.Add("update" + Time.FrameCount);

        protected internal override void LateUpdate() => Seen.Add("late" + Time.FrameCount);

        public IEnumerator NextFrameThenEnd()
        {
            Seen.Add("begin" + Time.FrameCount);
            yield return null;
            Seen.Add("next" + Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            Seen.Add("end" + Time.FrameCount);
        }
    }

    [Fact]
    public void Next_frame_resumes_after_update_and_end_of_frame_after_late_update()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        Stepper s = new GameObject("S").AddComponent<Stepper>();
        runner.Step();
        s.StartCoroutine(s.NextFrameThenEnd());
        runner.Step();
        // StartCoroutine runs the body at once up to its first yield, so "begin1" is logged
        // between the frames, with the count still at 1. In frame 2 the null yield resumes between
        // Update and LateUpdate, and the end-of-frame yield after LateUpdate.
        Assert.Equal(new[] { "update1", "late1", "begin1", "update2", "next2", "late2", "end2" }, s.Seen);
    }

    private sealed class Waiter : Component
    {
        public bool Resumed;

        public IEnumerator WaitFor(Func<bool> condition)
        {
            yield return new WaitUntil(condition);
            Resumed = true;
        }
    }

    [Fact]
    public void A_failing_wait_condition_stops_only_its_own_sequence_when_the_game_does_not_rethrow()
    {
        var logger = new MemoryLogger();
        HeadlessRunner runner = HeadlessRunner.Fresh(new RuntimeOptions { RethrowCallbackExceptions = false, Logger = logger });
        Waiter bad = new GameObject("Bad").AddComponent<Waiter>();
        Waiter good = new GameObject("Good").AddComponent<Waiter>();
        Ticker ticker = new GameObject("T").AddComponent<Ticker>();
        runner.Step();
        // This condition throws whenever it is evaluated, so the single callback error counted
        // below shows that it is not polled again after failing.
        bad.StartCoroutine(bad.WaitFor(() => throw new InvalidOperationException("no car yet")));
        good.StartCoroutine(good.WaitFor(() => true));

        runner.RunSeconds(1.05f);
        Assert.False(bad.Resumed);
        Assert.True(good.Resumed);
        Assert.Equal(1, ticker.Ticks);
        Assert.Equal(1, runner.Runtime.CallbackErrors);
        Assert.True(logger.Contains("Bad"));
        // The one left is the ticker's endless loop: the failing sequence was stopped and the good
        // one ran to its end.
        Assert.Equal(1, runner.Runtime.RunningSequences);
    }

    /// <summary>Starts a sequence from its OnEnable that nests enumerators, starts and waits for another, and loops on end of frame.</summary>
    private sealed class Nester : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void OnEnable() => StartCoroutine(Outer());

        protected internal override void LateUpdate() => Seen.Add("late" + Time.FrameCount);

        private IEnumerator Outer()
        {
            Seen.Add("outer" + Time.FrameCount);
            // A yielded enumerator runs as part of this sequence, which goes on in the same frame
            // the inner one ends. The next line waits for a separately started sequence instead,
            // and resumes one frame after that one ends.
            yield return Nested("a");
            yield return StartCoroutine(Nested("b"));
            Seen.Add("after-b" + Time.FrameCount);
            for (int i = 0; i < 2; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                Seen.Add("eof" + Time.FrameCount);
            }
        }

        private IEnumerator Nested(string name)
        {
            Seen.Add(name + Time.FrameCount);
            yield return null;
            Seen.Add(name + "-done" + Time.FrameCount);
        }
    }

    [Fact]
    public void Sequences_nest_wait_for_each_other_and_loop_on_end_of_frame_once_a_frame()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var obj = new GameObject("N");
        // Deactivated before the component is added, so that OnEnable, and with it the sequence,
        // waits for SetActive(true) after frame 1.
        obj.SetActive(false);
        Nester n = obj.AddComponent<Nester>();
        runner.Step();
        obj.SetActive(true);
        runner.Step(5);
        // "a" ends in frame 2 and "b" begins in that frame; "b" ends in frame 3 but "after-b"
        // comes in frame 4. The two end-of-frame rounds then take frames 4 and 5, each after
        // LateUpdate, leaving only "late6" for the last frame.
        Assert.Equal(
            new[]
            {
                "outer1", "a1", "a-done2", "b2", "late2", "b-done3", "late3", "after-b4", "late4", "eof4", "late5", "eof5", "late6",
            },
            n.Seen);
        Assert.Equal(0, runner.Runtime.RunningSequences);
    }

    private sealed class Caller : Component
    {
        public int Once;
        public int Repeats;

        protected internal override void Start()
        {
            Invoke(() => Once++, 0.5f);
            // The first repeat comes after 1 second, later ones every 0.5 seconds.
            InvokeRepeating(() => Repeats++, 1f, 0.5f);
        }
    }

    [Fact]
    public void Delayed_and_repeating_calls_fire_on_scaled_time_and_can_be_cancelled()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        Caller c = new GameObject("C").AddComponent<Caller>();
        runner.Step();
        runner.RunSeconds(0.4f);
        Assert.Equal(0, c.Once);
        runner.RunSeconds(0.2f);
        Assert.Equal(1, c.Once);
        runner.RunSeconds(1.5f);
        Assert.Equal(1, c.Once);
        // About 2.1 seconds have passed since Start, so repeats are due at 1, 1.5 and 2 seconds;
        // the range leaves room for one more through rounding.
        Assert.InRange(c.Repeats, 3, 4);
        c.CancelInvoke();
        int repeats = c.Repeats;
        runner.RunSeconds(2f);
        Assert.Equal(repeats, c.Repeats);
    }

    /// <summary>
    /// Values are clamped to between 0.001 and 0.05 seconds, so 0.1 becomes 0.05 and 0 becomes
    /// 0.001. NaN is not clamped but ignored, leaving the 0.02 of a fresh runtime.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.01f)]
    [InlineData(0.1f, 0.05f)]
    [InlineData(0f, 0.001f)]
    [InlineData(float.NaN, 0.02f)]
    public void The_fixed_step_stays_in_the_range_the_physics_is_stable_in(float asked, float kept)
    {
        HeadlessRunner.Fresh();
        Time.FixedDeltaTime = asked;
        Assert.Equal(kept, Time.FixedDeltaTime);
    }

    [Fact]
    public void Fixed_steps_are_0_02_seconds_and_capped_per_frame()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        Counter counter = new GameObject("F").AddComponent<Counter>();
        runner.Step();
        runner.RunSeconds(1f);
        // One second holds 50 steps of 0.02; one either way is allowed for time carried between
        // frames.
        Assert.InRange(counter.Steps, 49, 51);

        // A one-second hitch is slowed to the maximum frame time and at most eight steps.
        int before = counter.Steps;
        runner.Runtime.Frame(1f);
        Assert.InRange(counter.Steps - before, 1, 8);
    }

    /// <summary>Frames of any length make whole steps, the rest carried over; past the cap the backlog is dropped.</summary>
    [Theory]
    [InlineData(new[] { 0.02f, 0.01f, 0.01f, 0.05f }, new[] { 1, 0, 1, 2 }, 0.01f)]
    [InlineData(new[] { 0.015f, 0f, 0f, 0.006f }, new[] { 0, 0, 0, 1 }, 0.001f)]
    [InlineData(new[] { 0.07f, 0.015f }, new[] { 3, 1 }, 0.005f)]
    [InlineData(new[] { 1f / 3f }, new[] { 8 }, 0f)]
    [InlineData(new[] { 0.175f }, new[] { 8 }, 0.015f)]
    public void A_step_accumulator_makes_whole_steps_and_drops_a_backlog_past_its_cap(float[] frames, int[] steps, float pending)
    {
        // With steps of 0.02 and a cap of 8, a frame of 0.07 makes 3 steps and carries 0.01;
        // adding 0.015 gives 0.025, so 1 step and 0.005 left. A third of a second would need 16
        // steps: 8 are made and nothing is carried. At 0.175 the 8 steps use 0.16, so the cap
        // drops nothing and 0.015 remains.
        var clock = new Curbside.Engine.Timing.StepAccumulator();
        var made = frames.Select(frame => clock.Advance(frame, 0.02f, 8)).ToArray();
        Assert.Equal(steps, made);
        Assert.Equal(pending, clock.Pending, 3);
    }

    private sealed class Counter : Component
    {
        public int Steps;

        protected internal override void FixedUpdate()
        {
            // Inside FixedUpdate, DeltaTime reads as the fixed step and not as the length of the
            // frame around it.
            Assert.Equal(0.02f, Time.DeltaTime);
            Steps++;
        }
    }
}
