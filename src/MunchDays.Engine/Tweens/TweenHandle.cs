namespace MunchDays.Engine.Tweens;

/// <summary>
/// Refers to one tween; the setters chain (<c>t.DOScale(1f, 0.15f).SetUpdate(true).OnComplete(Hide)</c>).
/// Tweens are pooled: once a tween has completed or been killed its handle is stale and every
/// call on it does nothing, so an old handle can never touch the tween that reused the slot.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenInstance? tween;
    private readonly int version;

    internal TweenHandle(TweenInstance tween)
    {
        this.tween = tween;
        version = tween.Version;
    }

    /// <summary>True while the tween runs (or waits for its delay).</summary>
    public bool IsActive => Live is not null;

    private TweenInstance? Live => tween is not null && tween.Version == version ? tween : null;

    public TweenHandle SetEase(Ease ease)
    {
        var t = Live;
        if (t is not null)
        {
            t.Ease = ease == Ease.Default ? t.Manager.DefaultEase : ease;
            t.CustomEase = null;
        }
        return this;
    }

    /// <summary>A custom curve: progress 0…1 in, eased progress out.</summary>
    public TweenHandle SetEase(Func<float, float> ease)
    {
        var t = Live;
        if (t is not null) t.CustomEase = ease;
        return this;
    }

    /// <summary>Seconds before the tween starts; its start value is read when the delay is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        var t = Live;
        if (t is not null) t.Delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Real time (runs at time scale 0) or game time.</summary>
    public TweenHandle SetUpdate(bool realtime)
    {
        var t = Live;
        if (t is not null) t.Realtime = realtime;
        return this;
    }

    /// <summary>
    /// Value tweens: the end value is an offset from the start value. Punch-scales: the punch is
    /// a fraction of the starting scale instead of an absolute amount. Rotations ignore it.
    /// </summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        var t = Live;
        if (t is not null) t.Relative = relative;
        return this;
    }

    /// <summary>The object <see cref="TweenManager.Kill"/> finds this tween by.</summary>
    public TweenHandle SetTarget(object? target)
    {
        var t = Live;
        t?.SetTarget(target);
        return this;
    }

    /// <summary>Runs once, after the end value has been applied; never for a killed tween.</summary>
    public TweenHandle OnComplete(Action? action)
    {
        var t = Live;
        if (t is not null) t.Completed = action;
        return this;
    }

    /// <summary>Runs after every update that applied a value.</summary>
    public TweenHandle OnUpdate(Action? action)
    {
        var t = Live;
        if (t is not null) t.Updated = action;
        return this;
    }

    /// <summary>Stops the tween where it is (no completion), or jumps to its end and completes it.</summary>
    public bool Kill(bool complete = false)
    {
        var t = Live;
        if (t is null) return false;
        t.Manager.KillOne(t, complete);
        return true;
    }

    public bool Complete() => Kill(complete: true);
}
