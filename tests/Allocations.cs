namespace Tests;

/// <summary>Allocation checks that the runtime's own occasional allocations on the thread (tiering, timers) can't fail.</summary>
internal static class Allocations
{
    /// <summary>
    /// Bytes allocated by the cleanest of several runs of <paramref name="run"/>. Code that allocates on every run
    /// shows in all of them, so a zero here means the code itself allocates nothing.
    /// </summary>
    public static long Fewest(Action run, int trials = 5)
    {
        var fewest = long.MaxValue;
        for (var i = 0; i < trials; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
