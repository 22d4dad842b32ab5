namespace Engine.Tweens;

/// <summary>
/// A plug whose values are merged into the target's current value before they are written, so the tween owns only
/// part of it (the alpha of a colour, say) and other changes to the rest survive.
/// </summary>
public interface IMergingTweenValue<T> : ITweenValue<T>
{
    T Merge(T current, T tweened);
}

/// <summary>A tween of one value of type <typeparamref name="T"/> through a getter and a setter.</summary>
internal sealed class TweenerCore<T> : TweenCore
{
    internal ITweenValue<T> Plug = null!;
    internal Func<T>? Getter;
    internal Action<T>? Setter;
    internal object? State;
    internal Func<object, T>? StateGetter;
    internal Action<object, T>? StateSetter;

    /// <summary>The end value as given (an offset when relative).</summary>
    internal T EndInput = default!;

    /// <summary>The duration as given, or the speed in units per second when speed-based.</summary>
    internal float DurationInput;

    internal bool HasFixedStart;
    internal T FixedStart = default!;

    internal bool IsFrom;
    internal bool HasFromValue;
    internal T FromValue = default!;
    internal bool SetupDone;

    internal bool IsPunch;
    internal T PunchValue = default!;
    internal int Vibrato;
    internal float Elasticity;

    internal T StartValue = default!;
    internal T EndValue = default!;
    internal T Change = default!;

    internal override bool IsSequence => false;

    internal override void Reset()
    {
        base.Reset();
        Plug = null!;
        Getter = null;
        Setter = null;
        State = null;
        StateGetter = null;
        StateSetter = null;
        EndInput = default!;
        DurationInput = 0;
        HasFixedStart = false;
        FixedStart = default!;
        IsFrom = false;
        HasFromValue = false;
        FromValue = default!;
        SetupDone = false;
        IsPunch = false;
        PunchValue = default!;
        Vibrato = 0;
        Elasticity = 0;
        StartValue = EndValue = Change = default!;
    }

    private T Get() => StateGetter != null ? StateGetter(State!) : Getter!();

    private void Set(T value)
    {
        if (Plug is IMergingTweenValue<T> merging) value = merging.Merge(Get(), value);
        if (StateSetter != null) StateSetter(State!, value);
        else Setter!(value);
    }

    /// <summary>Turns the tween around: it plays from the given (or end) value to the value the target has now.</summary>
    internal void MakeFrom(bool hasValue, T value, bool relative)
    {
        if (Started) return;
        IsFrom = true;
        HasFromValue = hasValue;
        FromValue = value;
        Relative = relative;
        try
        {
            Setup();
            Set(StartValue);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    internal override void MakeFromEnd(bool relative) => MakeFrom(false, default!, relative);

    private void Setup()
    {
        var current = HasFixedStart ? FixedStart : Get();
        if (IsPunch)
        {
            StartValue = current;
            EndValue = current;
            Change = Plug.Difference(current, current);
        }
        else if (IsFrom)
        {
            var from = HasFromValue ? FromValue : EndInput;
            if (Relative) from = Plug.Add(current, from);
            StartValue = from;
            EndValue = current;
        }
        else
        {
            StartValue = current;
            EndValue = Relative ? Plug.Add(current, EndInput) : EndInput;
        }
        if (!IsPunch) Change = Plug.Difference(StartValue, EndValue);
        SetupDone = true;
    }

    protected override bool Startup()
    {
        if (!SetupDone) Setup();
        if (SpeedBased && !IsPunch)
        {
            var speed = DurationInput;
            Duration = speed > 0f ? Plug.Distance(StartValue, EndValue) / speed : 0f;
        }
        else Duration = DurationInput;
        return true;
    }

    protected override bool Apply(int loop, float ratio, bool fire)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) ratio = 1f - ratio;
        var e = EaseAt(ratio, Manager.DefaultEase);
        T value;
        try
        {
            if (IsPunch) value = Plug.Add(StartValue, Plug.Scale(PunchValue, PunchWave(e, Vibrato, Elasticity)));
            else if (LoopType == LoopType.Incremental && loop > 0)
            {
                var offset = Plug.Scale(Change, loop);
                value = Plug.Lerp(Plug.Add(StartValue, offset), Plug.Add(EndValue, offset), e);
            }
            else value = Plug.Lerp(StartValue, EndValue, e);
            Set(value);
        }
        catch (Exception ex)
        {
            return Fail(ex);
        }
        return true;
    }

    /// <summary>
    /// The punch's offset as a fraction of the punch at progress <paramref name="t"/>: out to +1, back past the
    /// start by <paramref name="elasticity"/>, <paramref name="vibrato"/> times with a linear decay, then home to 0.
    /// </summary>
    internal static float PunchWave(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var n = Math.Max(1, vibrato);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var segments = 2 * n + 1;
        var x = t * segments;
        var index = Math.Min(segments - 1, (int)x);
        var s = x - index;
        var a = Waypoint(index, n, elasticity);
        var b = Waypoint(index + 1, n, elasticity);
        return a + (b - a) * (1f - MathF.Cos(MathF.PI * s)) * 0.5f;
    }

    private static float Waypoint(int i, int n, float elasticity)
    {
        if (i <= 0 || i > 2 * n) return 0f;
        var decay = 1f - (i - 1) / (2f * n);
        return (i & 1) == 1 ? decay : -elasticity * decay;
    }
}
