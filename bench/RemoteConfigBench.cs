using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;
using Zentil.Configs;

namespace Bench;

/// <summary>
/// The whole remote-configuration apply of a started game, repeated after warm-up: the game-server switch, the card
/// battle's 65 records and the debug devices' list from a remote values file, the window settings refresh and every
/// post-configuration hook (the 26 settings providers among them).
/// </summary>
public static class RemoteConfigBench
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "remote_config.json"),
            "{ \"TimeRemoteConfig\": { \"secondsInMatch\": 90 }, \"CoinRewardsMultiplierRemoteConfig\": { \"multiplier\": 0 }, " +
            "\"TicketsSystemRemoteConfig\": { \"isEnabled\": true, \"initialTicketsAmount\": 4 }, \"ChestsRemoteConfig\": { \"chestCycle\": [2, 1, 0] } }");
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            using var app = TesquoApp.Start(host);
            host.RunUntil(() => app.Journal.Count(Quillfen.Game.Flow.StartUpSteps.GameSceneLoaded) > 0, 2000, 1f / 60f);
            var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
            var controller = alpha.Resolve<IRemoteConfigsController>();
            var hooks = alpha.Resolve<List<IPostRemoteConfigsInitializable>>().Count;
            Console.WriteLine($"{RemoteConfigCatalogue.All.Count} records, {hooks} post-configuration hooks");
            using (host.Enter())
                Measure.Run("whole apply (records, window settings, hooks)", 20, 200, () =>
                {
                    RemoteConfigCatalogue.First.Apply();
                    controller.Initialize();
                });
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
