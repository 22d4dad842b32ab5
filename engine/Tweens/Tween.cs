using System.Runtime.CompilerServices;

namespace Engine.Tweens;

/// <summary>Anything that stands for a tween: <see cref="Tween"/> and <see cref="Sequence"/>. Lets the setting methods keep the caller's type.</summary>
public interface ITweenHandle
{
    Tween Handle { get; }
}

/// <summary>
/// A handle to a tween or sequence. Tweens are pooled: once a tween is killed its handle reads as inactive and every
/// call on it does nothing, even after the engine reused the tween for something else. The default handle is a
/// tween that is already dead. Controls on a tween inside a sequence do nothing; control the sequence.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    private readonly int version;

    internal Tween(TweenCore core)
    {
        Core = core;
        version = core.Version;
    }

    Tween ITweenHandle.Handle => this;

    /// <summary>The tween behind the handle while it lives, else null.</summary>
    internal TweenCore? Live => Core != null && Core.Version == version && Core.Alive ? Core : null;

    // Controls act only on top-level tweens; a nested tween belongs to its sequence.
    private TweenCore? Controllable => Live is { Parent: null } c ? c : null;

    /// <summary>Not killed yet (a completed tween kept with auto-kill off is still active).</summary>
    public bool IsActive => Live != null;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => Live is { } c && c.Playing && !c.IsComplete && (c.Parent == null || c.Parent.Playing);

    public bool IsComplete => Live?.IsComplete ?? false;

    public bool IsSequence => Live?.IsSequence ?? false;

    /// <summary>Inside a sequence.</summary>
    public bool IsNested => Live?.Parent != null;

    /// <summary>Seconds played, all loops counted, delay not.</summary>
    public float Elapsed => Live?.FullPosition ?? 0f;

    /// <summary>Seconds into the current loop.</summary>
    public float ElapsedInLoop => Live?.Position ?? 0f;

    /// <summary>Seconds of one loop, delay not counted. A speed-based tween knows it once it has started (0 before).</summary>
    public float Duration => Live is { } c && (c.Started || !c.SpeedBased) ? c.Duration : 0f;

    /// <summary>Seconds of all loops (infinity for endless loops), delay not counted.</summary>
    public float FullDuration => Live is { } c && (c.Started || !c.SpeedBased) ? c.FullDuration : 0f;

    public float Delay => Live?.Delay ?? 0f;

    public int Loops => Live?.Loops ?? 0;

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    public object? Target => Live?.Target;

    public object? Id => Live?.Id;

    /// <summary>Multiplies the time this tween receives; 0 halts it.</summary>
    public float TimeScale
    {
        get => Live?.TimeScale ?? 1f;
        set
        {
            if (Live is { } c) c.TimeScale = float.IsNaN(value) ? 0f : Math.Max(0f, value);
        }
    }

    // ---- control ----------------------------------------------------------------------------------------

    /// <summary>Stops the tween where it is (or at its end with <paramref name="complete"/>) and lets it go.</summary>
    public void Kill(bool complete = false) => Controllable?.Kill(complete);

    /// <summary>Jumps to the end and fires OnComplete; with auto-kill on, the tween dies. An endless tween ends at the end of its current loop.</summary>
    public void Complete() => Controllable?.Complete();

    /// <summary>Back to the start values and playing again, the delay included unless told otherwise.</summary>
    public void Restart(bool includeDelay = true) => Controllable?.Restart(includeDelay, play: true);

    /// <summary>Back to the start values and paused.</summary>
    public void Rewind(bool includeDelay = true) => Controllable?.Restart(includeDelay, play: false);

    public Tween Pause()
    {
        if (Controllable is { } c) c.Playing = false;
        return this;
    }

    public Tween Play()
    {
        if (Controllable is { } c) c.Playing = true;
        return this;
    }

    public void TogglePause()
    {
        if (Controllable is { } c) c.Playing = !c.Playing;
    }

    /// <summary>Jumps to <paramref name="time"/> seconds (loops counted, delay skipped); paused afterwards unless <paramref name="andPlay"/>.</summary>
    public void Goto(float time, bool andPlay = false) => Controllable?.Goto(time, andPlay);

    /// <summary>
    /// Makes the tween play from its end value (or from <paramref name="isRelative"/> offset) to the value the target
    /// has now, and shows the start value at once. Only before the tween has started.
    /// </summary>
    public Tween From(bool isRelative = false)
    {
        if (Live is { Started: false } c) c.MakeFromEnd(isRelative);
        return this;
    }

    /// <summary>Plays from <paramref name="fromValue"/> to the value the target has now; shows it at once.</summary>
    public Tween From<T>(T fromValue, bool isRelative = false)
    {
        if (Live is { Started: false } c)
        {
            if (c is not TweenerCore<T> typed)
                throw new InvalidOperationException($"The tween does not tween values of type {typeof(T).Name}");
            typed.MakeFrom(true, fromValue, isRelative);
        }
        return this;
    }

    /// <summary>Completes when the tween completes or is killed (at once if it already has); never faults.</summary>
    public Task AsTask() => Live?.CompletionTask() ?? Task.CompletedTask;

    public TaskAwaiter GetAwaiter() => AsTask().GetAwaiter();

    // ---- equality ---------------------------------------------------------------------------------------

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => Core == null ? 0 : HashCode.Combine(Core, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    public override string ToString() =>
        Live is { } c ? FormattableString.Invariant($"{(c.IsSequence ? "Sequence" : "Tween")} {c.FullPosition:0.###}/{c.FullDuration:0.###}s") : "Tween (inactive)";

    // ---- entry points on the current host ---------------------------------------------------------------

    private static TweenManager Manager =>
        (EngineHost.Current ?? throw new InvalidOperationException("No engine host is current")).Tweens();

    /// <inheritdoc cref="TweenManager.To{T}(Func{T}, Action{T}, T, float, ITweenValue{T})"/>
    public static Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration, ITweenValue<T>? value = null) =>
        Manager.To(getter, setter, end, duration, value);

    /// <inheritdoc cref="TweenManager.To{T}(object, Func{object, T}, Action{object, T}, T, float, ITweenValue{T})"/>
    public static Tween To<T>(object target, Func<object, T> getter, Action<object, T> setter, T end, float duration, ITweenValue<T>? value = null) =>
        Manager.To(target, getter, setter, end, duration, value);

    /// <inheritdoc cref="TweenManager.ToAlpha(Func{Color}, Action{Color}, float, float)"/>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Manager.ToAlpha(getter, setter, endAlpha, duration);

    /// <inheritdoc cref="TweenManager.Value{T}(T, T, float, Action{T}, ITweenValue{T})"/>
    public static Tween Value<T>(T from, T to, float duration, Action<T> onValue, ITweenValue<T>? value = null) =>
        Manager.Value(from, to, duration, onValue, value);

    /// <inheritdoc cref="TweenManager.Punch{T}(Func{T}, Action{T}, T, float, int, float, ITweenValue{T})"/>
    public static Tween Punch<T>(Func<T> getter, Action<T> setter, T punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager.Punch(getter, setter, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="TweenManager.Sequence"/>
    public static Sequence Sequence() => Manager.Sequence();

    /// <inheritdoc cref="TweenManager.DelayedCall"/>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false) => Manager.DelayedCall(delay, callback, unscaled);

    /// <inheritdoc cref="TweenManager.Kill(object, bool)"/>
    public static int KillAll(object targetOrId, bool complete = false) => Manager.Kill(targetOrId, complete);

    /// <inheritdoc cref="TweenManager.KillAll(bool)"/>
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <inheritdoc cref="TweenManager.Complete(object)"/>
    public static int CompleteAll(object targetOrId) => Manager.Complete(targetOrId);

    /// <inheritdoc cref="TweenManager.IsTweening(object)"/>
    public static bool IsTweening(object targetOrId) => Manager.IsTweening(targetOrId);
}
