using Engine;

namespace Quillfen.Tesquo.Backend;

/// <summary>One scheduled call of the backend's timer; due at <see cref="CallbackTime"/> seconds of unscaled time.</summary>
public sealed class TalvikDelayedCallback(double callbackTime, Action? callback, bool periodic)
{
    public double CallbackTime { get; } = callbackTime;
    public Action? Callback { get; } = callback;
    public bool Periodic { get; } = periodic;
}

/// <summary>
/// The backend's timer, on its own kept scene object "TalvikTimer": one-shot calls after some seconds and calls in
/// every frame, on the unscaled clock (the game's time scale does not slow a re-login). Each frame it calls the
/// entries due at its start, in the order they were added; an entry cancelled by an earlier call of the same frame
/// is not called.
/// </summary>
public sealed class TalvikTimer : Behaviour
{
    public const string ObjectName = "TalvikTimer";

    private readonly List<TalvikDelayedCallback> _callbacks = new();
    private readonly List<TalvikDelayedCallback> due = new();

    /// <summary>The pending entries, in insertion order.</summary>
    public IReadOnlyList<TalvikDelayedCallback> Callbacks => _callbacks;

    /// <summary>A timer on a new kept object of the given game.</summary>
    public static TalvikTimer Create(EngineHost host)
    {
        var go = new GameObject(host, ObjectName);
        host.Scenes.DontDestroyOnLoad(go);
        return go.AddComponent<TalvikTimer>();
    }

    private double Now => Host.Time.UnscaledTime;

    public void DelayedCallback(float seconds, Action callback) => _callbacks.Add(new TalvikDelayedCallback(Now + seconds, callback, false));

    public void UpdateCallback(Action callback) => _callbacks.Add(new TalvikDelayedCallback(0, callback, true));

    /// <summary>Removes every entry of that callback (the same object's same method).</summary>
    public void CancelCallback(Action callback) => _callbacks.RemoveAll(c => Equals(c.Callback, callback));

    protected override void Update()
    {
        var now = Now;
        due.Clear();
        foreach (var entry in _callbacks)
            if (entry.CallbackTime <= now) due.Add(entry);
        foreach (var entry in due)
        {
            // An earlier call may have cancelled this one (a login that succeeded cancels its pending retry).
            if (!_callbacks.Contains(entry)) continue;
            try
            {
                entry.Callback?.Invoke();
            }
            catch (Exception e)
            {
                Host.Log.Exception(e, $"{TalvikLog.Prefix}A timer call failed: {e.Message}");
            }
            if (!entry.Periodic) _callbacks.Remove(entry);
        }
        due.Clear();
    }
}
