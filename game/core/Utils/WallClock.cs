using System.Diagnostics;

namespace Ombrell.Utils;

/// <summary>
/// Real seconds that go on while the app is in the background. The engine's real-time clock sums frame deltas
/// clamped to a third of a second, so it cannot measure a pause.
/// </summary>
public interface IWallClock
{
    double Seconds { get; }
}

/// <summary>The process's monotonic stopwatch.</summary>
public sealed class StopwatchWallClock : IWallClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
