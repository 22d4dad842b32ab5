namespace Engine;

/// <summary>The clocks of one host. Scaled values follow <see cref="TimeScale"/>; unscaled ones follow real frames.</summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (or of the current fixed step while one runs).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also while a fixed step runs.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start (the sum of every frame's real delta).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start; the same clock as <see cref="UnscaledTime"/>.</summary>
    public double RealtimeSinceStartup => UnscaledTime;

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public double FixedTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest real frame the loop accepts; a longer hitch is clamped so the game does not jump.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most fixed steps one frame runs; simulation time beyond that is dropped (see <see cref="KeepCappedSteps"/>).</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 64;

    /// <summary>On: fixed steps beyond the per-frame cap wait for the next frames instead of being dropped.</summary>
    public bool KeepCappedSteps { get; set; }

    /// <summary>
    /// While set, scaled time stops at this value: a frame that would pass it ends there. A catch-up that must land
    /// on an exact game time sets it.
    /// </summary>
    public double? TimeLimit { get; set; }

    /// <summary>Scaled seconds whose fixed steps are still to run (less than one step, unless steps are kept over the cap).</summary>
    public double PendingFixedTime => FixedAccumulator;

    /// <summary>Scaled seconds of fixed steps the per-frame cap has dropped since the start.</summary>
    public double DroppedTime { get; private set; }

    /// <summary>What the cap dropped in the current frame.</summary>
    internal double DroppedThisFrame;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more");
            timeScale = value;
        }
    }

    /// <summary>Target frames per second; the desktop host reads it, headless runs ignore it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Keep running while another window is in front.</summary>
    public bool RunInBackground { get; set; }

    internal double FixedAccumulator;

    /// <summary>
    /// Counts the fixed steps from this frame on: the time left over from earlier frames is let go, so what starts
    /// now meets its fixed steps at the same moments however many frames came before.
    /// </summary>
    public void RealignFixedSteps() => FixedAccumulator = 0;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DroppedThisFrame = 0;
        var delta = (double)(realDelta * timeScale);
        if (TimeLimit is { } limit && Time + delta > limit) delta = Math.Max(0, limit - Time);
        FrameDeltaTime = (float)delta;
        Time += delta;
        FixedAccumulator += delta;
    }

    internal bool TryBeginFixedStep(ref int stepsThisFrame)
    {
        if (FixedDeltaTime <= 0) return false;
        if (FixedAccumulator + 1e-9 < FixedDeltaTime) return false;
        if (stepsThisFrame >= MaxFixedStepsPerFrame)
        {
            if (KeepCappedSteps) return false;
            DroppedThisFrame += FixedAccumulator;
            DroppedTime += FixedAccumulator;
            FixedAccumulator = 0;
            return false;
        }
        stepsThisFrame++;
        FixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }
}
