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

        /// <summary>Installs the configurator's player data objects into the manager's data registry.</summary>
        void InstallData(TalvikManager manager)
        {
        }
    }

    /// <summary>Minimal stand-in until the backend session lands: installs the economy data object; the reload is real.</summary>
    public sealed class CustomCloudDataConfig : IDataConfigurator
    {
        public void InstallData(TalvikManager manager)
        {
            manager.InstallData(new EconomyDataTalvik());
            manager.InstallData(new CardsDataTalvik());
        }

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
        private TalvikDataManager? dataManager;

        private TalvikManager(EngineHost host) => this.host = host;

        /// <summary>The manager of the running game.</summary>
        public static TalvikManager? Instance => EngineHost.Current is { } current ? Of(current) : null;

        /// <summary>The game server's user id; empty until a login succeeds.</summary>
        public string UserId => "";

        public int StartCount { get; private set; }

        /// <summary>The manager of the given game (for services that hold their host rather than rely on the current one).</summary>
        public static TalvikManager Of(EngineHost host) => host.GetOrAddSystem(h => new TalvikManager(h));

        /// <summary>True once a server start created the data registry (the player data objects may then be asked for).</summary>
        public bool HasDataManager => dataManager != null;

        public void StartServer(IDataConfigurator? dataConfigurator, Action onStarted)
        {
            ArgumentNullException.ThrowIfNull(onStarted);
            if (dataConfigurator == null) host.Log.Error("[Talvik] No data configurator given; using one that installs nothing");
            configurator = dataConfigurator ?? new NoDataConfigurator();
            StartCount++;
            dataManager ??= new TalvikDataManager(host);
            configurator.InstallData(this);
            host.Log.Warning("[Talvik] No game server in this build yet: not logged in, playing offline");
            FinishNextFrame(onStarted).Forget(host.Log);
        }

        /// <summary>Adds a player data object to the registry (a second object of one type replaces the first).</summary>
        public void InstallData<T>(T data) where T : ServerBaseData
        {
            ArgumentNullException.ThrowIfNull(data);
            (dataManager ??= new TalvikDataManager(host)).Install(data);
        }

        /// <summary>The installed player data object of type <typeparamref name="T"/>, installing a fresh one when there is none.</summary>
        public T GetOrInstallData<T>() where T : ServerBaseData, new()
        {
            if (dataManager?.Get<T>() is { } data) return data;
            var fresh = new T();
            InstallData(fresh);
            return fresh;
        }

        /// <summary>The installed player data object of type <typeparamref name="T"/>; logged and null when there is none.</summary>
        public T? GetData<T>() where T : ServerBaseData
        {
            if (dataManager?.Get<T>() is { } data) return data;
            host.Log.Error("Data of type " + typeof(T).Name + " not installed.");
            return null;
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
            dataManager?.LoadAll();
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
            TicketsSystemRemoteConfig.ApplyRemoteValues();
            ChestsRemoteConfig.ApplyRemoteValues();
            PlayerSupportRemoteConfig.ApplyRemoteValues();
            OnboardingRemoteConfig.ApplyRemoteValues();
            SoccerModeRemoteConfig.ApplyRemoteValues();
            GamePlayRemoteConfig.ApplyRemoteValues();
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
    /// <summary>Minimal stand-in until remote configuration lands: the booster tickets, read in place each time.</summary>
    public sealed class TicketsSystemRemoteConfig : RemoteConfig<TicketsSystemRemoteConfig>
    {
        public bool isEnabled;
        public int initialTicketsAmount = 10;
        public int maxAmountByRefill = 5;
        public float rechargeTimeInMinutes = 60;
        public int ticketsToGetPerRecharge = 1;
        public int singleTicketCoinPrice = 100;
        public int rvDailyLimit = 999;
        public int TicketsSystemId;
        public int coinsBoostAtStart = 350;
        public bool isShowTicketsFullyRefilledPushNotification = true;
    }

    /// <summary>Minimal stand-in until remote configuration lands: the chests-mode switch.</summary>
    public sealed class ChestsRemoteConfig : RemoteConfig<ChestsRemoteConfig>
    {
        public bool isEnabled;
    }
}

namespace Quillfen.Tesquo.Backend
{
    using Newtonsoft.Json;
    using Ombrell.Wallet;

    /// <summary>
    /// Minimal stand-in until the backend session lands: a player data object. <see cref="Save"/> hands it to
    /// the data registry, which stores it.
    /// </summary>
    public abstract class ServerBaseData
    {
        public event Action<ServerBaseData>? SaveRequested;

        /// <summary>How many times the object was handed to the registry to be stored.</summary>
        [Newtonsoft.Json.JsonIgnore]
        public int SaveCount { get; private set; }

        public void Save()
        {
            SaveCount++;
            SaveRequested?.Invoke(this);
        }
    }

    /// <summary>Minimal stand-in until the backend session lands: the wallet's copy on the server and the no-ads flag.</summary>
    public sealed class EconomyDataTalvik : ServerBaseData
    {
        public List<AccountSave> Accounts = new();
        public DateTime timeStamp;

        /// <summary>Written by the client itself, so it is only a hint that a no-ads purchase may be restored.</summary>
        public bool isPremium;

        public bool seasonPass_isPremium;
        public bool seasonPass_isVip;

        /// <summary>Takes the given records (shared, not copied) in order, and the time of the copy.</summary>
        public void SetAccounts(List<AccountSave> accounts, DateTime time)
        {
            ArgumentNullException.ThrowIfNull(accounts);
            Accounts = new List<AccountSave>(accounts);
            timeStamp = time;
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

    /// <summary>
    /// Minimal stand-in until the backend session lands: the registry of player data objects. There is no game
    /// server yet, so the objects are kept only in local files ("TalvikData/" + type name + ".json" in the data
    /// folder): the objects asked to save during a frame are written at its end, a server start reads the files
    /// back. An unreadable file leaves its object out (logged), so callers fall back to their local state rather
    /// than to an empty copy.
    /// </summary>
    internal sealed class TalvikDataManager
    {
        private readonly EngineHost host;
        private readonly Dictionary<Type, ServerBaseData> objects = new();
        private readonly HashSet<ServerBaseData> dirty = new();

        public TalvikDataManager(EngineHost host)
        {
            this.host = host;
            host.Loop.Add(FramePhase.EndOfFrame, Flush);
        }

        public void Install(ServerBaseData data)
        {
            if (objects.TryGetValue(data.GetType(), out var old)) old.SaveRequested -= Store;
            objects[data.GetType()] = data;
            data.SaveRequested += Store;
        }

        public T? Get<T>() where T : ServerBaseData => objects.TryGetValue(typeof(T), out var data) ? (T)data : null;

        public void LoadAll()
        {
            foreach (var type in objects.Keys.ToList())
            {
                var path = PathOf(type);
                if (!File.Exists(path)) continue;
                try
                {
                    var loaded = (ServerBaseData?)JsonConvert.DeserializeObject(File.ReadAllText(path), type)
                                 ?? throw new JsonException("empty file");
                    objects[type].SaveRequested -= Store;
                    Install(loaded);
                }
                catch (Exception e)
                {
                    objects[type].SaveRequested -= Store;
                    objects.Remove(type);
                    host.Log.Error($"[Talvik] {type.Name} cannot be read from {path}; leaving it out: {e.Message}");
                }
            }
        }

        private void Store(ServerBaseData data) => dirty.Add(data);

        private void Flush()
        {
            if (dirty.Count == 0) return;
            var pending = dirty.ToArray();
            dirty.Clear();
            foreach (var data in pending) Write(data);
        }

        private void Write(ServerBaseData data)
        {
            var path = PathOf(data.GetType());
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                var temp = path + ".tmp";
                File.WriteAllText(temp, JsonConvert.SerializeObject(data, Formatting.Indented));
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e)
            {
                host.Log.Error($"[Talvik] {data.GetType().Name} could not be stored: {e.Message}");
            }
        }

        private string PathOf(Type type) => System.IO.Path.Combine(host.DataPath, "TalvikData", type.Name + ".json");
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

namespace Zentil.Configs
{
    /// <summary>Minimal stand-in until remote configuration lands: the gameplay switches (the richer haptic presets).</summary>
    public sealed class GamePlayRemoteConfig : RemoteConfig<GamePlayRemoteConfig>
    {
        public bool isUseNewHaptics;
    }
}
