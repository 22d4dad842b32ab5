namespace Engine.Tweens;

/// <summary>How a tween with more than one loop plays its later loops.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards, so the tween goes there and back.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>
/// The pooled state of one tween or sequence. Users hold a <see cref="Tween"/> or <see cref="Sequence"/> handle
/// that remembers <see cref="Version"/>; killing bumps it, so a handle kept after the tween died (and after its
/// object was reused) reads as inactive instead of steering someone else's tween.
/// </summary>
internal abstract class TweenCore
{
    // A tween far behind (huge step, tiny loops) skips whole loops silently past this many per step.
    private const int MaxLoopsPerStep = 10_000;

    internal TweenManager Manager = null!;
    internal int Version;
    internal bool Alive;
    internal bool InPool;
    internal SequenceCore? Parent;

    // ---- settings ---------------------------------------------------------------------------------------
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float Overshoot = EaseFunctions.DefaultOvershoot;
    internal float Amplitude = EaseFunctions.DefaultAmplitude;
    internal float Period = EaseFunctions.DefaultPeriod;
    internal AnimationCurve? Curve;
    internal Func<float, float>? EaseFunction;
    internal float TimeScale = 1f;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal bool SpeedBased;
    internal bool Relative;
    internal object? Target;
    internal object? Id;
    internal GameObject? Link;
    internal Action? OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill;

    // ---- state ------------------------------------------------------------------------------------------
    internal bool Playing;
    internal bool Started;
    internal bool DelayDone;
    internal float DelayElapsed;
    internal int LoopIndex;
    internal float Position;
    internal int CompletedLoops;
    internal bool IsComplete;

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    internal float Duration;

    private TaskCompletionSource? completion;

    internal abstract bool IsSequence { get; }

    /// <summary>Time played in all loops so far, without the delay.</summary>
    internal float FullPosition => LoopIndex * Duration + Position;

    internal float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal void Spawn(TweenManager manager)
    {
        Manager = manager;
        InPool = false;
        Alive = true;
        Playing = true;
        AutoKill = manager.DefaultAutoKill;
    }

    /// <summary>Clears the tween for reuse; the version was already bumped by the kill.</summary>
    internal virtual void Reset()
    {
        Parent = null;
        Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Unset;
        Overshoot = EaseFunctions.DefaultOvershoot;
        Amplitude = EaseFunctions.DefaultAmplitude;
        Period = EaseFunctions.DefaultPeriod;
        Curve = null;
        EaseFunction = null;
        TimeScale = 1f;
        Unscaled = false;
        AutoKill = true;
        SpeedBased = false;
        Relative = false;
        Target = null;
        Id = null;
        Link = null;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Playing = false;
        Started = false;
        DelayDone = false;
        DelayElapsed = 0;
        LoopIndex = 0;
        Position = 0;
        CompletedLoops = 0;
        IsComplete = false;
        Duration = 0;
        completion = null;
    }

    /// <summary>Reads start values and works out anything that depends on them; false kills the tween.</summary>
    protected abstract bool Startup();

    /// <summary>Shows the tween at <paramref name="ratio"/> (0 to 1) of loop <paramref name="loop"/>; false if it failed and was killed.</summary>
    protected abstract bool Apply(int loop, float ratio, bool fire);

    /// <summary>Turns the tween around so it plays from its end value to the target's present value.</summary>
    internal virtual void MakeFromEnd(bool relative) =>
        throw new InvalidOperationException("A sequence can not play from its end value");

    /// <summary>Called when play moves into a new loop.</summary>
    protected virtual void BeginLoop() { }

    internal float EaseAt(float t, Ease fallback)
    {
        if (Curve != null)
        {
            var start = Curve.StartTime;
            return Curve.Evaluate(start + t * (Curve.EndTime - start));
        }
        if (EaseFunction != null)
        {
            try { return EaseFunction(t); }
            catch (Exception e)
            {
                Manager.Log.Exception(e, "Tween ease function failed: " + e.Message);
                return t;
            }
        }
        return EaseFunctions.Evaluate(Ease == Ease.Unset ? fallback : Ease, t, Overshoot, Amplitude, Period);
    }

    // ---- playing ----------------------------------------------------------------------------------------

    /// <summary>One frame of a top-level tween: the delay first, then the loops.</summary>
    internal void Tick(float dt)
    {
        if (!DelayDone)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay) return;
            dt = DelayElapsed - Delay;
            DelayElapsed = Delay;
            DelayDone = true;
        }
        AdvanceBy(dt, fire: true);
    }

    /// <summary>Moves forward by <paramref name="dt"/> seconds, firing callbacks when <paramref name="fire"/>.</summary>
    internal void AdvanceBy(float dt, bool fire)
    {
        if (!Started && !DoStartup()) return;
        if (!Alive || IsComplete) return;
        if (Duration <= 0f)
        {
            AdvanceZeroLength(fire);
            return;
        }
        var pos = Position + dt;
        var guard = 0;
        while (pos >= Duration)
        {
            if (CompletedLoops <= LoopIndex)
            {
                Position = Duration;
                if (!ApplyNow(fire)) return;
                CompletedLoops = LoopIndex + 1;
                var last = Loops >= 0 && CompletedLoops >= Loops;
                if ((last || pos == Duration) && fire)
                {
                    Fire(OnUpdate);
                    if (!Alive) return;
                }
                if (fire)
                {
                    Fire(OnStepComplete);
                    if (!Alive) return;
                }
                if (last)
                {
                    Finish();
                    return;
                }
                if (pos == Duration) return;
            }
            pos -= Duration;
            LoopIndex++;
            Position = 0;
            BeginLoop();
            if (!Alive) return;
            if (++guard >= MaxLoopsPerStep && pos >= Duration)
            {
                var skip = (int)Math.Min(int.MaxValue / 2, Math.Floor(pos / Duration));
                if (Loops >= 0) skip = Math.Min(skip, Math.Max(0, Loops - 1 - LoopIndex));
                LoopIndex += skip;
                CompletedLoops = LoopIndex;
                pos -= skip * Duration;
                if (pos >= Duration && Loops >= 0 && LoopIndex >= Loops - 1) pos = Duration;
                guard = 0;
            }
        }
        Position = pos;
        if (!ApplyNow(fire)) return;
        if (fire) Fire(OnUpdate);
    }

    // A zero-length tween ends at once (finite loops) or sits at its end value (endless loops).
    private void AdvanceZeroLength(bool fire)
    {
        if (Loops < 0)
        {
            LoopIndex = 0;
            Position = 0;
            CompletedLoops = 1;
            if (!ApplyNow(fire)) return;
            if (fire) Fire(OnUpdate);
            return;
        }
        LoopIndex = Math.Max(0, Loops - 1);
        Position = 0;
        CompletedLoops = Math.Max(1, Loops);
        if (!ApplyNow(fire)) return;
        if (fire)
        {
            Fire(OnUpdate);
            if (!Alive) return;
            Fire(OnStepComplete);
            if (!Alive) return;
        }
        Finish();
    }

    /// <summary>Jumps to <paramref name="time"/> seconds into the loops (delay excluded) without firing per-step callbacks.</summary>
    internal void GotoFull(float time)
    {
        if (!Started && !DoStartup()) return;
        if (!Alive) return;
        if (float.IsNaN(time) || time < 0f) time = 0f;
        int loop, completed;
        float pos;
        if (Duration <= 0f)
        {
            var ended = time > 0f;
            loop = ended && Loops > 0 ? Loops - 1 : 0;
            pos = 0f;
            completed = ended ? (Loops < 0 ? 1 : Math.Max(1, Loops)) : 0;
        }
        else if (Loops >= 0 && time >= Duration * Loops)
        {
            loop = Math.Max(0, Loops - 1);
            pos = Duration;
            completed = Math.Max(1, Loops);
        }
        else
        {
            var whole = Math.Floor(time / (double)Duration);
            loop = (int)Math.Min(int.MaxValue / 2, whole);
            pos = (float)(time - loop * (double)Duration);
            if (loop > 0 && pos <= 0f)
            {
                loop--;
                pos = Duration;
            }
            if (pos > Duration) pos = Duration;
            completed = pos >= Duration ? loop + 1 : loop;
        }
        LoopIndex = loop;
        Position = pos;
        CompletedLoops = completed;
        if (!ApplyNow(fire: false)) return;
        if (Loops >= 0 && CompletedLoops >= Math.Max(1, Loops))
        {
            if (!IsComplete) Finish();
        }
        else IsComplete = false;
    }

    /// <summary>Driven by a parent sequence: <paramref name="localTime"/> counts from the start of this tween's delay.</summary>
    internal void DriveAsChild(float localTime, bool fire)
    {
        var t = localTime - Delay;
        if (t < 0f)
        {
            if (Started && (LoopIndex != 0 || Position != 0f || IsComplete)) GotoFull(0f);
            return;
        }
        var justStarted = !Started;
        if (justStarted && !DoStartup()) return;
        if (!Alive) return;
        var current = FullPosition;
        if (fire && t >= current)
        {
            if (!IsComplete) AdvanceBy(t - current, fire: true);
        }
        else if (justStarted || t != current || (IsComplete && t < FullDuration)) GotoFull(t);
    }

    private bool DoStartup()
    {
        Started = true;
        bool ok;
        try { ok = Startup(); }
        catch (Exception e)
        {
            Manager.Log.Exception(e, "Tween could not start: " + e.Message);
            ok = false;
        }
        if (!ok)
        {
            Kill(complete: false);
            return false;
        }
        Fire(OnStart);
        return Alive;
    }

    private bool ApplyNow(bool fire)
    {
        var ratio = Duration > 0f ? Position / Duration : CompletedLoops > LoopIndex ? 1f : 0f;
        return Apply(LoopIndex, ratio, fire) && Alive;
    }

    private void Finish()
    {
        IsComplete = true;
        Fire(OnComplete);
        SignalCompletion();
        if (Alive && AutoKill && Parent == null) Kill(complete: false);
    }

    // ---- control ----------------------------------------------------------------------------------------

    internal void Kill(bool complete)
    {
        if (!Alive) return;
        if (complete && !IsComplete)
        {
            Complete();
            if (!Alive) return;
        }
        Alive = false;
        Playing = false;
        Version++;
        Fire(OnKill);
        SignalCompletion();
        KillChildren();
    }

    protected virtual void KillChildren() { }

    internal void Complete()
    {
        if (!Alive || IsComplete) return;
        DelayDone = true;
        DelayElapsed = Delay;
        if (Loops < 0)
        {
            // An endless tween completes at the end of the loop it is in.
            if (!Started && !DoStartup()) return;
            Position = Duration;
            CompletedLoops = LoopIndex + 1;
            if (!ApplyNow(fire: false)) return;
            Finish();
            return;
        }
        GotoFull(FullDuration);
    }

    internal void Restart(bool includeDelay, bool play)
    {
        if (!Alive) return;
        if (Started)
        {
            IsComplete = false;
            Rewound();
            GotoFull(0f);
            if (!Alive) return;
            LoopIndex = 0;
            Position = 0;
            CompletedLoops = 0;
        }
        DelayDone = !includeDelay;
        DelayElapsed = includeDelay ? 0f : Delay;
        Playing = play;
    }

    /// <summary>Called before a restart rewinds the tween to its start.</summary>
    protected virtual void Rewound() { }

    internal void Goto(float time, bool andPlay)
    {
        if (!Alive) return;
        DelayDone = true;
        DelayElapsed = Delay;
        GotoFull(time);
        if (Alive) Playing = andPlay;
    }

    internal Task CompletionTask()
    {
        if (!Alive || IsComplete) return Task.CompletedTask;
        completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return completion.Task;
    }

    private void SignalCompletion()
    {
        var c = completion;
        completion = null;
        c?.TrySetResult();
    }

    internal void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Manager.Log.Exception(e, "Tween callback failed: " + e.Message); }
    }

    /// <summary>Logs a getter or setter failure and kills the tween (its target is probably gone).</summary>
    protected bool Fail(Exception e)
    {
        Manager.Log.Exception(e, "Tween target failed, killing the tween: " + e.Message);
        Kill(complete: false);
        return false;
    }
}
