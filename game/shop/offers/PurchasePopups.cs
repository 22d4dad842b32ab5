/*
 * Sells coin packs and win-streak revives in popups, and puts offer buttons on the home screen
 * that open other popups. A revive that the wallet can't pay for opens the coin popup on top, and
 * that popup closes itself through the shop's events. Templates build the objects and assign the
 * fields, and a window's Init call then fills in the values of one showing. The offer buttons
 * start hidden, learn from the limited-offer controller or the player's level whether to appear,
 * and hand a tap to one of two offer controllers. Objects carrying the widgets stay inactive until
 * their fields are set, and event handlers are kept in fields so that the same delegate can be
 * removed on destroy.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Zentil.Packages;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;
using Ombrell.Currencies;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// Sells the smallest coin pack that covers a shortfall (the largest when none does); it closes once any purchase's
/// rewards were granted, or when the shop opens.
/// </summary>
public class BuyMinimumCoinsIAPWindow : Window
{
    [Inject] private IWallet? wallet = null;
    [Inject] private IAPConfigs? iapConfigs = null;
    [Inject] private DiContainer? container = null;
    internal RectTransform? elementRoot;
    /// <summary>
    /// Keep these names in ascending order of coins: Choose takes the first pack that is big enough
    /// and falls back on the last, so another order would sell a needlessly large pack or a
    /// fallback that isn't the largest.
    /// </summary>
    public List<string> allCoinsConfigs = ["CoinPack1", "CoinPack2", "CoinPack3"];
    /// <summary>
    /// Held in a field because unsubscribing needs the delegate that was subscribed; a new lambda
    /// written in OnDestroy would not match it.
    /// </summary>
    private readonly Action<string> dealBought;
    private readonly Action<bool> shopView;
    private TransactionPlacement placement;
    private TransactionPlacement subplacement;

    public BuyMinimumCoinsIAPWindow()
    {
        dealBought = _ => { if (!IsClosing) Close(); };
        shopView = HandleOnShopView;
    }

    public PurchaseElement? _purchaseElementToShow { get; private set; }

    /// <summary>
    /// Null until Init has run, and null after it when none of the listed names has a config.
    /// </summary>
    public PurchaseConfig? Chosen { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // These events belong to the ShopEvents type, not to this window, so a handler left on
        // them would keep a destroyed window reachable and call into it. OnDestroy removes both.
        ShopEvents.OnDealBought += dealBought;
        ShopEvents.OnShopView += shopView;
    }

    protected override void OnDestroy()
    {
        ShopEvents.OnDealBought -= dealBought;
        ShopEvents.OnShopView -= shopView;
        base.OnDestroy();
    }

    public void HandleOnShopView(bool shown)
    {
        // A false value, the shop being hidden, is ignored. The IsClosing check keeps a purchase
        // and a shop opening that arrive together from closing the window twice.
        if (shown && !IsClosing) Close();
    }

    /// <summary>The pack for the missing coins: the first whose coins cover the gap, else the last.</summary>
    public static PurchaseConfig? Choose(IReadOnlyList<PurchaseConfig> packs, int amountTryingToBuy, int coins)
    {
        if (packs.Count == 0) return null;
        // The largest pack is the starting answer, so a gap that no pack covers still yields
        // something to sell.
        var chosen = packs[^1];
        // Say the price is 500, the player has 120 coins and the packs hold 100, 400 and 1000: the
        // gap is 380, 100 is too small, and 400 is taken before 1000 is looked at. A pack without
        // a resource reward counts as 0 coins. If the coins already cover the price, the gap is
        // zero or less and the first pack is taken.
        foreach (var pack in packs)
            if ((pack.GetReward<ResourcePurchaseReward>()?.Amount ?? 0) >= amountTryingToBuy - coins)
            {
                chosen = pack;
                break;
            }
        return chosen;
    }

    /// <summary>
    /// Takes the full price, not the shortfall; Choose subtracts the coins held. It may be called
    /// again on the same window, which picks a pack anew and replaces the element shown.
    /// </summary>
    public void InitBuyMinimumCoinsIAPWindow(int amountTryingToBuy, RectTransform? coinTarget, TransactionPlacement placementValue, TransactionPlacement subplacementValue)
    {
        placement = placementValue;
        subplacement = subplacementValue;
        // A missing wallet counts as no coins, so the gap is then the full price.
        var coins = (int)(wallet?.GetAmountOf("Coin") ?? 0);
        // Find can yield null for a name; OfType drops those entries and keeps the order of the
        // rest, which Choose relies on.
        var packs = allCoinsConfigs.Select(n => iapConfigs?.Find(n)).OfType<PurchaseConfig>().ToList();
        Chosen = Choose(packs, amountTryingToBuy, coins);
        if (Chosen == null || container == null) return;
        // Remove the element of an earlier call first, or two purchase buttons would lie on top of
        // each other.
        if (_purchaseElementToShow != null) Destroy(_purchaseElementToShow.GameObject);
        _purchaseElementToShow = PurchaseButtons.Build(Host, container, elementRoot?.Transform ?? Transform, Chosen, placement, PurchaseButtons.WayOfEarning(Chosen), Vector2.Zero);
        _purchaseElementToShow.SubPlacement = subplacement;
        if (_purchaseElementToShow.GetComponent<RectTransform>() is { } rect)
            rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), rect.SizeDelta, Vector2.Zero);
        // The coin target is set on the reward object of the chosen config, not on the element, so
        // it has to follow the choice of pack.
        if (Chosen.GetReward<ResourcePurchaseReward>() is { } reward) reward.targetOverride = coinTarget;
    }

    /// <summary>
    /// Only the frame is made here. The purchase element depends on the price and the wallet, so
    /// Init adds it later under elementRoot.
    /// </summary>
    public static void BuildTemplate(EngineHost host, GameObject root, BuyMinimumCoinsIAPWindow window)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(760, 820), "Offers.MissingCoins", 120, -80);
        window.elementRoot = LobbyUi.Rect(host, "Element", panel.Transform, new Vector2(0.5f), new Vector2(400, 480), new Vector2(0, -40));
        CloseWindowButton.AddCross(host, panel.Transform, window);
    }
}

/// <summary>
/// After the chests mode's win streak was broken: buys the last streak back for coins, or for a rewarded video. Short
/// of coins it opens the minimum-coins popup and stays; a revive sets the streak back to the last one and closes.
/// </summary>
public class ReviveWinStreakWindow : Window
{
    public const string TemplatePath = "Windows/ReviveWinStreakWindow";

    [Inject] private ChestsManager? chestsManager = null;
    [Inject] private CurrenciesTextSettings? currenciesTextSettings = null;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private IWallet? wallet = null;

    public RewardVideoButton? adButton;
    public Button? buyWithCoinsButton;
    public Label? buyWithCoinsButtonPriceText;
    public Label? tapsToAddCount;
    public Label? currentStreakCountText;
    public RectTransform? coinWalletRectransform;
    private readonly Action triedToStartAd;
    private readonly Action<bool> adResult;
    /// <summary>
    /// True while the ad button holds this window's handlers. Init may run more than once, and
    /// OnDestroy must remove only what was added.
    /// </summary>
    private bool subscribed;

    public ReviveWinStreakWindow()
    {
        triedToStartAd = () => Host.Log.Info("TriedToStartAd");
        adResult = OnAdResult;
    }

    public int TapsToAdd { get; private set; }

    /// <summary>
    /// Asks the manager on each read, so the value can differ between two reads; without a manager
    /// it is 0.
    /// </summary>
    public int Price => chestsManager?.GetReviveWinStreakPrice() ?? 0;

    /// <summary>Shows the lost streak and the taps a revive adds; <paramref name="currentWinStreak"/> is the streak before the loss.</summary>
    public void InitReviveWinStreakWindowWindow(int tapsToAdd, int currentWinStreak)
    {
        TapsToAdd = tapsToAdd;
        // Without this check a second Init would add the handlers again, and one watched video
        // would then report its result twice.
        if (adButton != null && !subscribed)
        {
            adButton.TriedToStartAd += triedToStartAd;
            adButton.OnAdResult += adResult;
            subscribed = true;
        }
        if (currentStreakCountText != null) currentStreakCountText.Text = currentWinStreak.ToString(CultureInfo.InvariantCulture);
        if (buyWithCoinsButtonPriceText != null)
        {
            // Falls back on the bare number when no currency text settings are there to format the
            // price.
            buyWithCoinsButtonPriceText.Text = currenciesTextSettings?.GetCoinsViewText(Price) ?? Price.ToString(CultureInfo.InvariantCulture);
            CurrencyIconSheet.Shared.AttachTo(buyWithCoinsButtonPriceText);
        }
        if (tapsToAddCount != null) tapsToAddCount.Text = "+" + tapsToAdd.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// An unwatched video leaves the window open, so the player can start another or pay with
    /// coins. A watched one goes straight to Revive, with no coin check.
    /// </summary>
    public void OnAdResult(bool watched)
    {
        if (!watched)
        {
            Host.Log.Info("OnAdClosed");
            return;
        }
        Host.Log.Info("OnAdWatched");
        Revive();
    }

    public void OnClickReviveWinStreakWithCoins()
    {
        // Ignores taps while the window closes, so a quick second tap can't start another coin
        // revive.
        if (chestsManager == null || IsClosing) return;
        var price = Price;
        // A missing wallet is treated like one that is short of coins.
        if (!(wallet?.CanSpend(new Money("Coin", price)) ?? false))
        {
            // The full price is passed on: at a price of 300 with 50 coins held, the popup itself
            // works out the gap of 250. This window stays open beneath, and after buying coins the
            // player has to tap the revive button again.
            windowCreator?.CreateWindow<BuyMinimumCoinsIAPWindow>()
                .InitBuyMinimumCoinsIAPWindow(price, coinWalletRectransform, TransactionPlacement.LevelFailed, TransactionPlacement.ReviveTicketsWinStreakBuyCoins);
            return;
        }
        // The manager's answer decides the outcome: on true Revive restores the streak and closes,
        // on false the window closes with the streak left as it was.
        if (chestsManager.ReviveWinStreakWithCoins(TransactionPlacement.Tickets, TransactionPlacement.WinStreakReviveForBoosterTaps, ItemNameType.ReviveWinStreak)) Revive();
        else Close();
    }

    /// <summary>
    /// Both the coin path and the video path end here. The first to arrive starts the close, and
    /// the check stops the other from restoring the streak a second time.
    /// </summary>
    private void Revive()
    {
        if (IsClosing) return;
        chestsManager?.ReviveWinStreak();
        Close();
    }

    protected override void OnDestroy()
    {
        if (subscribed && adButton != null)
        {
            adButton.TriedToStartAd -= triedToStartAd;
            adButton.OnAdResult -= adResult;
        }
        subscribed = false;
        base.OnDestroy();
    }

    public static void Register(EngineHost host) =>
        host.WindowTemplates().Register<ReviveWinStreakWindow>(TemplatePath, (root, window) => BuildTemplate(host, root, window));

    /// <summary>
    /// The streak, taps and price labels are created empty and stored on the window, since their
    /// values are known only when Init runs.
    /// </summary>
    public static void BuildTemplate(EngineHost host, GameObject root, ReviveWinStreakWindow window)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(820, 900), "Chests.StreakLost", 110, -75);
        LobbyUi.KeyText(host, "StreakCaption", LobbyUi.Rect(host, "StreakCaptionRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(740, 60), new Vector2(0, -190)).Transform,
            "Chests.WinStreak", 40, LobbyUi.Ink);
        window.currentStreakCountText = LobbyUi.Text(host, "Streak", LobbyUi.Rect(host, "StreakRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(300, 130),
            new Vector2(0, -290)).Transform, "", 110, LobbyUi.Yellow);
        window.tapsToAddCount = LobbyUi.Text(host, "Taps", LobbyUi.Rect(host, "TapsRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(300, 90),
            new Vector2(0, -420)).Transform, "", 72, LobbyUi.Green);
        LobbyUi.KeyText(host, "TapsCaption", LobbyUi.Rect(host, "TapsCaptionRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(740, 60), new Vector2(0, -490)).Transform,
            "Chests.ReviveTaps", 38, LobbyUi.Ink);
        // The coin and video buttons sit at -185 and 185 from the middle, so their centres are 370
        // apart; at a width of 330 each, a gap of 40 is left between them.
        window.buyWithCoinsButton = LobbyUi.Button(host, "BuyWithCoinsButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(330, 120), new Vector2(-185, 110),
            LobbyUi.Green, "", 0, Color.White);
        // White text leaves the inline coin in its own colours.
        window.buyWithCoinsButtonPriceText = LobbyUi.Text(host, "Price", window.buyWithCoinsButton.Transform, "", 48, Color.White);
        window.buyWithCoinsButton.OnClick.AddListener(window.OnClickReviveWinStreakWithCoins);
        var video = LobbyUi.Button(host, "VideoButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(330, 120), new Vector2(185, 110), Color.FromHex("#B04CE0"),
            "", 0, Color.White);
        LobbyUi.KeyText(host, "VideoCaption", video.Transform, "Shop.WatchVideo", 40, Color.White);
        // The ad component needs its button and placement from here; Init later subscribes to its
        // events through window.adButton.
        window.adButton = video.GameObject.AddComponent<RewardVideoButton>();
        window.adButton.rvButton = video;
        window.adButton.rvPlacement = RVPlacement.ChestsReviveWinStreak;
        CloseWindowButton.AddCross(host, panel.Transform, window);
    }
}

/// <summary>Which popup an offer button opens.</summary>
public enum OfferButtonKind
{
    CoinLimitedTime,
    TicketLimitedTime,
    NoAdsV2,
    NoAdsPremiumV2,
    WidgetIAP,
}

/// <summary>
/// A home-screen widget that opens an offer popup: the limited-time ones while their offer runs (and once it
/// starts later), the others with the offers by trigger on from level 4. Until then it is invisible and untappable;
/// a limited-time button whose offer ended removes itself.
/// </summary>
public sealed class OpenOfferButton : Behaviour
{
    [Inject] private BundleOffersController? _bundleOffersController = null;
    [Inject] private BundlesSettings? _bundlesSettings = null;
    [Inject] private OffersV2Controller? offersV2Controller = null;
    [Inject] private ILevelProvider? levelProvider = null;
    [Inject] private QuorvelIAPManager? iapManager = null;
    [Inject] private Ombrell.Input.IInputProvider? inputProvider = null;
    [Inject] private Quillfen.Tesquo.Backend.IServerTimeProvider? serverTimeProvider = null;
    public OfferButtonKind kind;
    public string purchaseConfigId = "";
    public Button? myButton;
    public CanvasGroup? myCanvasGroup;
    public Label? timerText;
    /// <summary>
    /// One delegate serves both the coin and the ticket event; which of them it is added to depends
    /// on kind.
    /// </summary>
    private readonly Action<bool> activated;
    /// <summary>
    /// The unscaled time from which the countdown may be written again. It starts at 0, so the
    /// first write doesn't wait.
    /// </summary>
    private double nextTimerWrite;
    private bool subscribed;

    public OpenOfferButton() => activated = UpdateState;

    public bool IsShown { get; private set; }

    private bool Limited => kind is OfferButtonKind.CoinLimitedTime or OfferButtonKind.TicketLimitedTime;

    /// <summary>
    /// myButton must be assigned before this runs, or no click listener is added; the builder keeps
    /// the object inactive until then.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        myButton?.OnClick.AddListener(() => OnClickOpenOfferPopup());
    }

    /// <summary>
    /// Decides whether the button appears. Limited kinds listen for their offer's start and can
    /// therefore show up later. The other kinds check the setting and the level only here, so
    /// reaching level 4 afterwards doesn't reveal a button that has already started.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        // Hides through Set, because UpdateState(false) would destroy the object before its offer
        // had a chance to start.
        Set(false);
        if (Limited && _bundleOffersController != null)
        {
            if (kind == OfferButtonKind.CoinLimitedTime) _bundleOffersController.coinLimitedTimefferActivated += activated;
            else _bundleOffersController.ticketLimitedTimefferActivated += activated;
            subscribed = true;
            // An offer that began before this subscription sends no event for it, so the current
            // state is checked as well.
            var running = kind == OfferButtonKind.CoinLimitedTime ? !_bundleOffersController.isCoinsLimitedTimeOfferEnded() : !_bundleOffersController.isTicketLimitedTimeOfferEnded();
            if (running) UpdateState(true);
        }
        else if (!Limited && offersV2Controller?.IsOffersV2Enabled == true && (levelProvider?.CurrentLevelNumber ?? 0) > 3) UpdateState(true);
    }

    protected override void Update()
    {
        // A running limited-time offer that ends takes its button with it.
        if (!IsShown || !Limited || _bundleOffersController == null) return;
        var ended = kind == OfferButtonKind.CoinLimitedTime ? _bundleOffersController.isCoinsLimitedTimeOfferEnded() : _bundleOffersController.isTicketLimitedTimeOfferEnded();
        if (ended)
        {
            UpdateState(false);
            return;
        }
        // The end check above runs each frame, but the text is written about once a second: after
        // a write at 10.3 the next comes at 11.3 or later. Unscaled time keeps this pace
        // independent of the game's time scale.
        if (timerText == null || serverTimeProvider == null || Host.Time.UnscaledTime < nextTimerWrite) return;
        nextTimerWrite = Host.Time.UnscaledTime + 1;
        var end = kind == OfferButtonKind.CoinLimitedTime ? _bundleOffersController.CoinLimitedTimeOfferEndTime : _bundleOffersController.TicketLimitedTimeOfferEndTime;
        // The cast cuts off the fraction, so 59.9 seconds left are shown as 59.
        timerText.Text = ((int)(end - serverTimeProvider.ServerTimeUTC).TotalSeconds).FormatOpeningTime();
    }

    protected override void OnDestroy()
    {
        if (subscribed && _bundleOffersController != null)
        {
            // Removing a delegate that was not added does nothing, so both events can be cleared
            // without looking at kind.
            _bundleOffersController.coinLimitedTimefferActivated -= activated;
            _bundleOffersController.ticketLimitedTimefferActivated -= activated;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// False is final: the object is destroyed and can't be shown again. The activation events call
    /// this directly with their own value.
    /// </summary>
    public void UpdateState(bool show)
    {
        if (!show)
        {
            Destroy(GameObject);
            return;
        }
        Set(true);
    }

    /// <summary>
    /// Hiding only turns the alpha to 0 and blocks the button; the object stays active and keeps
    /// its place.
    /// </summary>
    private void Set(bool shown)
    {
        IsShown = shown;
        if (myButton != null) myButton.Interactable = shown;
        if (myCanvasGroup != null) myCanvasGroup.Alpha = shown ? 1f : 0f;
    }

    public Window? OnClickOpenOfferPopup()
    {
        if (!IsShown) return null;
        // A ticket button leaves the last recorded reason unchanged; the other kinds overwrite it
        // before their window opens.
        if (kind != OfferButtonKind.TicketLimitedTime && iapManager != null) iapManager.lastReachOfferReason = ReachOfferReason.WIDGET_TAP;
        // With the offers by trigger on, the coin button looks up its product id in their general
        // list; otherwise it opens the bundle from the settings. The ticket button uses the
        // settings in both cases. A true value also proves that offersV2Controller isn't null,
        // which the coin case below relies on.
        var v2 = offersV2Controller?.IsOffersV2Enabled == true;
        Window? window = kind switch
        {
            OfferButtonKind.CoinLimitedTime => v2 ? offersV2Controller!.GetOfferPopup(purchaseConfigId) : _bundleOffersController?.ShowOfferWindow(_bundlesSettings?.CoinLimitedTimeOfferBundleData),
            OfferButtonKind.TicketLimitedTime => _bundleOffersController?.ShowOfferWindow(_bundlesSettings?.TicketLimitedTimeOfferBundleData),
            OfferButtonKind.NoAdsV2 => offersV2Controller?.GetNoAdsV2OfferPopup(),
            OfferButtonKind.NoAdsPremiumV2 => offersV2Controller?.GetNoAdsPremiumV2OfferPopup(),
            _ => offersV2Controller?.GetOfferPopup(purchaseConfigId),
        };
        if (kind != OfferButtonKind.WidgetIAP || window != null) inputProvider?.Disable();
        return window;
    }
}

/// <summary>The home screen's offer widgets: the chained offers' button and the coin and ticket offers' buttons, in a column.</summary>
public static class OfferWidgetTemplates
{
    /// <param name="coin">Where the coin offer's button goes; under the chained offers' one when not given.</param>
    /// <param name="ticket">Where the ticket offer's button goes; under the coin offer's when not given.</param>
    public static void Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 top, Vector2? coin = null, Vector2? ticket = null)
    {
        // The chained offers' button: the theme's chest, the time left and the red dot.
        var chained = LobbyUi.Rect(host, "ChainedOffersWidget", parent, anchor, new Vector2(160, 160), top);
        // Inactive while it is put together, so the components don't start before their icon,
        // timer and red dot are assigned.
        chained.GameObject.SetActive(false);
        var icon = LobbyUi.Fill(chained, Color.FromHex("#F2A93B"));
        var lid = LobbyUi.Rect(host, "Lid", chained.Transform, new Vector2(0.5f, 0.75f), new Vector2(136, 40));
        LobbyUi.Fill(lid, Color.FromHex("#8A4B12"), raycast: false);
        var lockRect = LobbyUi.Rect(host, "Clasp", chained.Transform, new Vector2(0.5f, 0.58f), new Vector2(40, 40));
        LobbyUi.Fill(lockRect, LobbyUi.Yellow, raycast: false);
        var timer = LobbyUi.Text(host, "Timer", LobbyUi.Rect(host, "TimerRect", chained.Transform, new Vector2(0.5f, 0.16f), new Vector2(160, 50)).Transform, "", 30, LobbyUi.Ink);
        var widget = chained.GameObject.AddComponent<ChainedOffersWidget>();
        widget.Icon = icon;
        widget.TimerText = timer;
        var dot = LobbyUi.Rect(host, "RedDot", chained.Transform, Vector2.One, new Vector2(64, 64), new Vector2(-30, -22));
        var dotView = dot.GameObject.AddComponent<Ombrell.Ui.NotificationRedDot>();
        var dotFill = LobbyUi.Rect(host, "Visuals", dot.Transform, new Vector2(0.5f), new Vector2(64, 64));
        LobbyUi.Fill(dotFill, HomeTemplates.RedDotColor, raycast: false).Sprite = Quillfen.Tesquo.Publisher.SupportChatUnreadBadge.Circle();
        dotView.visuals = dotFill.GameObject;
        dotView.notifiactionNumber = LobbyUi.Text(host, "Count", dotFill.Transform, "", 40, Color.White);
        // The dot starts hidden and is handed to the widget below, which holds it from then on.
        dotView.Hide();
        var open = chained.GameObject.AddComponent<Button>();
        open.OnClick.AddListener(() => widget.TryOpenWindow());
        widget.redDot = dotView;
        chained.GameObject.SetActive(true);

        // The limited-time offers share a background that goes once neither offer shows; with the second-generation
        // offers on, they take turns.
        var coinAt = coin ?? top + new Vector2(0, -180);
        // Both defaults count from top, 180 and 360 below it, so moving only the coin button
        // leaves the ticket button where it was.
        var ticketAt = ticket ?? top + new Vector2(0, -360);
        var centre = (coinAt + ticketAt) / 2;
        // The background spans both buttons plus a margin. With the defaults the centres are 180
        // apart in height, so it is 160 + 2 * 8 = 176 wide and 180 + 176 = 356 high. Absolute
        // values let either button be the higher or the more leftward one.
        var size = new Vector2(MathF.Abs(coinAt.X - ticketAt.X), MathF.Abs(coinAt.Y - ticketAt.Y)) + new Vector2(WidgetSize + 2 * BackgroundMargin);
        var holder = LobbyUi.Rect(host, LimitedOffersName, parent, anchor, size, centre);
        // The holder stays inactive until both controllers have their lists, so the buttons inside
        // don't start early either, although OfferButton activates each of them.
        holder.GameObject.SetActive(false);
        var background = LobbyUi.Stretched(host, "Background", holder.Transform);
        LobbyUi.Fill(background, BackgroundColor, raycast: false);
        var shared = background.GameObject.AddComponent<NestedOffersBackgroundController>();
        // Positions are turned into offsets from the holder's centre, because the holder is now
        // the parent: with the defaults the coin button lies at +90 and the ticket button at -90.
        var coinButton = OfferButton(host, holder.Transform, new Vector2(0.5f), coinAt - centre, OfferButtonKind.CoinLimitedTime, "limited_coins_offer", "Coin", Color.FromHex("#FFB020"));
        var ticketButton = OfferButton(host, holder.Transform, new Vector2(0.5f), ticketAt - centre, OfferButtonKind.TicketLimitedTime, "", "BoosterTicket", Color.FromHex("#53C6F0"));
        // The background controller gets the canvas groups whose alpha OpenOfferButton sets to 1
        // or 0, while the widgets controller gets the transforms of the same two buttons.
        shared.NestedOffersList = [coinButton.myCanvasGroup, ticketButton.myCanvasGroup];
        holder.GameObject.AddComponent<OfferWidgetsController>().Widgets = [coinButton.Transform, ticketButton.Transform];
        holder.GameObject.SetActive(true);
    }

    public const string LimitedOffersName = "LimitedOffers";
    /// <summary>
    /// Sets the size of the buttons and also enters the background's size, so the two stay matched
    /// when it changes.
    /// </summary>
    private const float WidgetSize = 160f;
    private const float BackgroundMargin = 8f;
    public static readonly Color BackgroundColor = new(0.05f, 0.1f, 0.25f, 0.6f);

    private static OpenOfferButton OfferButton(EngineHost host, Transform parent, Vector2 anchor, Vector2 position, OfferButtonKind kind, string configId, string currency, Color color)
    {
        var rect = LobbyUi.Rect(host, kind + "OfferButton", parent, anchor, new Vector2(WidgetSize, WidgetSize), position);
        // Adding OpenOfferButton to an active object would run its Awake before myButton exists
        // and lose the click listener, so activation comes last.
        rect.GameObject.SetActive(false);
        LobbyUi.Fill(rect, color);
        var icon = LobbyUi.Icon(host, "Icon", rect.Transform, new Vector2(0.5f, 0.6f), new Vector2(90, 90));
        var iconView = icon.GameObject.AddComponent<CurrencyIconView>();
        iconView.CurrencyId = currency;
        iconView.CurrencySize = CurrencySize.Medium;
        iconView.CurrencyImage = icon;
        var button = rect.GameObject.AddComponent<OpenOfferButton>();
        button.kind = kind;
        button.purchaseConfigId = configId;
        button.myButton = rect.GameObject.AddComponent<Button>();
        button.myCanvasGroup = rect.GameObject.AddComponent<CanvasGroup>();
        button.timerText = LobbyUi.Text(host, "Timer", LobbyUi.Rect(host, "TimerRect", rect.Transform, new Vector2(0.5f, 0.14f), new Vector2(160, 46)).Transform, "", 30, LobbyUi.Ink);
        rect.GameObject.SetActive(true);
        return button;
    }
}
