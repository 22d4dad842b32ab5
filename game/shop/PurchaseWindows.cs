/*
 * Puts the windows between a tap in the shop and its purchase. One path confirms: an opener on a
 * shop button fills a confirmation window from that button's purchase element, and buying hands
 * control back to the element. The other path shows details: an info button opens the pack window,
 * which starts the purchase itself from its config, grants the rewards in its callback and follows
 * store results through the static shop events. The offer window only lists rewards and buys
 * nothing. Each window is created first and then given its purchase through Init; until then its
 * buy handler, where it has one, has nothing to buy.
 */
using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tools;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The confirmation window before a coin or gem purchase: the item's title and picture, what it gives and its price
/// (red when the wallet cannot pay); its buy button runs the button's purchase and closes the window.
/// </summary>
public class ConfirmationInfoView : Window
{
    [Inject] private QuorvelIAPManager? iapManager = null;
    [Inject] private IWallet? wallet = null;

    public Image? _rewardImage;
    public Button? _buyButton;
    public Button? _closeButton;
    public Button? _closeBgButton;
    public Label? _panelTitle;
    public Image? _currencyIcon;
    public Label? _panelSubTitle;
    public Label? _rewardName;
    public Label? _rewardAmount;
    public Label? _price;
    public Transform? _fx;

    private PurchaseElement? _purchaseElement;
    private Color _initialColor = Color.White;
    /// <summary>
    /// Set once Awake has added the listeners, so OnDestroy removes them only if they were added.
    /// </summary>
    private bool listening;

    public PurchaseElement? Element => _purchaseElement;

    protected override void Awake()
    {
        base.Awake();
        // Has to be read before Init colours the label: read later, it could take the cannot-pay
        // colour for the normal one. Alpha is forced to 1, so a label that starts out faded still
        // gets a fully visible price.
        if (_price != null) _initialColor = _price.Color with { A = 1f };
        _buyButton?.OnClick.AddListener(OnClick);
        _closeButton?.OnClick.AddListener(Close);
        _closeBgButton?.OnClick.AddListener(Close);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            _buyButton?.OnClick.RemoveListener(OnClick);
            _closeButton?.OnClick.RemoveListener(Close);
            _closeBgButton?.OnClick.RemoveListener(Close);
        }
        listening = false;
        base.OnDestroy();
    }

    /// <summary>
    /// Only the element is required, and null throws; each label or image that is not set is
    /// skipped. The price colour is worked out here once, so a wallet that changes while the window
    /// is open does not recolour it.
    /// </summary>
    public void Init(string title, string rewardName, UiSprite? packPicture, UiSprite? currencyIcon, PurchaseElement element, string subTitle, string amount)
    {
        ArgumentNullException.ThrowIfNull(element);
        _purchaseElement = element;
        if (_currencyIcon != null) _currencyIcon.Sprite = currencyIcon;
        if (_rewardName != null) _rewardName.Text = rewardName;
        if (_panelTitle != null) _panelTitle.Text = title;
        if (_rewardImage != null)
        {
            // Without a pack picture the currency icon stands in; with neither, the image is
            // switched off instead of being drawn without a sprite.
            _rewardImage.Sprite = packPicture ?? currencyIcon;
            _rewardImage.Enabled = _rewardImage.Sprite != null;
        }
        if (_price != null)
        {
            _price.Text = element.Price?.Text ?? "";
            Ombrell.Wallet.CurrencyIconSheet.Shared.AttachTo(_price);
            // The ?? binds before the ?:, so an element without a config counts as unable to pay
            // and gets the cannot-pay colour.
            _price.Color = element.Config?.CanPurchase(wallet) ?? false ? _initialColor : PurchaseElement.CannotPayColor;
        }
        if (_panelSubTitle != null) _panelSubTitle.Text = subTitle;
        if (_rewardAmount != null) _rewardAmount.Text = amount;
    }

    public void OnClick()
    {
        // The element is taken before Close and the purchase starts after it, so whatever the
        // purchase opens does not compete with this window.
        var element = _purchaseElement;
        Close();
        element?.OnClickPurchase();
    }

    public void PlayFX(bool success)
    {
        if (!success) return;
        iapManager?.DoCollectSound();
        PurchaseSteps.Punch(_fx);
    }
}

/// <summary>The steps the buy button and the pack window share.</summary>
internal static class PurchaseSteps
{
    /// <summary>The paid purchase's grant: the once-only flag, the placement it carries, and the rewards.</summary>
    public static void GrantPaid(QuorvelIAPManager? manager, PurchaseConfig config, TransactionPlacement placement, TransactionPlacement subPlacement,
        CurrencyUsedType wayOfEarning)
    {
        // Marked before the rewards are handed out, so code that runs during the grant already
        // sees the purchase as used. Repeatable configs leave the flag alone.
        if (config.OnlyOnce) config.AlreadyBought = true;
        // The placement goes to the manager first because the GiveRewards call below passes only
        // the config; in the other order the rewards would be given before this purchase's
        // placement was set.
        manager?.SetPlacement(placement, subPlacement, wayOfEarning, CardId.None, 0);
        manager?.GiveRewards(config, null);
    }

    /// <summary>The success effect: a short punch of the effect's object, a running one ended first.</summary>
    public static void Punch(Transform? fx)
    {
        if (fx == null) return;
        // Ending the running punch first lets the new one start from the resting scale; quick
        // repeated successes would otherwise start from a scale caught halfway.
        fx.Host.Tweens().Complete(fx);
        fx.DoPunchScale(new System.Numerics.Vector3(0.25f), 0.35f).SetLink(fx.GameObject);
    }
}

/// <summary>
/// Sits on a shop button and opens the confirmation window before its purchase: always for coin and gem purchases
/// (and every tap after one), never for a button that has not shown one.
/// </summary>
public sealed class ConfirmationPopupOpener : Behaviour
{
    [Inject] private WindowCreator? windowCreator = null;

    public PurchaseElement? purchaseElement;
    public UiSprite? _rewardIcon;
    /// <summary>
    /// Stays true once a coin or gem tap has set it, since nothing here clears it. If the element's
    /// wayOfEarning is Gems on the first tap and something else on the second, the second tap still
    /// opens the window; a button that starts with the other value and false returns early.
    /// </summary>
    public bool canShowPopup;

    public void CreateWindowWithPurchaseElement()
    {
        var element = purchaseElement ?? GetComponent<PurchaseElement>();
        if (element?.Config == null) return;
        if (element.wayOfEarning is CurrencyUsedType.Coins or CurrencyUsedType.Gems) canShowPopup = true;
        else if (!canShowPopup) return;
        if (windowCreator == null) return;
        var config = element.Config;
        var first = config.PurchaseRewards.FirstOrDefault();
        // Only the first reward is described: an offer of 3 packs followed by 500 coins shows "3",
        // with the pack's icon. A config without rewards shows "0" and no reward icon. The same
        // text serves as both subtitle and amount.
        var amount = string.Format(CultureInfo.InvariantCulture, "{0}", first?.Quantity ?? 0);
        windowCreator.CreateWindow<ConfirmationInfoView>()
            .Init(config.Name.ToSpacedName(), config.Name.ExtractFirstWord(), _rewardIcon, first?.Icon, element, amount, amount);
    }
}

/// <summary>A quantity on a details line, written as the buttons write quantities.</summary>
public sealed class OfferInfoAmountData : Behaviour
{
    public Label? QuantityText;
    /// <summary>
    /// Must be a valid composite format with {0} as its only placeholder; "x{0}" puts an x before
    /// the number, while a higher index such as {1} throws when the amount is set.
    /// </summary>
    public string QuantityTextFormat = "{0}";

    public void SetAmount(int amount)
    {
        if (QuantityText != null) QuantityText.Text = string.Format(CultureInfo.InvariantCulture, QuantityTextFormat, PurchaseElement.QuantityNumber(amount));
    }
}

/// <summary>A currency line of the offer details: its icon and name.</summary>
public sealed class OfferInfoCurrencyLine : Behaviour
{
    public Label? itemName;
    public Image? itemIcon;

    public void Init(UiSprite? icon, string currency)
    {
        if (itemIcon != null)
        {
            itemIcon.Sprite = icon;
            itemIcon.Enabled = icon != null;
        }
        if (itemName != null)
            itemName.Text = currency switch
            {
                "Coin" => Localization.GetTranslation("Currency.Coins"),
                "Gem" => Localization.GetTranslation("Currency.Gems"),
                _ => currency,
            };
    }
}

/// <summary>The no-ads line of the offer details.</summary>
public sealed class OfferInfoNoAdsLine : Behaviour
{
    public Image? itemIcon;

    public void Init(UiSprite? icon)
    {
        if (itemIcon == null) return;
        itemIcon.Sprite = icon;
        itemIcon.Enabled = icon != null;
    }
}

/// <summary>The pack line of the offer details: the pack's contents, each amount times the reward's number of packs.</summary>
public sealed class OfferInfoPackLine : Behaviour
{
    public Packs.PackInfoView? packInfoView;

    public void Setup(Packs.Pack pack, int amount)
    {
        ArgumentNullException.ThrowIfNull(pack);
        packInfoView?.Setup(pack, amount);
    }
}

/// <summary>What an offer contains: a line per pack, currency and no-ads reward, in list order; other rewards have no line.</summary>
public class ShopOfferInfoWindow : Window
{
    [Inject] private Packs.PackFactory? packFactory = null;
    // The lines are made after the window was injected; their views need the currency icons, leagues and packs.
    [Inject] private DiContainer? container = null;

    public Transform? itemsParent;
    /// <summary>
    /// Each template makes its line under the given parent and returns it. A template left null
    /// drops that kind of reward from the list without an error.
    /// </summary>
    public Func<Transform, OfferInfoPackLine>? packLineTemplate;
    public Func<Transform, OfferInfoCurrencyLine>? currencyLineTemplate;
    public Func<Transform, OfferInfoNoAdsLine>? noAdsLineTemplate;
    public Label? title;

    private PurchaseConfig? _config;

    public TransactionPlacement Placement { get; private set; }
    public TransactionPlacement SubPlaceemnt { get; private set; }
    public CurrencyUsedType WayOfEarning { get; private set; }

    public PurchaseConfig? Config => _config;

    public void Init(PurchaseConfig config, TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning)
    {
        ArgumentNullException.ThrowIfNull(config);
        Placement = placement;
        SubPlaceemnt = subPlacement;
        WayOfEarning = wayOfEarning;
        // Clears the lines of an earlier Init, so the window can be filled again. Going backwards
        // keeps the remaining indices valid: with three children, detaching index 0 first would
        // move the others down and one would be skipped. Detaching takes each line out of the
        // parent at once, whenever Destroy does its work.
        if (itemsParent != null)
            for (var i = itemsParent.ChildCount - 1; i >= 0; i--)
            {
                var child = itemsParent.GetChild(i).GameObject;
                child.Transform.SetParent(null);
                Destroy(child);
            }
        _config = config;
        if (title != null) title.Text = config.Name.ToSpacedName();
        if (itemsParent == null) return;
        foreach (var reward in config.PurchaseRewards)
        {
            switch (reward)
            {
                case PackPurchaseReward pack when packLineTemplate != null && packFactory != null:
                    var line = packLineTemplate(itemsParent);
                    // Injection comes between making the line and setting it up, because Setup
                    // already uses the services of the line's views.
                    container?.InjectGameObject(line.GameObject);
                    // This pack only supplies the contents to display; nothing here queues it for
                    // opening.
                    line.Setup(packFactory.CreateFrom(pack.PackId, placement, subPlacement, wayOfEarning, null), pack.Amount);
                    line.GetComponent<OfferInfoAmountData>()?.SetAmount(pack.Amount);
                    break;
                case ResourcePurchaseReward resource when currencyLineTemplate != null:
                    var currency = currencyLineTemplate(itemsParent);
                    container?.InjectGameObject(currency.GameObject);
                    currency.Init(resource.Icon, resource.Currency);
                    currency.GetComponent<OfferInfoAmountData>()?.SetAmount(resource.Amount);
                    break;
                case NoAdsPurchaseReward noAds when noAdsLineTemplate != null:
                    var noAdsLine = noAdsLineTemplate(itemsParent);
                    container?.InjectGameObject(noAdsLine.GameObject);
                    noAdsLine.Init(noAds.Icon);
                    break;
            }
        }
    }

    public void OnClickClose() => Close();
}

/// <summary>The details of a pack, its contents and chances, with its own buy button.</summary>
public class ShopPackInfoWindow : Window
{
    [Inject] private QuorvelIAPManager? iapManager = null;
    [Inject] private Packs.PackFactory? packFactory = null;
    [Inject] private CurrenciesTextSettings? currenciesTextSettings = null;
    [Inject] private DiContainer? container = null;
    [Inject] private IWallet? wallet = null;

    public Packs.PackInfoView? _packInfoView;
    public Button? _buyButton;
    public Button? _closeButton;
    public Button? _closeBgButton;
    public Label? _price;
    public Transform? _fx;
    /// <summary>
    /// Keeps the buy button usable when the wallet cannot pay; the tap then leads to the matching
    /// shop instead of a purchase.
    /// </summary>
    public bool _backToShopIfNotEnoughMoney;

    private PurchaseConfig? _config;
    private Packs.PackId? _pack;
    private TransactionPlacement _placement;
    private TransactionPlacement _subplacement;
    private CurrencyUsedType _wayOfEarning;
    private Color _initialColor = Color.White;
    private bool listening;
    /// <summary>
    /// The three delegates are made once, so each event is joined and left with the same instance
    /// and repeated taps create no new ones.
    /// </summary>
    private readonly Action loaded;
    private readonly Action<string, bool> done;
    private readonly Action<string, bool> playFx;

    public ShopPackInfoWindow()
    {
        loaded = RefreshPrice;
        done = OnIAPDone;
        playFx = PlayFX;
    }

    public Packs.PackId? Pack => _pack;

    protected override void Awake()
    {
        base.Awake();
        if (_price != null) _initialColor = _price.Color with { A = 1f };
        _buyButton?.OnClick.AddListener(OnClick);
        _closeButton?.OnClick.AddListener(Close);
        _closeBgButton?.OnClick.AddListener(Close);
        // These events are static and outlive the window, so OnDestroy has to leave them;
        // otherwise they would keep the destroyed window referenced and go on calling it.
        ShopEvents.OnIAPLoaded += loaded;
        ShopEvents.IAPDone += done;
        listening = true;
    }

    protected override void Start()
    {
        base.Start();
        // Does nothing if Init has not run yet, as there is no config; Init refreshes again
        // itself, so either order ends with a correct button.
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            _buyButton?.OnClick.RemoveListener(OnClick);
            _closeButton?.OnClick.RemoveListener(Close);
            _closeBgButton?.OnClick.RemoveListener(Close);
            ShopEvents.OnIAPLoaded -= loaded;
            ShopEvents.IAPDone -= done;
            // A store purchase may still be unanswered when the window goes, leaving this handler
            // attached. Removing it when it is not attached does nothing.
            ShopEvents.IAPDone -= playFx;
        }
        listening = false;
        base.OnDestroy();
    }

    public void Init(PurchaseConfig config, TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _placement = placement;
        _subplacement = subPlacement;
        _wayOfEarning = wayOfEarning;
        _pack = config.GetReward<PackPurchaseReward>()?.PackId;
        // The count is 1 whatever the reward's Amount, so the contents shown are those of a single
        // pack. A config without a pack reward leaves the view as it was.
        if (_pack is { } id && packFactory != null) _packInfoView?.Setup(packFactory.CreateFrom(id, placement, subPlacement, wayOfEarning, null), 1);
        Refresh();
    }

    public void Refresh()
    {
        if (_config == null) return;
        RefreshPrice();
        if (_config is RVPurchaseConfig)
        {
            _buyButton?.GameObject.SetActive(false);
            return;
        }
        if (_buyButton == null) return;
        _buyButton.GameObject.SetActive(true);
        // Being repeatable is required in every case, while paying is not: with too little money
        // and _backToShopIfNotEnoughMoney set the button works, but a once-only purchase already
        // made disables it even for a full wallet.
        _buyButton.Interactable = (_backToShopIfNotEnoughMoney || _config.CanPurchase(wallet)) && _config.CanRepeatPurchase;
    }

    /// <summary>
    /// Also runs when the store products have loaded, since the default case reads its price from
    /// the manager and shows an empty text while there is none. Only soft prices change colour with
    /// the wallet.
    /// </summary>
    public void RefreshPrice()
    {
        if (_config == null || _price == null) return;
        switch (_config)
        {
            case RVPurchaseConfig:
                return;
            case SoftPurchaseConfig soft:
                _price.Text = (currenciesTextSettings?.GetCurrencyTextIconIdString(soft.Currency) ?? "") + " " + soft.GetPrice(iapManager);
                Ombrell.Wallet.CurrencyIconSheet.Shared.AttachTo(_price);
                _price.Color = soft.CanPurchase(wallet) ? _initialColor : PurchaseElement.CannotPayColor;
                return;
            default:
                _price.Text = iapManager?.GetLocalizedProductPriceString(_config.ID) ?? "";
                return;
        }
    }

    public void OnClick()
    {
        if (_config == null) return;
        if (_config.CanPurchase(wallet))
        {
            if (_config.RegisterOnIAP())
            {
                // Removing before adding keeps a single subscription however often the button is
                // tapped; two would play the effect twice for one result. It is attached before
                // DoPurchase so that a result raised during that call is not missed.
                ShopEvents.IAPDone -= playFx;
                ShopEvents.IAPDone += playFx;
            }
            _config.DoPurchase(OnPurchaseDone, OnSingleRVDone, _placement, _subplacement, _wayOfEarning, iapManager, CardId.None, 0);
            return;
        }
        if (!_backToShopIfNotEnoughMoney) return;
        _config.BackToCorrectShop();
        Close();
    }

    private void OnPurchaseDone()
    {
        if (_config == null) return;
        PlayFX(_config.ID, true);
        // The rewards throw when their services are missing, a resource reward without a wallet
        // for instance, so this injection has to come before the grant. Without a remote config
        // the defaults of a new GamePlayRemoteConfig decide.
        if ((GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp && container != null) _config.InjectDependencies(container);
        PurchaseSteps.GrantPaid(iapManager, _config, _placement, _subplacement, _wayOfEarning);
        Refresh();
    }

    /// <summary>
    /// Plays the effect and refreshes but grants nothing, unlike OnPurchaseDone.
    /// </summary>
    private void OnSingleRVDone()
    {
        PlayFX(_config?.ID ?? "", true);
        Refresh();
    }

    private void OnIAPDone(string productId, bool success)
    {
        if (success && _config != null && productId == _config.ID) Refresh();
    }

    private void PlayFX(string productId, bool success)
    {
        if (_config == null || productId != _config.ID) return;
        // The handler serves one result: the first event for this product detaches it, even a
        // failed one, so a later purchase of the same product made elsewhere does not set off the
        // effect here. Events for other products return earlier and leave it attached.
        ShopEvents.IAPDone -= playFx;
        if (!success) return;
        iapManager?.DoCollectSound();
        PurchaseSteps.Punch(_fx);
    }
}

/// <summary>The info button next to a pack's buy button: it opens the pack's details.</summary>
public sealed class ShopPackView : Behaviour
{
    [Inject] private WindowCreator? windowCreator = null;

    public PurchaseConfig? _config;
    public TransactionPlacement _placement;
    public TransactionPlacement _subPlacement;
    public CurrencyUsedType _wayOfEarning;
    public Button? _infoButton;
    private bool listening;

    protected override void Start()
    {
        base.Start();
        _infoButton?.OnClick.AddListener(OpenInfo);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) _infoButton?.OnClick.RemoveListener(OpenInfo);
        base.OnDestroy();
    }

    public void OpenInfo()
    {
        // Looked up at each tap, so without a config of its own the button follows whatever its
        // PurchaseElement holds at that moment.
        var config = _config ?? GetComponent<PurchaseElement>()?.Config;
        if (config == null || windowCreator == null) return;
        windowCreator.CreateWindow<ShopPackInfoWindow>().Init(config, _placement, _subPlacement, _wayOfEarning);
    }
}
