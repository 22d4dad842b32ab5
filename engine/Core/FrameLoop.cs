namespace Engine;

/// <summary>
/// The points in a frame where engine systems and services hook in. One frame runs:
/// Input → fixed steps (each: FixedUpdate, Physics, AfterPhysics, then "after fixed step" routines)
/// → Update → routines and task continuations → LateUpdate → end-of-frame routines, deferred destroys, EndOfFrame.
/// </summary>
public enum FramePhase
{
    Input,
    FixedUpdate,
    Physics,
    AfterPhysics,
    Update,
    LateUpdate,
    EndOfFrame,
}

public sealed class FrameLoop
{
    private readonly HookList[] hooks;

    internal FrameLoop()
    {
        hooks = new HookList[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < hooks.Length; i++) hooks[i] = new HookList();
    }

    /// <summary>Adds a callback to a phase. Lower order runs first; equal orders run in the order they were added.</summary>
    public IDisposable Add(FramePhase phase, Action callback, int order = 0) => hooks[(int)phase].Add(callback, order);

    internal void Run(FramePhase phase, EngineLog log) => hooks[(int)phase].Run(log);

    private sealed class HookList
    {
        private readonly List<Hook> items = new();
        private Hook[] snapshot = Array.Empty<Hook>();
        private bool dirty;
        private long sequence;

        public IDisposable Add(Action callback, int order)
        {
            var hook = new Hook(this, callback, order, sequence++);
            items.Add(hook);
            items.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
            dirty = true;
            return hook;
        }

        public void Remove(Hook hook)
        {
            if (items.Remove(hook)) dirty = true;
        }

        public void Run(EngineLog log)
        {
            if (dirty)
            {
                snapshot = items.ToArray();
                dirty = false;
            }
            foreach (var hook in snapshot)
            {
                if (hook.Removed) continue;
                try { hook.Callback(); }
                catch (Exception e) { log.Exception(e); }
            }
        }
    }

    private sealed class Hook : IDisposable
    {
        private readonly HookList owner;

        public Hook(HookList owner, Action callback, int order, long sequence)
        {
            this.owner = owner;
            Callback = callback;
            Order = order;
            Sequence = sequence;
        }

        public Action Callback { get; }
        public int Order { get; }
        public long Sequence { get; }
        public bool Removed { get; private set; }

        public void Dispose()
        {
            if (Removed) return;
            Removed = true;
            owner.Remove(this);
        }
    }
}
