using System.Diagnostics;

namespace Bench;

/// <summary>Times a repeated operation after a warm-up and reports time and bytes allocated per operation.</summary>
public static class Measure
{
    public static (double NsPerOp, double BytesPerOp) Run(string label, int warmup, int iterations, Action op, double perOpDivisor = 1)
    {
        for (var i = 0; i < warmup; i++) op();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < iterations; i++) op();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var ns = sw.Elapsed.TotalNanoseconds / iterations / perOpDivisor;
        var b = (double)bytes / iterations;
        Console.WriteLine($"{label}: {ns:0.0} ns per {(perOpDivisor == 1 ? "op" : "item")}, {sw.Elapsed.TotalMicroseconds / iterations:0.0} µs per run, {b:0.0} bytes allocated per run");
        return (ns, b);
    }
}
