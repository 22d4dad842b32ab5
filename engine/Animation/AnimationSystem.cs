namespace Engine.Animation;

/// <summary>
/// Advances the host's enabled animators and particle systems once a frame in <see cref="FramePhase.Update"/>,
/// after the behaviours' updates and the tweens, each on scaled or unscaled time as it is set.
/// Reach it with <c>host.Animation()</c>.
/// </summary>
public sealed class AnimationSystem : IDisposable
{
    /// <summary>Order of the system's hook in <see cref="FramePhase.Update"/> (tweens run at 100).</summary>
    public const int UpdateOrder = 200;

    private readonly EngineHost host;
    private readonly IDisposable hook;
    private readonly Slots<Animator> animators = new();
    private readonly Slots<ParticleSystem> particles = new();

    public AnimationSystem(EngineHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        hook = host.Loop.Add(FramePhase.Update, Update, UpdateOrder);
    }

    public int AnimatorCount => animators.Count;

    public int ParticleSystemCount => particles.Count;

    /// <summary>Fills <paramref name="results"/> with the enabled particle systems in the order they were enabled (for the drawing side).</summary>
    public List<ParticleSystem> GetParticleSystems(List<ParticleSystem> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < particles.SlotCount; i++)
            if (particles[i] is { } p) results.Add(p);
        return results;
    }

    internal void Register(Animator animator) => animators.Add(animator);
    internal void Unregister(Animator animator) => animators.Remove(animator);
    internal void Register(ParticleSystem system) => particles.Add(system);
    internal void Unregister(ParticleSystem system) => particles.Remove(system);

    private void Update()
    {
        var scaled = host.Time.FrameDeltaTime;
        var unscaled = host.Time.UnscaledDeltaTime;
        var end = animators.BeginRun();
        for (var i = 0; i < end; i++)
        {
            if (animators[i] is not { } a) continue;
            try { a.Advance(a.UpdateMode == AnimationUpdateMode.UnscaledTime ? unscaled : scaled); }
            catch (Exception e) { host.Log.Exception(e); }
        }
        animators.EndRun();
        end = particles.BeginRun();
        for (var i = 0; i < end; i++)
        {
            if (particles[i] is not { } p) continue;
            try { p.Advance(p.Settings.UpdateMode == AnimationUpdateMode.UnscaledTime ? unscaled : scaled); }
            catch (Exception e) { host.Log.Exception(e); }
        }
        particles.EndRun();
    }

    public void Dispose() => hook.Dispose();

    /// <summary>Items in a stable order; removal during a run leaves a hole that is closed afterwards.</summary>
    private sealed class Slots<T> where T : class
    {
        private T?[] items = new T?[16];
        private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);
        private int count;
        private bool running;

        public int Count => index.Count;

        /// <summary>Slots in use, holes included.</summary>
        public int SlotCount => count;

        public void Add(T item)
        {
            if (index.ContainsKey(item)) return;
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            index[item] = count;
            items[count++] = item;
        }

        public void Remove(T item)
        {
            if (!index.Remove(item, out var slot)) return;
            items[slot] = null;
            if (!running) Compact();
        }

        public T? this[int i] => items[i];

        /// <summary>Starts a pass; returns how many slots it covers (items added during it wait for the next).</summary>
        public int BeginRun()
        {
            running = true;
            return count;
        }

        public void EndRun()
        {
            running = false;
            if (index.Count != count) Compact();
        }

        private void Compact()
        {
            var w = 0;
            for (var r = 0; r < count; r++)
            {
                var item = items[r];
                if (item == null) continue;
                items[w] = item;
                index[item] = w;
                w++;
            }
            for (var i = w; i < count; i++) items[i] = null;
            count = w;
        }
    }
}

public static class AnimationHostExtensions
{
    /// <summary>The host's animation system (animators and particle systems), made on first use.</summary>
    public static AnimationSystem Animation(this EngineHost host) => host.GetOrAddSystem(static h => new AnimationSystem(h));
}
