namespace Engine.Tweens;

/// <summary>
/// Settings and callbacks, chainable on a <see cref="Tween"/> or a <see cref="Sequence"/> and returning the same
/// handle type. Settings that shape the start (delay, relative, speed-based) only count before the tween starts.
/// On a dead handle they do nothing.
/// </summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c)
        {
            c.Ease = ease;
            c.Curve = null;
            c.EaseFunction = null;
        }
        return tween;
    }

    /// <summary>A back ease with the given overshoot (1.70158 is about 10 % past the end; 0 is none).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c)
        {
            c.Ease = ease;
            c.Overshoot = overshoot;
            c.Curve = null;
            c.EaseFunction = null;
        }
        return tween;
    }

    /// <summary>An elastic ease with the given amplitude and period (in normalised time).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c)
        {
            c.Ease = ease;
            c.Amplitude = amplitude;
            c.Period = period;
            c.Curve = null;
            c.EaseFunction = null;
        }
        return tween;
    }

    /// <summary>A designer curve as the ease: progress 0 to 1 maps onto the curve's first to last key time.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (tween.Handle.Live is { } c)
        {
            c.Ease = Ease.Custom;
            c.Curve = curve;
            c.EaseFunction = null;
        }
        return tween;
    }

    /// <summary>A custom ease: progress in 0 to 1 in, eased progress out.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(ease);
        if (tween.Handle.Live is { } c)
        {
            c.Ease = Ease.Custom;
            c.Curve = null;
            c.EaseFunction = ease;
        }
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever) in the given way.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c)
        {
            if (loops == 0 || loops < -1) loops = loops < -1 ? -1 : 1;
            if (loops < 0 && c.Parent != null) loops = 1;
            c.Loops = loops;
            c.LoopType = loopType;
        }
        return tween;
    }

    /// <summary>Waits this many seconds before the first loop.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { Started: false } c)
        {
            c.Delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
            c.DelayDone = false;
            c.DelayElapsed = 0f;
        }
        return tween;
    }

    /// <summary>The end value is an offset from the value at the start.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { Started: false, IsSequence: false } c) c.Relative = relative;
        return tween;
    }

    /// <summary>The duration given is a speed in units (degrees for rotations) per second.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { Started: false, IsSequence: false } c) c.SpeedBased = speedBased;
        return tween;
    }

    /// <summary>Runs on unscaled (real) time, so a time scale of 0 does not stop it.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c) c.Unscaled = unscaled;
        return tween;
    }

    /// <summary>Multiplies the time the tween receives; 0 halts it.</summary>
    public static T SetTimeScale<T>(this T tween, float timeScale) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c) c.TimeScale = float.IsNaN(timeScale) ? 0f : Math.Max(0f, timeScale);
        return tween;
    }

    /// <summary>Whether the tween dies when it completes; off keeps it for restarts until it is killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c) c.AutoKill = autoKill;
        return tween;
    }

    /// <summary>The object the tween is about, for killing or completing by target.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c) c.Target = target;
        return tween;
    }

    /// <summary>An id (a string, say) for killing or completing by id.</summary>
    public static T SetId<T>(this T tween, object? id) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c) c.Id = id;
        return tween;
    }

    /// <summary>Kills the tween (without completing it) when <paramref name="gameObject"/> is destroyed.</summary>
    public static T SetLink<T>(this T tween, GameObject? gameObject) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c) c.Link = gameObject;
        return tween;
    }

    /// <summary>Called once, when the tween first starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c) c.OnStart = callback;
        return tween;
    }

    /// <summary>Called every time the tween moves and shows a new value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c) c.OnUpdate = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c) c.OnStepComplete = callback;
        return tween;
    }

    /// <summary>Called when the tween reaches its end (played through or completed).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c) c.OnComplete = callback;
        return tween;
    }

    /// <summary>Called when the tween dies, by any cause.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.Live is { } c) c.OnKill = callback;
        return tween;
    }
}
