using Microsoft.Extensions.Logging;

namespace Curbside.Engine.Tweening;

/// <summary>
/// Runs the tweens once per frame, after the timed sequences. Tweens are pooled objects in one array walked
/// with an index; a tween started during the pass (by a completion action, say) first moves in the next frame.
/// A tween whose target or owner was destroyed stops without its completion action.
/// </summary>
internal sealed class TweenSystem
{
    // The steps a tween takes, made once with the type: a lambda's cached delegate is only made the first time its
    // line runs (a repeating tween's first loop end, seconds into a scene), and that would be an allocation mid-play.
    private static readonly Action<Tween, float> ApplyEased = static (t, p) => t.Apply(Eases.Evaluate(t.Ease, p));
    private static readonly Action<Tween, float> ApplyLinear = static (t, p) => t.Apply(p);

    private readonly Runtime runtime;
    private readonly List<Tween> active = new(256);
    private readonly Stack<Tween> free = new(256);

    /// <summary>Tweens made with the system: a HUD's first pops in a scene then rent rather than make them.</summary>
    public const int Pooled = 64;

    public TweenSystem(Runtime runtime)
    {
        this.runtime = runtime;
        for (int i = 0; i < Pooled; i++)
        {
            free.Push(new Tween());
        }
    }

    public int ActiveCount => active.Count;

    /// <summary>The tween handed out last, for the facade to finish setting it up.</summary>
    public Tween? LastRented { get; private set; }

    public Tween Rent()
    {
        Tween tween = free.Count > 0 ? free.Pop() : new Tween();
        tween.Active = true;
        active.Add(tween);
        LastRented = tween;
        return tween;
    }

    public void Tick()
    {
        Timing.TimeState time = runtime.TimeState;
        int count = active.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            Tween tween = active[i];
            if (!tween.Active)
            {
                anyDone = true;
                continue;
            }

            if (tween.TargetGone)
            {
                tween.Active = false;
                anyDone = true;
                continue;
            }

            float dt = tween.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
            if (dt <= 0f && tween.Duration > 0f)
            {
                continue;
            }

            if (tween.Delay > 0f)
            {
                tween.Delay -= dt;
                if (tween.Delay > 0f)
                {
                    continue;
                }

                dt = -tween.Delay;
                tween.Delay = 0f;
            }

            if (!tween.Begun)
            {
                tween.Begin();
            }

            tween.Elapsed += dt;
            if (tween.Duration > 0f && tween.RepeatsLeft != 0 && tween.Elapsed >= tween.Duration)
            {
                StartNextLoops(tween);
            }

            bool finished = tween.Duration <= 0f || tween.Elapsed >= tween.Duration;
            float linear = finished ? 1f : tween.Elapsed / tween.Duration;
            Run(tween, ApplyEased, linear);
            if (!finished || !tween.Active)
            {
                continue;
            }

            if (tween.RepeatsLeft != 0)
            {
                // A tween of no duration repeats once a frame, from its start value.
                if (tween.RepeatsLeft > 0)
                {
                    tween.RepeatsLeft--;
                }

                tween.Elapsed = 0f;
                if (tween.Kind == TweenKind.RotateAround)
                {
                    tween.AppliedAngle = 0f;
                }
                else
                {
                    Run(tween, ApplyLinear, 0f);
                }

                continue;
            }

            tween.Active = false;
            anyDone = true;
            Action? complete = tween.OnComplete;
            tween.OnComplete = null;
            if (complete is not null)
            {
                try
                {
                    complete();
                }
                catch (Exception e) when (!runtime.Options.RethrowCallbackExceptions)
                {
                    runtime.CallbackErrors++;
                    runtime.Logger.LogError(e, "A tween's completion action failed");
                }
            }
        }

        if (anyDone)
        {
            Compact();
        }
    }

    /// <summary>
    /// Ends the loops a repeating tween has run past and carries the time beyond their end into the next loop,
    /// so a 2.5 s loop takes 2.5 s on average whatever the frame time. Each loop passed writes its end value
    /// first (a turn by an angle completes it, and the next turn starts from there).
    /// </summary>
    private void StartNextLoops(Tween tween)
    {
        while (tween.Elapsed >= tween.Duration && tween.RepeatsLeft != 0 && tween.Active)
        {
            Run(tween, ApplyEased, 1f);
            tween.AppliedAngle = 0f;

            tween.Elapsed -= tween.Duration;
            if (tween.RepeatsLeft > 0)
            {
                tween.RepeatsLeft--;
            }
        }
    }

    private void Run(Tween tween, Action<Tween, float> step, float p)
    {
        try
        {
            step(tween, p);
        }
        catch (Exception e) when (!runtime.Options.RethrowCallbackExceptions)
        {
            runtime.CallbackErrors++;
            runtime.Logger.LogError(e, "A tween's update failed; it stops");
            tween.Active = false;
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            Tween tween = active[read];
            if (tween.Active)
            {
                active[write++] = tween;
            }
            else
            {
                tween.Reset();
                free.Push(tween);
            }
        }

        active.RemoveRange(write, active.Count - write);
    }

    /// <summary>Stops every tween that moves this object or one of its components, or that it owns.</summary>
    public int CancelFor(GameObject obj)
    {
        int stopped = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween tween = active[i];
            if (tween.Active && (ReferenceEquals(tween.Owner, obj) || (tween.Target is Component c && ReferenceEquals(c.GameObject, obj))))
            {
                tween.Active = false;
                stopped++;
            }
        }

        return stopped;
    }

    public bool IsTweening(GameObject obj)
    {
        for (int i = 0; i < active.Count; i++)
        {
            Tween tween = active[i];
            if (tween.Active && (ReferenceEquals(tween.Owner, obj) || (tween.Target is Component c && ReferenceEquals(c.GameObject, obj))))
            {
                return true;
            }
        }

        return false;
    }
}
