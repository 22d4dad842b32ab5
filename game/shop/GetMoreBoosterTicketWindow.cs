/*
 * Offers a player without tickets one more, for coins or for a rewarded video, and then resumes
 * what the player was about to do. BuildTemplate creates the controls and stores them in the
 * window's fields, Awake hooks the shop and video events, and InitGetMoreBoosterTicketWindow
 * supplies the action to resume. OnAdResult and BuyWithCoins both end the same way: the ticket is
 * granted, the action is taken out of its field and run, and the window closes. Update keeps the
 * ticket count and countdown current in the meantime.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Tickets;
using Quillfen.Tesquo.UI;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The out-of-tickets window: the ticket count, the time to the next ticket, one ticket for coins and one for a
/// rewarded video. A ticket earned here runs the caller's action (the match start) and closes the window; a grant
/// starting elsewhere, or the shop opening, closes it too.
/// </summary>
public class GetMoreBoosterTicketWindow : Window
{
    [Inject] private TicketsSystemManager ticketsSystemManager = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private IWallet wallet = null!;
    /// <summary>
    /// Runs at most once per setup: both earning paths clear the field before invoking it, so a
    /// nested or repeated event finds null.
    /// </summary>
    private Action? onTicketEarned;

    internal Label? ticketsText;
    internal Label? refillText;
    internal Label? priceText;
    internal RewardVideoButton? adButton;
    /// <summary>
    /// Both handlers are kept in fields because OnDestroy must remove the very delegate that Awake
    /// added; a lambda written anew at each place would not match and would stay subscribed.
    /// </summary>
    private readonly Action<string> dealStarted;
    private readonly Action<bool> shopView;

    public GetMoreBoosterTicketWindow()
    {
        // The missing-currency popup opened by BuyWithCoins is closed along with this window, as
        // its retry would otherwise call back into a window that is gone. IsClosing guards against
        // a second Close when several events arrive together.
        dealStarted = _ => { windowCreator.TryClose<NotEnoughCurrencyPopup>(); if (!IsClosing) Close(); };
        shopView = shown => { if (shown && !IsClosing) Close(); };
    }

    protected override void Awake()
    {
        base.Awake();
        // These events belong to ShopEvents and not to the window, so they outlive it; without the
        // removal in OnDestroy they would go on calling a destroyed window.
        ShopEvents.OnDealStarted += dealStarted;
        ShopEvents.OnShopView += shopView;
        if (adButton != null)
        {
            adButton.TriedToStartAd += TriedToStartAd;
            adButton.OnAdResult += OnAdResult;
        }
    }

    protected override void OnDestroy()
    {
        ShopEvents.OnDealStarted -= dealStarted;
        ShopEvents.OnShopView -= shopView;
        if (adButton != null)
        {
            adButton.TriedToStartAd -= TriedToStartAd;
            adButton.OnAdResult -= OnAdResult;
        }
        base.OnDestroy();
    }

    private void TriedToStartAd() => Host.Log.Info("TriedToStartAd");

    /// <summary>A watched video gives one ticket (using one of the day's video attempts) and starts the match.</summary>
    public void OnAdResult(bool watched)
    {
        if (!watched)
        {
            Host.Log.Info("OnAdClosed");
            return;
        }
        Host.Log.Info("OnAdWatched");
        // The grant comes before the callback, so that the match start finds the ticket already in
        // the wallet.
        ticketsSystemManager.AddTicketsToWallet(1, TransactionPlacement.Tickets, TransactionPlacement.OutOfTicketsPanelByRV, true);
        var earned = onTicketEarned;
        onTicketEarned = null;
        earned?.Invoke();
        Close();
    }

    /// <summary>Sets up the window; <paramref name="ticketEarned"/> runs once a ticket is earned, before the window closes.</summary>
    public void InitGetMoreBoosterTicketWindow(Action? ticketEarned)
    {
        // Call this after creating the window: until then the price label is blank and an earned
        // ticket has no action to run.
        onTicketEarned = ticketEarned;
        if (priceText != null) priceText.Text = ticketsSystemManager.GetSingleTicketCoinPrice().ToString(CultureInfo.InvariantCulture);
        Redraw();
    }

    /// <summary>The coin button: one ticket at the single-ticket price; short of coins, the missing-currency popup sells them and retries.</summary>
    public void BuyWithCoins()
    {
        // A false result is treated as a shortage of coins. The earned action stays in its field
        // on this path, so a later successful retry still runs it.
        if (!ticketsSystemManager.GetTicketWithCoins(1, TransactionPlacement.OutOfTicketsPanelByCoins, TransactionPlacement.Unknown, ItemNameType.BoosterTicket))
        {
            // Rounded up so that the popup covers the whole gap: a shortfall of 44.5 asks for 45.
            // If the purchase failed although the coins suffice, the difference is 0 or less and
            // the popup is still given 1.
            var missing = (int)Math.Ceiling(ticketsSystemManager.GetSingleTicketCoinPrice() - wallet.GetAmountOf("Coin"));
            windowCreator.CreateWindow<NotEnoughCurrencyPopup>().Setup("Coin", Math.Max(1, missing), BuyWithCoins);
            return;
        }
        var earned = onTicketEarned;
        onTicketEarned = null;
        earned?.Invoke();
        Close();
    }

    protected override void Update()
    {
        // Counted in frames, so the interval follows the frame rate: about half a second at 60
        // frames per second, one second at 30.
        if (Host.Time.FrameCount % 30 == 0) Redraw();
    }

    private void Redraw()
    {
        if (ticketsText != null) ticketsText.Text = ticketsSystemManager.GetTicketsString();
        if (refillText == null) return;
        var remaining = ticketsSystemManager.GetRemainingTimeForTicketRecharge();
        // The countdown needs both a running timer and room for another ticket. With 3 tickets, a
        // threshold of 5 and ten minutes left it shows the time; at 5 tickets it shows the full
        // text even if the timer still has time on it.
        refillText.Text = remaining > TimeSpan.Zero && ticketsSystemManager.GetCurrentOwnedTicketsCount() < ticketsSystemManager.GetMaxTicketThreshold()
            ? string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation("Tickets.NextIn"), ticketsSystemManager.GetRemainingTimeForTicketRechargeFormatted())
            : Localization.GetTranslation("Tickets.Full");
    }

    /// <summary>The window's template: a white panel with the counts, the coin button, the video line and a close cross.</summary>
    public static void BuildTemplate(EngineHost host, GameObject root, GetMoreBoosterTicketWindow window)
    {
        LobbyUi.Backdrop(root);
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(880, 900));
        LobbyUi.Fill(panel, Color.White);
        LobbyUi.KeyText(host, "Header", LobbyUi.Rect(host, "HeaderRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(800, 120), new Vector2(0, -90)).Transform,
            "Tickets.OutOfTickets", 64, LobbyUi.Ink);
        var icon = LobbyUi.Icon(host, "TicketIcon", panel.Transform, new Vector2(0.5f, 1f), new Vector2(200, 200), new Vector2(0, -270));
        var iconView = icon.GameObject.AddComponent<CurrencyIconView>();
        iconView.CurrencyId = TicketsSystemManager.TicketCurrency;
        iconView.CurrencySize = CurrencySize.Big;
        iconView.CurrencyImage = icon;
        // Left empty here, as are the refill and price labels; Redraw and the setup method fill
        // them through the window's fields.
        window.ticketsText = LobbyUi.Text(host, "Tickets", LobbyUi.Rect(host, "TicketsRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(800, 80), new Vector2(0, -420)).Transform,
            "", 56, LobbyUi.Ink);
        window.refillText = LobbyUi.Text(host, "Refill", LobbyUi.Rect(host, "RefillRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(800, 70), new Vector2(0, -500)).Transform,
            "", 40, LobbyUi.Ink);
        var buy = LobbyUi.Button(host, "BuyWithCoinsButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(460, 140), new Vector2(0, 260), LobbyUi.Green,
            "", 0, Color.White);
        var coin = LobbyUi.Icon(host, "CoinIcon", buy.Transform, new Vector2(0.3f, 0.5f), new Vector2(80, 80));
        var coinView = coin.GameObject.AddComponent<CurrencyIconView>();
        coinView.CurrencyId = "Coin";
        coinView.CurrencySize = CurrencySize.Medium;
        coinView.CurrencyImage = coin;
        window.priceText = LobbyUi.Text(host, "Price", LobbyUi.Rect(host, "PriceRect", buy.Transform, new Vector2(0.6f, 0.5f), new Vector2(220, 120)).Transform,
            "", 56, Color.White);
        // Bound to the same method that the popup receives as its retry, so both routes share one
        // purchase path.
        buy.OnClick.AddListener(window.BuyWithCoins);
        var video = LobbyUi.Button(host, "VideoButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(460, 110), new Vector2(0, 100), Color.FromHex("#B04CE0"),
            "", 0, Color.White);
        LobbyUi.KeyText(host, "VideoCaption", video.Transform, "Tickets.WatchVideo", 40, Color.White);
        // Awake hooks the video events only if this field is already set, so the button has to be
        // assigned before the window's Awake runs; otherwise a watched video would give no ticket.
        window.adButton = video.GameObject.AddComponent<RewardVideoButton>();
        window.adButton.rvButton = video;
        window.adButton.rvPlacement = RVPlacement.OutOfCoinsRVBoosterTicket;
        CloseWindowButton.AddCross(host, panel.Transform, window);
    }
}
