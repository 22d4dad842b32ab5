namespace Bench;

/// <summary>Times a repeated operation after a warm-up and reports time and bytes allocated per operation.</summary>
public static class Measure
{
    public static (double NsPerOp, double BytesPerOp) Run(string label, int warmup, int iterations, Action op, double perOpDivisor = 1)
    {
        for (var i = 0; i < warmup; i++) op();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sample = Sample.Of(() =>
        {
            for (var i = 0; i < iterations; i++) op();
        });
        var perRunMicroseconds = sample.Microseconds / iterations;
        var ns = perRunMicroseconds * 1000.0 / perOpDivisor;
        var b = (double)sample.Bytes / iterations;
        Console.WriteLine($"{label}: {ns:0.0} ns per {(perOpDivisor == 1 ? "op" : "item")}, {perRunMicroseconds:0.0} µs per run, {b:0.0} bytes allocated per run");
        return (ns, b);
    }

    /// <summary>The middle value (the upper of the two middle ones for an even count).</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
