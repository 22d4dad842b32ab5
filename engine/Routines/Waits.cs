namespace Engine;

/// <summary>Waits until a number of scaled seconds of game time has passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits a number of frames (1 = the next frame).</summary>
public sealed class WaitFrames
{
    public WaitFrames(int frames) => Frames = Math.Max(1, frames);
    public int Frames { get; }
}

/// <summary>Resumes at the end of the current frame, after the late updates.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes right after the next fixed step (its physics and contact callbacks included).</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A wait tested once a frame; it ends when <see cref="KeepWaiting"/> turns false.</summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }

    /// <summary>Called once when a routine starts waiting on this object.</summary>
    protected internal virtual void OnWaitStarted(EngineHost host) { }
}

public sealed class WaitUntil : CustomWait
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile : CustomWait
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    public override bool KeepWaiting => condition();
}

/// <summary>
/// A wait whose length can change while a routine waits on it: it ends once the time spent waiting reaches the
/// current <see cref="Seconds"/>. Shortening it below the time already waited ends it on the next check.
/// </summary>
public class ChangeableWait : CustomWait
{
    private EngineHost? host;
    private double startedAt;

    public ChangeableWait(float seconds, bool realtime = false)
    {
        Seconds = seconds;
        Realtime = realtime;
    }

    public float Seconds { get; set; }

    public bool Realtime { get; }

    public float Elapsed => host == null ? 0f : (float)(Now(host) - startedAt);

    public float Remaining => Math.Max(0f, Seconds - Elapsed);

    public override bool KeepWaiting => host == null || Elapsed < Seconds;

    /// <summary>Starts counting again from now with the current length.</summary>
    public void Restart()
    {
        if (host != null) startedAt = Now(host);
    }

    protected internal override void OnWaitStarted(EngineHost host)
    {
        this.host = host;
        startedAt = Now(host);
    }

    private double Now(EngineHost h) => Realtime ? h.Time.UnscaledTime : h.Time.Time;
}
