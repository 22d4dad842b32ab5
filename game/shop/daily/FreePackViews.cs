/*
 * Drives the shop's free packs and the picture of the day's gift. FreePacksOfferView picks its
 * pack once in Start and queues that pack for opening on each successful click feedback.
 * RVDailyFreePackButton feeds it: a watched video forces another take, then is counted on the
 * shared ShopDailyOffersController, and that count held against the limit decides whether the
 * video button stays on. Separately, ShopDailyGiftCycleController looks up today's reward and
 * switches on the ShopDailyGift objects of its kind, looking again when GotNewOffers fires.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The kind selects where the pack id comes from, which offer is taken and which video count
/// applies.
/// </summary>
public enum FreePackType
{
    DailyGift = 0,
    RegularFree = 1,
    SecondFree = 2,
}

/// <summary>
/// A free pack of the day: taken once for free, and again by videos up to the day's limit; each take opens the
/// pack through the opening queue.
/// </summary>
public sealed class FreePacksOfferView : ShopOfferView
{
    [Inject] private PackFactory? _packFactory = null;
    [Inject] private PackController? _packController = null;
    [Inject] private PackSettings? _packSettings = null;
    [Inject] private DailyGiftProvider? dailyGiftProvider = null;

    public FreePackType packType = FreePackType.RegularFree;
    public TransactionPlacement placement = TransactionPlacement.ShopFreePackOffer;
    public TransactionPlacement subplacement = TransactionPlacement.ShopFreePackOffer;
    public CurrencyUsedType wayOfEarning = CurrencyUsedType.Free;
    public RVDailyFreePackButton? rvDailyFreePackButton;
    public Image? packIcon;
    public Label? attemptsDoneText;
    /// <summary>
    /// Lets a DailyGift view use the cycle's pack even while shop V2 is switched off.
    /// </summary>
    public bool isDailyGift;

    /// <summary>
    /// Set once in Start; None means there is nothing to open, and OpenPack then does nothing.
    /// </summary>
    private PackId _packIdToOpen = PackId.None;
    private int watchedAds;

    public PackId PackToOpen => _packIdToOpen;

    /// <summary>
    /// DailyGift and RegularFree share one offer, so taking either marks both as taken; only
    /// SecondFree has its own.
    /// </summary>
    public override ShopOffer? ShopOffer => packType == FreePackType.SecondFree ? shopDailyOffersController.FreeSecondPackOffer : shopDailyOffersController.FreePackOffer;

    private static bool ShopV2 => (ShopRemoteConfig.Config ?? new ShopRemoteConfig()).isShopV2Enabled;

    protected override void Start()
    {
        // The pack is chosen first because without one the view destroys itself and must skip the
        // base start.
        _packIdToOpen = ChoosePack();
        if (_packIdToOpen == PackId.None)
        {
            Destroy(GameObject);
            return;
        }
        if (packIcon != null && _packSettings is { packConfigsList.Count: > 0 }) packIcon.Sprite = _packSettings.GetBy(_packIdToOpen).GetIcon();
        WriteAttempts();
        base.Start();
    }

    /// <summary>The day's gift pack, or the configured free pack under its switch; none removes the view.</summary>
    private PackId ChoosePack()
    {
        // A missing provider or an empty cycle gives None here; there is no fallback to the
        // configured pack.
        if ((ShopV2 || isDailyGift) && packType == FreePackType.DailyGift) return dailyGiftProvider?.GetTodayReward()?.packId ?? PackId.None;
        if (packType == FreePackType.SecondFree)
            return RV.isAllowFreeSecondPackRVReward && Enum.TryParse<PackId>(RV.freeSecondPackRewardPackID, false, out var second) ? second : PackId.None;
        // Also reached by a DailyGift view when shop V2 and isDailyGift are both off. The
        // configured name must match a PackId member in exact case, otherwise the result is None.
        return RV.isAllowFreePackRVReward && Enum.TryParse<PackId>(RV.freePackRewardPackID, false, out var pack) ? pack : PackId.None;
    }

    /// <summary>The videos the view may still take today.</summary>
    public bool IsCanRecollectFreePack => packType switch
    {
        FreePackType.SecondFree => shopDailyOffersController.GetCurrentRVSecondPackCollectCount() < RV.freeSecondPackRewardPackCountPerDay,
        FreePackType.DailyGift => shopDailyOffersController.GetCurrentRVPackcollectCount() == 0,
        _ => shopDailyOffersController.GetCurrentRVPackcollectCount() < RV.freePackRewardPackCountPerDay,
    };

    private void WriteAttempts()
    {
        // The gift's limit is fixed at 2, while the other kinds read theirs from the remote
        // config.
        var (count, limit) = packType switch
        {
            FreePackType.SecondFree => (shopDailyOffersController.GetCurrentRVSecondPackCollectCount(), RV.freeSecondPackRewardPackCountPerDay),
            FreePackType.RegularFree => (shopDailyOffersController.GetCurrentRVPackcollectCount(), RV.freePackRewardPackCountPerDay),
            _ => (shopDailyOffersController.GetCurrentRVPackcollectCount(), 2),
        };
        // Keeps the text within its limit: 5 videos against a limit of 3 show as "3/3". The limit
        // must not be negative, since Math.Clamp throws when the maximum is below the minimum.
        count = Math.Clamp(count, 0, limit);
        if (packType == FreePackType.DailyGift) watchedAds = count;
        if (attemptsDoneText != null) attemptsDoneText.Text = count.ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture);
    }

    public override void UpdateView()
    {
        base.UpdateView();
        // DailyGift and RegularFree depend on the first switch; SecondFree passes with either.
        // Returning here leaves the panels as the base drew them and the video button and attempts
        // text untouched.
        if (!RV.isAllowFreePackRVReward && !(packType == FreePackType.SecondFree && RV.isAllowFreeSecondPackRVReward)) return;
        // The free take and the video takes are independent: the press button follows the offer, the video its own count.
        var videoOpen = IsCanRecollectFreePack;
        // The taken panel appears only once the videos are used up too. Before the free take, the
        // panels stay as the base set them.
        if (ShopOffer is { WasTaken: true })
        {
            takenPanel?.SetActive(!videoOpen);
            notTakenPanel?.SetActive(videoOpen);
        }
        if (videoOpen) rvDailyFreePackButton?.ShowRVButton();
        else rvDailyFreePackButton?.HideRVButton();
        WriteAttempts();
    }

    public override void OnClickFeedback(bool success)
    {
        base.OnClickFeedback(success);
        if (success) StartRoutine(OpenPack());
    }

    public void RecollectReward() => ForceTake();

    private IEnumerator OpenPack()
    {
        // Any missing piece ends the routine before it subscribes, so there is nothing to undo.
        if (_packFactory == null || _packController == null || _packIdToOpen == PackId.None) yield break;
        var closed = false;
        void OnClosed() => closed = true;
        // Subscribed before the pack is queued, so a close raised during queuing is not missed.
        _packController.OnPrizesWindowClosed += OnClosed;
        try
        {
            var pack = _packFactory.CreateFrom(_packIdToOpen, placement, subplacement, wayOfEarning, null);
            _packController.AddPacksToOpeningQueue([pack], placement, subplacement, wayOfEarning, null);
            while (!closed && _packController.IsQueueDuringOpening) yield return null;
        }
        finally
        {
            // Runs when the wait ends, whether by the close event or by the queue no longer
            // opening, and also if creating or queuing the pack throws.
            _packController.OnPrizesWindowClosed -= OnClosed;
        }
    }
}

/// <summary>The free pack's video: a watched one takes the pack again and counts the video on its offer.</summary>
public sealed class RVDailyFreePackButton : Behaviour
{
    [Inject] private ShopDailyOffersController shopDailyOffersController = null!;

    public RewardVideoButton? _rewardVideoButton;
    public FreePacksOfferView? freePacksOfferView;
    /// <summary>
    /// True only after Start has subscribed, so OnDestroy removes just what was added.
    /// </summary>
    private bool listening;

    protected override void Start()
    {
        base.Start();
        if (_rewardVideoButton == null) return;
        _rewardVideoButton.OnAdResult += OnAdResult;
        listening = true;
    }

    public void ShowRVButton() => _rewardVideoButton?.SetButtonState(true);

    public void HideRVButton() => _rewardVideoButton?.SetButtonState(false);

    public void OnAdResult(bool watched)
    {
        // The limit is checked again when the result arrives, not only when the button is shown:
        // with a limit of 3, a count of 2 still passes and a count of 3 is ignored.
        if (!watched || freePacksOfferView == null || !freePacksOfferView.IsCanRecollectFreePack) return;
        freePacksOfferView.ForceTake();
        // Must raise the same count that IsCanRecollectFreePack reads for this kind, or the limit
        // would never be reached; DailyGift therefore counts with RegularFree.
        if (freePacksOfferView.packType == FreePackType.SecondFree) shopDailyOffersController.OnRVGetFreeSecondPack();
        else shopDailyOffersController.OnRVGetFreePack();
    }

    protected override void OnDestroy()
    {
        if (listening && _rewardVideoButton != null) _rewardVideoButton.OnAdResult -= OnAdResult;
        listening = false;
        base.OnDestroy();
    }
}

/// <summary>One kind of daily gift's picture on the shop; the cycle shows the one of today.</summary>
public sealed class ShopDailyGift : Behaviour
{
    public DailyGiftRewardType type;
}

/// <summary>The shop's daily gift: the visual of today's kind, refreshed once per server day when new offers come.</summary>
public sealed class ShopDailyGiftCycleController : Behaviour
{
    [Inject] private IServerTimeProvider? timeProvider = null;
    [Inject] private ShopDailyOffersController? shopDailyOffersController = null;
    [Inject] private DailyGiftProvider? dailyGiftProvider = null;

    public int maxCoinsAmount = 1500;
    public ShopDailyGift[] dailyGiftObjects = [];
    public List<DailyGiftReward> rewards = new();

    /// <summary>
    /// No day of the month is -1, so the first update with a clock draws. Without a clock the day
    /// is also -1, and the objects keep their current state.
    /// </summary>
    private int lastUpdatedDay = -1;
    private bool listening;

    /// <summary>
    /// The first controller to wake holds this until it is destroyed; later ones do not replace it.
    /// </summary>
    public static ShopDailyGiftCycleController? Instance { get; private set; }

    /// <summary>
    /// The injected cycle wins when it has entries; otherwise the component's own list is used.
    /// HasCycle implies loaded settings, so Rewards is not null there.
    /// </summary>
    public IReadOnlyList<DailyGiftReward> Rewards => dailyGiftProvider is { HasCycle: true } provider ? provider.Rewards! : rewards;

    protected override void Awake()
    {
        base.Awake();
        Instance ??= this;
    }

    protected override void Start()
    {
        base.Start();
        UpdateDailyGiftView();
        // Without the offers controller the picture is drawn once and gets no refresh from new
        // offers.
        if (shopDailyOffersController == null) return;
        shopDailyOffersController.GotNewOffers += OnDayChanged;
        listening = true;
    }

    public void OnDayChanged() => UpdateDailyGiftView();

    public DailyGiftReward? GetTodayReward()
    {
        var list = Rewards;
        if (list.Count == 0 || timeProvider == null) return null;
        // The list is not empty here, so the index is valid: with 7 entries, day 17 gives 16, held
        // to 6, the last entry.
        return list[DailyGiftCycleSettings.IndexOf(timeProvider.ServerTimeUTC.Day, list.Count)];
    }

    public DailyGiftRewardType GetTodayRewardType() => GetTodayReward()?.type ?? DailyGiftRewardType.None;

    public ShopOffer? GetTodayDailyGiftOffer() => DailyGiftProvider.OfferOf(GetTodayRewardType(), shopDailyOffersController);

    /// <summary>
    /// Gives 1 or 0; a day without a matching offer counts as 0.
    /// </summary>
    public int GetUnclaimedDailyGiftCount() => GetTodayDailyGiftOffer() is { WasTaken: false } ? 1 : 0;

    public void AddNewReward() => rewards.Add(new DailyGiftReward { foldout = true });

    /// <summary>Shows the visual of today's kind; a day already shown changes nothing.</summary>
    public void UpdateDailyGiftView()
    {
        var day = timeProvider?.ServerTimeUTC.Day ?? -1;
        if (day == lastUpdatedDay) return;
        lastUpdatedDay = day;
        var type = GetTodayRewardType();
        // Hiding everything first clears yesterday's picture. Several objects of today's kind
        // would all be shown, and a kind that matches none leaves them all hidden.
        foreach (var gift in dailyGiftObjects) gift.GameObject.SetActive(false);
        foreach (var gift in dailyGiftObjects)
            if (gift.type == type)
                gift.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // Listening is set only after the controller was found non-null, which is what the
        // null-forgiving operator relies on.
        if (listening) shopDailyOffersController!.GotNewOffers -= OnDayChanged;
        listening = false;
        // Only the holder clears the instance, so destroying a second controller leaves the first
        // in place.
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }
}
