using Engine;
using Platform;

namespace Zentil.Configs
{
    // Minimal stand-ins until remote configuration lands: the records the start-up chain and the app frame read,
    // each with its code defaults, replaced by the publisher SDK's remote item when its values are applied.

    /// <summary>
    /// A remote-configuration record: one <see cref="Config"/> per record class, empty until its remote values
    /// are applied. The record lives with the running game (its host), so two games in one process (tests) do
    /// not share it.
    /// </summary>
    public abstract class RemoteConfig<TSelf> where TSelf : RemoteConfig<TSelf>, new()
    {
        public static TSelf? Config
        {
            get => EngineHost.Current?.GetSystem<RemoteConfigRecords>()?.Get<TSelf>();
            set => RequireHost().GetOrAddSystem(_ => new RemoteConfigRecords()).Set(value);
        }

        /// <summary>Replaces <see cref="Config"/> by the SDK's remote item, or by the code defaults when it has none.</summary>
        public static void ApplyRemoteValues() => Config = RequireHost().Kelvarin().GetRemoteItem<TSelf>() ?? new TSelf();

        private static EngineHost RequireHost() =>
            EngineHost.Current ?? throw new InvalidOperationException($"{typeof(TSelf).Name} needs a running engine host");
    }

    internal sealed class RemoteConfigRecords
    {
        private readonly Dictionary<Type, object> records = new();

        public T? Get<T>() where T : class => records.TryGetValue(typeof(T), out var r) ? (T)r : null;

        public void Set<T>(T? record) where T : class
        {
            if (record == null) records.Remove(typeof(T));
            else records[typeof(T)] = record;
        }
    }

    /// <summary>Minimal stand-in until remote configuration lands: the game-server switch.</summary>
    public sealed class TalvikSystemConfig : RemoteConfig<TalvikSystemConfig>
    {
        public bool isEnabled = true;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the extra gems of a new player.</summary>
    public sealed class GemsRemoteConfig : RemoteConfig<GemsRemoteConfig>
    {
        public int initialGems = 180;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the customer-support chat switch.</summary>
    public sealed class PlayerSupportRemoteConfig : RemoteConfig<PlayerSupportRemoteConfig>
    {
        public bool isEnabled;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the new-player journey switches.</summary>
    public sealed class OnboardingRemoteConfig : RemoteConfig<OnboardingRemoteConfig>
    {
        public bool isUseNewPlayerJourney = true;
        public bool isUseNewOnboarding;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the ball-match switch.</summary>
    public sealed class SoccerModeRemoteConfig : RemoteConfig<SoccerModeRemoteConfig>
    {
        public bool isEnabled;
    }
}

namespace Quillfen.Tesquo.Backend
{
    using Engine.Container;
    using Ombrell.DebugPanel;
    using Ombrell.Ui;
    using Quillfen.Game.Flow;
    using Zentil.Configs;

    /// <summary>Installs the player data objects of the game server and reloads the game after an account swap.</summary>
    public interface IDataConfigurator
    {
        void ReloadGame();
    }

    /// <summary>Minimal stand-in until the backend session lands: no player data objects yet; the reload is real.</summary>
    public sealed class CustomCloudDataConfig : IDataConfigurator
    {
        public void ReloadGame()
        {
            var host = EngineHost.Current ?? throw new InvalidOperationException("ReloadGame needs a running engine host");
            host.Log.Info("<color=yellow>ReloadGame</color>");
            host.Scenes.LoadAsync(Scenes.ReloadGame, LoadSceneMode.Single);
        }
    }

    /// <summary>
    /// Minimal stand-in until the backend session lands: the single entry to the game server. This build has no
    /// game server yet, so a start logs in nobody (the user id stays empty) and reports its start as finished a
    /// frame later, as the real manager does after a failed login.
    /// </summary>
    public sealed class TalvikManager
    {
        private readonly EngineHost host;
        private IDataConfigurator configurator = new CustomCloudDataConfig();
        private WindowCreator? windowCreator;

        private TalvikManager(EngineHost host) => this.host = host;

        /// <summary>The manager of the running game.</summary>
        public static TalvikManager? Instance => EngineHost.Current?.GetOrAddSystem(h => new TalvikManager(h));

        /// <summary>The game server's user id; empty until a login succeeds.</summary>
        public string UserId => "";

        public int StartCount { get; private set; }

        private readonly Dictionary<Type, ServerBaseData> playerData = new();

        /// <summary>
        /// The installed player data object of a type (one per game). Minimal: kept in a local file of the data
        /// folder ("PlayerData/" + type name + ".json"), as the data registry keeps its local copies; never sent.
        /// </summary>
        public T GetData<T>() where T : ServerBaseData, new()
        {
            if (playerData.TryGetValue(typeof(T), out var known)) return (T)known;
            var path = System.IO.Path.Combine(host.DataPath, "PlayerData", typeof(T).Name + ".json");
            T? data = null;
            try
            {
                if (File.Exists(path)) data = EngineJson.Deserialize<T>(File.ReadAllText(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
            {
                host.Log.Error($"[Talvik] Player data '{path}' cannot be read ({e.Message}); starting it empty");
            }
            data ??= new T();
            data.AttachFile(path, host.Log);
            playerData[typeof(T)] = data;
            return data;
        }

        public void StartServer(IDataConfigurator? dataConfigurator, Action onStarted)
        {
            ArgumentNullException.ThrowIfNull(onStarted);
            if (dataConfigurator == null) host.Log.Error("[Talvik] No data configurator given; using one that installs nothing");
            configurator = dataConfigurator ?? new NoDataConfigurator();
            StartCount++;
            host.Log.Warning("[Talvik] No game server in this build yet: not logged in, playing offline");
            FinishNextFrame(onStarted).Forget(host.Log);
        }

        public void SetWindowCreator(WindowCreator creator) => windowCreator = creator;

        /// <summary>Restarts the game from its first scene after the account was swapped or deleted.</summary>
        public void ReloadGame()
        {
            windowCreator?.ResetWindows();
            windowCreator?.PrintCurrentWindows();
            configurator.ReloadGame();
        }

        private async Task FinishNextFrame(Action onStarted)
        {
            await host.Tasks.NextFrame();
            onStarted();
        }

        private sealed class NoDataConfigurator : IDataConfigurator
        {
            public void ReloadGame() => new CustomCloudDataConfig().ReloadGame();
        }
    }

    /// <summary>Minimal stand-in until remote configuration lands: one debug page that prints the applied records.</summary>
    public sealed class RemoteConfigDebugOptions
    {
        private readonly DebugOptionsRouter router;
        private readonly EngineHost host;

        public RemoteConfigDebugOptions(DebugOptionsRouter router, EngineHost host)
        {
            this.router = router;
            this.host = host;
        }

        public bool IsSetUp { get; private set; }

        public void Setup()
        {
            if (IsSetUp) return;
            IsSetUp = true;
            router.AddOption(new InvokableOption("Remote Config",
                new InvokableOption.NamedInvocation("Log Records", () => host.Log.Info(
                    $"[RemoteConfig] TalvikSystemConfig.isEnabled={TalvikSystemConfig.Config?.isEnabled}, " +
                    $"GemsRemoteConfig.initialGems={GemsRemoteConfig.Config?.initialGems}, " +
                    $"OnboardingRemoteConfig.isUseNewPlayerJourney={OnboardingRemoteConfig.Config?.isUseNewPlayerJourney}"))));
        }
    }

    /// <summary>
    /// Minimal stand-in until remote configuration lands: the card battle's controller copies the records it
    /// knows, refreshes the window settings file, then runs the post-configuration hooks of its container.
    /// </summary>
    public sealed class AlphaRemoteConfigsController : IRemoteConfigsController
    {
        [Inject] private List<IPostRemoteConfigsInitializable> hooks = null!;
        [InjectOptional] private WindowSettingsManager? windowSettingsManager = null;

        public void Initialize()
        {
            PrepareConfigs();
            foreach (var hook in hooks) hook.PostRemoteConfigsInitialize();
        }

        public void PrepareConfigs()
        {
            GemsRemoteConfig.ApplyRemoteValues();
            PlayerSupportRemoteConfig.ApplyRemoteValues();
            OnboardingRemoteConfig.ApplyRemoteValues();
            SoccerModeRemoteConfig.ApplyRemoteValues();
            CardStatsRemoteConfig.ApplyRemoteValues();
            CardBalanceRemoteConfig.ApplyRemoteValues();
            TrophyRoadRemoteConfig.ApplyRemoteValues();
            OldParametersRemoteConfig.ApplyRemoteValues();
            EightCardsDeckRemoteConfig.ApplyRemoteValues();
            CardUnlockRemoteConfig.ApplyRemoteValues();
            PrizeAndRewardsRemoteConfig.ApplyRemoteValues();
            PackRemoteConfig.ApplyRemoteValues();
            HeroRemoteConfig.ApplyRemoteValues();
            CellSettingsRemoteConfig.ApplyRemoteValues();
            UpgradeCardDiscountRemoteConfig.ApplyRemoteValues();
            windowSettingsManager?.UpdateWindowSettingsFile();
        }
    }
}

namespace Zentil.Configs
{
    using System.Globalization;
    using Quillfen.Tesquo;

    /// <summary>
    /// Minimal stand-in until remote configuration lands: the card stats switches. <see cref="statsSettingsId"/>
    /// picks both the card catalogue and the stats tables.
    /// </summary>
    public sealed class CardStatsRemoteConfig : RemoteConfig<CardStatsRemoteConfig>
    {
        public int statsSettingsId = 6;
        public bool isUseNewRangeClassification = true;
        public bool isUseNewCardUpgrades_Finishers;
        public bool isUseNewCardUpgrades_Attackers;
        public List<float> rangeClassificationValues = [0f, 2.5f, 3.5f, 5f, 5f, 8f, 10f, 13f, 999f];

        /// <summary>The attack distance of a range class; 0 when the class lies outside the table.</summary>
        public float GetCardRangeValue(CardAttackRange range)
        {
            var index = (int)range;
            return index >= 0 && index < rangeClassificationValues.Count ? rangeClassificationValues[index] : 0f;
        }

        public string StatsSettingsIdText => statsSettingsId.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Minimal stand-in until remote configuration lands: the card balance and card info switches.</summary>
    public sealed class CardBalanceRemoteConfig : RemoteConfig<CardBalanceRemoteConfig>
    {
        public bool isUseNewCardStats;
        public bool isUseNewCardInfoUI;
        public bool isUseVerticalCardUpgradeStats = true;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the trophy road switches.</summary>
    public sealed class TrophyRoadRemoteConfig : RemoteConfig<TrophyRoadRemoteConfig>
    {
        public bool isEnabled;
        public bool isV2Enabled;
        public bool NewUXFlow;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the old parameter set (older maximum card level).</summary>
    public sealed class OldParametersRemoteConfig : RemoteConfig<OldParametersRemoteConfig>
    {
        public bool useOldParameters;
    }

    /// <summary>Minimal stand-in until remote configuration lands: decks of eight cards instead of six.</summary>
    public sealed class EightCardsDeckRemoteConfig : RemoteConfig<EightCardsDeckRemoteConfig>
    {
        public bool isEnabled;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the variants of the unlock and deck settings.</summary>
    public sealed class CardUnlockRemoteConfig : RemoteConfig<CardUnlockRemoteConfig>
    {
        public int SettingsId;
        public int DeckSettingsId;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the variant of the card upgrade settings.</summary>
    public sealed class PrizeAndRewardsRemoteConfig : RemoteConfig<PrizeAndRewardsRemoteConfig>
    {
        public int CardUpgradeSettingsIndex = 5;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the pack value multiplier.</summary>
    public sealed class PackRemoteConfig : RemoteConfig<PackRemoteConfig>
    {
        public float valueMultiplier = 1f;
        public bool UseNewPackIcons = true;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the hero switches.</summary>
    public sealed class HeroRemoteConfig : RemoteConfig<HeroRemoteConfig>
    {
        public bool hasHeroes;
        public bool EnableHeroesForCoins;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the cube hit-point switch.</summary>
    public sealed class CellSettingsRemoteConfig : RemoteConfig<CellSettingsRemoteConfig>
    {
        public bool useCellHp;
        public int SettingsId;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the half-price upgrade for a rewarded video.</summary>
    public sealed class UpgradeCardDiscountRemoteConfig : RemoteConfig<UpgradeCardDiscountRemoteConfig>
    {
        public bool IsEnabled;
        public int MinCardUpgradesAmountForOffer;
    }
}

namespace Quillfen.Tesquo.Backend
{
    /// <summary>
    /// Minimal stand-in until the backend session lands: base of the server's player data objects. A save is
    /// counted and announced; nothing is stored on a server yet.
    /// </summary>
    public abstract class ServerBaseData
    {
        private string? file;
        private EngineLog? log;

        [Newtonsoft.Json.JsonIgnore]
        public int SaveCount { get; private set; }

        public event Action? Saved;

        /// <summary>Writes the local copy (through a temporary file) and announces the save.</summary>
        public void Save()
        {
            SaveCount++;
            if (file != null)
            {
                try
                {
                    Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
                    var temporary = file + ".tmp";
                    File.WriteAllText(temporary, EngineJson.Serialize(this));
                    File.Move(temporary, file, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log?.Error($"[Talvik] Player data '{file}' cannot be written: {e.Message}");
                }
            }
            Saved?.Invoke();
        }

        internal void AttachFile(string path, EngineLog engineLog)
        {
            file = path;
            log = engineLog;
        }
    }

    /// <summary>Minimal stand-in until the backend session lands: the server's copy of the card collection.</summary>
    public sealed class CardsDataTalvik : ServerBaseData
    {
        public Dictionary<CardId, PlayerCardSaveData> PlayerCardSaveDatas = new();
        public DateTime timeStamp;

        /// <summary>Stores a deep copy of the records and the time stamp.</summary>
        public void SetPlayerCardsSaveData(IReadOnlyDictionary<CardId, PlayerCardSaveData> records, DateTime time)
        {
            PlayerCardSaveDatas = PlayerCardSaveData.DeepCopy(records);
            timeStamp = time;
        }
    }
}
