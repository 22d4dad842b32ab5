/*
 * Measures what quests add to the cost of two events, a target removal and a wallet add, without
 * playing a battle. It wires a quest placement into a container with a stub wallet, a seeded
 * random and a simulated clock, loads an empty save, and times removals once before the match
 * state changes as a baseline. Moving the state to Prepared and then Started brings the quest
 * listeners to life, after which the same removals and then the wallet adds are timed. The order
 * matters, because a baseline taken after the start would already include the quests.
 */
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;

namespace Bench;

/// <summary>
/// Quest event dispatch in a running match: six live quests (three counting enemy targets removed, three counting
/// coins), 500 target removals and 200 wallet adds a pass; ns and bytes per event (aim: 0 bytes).
/// </summary>
public static class QuestsBench
{
    /// <summary>
    /// Used both as the loop bound and as the last argument of Measure.Run, so that the figures
    /// come out per event and not per pass; the two uses have to stay equal. The same holds for the
    /// count of adds.
    /// </summary>
    private const int Removals = 500;
    private const int Adds = 200;

    public static void Run()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 1 });
        using var entered = host.Enter();
        TeamsRemoteConfig.Config = new TeamsRemoteConfig();
        var wallet = new BenchWallet();
        var states = new LevelStateTypeProvider();
        var targets = new TargetsProvider();
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindEngineHost(host);
        container.Bind<IWallet>().FromInstance(wallet).AsSingle();
        container.Bind<ILevelStateTypeProvider>().FromInstance(states).AsSingle();
        container.Bind<TargetsProvider>().FromInstance(targets).AsSingle();
        container.Bind<IQuestMatchSources>().To<ContainerQuestMatchSources>().AsSingle();
        container.Bind<QuestsRandom>().FromInstance(new QuestsRandom(1)).AsSingle();
        container.Bind<QuestsController>().AsSingle();
        container.Bind<Ombrell.Saves.ISaveablesRegistry>().To<NoSaveRegistry>().AsSingle();
        const string prefix = "Quillfen.Tesquo.AlphaMode.Quests.";
        // Amount is int.MaxValue so that no quest completes while being measured: at one count per
        // removal it would take more than four million passes of 500 to get there. The single
        // variant leaves no choice of target to vary between runs.
        QuestData Data(string listener) => new()
        {
            QuestListener = prefix + listener,
            TargetVariants = [new AmountTarget { Difficulty = Difficulty.Easy, Amount = int.MaxValue, RewardAmount = 1, Description = "Quests.PlayCards" }],
        };
        // Six Easy entries in the order match the six quests below, whose only variant is Easy.
        // Changing the difficulty in one place requires changing it in the other.
        var settings = new TeamRaceQuestsSettings
        {
            RefreshDurationInMinutes = 60,
            QuestsOrder = Enumerable.Repeat(Difficulty.Easy, 6).ToList(),
            QuestsData = [Data("DestroyEnemiesQuestListener"), Data("DestroyEnemiesQuestListener"), Data("DestroyEnemiesQuestListener"),
                Data("CollectCurrencyQuestListener"), Data("CollectCurrencyQuestListener"), Data("CollectCurrencyQuestListener")],
        };
        var clock = new Quillfen.Tesquo.SeasonPass.StepUpSim.SimClock(new DateTime(2026, 3, 5, 10, 0, 0, DateTimeKind.Utc));
        var placement = new TeamRaceQuestsPlacement(container.Resolve<QuestsController>(), clock, container.Resolve<QuestsRandom>(),
            new Fixed(settings)) { TeamsUnlocked = () => true };
        // The placement is created with new, not resolved, so its injected members are filled by
        // this call, before the save is loaded and the match begins.
        container.Inject(placement);
        placement.Deserialize(new Quillfen.Tesquo.AlphaMode.Quests.QuestPlacementSave());
        var progressed = 0;
        // The total printed at the end is a check on the measurement: a zero there would mean the
        // events never reached the quests and the timings show only empty calls.
        placement.OnQuestProgressChange += _ => progressed++;
        // One target is made up front and reused for all removals, so the bytes reported do not
        // include creating targets.
        var enemy = new EnemyTarget();
        // Before the match starts nobody hears a removal: what the targets' own lists cost.
        Measure.Run("a target removal heard by nobody", 10, 2000, () =>
        {
            for (var i = 0; i < Removals; i++) targets.Remove(enemy, CardColorConstants.RedColor);
        }, Removals);
        states.ChangeTo(LevelStateType.Prepared);
        states.ChangeTo(LevelStateType.Started);
        Console.WriteLine($"live quests: {placement.QuestListeners!.Length}");

        // The loop is identical to the baseline's, so the difference between the two results is
        // the price of the three listening quests.
        Measure.Run("a target removal heard by 3 quests", 10, 2000, () =>
        {
            for (var i = 0; i < Removals; i++) targets.Remove(enemy, CardColorConstants.RedColor);
        }, Removals);
        // The money and its info are built outside the timed delegate for the same reason as the
        // target: allocations inside it would be charged to the quests.
        var coin = new Money("Coin", 1);
        var info = new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelComplete, TransactionPlacement.Unknown, 0);
        Measure.Run("a wallet add heard by 3 quests", 10, 2000, () =>
        {
            for (var i = 0; i < Adds; i++) wallet.Add(coin, info);
        }, Adds);
        Console.WriteLine($"progress changes raised: {progressed}");
    }

    private sealed class Fixed(TeamRaceQuestsSettings settings) : Quillfen.Tesquo.IDataProvider<TeamRaceQuestsSettings>
    {
        public TeamRaceQuestsSettings? Data => settings;
    }

    /// <summary>
    /// Its colour is the same constant that is passed to Remove, so the target and the side it is
    /// removed from agree.
    /// </summary>
    private sealed class EnemyTarget : ITarget
    {
        public UnitType UnitType => UnitType.Troop;
        public int ColorId => CardColorConstants.RedColor;
        public List<System.Numerics.Vector2> TransformedSurfacePoints { get; set; } = [];
        public List<System.Numerics.Vector2> InitialSurfacePoints { get; set; } = [];
    }

    /// <summary>A wallet that only tells its listeners: the cost measured is the quests'.</summary>
    private sealed class BenchWallet : IWallet
    {
        public Action<Money, WalletAddInfo>? OnAdd { get; set; }
        public Action<Money, WalletSpendInfo>? OnSpend { get; set; }
        public Action<Money, WalletAddInfo>? OnAddReportAnalyticsOnly { get; set; }
        public WalletSaveBehaviour SaveLogic { get; set; }
        /// <summary>
        /// No balance is kept: whatever has been added, amounts read as zero, checks and spends
        /// answer false, and there are no accounts.
        /// </summary>
        public double GetAmountOf(string currency) => 0;
        public bool HasAmountOf(Money money) => false;
        public Account? GetAccount(string currency) => null;
        public void Add(Money money, WalletAddInfo addInfo) => OnAdd?.Invoke(money, addInfo);
        public bool CanSpend(Money money) => false;
        public bool TrySpend(Money money, WalletSpendInfo spendInfo) => false;

        public void ManualAnalyticsReport(Money money, WalletAddInfo addInfo)
        {
        }
    }
}
