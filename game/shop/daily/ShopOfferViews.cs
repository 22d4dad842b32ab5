/*
 * Shows the shop's daily offers and turns taps and watched videos into grants. ShopOfferView
 * carries the common path: Start subscribes to the controller's news and draws, a tap runs
 * TryTake, and ForceTake does the same without payment. Its subclasses look their offer up through
 * the ShopOffer property whenever they need it, so a redraw picks up an offer the controller has
 * swapped. Taken flags and amounts live in the offers, and the gift views also write the day's
 * amount into theirs before drawing. NextDayTimerLabel stands apart and writes a countdown from
 * the server clock.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The view of one daily offer: its not-taken and taken panels, its press button (taken by a tap), and a redraw
/// whenever the controller has news. A tap or a video take bounces the view.
/// </summary>
public abstract class ShopOfferView : Behaviour
{
    [Inject] protected ShopDailyOffersController shopDailyOffersController = null!;
    [Inject] protected IWallet wallet = null!;

    public GameObject? notTakenPanel;
    public GameObject? takenPanel;
    public Button? pressButton;

    private Tween bounce;
    /// <summary>
    /// True once the base Start has run. FreeCoinsOfferView can destroy itself before that point,
    /// and OnDestroy then leaves the controller alone.
    /// </summary>
    private bool subscribed;

    public abstract ShopOffer? ShopOffer { get; }

    protected override void Start()
    {
        base.Start();
        shopDailyOffersController.GotNewOffers += OnGotNewOffers;
        subscribed = true;
        pressButton?.OnClick.AddListener(TryTake);
        UpdateView();
    }

    /// <summary>
    /// TryGet refuses an offer that is taken or cannot be paid for, and changes nothing then. The
    /// feedback plays either way, but the controller hears of a take only when one happened.
    /// </summary>
    public virtual void TryTake()
    {
        if (ShopOffer is not { } offer) return;
        var taken = offer.TryGet();
        OnClickFeedback(taken);
        UpdateView();
        if (taken) shopDailyOffersController.OfferTaken();
    }

    /// <summary>
    /// Grants without payment and without looking at WasTaken, so a second call grants a second
    /// time. A caller has to decide beforehand whether a grant is due.
    /// </summary>
    public virtual void ForceTake()
    {
        if (ShopOffer is not { } offer) return;
        offer.ForceGet();
        OnClickFeedback(true);
        UpdateView();
        shopDailyOffersController.OfferTaken();
    }

    public virtual void OnClickFeedback(bool success)
    {
        // Ends the running bounce before a new one starts, so that quick taps do not punch from a
        // half-scaled view.
        bounce.Kill(true);
        bounce = Transform.DoPunchScale(new Vector3(0.1f), 0.2f, 0, 1f).SetEase(Ease.OutQuint).SetLink(GameObject);
    }

    public virtual void UpdateView()
    {
        // With no offer the view counts as not taken: the not-taken panel shows, but the button
        // cannot be pressed.
        var taken = ShopOffer?.WasTaken ?? false;
        notTakenPanel?.SetActive(!taken);
        takenPanel?.SetActive(taken);
        if (pressButton != null) pressButton.Interactable = ShopOffer != null && !taken;
    }

    public void OnGotNewOffers() => UpdateView();

    public GameObject? GetTakenPanel() => takenPanel;

    public GameObject? GetNotTakenPanel() => notTakenPanel;

    protected override void OnDestroy()
    {
        if (subscribed) shopDailyOffersController.GotNewOffers -= OnGotNewOffers;
        subscribed = false;
        bounce.Kill();
        base.OnDestroy();
    }

    /// <summary>
    /// Read afresh at each use, so a config that arrives later is picked up; until then a new
    /// record's default values apply.
    /// </summary>
    protected static ShopRVRemoteConfig RV => ShopRVRemoteConfig.Config ?? new ShopRVRemoteConfig();
}

/// <summary>
/// Free coins or gems: one free take, then one take for a video. The attempts text reads "0/2", "1/2", "2/2"; the
/// video button shows while the video take is open.
/// </summary>
public abstract class FreeCurrencyOfferView : ShopOfferView
{
    public Label? amountLabel;
    public Label? attemptsRemainingText;
    public RewardVideoButton? rvButton;

    /// <summary>
    /// Not a stored counter: UpdateView derives it from the offer's taken flag and the day's video
    /// count.
    /// </summary>
    public int attemptsDone { get; private set; }

    protected abstract bool RecollectAllowed { get; }

    protected abstract int WatchedVideos { get; }

    protected abstract int Amount { get; }

    /// <summary>The video take is still open: no video was counted on the offer today.</summary>
    public bool IsCanRecollect => WatchedVideos == 0;

    protected abstract void CountVideo();

    protected override void Start()
    {
        if (rvButton != null) rvButton.OnAdResult += OnAdResult;
        base.Start();
    }

    public override void UpdateView()
    {
        base.UpdateView();
        var taken = ShopOffer?.WasTaken ?? false;
        if (RecollectAllowed)
        {
            // Not taken gives 0, taken with no video counted gives 1, and taken with a video
            // counted gives 2.
            attemptsDone = !taken ? 0 : IsCanRecollect ? 1 : 2;
            rvButton?.GameObject.SetActive(attemptsDone == 1);
            // The base call has just shown the taken panel. While the video take is open the
            // panels are swapped back, but the press button stays disabled, which leaves the video
            // button as the way to take.
            if (attemptsDone == 1)
            {
                takenPanel?.SetActive(false);
                notTakenPanel?.SetActive(true);
            }
        }
        else rvButton?.GameObject.SetActive(false);
        if (attemptsRemainingText != null) attemptsRemainingText.Text = attemptsDone.ToString(CultureInfo.InvariantCulture) + "/2";
        if (amountLabel != null) amountLabel.Text = Amount.ToString(CultureInfo.InvariantCulture);
    }

    public void RecollectReward() => ForceTake();

    private void OnAdResult(bool watched)
    {
        // Nothing is granted for an unfinished video, when a video was already counted, or before
        // the free take was made. ForceTake itself checks none of this.
        if (!watched || !IsCanRecollect || ShopOffer is not { WasTaken: true }) return;
        ForceTake();
        CountVideo();
    }

    protected override void OnDestroy()
    {
        if (rvButton != null) rvButton.OnAdResult -= OnAdResult;
        base.OnDestroy();
    }
}

/// <summary>
/// One class serves two offers: isDailyGift selects the offer, its amount and its own video
/// counter, and these must all switch together.
/// </summary>
public sealed class FreeCoinsOfferView : FreeCurrencyOfferView
{
    [Inject] private Dioramas.DioramasController? dioramasController = null;

    /// <summary>The view of the daily gift's coins rather than the free coins.</summary>
    public bool isDailyGift;

    /// <summary>The gift's coins: today's entry times one plus the diorama index, held to the cycle's cap.</summary>
    public override void UpdateView()
    {
        // Must run before the base call, which writes the amount label. The value goes into the
        // offer because GiveInternal pays out that same field. With 50 coins today, diorama index
        // 2 and a cap of 120, it is min(50 * 3, 120) = 120. A taken offer is skipped, so the video
        // take grants the amount of the first take.
        if (isDailyGift && shopDailyOffersController.FreeDailyCoinsOffer is { WasTaken: false } offer && ShopDailyGiftCycleController.Instance is { } cycle &&
            cycle.GetTodayReward() is { type: DailyGiftRewardType.Coins } today)
            offer.coinsAmount = Math.Min(today.coins * (1 + (dioramasController?.CurrentDioramaData.CurrentDioramaIndex ?? 0)), cycle.maxCoinsAmount);
        base.UpdateView();
    }

    public override ShopOffer? ShopOffer => isDailyGift ? shopDailyOffersController.FreeDailyCoinsOffer : shopDailyOffersController.FreeCoinsOffer;

    protected override bool RecollectAllowed => RV.isAllowRVToRecollectCoins;

    protected override int WatchedVideos =>
        isDailyGift ? shopDailyOffersController.GetCurrentRVDailyCoinRecollectCount() : shopDailyOffersController.GetCurrentRVCoinRecollectCount();

    protected override int Amount =>
        (isDailyGift ? shopDailyOffersController.FreeDailyCoinsOffer?.coinsAmount : shopDailyOffersController.FreeCoinsOffer?.coinsAmount) ?? 0;

    protected override void Start()
    {
        // Without the video option the whole view goes, the free take included. Returning before
        // the base Start means no controller subscription and no tap listener.
        if (!RV.isAllowRVToRecollectCoins)
        {
            Destroy(GameObject);
            return;
        }
        base.Start();
    }

    protected override void CountVideo()
    {
        if (isDailyGift) shopDailyOffersController.OnRVDailyRecollectCoins();
        else shopDailyOffersController.OnRVRecollectCoins();
    }
}

/// <summary>
/// Follows the coins view, with two differences: the gift's gems have no diorama factor or cap, and
/// with videos switched off the view stays and just hides its video button.
/// </summary>
public sealed class FreeGemsOfferView : FreeCurrencyOfferView
{
    /// <summary>The view of the daily gift's gems rather than the free gems.</summary>
    public bool isDailyGift;

    /// <summary>The gift's gems: today's entry.</summary>
    public override void UpdateView()
    {
        // Set before the base call for the label's sake, and left alone once taken so that a video
        // repeats the same amount.
        if (isDailyGift && shopDailyOffersController.FreeDailyGemsOffer is { WasTaken: false } offer &&
            ShopDailyGiftCycleController.Instance?.GetTodayReward() is { type: DailyGiftRewardType.Gems } today)
            offer.gemsAmount = today.gems;
        base.UpdateView();
    }

    public override ShopOffer? ShopOffer => isDailyGift ? shopDailyOffersController.FreeDailyGemsOffer : shopDailyOffersController.FreeGemsOffer;

    protected override bool RecollectAllowed => RV.isAllowRVToRecollectGems;

    protected override int WatchedVideos =>
        isDailyGift ? shopDailyOffersController.GetCurrentRVDailyGemRecollectCount() : shopDailyOffersController.GetCurrentRVGemRecollectCount();

    protected override int Amount =>
        (isDailyGift ? shopDailyOffersController.FreeDailyGemsOffer?.gemsAmount : shopDailyOffersController.FreeGemsOffer?.gemsAmount) ?? 0;

    protected override void CountVideo()
    {
        if (isDailyGift) shopDailyOffersController.OnRVDailyRecollectGems();
        else shopDailyOffersController.OnRVRecollectGems();
    }
}

/// <summary>
/// A card offer: the card's name, "x" and its copies, the price in the offer's own currency. A tap the wallet
/// cannot cover opens the not-enough-coins popup for coins, or the shop's gems for gems; a watched video replaces
/// the offer once a day.
/// </summary>
public class CardsOfferView : ShopOfferView
{
    [Inject] private WindowCreator? windowCreator = null;

    public Label? cardNameLabel;
    public Label? cardRarityLabel;
    public Label? amountLabel;
    public Label? priceLabel;
    public Image? cardColor;
    public int cardOfferIndex;
    public CardCollectProgressView? cardCollectProgressView;
    public RewardVideoButton? rvButton;

    private Color priceColor = Color.White;
    private Tween flash;
    private readonly Action translate;

    public CardsOfferView() => translate = UpdateView;

    /// <summary>
    /// An index outside the list gives null instead of throwing: with three card offers, index 3
    /// has no offer and UpdateView hides that view.
    /// </summary>
    public override ShopOffer? ShopOffer => cardOfferIndex >= 0 && cardOfferIndex < shopDailyOffersController.CardsOffers.Count
        ? shopDailyOffersController.CardsOffers[cardOfferIndex] : null;

    /// <summary>The day's video replacement is still open.</summary>
    public bool IsCanReplaceDailyDealOffer => ShopOffer is CardsOffer { watchedRVCount: 0 };

    protected override void Start()
    {
        // Taken before any flash can colour the label, since every flash returns to this colour.
        if (priceLabel != null) priceColor = priceLabel.Color;
        Localization.languageChanged += translate;
        if (rvButton != null) rvButton.OnAdResult += OnAdResult;
        base.Start();
    }

    public override void UpdateView()
    {
        base.UpdateView();
        var offer = ShopOffer as CardsOffer;
        // Hides the whole object when there is no offer. The subscription made in Start remains,
        // so later news can show it again.
        GameObject.SetActive(offer != null);
        if (offer == null) return;
        rvButton?.GameObject.SetActive(RV.isAllowRVToRefreshDailyDeal && IsCanReplaceDailyDealOffer && !offer.WasTaken);
        var rarity = CardRarityOf(offer.cardId);
        if (cardNameLabel != null) cardNameLabel.Text = Localization.GetTranslation("CardName." + offer.cardId);
        if (cardRarityLabel != null) cardRarityLabel.Text = Localization.GetTranslation("CardRarity." + rarity);
        if (cardColor != null) cardColor.Color = RarityColor(rarity);
        if (amountLabel != null) amountLabel.Text = "x" + offer.cardsAmount.ToString(CultureInfo.InvariantCulture);
        if (priceLabel != null) priceLabel.Text = PriceText(offer);
        cardCollectProgressView?.Setup(offer.cardId);
    }

    /// <summary>
    /// A currency other than Gem reads as coins. ShopOffer.Gem is the constant of the ShopOffer
    /// type; in the view's own methods the same name alone reads the property.
    /// </summary>
    public static string PriceText(CardsOffer offer) =>
        offer.price.ToString(CultureInfo.InvariantCulture) + " " + Localization.GetTranslation(offer.currency == ShopOffer.Gem ? "Currency.Gems" : "Currency.Coins");

    public override void TryTake()
    {
        // Checked before the wallet, so that a tap on a taken offer does not lead to the popup or
        // to the gems category.
        if (ShopOffer is not CardsOffer offer || offer.WasTaken) return;
        // This only asks the wallet; the payment is made later, inside the offer's TryBuy.
        if (wallet.CanSpend(offer.price.Of(offer.currency)))
        {
            base.TryTake();
            return;
        }
        OnClickFeedback(false);
        if (offer.currency == ShopOffer.Gem)
        {
            ShopEvents.RaiseScrollShopCategory(ShopWindow.Category.Gems, true);
            return;
        }
        // The shortfall in coins: a price of 500 with 320 in the wallet gives 180.
        var missing = offer.price - (int)wallet.GetAmountOf(ShopOffer.Coin);
        // The popup receives the base TryTake, not this override. That still pays through TryBuy,
        // but if coins are short again it just fails instead of opening another popup.
        if (windowCreator != null) windowCreator.CreateWindow<NotEnoughCurrencyPopup>().Setup(ShopOffer.Coin, missing, base.TryTake);
        else ShopEvents.RaiseScrollShopCategory(ShopWindow.Category.Coins, true);
    }

    public override void OnClickFeedback(bool success)
    {
        base.OnClickFeedback(success);
        if (success || priceLabel == null) return;
        // A flash stopped midway leaves a mixed colour, so the label is reset before the next one
        // starts.
        flash.Kill();
        priceLabel.Color = priceColor;
        var label = priceLabel;
        var back = priceColor;
        // The share of red is 1 - |1 - v|: v = 1 is fully red, v = 1.5 is half, and the end value
        // 2 is the price's own colour again.
        flash = Host.Tweens().To(label, static o => ((Label)o).Color.R, (o, v) => ((Label)o).Color = Color.Lerp(back, new Color(1f, 0f, 0f, 1f), 1f - Math.Abs(1f - v)),
            2f, 0.4f).SetLink(GameObject);
    }

    /// <summary>
    /// Falls back to None when no card service is injected or the card is not found; RarityColor
    /// then gives its default colour.
    /// </summary>
    private CardRarity CardRarityOf(CardId id) => Services?.Find(id)?.Rarity ?? CardRarity.None;

    [Inject] private IShopOfferCards? Services { get; set; }

    public static Color RarityColor(CardRarity rarity) => rarity switch
    {
        CardRarity.Common => Color.FromHex("#8FA3BF"),
        CardRarity.Rare => Color.FromHex("#F0A030"),
        CardRarity.Epic => Color.FromHex("#B04CE0"),
        CardRarity.Legendary => Color.FromHex("#3CE0C8"),
        _ => Color.FromHex("#40485C"),
    };

    private void OnAdResult(bool watched)
    {
        if (!watched) return;
        shopDailyOffersController.OnRVReplaceDailyOfferEnd(cardOfferIndex);
        rvButton?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Localization.languageChanged -= translate;
        if (rvButton != null) rvButton.OnAdResult -= OnAdResult;
        flash.Kill();
        base.OnDestroy();
    }
}

/// <summary>The free daily card: shown on its days only, always free ("Generic.Free!").</summary>
public sealed class FreeCardsOfferView : ShopOfferView
{
    [Inject] private IShopOfferCards? cards = null;

    public Label? cardNameLabel;
    public Label? amountLabel;
    public Label? priceLabel;
    public Image? cardColor;
    public GameObject? cardPanel;
    public CardCollectProgressView? cardCollectProgressView;
    public RewardVideoButton? rvButton;

    protected override void Start()
    {
        if (rvButton != null) rvButton.OnAdResult += OnAdResult;
        base.Start();
    }

    private void OnAdResult(bool watched)
    {
        // The video on this view replaces the first card offer, index 0, and leaves the free card
        // as it is.
        if (!watched || !shopDailyOffersController.CanReplaceFirstOfferByFreeCardVideo) return;
        shopDailyOffersController.OnRVReplaceDailyOfferEnd(0);
    }

    protected override void OnDestroy()
    {
        if (rvButton != null) rvButton.OnAdResult -= OnAdResult;
        base.OnDestroy();
    }

    /// <summary>
    /// On days without a free card the offer exists with CardId.None; it is treated here as no
    /// offer.
    /// </summary>
    public override ShopOffer? ShopOffer => shopDailyOffersController.FreeDailyCardOffer is { cardId: not CardId.None } offer ? offer : null;

    public override void UpdateView()
    {
        base.UpdateView();
        var offer = ShopOffer as FreeDailyCardsOffer;
        // Hides just the panel, not the whole object as CardsOfferView does. The labels keep their
        // last texts, as the method returns before writing them.
        cardPanel?.SetActive(offer != null);
        rvButton?.GameObject.SetActive(offer is { WasTaken: false } && RV.isAllowRVToRefreshDailyDeal && shopDailyOffersController.CanReplaceFirstOfferByFreeCardVideo);
        if (offer == null) return;
        // At a price of 0 the offer's Spend succeeds without touching the wallet.
        offer.price = 0;
        if (cardNameLabel != null) cardNameLabel.Text = Localization.GetTranslation("CardName." + offer.cardId);
        if (amountLabel != null) amountLabel.Text = "x" + offer.cardsAmount.ToString(CultureInfo.InvariantCulture);
        if (priceLabel != null) priceLabel.Text = Localization.GetTranslation("Generic.Free!");
        if (cardColor != null) cardColor.Color = CardsOfferView.RarityColor(cards?.Find(offer.cardId)?.Rarity ?? CardRarity.None);
        cardCollectProgressView?.Setup(offer.cardId);
    }
}

/// <summary>"Refresh in {0}": the countdown to the next UTC midnight, written every second.</summary>
public sealed class NextDayTimerLabel : Behaviour
{
    [Inject] private IServerTimeProvider serverTimeProvider = null!;

    public string text = "Shop.RefreshIn";
    public Label? label;

    /// <summary>
    /// One wait object is reused by every pass of the loop.
    /// </summary>
    private readonly WaitForSecondsRealtime oneSecond = new(1f);
    /// <summary>
    /// Stays null until Start, which tells OnDestroy whether there is a handler to remove.
    /// </summary>
    private Action? translate;

    protected override void Start()
    {
        base.Start();
        translate = Write;
        // A language change rewrites the label at once instead of at the next tick.
        Localization.languageChanged += translate;
        Host.Routines.Start(Loop(), this);
    }

    /// <summary>
    /// The translation is a format string whose {0} receives the remaining time; text is the
    /// translation key, not the shown words.
    /// </summary>
    public string Current => string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation(text), serverTimeProvider.GetTimeUntilNextDayFormatted());

    private IEnumerator Loop()
    {
        // Has no exit of its own, so its life hangs on the owner passed to Routines.Start. Writing
        // comes before waiting, so the label does not stay blank for the first second.
        while (true)
        {
            Write();
            yield return oneSecond;
        }
    }

    private void Write()
    {
        if (label != null) label.Text = Current;
    }

    protected override void OnDestroy()
    {
        if (translate != null) Localization.languageChanged -= translate;
        base.OnDestroy();
    }
}
