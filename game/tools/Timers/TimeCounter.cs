using Engine;

namespace Quillfen.Tools;

public interface ITimeCounter
{
    float Time { get; }
    bool IsPaused { get; }
    void Init();
    void Pause();
    void Resume();
}

/// <summary>
/// A pausable stopwatch advanced once a frame, at the update phase. It runs from 0 as soon as it is made;
/// callers that want it stopped call <see cref="Pause"/>. It stays registered for the life of its host.
/// </summary>
public sealed class TimeCounter : ITimeCounter, IDisposable
{
    private readonly EngineHost host;
    private readonly IDisposable registration;

    /// <param name="host">The host whose frames advance the counter.</param>
    /// <param name="isUnscaled">True counts real frame time, false the scaled game time.</param>
    public TimeCounter(EngineHost host, bool isUnscaled = true)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        IsUnscaled = isUnscaled;
        registration = host.Loop.Add(FramePhase.Update, Tick);
    }

    public float Time { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsUnscaled { get; }

    public float DeltaTime => IsUnscaled ? host.Time.UnscaledDeltaTime : host.Time.DeltaTime;

    public void Tick() => Time += IsPaused ? 0f : DeltaTime;

    public void Init()
    {
        Time = 0f;
        IsPaused = false;
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>Stops the frame calls (for owners that end before their host).</summary>
    public void Dispose() => registration.Dispose();
}
