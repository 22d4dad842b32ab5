using System.Diagnostics;

namespace Bench;

/// <summary>Wall time and bytes allocated on this thread by some work (the measuring itself allocates nothing).</summary>
internal readonly record struct Sample(double Microseconds, long Bytes)
{
    public static Sample Of(Action work)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        work();
        var elapsed = Stopwatch.GetElapsedTime(start);
        return new Sample(elapsed.TotalMilliseconds * 1000.0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
