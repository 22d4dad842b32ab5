using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Analytics;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Bench;

/// <summary>
/// The match start's analytics in the real game: the start event with its context, the card-collection snapshot of
/// the whole collection and the milestone count, built and written to the data folder's event file.
/// </summary>
public static class AnalyticsBench
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder, Seed = 1 });
            using var app = TesquoApp.Start(host, new TesquoAppOptions
            {
                ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = 1 }),
            });
            var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
            var states = alpha.Resolve<ILevelStateTypeProvider>();
            if (!host.RunUntil(() => states.CurrentType == LevelStateType.Started, 3_000, 1f / 60f))
                throw new InvalidOperationException("The first match did not start: " + app.Describe());
            var router = alpha.Resolve<GameModeAnalyticsEventRouter>();
            var cards = alpha.Resolve<PlayerCardsController>().PlayerCards.Count;
            using var entered = host.Enter();
            var file = Path.Combine(folder, "analytics", "events.jsonl");
            var before = new FileInfo(file).Length;
            router.OnLevelStarted();
            Console.WriteLine($"  {new FileInfo(file).Length - before} bytes of the event file per match start");
            // Past 5 MB the file rotates, as in a long session.
            Measure.Run($"match-start events ({cards} cards in the snapshot)", 50, 2_000, router.OnLevelStarted);
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
