/*
 * Decides which bundle offer a player sees and when, and keeps the state behind that choice.
 * BundlesSettings holds the bundles as named fields and ties each to its purchase configuration;
 * the controller reads it through its Settings property, which resolves on first use. After a
 * match TryShowBundleOffer runs through the TryShow methods, which check their conditions, update
 * the state and mostly open the window through ShowOfferWindow. End times and indices live in
 * BundleOffersSave and are written before the window opens, because BundleOfferWindow reads them
 * back from the controller to show the time left. Flags and counters kept directly on the
 * controller are not saved and start afresh with each run.
 */
using System.Reflection;
using Engine;
using Engine.Container;
using Newtonsoft.Json;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// One bundle: the purchase configuration sold (by its asset name), the purchase element template that shows it in
/// the shop or a popup (by resource path; a plain tile of the configuration when none), the window that offers it
/// (by window name) and whether the regional rules hide it.
/// </summary>
public sealed class BundleData
{
    [JsonProperty("config")] public string configName = "";
    public string BundlePrefab = "";
    public string OfferWindowPrefab = nameof(BundleOfferWindow);
    public bool IsBlockedForBrazilUnderage;

    /// <summary>The field or list position this entry was read under.</summary>
    [JsonIgnore] public string Name { get; set; } = "";

    /// <summary>The configuration sold, none until the settings were resolved or when the name matched none.</summary>
    [JsonIgnore] public PurchaseConfig? PurchaseConfig { get; set; }

    /// <summary>
    /// A bundle that has not been resolved counts as not bought.
    /// </summary>
    [JsonIgnore] public bool IsPurchased => PurchaseConfig?.AlreadyBought ?? false;

    /// <summary>Looks the configuration up; false (logged) when the name matches none.</summary>
    public bool Resolve(IAPConfigs configs, EngineLog? log, string owner)
    {
        // The result is stored even when it is null, so a failed lookup also clears a
        // configuration found earlier.
        PurchaseConfig = configs.Find(configName);
        if (PurchaseConfig != null) return true;
        log?.Error($"[Bundles] {owner}: '{Name}' names the purchase configuration '{configName}', which does not exist; it is skipped");
        return false;
    }
}

/// <summary>
/// The named bundles of the first generation of offers (in declaration order, which is the start popup's order),
/// the hot-drop and currency-exchange rotations by bundle field name, and the trophy and timing rules.
/// </summary>
public sealed class BundlesSettings
{
    /// <summary>
    /// The order of the BundleData fields is behaviour, as BundleFieldNames follows it. A new
    /// public field of this type is picked up by reflection without further registration, and its
    /// name becomes the id that GetBundleData accepts.
    /// </summary>
    public BundleData? NoAdsBundleData;
    public BundleData? StarterBoosterBundleData;
    public BundleData? CardBuffBundleData;
    public BundleData? AutoStartBundleData;
    public int MinTrophiesToUnlockHotDrop = 360;
    public int DelayInSecondsBetweenHotDrops = 86400;
    public BundleData? SkeletonKingHotDropBundleData;
    public BundleData? SpinfireHotDropBundleData;
    public BundleData? TwinkleFairyHotDropBundleData;
    public BundleData? XBowHotDropBundleData;
    public BundleData? MatryoshkaHotDropBundleData;
    public BundleData? TornadoHotDropBundleData;
    public BundleData? DualRayGunHotDropBundleData;
    /// <summary>
    /// Entries are names of bundle fields, matched with exact case. An entry that matches none
    /// still takes its turn in the rotation, and CurrentHotDrop then gives null.
    /// </summary>
    public List<string> HotDropBundles = new();
    public BundleData? VantorBundle1;
    public BundleData? VantorBundle2;
    public BundleData? VantorBundle3;
    public List<string> VantorBundles = new();
    public int MinTrophiesToUnlockInstantDecks = 180;
    public string PrebuiltDecksPopupWindow = "PrebuiltDecksPopupWindow";
    public BundleData? MightArmyInstantDeckBundleData;
    public BundleData? WizardSpellsInstantDeckBundleData;
    public BundleData? SkyForceInstantDeckBundleData;
    public int MinTrophiesToUnlockGemsSales = 230;
    /// <summary>
    /// Added to the trophy bar once for each sale already started. With these defaults the bars are
    /// 230, 630, 1030 and so on.
    /// </summary>
    public int GemsSalesTrophyInterval = 400;
    public int GemsSalesDurationInSeconds = 3600;
    public BundleData? GameSalesBundleData;
    public BundleData? CoinLimitedTimeOfferBundleData;
    public BundleData? TicketLimitedTimeOfferBundleData;

    /// <summary>
    /// Reflection promises no order for GetFields, so the fields are sorted by metadata token,
    /// which follows declaration. This initializer has to stay above BundleFieldNames, because
    /// static initializers run in the order of the text.
    /// </summary>
    private static readonly FieldInfo[] BundleFields =
        typeof(BundlesSettings).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(BundleData)).OrderBy(f => f.MetadataToken).ToArray();

    /// <summary>
    /// Index from field name to bundle, built by Resolve or by the first GetBundleData. A field
    /// assigned afterwards is not seen until the next Resolve.
    /// </summary>
    private Dictionary<string, BundleData>? byName;

    /// <summary>The names of the bundle fields in declaration order.</summary>
    public static IReadOnlyList<string> BundleFieldNames { get; } = BundleFields.Select(f => f.Name).ToArray();

    [Inject]
    public void Construct([Inject] IAPConfigs? configs = null, [Inject] EngineHost? host = null)
    {
        // Without configurations nothing is resolved here, and the bundles wait for a later
        // EnsureResolved.
        if (configs != null) Resolve(configs, host?.Log);
    }

    /// <summary>
    /// The configurations of the last Resolve, which let EnsureResolved be called on each read of
    /// the settings at the cost of one comparison.
    /// </summary>
    private IAPConfigs? resolvedWith;

    /// <summary>Resolves against these configurations unless that was done already.</summary>
    public BundlesSettings EnsureResolved(IAPConfigs? configs, EngineLog? log)
    {
        if (configs != null && configs != resolvedWith) Resolve(configs, log);
        return this;
    }

    /// <summary>Resolves every bundle's configuration; a bundle naming none is dropped (logged).</summary>
    public void Resolve(IAPConfigs configs, EngineLog? log)
    {
        resolvedWith = configs;
        // The index is rebuilt from nothing, so it replaces one that GetBundleData made before the
        // configurations were known.
        byName = new Dictionary<string, BundleData>(StringComparer.Ordinal);
        foreach (var field in BundleFields)
        {
            if (field.GetValue(this) is not BundleData data) continue;
            data.Name = field.Name;
            // Clearing the field keeps direct readers such as the controller from offering a
            // bundle that cannot be sold. The entry is gone for this instance: resolving again
            // with other configurations skips the null field.
            if (data.Resolve(configs, log, "BundlesSettings")) byName[field.Name] = data;
            else field.SetValue(this, null);
        }
    }

    /// <summary>The bundle field of that name, or null.</summary>
    public BundleData? GetBundleData(string bundleId)
    {
        // Reached before any Resolve: the bundles are indexed by name only and have no purchase
        // configuration yet.
        if (byName == null)
        {
            byName = new Dictionary<string, BundleData>(StringComparer.Ordinal);
            foreach (var field in BundleFields)
                if (field.GetValue(this) is BundleData data)
                {
                    data.Name = field.Name;
                    byName[field.Name] = data;
                }
        }
        return byName.GetValueOrDefault(bundleId);
    }
}

/// <summary>The saved state of the bundle offers: hot drops, gem sales, the instant decks, the exchange rotation and the two limited-time offers.</summary>
public sealed class BundleOffersSave : ISaveComponent
{
    public int LastHotDropIndex;
    /// <summary>
    /// Counts the gem sales started so far and thereby sets the trophy bar for the next one.
    /// </summary>
    public int LastGemsSaleIndex;
    public bool InstantDeckOfferShown;
    /// <summary>
    /// The minimum date stands for a time long past, so in a fresh save no offer is running and no
    /// waiting time blocks the first one.
    /// </summary>
    public DateTime NextHotDropShowTime = DateTime.MinValue;
    public DateTime GameSalesEndTime = DateTime.MinValue;
    public int CurrencyExchangeBundleIndex;
    public DateTime CoinLimitedTimeOfferEndTime = DateTime.MinValue;
    public DateTime CoinLimitedTimeOfferCooldDownsEndTime = DateTime.MinValue;
    public DateTime TicketLimitedTimeOfferEndTime = DateTime.MinValue;
    public DateTime TicketLimitedTimeOfferCooldDownsEndTime = DateTime.MinValue;
}

/// <summary>
/// The bundle offers: the first generation's end-of-match choice (hot drops, gem sales, instant decks, the card-buff,
/// auto-start and no-ads offers; in the chests mode a rotation over the limited-time offers), the two limited-time
/// offers both generations share (coins when short of coins, tickets when out of them), the exchange bundles'
/// rotation of the missing-currency popup and the start popup's candidates.
/// </summary>
public class BundleOffersController : SaveableComponent<BundleOffersSave>, IInitializable, IDisposable
{
    public const string SaveKey = "BundleOffersController";

    [Inject] private Advertiser? _advertiser = null;
    [Inject] private BundlesSettings? _bundlesSettings = null;
    [Inject] private WindowCreator? _windowCreator = null;
    [Inject] private ILevelStateTypeProvider? _levelStateTypeProvider = null;
    [Inject] private HomePacksController? _homePacksController = null;
    [Inject] private KeepHomePackController? _keepHomePackController = null;
    [Inject] private ChestsManager? chestsManager = null;
    [Inject] private IWallet? _wallet = null;
    [Inject] private ISaveScheduler? _saveScheduler = null;
    [Inject] private IServerTimeProvider? _serverTimeProvider = null;
    [Inject] private CardBoostController? _cardBoostController = null;
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private PlayerCardsDataCalculator? cardsDataCalculator = null;
    [Inject] private OffersV2Controller? offersV2Controller = null;
    [Inject] private EngineHost? host = null;
    [Inject] private IAPConfigs? iapConfigs = null;
    [Inject] private IDataProvider<BundlesSettings>? bundlesProvider = null;

    private BundleOffersSave save = new();
    /// <summary>
    /// These flags and counters are absent from Serialize, so whatever they limit is limited for
    /// one run only.
    /// </summary>
    private bool _noAdsOfferShown;
    private bool _autoStartOfferShown;
    private bool _readyToShowNoAdsBundle;
    private bool _wasCardBuffPopupShown;
    /// <summary>
    /// Game time in seconds at the last offer; 0 means none was shown yet, and TryShowBundleOffer
    /// then skips the delay.
    /// </summary>
    private float _lastOfferTime;
    /// <summary>
    /// Matches counted since the last due one in the chests mode, compared with
    /// showEndGameOffersFrequency.
    /// </summary>
    private int ticketsABShowOfferFrequency;
    /// <summary>
    /// The step at which the chests rotation starts looking: 0 tickets, 1 coins, 2 no-ads, 3
    /// starter bundle, 4 VantorBundle3. At 5 it goes back to 0 on the next call.
    /// </summary>
    private int ticketsABOffersRotationIndex;
    private const int ticketsABOffersRotationIndexMax = 5;

    public override string SaveId => SaveKey;

    /// <summary>
    /// The chests manager has the first word, then the remote configuration; with neither the mode
    /// counts as off.
    /// </summary>
    private bool ChestsLive => chestsManager?.isModeLive ?? ChestsRemoteConfig.Config?.isEnabled ?? false;

    /// <summary>
    /// Raised with true when the offer is started, shown again or its panel appears. Nothing in
    /// this class raises it with false, so listeners learn of the end from the end time.
    /// </summary>
    public event Action<bool>? coinLimitedTimefferActivated;
    public event Action<bool>? ticketLimitedTimefferActivated;

    public int LastHotDropIndex => save.LastHotDropIndex;
    public int LastGemsSaleIndex => save.LastGemsSaleIndex;
    public DateTime GameSalesEndTime => save.GameSalesEndTime;
    public int CurrencyExchangeBundleIndex => save.CurrencyExchangeBundleIndex;
    public DateTime NextHotDropShowTime => save.NextHotDropShowTime;
    public DateTime CoinLimitedTimeOfferEndTime => save.CoinLimitedTimeOfferEndTime;
    public DateTime TicketLimitedTimeOfferEndTime => save.TicketLimitedTimeOfferEndTime;
    public bool InstantDeckOfferShown => save.InstantDeckOfferShown;

    /// <summary>The chests mode's end-of-match counter and rotation (for the tools that replay them).</summary>
    public int TicketsABShowOfferFrequency => ticketsABShowOfferFrequency;
    public int TicketsABOffersRotationIndex => ticketsABOffersRotationIndex;

    /// <summary>The loaded bundle settings (the provider's once it has loaded them), resolved against the purchase configurations.</summary>
    public BundlesSettings? Settings
    {
        // Data from the provider wins over a value that was set, so an assignment shows only while
        // the provider has none. Each read makes sure of the resolving, which covers data that
        // arrives after Initialize.
        get => (bundlesProvider?.Data ?? _bundlesSettings)?.EnsureResolved(iapConfigs, host?.Log);
        set => _bundlesSettings = value;
    }

    private static ShopRemoteConfig Shop => ShopRemoteConfig.Config ?? new ShopRemoteConfig();
    /// <summary>
    /// Without a server time provider the device's UTC clock is used.
    /// </summary>
    private DateTime Now => _serverTimeProvider?.ServerTimeUTC ?? DateTime.UtcNow;
    private float GameTime => (float)(host?.Time.Time ?? 0);
    /// <summary>
    /// A missing wallet reads as 0 of each currency, which fails a positive trophy bar but counts
    /// as being out of tickets.
    /// </summary>
    private double Amount(string currency) => _wallet?.GetAmountOf(currency) ?? 0;

    /// <summary>
    /// Hands out a copy, so later changes to the live state do not reach the object being saved. A
    /// new saved field has to be added here and in Deserialize, or it is lost between runs.
    /// </summary>
    public override BundleOffersSave Serialize() => new()
    {
        LastHotDropIndex = save.LastHotDropIndex,
        LastGemsSaleIndex = save.LastGemsSaleIndex,
        InstantDeckOfferShown = save.InstantDeckOfferShown,
        NextHotDropShowTime = save.NextHotDropShowTime,
        GameSalesEndTime = save.GameSalesEndTime,
        CurrencyExchangeBundleIndex = save.CurrencyExchangeBundleIndex,
        CoinLimitedTimeOfferEndTime = save.CoinLimitedTimeOfferEndTime,
        CoinLimitedTimeOfferCooldDownsEndTime = save.CoinLimitedTimeOfferCooldDownsEndTime,
        TicketLimitedTimeOfferEndTime = save.TicketLimitedTimeOfferEndTime,
        TicketLimitedTimeOfferCooldDownsEndTime = save.TicketLimitedTimeOfferCooldDownsEndTime,
    };

    public override void Deserialize(BundleOffersSave loaded)
    {
        // Copied field by field, so the controller does not share the loaded object with its
        // caller.
        save = new BundleOffersSave
        {
            LastHotDropIndex = loaded.LastHotDropIndex,
            LastGemsSaleIndex = loaded.LastGemsSaleIndex,
            InstantDeckOfferShown = loaded.InstantDeckOfferShown,
            NextHotDropShowTime = loaded.NextHotDropShowTime,
            GameSalesEndTime = loaded.GameSalesEndTime,
            CurrencyExchangeBundleIndex = loaded.CurrencyExchangeBundleIndex,
            CoinLimitedTimeOfferEndTime = loaded.CoinLimitedTimeOfferEndTime,
            CoinLimitedTimeOfferCooldDownsEndTime = loaded.CoinLimitedTimeOfferCooldDownsEndTime,
            TicketLimitedTimeOfferEndTime = loaded.TicketLimitedTimeOfferEndTime,
            TicketLimitedTimeOfferCooldDownsEndTime = loaded.TicketLimitedTimeOfferCooldDownsEndTime,
        };
    }

    public void Initialize()
    {
        // Read for its side effect: bundles are resolved, and bad names logged, at start rather
        // than at the first offer.
        _ = Settings;
        // The switch is read once here. If bundle offers are off at this moment, closed
        // interstitials do not arm the no-ads offer later in the run.
        if (Shop.BundleOffersEnabled && _advertiser != null) _advertiser.OnInterstitialClosed += ListenInterstitialClosed;
        // Works on the save held at this moment, so saved times have to be deserialized before
        // this call to be cut.
        CutClockSetBack();
    }

    public void Dispose()
    {
        // Removing a handler that was not added does nothing, so the switch need not be checked
        // again.
        if (_advertiser != null) _advertiser.OnInterstitialClosed -= ListenInterstitialClosed;
    }

    // A clock set back would leave an end time further away than the offer lasts; it is cut to the offer's duration.
    private void CutClockSetBack()
    {
        var now = Now;
        var s = Shop;
        // With now at 12:00 and a length of 60 minutes, an end at 15:00 becomes 13:00, while one
        // at 12:30 or already past is left alone.
        DateTime Cut(DateTime end, TimeSpan length) => end > now + length ? now + length : end;
        save.CoinLimitedTimeOfferEndTime = Cut(save.CoinLimitedTimeOfferEndTime, TimeSpan.FromMinutes(s.CoinsLimitedTimeOfferDurationInMinutes));
        save.CoinLimitedTimeOfferCooldDownsEndTime = Cut(save.CoinLimitedTimeOfferCooldDownsEndTime, TimeSpan.FromHours(s.CoinsLimitedTimeOfferCoolDownDurationInHours));
        save.TicketLimitedTimeOfferEndTime = Cut(save.TicketLimitedTimeOfferEndTime, TimeSpan.FromMinutes(s.TicketsLimitedTimeOfferDurationInMinutes));
        save.TicketLimitedTimeOfferCooldDownsEndTime = Cut(save.TicketLimitedTimeOfferCooldDownsEndTime, TimeSpan.FromHours(s.TicketsLimitedTimeOfferCoolDownDurationInHours));
        // The fallbacks here and in the next line equal the defaults in BundlesSettings and serve
        // only while no settings are loaded.
        save.GameSalesEndTime = Cut(save.GameSalesEndTime, TimeSpan.FromSeconds(Settings?.GemsSalesDurationInSeconds ?? 3600));
        save.NextHotDropShowTime = Cut(save.NextHotDropShowTime, TimeSpan.FromSeconds(Settings?.DelayInSecondsBetweenHotDrops ?? 86400));
    }

    /// <summary>The bundle's window, unless bundle offers are off or a tutorial overlay runs; the time is kept for the delay between offers.</summary>
    public Window? ShowOfferWindow(BundleData? bundle)
    {
        if (bundle == null || !Shop.BundleOffersEnabled || Drux.Utils.TutorialMaskWindow.CurrentTutorial != null || _windowCreator == null) return null;
        // Set before the window is opened, so the delay also starts when Open finds no such window
        // and returns null.
        _lastOfferTime = GameTime;
        return BundleOfferWindow.Open(_windowCreator, bundle);
    }

    /// <summary>The end-of-match choice of the first generation of offers.</summary>
    public Window? TryShowBundleOffer()
    {
        // Only this entry point applies the delay; a TryShow method called directly ignores it. A
        // match turned away here is not counted for the chests rotation either. With a last offer
        // at 100 and a delay of 60, nothing shows before 160.
        if (_lastOfferTime != 0 && GameTime < _lastOfferTime + (BundleDelayRemoteConfig.Config?.DelayInSeconds ?? 0)) return null;
        // The order is the priority: a method is tried only when those before it returned null, so
        // at most one window opens.
        if (!ChestsLive)
            return TryShowHotDrop() ?? TryShowGemsSaleOffer() ?? TryShowInstantDeck() ?? TryShowCardBuffPopup() ?? TryShowAutoOpenOffer() ?? TryShowNoAdsOffer();
        // The old count is kept because a due match that shows nothing puts it back at the end,
        // which makes the next match due again. With a frequency of 3 the counts 0, 1 and 2 pass
        // without an offer and the fourth match is due.
        var f = ticketsABShowOfferFrequency;
        var due = f >= Shop.showEndGameOffersFrequency;
        ticketsABShowOfferFrequency = due ? 0 : f + 1;
        if (ticketsABOffersRotationIndex >= ticketsABOffersRotationIndexMax) ticketsABOffersRotationIndex = 0;
        if (!due) return null;
        // Starting a new limited-time offer goes ahead of the rotation, whatever step that has
        // reached.
        var window = TryShowTicketLimitedTimeOffer(true) ?? TryShowCoinLimitedTimeOffer(true);
        // Each step runs if the rotation has not passed it and no window is open yet. From index 2
        // the first two steps are skipped; if the no-ads offer gives nothing the index becomes 3
        // and the starter bundle is tried in the same call. If that one shows, it moves the index
        // to 4 itself, where the next due match begins.
        if (window == null && ticketsABOffersRotationIndex <= 0)
        {
            window = TryShowTicketLimitedTimeOffer(false);
            // The index is assigned rather than raised, because the method may already have
            // advanced it before its window failed to open; adding one more would skip a step.
            if (window == null) ticketsABOffersRotationIndex = 1;
        }
        if (window == null && ticketsABOffersRotationIndex <= 1)
        {
            window = TryShowCoinLimitedTimeOffer(false);
            if (window == null) ticketsABOffersRotationIndex = 2;
        }
        if (window == null && ticketsABOffersRotationIndex <= 2)
        {
            window = TryShowNoAdsOffer();
            if (window == null) ticketsABOffersRotationIndex = 3;
        }
        if (window == null && ticketsABOffersRotationIndex <= 3)
        {
            window = TryShowStarterPackOffer();
            if (window == null) ticketsABOffersRotationIndex = 4;
        }
        if (window == null && ticketsABOffersRotationIndex <= 4)
        {
            window = TryShowVantorBundle3Offer();
            if (window == null) ticketsABOffersRotationIndex = 5;
        }
        // Fallbacks outside the rotation; neither of them moves the index.
        window ??= TryShowCardBuffPopup() ?? TryShowGemsSaleOffer();
        if (window == null) ticketsABShowOfferFrequency = f;
        return window;
    }

    /// <summary>The next hot drop of the daily rotation; the first one of a fresh game is the list's second name.</summary>
    public Window? TryShowHotDrop()
    {
        var settings = Settings;
        if (settings == null || offersV2Controller?.IsOffersV2Enabled == true) return null;
        // The current time must be strictly later than the saved one, so a drop is not yet due at
        // the exact moment.
        if (Amount("Trophy") < settings.MinTrophiesToUnlockHotDrop || !(Now > save.NextHotDropShowTime)) return null;
        // This check also protects the remainder below from dividing by zero.
        if (settings.HotDropBundles.Count == 0) return null;
        // Date and index are advanced before the window opens. BundleOfferWindow recognises the
        // hot drop by comparing its bundle with CurrentHotDrop and takes this date as its end
        // time, so the other order would show the wrong timer or none.
        save.NextHotDropShowTime = Now.AddSeconds(settings.DelayInSecondsBetweenHotDrops);
        // With three names, the index runs 0, 1, 2 and back to 0.
        save.LastHotDropIndex = (save.LastHotDropIndex + 1) % settings.HotDropBundles.Count;
        var window = ShowOfferWindow(CurrentHotDrop());
        _saveScheduler?.ScheduleSave(true);
        return window;
    }

    /// <summary>The hot drop at the saved index; none when the index is past the list or names no bundle.</summary>
    public BundleData? CurrentHotDrop()
    {
        var settings = Settings;
        // The range check is needed because the index comes from a save and the list may be
        // shorter than when it was written.
        if (settings == null || save.LastHotDropIndex < 0 || save.LastHotDropIndex >= settings.HotDropBundles.Count) return null;
        return settings.GetBundleData(settings.HotDropBundles[save.LastHotDropIndex]);
    }

    /// <summary>A gem sale once the last one has ended (whole date-times compared) and the trophies reach the next bar.</summary>
    public Window? TryShowGemsSaleOffer()
    {
        var settings = Settings;
        if (settings == null) return null;
        var now = Now;
        if (save.GameSalesEndTime >= now) return null;
        if (Amount("Trophy") < settings.MinTrophiesToUnlockGemsSales + settings.GemsSalesTrophyInterval * save.LastGemsSaleIndex) return null;
        // Raised only after the bar was tested with the old count: the first sale needs 230
        // trophies by default, the second 630.
        save.LastGemsSaleIndex++;
        // Set before the window opens, since the window reads it as the end of its countdown.
        save.GameSalesEndTime = now.AddSeconds(settings.GemsSalesDurationInSeconds);
        var window = ShowOfferWindow(settings.GameSalesBundleData);
        _saveScheduler?.ScheduleSave(true);
        return window;
    }

    /// <summary>
    /// Opens its window directly instead of through ShowOfferWindow, so it records the offer time
    /// itself and does not check the bundle offers switch or a running tutorial overlay.
    /// </summary>
    public Window? TryShowInstantDeck()
    {
        var settings = Settings;
        if (settings == null || save.InstantDeckOfferShown || Amount("Trophy") < settings.MinTrophiesToUnlockInstantDecks || _windowCreator == null) return null;
        _lastOfferTime = GameTime;
        // Marked and saved before the window is looked up, so this offer gets one attempt per
        // save.
        save.InstantDeckOfferShown = true;
        _saveScheduler?.ScheduleSave(true);
        return _windowCreator.Settings.Windows.Values.Any(t => t.WindowType.Name == settings.PrebuiltDecksPopupWindow)
            ? _windowCreator.CreateWindow(settings.PrebuiltDecksPopupWindow)
            : null;
    }

    public Window? TryShowCardBuffPopup()
    {
        if (_wasCardBuffPopupShown || _cardBoostController?.IsBoostActive == true) return null;
        // Only a failed level qualifies. A missing provider compares as unequal and ends here too.
        if (_levelStateTypeProvider?.CurrentType != LevelStateType.Failed) return null;
        var window = ShowOfferWindow(Settings?.CardBuffBundleData);
        // Set only once the conditions above were met, so matches that did not qualify leave the
        // one attempt of this run unused.
        _wasCardBuffPopupShown = true;
        return window;
    }

    public Window? TryShowAutoOpenOffer()
    {
        var ends = _homePacksController?.TimeWhenSchedulingEnds;
        // No end time means nothing is scheduled and the checks go on; a schedule still running
        // makes the offer pointless.
        if (ends is { } end && end > Now) return null;
        // Comparing with true makes a missing controller count as a no. The offer needs a pack due
        // after the last win while all slots are filled, and comes once per run.
        if (_homePacksController?.supposedToGivePackAfterLastWin != true || _keepHomePackController?.AllSlotsIsFilled != true || _autoStartOfferShown) return null;
        _autoStartOfferShown = true;
        return ShowOfferWindow(Settings?.AutoStartBundleData);
    }

    public Window? TryShowNoAdsOffer()
    {
        if (!_readyToShowNoAdsBundle) return null;
        // The shown flag keeps later interstitials from arming the offer again, and the next line
        // uses up the present arming.
        _noAdsOfferShown = true;
        _readyToShowNoAdsBundle = false;
        ticketsABOffersRotationIndex++;
        return ShowOfferWindow(Settings?.NoAdsBundleData);
    }

    public Window? TryShowStarterPackOffer()
    {
        var starter = Settings?.StarterBoosterBundleData;
        // There is no once-per-run flag here: the bundle can come back in each round of the
        // rotation until it is bought.
        if (starter == null || starter.IsPurchased) return null;
        ticketsABOffersRotationIndex++;
        return ShowOfferWindow(starter);
    }

    public Window? TryShowVantorBundle3Offer()
    {
        if (playerCardsController == null || cardsDataCalculator == null) return null;
        // At least one legendary card has to be unlocked; owning none ends the attempt without
        // touching the rotation.
        if (!playerCardsController.PlayerCards.Any(c => c.CardData.cardRarity == CardRarity.Legendary && cardsDataCalculator.IsUnlocked(c))) return null;
        ticketsABOffersRotationIndex++;
        return ShowOfferWindow(Settings?.VantorBundle3);
    }

    /// <summary>A successful interstitial arms the no-ads offer, unless it was shown in this run.</summary>
    public void ListenInterstitialClosed(bool success)
    {
        if (success && !_noAdsOfferShown) _readyToShowNoAdsBundle = true;
    }

    /// <summary>
    /// Sets the arming directly, without regard to whether the offer was already shown in this run.
    /// </summary>
    public void ModifyNoAdsOfferPopupSignal(bool ready) => _readyToShowNoAdsBundle = ready;

    // ---- limited-time offers ----------------------------------------------------------------------------------------

    public bool isCoinsLimitedTimeOfferEnded() => save.CoinLimitedTimeOfferEndTime < Now;

    /// <summary>
    /// The waiting time is stored as its own end date, so it is tested apart from the end of the
    /// offer; both have to be past before a new one starts.
    /// </summary>
    public bool IsCoinLimitedCoolDownPassed() => save.CoinLimitedTimeOfferCooldDownsEndTime < Now;

    public bool isTicketLimitedTimeOfferEnded() => save.TicketLimitedTimeOfferEndTime < Now;

    public bool IsTicketLimitedCoolDownPassed() => save.TicketLimitedTimeOfferCooldDownsEndTime < Now;

    /// <summary>
    /// Having exactly the threshold still counts as being short of coins.
    /// </summary>
    public bool IsShouldCreateLimitedCoinsOffer() =>
        Amount("Coin") <= Shop.CoinsLimitedTimeOfferCoinsThresholdToShow && isCoinsLimitedTimeOfferEnded() && IsCoinLimitedCoolDownPassed();

    /// <summary>
    /// The number of tickets is not looked at here; TryShowTicketLimitedTimeOffer checks it before
    /// calling.
    /// </summary>
    public bool IsShouldCreateLimitedTicketsOffer() => isTicketLimitedTimeOfferEnded() && IsTicketLimitedCoolDownPassed();

    public void CreateLimitedCoinsOffer()
    {
        var now = Now;
        save.CoinLimitedTimeOfferEndTime = now.AddMinutes(Shop.CoinsLimitedTimeOfferDurationInMinutes);
        // The waiting time runs from the start of the offer, not from its end. An offer of 60
        // minutes with a waiting time of 24 hours leaves 23 hours between its end and the next
        // start.
        save.CoinLimitedTimeOfferCooldDownsEndTime = now.AddHours(Shop.CoinsLimitedTimeOfferCoolDownDurationInHours);
        _saveScheduler?.ScheduleSave(true);
    }

    public void CreateLimitedTicketsOffer()
    {
        // One reading of the clock serves both dates, so they are measured from the same instant.
        var now = Now;
        save.TicketLimitedTimeOfferEndTime = now.AddMinutes(Shop.TicketsLimitedTimeOfferDurationInMinutes);
        save.TicketLimitedTimeOfferCooldDownsEndTime = now.AddHours(Shop.TicketsLimitedTimeOfferCoolDownDurationInHours);
        _saveScheduler?.ScheduleSave(true);
    }

    /// <summary>
    /// Forced means starting a new offer, which needs the last one and its waiting time to be over.
    /// Not forced means showing again the one that is still running. In both cases a player with
    /// any tickets left gets nothing.
    /// </summary>
    public Window? TryShowTicketLimitedTimeOffer(bool isForcedShow)
    {
        if (!Shop.isAllowTicketsLimitedTimeOffer || Amount("BoosterTicket") > 0) return null;
        Window? window;
        if (isForcedShow)
        {
            if (!IsShouldCreateLimitedTicketsOffer()) return null;
            // Moves the rotation past the ticket step, which would otherwise show this same offer
            // again on the next due match.
            if (ticketsABOffersRotationIndex == 0) ticketsABOffersRotationIndex = 1;
            // The end time has to exist before the window opens, as the window reads it while
            // being set up.
            CreateLimitedTicketsOffer();
            window = ShowOfferWindow(Settings?.TicketLimitedTimeOfferBundleData);
        }
        else
        {
            if (isTicketLimitedTimeOfferEnded()) return null;
            ticketsABOffersRotationIndex++;
            window = ShowOfferWindow(Settings?.TicketLimitedTimeOfferBundleData);
            _saveScheduler?.ScheduleSave(true);
        }
        // Raised even when no window opened, since the offer itself is running by now.
        ticketLimitedTimefferActivated?.Invoke(true);
        return window;
    }

    /// <summary>
    /// Works like the ticket version, with the coin threshold in place of an empty ticket count and
    /// step 1 of the rotation as its own.
    /// </summary>
    public Window? TryShowCoinLimitedTimeOffer(bool isForcedShow)
    {
        if (!Shop.isAllowCoinsLimitedTimeOffer || Amount("Coin") > Shop.CoinsLimitedTimeOfferCoinsThresholdToShow) return null;
        Window? window;
        if (isForcedShow)
        {
            if (!IsShouldCreateLimitedCoinsOffer()) return null;
            // Only step 1 is skipped; at index 0 the ticket step still has its turn first.
            if (ticketsABOffersRotationIndex == 1) ticketsABOffersRotationIndex = 2;
            CreateLimitedCoinsOffer();
            window = ShowOfferWindow(Settings?.CoinLimitedTimeOfferBundleData);
        }
        else
        {
            if (isCoinsLimitedTimeOfferEnded()) return null;
            ticketsABOffersRotationIndex++;
            window = ShowOfferWindow(Settings?.CoinLimitedTimeOfferBundleData);
            _saveScheduler?.ScheduleSave(true);
        }
        coinLimitedTimefferActivated?.Invoke(true);
        return window;
    }

    /// <summary>
    /// Raises the event again without touching the offer's times or the rotation.
    /// </summary>
    public void CoinLimitedTimeOfferPanelShown() => coinLimitedTimefferActivated?.Invoke(true);

    public void TicketLimitedTimeOfferPanelShown() => ticketLimitedTimefferActivated?.Invoke(true);

    // ---- the missing-currency popup and the start popup ---------------------------------------------------------------

    /// <summary>The next popup shows the next exchange bundle.</summary>
    public void IncreaseCurrencyExchangeBundleIndex()
    {
        // Only ever counts up here and is not wrapped to the length of a list.
        save.CurrencyExchangeBundleIndex++;
        _saveScheduler?.ScheduleSave(true);
    }

    /// <summary>Every bundle field name but the hot drops', and the current hot drop while the second generation is off.</summary>
    public List<string> GetAllFieldsForStartOffers()
    {
        // ToList makes a new list, so adding the hot drop below leaves the shared static names
        // unchanged. The names come from the fields, not their contents, so GetBundleData may
        // return null for some of them.
        var names = BundlesSettings.BundleFieldNames.Where(n => !n.Contains("HotDropBundleData", StringComparison.Ordinal)).ToList();
        var settings = Settings;
        // The current hot drop goes to the end of the list, behind the bundles in declaration
        // order.
        if (offersV2Controller?.IsOffersV2Enabled != true && settings != null && save.LastHotDropIndex >= 0 && save.LastHotDropIndex < settings.HotDropBundles.Count)
            names.Add(settings.HotDropBundles[save.LastHotDropIndex]);
        return names;
    }
}
