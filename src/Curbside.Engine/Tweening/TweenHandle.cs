namespace Curbside.Engine.Tweening;

/// <summary>
/// Sets the options of a tween that was just started: delay, ease, completion action, unscaled time,
/// repetition. A handle to a tween that has ended does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.Version;
    }

    private Tween? Live => tween is not null && tween.Version == version && tween.Active ? tween : null;

    /// <summary>True while the tween runs (or waits out its delay).</summary>
    public bool IsRunning => Live is not null;

    /// <summary>Seconds to wait before the tween starts; its start value is read when the wait is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t)
        {
            t.Delay = Math.Max(0f, seconds);
        }

        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t)
        {
            t.Ease = ease;
        }

        return this;
    }

    /// <summary>Called once when the tween reaches its end value.</summary>
    public TweenHandle SetOnComplete(Action onComplete)
    {
        if (Live is { } t)
        {
            t.OnComplete = onComplete;
        }

        return this;
    }

    /// <summary>For value tweens: called with the current value every frame the tween advances.</summary>
    public TweenHandle SetOnUpdate(Action<float> onUpdate)
    {
        if (Live is { } t)
        {
            t.OnUpdate = onUpdate;
        }

        return this;
    }

    /// <summary>Advance with unscaled time, so the tween moves while the game clock is stopped.</summary>
    public TweenHandle SetUnscaledTime(bool unscaled = true)
    {
        if (Live is { } t)
        {
            t.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Repeat the tween this many more times (-1: endlessly), restarting from the start value each time.</summary>
    public TweenHandle SetRepeat(int count)
    {
        if (Live is { } t)
        {
            t.RepeatsLeft = count;
        }

        return this;
    }

    /// <summary>Stops the tween now, without its completion action.</summary>
    public void Cancel()
    {
        if (Live is { } t)
        {
            t.Active = false;
        }
    }
}
