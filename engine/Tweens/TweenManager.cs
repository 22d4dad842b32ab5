namespace Engine.Tweens;

/// <summary>
/// The tweens of one host: creates them (from pools), advances them once a frame in <see cref="FramePhase.Update"/>
/// after the behaviours' updates (scaled or unscaled time per tween), kills those whose linked object was destroyed
/// and recycles the dead. Steady-state frames allocate nothing. Reach it with <c>host.Tweens()</c>.
/// </summary>
public sealed class TweenManager : IDisposable
{
    /// <summary>Order of the manager's hook in <see cref="FramePhase.Update"/>.</summary>
    public const int UpdateOrder = 100;

    private readonly EngineHost host;
    private readonly IDisposable hook;
    private readonly Dictionary<Type, Stack<TweenCore>> pools = new();
    private readonly Stack<SequenceCore> sequencePool = new();
    private readonly List<TweenCore> childScratch = new();
    private TweenCore[] active = Array.Empty<TweenCore>();
    private int count;
    private bool disposed;

    public TweenManager(EngineHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        hook = host.Loop.Add(FramePhase.Update, Update, UpdateOrder);
        SetCapacity(200, 50);
    }

    internal EngineLog Log => host.Log;

    public EngineHost Host => host;

    /// <summary>Ease of tweens that set none (sequences default to linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    public int TweenerCapacity { get; private set; }
    public int SequenceCapacity { get; private set; }

    /// <summary>Live top-level tweens and sequences (nested ones are counted with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < count; i++)
                if (active[i].Alive && active[i].Parent == null) n++;
            return n;
        }
    }

    /// <summary>
    /// Room for this many live tweens and sequences without growing, and that many sequences made up front.
    /// Going past it still works; the lists grow.
    /// </summary>
    public void SetCapacity(int tweeners, int sequences)
    {
        if (tweeners < 0) throw new ArgumentOutOfRangeException(nameof(tweeners));
        if (sequences < 0) throw new ArgumentOutOfRangeException(nameof(sequences));
        TweenerCapacity = tweeners;
        SequenceCapacity = sequences;
        var total = tweeners + sequences;
        if (active.Length < total) Array.Resize(ref active, total);
        while (sequencePool.Count < sequences) sequencePool.Push(new SequenceCore());
    }

    /// <summary>Makes <paramref name="count"/> pooled tweens of <typeparamref name="T"/> ahead of time.</summary>
    public void Prewarm<T>(int count)
    {
        var stack = Pool(typeof(TweenerCore<T>));
        while (stack.Count < count) stack.Push(new TweenerCore<T>());
    }

    // ---- creating ---------------------------------------------------------------------------------------

    /// <summary>Tweens the value behind a getter and a setter to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration, ITweenValue<T>? value = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = NewTweener(value, end, duration);
        core.Getter = getter;
        core.Setter = setter;
        return new Tween(core);
    }

    /// <summary>
    /// Tweens a value of <paramref name="target"/> through static accessors (no closure, nothing allocated once the
    /// pool is warm). The target becomes the tween's target for <see cref="Kill(object, bool)"/>.
    /// </summary>
    public Tween To<T>(object target, Func<object, T> getter, Action<object, T> setter, T end, float duration, ITweenValue<T>? value = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = NewTweener(value, end, duration);
        core.State = target;
        core.StateGetter = getter;
        core.StateSetter = setter;
        core.Target = target;
        return new Tween(core);
    }

    /// <summary>Tweens only the alpha of a colour; the other channels are read fresh each frame and kept.</summary>
    public Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        To(getter, setter, new Color(0f, 0f, 0f, endAlpha), duration, AlphaValue.Instance);

    /// <summary>Tweens only the alpha of a colour of <paramref name="target"/> through static accessors.</summary>
    public Tween ToAlpha(object target, Func<object, Color> getter, Action<object, Color> setter, float endAlpha, float duration) =>
        To(target, getter, setter, new Color(0f, 0f, 0f, endAlpha), duration, AlphaValue.Instance);

    /// <summary>A value tween with no target: <paramref name="onValue"/> receives each value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value<T>(T from, T to, float duration, Action<T> onValue, ITweenValue<T>? value = null)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var core = NewTweener(value, to, duration);
        core.HasFixedStart = true;
        core.FixedStart = from;
        core.Setter = onValue;
        return new Tween(core);
    }

    /// <summary>
    /// Punches the value: out by <paramref name="punch"/>, back past the start by <paramref name="elasticity"/> (0 to 1),
    /// <paramref name="vibrato"/> times with decay, and home to where it started.
    /// </summary>
    public Tween Punch<T>(Func<T> getter, Action<T> setter, T punch, float duration, int vibrato = 10, float elasticity = 1f,
        ITweenValue<T>? value = null)
    {
        var tween = To(getter, setter, punch, duration, value);
        MakePunch((TweenerCore<T>)tween.Core!, punch, vibrato, elasticity);
        return tween;
    }

    public Tween Punch<T>(object target, Func<object, T> getter, Action<object, T> setter, T punch, float duration, int vibrato = 10,
        float elasticity = 1f, ITweenValue<T>? value = null)
    {
        var tween = To(target, getter, setter, punch, duration, value);
        MakePunch((TweenerCore<T>)tween.Core!, punch, vibrato, elasticity);
        return tween;
    }

    /// <summary>An empty sequence, to be filled before the next frame (it starts playing then).</summary>
    public Sequence Sequence()
    {
        ThrowIfDisposed();
        var core = sequencePool.Count > 0 ? sequencePool.Pop() : new SequenceCore();
        core.Spawn(this);
        AddActive(core);
        return new Sequence(core);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of (scaled or unscaled) time.</summary>
    public Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var seq = Sequence().AppendInterval(delay).AppendCallback(callback);
        seq.Core!.Unscaled = unscaled;
        return seq;
    }

    private static void MakePunch<T>(TweenerCore<T> core, T punch, int vibrato, float elasticity)
    {
        core.IsPunch = true;
        core.PunchValue = punch;
        core.Vibrato = Math.Max(1, vibrato);
        core.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        core.Ease = Ease.Linear;
    }

    private TweenerCore<T> NewTweener<T>(ITweenValue<T>? value, T end, float duration)
    {
        ThrowIfDisposed();
        value ??= TweenValues.For<T>() ?? throw new ArgumentException($"There is no built-in tween value for {typeof(T).Name}; pass an ITweenValue<{typeof(T).Name}>");
        var stack = Pool(typeof(TweenerCore<T>));
        var core = stack.Count > 0 ? (TweenerCore<T>)stack.Pop() : new TweenerCore<T>();
        core.Spawn(this);
        core.Plug = value;
        core.EndInput = end;
        core.DurationInput = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        core.Duration = core.DurationInput;
        AddActive(core);
        return core;
    }

    private Stack<TweenCore> Pool(Type type)
    {
        if (!pools.TryGetValue(type, out var stack))
        {
            stack = new Stack<TweenCore>();
            pools[type] = stack;
        }
        return stack;
    }

    private void AddActive(TweenCore core)
    {
        if (count == active.Length)
        {
            var size = Math.Max(16, active.Length * 2);
            host.Log.Debug($"Tween capacity raised from {active.Length} to {size}");
            Array.Resize(ref active, size);
        }
        active[count++] = core;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    // ---- controlling by target --------------------------------------------------------------------------

    /// <summary>Kills every top-level tween whose target is <paramref name="targetOrId"/> (or whose id equals it); returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (!Matches(t, targetOrId)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every top-level tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.Alive || t.Parent != null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Completes every top-level tween of the target or id; returns how many.</summary>
    public int Complete(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (!Matches(t, targetOrId) || t.IsComplete) continue;
            t.Complete();
            n++;
        }
        return n;
    }

    public int Pause(object targetOrId) => SetPlaying(targetOrId, false);

    public int Play(object targetOrId) => SetPlaying(targetOrId, true);

    /// <summary>Whether a live top-level tween has this target or id (playing or not).</summary>
    public bool IsTweening(object targetOrId)
    {
        for (var i = 0; i < count; i++)
            if (Matches(active[i], targetOrId)) return true;
        return false;
    }

    /// <summary>Adds the live top-level tweens of the target or id to <paramref name="results"/>.</summary>
    public List<Tween> TweensOf(object targetOrId, List<Tween>? results = null)
    {
        results ??= new List<Tween>();
        for (var i = 0; i < count; i++)
            if (Matches(active[i], targetOrId)) results.Add(new Tween(active[i]));
        return results;
    }

    private int SetPlaying(object targetOrId, bool play)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (!Matches(t, targetOrId) || t.Playing == play) continue;
            t.Playing = play;
            n++;
        }
        return n;
    }

    private static bool Matches(TweenCore t, object targetOrId) =>
        t.Alive && t.Parent == null && (ReferenceEquals(t.Target, targetOrId) || (t.Id != null && t.Id.Equals(targetOrId)));

    // ---- the frame --------------------------------------------------------------------------------------

    internal void Update()
    {
        var time = host.Time;
        var scaled = time.FrameDeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        var n = count; // tweens made during this pass start next frame
        for (var i = 0; i < n; i++)
        {
            var t = active[i];
            if (!t.Alive || t.Parent != null) continue;
            if (t.Link is { } link && link.IsDestroyed)
            {
                t.Kill(complete: false);
                continue;
            }
            if (!t.Playing || t.IsComplete) continue;
            var dt = (t.Unscaled ? unscaled : scaled) * t.TimeScale;
            if (dt <= 0f) continue;
            t.Tick(dt);
        }
        Compact();
    }

    // Drops the dead and the nested from the list, keeping order, and returns the dead to their pools.
    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var t = active[r];
            if (t.InPool || t.Parent != null) continue;
            if (!t.Alive)
            {
                Recycle(t);
                continue;
            }
            active[w++] = t;
        }
        for (var i = w; i < count; i++) active[i] = null!;
        count = w;
    }

    private void Recycle(TweenCore core)
    {
        if (core.InPool) return;
        core.InPool = true;
        if (core is SequenceCore seq)
        {
            var from = childScratch.Count;
            seq.CollectChildren(childScratch);
            for (var i = from; i < childScratch.Count; i++)
            {
                var child = childScratch[i];
                if (child.Alive) child.Kill(complete: false);
            }
            var to = childScratch.Count;
            for (var i = from; i < to; i++) Recycle(childScratch[i]);
            childScratch.RemoveRange(from, to - from);
            seq.Reset();
            sequencePool.Push(seq);
            return;
        }
        core.Reset();
        Pool(core.GetType()).Push(core);
    }

    public void Dispose()
    {
        if (disposed) return;
        hook.Dispose();
        KillAll();
        Compact();
        disposed = true;
    }

    /// <summary>Colour plug that owns only the alpha channel.</summary>
    private sealed class AlphaValue : IMergingTweenValue<Color>
    {
        public static readonly AlphaValue Instance = new();
        public Color Lerp(Color from, Color to, float t) => new(from.R, from.G, from.B, from.A + (to.A - from.A) * t);
        public Color Add(Color a, Color b) => new(a.R, a.G, a.B, a.A + b.A);
        public Color Difference(Color from, Color to) => new(0f, 0f, 0f, to.A - from.A);
        public Color Scale(Color value, float factor) => new(value.R, value.G, value.B, value.A * factor);
        public float Distance(Color a, Color b) => MathF.Abs(b.A - a.A);
        public Color Merge(Color current, Color tweened) => new(current.R, current.G, current.B, tweened.A);
    }
}

public static class TweenHostExtensions
{
    /// <summary>The host's tween manager, made on first use.</summary>
    public static TweenManager Tweens(this EngineHost host) => host.GetOrAddSystem(static h => new TweenManager(h));
}
