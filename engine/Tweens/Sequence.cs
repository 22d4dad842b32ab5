using System.Runtime.CompilerServices;

namespace Engine.Tweens;

/// <summary>
/// A handle to a sequence: tweens and callbacks on one timeline, played, looped, eased and controlled as one tween.
/// Build it in the frame it was made; it starts with the next tween update and takes no more items after that.
/// Tweens added to it leave the manager's own list and are driven by the sequence.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly Tween handle;

    internal Sequence(SequenceCore core) => handle = new Tween(core);

    public Tween Handle => handle;

    internal SequenceCore? Core => handle.Live as SequenceCore;

    public static implicit operator Tween(Sequence sequence) => sequence.handle;

    // ---- building ---------------------------------------------------------------------------------------

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Core is { } s && Child(tween) is { } c) s.Append(c);
        return this;
    }

    /// <summary>Adds a tween at the same start time as the item added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Core is { } s && Child(tween) is { } c) s.Join(c);
        return this;
    }

    /// <summary>Adds a tween starting at <paramref name="atPosition"/> seconds; the timeline grows if it ends later.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        if (Core is { } s && Child(tween) is { } c) s.Insert(atPosition, c);
        return this;
    }

    /// <summary>Adds an empty gap at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Core?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Shifts everything added so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Core?.PrependInterval(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches the end of the timeline as it is now.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Core?.AppendCallback(callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches <paramref name="atPosition"/> seconds.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Core?.InsertCallback(atPosition, callback);
        return this;
    }

    private static TweenCore? Child(Tween tween) =>
        tween.Live ?? throw new InvalidOperationException("A killed tween can not be added to a sequence");

    // ---- state and control (as on Tween) ----------------------------------------------------------------

    public bool IsActive => handle.IsActive;
    public bool IsPlaying => handle.IsPlaying;
    public bool IsComplete => handle.IsComplete;
    public bool IsNested => handle.IsNested;
    public float Elapsed => handle.Elapsed;
    public float ElapsedInLoop => handle.ElapsedInLoop;
    public float Duration => handle.Duration;
    public float FullDuration => handle.FullDuration;
    public float Delay => handle.Delay;
    public int Loops => handle.Loops;
    public int CompletedLoops => handle.CompletedLoops;
    public object? Target => handle.Target;

    public float TimeScale
    {
        get => handle.TimeScale;
        set
        {
            var h = handle;
            h.TimeScale = value;
        }
    }

    public void Kill(bool complete = false) => handle.Kill(complete);
    public void Complete() => handle.Complete();
    public void Restart(bool includeDelay = true) => handle.Restart(includeDelay);
    public void Rewind(bool includeDelay = true) => handle.Rewind(includeDelay);
    public Sequence Pause()
    {
        handle.Pause();
        return this;
    }

    public Sequence Play()
    {
        handle.Play();
        return this;
    }

    public void TogglePause() => handle.TogglePause();
    public void Goto(float time, bool andPlay = false) => handle.Goto(time, andPlay);
    public Task AsTask() => handle.AsTask();
    public TaskAwaiter GetAwaiter() => handle.GetAwaiter();

    public bool Equals(Sequence other) => handle.Equals(other.handle);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => handle.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
    public override string ToString() => handle.ToString();
}
