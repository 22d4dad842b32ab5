using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Feedbacks;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>One reward of a button's list: its picture and its quantity, or a placeholder label while the reward is not to be had.</summary>
public sealed class PurchaseRewardView : Behaviour
{
    public Image? icon;
    public Label? quantity;
    public GameObject? fakeLabel;
    public Image? textLabelImage;

    public void SetupManualSprite(UiSprite? sprite)
    {
        if (icon == null) return;
        icon.Sprite = sprite;
        icon.Enabled = sprite != null;
    }

    public void SetupManualCount(int value)
    {
        if (quantity != null) quantity.Text = PurchaseElement.QuantityNumber(value);
    }

    /// <summary>The placeholder in the quantity's place, or the quantity on its label's picture.</summary>
    public void SwitchToFakeLabel(bool show)
    {
        fakeLabel?.SetActive(show);
        if (textLabelImage != null) textLabelImage.Enabled = !show;
        // The placeholder stands in the quantity's place: both at once would print over each other.
        quantity?.GameObject.SetActive(!show);
    }

    public void Setup(IPurchaseReward reward, int shownQuantity)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (icon != null)
        {
            icon.Sprite = reward.Icon;
            icon.Enabled = reward.Icon != null;
        }
        if (quantity != null) quantity.Text = PurchaseElement.QuantityNumber(shownQuantity);
    }

    /// <summary>Below 1000 the plain number, else the thousands, a blank and three digits (1 000, 25 000, 1234 567).</summary>
    public static string ParseAmount(int amount) => PurchaseElement.QuantityNumber(amount);
}

/// <summary>
/// The buy button of the shop and the offer popups: it shows its configuration's price (store, coins or gems,
/// videos, free), the crossed-out old price, the quantity and the reward list; a tap runs the purchase (after the
/// confirmation window when the remote flag asks for one), and a paid purchase plays its effects and has the
/// manager grant the rewards. It reacts only to its own product's store results. The price refresh that runs
/// every second reuses its texts while they stay the same.
/// </summary>
public sealed class PurchaseElement : Behaviour
{
    public static readonly Color CannotPayColor = new(1f, 0f, 0f, 1f);

    [Inject] private QuorvelIAPManager? iapManager = null;
    [Inject] private CurrenciesTextSettings? currenciesTextSettings = null;
    [Inject] private GameFeedbacks? feedbacks = null;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private DiContainer? container = null;
    [Inject] private IWallet? walletService = null;
    [Inject] private IAPConfigs? iapConfigs = null;

    public PurchaseConfig? Config;
    public TransactionPlacement Placement;
    public TransactionPlacement SubPlacement;
    public CurrencyUsedType wayOfEarning;
    public Label? Price;
    public Label? shadowPrice;
    public Label? OldPrice;
    public bool BackToShopWhenNotEnough;
    public Label? QuantityText;
    public string QuantityTextFormat = "{0}";
    public Transform? FX;
    public bool _shouldColorPriceInRed = true;
    public bool _fillRewardsFromConfig;
    public bool _isFillValuesAndIconsOnly;
    public Func<Transform, PurchaseRewardView>? rewardViewTemplate;
    public Transform? _rewardsContainer;
    public bool isRefreshPriceByTime = true;

    /// <summary>Set by card offers for analytics.</summary>
    public CardId cardId;
    public int cardsAmount;

    /// <summary>Raised with <see cref="_onPurchaseDone"/>: set by code.</summary>
    public Action? onPurchaseComplete;

    private Color _initialColor = Color.White;
    private bool subscribed;
    private bool purchasing;
    private PurchaseConfig? awaitingResult;
    private Routine? refreshRoutine;
    private readonly WaitForSeconds oneSecond = new(1f);
    private readonly Action iapLoaded;
    private readonly Action<string, bool> iapDone;
    private readonly Action<string, bool> playFx;
    private readonly Action<string> dealStarted;
    private readonly Action<SoftPurchaseConfig, int> refused;
    private int shownQuantity = int.MinValue;
    private string shownQuantityText = "";
    private string shownPriceSource = "";
    private string shownIcon = "";
    private string shownPriceText = "";

    public PurchaseElement()
    {
        iapLoaded = OnInitializeSuccess;
        iapDone = OnIAPDone;
        playFx = PlayFX;
        dealStarted = OnDealStarted;
        refused = OnSoftPurchaseRefused;
    }

    /// <summary>Raised after each successful store purchase of this button's product.</summary>
    public event Action? _onPurchaseDone;

    /// <summary>Raised when the granting of this button's configuration starts.</summary>
    public event Action? _onPurchaseStarted;

    /// <summary>The same event under its public name.</summary>
    public event Action? OnPurchaseStarted
    {
        add => _onPurchaseStarted += value;
        remove => _onPurchaseStarted -= value;
    }

    /// <summary>How many times the effects of a paid purchase played (for tests and diagnostics).</summary>
    public int EffectsPlayed { get; private set; }

    private IWallet? Wallet => walletService;

    protected override void Awake()
    {
        base.Awake();
        if (Price != null) _initialColor = Price.Color with { A = 1f };
        ShopEvents.IAPDone += iapDone;
        ShopEvents.OnDealStarted += dealStarted;
        if (iapManager != null) iapManager.SoftPurchaseRefused += refused;
        subscribed = true;
    }

    protected override void Start()
    {
        base.Start();
        if (iapManager is { IsInitialized: true }) StartPriceRefresh();
        else ShopEvents.OnIAPLoaded += iapLoaded;
        Refresh();
        FillWithRewards();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (GameObject.ActiveInHierarchy) StartRoutine(ReportSeen());
        if (refreshRoutine is { IsRunning: false } && iapManager is { IsInitialized: true }) StartPriceRefresh();
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            ShopEvents.IAPDone -= iapDone;
            ShopEvents.IAPDone -= playFx;
            ShopEvents.OnDealStarted -= dealStarted;
            ShopEvents.OnIAPLoaded -= iapLoaded;
            if (iapManager != null) iapManager.SoftPurchaseRefused -= refused;
        }
        subscribed = false;
        base.OnDestroy();
    }

    public void SetConfig(PurchaseConfig? config)
    {
        Config = config;
        Refresh();
    }

    /// <summary>A new configuration on a live button: its price, services and reward list.</summary>
    public void ConfigChanged()
    {
        RefreshPrice();
        Refresh();
        FillWithRewards();
    }

    public void Refresh()
    {
        if (Config == null || container == null) return;
        try
        {
            Config.InjectDependencies(container);
        }
        catch (Exception e)
        {
            Host.Log.Warning($"[IAP] The rewards of {Config.Name} could not be given their services: {e.Message}");
        }
    }

    private void OnInitializeSuccess()
    {
        ShopEvents.OnIAPLoaded -= iapLoaded;
        StartPriceRefresh();
    }

    private void StartPriceRefresh()
    {
        if (!isRefreshPriceByTime || !GameObject.ActiveInHierarchy)
        {
            RefreshPrice();
            return;
        }
        StopRoutine(refreshRoutine);
        refreshRoutine = StartRoutine(RefreshEverySecond());
    }

    private IEnumerator RefreshEverySecond()
    {
        while (true)
        {
            RefreshPrice();
            yield return oneSecond;
        }
    }

    /// <summary>The price, the old price and the quantity of the configuration; texts that did not change are kept as they are.</summary>
    public void RefreshPrice()
    {
        var config = Config;
        if (config == null) return;
        if (QuantityText != null && config.PurchaseRewards.Count == 1)
        {
            var quantity = EconomyController.Instance.GetModifiedQuantityFromPurchaseReward(config.PurchaseRewards[0]);
            if (quantity != shownQuantity)
            {
                shownQuantity = quantity;
                shownQuantityText = string.Format(CultureInfo.InvariantCulture, QuantityTextFormat, QuantityNumber(quantity));
            }
            QuantityText.Text = shownQuantityText;
            if (config is SoftPurchaseConfig soft)
            {
                SetPrice(Composed(currenciesTextSettings?.GetCurrencyTextIconIdString(soft.Currency) ?? "", soft.GetPrice(iapManager)));
                if (_shouldColorPriceInRed && Price != null) Price.Color = soft.CanPurchase(Wallet) ? _initialColor : CannotPayColor;
                return;
            }
            if (config is RVPurchaseConfig video)
            {
                SetPrice(video.GetPrice(iapManager));
                return;
            }
        }
        // A free or hard-currency button says its own price; only a store product has the store's.
        SetPrice(config is FreePurchaseConfig or HardPurchaseConfig ? config.GetPrice(iapManager) : iapManager?.GetLocalizedProductPriceString(config.ID) ?? "");
        if (config.HasDiscount && OldPrice != null) OldPrice.Text = config.GetOldPrice(iapManager);
    }

    private void SetPrice(string text)
    {
        if (Price != null && !ReferenceEquals(Price.Text, text))
        {
            Price.Text = text;
            Currencies.AttachTo(Price);
        }
        if (shadowPrice != null) shadowPrice.Text = text;
    }

    private static Ombrell.Wallet.CurrencyIconSheet Currencies => Ombrell.Wallet.CurrencyIconSheet.Shared;

    // The icon, a blank and the price, built again only when one of them changed.
    private string Composed(string icon, string price)
    {
        if (!ReferenceEquals(icon, shownIcon) || !ReferenceEquals(price, shownPriceSource))
        {
            shownIcon = icon;
            shownPriceSource = price;
            shownPriceText = icon.Length == 0 ? price : icon + " " + price;
        }
        return shownPriceText;
    }

    /// <summary>Quantities as the buttons write them: up to 999 as they are, above with a blank before the last three digits (1 005, 1234 567).</summary>
    public static string QuantityNumber(int quantity) =>
        quantity <= 999
            ? quantity.ToString(CultureInfo.InvariantCulture)
            : (quantity / 1000).ToString(CultureInfo.InvariantCulture) + " " + (quantity % 1000).ToString("000", CultureInfo.InvariantCulture);

    public void FillWithRewards()
    {
        if (!_fillRewardsFromConfig || Config == null || _rewardsContainer == null) return;
        var shown = Config.PurchaseRewards.Where(r => r.ShouldAppearOnUI).ToList();
        if (_isFillValuesAndIconsOnly)
        {
            for (var k = 0; k < shown.Count && k < _rewardsContainer.ChildCount; k++)
                _rewardsContainer.GetChild(k).GameObject.GetComponent<PurchaseRewardView>()?.Setup(shown[k], EconomyController.Instance.GetModifiedQuantityFromPurchaseReward(shown[k]));
            return;
        }
        for (var i = _rewardsContainer.ChildCount - 1; i >= 0; i--) Destroy(_rewardsContainer.GetChild(i).GameObject);
        if (rewardViewTemplate == null) return;
        foreach (var reward in shown)
            rewardViewTemplate(_rewardsContainer).Setup(reward, EconomyController.Instance.GetModifiedQuantityFromPurchaseReward(reward));
    }

    // Offer impressions: 0.1 s after the button shows.
    private IEnumerator ReportSeen()
    {
        yield return new WaitForSeconds(0.1f);
        if (!GameObject.ActiveInHierarchy || iapManager is not { IsInitialized: true } || Config == null) yield break;
        switch (Config)
        {
            case IAPPurchaseConfig store when store.ID.Length > 0:
                ShopEvents.RaiseIAPSeen(store.ID, iapManager.GetProductName(store.ID), iapManager.GetProductPrice(store.ID),
                    iapManager.GetProductCurrency(store.ID), Placement.ToString());
                break;
            case SoftPurchaseConfig soft:
                ShopEvents.RaiseIAPSeen(soft.Name, soft.Name, soft.ModifiedPrice, soft.Currency, Placement.ToString());
                break;
        }
    }

    // ---- taps ------------------------------------------------------------------------------------------

    public void OnClick()
    {
        if ((GemsRemoteConfig.Config ?? new GemsRemoteConfig()).isConfirmationPanelEnabled)
        {
            if (GetComponent<ConfirmationPopupOpener>() is { } opener)
            {
                opener.CreateWindowWithPurchaseElement();
                if (opener.canShowPopup) return;
            }
            else if (GetComponent<ShopPackView>() is { } pack)
            {
                pack.OpenInfo();
                return;
            }
        }
        OnClickPurchase();
    }

    public void OnClickPurchase()
    {
        if (Config == null) return;
        // The instant card and upgrade offer views on this object.
        var cardOffers = GameObject.GetComponents<CardOfferView>();
        if (ShopRemoteConfig.Config?.isShopV2Enabled == true)
            foreach (var view in cardOffers) view.PrepareForPurchase();
        if ((GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp || cardOffers.Count > 0) iapManager?.SetLastPurchaseConfig(Config);
        else iapManager?.SetLastPurchaseConfig(null);
        awaitingResult = cardOffers.Count > 0 ? Config : null;
        if (!Config.CanRepeatPurchase)
        {
            Host.Log.Info($"[IAP] {Config.Name} is bought already");
            return;
        }
        if (Config.CanPurchase(Wallet))
        {
            if (Config.RegisterOnIAP())
            {
                ShopEvents.IAPDone -= playFx;
                ShopEvents.IAPDone += playFx;
            }
            purchasing = true;
            try
            {
                Config.DoPurchase(OnPurchaseDone, OnSingleRVDone, Placement, SubPlacement, wayOfEarning, iapManager, cardId, cardsAmount);
            }
            finally
            {
                purchasing = false;
            }
            return;
        }
        if (BackToShopWhenNotEnough)
        {
            Config.BackToCorrectShop();
            return;
        }
        if (Config is SoftPurchaseConfig soft)
            ShowNotEnough(soft, Math.Max(1, (int)Math.Ceiling(soft.ModifiedPrice - (Wallet?.GetAmountOf(soft.Currency) ?? 0))));
    }

    private void OnSoftPurchaseRefused(SoftPurchaseConfig config, int missing)
    {
        if (purchasing && config == Config) ShowNotEnough(config, missing);
    }

    /// <summary>"Not enough coins": the notice, then the missing-currency popup where gems can buy it, else the shop's gems.</summary>
    private void ShowNotEnough(SoftPurchaseConfig config, int missing)
    {
        ProcessingScreen.Instance?.Notify(NotifyMessageColor.RED, config.Currency == "Gem" ? "Shop.NotEnoughGems" : config.Currency == "Coin" ? "Shop.NotEnoughCoins" : "Generic.NotEnough");
        if (iapConfigs != null && iapConfigs.HasExchangeFor(config.Currency) && windowCreator != null)
        {
            windowCreator.CreateWindow<NotEnoughCurrencyPopup>().Setup(config.Currency, missing, OnClickPurchase);
            return;
        }
        config.BackToCorrectShop();
    }

    public void OnPurchaseDone()
    {
        if (Config == null) return;
        PlayFX(Config.ID, true);
        PurchaseSteps.GrantPaid(iapManager, Config, Placement, SubPlacement, wayOfEarning);
        Refresh();
        RefreshPrice();
    }

    public void OnSingleRVDone()
    {
        PlayFX(Config?.ID ?? "", true);
        Refresh();
        RefreshPrice();
    }

    private void PlayFX(string productId, bool success)
    {
        if (Config == null || productId != Config.ID) return;
        ShopEvents.IAPDone -= playFx;
        if (!success) return;
        EffectsPlayed++;
        iapManager?.DoCollectSound();
        feedbacks?.PlaySound("RouletteRewardAppear");
        var n = Config.PurchaseRewards.Count;
        var k = 0;
        var at = RectTransformOf(this)?.GetWorldRect().Center ?? new Vector2(Transform.Position.X, Transform.Position.Y);
        foreach (var reward in Config.PurchaseRewards.OfType<ResourcePurchaseReward>())
        {
            var start = new Vector2(EffectStartX(n, k, at.X), at.Y);
            windowCreator?.CreateWindow<FlyingUIAnimationWindow>().StartAnimation(reward.Currency, start, reward.Amount, n, null, 0f, null);
            k++;
        }
        PurchaseSteps.Punch(FX);
    }

    /// <summary>Where the k-th currency reward's icons start: x − 150(n−1)² + 150(n−1)k for n rewards.</summary>
    public static float EffectStartX(int rewards, int k, float x) => x - 150f * (rewards - 1) * (rewards - 1) + 150f * (rewards - 1) * k;

    private void OnIAPDone(string productId, bool success)
    {
        if (Config == null || productId != Config.ID) return;
        // A grant with nothing to wait for ends, and lets go of the manager's configuration, before the store's
        // answer is raised: the button that started the purchase still knows it was its own.
        var mine = ReferenceEquals(awaitingResult, Config);
        awaitingResult = null;
        if (!success) return;
        if (Config is IAPPurchaseConfig) Quillfen.Tesquo.Publisher.SupportChatManager.InstanceOf(Host)?.IapTransaction(productId);
        Refresh();
        RefreshPrice();
        _onPurchaseDone?.Invoke();
        onPurchaseComplete?.Invoke();
        if (iapManager == null || (iapManager.GetLastPurchaseConfig() != Config && !mine)) return;
        foreach (var view in GameObject.GetComponents<CardOfferView>()) view.OnPurchaseSuccessful();
        iapManager.SetLastPurchaseConfig(null);
    }

    private void OnDealStarted(string id)
    {
        if (Config != null && id == Config.ID) _onPurchaseStarted?.Invoke();
    }

    /// <summary>Opens the offer details window.</summary>
    public void OnInfoClicked()
    {
        if (Config == null || windowCreator == null) return;
        windowCreator.CreateWindow<ShopOfferInfoWindow>().Init(Config, Placement, SubPlacement, wayOfEarning);
    }

    private static RectTransform? RectTransformOf(Component component) => component.GameObject.GetComponent<RectTransform>();
}
