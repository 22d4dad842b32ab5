using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// The worst fixed step and the worst frame of a host's run. A step is timed from the end of the frame's input (or
/// the end of the step before) to the end of its after-physics phase: its starts, fixed updates, physics and
/// contacts. Steps in the first <see cref="SkipSeconds"/> of game time after <see cref="Begin"/> are left out of
/// the worst step (the first plays of each card fall there), never out of the worst frame.
/// </summary>
internal sealed class StepTimes
{
    private readonly EngineHost host;
    private long mark;
    private double beginAt = double.NaN;
    private long frameStart;

    public StepTimes(EngineHost host, float skipSeconds = 5f)
    {
        this.host = host;
        SkipSeconds = skipSeconds;
        host.Loop.Add(FramePhase.Input, () => mark = Stopwatch.GetTimestamp(), int.MaxValue);
        host.Loop.Add(FramePhase.AfterPhysics, OnStepEnd, int.MaxValue);
    }

    public float SkipSeconds { get; }
    public double WorstStepMs { get; private set; }
    public double WorstStepAt { get; private set; }
    public double WorstFrameMs { get; private set; }
    public double WorstFrameAt { get; private set; }

    /// <summary>From now on steps and frames count; game seconds are counted from here.</summary>
    public void Begin() => beginAt = host.Time.FixedTime;

    private void OnStepEnd()
    {
        var now = Stopwatch.GetTimestamp();
        var ms = Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
        if (double.IsNaN(beginAt)) return;
        var at = host.Time.FixedTime - beginAt;
        if (at < SkipSeconds || ms <= WorstStepMs) return;
        WorstStepMs = ms;
        WorstStepAt = at;
    }

    public void BeforeFrame() => frameStart = Stopwatch.GetTimestamp();

    public void AfterFrame()
    {
        if (double.IsNaN(beginAt)) return;
        var ms = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        if (ms <= WorstFrameMs) return;
        WorstFrameMs = ms;
        WorstFrameAt = host.Time.FixedTime - beginAt;
    }

    /// <summary>Steps one frame and times it.</summary>
    public void Step(float dt)
    {
        BeforeFrame();
        host.Step(dt);
        AfterFrame();
    }

    public void Print(string indent = "")
    {
        Console.WriteLine($"{indent}worst fixed step after the first {SkipSeconds:0} match seconds: {WorstStepMs:0.00} ms (at {WorstStepAt:0.0} s; aim: under 2 ms)");
        Console.WriteLine($"{indent}worst frame of the match: {WorstFrameMs:0.00} ms (at {WorstFrameAt:0.0} s)");
    }
}
