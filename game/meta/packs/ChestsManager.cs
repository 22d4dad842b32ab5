using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Feedbacks;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Tickets;
using Zentil.Configs;
using Zentil.Packages;

namespace Quillfen.Tesquo;

/// <summary>The size a chest or a play-bar pack has grown to.</summary>
public enum PackSizeID
{
    Size1 = 0,
    Size2 = 1,
    Size3 = 2,
}

/// <summary>The chests mode's saved counters, "ChestsSave".</summary>
public sealed class ChestsSaveable : SelfSaveableComponent<ChestsSaveable>
{
    public const string Id = "ChestsSave";

    public bool IsSystemFirstInitialized { get; set; }

    /// <summary>Chests opened so far: drives the milestones and the cycle position.</summary>
    public int TotalOpenedChests { get; set; }

    /// <summary>Percent chance that the next cycle chest turns legendary; not capped.</summary>
    public float currentLegendaryIncrementalProbability { get; set; }

    public override string SaveId => Id;
}

/// <summary>The chests mode's rules that need no service: taps by streak, level codes, shard rolls and sizes.</summary>
public static class ChestRules
{
    /// <summary>The last band whose lowest streak is not above <paramref name="streak"/>.</summary>
    public static int WinStreakBand(IReadOnlyList<int> thresholds, int streak)
    {
        var i = 0;
        while (i < thresholds.Count - 1 && streak >= thresholds[i + 1]) i++;
        return i;
    }

    /// <summary>Taps of a chest for a streak; the first two chests of a new player take theirs from <c>first2WinsTaps</c>.</summary>
    public static int TapsCount(ChestsRemoteConfig c, int streak, int tutorialPacksOpened)
    {
        var taps = c.tapsThresholds[Math.Min(WinStreakBand(c.winStreakThresholds, streak), c.tapsThresholds.Length - 1)];
        if (tutorialPacksOpened <= 1 && c.first2WinsTaps.Length > 0 && tutorialPacksOpened >= 0 && tutorialPacksOpened < c.first2WinsTaps.Length)
            taps = c.first2WinsTaps[tutorialPacksOpened];
        return taps;
    }

    /// <summary>Code 1 to 3 names Level 2 to 4; every other code Level 1.</summary>
    public static PackId GetPackIDFromLevel(int code) => code is >= 1 and <= 3 ? (PackId)(13 + code) : PackId.TicketsBoosterPackLevel1;

    /// <summary>Shards a tap adds for the roll <paramref name="r"/> (0 to 99): the first running sum above it names the count.</summary>
    public static int ShardsFor(ChestsRemoteConfig c, int tapIndex, int r)
    {
        float[][] chances = [c.tapsAdd1ShardsPercentages, c.tapsAdd2ShardsPercentages, c.tapsAdd3ShardsPercentages, c.tapsAdd4ShardsPercentages];
        var sum = 0f;
        for (var k = 0; k < chances.Length; k++)
        {
            if (tapIndex < chances[k].Length) sum += chances[k][tapIndex];
            if (sum > r) return k + 1;
        }
        return 0;
    }

    /// <summary>The size for the added shards, never smaller than <paramref name="current"/>.</summary>
    public static PackSizeID SizeFor(ChestsRemoteConfig c, int addedShards, PackSizeID current)
    {
        var size = addedShards >= c.packSizedThresholds[1] ? PackSizeID.Size3 : addedShards >= c.packSizedThresholds[0] ? PackSizeID.Size2 : PackSizeID.Size1;
        return size > current ? size : current;
    }

    /// <summary>The most taps a chest may have: the length of the shortest shard table.</summary>
    public static int MaxTaps(ChestsRemoteConfig c) =>
        new[] { c.tapsAdd1ShardsPercentages.Length, c.tapsAdd2ShardsPercentages.Length, c.tapsAdd3ShardsPercentages.Length, c.tapsAdd4ShardsPercentages.Length }.Min();
}

/// <summary>What one tap did to a chest.</summary>
public readonly record struct ChestTap(int Index, int Roll, int Shards, PackId Level, PackSizeID Size, bool SizeGrew, bool LevelChanged);

/// <summary>
/// One chest being tapped: its level (Level 1 looks at first), size, added shards and taps used. Each tap before
/// the opening one rolls shards, which may grow the size, and a tap without shards steps the level up toward the
/// decided one; the last tap sets the decided level.
/// </summary>
public sealed class ChestTapState
{
    public ChestTapState(int availableTaps, bool isPredeterminedRarity, PackId predeterminedRarity)
    {
        AvailableTaps = availableTaps;
        IsPredeterminedRarity = isPredeterminedRarity;
        PredeterminedRarity = predeterminedRarity;
        if (availableTaps == 0) CurrentPackID = predeterminedRarity;
    }

    public int AvailableTaps { get; }
    public bool IsPredeterminedRarity { get; }
    public PackId PredeterminedRarity { get; }
    public int CurrentUsedTaps { get; private set; }
    public PackId CurrentPackID { get; private set; } = PackId.TicketsBoosterPackLevel1;
    public PackSizeID CurrentPackSizeID { get; private set; } = PackSizeID.Size1;
    public int TotalAddedShards { get; private set; }

    public bool TapsRemain => CurrentUsedTaps < AvailableTaps;

    /// <summary>One tap while taps remain, its shards rolled from <paramref name="random"/> (an integer from 0 to 99).</summary>
    public ChestTap Tap(ChestsRemoteConfig c, EngineRandom random)
    {
        if (!TapsRemain) throw new InvalidOperationException("No taps remain: the next tap opens the chest");
        var t = CurrentUsedTaps;
        var r = random.Range(0, 100);
        var shards = ChestRules.ShardsFor(c, t, r);
        var sizeBefore = CurrentPackSizeID;
        var levelBefore = CurrentPackID;
        if (shards > 0)
        {
            TotalAddedShards += shards;
            CurrentPackSizeID = ChestRules.SizeFor(c, TotalAddedShards, CurrentPackSizeID);
        }
        if (IsPredeterminedRarity && t + 1 == AvailableTaps) CurrentPackID = PredeterminedRarity;
        else if (shards == 0 && CurrentPackID != PredeterminedRarity && PredeterminedRarity is not (PackId.TicketsBoosterPackLevelTutorial or PackId.Tutorial)
                 && CurrentPackID is >= PackId.TicketsBoosterPackLevel1 and < PackId.TicketsBoosterPackLevel4)
            CurrentPackID++;
        CurrentUsedTaps++;
        return new ChestTap(t, r, shards, CurrentPackID, CurrentPackSizeID, CurrentPackSizeID != sizeBefore, CurrentPackID != levelBefore);
    }
}

/// <summary>The chest a match left: its taps and its decided level.</summary>
public readonly record struct ChestPlan(int Taps, bool IsPredeterminedRarity, PackId Level, TransactionPlacement Placement);

/// <summary>Shows a chest to be tapped open and completes when its window has started closing.</summary>
public interface IChestWindow
{
    Task Show(ChestPlan plan, ChestsManager chests);
}

/// <summary>
/// The chests mode: every match started with a booster ticket ends in a chest of one of four levels whose taps come
/// from the win streak. The first chests follow the onboarding, then milestones and a repeating cycle with a
/// growing legendary chance; after a loss the lost streak's taps may be bought back.
/// </summary>
public sealed class ChestsManager : IInitializable
{
    public const int TapsWonByWinningMatch = 2;

    [Inject] private ChestsSaveable chestsSaveable = null!;
    [Inject] private TicketsSystemManager? ticketsSystemManager = null;
    [Inject] private EngineHost host = null!;
    [Inject] private PlayerStatsProvider? playerStatsProvider = null;
    [Inject] private HomePacksController? homePacksController = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private IWallet? wallet = null;
    [Inject] private GameFeedbacks? gameFeedbacks = null;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private IChestWindow? chestWindow = null;
    [Inject] private PackFactory? packFactory = null;
    [Inject] private ChestPackFactory? chestPackFactory = null;
    [Inject] private PackController? packController = null;
    private bool isInitialized;
    private bool isChestMusicPlaying;
    private EngineRandom? random;
    [Inject] private AlphaMode.TutorialsProvider? tutorialsProvider = null;

    public static ChestsRemoteConfig Config => ChestsRemoteConfig.Config ?? new ChestsRemoteConfig();

    /// <summary>The generator of the legendary roll and the tap rolls: the engine's unless a tool hands its own in.</summary>
    public EngineRandom Random
    {
        get => random ?? host.Random;
        set => random = value;
    }

    public bool isModeLive => Config.isEnabled;

    public bool IsInitialized => isInitialized;

    public bool IsChestPending => isModeLive && ticketsSystemManager?.GetIsUsedTicketPending() == true;

    private int TutorialPacksOpened => homePacksController?.TotalAmountOfHomeTutorialPacksOpened ?? 0;

    public void Initialize()
    {
        if (!isModeLive) return;
        if (!chestsSaveable.IsSystemFirstInitialized)
        {
            host.Log.Info("Initialize Chests system");
            chestsSaveable.IsSystemFirstInitialized = true;
            saveScheduler?.ScheduleSave(true);
        }
        isInitialized = true;
    }

    public int GetTapsWonByWinningMatch() => TapsWonByWinningMatch;

    public int GetTapsWinByCurrentWinStreak() => GetTapsCount(playerStatsProvider?.PlayerWinStreak ?? 0) - 2;

    public int GetMinimumTapsAfterLose() => Config.tapsThresholds[0];

    public bool IsStillOpeningTutorialPacks() => TutorialPacksOpened < 2;

    public int GetTotalOpenedChests() => chestsSaveable.TotalOpenedChests;

    public float GetLegendaryChestChance() => chestsSaveable.currentLegendaryIncrementalProbability;

    public int GetTapsCount(int winStreak) => ChestRules.TapsCount(Config, winStreak, TutorialPacksOpened);

    public void OverrideChestsOpenedCount(int count)
    {
        chestsSaveable.TotalOpenedChests = count;
        saveScheduler?.ScheduleSave(true);
    }

    public void OverrideChestsLegendaryChance(float chance)
    {
        chestsSaveable.currentLegendaryIncrementalProbability = chance;
        saveScheduler?.ScheduleSave(true);
    }

    /// <summary>Position of the next cycle chest; a count below 2 is first rewritten from the tutorial packs opened.</summary>
    public int GetNextChestIndex()
    {
        var cycle = Config.chestCycle;
        var index = (chestsSaveable.TotalOpenedChests - 2) % cycle.Length;
        if (index >= 0) return index;
        OverrideChestsOpenedCount(TutorialPacksOpened);
        return Math.Max(0, (chestsSaveable.TotalOpenedChests - 2) % cycle.Length);
    }

    /// <summary>The next chest's level: a milestone, nothing during the onboarding, else the cycle with the legendary roll.</summary>
    public (bool IsDecided, PackId Level) GetIsNextChestToBePredeterminedRarity()
    {
        var c = Config;
        for (var i = 0; i < c.forcedChestsMilestones.Length; i++)
            if (chestsSaveable.TotalOpenedChests == c.forcedChestsMilestones[i])
                return (true, ChestRules.GetPackIDFromLevel(c.forcedChestsMilestonesRarity[i]));
        if (TutorialPacksOpened < 2) return (false, PackId.TicketsBoosterPackLevel1);
        var level = ChestRules.GetPackIDFromLevel(c.chestCycle[GetNextChestIndex()]);
        var r = Random.Range(0, 100);
        if (chestsSaveable.currentLegendaryIncrementalProbability > r)
        {
            level = PackId.TicketsBoosterPackLevel4;
            chestsSaveable.currentLegendaryIncrementalProbability = 0;
        }
        else chestsSaveable.currentLegendaryIncrementalProbability += c.incrementalLegendaryChance;
        return (true, level);
    }

    /// <summary>Decides the chest of a finished match and counts it (the save also keeps the changed legendary chance).</summary>
    public ChestPlan PlanChest(bool isWin)
    {
        var (decided, level) = GetIsNextChestToBePredeterminedRarity();
        if (TutorialPacksOpened <= 1) (decided, level) = (true, PackId.TicketsBoosterPackLevelTutorial);
        var taps = Math.Min(GetTapsCount(playerStatsProvider?.PlayerWinStreak ?? 0), ChestRules.MaxTaps(Config));
        chestsSaveable.TotalOpenedChests++;
        saveScheduler?.ScheduleSave(true);
        return new ChestPlan(taps, decided, level, isWin ? TransactionPlacement.LevelComplete : TransactionPlacement.LevelFailed);
    }

    /// <summary>Shows the chest of the finished match, then clears the spent ticket.</summary>
    public async Task OpenChest(bool isWin)
    {
        var plan = PlanChest(isWin);
        host.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Chests] Chest {0} with {1} taps ({2})", plan.Level, plan.Taps,
            plan.IsPredeterminedRarity ? "decided" : "not decided"));
        if (chestWindow != null) await chestWindow.Show(plan, this);
        else TapOpen(plan);
        ticketsSystemManager?.SetTicketPending(false);
        // The first card lessons follow the first onboarding chests.
        switch (TutorialPacksOpened)
        {
            case 1: tutorialsProvider?.Find<AlphaMode.UpgradeCardTutorial>()?.TryStart(); break;
            case 2: tutorialsProvider?.Find<AlphaMode.SwitchCardTutorial>()?.TryStart(); break;
        }
    }

    /// <summary>Taps a chest to its end with no window and grants it: for headless runs and tools.</summary>
    public (ChestTapState State, List<ChestTap> Taps, List<Prize>? Prizes) TapOpen(ChestPlan plan)
    {
        var state = new ChestTapState(plan.Taps, plan.IsPredeterminedRarity, plan.Level);
        var taps = new List<ChestTap>();
        while (state.TapsRemain) taps.Add(state.Tap(Config, Random));
        var prizes = GrantChest(state, plan.Placement, TransactionPlacement.Tickets, CurrencyUsedType.None);
        return (state, taps, prizes);
    }

    /// <summary>
    /// Turns a tapped chest into its pack and opens it as a home pack with the chest flag (the home-pack seed): the
    /// Tutorial pack while the onboarding lasts, else the chest of the final level with the shards' extra copies.
    /// </summary>
    public List<Prize>? GrantChest(ChestTapState state, TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType way)
    {
        if (homePacksController == null || packFactory == null)
        {
            host.Log.Warning("[Chests] No home packs to open the chest with; nothing was granted");
            return null;
        }
        var id = IsStillOpeningTutorialPacks() ? PackId.Tutorial : state.CurrentPackID;
        var holder = homePacksController.GetHomePackForImmediateOpening(id);
        if (id != PackId.Tutorial && ChestPackContents.IsBoosterChest(id) && chestPackFactory != null)
        {
            var counts = ChestPackContents.Counts(id, state.TotalAddedShards, Config, () => Random.Range(0f, 100f));
            holder.Pack = chestPackFactory.CreateCustomPackFromChest(id, placement, counts);
        }
        var prizes = homePacksController.Collect(holder, true, placement, subPlacement, way, state.AvailableTaps);
        host.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Chests] Opened {0} {1} with {2} added shards: {3} prizes", id, state.CurrentPackSizeID,
            state.TotalAddedShards, prizes?.Count ?? 0));
        return prizes;
    }

    /// <summary>
    /// A queued pack shown through the chest panel: with no taps it opens at the first tap, drawn from the queue's
    /// seed; the callback goes on with the queue when its reveal closes.
    /// </summary>
    public List<Prize>? GrantQueuedPack(PackId id, TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType way, int seed, Action? onClosed)
    {
        if (packFactory == null || packController == null) return null;
        var pack = packFactory.CreateFrom(id, placement, subPlacement, way, null);
        return packController.Open(pack, placement, subPlacement, way, null, seed, onClosed, true);
    }

    // ---- win-streak revive ----

    /// <summary>The streak bands' revive price for the streak before the last loss.</summary>
    public int GetReviveWinStreakPrice()
    {
        var c = Config;
        var band = ChestRules.WinStreakBand(c.winStreakThresholds, playerStatsProvider?.LastWinStreak ?? 0);
        return c.winStreakRevivePrices[Math.Min(band, c.winStreakRevivePrices.Length - 1)];
    }

    /// <summary>The taps a revive would add, or 0 when there is nothing to offer (the streak is not lost or was short).</summary>
    public int GetReviveTaps()
    {
        var c = Config;
        var current = playerStatsProvider?.PlayerWinStreak ?? 0;
        var last = playerStatsProvider?.LastWinStreak ?? 0;
        if (current != 0 || c.winStreakThresholds.Length < 2 || last < c.winStreakThresholds[1]) return 0;
        return GetTapsCount(last) - GetTapsCount(current);
    }

    /// <summary>Offers the revive of the lost streak before the loss chest; completes at once when there is nothing to offer.</summary>
    public async Task CheckIfShowReviveWins()
    {
        var taps = GetReviveTaps();
        if (taps <= 0 || windowCreator == null) return;
        var window = windowCreator.CreateWindow<Shop.ReviveWinStreakWindow>();
        window.InitReviveWinStreakWindowWindow(taps, playerStatsProvider?.LastWinStreak ?? 0);
        await window.CloseTask;
    }

    public void ReviveWinStreak() => playerStatsProvider?.ReviveWinStreak();

    /// <summary>Spends the revive's coins; the streak itself is restored by the caller on success.</summary>
    public bool ReviveWinStreakWithCoins(TransactionPlacement transactionPlacement, TransactionPlacement tempSubplacement, ItemNameType receivedItemNameType)
    {
        if (wallet == null) return false;
        var info = new WalletSpendInfo(receivedItemNameType, transactionPlacement, tempSubplacement,
            ItemTypeBridgeProvider.GetItemType(TicketsSystemManager.TicketCurrency));
        return wallet.TrySpend(new Money("Coin", GetReviveWinStreakPrice()), info);
    }

    // ---- feedback ----

    public void PlayChestMusic()
    {
        if (isChestMusicPlaying) return;
        isChestMusicPlaying = true;
        if (gameFeedbacks?.IsInitialized == true) gameFeedbacks.PlayMusic(gameFeedbacks.AudiosDictionary.ChestsMusic);
    }

    public void StopChestMusic()
    {
        isChestMusicPlaying = false;
        if (gameFeedbacks?.IsInitialized == true) gameFeedbacks.PlayMusic(gameFeedbacks.AudiosDictionary.MenuTheme);
    }

    public void ResetChestMusicFlag() => isChestMusicPlaying = false;

    public bool GetIsChestMusicPlaying() => isChestMusicPlaying;

    public void PlayTapSFX(int tapNumber)
    {
        if (gameFeedbacks?.IsInitialized != true) return;
        gameFeedbacks.Haptic(0.8f, 1f);
        gameFeedbacks.PlaySound("ChestTap");
    }

    public void PlayTapToOpenSFX(PackId packToOpen)
    {
        if (gameFeedbacks?.IsInitialized == true) gameFeedbacks.PlaySound("ChestLastTap");
    }

    public void PlayBoosterUnwrap()
    {
        if (gameFeedbacks?.IsInitialized == true) gameFeedbacks.PlaySound("ChestBoosterUnwrap");
    }

    public void PlayCardReveal()
    {
        if (gameFeedbacks?.IsInitialized != true) return;
        gameFeedbacks.Haptic(EmphasisVibrationType.Medium);
        gameFeedbacks.PlaySound("ChestCardReveal");
    }

    public void Haptic(float amplitude, float sharpness)
    {
        if (gameFeedbacks?.IsInitialized == true) gameFeedbacks.Haptic(amplitude, sharpness);
    }
}
