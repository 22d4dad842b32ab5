using System.Collections;
using Engine;
using Ombrell.Wallet;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The offer popups by trigger: at the run's first home screen, a won or lost match, idling at home, a card upgrade,
/// the end of the training and Play without tickets, the next eligible bundle of the trigger's priority list opens
/// its offer window. Each list is walked round-robin from a saved index, so successive popups cycle through it.
/// </summary>
public class OffersV2Controller : SelfSaveableComponent<OffersV2Controller>, IInitializable
{
    public const string SaveKey = "OffersV2Controller";

    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private ICoroutineProvider? coroutineProvider = null;
    [Inject] private IDataProvider<OffersV2Settings>? offersV2Settings = null;
    [Inject] private PlayerStatsProvider? playerStatsProvider = null;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private BundleOffersController? bundleOffersController = null;
    [Inject] private TutorialsProvider? tutorialsProvider = null;
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private PlayerCardsDataCalculator? cardsDataCalculator = null;
    [Inject] private ChestsManager? chestsManager = null;
    [Inject] private IServerTimeProvider? serverTimeProvider = null;
    [Inject] private QuorvelIAPManager? iapManager = null;
    // A tool's own regional rules; else the game scene's age gate.
    [InjectOptional] private IAgeGate? ageGate = null;
    [Inject] private EngineHost? host = null;
    [Inject] private IAPConfigs? iapConfigs = null;

    private bool isInitialized;
    private bool isShowedOffersOnLaunch;
    private Routine? idleCoroutine;
    private Window? homeWindow;
    private OffersV2Settings? settingsOverride;

    public override string SaveId => SaveKey;

    private bool ChestsLive => chestsManager?.isModeLive ?? ChestsRemoteConfig.Config?.isEnabled ?? false;

    public int totalCommonUpgradesDone { get; set; }
    public int generalPrioRotationIndex { get; set; }
    public int matchLosePrioRotationIndex { get; set; }
    public int cardUpgradePrioRotationIndex { get; set; }

    public bool IsInitialized => isInitialized;

    /// <summary>The entry the last list trigger picked (null when it found none or did not get past its gates).</summary>
    public BundleData? LastPicked { get; private set; }

    /// <summary>The launch offer has run in this app run, or a win or training-end offer was attempted.</summary>
    public bool ShowedOffersOnLaunch => isShowedOffersOnLaunch;

    /// <summary>The settings in use; a test or tool may hand its own.</summary>
    public OffersV2Settings? Settings
    {
        get => (settingsOverride ?? offersV2Settings?.Data)?.EnsureResolved(iapConfigs, host?.Log);
        set => settingsOverride = value;
    }

    private static OffersV2RemoteConfig Remote => OffersV2RemoteConfig.Config ?? new OffersV2RemoteConfig();
    private static ShopRemoteConfig Shop => ShopRemoteConfig.Config ?? new ShopRemoteConfig();
    private int Sessions => playerStatsProvider?.SessionsPlayedCount ?? 0;

    public void Initialize() => isInitialized = true;

    public virtual bool IsOffersV2Enabled => Remote.isEnabled;

    /// <summary>The open bundle offer window, or null.</summary>
    public virtual BundleOfferWindow? CurrentOfferVisibleNow =>
        windowCreator?.CurrentWindows.OfType<BundleOfferWindow>().FirstOrDefault(w => !w.IsDestroyed && !w.IsClosing);

    public Window? OnGameLaunch()
    {
        LastPicked = null;
        if (isShowedOffersOnLaunch || Sessions < Remote.sessionNumberToShowSessionStartOffers) return null;
        return ListTrigger(List.General, ReachOfferReason.SESSION_START, marksLaunch: true);
    }

    public Window? OnGameWin()
    {
        LastPicked = null;
        var remote = Remote;
        if (Sessions < remote.sessionNumberToAllowAfterGameWinOffers) return null;
        var frequency = remote.afterGameWinOffersFrequency;
        if (frequency <= 0 || (playerStatsProvider?.GetMatchesPlayedInSession() ?? 0) % frequency != 0) return null;
        return ListTrigger(List.General, ReachOfferReason.GAME_WIN, marksLaunch: true);
    }

    public Window? OnGameLose()
    {
        LastPicked = null;
        return Sessions < Remote.sessionNumberToAllowAfterGameLoseOffers ? null : ListTrigger(List.MatchLose, ReachOfferReason.GAME_LOSE, marksLaunch: false);
    }

    public Window? OnGameKeptIdle()
    {
        LastPicked = null;
        return Sessions < Remote.sessionNumberToShowIdleOffers ? null : ListTrigger(List.General, ReachOfferReason.IDLE_WAIT, marksLaunch: false);
    }

    public Window? OnTutorialsEnd() => ListTrigger(List.General, ReachOfferReason.TUTORIAL_END, marksLaunch: true);

    /// <summary>Counts a Common upgrade; every third one, and every rarer one, may open a card-upgrade offer.</summary>
    public Window? OnCardUpgraded(CardRarity cardRarity)
    {
        LastPicked = null;
        if (cardRarity == CardRarity.Common)
        {
            totalCommonUpgradesDone++;
            saveScheduler?.ScheduleSave(true);
        }
        var due = cardRarity is CardRarity.Rare or CardRarity.Epic or CardRarity.Legendary ||
                  (totalCommonUpgradesDone > 0 && totalCommonUpgradesDone % 3 == 0 && cardRarity == CardRarity.Common);
        if (!due || Sessions < Remote.sessionNumberToShowUpgradeOffers) return null;
        return ListTrigger(List.CardUpgrade, ReachOfferReason.CARD_UPGRADE, marksLaunch: false);
    }

    /// <summary>The ticket offer when Play is pressed without tickets: no rotation, no save, no reason.</summary>
    public virtual Window? OnBattlePressedWith0Tickets()
    {
        LastPicked = null;
        if (!Shop.isAllowTicketsLimitedTimeOffer || Sessions < 2) return null;
        if (bundleOffersController?.IsShouldCreateLimitedTicketsOffer() == true) bundleOffersController.CreateLimitedTicketsOffer();
        var entry = Settings?.ticketsPriority.FirstOrDefault();
        if (entry == null) return null;
        LastPicked = entry;
        var window = ShowOfferWindow(entry);
        if (window != null) bundleOffersController?.TicketLimitedTimeOfferPanelShown();
        return window;
    }

    /// <summary>Starts the idle watch of this home window (from the session that allows idle offers).</summary>
    public virtual void OnHomeWindowOpened(Window? home = null)
    {
        if (Sessions < Remote.sessionNumberToShowIdleOffers || coroutineProvider == null) return;
        StopIdleWatch();
        homeWindow = home;
        if (homeWindow != null) homeWindow.Closed += OnHomeClosed;
        idleCoroutine = coroutineProvider.StartCoroutine(IdleWatch());
    }

    public bool IsIdleWatchRunning => idleCoroutine != null;

    public Window? GetNoAdsV2OfferPopup() => GetOfferPopup(Settings?.noAdsV2ProductId);

    public Window? GetNoAdsPremiumV2OfferPopup() => GetOfferPopup(Settings?.noAdsPremiumV2ProductId);

    public Window? GetGemsV2OfferPopup() => GetOfferPopup(Settings?.gemsV2ProductId);

    /// <summary>Opens the window of the first general entry sold under that product id, or null.</summary>
    public Window? GetOfferPopup(string? productId)
    {
        if (string.IsNullOrEmpty(productId)) return null;
        var entry = Settings?.generalPriority.FirstOrDefault(b => b.PurchaseConfig?.ID == productId);
        return entry == null ? null : ShowOfferWindow(entry);
    }

    /// <summary>The entry's offer window, unless bundle offers are off or a tutorial overlay runs.</summary>
    public Window? ShowOfferWindow(BundleData bundle)
    {
        if (!Shop.BundleOffersEnabled || Drux.Utils.TutorialMaskWindow.CurrentTutorial != null || windowCreator == null) return null;
        return BundleOfferWindow.Open(windowCreator, bundle);
    }

    private enum List
    {
        General,
        MatchLose,
        CardUpgrade,
    }

    private Window? ListTrigger(List list, ReachOfferReason reason, bool marksLaunch)
    {
        LastPicked = null;
        if (!IsValidToShowAnyOffer()) return null;
        var settings = Settings;
        if (settings == null) return null;
        var (control, tickets) = list switch
        {
            List.General => (settings.generalPriority, settings.generalPriorityTicketsAB),
            List.MatchLose => (settings.matchLosePriority, settings.matchLosePriorityTicketsAB),
            _ => (settings.cardUpgradePriority, settings.cardUpgradePriorityTicketsAB),
        };
        var index = list switch
        {
            List.General => generalPrioRotationIndex,
            List.MatchLose => matchLosePrioRotationIndex,
            _ => cardUpgradePrioRotationIndex,
        };
        var entry = GetOfferFromList(control, tickets, ref index);
        switch (list)
        {
            case List.General: generalPrioRotationIndex = index; break;
            case List.MatchLose: matchLosePrioRotationIndex = index; break;
            default: cardUpgradePrioRotationIndex = index; break;
        }
        if (marksLaunch) isShowedOffersOnLaunch = true;
        if (entry == null) return null;
        LastPicked = entry;
        saveScheduler?.ScheduleSave(true);
        if (iapManager != null) iapManager.lastReachOfferReason = reason;
        return ShowOfferWindow(entry);
    }

    /// <summary>Bundle offers are on and no registered tutorial could start now.</summary>
    public bool IsValidToShowAnyOffer() =>
        Shop.BundleOffersEnabled && tutorialsProvider?.Tutorials.Any(t => t.CanStart) != true;

    /// <summary>
    /// The next eligible entry from <paramref name="index"/> (the chests mode's twin list while that mode is live);
    /// the index is left just past the entry taken, or at 0 when none was found.
    /// </summary>
    public BundleData? GetOfferFromList(IReadOnlyList<BundleData> control, IReadOnlyList<BundleData> ticketsAB, ref int index)
    {
        var list = ChestsLive ? ticketsAB : control;
        var now = serverTimeProvider?.ServerTimeUTC ?? DateTime.UtcNow;
        var cupid = now.Month == 2 && now.Day is >= 13 and <= 27;
        if (list.Count == 0)
        {
            index = 0;
            return null;
        }
        if (index < 0 || index >= list.Count) index = 0;
        var wraps = 0;
        while (true)
        {
            var entry = list[index];
            index++;
            if (index >= list.Count)
            {
                index = 0;
                wraps++;
            }
            if (IsEligible(entry, cupid)) return entry;
            if (wraps >= 2)
            {
                index = 0;
                return null;
            }
        }
    }

    private bool IsEligible(BundleData entry, bool cupid)
    {
        var config = entry.PurchaseConfig;
        if (config == null) return false;
        if (entry.IsPurchased && config.OnlyOnce) return false;
        if (config.isHideWhenAnyPurchaseWasDoneInTheGame && iapManager?.IsAnyPurchaseWasDone() == true) return false;
        if (iapManager != null && !iapManager.IsOfferCanShowInItsTimeFrame(config)) return false;
        if (!cupid && config.ID == Settings?.cupidProductId) return false;
        if (IsBlockedByBrazilAgeGate(entry)) return false;
        if (!IsLimitedOfferCanShow(entry)) return false;
        return IsOfferCanBePurchasedWithCurrentRarity(config);
    }

    public bool IsBlockedByBrazilAgeGate(BundleData entry)
    {
        if (!entry.IsBlockedForBrazilUnderage) return false;
        var gate = ageGate ?? (host != null ? AgeGateHelper.InstanceOf(host) : null);
        return gate != null && (gate.IsBrazilAndUnderage || gate.IsKorean);
    }

    /// <summary>The coin offer may start here (a due one is created on the way); the ticket offer shows only on its own trigger.</summary>
    public bool IsLimitedOfferCanShow(BundleData entry)
    {
        var name = entry.PurchaseConfig?.Name ?? "";
        if (name.Contains("CoinLimited", StringComparison.Ordinal))
        {
            if (!Shop.isAllowCoinsLimitedTimeOffer || bundleOffersController == null) return false;
            if (bundleOffersController.IsShouldCreateLimitedCoinsOffer())
            {
                bundleOffersController.CreateLimitedCoinsOffer();
                bundleOffersController.CoinLimitedTimeOfferPanelShown();
                return true;
            }
            return !bundleOffersController.isCoinsLimitedTimeOfferEnded();
        }
        return !name.Contains("TicketLimited", StringComparison.Ordinal);
    }

    public bool IsOfferCanBePurchasedWithCurrentRarity(PurchaseConfig config)
    {
        if (!config.isHasMinRarityRule) return true;
        if (playerCardsController == null || cardsDataCalculator == null) return false;
        return playerCardsController.PlayerCards.Any(c => c.CardData.cardRarity == config.minCardRarityRequirement && cardsDataCalculator.IsUnlocked(c));
    }

    private IEnumerator IdleWatch()
    {
        var timer = 0f;
        while (true)
        {
            yield return null;
            if (host == null) continue;
            var input = host.Input();
            if (input.TouchCount > 0 || input.GetMouseButtonDown(0))
            {
                timer = 0f;
                continue;
            }
            timer += host.Time.FrameDeltaTime;
            if (timer < Remote.idleOffersTimeToShow) continue;
            timer = 0f;
            if (windowCreator?.IsAnyPopupVisibleAtMainMenu(tutorialsProvider) == true) continue;
            var window = OnGameKeptIdle();
            while (window != null && !window.CloseTask.IsCompleted) yield return null;
        }
    }

    private void OnHomeClosed() => StopIdleWatch();

    private void StopIdleWatch()
    {
        if (homeWindow != null) homeWindow.Closed -= OnHomeClosed;
        homeWindow = null;
        if (idleCoroutine != null) coroutineProvider?.StopCoroutine(idleCoroutine);
        idleCoroutine = null;
    }
}
