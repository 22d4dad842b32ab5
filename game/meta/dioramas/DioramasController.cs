using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>The dioramas' integers in the preference store: a negative or non-integer value reads as its default.</summary>
internal static class DioramaPreferences
{
    public const string UnusedCrystals = "UnusedCrystals";
    public const string LastCurrencyAmountTotal = "LastCurrencyAmountTotal";
    public const string IndexOfDioramaToShow = "IndexOfDioramaToShow";
    public const string PreviousDioramaCurrencyProgress = "PreviousDioramaCurrencyProgress";

    public static int Count(PreferenceStore? store, string key) => store == null ? 0 : Math.Max(0, store.GetInt(key, 0));

    public static int Index(PreferenceStore? store, string key) => store == null ? -1 : Math.Max(-1, store.GetInt(key, -1));

    public static void Set(PreferenceStore? store, string key, int value) => store?.SetInt(key, value);
}

/// <summary>
/// The walk along the row of dioramas: where a crystal total stands, set by set. Designs without set views cost
/// nothing; a missing price list, or a set without a price, is passed for free with one warning per diorama.
/// </summary>
public static class DioramaWalk
{
    private static readonly HashSet<(DioramasSettings, int)> Warned = new();

    public static DioramaProgressData Calculate(DioramasSettings settings, int total, bool shouldGetPrevious)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var first = settings.GetPricesBy(0)?.prices;
        var data = new DioramaProgressData
        {
            CurrentSetPrice = first is { Count: > 0 } ? first[0] : 0,
            CurrentSetCurrencyProgress = total,
        };
        if (total < 0)
        {
            data.CurrentSetCurrencyProgress = 0;
            data.CurrentDioramaPrice = Price(settings, 0, SetsOf(settings, 0));
            return data;
        }

        var designs = settings.dioramaParameters.Count;
        var priceLists = settings.DioramaPrices.Count;
        var remaining = total;
        var freeInARow = 0;
        for (var index = 0; ; index++)
        {
            var sets = SetsOf(settings, index);
            var prices = sets == 0 ? null : PricesOf(settings, index);
            var inSet = remaining;
            var consumed = false;
            for (var set = 0; set < sets; set++)
            {
                var price = prices != null && set < prices.Count ? prices[set] : 0;
                if (shouldGetPrevious && inSet == price || inSet - price < 0)
                    return Stop(settings, index, remaining, set, price, inSet, sets);
                inSet -= price;
                consumed |= price > 0;
            }
            remaining = inSet;
            freeInARow = consumed ? 0 : freeInARow + 1;
            // Past the last price list the row repeats with the designs: a whole cycle that took nothing takes nothing ever.
            if (freeInARow >= Math.Max(1, designs) && index >= priceLists - 1)
            {
                Log.Warning($"Dioramas: no diorama from {index - freeInARow + 1} on costs anything; the walk stops at diorama {index}");
                return Stop(settings, index, remaining, 0, 0, remaining, sets);
            }
        }
    }

    private static DioramaProgressData Stop(DioramasSettings settings, int index, int remaining, int set, int price, int inSet, int sets) => new()
    {
        CurrentDioramaIndex = index,
        CurrentDioramaCurrencyProgress = remaining,
        CurrentSetIndex = set,
        CurrentSetPrice = price,
        CurrentSetCurrencyProgress = inSet,
        SetsAmount = sets,
        CurrentDioramaPrice = Price(settings, index, sets),
    };

    /// <summary>The sum of the first <paramref name="sets"/> prices of diorama <paramref name="index"/>.</summary>
    public static int Price(DioramasSettings settings, int index, int sets)
    {
        var prices = settings.GetPricesBy(index)?.prices;
        if (prices == null) return 0;
        var sum = 0L;
        for (var i = 0; i < Math.Min(sets, prices.Count); i++) sum += prices[i];
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    private static int SetsOf(DioramasSettings settings, int index) => settings.GetParametersBy(index)?.SetsAmount ?? 0;

    private static List<int>? PricesOf(DioramasSettings settings, int index)
    {
        var prices = settings.GetPricesBy(index)?.prices;
        var sets = SetsOf(settings, index);
        if (prices == null || prices.Count < sets)
        {
            bool first;
            lock (Warned) first = Warned.Add((settings, Math.Min(index, Math.Max(0, settings.DioramaPrices.Count - 1))));
            if (first)
                Log.Warning(prices is { Count: > 0 }
                    ? $"Dioramas: diorama {index} has {sets} sets but {prices.Count} prices; the sets without one are free"
                    : $"Dioramas: diorama {index} has no price list; it is passed for free");
        }
        return prices;
    }
}

/// <summary>
/// Where the player stands on the row of dioramas. Nothing stores the position: it follows from the balance of
/// "DioramaCrystal", which nothing spends, and is read again whenever that balance has moved. With the trophy road on
/// the position stays at its empty start.
/// </summary>
public sealed class DioramasController
{
    public const string PreviousDioramaCurrencyProgressKey = DioramaPreferences.PreviousDioramaCurrencyProgress;
    public const string UnusedCrystalsKey = DioramaPreferences.UnusedCrystals;

    [Inject] private IWallet? wallet = null;
    [Inject] private DioramasSettings? dioramasSettings = null;
    [Inject] private EngineHost? host = null;

    private readonly DioramaProgressData current = new();
    private int computedTotal = -1;

    /// <summary>Raised when a fill has finished a diorama or its unlocked cards were shown; the home panel redraws.</summary>
    public event Action? OnDioramaFilled;

    public DioramasSettings Settings
    {
        get => dioramasSettings ??= new DioramasSettings();
        internal set => dioramasSettings = value;
    }

    private PreferenceStore? Preferences => host is { IsDisposed: false } ? host.Preferences : null;

    private static bool TrophyRoadOn => TrophyRoadRemoteConfig.Config is { isEnabled: true };

    /// <summary>The current position; read again when the crystal balance has changed since.</summary>
    public DioramaProgressData CurrentDioramaData
    {
        get
        {
            if (!TrophyRoadOn && TotalAmountOfCurrencyUsed != computedTotal) SetCurrentDioramaData();
            return current;
        }
    }

    /// <summary>Every crystal ever earned: the balance, truncated.</summary>
    public int TotalAmountOfCurrencyUsed => (int)Math.Clamp(Math.Truncate(wallet?.GetAmountOf(LevelCrystalRewardController.Currency) ?? 0), 0, int.MaxValue);

    public DioramaProgressData CalculateDioramaDataBasedOn(int totalAmountOfCurrencyUsed, bool shouldGetPrevious) =>
        DioramaWalk.Calculate(Settings, totalAmountOfCurrencyUsed, shouldGetPrevious);

    public DioramaProgressData CalculateCurrentDioramaDataWithOffset(int offset, bool shouldGetPrevious) =>
        CalculateDioramaDataBasedOn(TotalAmountOfCurrencyUsed - offset, shouldGetPrevious);

    public void SetCurrentDioramaData()
    {
        if (TrophyRoadOn) return;
        computedTotal = TotalAmountOfCurrencyUsed;
        var data = CalculateDioramaDataBasedOn(computedTotal, false);
        current.CurrentDioramaIndex = data.CurrentDioramaIndex;
        current.CurrentDioramaCurrencyProgress = data.CurrentDioramaCurrencyProgress;
        current.CurrentDioramaPrice = data.CurrentDioramaPrice;
        current.CurrentSetIndex = data.CurrentSetIndex;
        current.CurrentSetPrice = data.CurrentSetPrice;
        current.CurrentSetCurrencyProgress = data.CurrentSetCurrencyProgress;
        current.SetsAmount = data.SetsAmount;
    }

    public void CalculateDioramaPrice(DioramaProgressData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.CurrentDioramaPrice = DioramaWalk.Price(Settings, data.CurrentDioramaIndex, Settings.GetParametersBy(data.CurrentDioramaIndex)?.SetsAmount ?? 0);
    }

    /// <summary>Crystals in the wallet that the fill has not yet flown into the sets.</summary>
    public int GetUnusedCrystals() => DioramaPreferences.Count(Preferences, UnusedCrystalsKey);

    internal void SetUnusedCrystals(int amount) => DioramaPreferences.Set(Preferences, UnusedCrystalsKey, Math.Max(0, amount));

    public bool IsAnyDioramaProgress() => GetUnusedCrystals() > 0;

    public bool IsAnySetReadyToBeFilled()
    {
        var data = CurrentDioramaData;
        return data.CurrentSetPrice - data.CurrentSetCurrencyProgress < GetUnusedCrystals();
    }

    /// <summary>True when nothing waits, or the waiting crystals do not finish the diorama shown.</summary>
    public bool IsOldDioramaFilled()
    {
        var waiting = GetUnusedCrystals();
        if (waiting == 0) return true;
        return CalculateDioramaDataBasedOn(TotalAmountOfCurrencyUsed - waiting, false).CurrentDioramaIndex == CurrentDioramaData.CurrentDioramaIndex;
    }

    /// <summary>All the set prices of the diorama before the current one; 0 for the first.</summary>
    public int GetPreviousDioramaPrice()
    {
        var index = CurrentDioramaData.CurrentDioramaIndex;
        return index == 0 ? 0 : (int)Math.Min(int.MaxValue, Settings.GetPricesBy(index - 1)?.prices.Sum(p => (long)p) ?? 0);
    }

    public int GetPreviousDioramaCurrencyProgress() => DioramaPreferences.Count(Preferences, PreviousDioramaCurrencyProgressKey);

    public void SetPreviousDioramaCurrencyProgress(int value) => DioramaPreferences.Set(Preferences, PreviousDioramaCurrencyProgressKey, Math.Max(0, value));

    public void DioramaFilled() => OnDioramaFilled?.Invoke();
}

/// <summary>
/// The packs of completed dioramas not yet opened, oldest first, saved as "DioramasController". Opening one hands it
/// to the pack controller's opening queue, which draws its seed as for any queued pack.
/// </summary>
public sealed class DioramaRewardController : SelfSaveableComponent<DioramaRewardController>
{
    public const string Id = "DioramasController";

    [Inject] private DioramasSettings? dioramasSettings = null;
    [Inject] private PackController? packController = null;
    [Inject] private DioramasController? dioramasController = null;
    [Inject] private PackFactory? packFactory = null;
    [Inject] private ISaveScheduler? saveScheduler = null;

    public override string SaveId => Id;

    public List<PackId> PacksNeededToOpen { get; set; } = new();

    [Newtonsoft.Json.JsonIgnore]
    public bool HasPackRewards => PacksNeededToOpen.Count > 0;

    /// <summary>The oldest pending pack; read only while <see cref="HasPackRewards"/>.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public PackId CompletedPackIdReward => PacksNeededToOpen[0];

    private DioramasSettings Settings => dioramasSettings ?? dioramasController?.Settings ?? new DioramasSettings();

    public PackId GetNextPackIdReward() => PackOf(dioramasController?.CurrentDioramaData.CurrentDioramaIndex ?? 0);

    /// <summary>Queues the pack of diorama <paramref name="dioramaIndex"/> and saves.</summary>
    public void SaveReward(int dioramaIndex)
    {
        PacksNeededToOpen.Add(PackOf(dioramaIndex));
        saveScheduler?.ScheduleSave(true);
    }

    public Pack? GetCurrentCompletedReward() => HasPackRewards ? Create(CompletedPackIdReward) : null;

    public Pack? GetNextReward() => Create(GetNextPackIdReward());

    public void RemoveCurrentCompletedReward()
    {
        if (!HasPackRewards) return;
        PacksNeededToOpen.RemoveAt(0);
        saveScheduler?.ScheduleSave(true);
    }

    /// <summary>Opens the oldest pending pack through the opening queue and takes it off the list; false when none waits or packs cannot open here.</summary>
    public bool OpenCurrentCompletedReward()
    {
        if (packController == null || GetCurrentCompletedReward() is not { } pack) return false;
        RemoveCurrentCompletedReward();
        packController.AddPacksToOpeningQueue([pack], TransactionPlacement.Diorama, TransactionPlacement.Diorama, CurrencyUsedType.None, null);
        return true;
    }

    /// <summary>Takes the saved list; entries that name no pack are dropped.</summary>
    public override void Deserialize(DioramaRewardController save)
    {
        PacksNeededToOpen = save?.PacksNeededToOpen?.Where(p => p != PackId.None && Enum.IsDefined(p)).ToList() ?? new List<PackId>();
    }

    private PackId PackOf(int dioramaIndex) => Settings.GetParametersBy(dioramaIndex)?.packRewardId ?? PackId.Diamond;

    private Pack? Create(PackId id) =>
        packFactory?.CreateFrom(id, TransactionPlacement.Diorama, TransactionPlacement.Diorama, CurrencyUsedType.None, null);
}

/// <summary>
/// Which diorama's newly unlocked cards are still to be shown ("IndexOfDioramaToShow", -1 for none), and whether
/// the home panel should play the crystal fly-in: set when a match reaches its completing state, cleared when one starts.
/// </summary>
public sealed class DioramaNewCardsManager : IInitializable, IDisposable
{
    [Inject] private ILevelStateTypeProvider? levelStateTypeProvider = null;
    [Inject] private DioramasController? dioramasController = null;
    [Inject] private EngineHost? host = null;
    [Inject] private Ombrell.Ui.WindowCreator? windowCreator = null;
    private bool subscribed;

    public bool NeedToPlayFillingAnimation;

    /// <summary>Raised after the unlocked-cards window shown with unlocking has closed.</summary>
    public event Action? OnNewCardsWindowClosed;

    private PreferenceStore? Preferences => host is { IsDisposed: false } ? host.Preferences : null;

    public int IndexOfDioramaToShow
    {
        get => DioramaPreferences.Index(Preferences, DioramaPreferences.IndexOfDioramaToShow);
        set => DioramaPreferences.Set(Preferences, DioramaPreferences.IndexOfDioramaToShow, Math.Max(-1, value));
    }

    public void Initialize()
    {
        if (levelStateTypeProvider == null) return;
        levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
        subscribed = true;
    }

    public void Dispose()
    {
        if (subscribed) levelStateTypeProvider!.LevelStateWasChanged -= OnLevelStateChanged;
        subscribed = false;
    }

    public void SaveIndex(int dioramaIndex) => IndexOfDioramaToShow = dioramaIndex;

    public void RemoveLastWindowIndex() => IndexOfDioramaToShow = -1;

    /// <summary>
    /// Opens the unlocked-cards window with the cards of <see cref="IndexOfDioramaToShow"/>; with unlocking the index is
    /// cleared at once and the window's close is heard. Null when the windows are not there.
    /// </summary>
    public DioramaUnlockedCardsWindow? OpenWindow(bool withUnlocking)
    {
        if (windowCreator == null) return null;
        var window = DioramaWindows.Open<DioramaUnlockedCardsWindow>(windowCreator, host);
        if (window == null) return null;
        window.Setup(IndexOfDioramaToShow);
        if (!withUnlocking) return window;
        RemoveLastWindowIndex();
        void OnClosed()
        {
            window.Closing -= OnClosed;
            NewCardsWindowClosed();
        }
        window.Closing += OnClosed;
        return window;
    }

    /// <summary>The unlocked cards were shown: the position is read again, the panel redraws, then the listeners hear it.</summary>
    public void NewCardsWindowClosed()
    {
        RemoveLastWindowIndex();
        dioramasController?.SetCurrentDioramaData();
        dioramasController?.DioramaFilled();
        OnNewCardsWindowClosed?.Invoke();
    }

    private void OnLevelStateChanged()
    {
        var state = levelStateTypeProvider!.CurrentType;
        if (state == LevelStateType.Completing) NeedToPlayFillingAnimation = true;
        else if (state == LevelStateType.Started) NeedToPlayFillingAnimation = false;
    }
}
