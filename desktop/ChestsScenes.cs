using Engine;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Packs;

namespace Tesquo.Desktop;

/// <summary>
/// The reward paths of a match on a seeded level-5 player past the onboarding (two tutorial home packs opened):
/// the chests mode's chest after a won match at a win streak of 4, the play bar on the battle tab one win before a
/// reward segment, and the daily reward wheel opening by itself on the first home visit of the day. A data folder
/// that already holds a save is used as it is.
/// </summary>
internal static class ChestsScenes
{
    public const string ChestsRemoteConfig = "{ \"ChestsRemoteConfig\": { \"isEnabled\": true }, \"TicketsSystemRemoteConfig\": { \"isEnabled\": true } }";
    public const string PlainRemoteConfig = "{ }";

    public static void StartChests(EngineHost host, TesquoAppOptions options)
    {
        Seed(host, ChestsRemoteConfig, document =>
        {
            WheelDoneToday(host, document);
            document[ChestsSaveable.Id] = new JObject { ["IsSystemFirstInitialized"] = true, ["TotalOpenedChests"] = 6, ["currentLegendaryIncrementalProbability"] = 33f };
        });
        TesquoApp.Start(host, options);
        Drive(host, container =>
        {
            _ = container.Resolve<ChestsManager>().OpenChest(true);
            host.Log.Info("[Chests] The chests scene opened the chest of a won match");
        });
    }

    /// <summary>The same player right after a loss that broke a win streak of 6: the revive popup opens two seconds after home.</summary>
    public static void StartRevive(EngineHost host, TesquoAppOptions options)
    {
        Seed(host, ChestsRemoteConfig, document =>
        {
            WheelDoneToday(host, document);
            document[ChestsSaveable.Id] = new JObject { ["IsSystemFirstInitialized"] = true, ["TotalOpenedChests"] = 6, ["currentLegendaryIncrementalProbability"] = 33f };
            document[PlayerStatsProvider.Id] = new JObject { ["WinsAmount"] = 12, ["PlayerWinStreak"] = 0, ["LastWinStreak"] = 6 };
        });
        TesquoApp.Start(host, options);
        Drive(host, container =>
        {
            var chests = container.Resolve<ChestsManager>();
            _ = chests.CheckIfShowReviveWins();
            host.Log.Info($"[Chests] The revive scene offered the streak of 6 back for {chests.GetReviveWinStreakPrice()} coins");
        });
    }

    public static void StartPlayBar(EngineHost host, TesquoAppOptions options, bool win = true)
    {
        var fresh = !host.Storage.Exists("save.dat");
        Seed(host, PlainRemoteConfig, document => WheelDoneToday(host, document));
        if (fresh)
        {
            host.Preferences.SetInt(PlayBarController.SegmentKey, 14);
            host.Preferences.SetInt(PlayBarController.RewardIndexKey, 4);
            host.Preferences.SetFloat(PlayBarController.PityKey, 1.32f);
            host.Preferences.SetInt(PlayBarController.PacksSinceLegendaryKey, 4);
            host.Preferences.Save();
        }
        TesquoApp.Start(host, options);
        if (!win) return;
        Drive(host, container =>
        {
            // The server's count of won matches, which the training reads, agrees with the seeded player's.
            if (Quillfen.Tesquo.Backend.TalvikManager.Of(host) is { HasDataManager: true } talvik)
            {
                var player = talvik.GetOrInstallData<Quillfen.Tesquo.Backend.PlayerDataTalvik>();
                player.levelCompleteAmount = Math.Max(player.levelCompleteAmount, 14);
            }
            var bar = container.Resolve<PlayBarController>();
            bar.IncreaseSegment();
            bar.GiveReward();
            host.Preferences.Save();
            host.Log.Info($"[PlayBar] The play-bar scene won a match: segment {bar.currentSegmentOfPlayBar}");
        });
    }

    public static void StartWheel(EngineHost host, TesquoAppOptions options)
    {
        Seed(host, PlainRemoteConfig, _ => { });
        TesquoApp.Start(host, options);
    }

    private static void WheelDoneToday(EngineHost host, JObject document) => Quillfen.Tesquo.Roulette.RouletteSpinsAmountProvider.SeedShownToday(host, document);

    private static void Seed(EngineHost host, string remoteConfig, Action<JObject> edit)
    {
        if (host.Storage.Exists("save.dat")) return;
        var document = CardsScreenDemo.Document();
        document[HomePacksController.Id] = JObject.FromObject(new HomePacksSave { TotalAmountOfPacksReceived = 2, TotalAmountOfHomePacksOpened = 2, TotalAmountOfHomeTutorialPacksOpened = 2 });
        document[PlayerStatsProvider.Id] = new JObject { ["WinsAmount"] = 12, ["PlayerWinStreak"] = 4, ["LastWinStreak"] = 3 };
        edit(document);
        CardsScreenDemo.Write(host, document, remoteConfig);
    }

    /// <summary>Runs <paramref name="action"/> once, two seconds after the card battle's home screen is up.</summary>
    private static void Drive(EngineHost host, Action<Engine.Container.DiContainer> action)
    {
        var driver = new GameObject(host, "ChestsScenesDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<OnceAtHome>().action = action;
    }

    private sealed class OnceAtHome : Behaviour
    {
        public Action<Engine.Container.DiContainer>? action;
        private double since = -1;

        protected override void Update()
        {
            base.Update();
            var container = AlphaGameMode.Container;
            if (action == null || container?.TryResolve<Ombrell.Ui.WindowCreator>()?.TryGetWindow<Ombrell.Ui.HomeWindow>() == null) return;
            if (since < 0) since = Host.Time.UnscaledTime;
            if (Host.Time.UnscaledTime - since < 2f) return;
            var run = action;
            action = null;
            run(container);
        }
    }
}
