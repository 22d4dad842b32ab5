/*
 * Drives the shop's two kinds of video reward buttons: a meter filled by several watched videos,
 * and timed rewards paid for a single one. Both read their controller about once a second and
 * redraw from its answers, so they hold no claim state of their own. A claim asks the controller
 * again, sends the packs through the shared static helper, locks the reward in the controller and
 * redraws at once. Start has to resolve the pack id first; if it can't, or the config switch is
 * off, the object is destroyed before it subscribes to anything.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;
using Zentil.Distribution;
using Zentil.Packages;

namespace Quillfen.Tesquo.Shop;

/// <summary>Packs of a shop video reward, made and queued for opening with the reward's placement.</summary>
public static class ShopRewardPacks
{
    /// <summary>Queues the packs; false (logged) when no pack controller is bound, so nothing was given.</summary>
    public static bool Give(EngineHost host, PackFactory? factory, PackController? controller, PackId id, int count,
        TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning)
    {
        // Nothing to give counts as success. This comes before the null test, so a reward
        // configured without packs logs no warning when the controller is missing.
        if (count <= 0) return true;
        if (factory == null || controller == null)
        {
            host.Log.Warning($"[Shop] No pack controller: {count} {id} pack(s) of {subPlacement} were not given");
            return false;
        }
        // ToList runs the factory here, exactly once per pack: a count of 3 makes three separate
        // packs. A lazy sequence would create new ones each time it was enumerated.
        var packs = Enumerable.Range(0, count)
            .Select(_ => factory.CreateFrom(id, placement, subPlacement, wayOfEarning, null)).ToList();
        controller.AddPacksToOpeningQueue(packs, placement, subPlacement, wayOfEarning, null);
        return true;
    }
}

/// <summary>
/// The video meter: its slider ("7/15", at least <see cref="minSliderVisualValue"/> once a video counted), the
/// claim while it is claimable, the countdown and check mark after the claim. A pack id that does not parse
/// removes it.
/// </summary>
public sealed class RVMeterRewardButton : Behaviour
{
    [Inject] private ShopRVMeterController shopRVMeterController = null!;
    [Inject] private PackFactory? packFactory = null;
    [Inject] private PackController? packController = null;

    /// <summary>
    /// The two placements and wayOfEarning travel with each pack from creation to the opening
    /// queue.
    /// </summary>
    public TransactionPlacement placement = TransactionPlacement.Shop;
    public TransactionPlacement subplacement = TransactionPlacement.ShopRVMeterSpecialReward;
    public CurrencyUsedType wayOfEarning = CurrencyUsedType.Rv;
    public GameObject? timerPanel;
    public Label? timerText;
    public Button? claimBtn;
    public GameObject? sliderPanel;
    public Label? sliderText;
    public RectTransform? progressFill;
    public float minSliderVisualValue = 0.1f;
    public GameObject? readyToClaimPanel;
    public Label? rewardCountText;
    public GameObject? rewardClaimedCheckMark;

    private readonly WaitForSecondsRealtime oneSecond = new(1f);
    /// <summary>
    /// One delegate kept for the object's life, so OnDestroy removes the same one that Start added.
    /// It is set in the constructor because a field initializer cannot refer to an instance method.
    /// </summary>
    private readonly Action onWatched;
    /// <summary>
    /// Filled by TryParse in Start and fixed from then on, as is packCount; a config change later
    /// does not reach them.
    /// </summary>
    private PackId packId;
    private int packCount;

    public RVMeterRewardButton() => onWatched = UpdateState;

    /// <summary>The slider's value as drawn.</summary>
    public float SliderValue { get; private set; }

    protected override void Start()
    {
        base.Start();
        // TryParse is case-sensitive but accepts any number in text form, such as "9999", so
        // IsDefined is needed to reject values that name no pack. The switch is tested first, and
        // the id is not read when it is off.
        if (!(ShopRVRemoteConfig.Config ?? new ShopRVRemoteConfig()).isAllowRVMeterPackReward ||
            !Enum.TryParse(shopRVMeterController.GetPackRewardID(), false, out packId) || !Enum.IsDefined(packId))
        {
            Destroy(GameObject);
            return;
        }
        packCount = shopRVMeterController.GetPackRewardCount();
        if (rewardCountText != null) rewardCountText.Text = "x" + packCount.ToString(CultureInfo.InvariantCulture);
        shopRVMeterController.rvWatchedEvent += onWatched;
        claimBtn?.OnClick.AddListener(OnClickClaimReward);
        Host.Routines.Start(Loop(), this);
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            UpdateState();
            yield return oneSecond;
        }
    }

    /// <summary>
    /// Puts the views into one of three states: claimable, claimed with a countdown, or still
    /// filling. The panels of the last two are switched off first, and the branch that applies
    /// turns its own back on, so nothing lingers from the previous state.
    /// </summary>
    public void UpdateState()
    {
        var meter = shopRVMeterController;
        rewardCountText?.GameObject.SetActive(true);
        rewardClaimedCheckMark?.SetActive(false);
        timerPanel?.SetActive(false);
        sliderPanel?.SetActive(false);
        var claimable = meter.GetIsCanClaimReward();
        readyToClaimPanel?.SetActive(claimable);
        if (claimBtn != null)
        {
            claimBtn.Interactable = claimable;
            claimBtn.GameObject.SetActive(claimable);
        }
        // A claimable meter shows no slider, so SliderValue and the fill keep the values last
        // drawn.
        if (claimable) return;
        // The taken flag is cleared by the controller's Check, not by the time alone, so the
        // countdown view stays until that has run.
        if (meter.GetIsRewardTaken())
        {
            timerPanel?.SetActive(true);
            if (timerText != null) timerText.Text = meter.GetTimeUntilNextSpecialReward();
            rewardCountText?.GameObject.SetActive(false);
            rewardClaimedCheckMark?.SetActive(true);
            return;
        }
        sliderPanel?.SetActive(true);
        // The target is read again on each update, so the text and the fill follow a changed
        // config.
        var needed = (ShopRVRemoteConfig.Config ?? new ShopRVRemoteConfig()).meterPackRewardNeededRVCount;
        if (sliderText != null) sliderText.Text = Math.Min(meter.watchedRVCount, needed).ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);
        SliderValue = SliderFill(meter.watchedRVCount, needed, minSliderVisualValue);
        if (progressFill != null) progressFill.AnchorMax = new System.Numerics.Vector2(SliderValue, 1f);
    }

    /// <summary>count / needed, raised to the visual minimum once above 0, at most 1.</summary>
    public static float SliderFill(int count, int needed, float minimum)
    {
        // Max guards against division by a zero or negative target. With 15 needed and a minimum
        // of 0.1, one video gives 0.067 and is drawn as 0.1, two give 0.133 and stay as they are,
        // and none stays at 0.
        var r = Math.Clamp((float)count / Math.Max(1, needed), 0f, 1f);
        return r > 0f && r < minimum ? minimum : r;
    }

    public void OnClickClaimReward()
    {
        // The button may show a state up to a second old, so the controller decides again at the
        // click. After a claim the taken flag makes a second click end here.
        if (shopRVMeterController.GetIsRewardTaken() || !shopRVMeterController.GetIsCanClaimReward()) return;
        // The claim empties the meter: without a pack controller to give the packs it stays full for later.
        if (packFactory == null || packController == null)
        {
            Host.Log.Warning("[Shop] No pack controller: the video meter's reward waits");
            return;
        }
        // ClaimReward only locks and empties the meter; the packs come from the next call, whose
        // null case was ruled out above.
        shopRVMeterController.ClaimReward();
        ShopRewardPacks.Give(Host, packFactory, packController, packId, packCount, placement, subplacement, wayOfEarning);
        UpdateState();
    }

    protected override void OnDestroy()
    {
        // Removing a handler that was never added does nothing, so this also holds when Start
        // destroyed the object before subscribing.
        shopRVMeterController.rvWatchedEvent -= onWatched;
        base.OnDestroy();
    }
}

/// <summary>
/// One timed video reward (daily, weekly or monthly): shown at full strength with its video button while it is
/// claimable, dimmed with its countdown otherwise. A watched video pays the coins and gems, then the packs, and
/// only then moves the ready time on, so a stop in between loses nothing.
/// </summary>
public sealed class RVTimedRewardButton : Behaviour
{
    [Inject] private ShopSpecialRVRewardsController shopSpecialRVRewardsController = null!;
    [Inject] private IWallet wallet = null!;
    [Inject] private PackFactory? packFactory = null;
    [Inject] private PackController? packController = null;
    [Inject] private PackSettings? packSettings = null;

    public ShopSpecialRVRewardType _ShopSpecialRVRewardType;
    public RewardVideoButton? _rewardVideoButton;
    public TransactionPlacement placement = TransactionPlacement.Shop;
    /// <summary>
    /// Set independently of _ShopSpecialRVRewardType: a weekly or monthly button keeps this daily
    /// value unless its own is assigned.
    /// </summary>
    public TransactionPlacement subplacement = TransactionPlacement.ShopRVDailySpecialReward;
    public CurrencyUsedType wayOfEarning = CurrencyUsedType.Rv;
    public PurchaseRewardView? packPurchaseRewardView;
    public PurchaseRewardView? gemPurchaseRewardView;
    public PurchaseRewardView? coinPurchaseRewardView;
    public GameObject? timerPanel;
    public Label? timerText;
    public GameObject? rvBtnObj;
    public CanvasGroup? canvasGroup;

    private readonly WaitForSecondsRealtime oneSecond = new(1f);
    /// <summary>
    /// Parsed once in Start, while the pack, gem and coin counts are read from the controller again
    /// at payment.
    /// </summary>
    private PackId packId;

    protected override void Start()
    {
        base.Start();
        var type = _ShopSpecialRVRewardType;
        // One switch governs all three timed rewards.
        if (!(ShopRVRemoteConfig.Config ?? new ShopRVRemoteConfig()).isAllowDailySpecialReward ||
            !Enum.TryParse(shopSpecialRVRewardsController.GetPackRewardID(type), false, out packId) || !Enum.IsDefined(packId))
        {
            Destroy(GameObject);
            return;
        }
        if (_rewardVideoButton != null) _rewardVideoButton.OnAdResult += ListenAdResult;
        // The icon is looked up only when the settings hold at least one pack config; otherwise
        // the view is given a null sprite.
        packPurchaseRewardView?.SetupManualSprite(packSettings is { packConfigsList.Count: > 0 } ? packSettings.GetBy(packId).GetIcon() : null);
        packPurchaseRewardView?.SetupManualCount(shopSpecialRVRewardsController.GetPackRewardCount(type));
        gemPurchaseRewardView?.SetupManualCount(shopSpecialRVRewardsController.GetGemRewardCount(type));
        coinPurchaseRewardView?.SetupManualCount(shopSpecialRVRewardsController.GetCoinRewardCount(type));
        Host.Routines.Start(Loop(), this);
    }

    private IEnumerator Loop()
    {
        // The first update waits for the end of the frame; later ones follow a second apart.
        yield return WaitForEndOfFrame.Instance;
        while (true)
        {
            UpdateState();
            yield return oneSecond;
        }
    }

    public void UpdateState()
    {
        var type = _ShopSpecialRVRewardType;
        var claimable = shopSpecialRVRewardsController.GetIsCanClaimReward(type);
        if (canvasGroup != null) canvasGroup.Alpha = claimable ? 1f : 0.5f;
        rvBtnObj?.SetActive(claimable);
        timerPanel?.SetActive(!claimable);
        // The text is left alone while claimable, since its panel is hidden then.
        if (!claimable && timerText != null) timerText.Text = shopSpecialRVRewardsController.GetTimeUntilNextSpecialReward(type);
        _rewardVideoButton?.SetButtonState(claimable);
        packPurchaseRewardView?.SwitchToFakeLabel(!claimable);
        gemPurchaseRewardView?.SwitchToFakeLabel(!claimable);
        coinPurchaseRewardView?.SwitchToFakeLabel(!claimable);
    }

    /// <summary>
    /// Pays only for a video watched to a positive result, and only if the reward is still
    /// claimable at that moment. ClaimReward moves the ready time into the future, so a repeated
    /// result stops at the same test and pays nothing.
    /// </summary>
    public void ListenAdResult(bool watched)
    {
        var type = _ShopSpecialRVRewardType;
        if (!watched || !shopSpecialRVRewardsController.GetIsCanClaimReward(type)) return;
        Pay(ShopOffer.Gem, shopSpecialRVRewardsController.GetGemRewardCount(type), QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency);
        Pay(ShopOffer.Coin, shopSpecialRVRewardsController.GetCoinRewardCount(type), QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);
        ShopRewardPacks.Give(Host, packFactory, packController, packId, shopSpecialRVRewardsController.GetPackRewardCount(type), placement, subplacement, wayOfEarning);
        shopSpecialRVRewardsController.ClaimReward(type);
        UpdateState();
    }

    /// <summary>
    /// Credits the wallet, then raises the matching animation event. A zero or negative amount does
    /// neither, so a reward may leave out coins or gems. The currency picks the event, while
    /// itemType goes only into the wallet record, so callers must pass a matching pair.
    /// </summary>
    private void Pay(string currency, int amount, QuorvelPackagesMordalBridge.ItemTypeBridge itemType)
    {
        if (amount <= 0) return;
        wallet.Add(amount.Of(currency), new WalletAddInfo(wayOfEarning, placement, subplacement, itemType));
        // The event carries half the amount in whole numbers: 25 gives 12, and 1 gives 0.
        if (currency == ShopOffer.Coin) ShopEvents.RaiseSoftAnim(amount / 2);
        else ShopEvents.RaiseHardAnim(amount / 2);
    }

    protected override void OnDestroy()
    {
        if (_rewardVideoButton != null) _rewardVideoButton.OnAdResult -= ListenAdResult;
        base.OnDestroy();
    }
}
