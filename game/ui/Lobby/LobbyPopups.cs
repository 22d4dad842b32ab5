/*
 * Holds five lobby popups, each a Window with a static BuildTemplate that creates its objects and
 * connects its buttons to the instance. Building comes first and leaves texts blank or at a
 * default; the opener then supplies what varies, through NotEnoughCurrencyPopup.Setup or
 * InfoPopup.SetTexts. The currency popup carries the most state: Setup fixes the currency, amount
 * and price that BuyButtonClick later uses. The logout and new-mode popups act through injected
 * services, while the information and ready-made decks popups share TitledPanel for their frame.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.GameTypes;
using Quillfen.Tesquo.Shop;
using Zentil.Configs;
using Zentil.Distribution;
using Zentil.Packages;

namespace Quillfen.Tesquo.UI;

/// <summary>
/// Sells a missing amount of coins or hero shards for gems, and offers the next bundle of the bundle list when
/// bundle offers are on. A purchase that goes through runs the caller's retry action; one the gems do not cover
/// opens the shop at its gems. Either way the popup closes.
/// </summary>
public class NotEnoughCurrencyPopup : Window
{
    [Inject] private IWallet wallet = null!;
    [Inject] private CurrencyIconSettings currencyIconSettings = null!;
    [Inject] private IAPConfigs iapConfigs = null!;
    [Inject] private BundleOffersController bundleOffersController = null!;
    [Inject] private BundlesSettings bundlesSettings = null!;
    [Inject] private DiFactory _diFactory = null!;
    [Inject] private DiContainer _diContainer = null!;
    [Inject] private QuorvelIAPManager? iapManager = null;

    /// <summary>
    /// BuildTemplate fills these view references; Setup and RefreshHeader check them for null, so a
    /// popup without some of the parts still works out its price.
    /// </summary>
    internal Label? headerText;
    internal Label? currencyAmountText;
    internal Label? priceText;
    internal Image? icon;
    internal GameObject? extraIAPRoot;
    internal RectTransform? bundlesRoot;
    internal GameObject? buyButton;

    private string currency = "";
    private int _missingAmount;
    /// <summary>
    /// Gem price worked out by Setup. The label and the charge both read it, so the player pays the
    /// figure shown.
    /// </summary>
    private int _price;
    private Action? _onPurchaseAction;
    /// <summary>
    /// One delegate kept for the popup's life, so OnDestroy removes the same handler that Awake
    /// added.
    /// </summary>
    private readonly Action refreshHeader;

    public NotEnoughCurrencyPopup() => refreshHeader = RefreshHeader;

    public string Currency => currency;
    public int MissingAmount => _missingAmount;
    public int Price => _price;

    /// <summary>The bundle shown in this opening, or null.</summary>
    public PurchaseElement? ShownBundle { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Localization.languageChanged += refreshHeader;
        // Set as soon as the popup wakes, before Setup builds a bundle, so the manager already
        // holds this reason when an offer here is bought.
        if (iapManager != null) iapManager.lastReachOfferReason = ReachOfferReason.FAILED_PURCHASE;
    }

    protected override void OnDestroy()
    {
        // Localization.languageChanged is static and would otherwise keep the destroyed popup
        // reachable and call RefreshHeader on it.
        Localization.languageChanged -= refreshHeader;
        base.OnDestroy();
    }

    /// <summary>
    /// Fills the popup for one shortage and may run again on the same instance: the values are
    /// overwritten and the earlier bundle is replaced. The currency must be stored before
    /// RefreshHeader, which reads the field. onPurchase may be null, in which case a purchase just
    /// adds the currency.
    /// </summary>
    public void Setup(string currencyId, int missingAmount, Action? onPurchase)
    {
        currency = currencyId;
        _missingAmount = missingAmount;
        _onPurchaseAction = onPurchase;
        if (currencyAmountText != null) currencyAmountText.Text = missingAmount.ToString(CultureInfo.InvariantCulture);
        _price = iapConfigs.CalculateNotEnoughCurrencyGemPrice(currencyId, missingAmount);
        if (priceText != null) priceText.Text = _price.ToString(CultureInfo.InvariantCulture);
        // A currency without an exchange rate has no gem price, so no gem offer.
        buyButton?.SetActive(_price > 0);
        if (icon != null) icon.Sprite = currencyIconSettings.GetBy(currencyId, CurrencySize.Big);
        RefreshHeader();
        // With no remote config loaded, bundles count as off: no element is built, the bundle
        // index stays where it is and the extra area is hidden.
        var bundles = ShopRemoteConfig.Config?.BundleOffersEnabled ?? false;
        if (bundles) SetupBundle();
        extraIAPRoot?.SetActive(bundles);
    }

    private void RefreshHeader()
    {
        if (headerText == null) return;
        // Only "Coin" gets the coin name; any other id is worded as shards. BuyButtonClick splits
        // its spend record the same way, so a further currency needs a case in both places.
        var name = currency == "Coin" ? "Currency.Coins" : "Currency.Shards";
        headerText.Text = Localization.GetTranslation("Generic.NotEnough") + " " + Localization.GetTranslation(name) + "!";
    }

    // An empty list offers nothing (no index to take a remainder by); the index moves on in every other case.
    private void SetupBundle()
    {
        // Removes the element of an earlier Setup, so two bundles never stand on top of each
        // other.
        if (ShownBundle != null) Destroy(ShownBundle.GameObject);
        ShownBundle = null;
        var ids = bundlesSettings.VantorBundles;
        if (ids.Count > 0)
        {
            // The remainder in C# keeps the sign of the index, so the count is added and a second
            // remainder taken. With 3 bundles, index 7 gives 1 + 3 = 4, then 1; index -1 gives -1
            // + 3 = 2, then 2.
            var index = ((bundleOffersController.CurrencyExchangeBundleIndex % ids.Count) + ids.Count) % ids.Count;
            var data = bundlesSettings.GetBundleData(ids[index]);
            // No data or an empty prefab name gives no template. Data without a template is then
            // built in code by BundleOfferWindow; an id without data shows nothing.
            var template = data == null || data.BundlePrefab.Length == 0 ? null : Host.Templates().Get(data.BundlePrefab);
            PurchaseElement? element = null;
            if (template != null) element = _diFactory.Instantiate<PurchaseElement>(template, bundlesRoot?.Transform ?? Transform);
            else if (data != null) element = BundleOfferWindow.BuildElement(Host, _diContainer, bundlesRoot?.Transform ?? Transform, data, TransactionPlacement.NotEnoughCurrencyPopup);
            if (element != null)
            {
                if (element.GetComponent<RectTransform>() is { } rect)
                    rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), rect.SizeDelta, Vector2.Zero);
                // Closes the popup when the purchase starts, not when it succeeds; the retry
                // action is not run on this path.
                element._onPurchaseStarted += Close;
                element.Placement = TransactionPlacement.NotEnoughCurrencyPopup;
                ShownBundle = element;
            }
        }
        // Stands outside the check of the list, so the index moves on even when the list was empty
        // or no element could be built. The next Setup with bundles on then tries the following
        // entry.
        bundleOffersController.IncreaseCurrencyExchangeBundleIndex();
    }

    /// <summary>The gem-price button.</summary>
    public void BuyButtonClick()
    {
        // Stops a price of zero or less before the wallet is asked, since the missing amount would
        // otherwise be added for no gems. Setup hides the button in this case, but the method is
        // public and can be called without it.
        if (_price <= 0)
        {
            Host.Log.Warning($"[Popup] {currency} has no gem price; nothing is sold");
            Close();
            return;
        }
        var spendInfo = new WalletSpendInfo(currency == "Coin" ? ItemNameType.Coins : ItemNameType.HeroShards, TransactionPlacement.NotEnoughCurrencyPopup,
            TransactionPlacement.Unknown, QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency);
        if (wallet.TrySpend(_price.Of("Gem"), spendInfo))
        {
            // Added only after the gems were taken, and before the retry action, so the caller's
            // second attempt finds the missing amount in the wallet.
            wallet.Add(_missingAmount.Of(currency), new WalletAddInfo(CurrencyUsedType.Gems, TransactionPlacement.NotEnoughCurrencyPopup,
                TransactionPlacement.Unknown, QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency));
            _onPurchaseAction?.Invoke();
        }
        else
        {
            // The shop view is raised first and the scroll to the gems second, so the scroll
            // request follows the request for the shop it applies to.
            ShopEvents.RaiseShopView(true);
            ShopEvents.RaiseScrollShopCategory(ShopWindow.Category.Gems, true);
        }
        Close();
    }

    /// <summary>A white panel over the dimmed lobby: the header, the big icon, the amount, the green gem-price button and a close cross.</summary>
    public static void BuildTemplate(EngineHost host, GameObject root, NotEnoughCurrencyPopup popup)
    {
        LobbyUi.Backdrop(root);
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(860, 860));
        LobbyUi.Fill(panel, Color.White);
        popup.headerText = LobbyUi.Text(host, "Header", LobbyUi.Rect(host, "HeaderRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(780, 120), new Vector2(0, -100)).Transform,
            "", 64, LobbyUi.Ink);
        popup.icon = LobbyUi.Icon(host, "CurrencyIcon", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(260, 260), new Vector2(0, 90));
        popup.currencyAmountText = LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(600, 90), new Vector2(0, -100)).Transform,
            "", 72, LobbyUi.Ink);
        // The button's own caption is empty, because the gem icon and the price label placed on it
        // take its place.
        var buy = LobbyUi.Button(host, "BuyButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(440, 150), new Vector2(0, 130), LobbyUi.Green, "", 0, Color.White);
        var gem = LobbyUi.Icon(host, "GemIcon", buy.Transform, new Vector2(0.32f, 0.5f), new Vector2(90, 90));
        var gemView = gem.GameObject.AddComponent<CurrencyIconView>();
        gemView.CurrencyId = "Gem";
        gemView.CurrencySize = CurrencySize.Medium;
        gemView.CurrencyImage = gem;
        popup.priceText = LobbyUi.Text(host, "Price", LobbyUi.Rect(host, "PriceRect", buy.Transform, new Vector2(0.62f, 0.5f), new Vector2(200, 130)).Transform,
            "", 64, Color.White);
        buy.OnClick.AddListener(popup.BuyButtonClick);
        popup.buyButton = buy.GameObject;
        var extra = LobbyUi.Rect(host, "ExtraIAPRoot", panel.Transform, new Vector2(0.5f, 0f), new Vector2(800, 300), new Vector2(0, -170));
        // The shop config component sits on the same object that Setup switches on and off, so a
        // change to either affects when the bundle area shows.
        extra.GameObject.AddComponent<SetActiveBasedOnShopConfig>();
        popup.extraIAPRoot = extra.GameObject;
        popup.bundlesRoot = LobbyUi.Stretched(host, "BundlesRoot", extra.Transform);
        CloseWindowButton.AddCross(host, panel.Transform, popup);
    }
}

/// <summary>The logout confirmation: a confirm covers the screen and logs out, which ends the app.</summary>
public class LogoutConfirmPopup : Window
{
    /// <summary>
    /// Passed on to LogOut by Confirm; the popup itself does not touch the saves.
    /// </summary>
    [Inject] private Ombrell.Saves.ResetSavesDebug localData = null!;

    internal GameObject? blocker;

    public GameObject? Blocker => blocker;

    /// <summary>
    /// Nothing varies between openings: the texts come from translation keys in the template.
    /// </summary>
    public void Setup()
    {
    }

    public void Cancel() => Close();

    /// <summary>The popup stays open under its blocker until the app has quit.</summary>
    public void Confirm()
    {
        // Raised before the logout begins, so the buttons beneath cannot be pressed a second time
        // while it runs.
        blocker?.SetActive(true);
        TalvikManager.Of(Host).LogOut(localData);
    }

    public static void BuildTemplate(EngineHost host, GameObject root, LogoutConfirmPopup popup)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(820, 560), "Logout.Question", 240, -150, 52);
        LobbyUi.KeyButton(host, "CancelButton", panel.Transform, new Vector2(0.27f, 0f), new Vector2(300, 130), new Vector2(0, 120), Color.FromHex("#9AA8BF"),
            "Generic.Cancel", 48, Color.White).OnClick.AddListener(popup.Cancel);
        LobbyUi.KeyButton(host, "ConfirmButton", panel.Transform, new Vector2(0.73f, 0f), new Vector2(300, 130), new Vector2(0, 120), Color.FromHex("#D0312D"),
            "Logout.Confirm", 48, Color.White).OnClick.AddListener(popup.Confirm);
        // Stretched over the root and created after the panel, so it covers the buttons as well;
        // it starts inactive and Confirm turns it on.
        var blocker = LobbyUi.Stretched(host, "Blocker", root.Transform);
        LobbyUi.Fill(blocker, new Color(0f, 0f, 0f, 0.8f));
        blocker.GameObject.SetActive(false);
        popup.blocker = blocker.GameObject;
    }
}

/// <summary>The new-mode popup: switches to the ball mode and starts a match at once from the open battle tab.</summary>
public class UnlockNewMode : Window
{
    [Inject] private GameTypeController gameTypeController = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private SoccerModeUnlockedTutorialSaveable soccerModeUnlockedTutorialSaveable = null!;

    /// <summary>
    /// The order matters: the game type changes before the search starts, so the match is looked
    /// for in the ball mode. The popup closes last.
    /// </summary>
    public void PlaySoccerMode()
    {
        soccerModeUnlockedTutorialSaveable.TutorialBeforeMatchWasCompleted = true;
        gameTypeController.ChangeGameType(GameMode.ColorBall);
        // Without a battle window no search starts, yet the tutorial flag and the new game type
        // stay set.
        windowCreator.TryGetWindow<BattleWindow>()?.StartSearchingForMatch();
        Close();
    }

    public static void BuildTemplate(EngineHost host, GameObject root, UnlockNewMode popup)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(820, 620), "UnlockNewMode.Title", 260, -170);
        var play = LobbyUi.KeyButton(host, "PlayButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(420, 150), new Vector2(0, 130), LobbyUi.Yellow,
            "Lobby.Battle", 60, LobbyUi.Ink);
        play.OnClick.AddListener(popup.PlaySoccerMode);
        Drux.Utils.TutorialMaskTarget.Ensure(play.GameObject, Drux.Utils.MaskTargetName.UnlockNewModePlayButton);
        CloseWindowButton.AddCross(host, panel.Transform, popup);
    }
}

/// <summary>An information popup: a title and a body its opener fills.</summary>
public class InfoPopup : Window
{
    public Label? titleText;
    public Label? bodyText;

    public static void BuildTemplate(EngineHost host, GameObject root, InfoPopup popup)
    {
        var panel = TitledPanel(host, root, popup, "InfoPopup.Title");
        // The path relies on the object names LobbyUi.KeyPanel gives its title. If they differ,
        // titleText stays null and SetTexts leaves the title at the key it was built with.
        popup.titleText = panel.Transform.Find("TitleRect/Title")?.GameObject.GetComponent<Label>();
        popup.bodyText = LobbyUi.Text(host, "Body", LobbyUi.Rect(host, "BodyRect", panel.Transform, new Vector2(0.5f), new Vector2(760, 640), new Vector2(0, -40)).Transform,
            "", 42, LobbyUi.Ink);
    }

    /// <summary>The title and the body, by their translation keys.</summary>
    public void SetTexts(string titleKey, string bodyKey)
    {
        // Replaces the default "InfoPopup.Title" from the template; a label that is missing is
        // skipped.
        titleText?.Translated(titleKey);
        bodyText?.Translated(bodyKey);
    }

    /// <summary>
    /// Common frame of the information and decks popups: a keyed title and a close cross bound to
    /// the given popup. It returns the panel so that the caller can add its content, and a change
    /// of size here alters both.
    /// </summary>
    internal static RectTransform TitledPanel(EngineHost host, GameObject root, Window popup, string titleKey)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(860, 900), titleKey, 140, -100);
        CloseWindowButton.AddCross(host, panel.Transform, popup);
        return panel;
    }
}

/// <summary>The ready-made decks popup; its content is its template's.</summary>
public class PrebuiltDecksPopupWindow : Window
{
    /// <summary>
    /// The returned panel is discarded, since nothing is added to it here.
    /// </summary>
    public static void BuildTemplate(EngineHost host, GameObject root, PrebuiltDecksPopupWindow popup) =>
        _ = InfoPopup.TitledPanel(host, root, popup, "PrebuiltDecks.Title");
}
