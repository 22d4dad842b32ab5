using System.Diagnostics;
using System.Globalization;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Bench;

/// <summary>
/// One headless game playing match after match with two bots, as <c>--headless --blue bot --red bot --frames N</c>
/// does: the blue bot goes through each end window and the battle tab's Battle button. After every match, once the
/// next one has started, it prints the result, the process's resident memory, the managed heap as the last collection
/// left it, and the bytes a frame allocated on the main thread between the match's end and the next match's start; at
/// the end the error lines the game logged. Nothing forces a collection, so the figures are what the game itself comes to; with --collect the
/// garbage is collected after each match first, so the heap shows what the game keeps alive. After matches 1, 10, 20 and 30
/// (those played) it collects the garbage and notes the resident memory and the live heap, printed together at the end.
/// </summary>
internal static class SoakBench
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        var collect = Program.Options.Contains("--collect");
        var (matches, seed) = Program.MatchesAndSeed("soak", Program.Options.Where(o => o != "--collect").ToList(), 30);
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var errors = new MemoryLogSink();
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder, Seed = seed });
            host.Log.AddSink(new ErrorsOnly(errors));
            using var app = TesquoApp.Start(host, new TesquoAppOptions
            {
                ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = seed }),
            });
            var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
            var states = alpha.Resolve<ILevelStateTypeProvider>();
            var wall = Stopwatch.StartNew();
            var marks = new List<(int Match, double Rss, double Live)>();
            for (var match = 1; match <= matches; match++)
            {
                // The home screen between matches can hold a tutorial, reveals and popups for the bot to go through.
                if (!host.RunUntil(() => states.CurrentType == LevelStateType.Started, 60 * 600, Frame))
                    throw new InvalidOperationException($"Match {match} did not start: " + app.Describe());
                var started = host.Time.Time;
                if (!host.RunUntil(() => states.CurrentType.IsEnding(), 60 * 60 * 10, Frame))
                    throw new InvalidOperationException($"Match {match} did not end: " + app.Describe());
                var ending = states.CurrentType;
                var length = host.Time.Time - started;
                // Between the matches: the end window, the battle tab (or straight on in the training), the next start.
                // The last match goes on to the next start too, so every match is measured at the same point, after
                // what the game does between matches (its collection behind the versus screen).
                var frames = 0;
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                while (states.CurrentType != LevelStateType.Started && frames < 60 * 600)
                {
                    host.Step(Frame);
                    frames++;
                }
                if (states.CurrentType != LevelStateType.Started)
                    throw new InvalidOperationException($"The match after match {match} did not start: " + app.Describe());
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                // With --collect the garbage goes first, so the heap is what the game keeps alive.
                if (collect) GC.Collect();
                using var process = Process.GetCurrentProcess();
                var heap = GC.GetGCMemoryInfo().HeapSizeBytes;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "  match {0,2}  {1,-10} {2,6:0.0} game s   RSS {3,6:0.0} MB   heap at the last collection {4,5:0.0} MB ({5} collections)   " +
                    "between matches {6,5} frames, {7,6:0} B a frame",
                    match, ending, length, process.WorkingSet64 / 1048576.0, heap / 1048576.0, GC.CollectionCount(0), frames,
                    frames == 0 ? 0 : (double)bytes / frames));
                if (match is 1 or 10 or 20 or 30)
                {
                    var live = GC.GetTotalMemory(forceFullCollection: true);
                    using var after = Process.GetCurrentProcess();
                    marks.Add((match, after.WorkingSet64 / 1048576.0, live / 1048576.0));
                }
            }
            foreach (var (match, rss, live) in marks)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  after match {0,2}: RSS {1,6:0.0} MB, live heap {2,5:0.0} MB", match, rss, live));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} matches in {1:0} s wall; error lines logged: {2}", matches,
                wall.Elapsed.TotalSeconds, errors.Entries.Count));
            foreach (var entry in errors.Entries.Take(5)) Console.WriteLine("    " + entry.Message);
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    private sealed class ErrorsOnly(MemoryLogSink inner) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level >= LogLevel.Error) inner.Write(entry);
        }
    }
}
