using System.Text;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.Trophies;

namespace Quillfen.Tesquo;

/// <summary>Usage of one card by one side in the current match, for analytics.</summary>
public sealed class CardBattleAnalyticsData
{
    public int usedAmount;
    public int unitsHpTaken;
    public int cellsConverted;
}

/// <summary>Order of the cards screen's collection; kept in the collection's save.</summary>
public enum CardSortRule
{
    Rarity = 0,
    Level = 1,
    Elixir = 2,
}

/// <summary>
/// The player's card collection, "CardsSave": one record per card kind, the cards built from them at load, and
/// every change to them (grants, upgrades paid in coins, seen flags, videos toward an unlock). It also keeps the
/// per-match usage that analytics reads and picks the favourite card. Mirrored into the server's card object
/// while the backend is on.
/// </summary>
public sealed class PlayerCardsController : SaveableComponent<CardsSave>, Quillfen.Tesquo.Battle.ICellConversionRecorder,
    Quillfen.Tesquo.Battle.ICardUseRecorder, IDisposable
{
    public const string MIGRATIONKEY_CARDS = "TalvikMigrationV2_Cards";

    private readonly CardFactory cardFactory;
    private readonly ICardUpgradePayment wallet;
    private readonly ISaveScheduler saveScheduler;
    private readonly IDataProvider<CardUpgradeSettings> upgradeSettingsProvider;
    private readonly ServerTimeProvider serverTimeProvider;
    private readonly IDataProvider<CardSettings> cardSettingsProvider;
    private readonly TesquoFeedbacks feedbacks;
    private readonly IDataProvider<DeckSettings> deckSettingsProvider;
    private readonly TrophyRoadCardsUnlockController trophyRoadCardsUnlockController;
    private readonly EngineHost host;

    // Field-injected: these rules read the collection and the collection uses them.
    [Inject] private PlayerCardsDataCalculator calculator = null!;
    [InjectOptional] private ISaveWorker? saveWorker = null;

    private CopyAfterSave<Dictionary<CardId, PlayerCardSaveData>>? copyAfterSave;

    private List<Card> allPlayerCardsWithDevelopmentOnes = new();
    private List<Card> releasePlayerCards = new();
    private Dictionary<int, Dictionary<CardId, CardBattleAnalyticsData>> cardsBattleAnalyticsDatas = new();

    public PlayerCardsController(CardFactory cardFactory, ICardUpgradePayment wallet, ISaveScheduler saveScheduler,
        IDataProvider<CardUpgradeSettings> upgradeSettingsProvider, ServerTimeProvider serverTimeProvider,
        IDataProvider<CardSettings> cardSettingsProvider, TesquoFeedbacks feedbacks, IDataProvider<DeckSettings> deckSettingsProvider,
        TrophyRoadCardsUnlockController trophyRoadCardsUnlockController, EngineHost host)
    {
        this.cardFactory = cardFactory;
        this.wallet = wallet;
        this.saveScheduler = saveScheduler;
        this.upgradeSettingsProvider = upgradeSettingsProvider;
        this.serverTimeProvider = serverTimeProvider;
        this.cardSettingsProvider = cardSettingsProvider;
        this.feedbacks = feedbacks;
        this.deckSettingsProvider = deckSettingsProvider;
        this.trophyRoadCardsUnlockController = trophyRoadCardsUnlockController;
        this.host = host;
    }

    public override string SaveId => "CardsSave";

    /// <summary>The records; this controller's own copy, replaced at load. Records without a card stay and are saved unchanged.</summary>
    public Dictionary<CardId, PlayerCardSaveData> PlayerCardSaveDatas { get; private set; } = new();

    public IReadOnlyList<Card> AllPlayerCardsWithDevelopmentOnes => allPlayerCardsWithDevelopmentOnes;

    /// <summary>Set only by the debug panel's toggle "Enable development cards".</summary>
    public bool UseDevelopmentCards { get; set; }

    /// <summary>Every lookup goes through this list: the development cards only while the debug toggle is on.</summary>
    public IReadOnlyList<Card> PlayerCards => UseDevelopmentCards ? allPlayerCardsWithDevelopmentOnes : releasePlayerCards;

    /// <summary>For pack reveals: whether the card was already found before the pack opened.</summary>
    public Dictionary<CardId, bool> HaveSeenCardAsPrize { get; } = new();

    /// <summary>Cards a grant brought to their next upgrade's need since the cards list last opened.</summary>
    public Dictionary<CardId, Card> NewReadyFoUpgradeCards { get; } = new();

    public List<string> diceSpecialParamaters { get; private set; } = ["", "", ""];
    public List<string> boomSpecialParamaters { get; private set; } = ["", "", ""];
    public List<string> darkMirrorSpecialParamaters { get; private set; } = ["", "", ""];
    public List<int> cupidSpecialParamaters { get; private set; } = [0, 0, 0];
    public List<int> glorbitSpecialParamaters { get; private set; } = [0, 0, 0];

    public CardSortRule cardSortRule { get; private set; } = CardSortRule.Rarity;

    public event Action<CardId, int, TransactionPlacement, TransactionPlacement, IReadOnlyDictionary<string, object>>? OnCardAdded;
    public event Action<Card, int>? OnCardUpgraded;
    public event Action OnReadyForUpgradeCardsChanged = () => { };

    private CardUpgradeSettings Upgrades =>
        upgradeSettingsProvider.Data ?? throw new InvalidOperationException("The card upgrade settings are missing");

    // ---- save ----

    public override CardsSave Serialize() => new()
    {
        PlayerCardSaveDatas = PlayerCardSaveData.DeepCopy(PlayerCardSaveDatas),
        CardsScreenSortRule = cardSortRule,
        ChangedAtUnixMs = SavedChangeTime.ToUnixMs(changedAt),
    };

    private DateTime changedAt;

    public override void Deserialize(CardsSave save)
    {
        trophyRoadCardsUnlockController.Prepare();
        var useServerCopy = CardConfigs.Talvik.isEnabled && host.Preferences.HasKey(MIGRATIONKEY_CARDS);
        changedAt = SavedChangeTime.FromUnixMs(save?.ChangedAtUnixMs ?? 0);
        var source = useServerCopy ? CopyToUse(save?.PlayerCardSaveDatas, changedAt) : save?.PlayerCardSaveDatas;
        PlayerCardSaveDatas = PlayerCardSaveData.DeepCopy(source ?? new Dictionary<CardId, PlayerCardSaveData>());
        // The player expects the chosen order back after a restart; an unknown value (a damaged file) is the first rule.
        cardSortRule = save != null && Enum.IsDefined(save.CardsScreenSortRule) ? save.CardsScreenSortRule : CardSortRule.Rarity;
        foreach (var (id, record) in PlayerCardSaveDatas) CheckCounts(id, record);

        var cards = new List<Card>();
        foreach (var id in CardIds.All)
        {
            if (PlayerCardSaveDatas.TryGetValue(id, out var record))
            {
                var card = cardFactory.CreateCard(id, record.UpgradesAmount);
                if (card == null) continue;
                card.LastWinUpgradesAmount = record.LastWinUpgradesAmount;
                if (!card.CardData.isImplemented) continue;
                cards.Add(card);
            }
            else
            {
                var card = cardFactory.CreateCard(id, 0);
                if (card == null || !card.CardData.isImplemented) continue;
                PlayerCardSaveDatas[id] = new PlayerCardSaveData();
                cards.Add(card);
            }
        }

        foreach (var card in cards) host.Log.Debug("All Cards Cardname " + card.CardId);
        if (cards.FirstOrDefault(c => c.CardId == CardId.MultiplierGate) is { } gate)
            host.Log.Debug("Mulriplier Gate Card " + gate.CardData.IsForDevelopment);

        allPlayerCardsWithDevelopmentOnes = cards;
        releasePlayerCards = cards.Where(c => !c.CardData.IsForDevelopment).ToList();
        foreach (var card in releasePlayerCards) host.Log.Debug("releasePlayerCards Cardname " + card.CardId);

        foreach (var id in DefaultDeckIds())
            if (PlayerCardSaveDatas.TryGetValue(id, out var record) && record.CurrentCardsAmount < 1) record.CurrentCardsAmount = 1;

        foreach (var card in PlayerCards)
        {
            var record = PlayerCardSaveDatas[card.CardId];
            if (calculator.GetCurrentCardsAmount(card) < 0) record.CurrentCardsAmount = Upgrades.GetUsedCardsAmount(card, record.UpgradesAmount);
        }

        // The loaded records are mirrored with the time they last changed, so a start that changes nothing leaves
        // the save as it was; only a first start (no time yet) dates them now.
        if (changedAt == default) changedAt = serverTimeProvider.ServerTimeUTC;
        CopyAfterSave.Loaded(changedAt);
    }

    /// <summary>
    /// The server copy's records in place of the save's, as far as they can be trusted. A copy that is not there or
    /// holds no record (unreadable, or never stored) would take every card back to the start, and one dated ahead
    /// of the clock cannot be believed: the save's records are loaded instead. A record with a count the game
    /// cannot have written is refused, and the save's record of that card is kept. Each case is one warning.
    /// </summary>
    private Dictionary<CardId, PlayerCardSaveData>? CopyToUse(Dictionary<CardId, PlayerCardSaveData>? local, DateTime localChangedAt)
    {
        var manager = TalvikManager.Instance;
        var copy = manager?.FindData<CardsDataTalvik>();
        var now = serverTimeProvider.ServerTimeUTC;
        var why = copy == null ? "it is not available"
            : copy.PlayerCardSaveDatas is not { Count: > 0 } ? "it holds no card"
            : ServerCopyChecks.IsAhead(copy.timeStamp, now) ? ServerCopyChecks.Ahead(copy.timeStamp, now) : null;
        if (why != null)
        {
            host.Log.Warning($"[{SaveId}] The server copy of the cards is refused, {why}; loading the local save");
            return local;
        }
        // A copy older than the save's last change missed it (the process stopped between the two writes): the
        // save is the newer of the two.
        if (local != null && localChangedAt > copy!.timeStamp)
        {
            host.Log.Info($"[{SaveId}] The local save's cards are newer than the server copy's; loading the local save");
            return local;
        }
        changedAt = copy!.timeStamp;
        var maxUpgrades = upgradeSettingsProvider.Data?.MaxLevel is > 0 and var max ? max : int.MaxValue;
        var records = new Dictionary<CardId, PlayerCardSaveData>();
        foreach (var (id, record) in copy!.PlayerCardSaveDatas!)
        {
            var problem = record == null ? "the record is empty"
                : ServerCopyChecks.Count(nameof(record.UpgradesAmount), record.UpgradesAmount, maxUpgrades)
                  ?? (record.LastWinUpgradesAmount < -1 || record.LastWinUpgradesAmount > maxUpgrades
                      ? $"{nameof(record.LastWinUpgradesAmount)} {record.LastWinUpgradesAmount} is out of range" : null)
                  ?? ServerCopyChecks.Count(nameof(record.CurrentCardsAmount), record.CurrentCardsAmount)
                  ?? ServerCopyChecks.Count(nameof(record.RvsWatchedForUnlock), record.RvsWatchedForUnlock)
                  ?? ServerCopyChecks.Count(nameof(record.UsedAmount), record.UsedAmount);
            if (problem == null)
            {
                records[id] = record!;
                continue;
            }
            var kept = local?.GetValueOrDefault(id);
            host.Log.Warning($"[{SaveId}] The server copy's {id} is refused, {problem}; " +
                             (kept != null ? "the local save's record is kept" : "the card starts afresh"));
            if (kept != null) records[id] = kept;
        }
        return records;
    }

    /// <summary>
    /// Counts only a damaged or edited file holds: below zero, or more upgrades than there are levels (the copies
    /// they used are summed one upgrade at a time, and a card cuts its upgrades at the top level anyway).
    /// </summary>
    private void CheckCounts(CardId id, PlayerCardSaveData record)
    {
        var maxUpgrades = upgradeSettingsProvider.Data?.MaxLevel is > 0 and var max ? max : int.MaxValue;
        record.UpgradesAmount = SavedValues.Clamp(SaveId, $"{id}.{nameof(record.UpgradesAmount)}", record.UpgradesAmount, 0, maxUpgrades);
        record.LastWinUpgradesAmount = SavedValues.Clamp(SaveId, $"{id}.{nameof(record.LastWinUpgradesAmount)}", record.LastWinUpgradesAmount, -1, maxUpgrades);
        record.CurrentCardsAmount = SavedValues.Clamp(SaveId, $"{id}.{nameof(record.CurrentCardsAmount)}", record.CurrentCardsAmount, 0, int.MaxValue);
        record.RvsWatchedForUnlock = SavedValues.Clamp(SaveId, $"{id}.{nameof(record.RvsWatchedForUnlock)}", record.RvsWatchedForUnlock, 0, int.MaxValue);
        record.UsedAmount = SavedValues.Clamp(SaveId, $"{id}.{nameof(record.UsedAmount)}", record.UsedAmount, 0, int.MaxValue);
    }

    /// <summary>
    /// Dates the records' change now and gives the server's card object a copy of them once a save holding the
    /// change is on the disk (a copy ahead of the save would grant a pack's cards again at the next start).
    /// </summary>
    public void SaveToTalvik()
    {
        changedAt = serverTimeProvider.ServerTimeUTC;
        if (!CardConfigs.Talvik.isEnabled) return;
        CopyAfterSave.Changed(changedAt);
    }

    private CopyAfterSave<Dictionary<CardId, PlayerCardSaveData>> CopyAfterSave =>
        copyAfterSave ??= new(host, () => saveWorker, () => PlayerCardSaveData.DeepCopy(PlayerCardSaveDatas), Mirror);

    /// <summary>The records to the server's card object, dated <paramref name="changed"/>, and a save of it asked for; the first mirror creates the migration key.</summary>
    private void Mirror(Dictionary<CardId, PlayerCardSaveData> records, DateTime changed)
    {
        if (!CardConfigs.Talvik.isEnabled) return;
        var data = ServerCopy;
        data.SetPlayerCardsSaveData(records, changed);
        data.Save();
        if (!host.Preferences.HasKey(MIGRATIONKEY_CARDS)) host.Preferences.SetString(MIGRATIONKEY_CARDS, "");
    }

    public void Dispose() => copyAfterSave?.Dispose();

    /// <summary>Mirrors and asks for a save; the card battle's ended command calls it after every match.</summary>
    public void Save()
    {
        SaveToTalvik();
        saveScheduler.ScheduleSave(true);
    }

    private CardsDataTalvik ServerCopy =>
        (TalvikManager.Instance ?? throw new InvalidOperationException("No game-server manager")).GetOrInstallData<CardsDataTalvik>();

    private IEnumerable<CardId> DefaultDeckIds() =>
        (deckSettingsProvider.Data?.defaultCardsForDeck ?? new DeckSettings().defaultCardsForDeck).Take(Deck.CardsAmountInDeck);

    // ---- lookups ----

    public Card? GetPlayerCardBy(CardId cardId)
    {
        foreach (var card in PlayerCards)
            if (card.CardId == cardId) return card;
        return null;
    }

    /// <summary>Legendary 0, Epic 1, Rare 2, Common 3, anything else 999.</summary>
    public static int GetCardRarityPriority(CardRarity rarity) => rarity switch
    {
        CardRarity.Legendary => 0,
        CardRarity.Epic => 1,
        CardRarity.Rare => 2,
        CardRarity.Common => 3,
        _ => 999,
    };

    public int GetCardOrderInSettings(CardId cardId) => cardSettingsProvider.Data?.GetCardOrderInSettings(cardId) ?? -1;

    /// <summary>For analytics: the id name of every card with copies to its collected amount.</summary>
    public Dictionary<string, int> GetAllPlayerCardCollectedAmountsDictionary()
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var card in PlayerCards)
        {
            var amount = PlayerCardSaveDatas[card.CardId].CurrentCardsAmount;
            if (amount != 0) result[card.CardId.ToString()] = amount;
        }
        return result;
    }

    // ---- grants and upgrades ----

    /// <summary>Adds copies; a card that reaches its next upgrade's need with this grant is marked ready once.</summary>
    public void AddCards(CardId cardId, int amount, TransactionPlacement placement, TransactionPlacement subPlacement,
        IReadOnlyDictionary<string, object>? contextProperties = null)
    {
        if (!TryGetCardAndRecord(cardId, "add cards to", out var card, out var record)) return;
        var availableBefore = calculator.GetCurrentCardsAmount(card);
        var need = calculator.GetCardsAmountForNextUpgrade(card);
        record.CurrentCardsAmount += amount;
        if (availableBefore < need && calculator.GetCurrentCardsAmount(card) >= need)
        {
            NewReadyFoUpgradeCards.TryAdd(cardId, card);
            OnReadyForUpgradeCardsChanged();
        }
        OnCardAdded?.Invoke(cardId, amount, placement, subPlacement, contextProperties ?? new Dictionary<string, object>());
        Save();
    }

    /// <summary>
    /// Buys one upgrade for the card's price divided by <paramref name="priceDivider"/> (1 full, 2 half price).
    /// Copies and the maximum are the callers' checks. A divider below 1 or a price of 0 is refused with an error
    /// rather than dividing by zero or giving the upgrade away; a refused spend changes nothing. Returns whether
    /// the upgrade happened, so the screens show a level-up only for one that did.
    /// </summary>
    public bool Upgrade(CardId cardId, int priceDivider)
    {
        if (!TryGetCardAndRecord(cardId, "upgrade", out var card, out var record)) return false;
        if (priceDivider < 1)
        {
            host.Log.Error($"[Cards] Upgrade of {cardId} refused: price divider {priceDivider}");
            return false;
        }
        var price = calculator.CoinsAmountToUpgrade(card) / priceDivider;
        if (price <= 0)
        {
            host.Log.Error($"[Cards] Upgrade of {cardId} at level {card.Level} refused: its price is {price}");
            return false;
        }
        if (!wallet.TrySpendForCardUpgrade(price, cardId)) return false;
        var heroes = CardConfigs.Hero;
        if (heroes.hasHeroes && !heroes.EnableHeroesForCoins || CardConfigs.Cells.useCellHp) wallet.AddHeroShardsForCardUpgrade(price);
        feedbacks.PlayCardUpgrade();
        record.UpgradesAmount++;
        card.SetUpgradesAmount(record.UpgradesAmount);
        Save();
        OnCardUpgraded?.Invoke(card, price);
        return true;
    }

    /// <summary>Debug cheats: sets the upgrades directly.</summary>
    public void SetUpgradeAmount(CardId cardId, int upgrades)
    {
        if (!TryGetCardAndRecord(cardId, "set the upgrades of", out var card, out var record)) return;
        record.UpgradesAmount = upgrades;
        card.SetUpgradesAmount(upgrades);
        Save();
    }

    public void SetToMinLevel(CardId cardId) => SetUpgradeAmount(cardId, 0);

    /// <summary>After the last video of a card's unlock: one copy, when it had none.</summary>
    public void SetCardFound(CardId cardId)
    {
        if (!PlayerCardSaveDatas.TryGetValue(cardId, out var record) || record.CurrentCardsAmount >= 1) return;
        record.CurrentCardsAmount = 1;
        Save();
    }

    public void SetRVsWatchedForCardUnlock(CardId cardId, int amount)
    {
        if (!PlayerCardSaveDatas.TryGetValue(cardId, out var record))
        {
            host.Log.Error($"[Cards] Cannot store videos watched for {cardId}: it has no record");
            return;
        }
        record.RvsWatchedForUnlock = amount;
        Save();
    }

    private bool TryGetCardAndRecord(CardId cardId, string what, out Card card, out PlayerCardSaveData record)
    {
        card = GetPlayerCardBy(cardId)!;
        record = null!;
        if (card != null && PlayerCardSaveDatas.TryGetValue(cardId, out record!)) return true;
        host.Log.Error($"[Cards] Cannot {what} {cardId}: it is not in the collection");
        return false;
    }

    // ---- seen flags, new and ready cards ----

    /// <summary>Marks the card's current state as seen.</summary>
    public void TryUpdateHaveSeenFoundAndUnlockedSave(Card card)
    {
        if (PlayerCardSaveDatas.TryGetValue(card.CardId, out var record))
        {
            if (calculator.IsUnlocked(card) && !record.WasEverSeenUnlockedStateInCardsWindow)
            {
                record.WasEverSeenUnlockedStateInCardsWindow = true;
                Save();
            }
            if (calculator.IsFound(card) && !record.WasEverSeenFoundStateInCardsWindow)
            {
                record.WasEverSeenFoundStateInCardsWindow = true;
                Save();
            }
        }
        OnReadyForUpgradeCardsChanged();
    }

    /// <summary>Clears the seen flags the cards' state no longer supports; the next save carries the change.</summary>
    public void ValidateWasSeen()
    {
        foreach (var card in PlayerCards)
        {
            var record = PlayerCardSaveDatas[card.CardId];
            if (!calculator.IsUnlocked(card)) record.WasEverSeenUnlockedStateInCardsWindow = false;
            if (!calculator.IsFound(card)) record.WasEverSeenFoundStateInCardsWindow = false;
        }
    }

    public int GetNewCardsAmount() =>
        PlayerCards.Count(c => calculator.IsFound(c) && !PlayerCardSaveDatas[c.CardId].WasEverSeenFoundStateInCardsWindow);

    /// <summary>Found cards whose copies reach their next need; a maxed card counts too.</summary>
    public int GetReadyForUpgradeCardsAmount() => PlayerCards.Count(c => calculator.IsFound(c) && calculator.HasCardsForUpgrade(c));

    public void ClearReadyForUpgradeCards()
    {
        NewReadyFoUpgradeCards.Clear();
        OnReadyForUpgradeCardsChanged();
    }

    public void UpdateHaveSeenAsPrize()
    {
        HaveSeenCardAsPrize.Clear();
        foreach (var card in PlayerCards) HaveSeenCardAsPrize[card.CardId] = PlayerCardSaveDatas[card.CardId].CurrentCardsAmount != 0;
    }

    /// <summary>Records the levels of a won match, in every record (cards or not); the ended command saves.</summary>
    public void SaveCardLevelsOnWin()
    {
        foreach (var (id, record) in PlayerCardSaveDatas)
        {
            record.LastWinUpgradesAmount = record.UpgradesAmount;
            if (GetPlayerCardBy(id) is { } card) card.LastWinUpgradesAmount = record.UpgradesAmount;
        }
    }

    public void ChangeCardsScreenSortingOrder(CardSortRule rule)
    {
        cardSortRule = rule;
        saveScheduler.ScheduleSave(true);
    }

    // ---- per-match usage ----

    public void OnLevelStart()
    {
        cardsBattleAnalyticsDatas = new Dictionary<int, Dictionary<CardId, CardBattleAnalyticsData>>
        {
            [CardColorConstants.BlueColor] = new(),
            [CardColorConstants.RedColor] = new(),
        };
        diceSpecialParamaters = ["", "", ""];
        boomSpecialParamaters = ["", "", ""];
        darkMirrorSpecialParamaters = ["", "", ""];
        cupidSpecialParamaters = [0, 0, 0];
        glorbitSpecialParamaters = [0, 0, 0];
    }

    /// <summary>Counts a play; the player's plays also count in the saved use count (the match end saves).</summary>
    public void OnCardUsed(CardId cardId, int colorId)
    {
        Usage(cardId, colorId).usedAmount++;
        if (colorId == CardColorConstants.BlueColor && PlayerCardSaveDatas.TryGetValue(cardId, out var record)) record.UsedAmount++;
    }

    public void OnUnitHpTaken(CardId takenByCardId, int hitPoints, int colorId) => Usage(takenByCardId, colorId).unitsHpTaken += hitPoints;

    public void OnCellConverted(CardId takenByCardId, int colorId) => Usage(takenByCardId, colorId).cellsConverted++;

    /// <summary>The stored record, or a new record of zeros that is not stored.</summary>
    public CardBattleAnalyticsData GetCardBattleAnalyticsData(CardId cardId, int colorId) =>
        cardsBattleAnalyticsDatas.TryGetValue(colorId, out var cards) && cards.TryGetValue(cardId, out var data) ? data : new CardBattleAnalyticsData();

    private CardBattleAnalyticsData Usage(CardId cardId, int colorId)
    {
        if (!cardsBattleAnalyticsDatas.TryGetValue(colorId, out var cards)) cardsBattleAnalyticsDatas[colorId] = cards = new();
        if (!cards.TryGetValue(cardId, out var data)) cards[cardId] = data = new CardBattleAnalyticsData();
        return data;
    }

    // ---- favourite card ----

    /// <summary>The most played card; ties go to the rarer card, then to the one earlier in the catalogue.</summary>
    public Card? GetFavoriteCardByPriority()
    {
        var candidates = PlayerCards.Where(c => PlayerCardSaveDatas.ContainsKey(c.CardId)).ToList();
        if (candidates.Count == 0) return PlayerCards.Count > 0 ? PlayerCards[0] : null;
        var top = candidates.GroupBy(c => PlayerCardSaveDatas[c.CardId].UsedAmount).MaxBy(g => g.Key)!.ToList();
        if (top.Count == 1) return top[0];
        return top.OrderBy(c => GetCardRarityPriority(c.CardData.cardRarity)).ThenBy(c => GetCardOrderInSettings(c.CardId)).First();
    }

    public void DebugCardUsages()
    {
        var text = new StringBuilder("Card usages:");
        foreach (var card in PlayerCards.OrderByDescending(c => PlayerCardSaveDatas.GetValueOrDefault(c.CardId)?.UsedAmount ?? 0))
        {
            var used = PlayerCardSaveDatas.GetValueOrDefault(card.CardId)?.UsedAmount ?? 0;
            text.Append('\n').Append(card.CardId).Append(' ').Append(used).Append(' ').Append(card.CardData.cardRarity);
        }
        host.Log.Info(text.ToString());
    }
}
