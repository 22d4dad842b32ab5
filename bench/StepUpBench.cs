/*
 * Times two loops of the step-up event inside a temporary engine host: first the event tick, then
 * the re-ranking of avatars. Run builds the controller and the avatars once, so a measured call
 * continues from the state the previous one left. The clock is simulated and moved by the measured
 * lambda, so the event advances one second per tick whatever the machine's speed.
 */
using Engine;
using Ombrell.Saves;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo;
using Zentil.Configs;

namespace Bench;

/// <summary>
/// The step-up event's hot paths: the once-a-second tick of a joined, running event with 49 rivals (their moves and
/// the sort; µs and bytes per tick, aim 0 bytes), and the main window's re-sort of 50 climbing avatars that runs
/// every 0.1 s (µs and bytes per re-sort).
/// </summary>
public static class StepUpBench
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder, Seed = 1 });
            using var entered = host.Enter();
            var settings = host.Resources.Load<StepUpSettings>(StepUpDemo.SettingsPath)!;
            var names = host.Resources.Load<NamesSettings>("Settings/Alpha/NamesSettings") ?? new NamesSettings();
            var clock = new StepUpSim.SimClock(new DateTime(2026, 3, 7, 0, 0, 0, DateTimeKind.Utc));
            // UnlockLevel is reported as the level and the trophies needed are 0, so joining
            // doesn't hang on a player's progress.
            var controller = new StepUpController(new StepUpSaveable(), clock, new NoSaves(), null, new Fixed(settings), new StepUpRandom(1), names)
            {
                LevelSource = () => StepUpController.UnlockLevel,
                ConfigOverride = new StepUpRemoteConfig { TrophiesNeededToUnlock = 0 },
            };
            // The event is dated, then joined, then ticked; the rivals counted below are read from
            // the save after these calls.
            controller.SetNewEventDate();
            controller.JoinEvent();
            controller.BeginTicks();
            Console.WriteLine($"{controller.Save.bots.Count} rivals, {settings.tiersMilestones.Count} tiers in the table");
            // At one second a run, 150,000 runs carry the simulated clock about 41 hours 40
            // minutes forward.
            Measure.Run("one event tick (49 rivals moved and sorted)", 1000, 150_000, () =>
            {
                clock.Now = clock.Now.AddSeconds(1);
                controller.Tick();
            });
            Console.WriteLine($"after the ticks: pot {controller.Save.currentTotalCoins}, leader at {controller.Save.bots[0].currentCubes} cubes");

            var avatars = new List<StepUpAvatarController>();
            var parent = new GameObject(host, "Row");
            for (var i = 0; i < StepUpController.Participants; i++)
            {
                var go = new GameObject(host, "Avatar" + i);
                go.Transform.SetParent(parent.Transform, false);
                avatars.Add(go.AddComponent<StepUpAvatarController>());
            }
            // The fixed seed repeats the same draws in each run. A climb adds 1 to 399 cubes, and
            // one avatar can be drawn more than once.
            var random = new Random(1);
            Measure.Run("the ranks re-sort of 50 avatars", 1000, 200_000, () =>
            {
                // A climb moves a few avatars between two re-sorts.
                for (var k = 0; k < 3; k++) avatars[random.Next(avatars.Count)].simulatedCubesInAnimation += random.Next(1, 400);
                // avatars[^1] is looked up on each call, so it means whichever avatar is last in
                // the list at that moment.
                StepUpMainWindow.Rerank(avatars, avatars[^1]);
            });
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its data folder
            // is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class Fixed(StepUpSettings settings) : IDataProvider<StepUpSettings>
    {
        public StepUpSettings? Data { get; } = settings;
    }

    /// <summary>
    /// Scheduling does nothing, so no save work enters the tick's figures.
    /// </summary>
    private sealed class NoSaves : ISaveScheduler
    {
        public void ScheduleSave(bool addToBackUp)
        {
        }
    }
}
