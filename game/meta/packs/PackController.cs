using Engine;
using Engine.Container;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Zentil.Packages;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// Opens packs: seeds the prize generator, draws the prizes, mends those that cannot be given, grants them, reports
/// one "CardPack" to the wallet and shows the reveal. It also opens queued packs one after another (the queue is kept
/// in the save, written in the frames that grant, so packs still waiting when the app stops are opened at the next
/// start, each exactly once) and makes the single instant prizes other features give.
/// </summary>
public sealed class PackController
{
    public const string QueueKey = "PackOpeningQueue";
    public const string CardPackCurrency = "CardPack";

    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private IPrizesWindow? prizesWindow = null;
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private HomePacksController? homePacksController = null;
    [Inject] private Sounds.TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private PackFactory packFactory = null!;
    [Inject] private DiContainer diContainer = null!;
    [Inject] private ChestsManager? chestsManager = null;
    [Inject] private IWallet wallet = null!;
    [Inject] private PrizeRandom prizeRandom = null!;
    [Inject] private EngineHost host = null!;
    [Inject] private PackQueueSaveable queueSave = null!;

    /// <summary>The last opened pack held only currency prizes.</summary>
    public bool GotAllCoins;

    private bool _isQueueDuringOpening;
    private readonly Queue<Pack> _packsToOpen = new();
    // The pack taken off the queue whose prizes are not granted yet: it stays in the saved queue until they are,
    // with the seed its prizes are drawn from, so a stop before the grant (a chest's taps) draws the same prizes again.
    private Pack? opening;
    private int openingSeed;
    private int? resumedSeed;
    private TransactionPlacement pendingTransactionPlacement;
    private TransactionPlacement pendingTransactionSubPlacement;
    private CurrencyUsedType pendingTransactionWayOfEarning;
    private IReadOnlyDictionary<string, object>? pendingEventContextProperties;

    /// <summary>Raised each time the reveal window of an open closes, after the open's own callback.</summary>
    public event Action? OnPrizesWindowClosed;

    /// <summary>Raised after each open has granted its prizes, with the seed it was drawn from.</summary>
    public event Action<Pack, int, List<Prize>>? PackOpened;

    public bool IsQueueDuringOpening => _isQueueDuringOpening;

    public int PacksQueueCount => _packsToOpen.Count;

    /// <summary>The packs still waiting in the queue, next first.</summary>
    public IReadOnlyCollection<Pack> OpeningQueue => _packsToOpen;

    private IPrizesWindow Window => prizesWindow ??= new ClosedPrizesWindow();

    public void BeforeOpening() => playerCardsController?.UpdateHaveSeenAsPrize();

    /// <summary>Opens, grants and shows one pack drawn from <paramref name="seed"/>; returns the granted prizes in reveal order.</summary>
    public List<Prize> Open(Pack pack, TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning,
        IReadOnlyDictionary<string, object>? eventContextProperties, int seed, Action? onPackOpened, bool isFromChestsSystem)
    {
        ArgumentNullException.ThrowIfNull(pack);
        BeforeOpening();
        if (pack is TutorialPack tutorial)
        {
            placement = TransactionPlacement.HomePackTutorial;
            tutorial.Prepare(homePacksController);
        }
        prizeRandom.Seed(seed);
        var chestDraw = isFromChestsSystem && pack.PackId != PackId.Tutorial;
        var prizes = new List<Prize>();
        prizes.AddRange(pack.GetPackPossibleCurrencyRewards());
        prizes.AddRange(pack.GetPackPossibleCardRewards(pack.CardsAmount, chestDraw));

        var listed = pack.PackConfig.isIgnoreWeightSystem || chestDraw;
        var drawn = new List<CardId>();
        for (var i = prizes.Count - 1; i >= 0; i--)
        {
            if (listed && prizes[i] is CardsPrize excluded && drawn.Count > 0) excluded.cardsToExcludeFromPrize.AddRange(drawn);
            if (!prizes[i].CanGive(placement))
            {
                if (prizes[i].ReplacementPrize == null)
                {
                    host.Log.Info("<color=red>resultPrizes at " + i + "  is NULL and CANNOT BE GIVEN, SKIP IT!!!!</color>");
                    prizes.RemoveAt(i);
                    continue;
                }
                host.Log.Info("<color=yellow>resultPrizes at " + i + " will be replaced with replacement prize</color>");
                prizes[i] = prizes[i].ReplacementPrize!.GetCopy();
            }
            prizes[i].PreparePrize(placement, subPlacement, wayOfEarning, eventContextProperties);
            if (listed && prizes[i] is CardsPrize chosen) drawn.Add(chosen.CardId);
        }

        if (isFromChestsSystem && (chestsManager?.isModeLive ?? false) && (ChestsRemoteConfig.Config ?? new ChestsRemoteConfig()).isForce1CardInChestWhenNew
            && placement == TransactionPlacement.LevelComplete && pack.PackId != PackId.Tutorial)
            OneCopyOfNewCards(prizes);

        for (var i = prizes.Count - 1; i >= 0; i--)
        {
            if (prizes[i].CanGive(placement)) prizes[i].Give();
            else prizes[i].ReplacementPrize?.Give();
        }
        RemoveDuplicates(prizes);

        wallet.Add(new Money(CardPackCurrency, 1), new WalletAddInfo(wayOfEarning, placement, subPlacement,
            QuorvelPackagesMordalBridge.ItemTypeBridge.other, AnalyticsContext(pack, prizes)));
        if (opening != null && opening.PackId == pack.PackId)
        {
            opening = null;
            SaveQueue();
        }
        saveScheduler?.ScheduleSave(true);
        tesquoFeedbacks?.PlayBoosterOpen();
        GotAllCoins = prizes.All(p => p is CurrencyPrize);
        PackOpened?.Invoke(pack, seed, prizes);
        Window.Show(pack, prizes, isFromChestsSystem, () =>
        {
            onPackOpened?.Invoke();
            OnPrizesWindowClosed?.Invoke();
        });
        return prizes;
    }

    // A new card of a chest gives one copy; its other copies go to cards seen before, one each, drawn among them.
    private void OneCopyOfNewCards(List<Prize> prizes)
    {
        var seen = new List<CardsPrize>();
        var surplus = 0;
        var seenAsPrize = playerCardsController?.HaveSeenCardAsPrize;
        foreach (var prize in prizes)
        {
            if (prize is not CardsPrize card || card.CardId == CardId.None) continue;
            if (seenAsPrize != null && seenAsPrize.GetValueOrDefault(card.CardId))
            {
                seen.Add(card);
                continue;
            }
            surplus += Math.Max(0, card.BareAmount - 1);
            card.SetAmount(Math.Min(card.BareAmount, 1));
        }
        for (var i = 0; i < surplus && seen.Count > 0; i++)
        {
            var lucky = seen[prizeRandom.Generator.Range(0, seen.Count)];
            lucky.SetAmount(lucky.BareAmount + 1);
        }
    }

    private Dictionary<string, object> AnalyticsContext(Pack pack, List<Prize> prizes)
    {
        var units = new JObject();
        var coins = 0;
        var cards = 0;
        foreach (var prize in prizes)
        {
            if (prize is CardsPrize card)
            {
                units[card.CardId.ToString()] = card.Amount;
                cards += card.Amount;
            }
            else if (prize is CurrencyPrize { currencyType: "Coin" } coin) coins += coin.Amount;
        }
        var balance = new JObject();
        if (playerCardsController != null)
            foreach (var (id, amount) in playerCardsController.GetAllPlayerCardCollectedAmountsDictionary()) balance[id] = amount;
        return new Dictionary<string, object>
        {
            ["cards_balance"] = balance.ToString(Formatting.None),
            ["cardpack_units"] = units.ToString(Formatting.None),
            ["cardpack_coins"] = coins,
            // The play bar keeps no segment taps yet.
            ["cardpack_taps"] = 0,
            ["cardpack_type"] = pack.PackId.ToString(),
            ["nb_cards_in_cardpack"] = cards,
            ["nb_distinct_cards_in_cardpack"] = units.Count,
        };
    }

    /// <summary>Folds prizes of one card, then of one currency, into the first of each, which keeps its place.</summary>
    public void RemoveDuplicates(List<Prize> prizes)
    {
        var cards = new Dictionary<CardId, CardsPrize>();
        var currencies = new Dictionary<string, CurrencyPrize>(StringComparer.Ordinal);
        prizes.RemoveAll(prize =>
        {
            if (prize is not CardsPrize card) return false;
            if (!cards.TryGetValue(card.CardId, out var first))
            {
                cards.Add(card.CardId, card);
                return false;
            }
            first.SetAmount(first.BareAmount + card.BareAmount);
            return true;
        });
        prizes.RemoveAll(prize =>
        {
            if (prize is not CurrencyPrize currency) return false;
            if (!currencies.TryGetValue(currency.currencyType, out var first))
            {
                currencies.Add(currency.currencyType, currency);
                return false;
            }
            first.SetAmount(first.BareAmount + currency.BareAmount);
            return true;
        });
    }

    // ---- the opening queue ----

    /// <summary>
    /// Queues packs to open one after another. An idle queue starts opening them at once with these transaction
    /// fields; a running one opens them with its own.
    /// </summary>
    public void AddPacksToOpeningQueue(List<Pack> packs, TransactionPlacement placement, TransactionPlacement subPlacement,
        CurrencyUsedType wayOfEarning, IReadOnlyDictionary<string, object>? eventContextProperties)
    {
        ArgumentNullException.ThrowIfNull(packs);
        foreach (var pack in packs) _packsToOpen.Enqueue(pack);
        if (_isQueueDuringOpening)
        {
            SaveQueue();
            return;
        }
        if (_packsToOpen.Count == 0) return;
        _isQueueDuringOpening = true;
        pendingTransactionPlacement = placement;
        pendingTransactionSubPlacement = subPlacement;
        pendingTransactionWayOfEarning = wayOfEarning;
        pendingEventContextProperties = eventContextProperties;
        SaveQueue();
        OpenFromQueue(host.Random);
    }

    /// <summary>Goes on with the queue on the pending fields, or ends the drain when it is empty.</summary>
    public void CheckNextPendingPack()
    {
        opening = null;
        if (_packsToOpen.Count > 0) OpenFromQueue(prizeRandom.Generator);
        else
        {
            _isQueueDuringOpening = false;
            SaveQueue();
        }
    }

    // The first pack's seed comes from the shared generator; each later one from the state the previous open left.
    private void OpenFromQueue(EngineRandom seeds)
    {
        var seed = resumedSeed ?? seeds.Range(0, int.MaxValue);
        resumedSeed = null;
        var pack = _packsToOpen.Dequeue();
        opening = pack;
        openingSeed = seed;
        SaveQueue();
        if ((chestsManager?.isModeLive ?? false) && Window is IChestPrizesWindow chests &&
            chests.ShowChest(pack.PackId, pendingTransactionPlacement, pendingTransactionSubPlacement, pendingTransactionWayOfEarning, seed, CheckNextPendingPack))
            return;
        Open(pack, pendingTransactionPlacement, pendingTransactionSubPlacement, pendingTransactionWayOfEarning, pendingEventContextProperties, seed,
            CheckNextPendingPack, false);
    }

    // Written into the save, so the queue and the prizes its opens granted are always on the disk together.
    private void SaveQueue()
    {
        var waiting = (opening == null ? _packsToOpen : _packsToOpen.Prepend(opening)).ToList();
        queueSave.Queue = waiting.Count == 0 ? null : new PackQueueSave
        {
            placement = pendingTransactionPlacement,
            subPlacement = pendingTransactionSubPlacement,
            wayOfEarning = pendingTransactionWayOfEarning,
            openingSeed = opening == null ? null : openingSeed,
            packs = waiting.Select(p => new PackQueueSave.SavedPack { packId = p.PackId, placement = p.Placement, subPlacement = p.subPlacement, wayOfOpening = p.wayOfOpening }).ToList(),
        };
        saveScheduler?.ScheduleSave(true);
    }

    /// <summary>Opens the packs a stopped app left in the queue, with the transaction fields they were queued with.</summary>
    public void ResumeSavedQueue()
    {
        if (_isQueueDuringOpening) return;
        var saved = queueSave.Queue ?? TakeQueueOfPreferences();
        if (saved?.packs is not { Count: > 0 } packs) return;
        host.Log.Info($"[Packs] Opening the {packs.Count} pack(s) left in the queue");
        var made = packs.Select(p => packFactory.CreateFrom(p.packId, p.placement, p.subPlacement, p.wayOfOpening, null)).ToList();
        resumedSeed = saved.openingSeed;
        AddPacksToOpeningQueue(made, saved.placement, saved.subPlacement, saved.wayOfEarning, null);
    }

    // The queue older versions kept in the preferences; taken once, then it lives in the save.
    private PackQueueSave? TakeQueueOfPreferences()
    {
        if (!host.Preferences.HasKey(QueueKey)) return null;
        var text = host.Preferences.GetString(QueueKey);
        host.Preferences.DeleteKey(QueueKey);
        try
        {
            return JsonConvert.DeserializeObject<PackQueueSave>(text);
        }
        catch (JsonException e)
        {
            host.Log.Error("[Packs] The saved pack queue cannot be read and was dropped: " + e.Message);
            return null;
        }
    }

    /// <summary>An amount of a currency made outside any pack (not prepared, not given).</summary>
    public Prize GetInstantCurrencyPrize(string currency, int amount, TransactionPlacement placement, TransactionPlacement subPlacement,
        CurrencyUsedType wayOfEarning, IReadOnlyDictionary<string, object>? eventContextProperties, int seed)
    {
        BeforeOpening();
        prizeRandom.Seed(seed);
        var prize = new CurrencyPrize { Data = new CurrencyPrizeData { currencyType = currency, chance = 0, AmountRange = new IntRange(0, 0) } };
        diContainer.Inject(prize);
        prize.SetAmount(amount);
        Stamp(prize, placement, subPlacement, wayOfEarning, eventContextProperties);
        return prize;
    }

    /// <summary>Copies of a card of <paramref name="rarity"/>, the card picked now (not given).</summary>
    public CardsPrize GetInstantCardPackPrize(CardRarity rarity, int amount, TransactionPlacement placement, TransactionPlacement subPlacement,
        CurrencyUsedType wayOfEarning, IReadOnlyDictionary<string, object>? eventContextProperties, int seed)
    {
        BeforeOpening();
        prizeRandom.Seed(seed);
        var prize = new CardsPrize { Data = new CardsPrizeData { cardRarity = rarity } };
        diContainer.Inject(prize);
        prize.SetAmount(amount);
        prize.PreparePrize(placement, subPlacement, wayOfEarning, eventContextProperties);
        return prize;
    }

    /// <summary>Copies of one given card; its data has no rarity, so it is given merged into a prize of that card made by rarity.</summary>
    public CardsPrize GetInstantCardPackPrize(CardId cardId, int amount, TransactionPlacement placement, TransactionPlacement subPlacement,
        CurrencyUsedType wayOfEarning, IReadOnlyDictionary<string, object>? eventContextProperties, int seed)
    {
        BeforeOpening();
        prizeRandom.Seed(seed);
        var prize = new CardsPrize { Data = new CardsPrizeData { cardRarity = CardRarity.None }, CardId = cardId };
        diContainer.Inject(prize);
        prize.SetAmount(amount);
        Stamp(prize, placement, subPlacement, wayOfEarning, eventContextProperties);
        return prize;
    }

    private static void Stamp(Prize prize, TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning,
        IReadOnlyDictionary<string, object>? eventContextProperties)
    {
        prize.placement = placement;
        prize.subPlacement = subPlacement;
        prize.wayOfEarning = wayOfEarning;
        prize.eventContextProperties = eventContextProperties;
    }

    /// <summary>One prize per currency, then one per card, each the first of its key with the later amounts added; other prizes are dropped.</summary>
    public List<Prize> MergePrizes(List<Prize> prizes)
    {
        ArgumentNullException.ThrowIfNull(prizes);
        var currencies = new List<CurrencyPrize>();
        var cards = new List<CardsPrize>();
        foreach (var prize in prizes)
        {
            switch (prize)
            {
                case CurrencyPrize currency when currencies.Find(c => c.currencyType == currency.currencyType) is { } first:
                    first.SetAmount(first.BareAmount + currency.BareAmount);
                    break;
                case CurrencyPrize currency:
                    currencies.Add(currency);
                    break;
                case CardsPrize card when cards.Find(c => c.CardId == card.CardId) is { } first:
                    first.SetAmount(first.BareAmount + card.BareAmount);
                    break;
                case CardsPrize card:
                    cards.Add(card);
                    break;
            }
        }
        prizes.Clear();
        prizes.AddRange(currencies);
        prizes.AddRange(cards);
        return prizes;
    }
}

/// <summary>
/// At start-up, has the pack controller open what a stopped app left in the queue; nothing is made while none was
/// left. In a game mode the reveal needs the mode's windows, so the queue opens once the mode is entered.
/// </summary>
public sealed class PackQueueResume(DiContainer container, EngineHost host, PackQueueSaveable queueSave) : IInitializable, IDisposable
{
    private SignalBus? signals;

    public void Initialize()
    {
        if (queueSave.Queue == null && !host.Preferences.HasKey(PackController.QueueKey)) return;
        if (container.HasBinding<Modes.GameModeType>() && container.TryResolve<SignalBus>() is { } bus)
        {
            signals = bus;
            bus.Subscribe<Modes.SwitchedMode>(OnSwitched);
            return;
        }
        Resume();
    }

    public void Dispose() => signals?.TryUnsubscribe<Modes.SwitchedMode>(OnSwitched);

    private void OnSwitched(Modes.SwitchedMode switched)
    {
        if (switched.To != container.Resolve<Modes.GameModeType>()) return;
        signals!.TryUnsubscribe<Modes.SwitchedMode>(OnSwitched);
        signals = null;
        Resume();
    }

    private void Resume() => container.Resolve<PackController>().ResumeSavedQueue();
}

/// <summary>The packs waiting to be opened, with the transaction fields of their queue.</summary>
public sealed class PackQueueSave
{
    public TransactionPlacement placement;
    public TransactionPlacement subPlacement;
    public CurrencyUsedType wayOfEarning;

    /// <summary>The seed of the first pack when its opening had begun (its prizes drawn from it, not yet granted).</summary>
    public int? openingSeed;

    public List<SavedPack> packs = new();

    public sealed class SavedPack
    {
        public PackId packId;
        public TransactionPlacement placement;
        public TransactionPlacement subPlacement;
        public CurrencyUsedType wayOfOpening;
    }
}

/// <summary>The pack opening queue's save, "PackOpeningQueueSave": the packs still to open (none when empty).</summary>
public sealed class PackQueueSaveable : ISaveable<PackQueueRecord>
{
    public const string Id = "PackOpeningQueueSave";

    // A container without the save system (a tool's, a test's) keeps the queue for the run only.
    [Inject]
    public void Construct([Inject] ISaveablesRegistry? registry = null) => registry?.Register(this);

    public string SaveId => Id;

    public PackQueueSave? Queue { get; set; }

    public object GetInitialSave() => new PackQueueRecord();

    public void PrepareInitial() => Queue = null;

    public void ValidateSave()
    {
    }

    public PackQueueRecord Serialize() => new() { Queue = Queue };

    public void Deserialize(PackQueueRecord save) => Queue = save?.Queue is { packs.Count: > 0 } queue ? queue : null;
}

public sealed class PackQueueRecord : ISaveComponent
{
    public PackQueueSave? Queue { get; set; }
}
