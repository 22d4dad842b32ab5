using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The offer popup of the pass; its <see cref="SeasonPassOfferManager"/> sells the tracks.</summary>
public class SeasonPassOfferPopup : Window
{
    public SeasonPassOfferManager? Manager => GetComponent<SeasonPassOfferManager>();
}

/// <summary>
/// Sells the premium track, the VIP track and the upgrade from premium to VIP through the purchase flow: with
/// nothing bought it offers premium and VIP, with premium bought the upgrade alone, with VIP bought nothing (it
/// removes itself). A completed purchase of one of its three unlocks its tracks; any completed purchase closes
/// the popup.
/// </summary>
public sealed class SeasonPassOfferManager : Behaviour
{
    public const string PremiumId = "season_pass_premium";
    public const string VipId = "season_pass_vip";
    public const string VipUpgradeId = "season_pass_vip_upgrade";

    [Inject] private SeasonPassController? seasonPassController = null;
    [Inject] private IAPConfigs? iapConfigs = null;
    [Inject] private DiContainer? container = null;
    private bool subscribed;

    public bool isAsPopup = true;
    public GameObject? premiumContainer;
    public GameObject? vipContainer;
    public GameObject? premiumButton;
    public GameObject? vipButton;
    public GameObject? vipUpgradeButton;
    public PurchaseElement? premiumPurchaseElement;
    public PurchaseElement? vipPurchaseElement;
    public PurchaseElement? vipUpgradePurchaseElement;

    protected override void Start()
    {
        base.Start();
        if (seasonPassController is not { isModeLive: true } pass || !pass.IsSeasonPassUnlocked)
        {
            Destroy(GameObject);
            return;
        }
        Bind(premiumPurchaseElement, PremiumId);
        Bind(vipPurchaseElement, VipId);
        Bind(vipUpgradePurchaseElement, VipUpgradeId);
        ShopEvents.OnDealBought += OnDealBought;
        subscribed = true;
        RefreshState();
    }

    protected override void OnDestroy()
    {
        if (subscribed) ShopEvents.OnDealBought -= OnDealBought;
        subscribed = false;
        base.OnDestroy();
    }

    private void Bind(PurchaseElement? element, string id)
    {
        if (element == null) return;
        element.Config ??= iapConfigs?.All.FirstOrDefault(c => c.ID == id);
        element.Placement = TransactionPlacement.SeasonPassWindow;
        element.SubPlacement = id == PremiumId ? TransactionPlacement.SeasonPassWindowPremiumTier
            : id == VipId ? TransactionPlacement.SeasonPassWindowVIPTier : TransactionPlacement.SeasonPassWindowVIPUpgradeTier;
        element.wayOfEarning = CurrencyUsedType.Iap;
        if (!element.GameObject.ActiveSelf)
        {
            container?.Inject(element);
            element.GameObject.SetActive(true);
        }
    }

    public void RefreshState()
    {
        if (seasonPassController is not { } pass) return;
        if (pass.isVIP)
        {
            Destroy(GameObject);
            return;
        }
        premiumContainer?.SetActive(!pass.isPremium);
        vipContainer?.SetActive(true);
        premiumButton?.SetActive(!pass.isPremium);
        vipButton?.SetActive(!pass.isPremium);
        vipUpgradeButton?.SetActive(pass.isPremium);
    }

    public void OnDealBought(string id)
    {
        if (seasonPassController is { } pass)
        {
            if (id == premiumPurchaseElement?.Config?.ID) pass.UnlockPremium(true);
            else if (id == vipPurchaseElement?.Config?.ID)
            {
                pass.UnlockPremium(false);
                pass.UnlockVIP();
            }
            else if (id == vipUpgradePurchaseElement?.Config?.ID) pass.UnlockVIP();
        }
        if (isAsPopup) GetComponent<SeasonPassOfferPopup>()?.Close();
        else RefreshState();
    }
}

/// <summary>
/// Pays at once what the last season left unclaimed: the first reward of each recorded point and the repeatable
/// rewards. Coins and gems go first, then cards, then packs; each part is taken off the record as it is granted,
/// so a payout that stops half-way pays the rest the next time and nothing twice.
/// </summary>
public class SeasonPassUnclaimedRewardsPopup : Window
{
    [Inject] private SeasonPassController? seasonPassController = null;
    [Inject] private SeasonPassClaims? claims = null;
    private Routine? payout;

    internal Label? summaryText;

    public int coinsCount { get; private set; }
    public int gemsCount { get; private set; }
    public int packCount { get; private set; }
    public int cardsCount { get; private set; }

    /// <summary>Whether the payout runs.</summary>
    public bool IsPaying => payout is { IsRunning: true };

    protected override void Start()
    {
        base.Start();
        CreateUnClaimedRewards();
    }

    public void CreateUnClaimedRewards()
    {
        coinsCount = gemsCount = packCount = cardsCount = 0;
        foreach (var (_, _, point) in claims?.PastSeasonPoints() ?? [])
        {
            switch (point.SeasonPassPointData.seaonsPassRewardDatas[0])
            {
                case CurrencyRewardData currency when currency.Currency == "Gem": gemsCount += currency.amount; break;
                case CurrencyRewardData currency: coinsCount += currency.amount; break;
                case CardPacksRewardData packs: packCount += packs.packsAmount; break;
                case InstantCardsRewardData cards: cardsCount += cards.cardsAmount; break;
            }
        }
        var repeatable = seasonPassController?.RepeatableRewardsUnclaimedPastSeason ?? 0;
        if (summaryText != null)
            summaryText.Text = string.Join("\n", new[]
            {
                gemsCount > 0 ? $"{gemsCount} Gems" : "",
                coinsCount > 0 ? $"{coinsCount} Coins" : "",
                cardsCount > 0 ? $"{cardsCount} Cards" : "",
                packCount > 0 ? $"{packCount} Packs" : "",
                repeatable > 0 ? $"{repeatable} Bonus packs" : "",
            }.Where(s => s.Length > 0));
    }

    /// <summary>Starts the payout; a second tap while it runs does nothing.</summary>
    public void OnClickClaimRewards()
    {
        if (IsPaying) return;
        payout = Host.Routines.Start(ApplyReward(), this);
    }

    private IEnumerator ApplyReward()
    {
        if (claims != null)
        {
            var steps = claims.PayPastSeason();
            while (steps.MoveNext()) yield return null;
        }
        Close();
    }
}

/// <summary>
/// The home button of the pass: locked with the trophies needed, or unlocked with the count of rewards ready and
/// the tier reached; a tap opens the pass window (locked, it shows the hint for a moment).
/// </summary>
public sealed class OpenSeasonPassButton : Behaviour
{
    [Inject] private SeasonPassController? _SeasonPassController = null;
    [Inject] private SeasonPassMedalsController? seasonPassMedalsController = null;
    [Inject] private WindowCreator? uiBuilder = null;
    private bool subscribed;
    private float lockedPopupLeft;

    public GameObject? unlockedPanel;
    public GameObject? lockedPanel;
    public GameObject? indicator;
    public Label? indicatorText;
    public Label? lockedText;
    public GameObject? _lockedPopup;
    public Label? progressText;

    public int IndicatorCount { get; private set; }

    protected override void Start()
    {
        base.Start();
        if (_SeasonPassController is not { isModeLive: true } pass)
        {
            GameObject.SetActive(false);
            return;
        }
        var unlocked = pass.IsSeasonPassUnlocked;
        if (unlocked)
        {
            pass.seasonPassResetEvent += Refresh;
            pass.seasonPassRewardCollectedEvent += Refresh;
            if (seasonPassMedalsController != null) seasonPassMedalsController.SeasonMedalsUpdated += Refresh;
            subscribed = true;
            Refresh();
        }
        else if (lockedText != null)
            lockedText.Text = string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation("SeasonPass.locked"),
                (SeasonPassRemoteConfig.Config ?? new SeasonPassRemoteConfig()).trophiesNeededToUnlock);
        unlockedPanel?.SetActive(unlocked);
        lockedPanel?.SetActive(!unlocked);
    }

    protected override void OnDestroy()
    {
        if (subscribed && _SeasonPassController is { } pass)
        {
            pass.seasonPassResetEvent -= Refresh;
            pass.seasonPassRewardCollectedEvent -= Refresh;
            if (seasonPassMedalsController != null) seasonPassMedalsController.SeasonMedalsUpdated -= Refresh;
        }
        base.OnDestroy();
    }

    public void Refresh()
    {
        if (_SeasonPassController is not { } pass) return;
        SetIndicator(pass.GetRewardsReadyToCollectCount(true));
        var tier = pass.GetCurrentTier();
        if (pass.lastTrackedUnlockedTierIndex < tier) pass.TrackUnlockedTier(tier);
        if (progressText != null) progressText.Text = pass.IsReachedMaxTier() ? "MAX" : tier.ToString(CultureInfo.InvariantCulture);
    }

    public void SetIndicator(int count)
    {
        IndicatorCount = count;
        indicator?.SetActive(count >= 1);
        if (indicatorText != null) indicatorText.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void TryOpen()
    {
        if (_SeasonPassController is not { } pass) return;
        if (!pass.IsSeasonPassUnlocked)
        {
            _lockedPopup?.SetActive(true);
            lockedPopupLeft = 1.3f;
            return;
        }
        if (uiBuilder?.TryGetWindow<SeasonPassWindow>() == null) Open();
    }

    public void Open()
    {
        if (_SeasonPassController is not { } pass || uiBuilder == null) return;
        pass.SendOpenSeasonPassPanelEvent();
        var window = uiBuilder.CreateWindow<SeasonPassWindow>();
        window.Init(false, false);
        window.Closing += Refresh;
    }

    protected override void Update()
    {
        base.Update();
        if (lockedPopupLeft <= 0f) return;
        lockedPopupLeft -= Host.Time.DeltaTime;
        if (lockedPopupLeft <= 0f) _lockedPopup?.SetActive(false);
    }

    /// <summary>Lets the open button report the current tier again; only in a debug build with debug access.</summary>
    public void DebugResetSeasonPassTierTracker()
    {
        if (_SeasonPassController is not { } pass || !Ombrell.DebugPanel.DebugBuildGate.IsOpen(Host)) return;
        pass.lastTrackedUnlockedTierIndex = 0;
    }
}

/// <summary>The label of the time left in the season, checked once a second.</summary>
public sealed class SeasonPassTimerUpdater : Behaviour
{
    [Inject] private SeasonPassController? _SeasonPassController = null;
    private float currentTimerBetweenChecks;

    public Label? timeLeftText;
    public float timeBetweenChecks = 1f;

    protected override void Start()
    {
        base.Start();
        UpdateButtonTimer();
    }

    protected override void Update()
    {
        base.Update();
        currentTimerBetweenChecks += Host.Time.DeltaTime;
        if (currentTimerBetweenChecks < timeBetweenChecks) return;
        currentTimerBetweenChecks = 0f;
        UpdateButtonTimer();
    }

    public void UpdateButtonTimer()
    {
        if (timeLeftText != null && _SeasonPassController != null) timeLeftText.Text = _SeasonPassController.GetTimeUntilSeasonEnd();
    }
}
