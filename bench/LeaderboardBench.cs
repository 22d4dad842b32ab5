/*
 * Times the writing of the full leaderboard at a low and a higher trophy count, on a host with a
 * throwaway data folder. The sheet is built once outside the timed action, so the figures cover
 * going through its lines only.
 */
using Engine;
using Quillfen.Tesquo.Meta.Trophies;

namespace Bench;

/// <summary>The generated leaderboard's 999 lines (a rival's name drawn from a seeded generator each), as the leaderboard verb prints them.</summary>
public static class LeaderboardBench
{
    private const int Runs = 200;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            using var entered = host.Enter();
            foreach (var trophies in new[] { 50, 1150 })
            {
                var sheet = LeaderboardSheet.For(host, trophies);
                var lines = sheet.Ranks.MaxPlace;
                var characters = 0L;
                var (ns, bytes) = Measure.Run($"{lines} lines at {trophies} trophies", 5, Runs, () =>
                {
                    foreach (var line in sheet.Lines(1, lines, "You")) characters += line.Length;
                }, lines);
                // The characters add up over all 205 runs, the 5 before the measured 200 included,
                // hence the divisor; whole-number division rounds the mean down.
                Console.WriteLine($"  {1e9 / ns:N0} lines per second, {bytes / lines:0} bytes per line ({characters / (Runs + 5) / lines} characters a line)");
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
