/*
 * Keeps coroutines and delayed calls in two lists and drives them from two passes per frame, Tick
 * and EndOfFrame. Start and both passes go through Advance, which moves the innermost enumerator
 * and hands what it yields to SetWait; the wait is stored on the Coroutine and IsDue reads it back
 * in later frames. Stopping and cancelling only set a flag, and Compact removes flagged entries
 * once a pass is over, so list indexes stay valid while callbacks add, stop or cancel entries. The
 * clocks and the frame number come from TimeState, so BeginFrame has to advance them before Tick
 * runs.
 */
using System.Collections;
using Curbside.Engine.Scenes;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine.Timing;

/// <summary>
/// Runs timed sequences (coroutines) and delayed or repeating calls. A sequence runs at once up to its first
/// wait, then resumes once per frame after Update when its wait is over (end-of-frame waits resume after late
/// update). A sequence stops when its owner is disabled, deactivated or destroyed; delayed calls stop with the
/// owner's destruction. Nothing allocates per frame once the sequences exist.
/// </summary>
internal sealed class Scheduler
{
    private readonly Runtime runtime;
    private readonly List<Coroutine> running = new(64);
    private readonly List<InvokeEntry> invokes = new(32);
    private bool ticking;

    public Scheduler(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int RunningCount => running.Count;

    /// <summary>
    /// The first stretch of the routine runs inside this call, so the returned coroutine can
    /// already be finished. An inactive owner gets a finished coroutine instead of null, and a
    /// sequence that yields it goes on in the next frame.
    /// </summary>
    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            runtime.Logger.LogWarning("A timed sequence cannot start on the inactive '{Object}'", owner.GameObject.Name);
            co.IsFinished = true;
            return co;
        }

        running.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// Only sets the flag, and null is ignored. A sequence that stops itself still runs on to its
    /// next yield, where Advance sees the flag.
    /// </summary>
    public void Stop(Coroutine? co)
    {
        if (co is not null)
        {
            co.IsFinished = true;
        }
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (ReferenceEquals(running[i].Owner, owner))
            {
                running[i].IsFinished = true;
            }
        }
    }

    /// <summary>
    /// Due lies on the scaled game clock, so a time scale of 0 holds the call back. A negative
    /// delay counts as 0, and a repeatRate of 0 or less means a single call. The frame number keeps
    /// even a zero delay from firing before the next frame.
    /// </summary>
    public void Invoke(Component owner, Action action, float delay, float repeatRate)
    {
        invokes.Add(new InvokeEntry(owner, action, runtime.TimeState.GameTime + Math.Max(0f, delay), repeatRate, runtime.TimeState.FrameCount));
    }

    public void CancelInvokes(Component owner, Action? action)
    {
        for (int i = 0; i < invokes.Count; i++)
        {
            InvokeEntry e = invokes[i];
            // A null action cancels all calls of the owner. Otherwise delegates are compared by
            // target and method, so a new delegate for the same method of the same object matches.
            if (ReferenceEquals(e.Owner, owner) && (action is null || e.Action == action))
            {
                e.Cancelled = true;
            }
        }
    }

    public bool IsInvoking(Component owner)
    {
        for (int i = 0; i < invokes.Count; i++)
        {
            if (ReferenceEquals(invokes[i].Owner, owner) && !invokes[i].Cancelled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The per-frame pass after Update.</summary>
    public void Tick()
    {
        ticking = true;
        int frame = runtime.TimeState.FrameCount;
        // Count is read again on each turn, so a coroutine started during this pass is reached
        // too, but its YieldFrame equals the current frame and IsDue holds it back.
        for (int i = 0; i < running.Count; i++)
        {
            Coroutine co = running[i];
            if (!co.IsFinished && co.Kind != WaitKind.EndOfFrame && IsDue(co, frame))
            {
                Advance(co);
            }
        }

        RunInvokes();
        // Has to be cleared before Compact, which does nothing while it is set.
        ticking = false;
        Compact();
    }

    /// <summary>The end-of-frame pass, after late update.</summary>
    public void EndOfFrame()
    {
        for (int i = 0; i < running.Count; i++)
        {
            Coroutine co = running[i];
            if (!co.IsFinished && co.Kind == WaitKind.EndOfFrame)
            {
                // This pass does not go through IsDue, so the owner is checked here.
                if (!OwnerRuns(co))
                {
                    co.IsFinished = true;
                    continue;
                }

                Advance(co);
            }
        }

        Compact();
    }

    private bool IsDue(Coroutine co, int frame)
    {
        // Besides answering, this ends the sequence when its owner no longer runs, whatever it is
        // waiting for.
        if (!OwnerRuns(co))
        {
            co.IsFinished = true;
            return false;
        }

        // A wait is first tested in the frame after it was set, so WaitForSeconds(0) or a
        // condition that already holds still costs one frame.
        if (frame <= co.YieldFrame)
        {
            return false;
        }

        TimeState t = runtime.TimeState;
        return co.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledSeconds => t.GameTime >= co.ResumeAt,
            WaitKind.UnscaledSeconds => t.UnscaledTime >= co.ResumeAt,
            WaitKind.Operation => ((AsyncOperation)co.WaitTarget!).IsDone,
            WaitKind.OtherCoroutine => ((Coroutine)co.WaitTarget!).IsFinished,
            WaitKind.Condition => ConditionHolds(co),
            _ => false,
        };
    }

    private bool ConditionHolds(Coroutine co)
    {
        try
        {
            return ((WaitUntil)co.WaitTarget!).Condition();
        }
        catch (Exception e) when (!runtime.Options.RethrowCallbackExceptions)
        {
            runtime.CallbackErrors++;
            runtime.Logger.LogError(e, "A wait condition of a timed sequence of '{Object}' failed", co.Owner.GameObject.Name);
            // A condition that throws ends the sequence; otherwise it would throw and be logged
            // again in each frame.
            co.IsFinished = true;
            return false;
        }
    }

    private static bool OwnerRuns(Coroutine co) => !co.Owner.IsDestroyed && co.Owner.IsActiveAndEnabled;

    /// <summary>
    /// Loops until the sequence waits, ends or fails. A yielded IEnumerator is pushed and started
    /// at once, and when it ends its parent continues in the same call, so nesting by itself costs
    /// no frame.
    /// </summary>
    private void Advance(Coroutine co)
    {
        while (true)
        {
            IEnumerator top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!runtime.Options.RethrowCallbackExceptions)
            {
                runtime.CallbackErrors++;
                runtime.Logger.LogError(e, "A timed sequence of '{Object}' failed", co.Owner.GameObject.Name);
                co.IsFinished = true;
                return;
            }

            // The body may have stopped its own sequence during MoveNext. Without this return, a
            // nested enumerator it yielded, or its parent, would still run.
            if (co.IsFinished)
            {
                return;
            }

            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.IsFinished = true;
                    return;
                }

                continue;
            }

            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }

            SetWait(co, yielded);
            return;
        }
    }

    /// <summary>
    /// Kind and WaitTarget are set as a pair, because IsDue casts WaitTarget by Kind alone.
    /// </summary>
    private void SetWait(Coroutine co, object? yielded)
    {
        TimeState t = runtime.TimeState;
        co.YieldFrame = t.FrameCount;
        co.WaitTarget = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                co.Kind = WaitKind.ScaledSeconds;
                // The wait counts from the current frame's clock: 0.5 s yielded at 10.0 is due at
                // 10.5, and if the first frame past that is at 10.52, a following 0.5 s wait is
                // due at 11.02.
                co.ResumeAt = t.GameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                co.Kind = WaitKind.UnscaledSeconds;
                co.ResumeAt = t.UnscaledTime + w.Seconds;
                break;
            case WaitForEndOfFrame:
                co.Kind = WaitKind.EndOfFrame;
                co.YieldFrame = -1;
                break;
            case AsyncOperation op:
                co.Kind = WaitKind.Operation;
                co.WaitTarget = op;
                break;
            case Coroutine other:
                co.Kind = WaitKind.OtherCoroutine;
                co.WaitTarget = other;
                break;
            case WaitUntil until:
                co.Kind = WaitKind.Condition;
                co.WaitTarget = until;
                break;
            // Null and any object without a case above wait for the next frame.
            default:
                co.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void RunInvokes()
    {
        double now = runtime.TimeState.GameTime;
        int frame = runtime.TimeState.FrameCount;
        // Calls added by the actions below lie past this count and are first looked at in the next
        // pass.
        int count = invokes.Count;
        for (int i = 0; i < count; i++)
        {
            InvokeEntry e = invokes[i];
            if (e.Cancelled || e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }

            if (now < e.Due || frame <= e.CreatedFrame)
            {
                continue;
            }

            // The entry is rescheduled or flagged before its action runs, so an action can cancel
            // its own repetition, and a repeating call that throws stays scheduled.
            if (e.Repeat > 0)
            {
                e.Due += e.Repeat;
                // Missed repeats are dropped, not caught up. With Due 1.0 and Repeat 0.5, a call
                // made at 1.1 is next due at 1.5, but one made at 1.7 is next due at 2.2.
                if (e.Due <= now)
                {
                    e.Due = now + e.Repeat;
                }
            }
            else
            {
                e.Cancelled = true;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex) when (!runtime.Options.RethrowCallbackExceptions)
            {
                runtime.CallbackErrors++;
                runtime.Logger.LogError(ex, "A delayed call of '{Object}' failed", e.Owner.GameObject.Name);
            }
        }
    }

    private void Compact()
    {
        if (ticking)
        {
            return;
        }

        running.RemoveAll(static c => c.IsFinished);
        invokes.RemoveAll(static e => e.Cancelled);
    }

    private sealed class InvokeEntry
    {
        public InvokeEntry(Component owner, Action action, double due, float repeat, int createdFrame)
        {
            Owner = owner;
            Action = action;
            Due = due;
            Repeat = repeat;
            CreatedFrame = createdFrame;
        }

        public Component Owner { get; }

        public Action Action { get; }

        public double Due { get; set; }

        public float Repeat { get; }

        public int CreatedFrame { get; }

        public bool Cancelled { get; set; }
    }
}
