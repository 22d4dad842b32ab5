/*
 * Holds two separate benchmarks, one for random draws and one for CSV parsing, both timed by
 * Measure.Run. The draw benchmark passes each result to Report, which turns it into a rate. The
 * CSV benchmark parses one text built beforehand by Table, so generating it is not timed, and
 * prints its own line.
 */
using System.Text;
using Quillfen.Tools;

namespace Bench;

public static class ToolsBenchmarks
{
    private const int DrawsPerRun = 10_000;

    public static void FastRandomDraws()
    {
        // The fixed seed gives the same sequence of draws in each run of the program.
        var own = new FastRandom(12345);
        var sink = 0.0;
        Report("own instance, value", Measure.Run("FastRandom.value", 200, 2000, () =>
        {
            for (var i = 0; i < DrawsPerRun; i++) sink += own.value;
        }, DrawsPerRun));
        Report("own instance, Range(int)", Measure.Run("FastRandom.Range(0, 100)", 200, 2000, () =>
        {
            for (var i = 0; i < DrawsPerRun; i++) sink += own.Range(0, 100);
        }, DrawsPerRun));
        Report("shared Instance (atomic)", Measure.Run("FastRandom.Instance.value", 200, 2000, () =>
        {
            // Instance is read again for each draw, so the cost of reaching the shared object is
            // part of the figure.
            for (var i = 0; i < DrawsPerRun; i++) sink += FastRandom.Instance.value;
        }, DrawsPerRun));
        if (sink == 42) Console.WriteLine(); // keeps the draws from being optimised away
    }

    public static void CsvParse()
    {
        var text = Table(rows: 10_000);
        var megabytes = Encoding.UTF8.GetByteCount(text) / (1024.0 * 1024.0);
        var reader = new CsvReader();
        var cells = reader.Read(text).Sum(row => row.Length);
        var (ns, bytes) = Measure.Run("parse 10,000 rows", 5, 50, () =>
        {
            // Walking the rows makes sure they are all parsed even if Read hands them out lazily.
            foreach (var row in reader.Read(text)) cells += row.Length;
        });
        var ms = ns / 1e6;
        // The rate is megabytes over seconds: 0.5 MB in 5 ms would print 100 MB/s.
        Console.WriteLine($"  {megabytes:0.00} MB of CSV: {ms:0.00} ms per table, {megabytes / (ms / 1000):0.0} MB/s, {bytes / 10_000:0} bytes allocated per row ({reader.Read(text).Sum(row => row.Length):N0} cells per table)");
    }

    /// <summary>
    /// The time is nanoseconds for one draw, so 5 ns gives 1e9 / 5 / 1e6 = 200 million draws per
    /// second.
    /// </summary>
    private static void Report(string what, (double NsPerOp, double BytesPerOp) result) =>
        Console.WriteLine($"  {what}: {1e9 / result.NsPerOp / 1e6:0.0} million draws per second, {result.BytesPerOp:0} bytes allocated per {DrawsPerRun:N0} draws");

    /// <summary>An arena-like table: ids, names (some quoted with commas and doubled quotes), numbers and a multi-line note now and then.</summary>
    private static string Table(int rows)
    {
        var sb = new StringBuilder();
        sb.Append("id,name,hp,damage,speed,range,cost,note\r\n");
        // Starts at 1 because the header counts as a row: 10,000 rows are the header and 9,999
        // units.
        for (var i = 1; i < rows; i++)
        {
            sb.Append(i).Append(',');
            // Row 7 is written as "Knight, ""the 7""", which a CSV reader should give back as one
            // cell: Knight, "the 7".
            sb.Append(i % 7 == 0 ? $"\"Knight, \"\"the {i}\"\"\"" : $"Unit{i}").Append(',');
            sb.Append(100 + i % 900).Append(',').Append(10 + i % 50).Append(',').Append((i % 30) / 10.0).Append(',');
            sb.Append(i % 5).Append(',').Append(i % 10);
            // Only each fiftieth row has the eighth field, with a line break inside its quotes;
            // the others end after seven, so row lengths differ.
            if (i % 50 == 0) sb.Append(",\"first line\nsecond line\"");
            sb.Append("\r\n");
        }
        return sb.ToString();
    }
}
