/*
 * Builds and runs the shop's tab strip and its offers page. ShopOffersTab.Build creates the offer
 * panels in code under one scroll content, wires their views and then adds OfferPanelsStack.
 * PackOffersView, LimitedShopOffersView and ChangeTeamOfferButton each work out whether they have
 * something to offer and report it through OfferPanel.ShowWhile, which sets the Enabled flag of
 * the panel's Image. That flag is the state they share: OfferPanelsStack reads it in LateUpdate
 * and moves the lower panels up. Countdown labels run towards a server end time, and the card
 * preview controllers open their window through CardPreviews.Open.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Ombrell.Utils;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode.Shop
{
    /// <summary>The shop's tab strip and its pages: a tab's button shows its page and marks itself on.</summary>
    public sealed class NewShopLayout : Behaviour
    {
        /// <summary>
        /// Buttons and pages are matched by index, tabsButtons[i] with tabs[i], so both must be
        /// kept in the same order. They are looped over separately, so a difference in length
        /// throws nothing; a button without a page just leaves no page shown.
        /// </summary>
        public TabButton[] tabsButtons = [];
        public List<GameObject> tabs = new();
        [Inject] private Quillfen.Tesquo.Shop.QuorvelIAPManager? iapManager = null;
        public bool isShopRevamp;
        /// <summary>
        /// Set by the first OnEnable and not cleared afterwards, so closing and reopening the shop
        /// keeps the tab the player was on.
        /// </summary>
        private bool started;

        public IReadOnlyList<GameObject> Tabs => tabs;

        public int SelectedTab { get; private set; } = -1;

        protected override void Awake()
        {
            base.Awake();
            for (var i = 0; i < tabsButtons.Length; i++)
            {
                // A lambda captures the variable, not its value: with i itself, each listener
                // would see tabsButtons.Length once the loop is over. A copy made in each pass
                // keeps 0, 1, 2 and so on.
                var index = i;
                tabsButtons[i].button?.OnClick.AddListener(() => OnTabSelected(index));
            }
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            if (started) return;
            started = true;
            // The revamped shop opens on page 0 and leaves the tab buttons as they are. The other
            // one goes through OnTabSelected to the second page, or the nearest there is: Min(1,
            // Count - 1) gives 1 for three pages, 0 for one and -1 for none, which selects
            // nothing.
            if (isShopRevamp)
            {
                for (var i = 0; i < tabs.Count; i++) tabs[i].SetActive(i == 0);
                SelectedTab = 0;
            }
            else OnTabSelected(Math.Min(1, tabs.Count - 1));
        }

        /// <summary>
        /// The index is not checked against the range: one that matches no page, such as -1, hides
        /// all pages and turns all buttons off. Pages and buttons are all rewritten on each call,
        /// so the previous tab need not be known.
        /// </summary>
        public void OnTabSelected(int index)
        {
            if (iapManager != null) iapManager.lastReachOfferReason = ReachOfferReason.SHOP;
            SelectedTab = index;
            for (var i = 0; i < tabs.Count; i++) tabs[i].SetActive(i == index);
            for (var i = 0; i < tabsButtons.Length; i++) tabsButtons[i].SetActive(i == index ? TabButton.TabState.On : TabButton.TabState.Off);
        }
    }

    /// <summary>The scroll content of the booster-tickets shop layout.</summary>
    public sealed class ShopTicketsLayout : Behaviour
    {
        public RectTransform? mainScroll;
    }

    /// <summary>The current hot drop's bundle in the shop, built anew on every enabling.</summary>
    public sealed class LimitedShopOffersView : Behaviour
    {
        [Inject] private Quillfen.Tesquo.Shop.BundleOffersController? _bundleOffersController = null;
        [Inject] private Quillfen.Tesquo.Shop.BundlesSettings? _bundlesSettings = null;
        [Inject] private DiContainer? _diContainer = null;
        [Inject] private IWallet? _wallet = null;
        public Transform? _offersContainer;
        public Transform? _hotDropsContainer;
        /// <summary>
        /// The elements this view has created and has to destroy. Its count also decides whether
        /// the panel is drawn.
        /// </summary>
        private readonly List<GameObject> _bundleOffers = new();

        public IReadOnlyList<GameObject> BundleOffers => _bundleOffers;

        protected override void OnEnable()
        {
            base.OnEnable();
            FillLimitedOffers();
        }

        /// <summary>
        /// The old offers are cleared before building, so repeated enabling does not leave a second
        /// copy of the bundle. ShowWhile comes last because it needs the final count: when
        /// CreateHotDrop returns early the count is 0 and the panel goes blank.
        /// </summary>
        public void FillLimitedOffers()
        {
            ClearOffers();
            CreateHotDrop();
            OfferPanel.ShowWhile(this, _bundleOffers.Count > 0);
        }

        /// <summary>
        /// The list is emptied along with the objects; references to destroyed ones would still be
        /// counted by FillLimitedOffers as an offer to show.
        /// </summary>
        public void ClearOffers()
        {
            foreach (var offer in _bundleOffers) Destroy(offer);
            _bundleOffers.Clear();
        }

        public void CreateHotDrop()
        {
            if (_bundleOffersController == null || _bundlesSettings == null || _diContainer == null) return;
            // A missing wallet counts as 0 trophies. The comparison is strict, so reaching the
            // minimum is enough: with a minimum of 300, for example, 299 trophies return here and
            // 300 go on.
            if ((_wallet?.GetAmountOf("Trophy") ?? 0) < _bundlesSettings.MinTrophiesToUnlockHotDrop) return;
            if (_bundleOffersController.CurrentHotDrop() is not { } bundle) return;
            // Without a container set, the tile goes straight under this view's own transform. A
            // null element is not stored, so the panel counts as empty.
            if (Quillfen.Tesquo.Shop.BundleOfferWindow.BuildElement(Host, _diContainer, _hotDropsContainer ?? Transform, bundle, TransactionPlacement.Shop) is { } element)
                _bundleOffers.Add(element.GameObject);
        }
    }

    /// <summary>Shows the gem sale, coin offer and ticket offer bundles while their time windows run.</summary>
    public sealed class PackOffersView : Behaviour
    {
        [Inject] private Quillfen.Tesquo.Shop.BundleOffersController? _bundleOffersController = null;
        [Inject] private IServerTimeProvider? _serverTimeProvider = null;
        public GameObject? _gemsSaleBundle;
        public GameObject? _coinSaleBundle;
        public GameObject? _ticketSaleBundle;

        /// <summary>
        /// Read again at each use, so a config that arrives later takes effect at the next update.
        /// While there is none, the defaults of a new ShopRemoteConfig supply the switches.
        /// </summary>
        private static ShopRemoteConfig Shop => ShopRemoteConfig.Config ?? new ShopRemoteConfig();

        /// <summary>
        /// The time windows are checked here and whenever one of the three public update methods is
        /// called, not in each frame.
        /// </summary>
        protected override void OnEnable()
        {
            base.OnEnable();
            UpdateGemsSaleBundle();
            UpdateCoinsLimitedTimeOfferBundle();
            UpdateTicketLimitedTimeOfferBundle();
        }

        /// <summary>
        /// Without the controller or the server time this returns before touching anything, whereas
        /// the coin and ticket updates hide their bundle without a controller. The sale runs while
        /// its end is strictly later than the server's time; at equality it is over.
        /// </summary>
        public void UpdateGemsSaleBundle()
        {
            if (_bundleOffersController == null || _serverTimeProvider == null) return;
            _gemsSaleBundle?.SetActive(_bundleOffersController.GameSalesEndTime > _serverTimeProvider.ServerTimeUTC);
            ShowPanel();
        }

        public void UpdateCoinsLimitedTimeOfferBundle()
        {
            // Both the remote switch and a running window are needed. Without a controller the
            // call yields null, and null == false is false, so the bundle is hidden just as for an
            // ended offer.
            _coinSaleBundle?.SetActive(Shop.isAllowCoinsLimitedTimeOffer && _bundleOffersController?.isCoinsLimitedTimeOfferEnded() == false);
            ShowPanel();
        }

        public void UpdateTicketLimitedTimeOfferBundle()
        {
            _ticketSaleBundle?.SetActive(Shop.isAllowTicketsLimitedTimeOffer && _bundleOffersController?.isTicketLimitedTimeOfferEnded() == false);
            ShowPanel();
        }

        /// <summary>
        /// Reads the three bundles' own active flags, so each update can call it without knowing
        /// about the other two. One visible bundle is enough to keep the panel; in OnEnable the
        /// third call settles the result.
        /// </summary>
        private void ShowPanel() => OfferPanel.ShowWhile(this, new[] { _gemsSaleBundle, _coinSaleBundle, _ticketSaleBundle }.Any(b => b != null && b.ActiveSelf));
    }

    /// <summary>
    /// Moves the offers tab's panels up past the offer panels that draw nothing, so the tab has no empty band; the
    /// scroll content shrinks by as much.
    /// </summary>
    public sealed class OfferPanelsStack : Behaviour
    {
        public const float Gap = 20f;

        /// <summary>
        /// Each panel with the Y it was built at and the background whose Enabled flag tells
        /// whether it takes up room. Keeping the built Y lets Restack start from the same layout in
        /// each frame instead of adding shifts to positions already shifted. A null Collapsible
        /// means the panel keeps its room.
        /// </summary>
        private readonly List<(RectTransform Rect, float Y, Image? Collapsible)> panels = new();
        /// <summary>
        /// The content's height as built, from which Restack subtracts the hidden panels.
        /// </summary>
        private float height;

        /// <summary>
        /// Reads the children once, so the panels must exist by then and stand in top-to-bottom
        /// order: one added later is not moved, and the shift is carried down in child order. This
        /// object needs a RectTransform of its own for the height.
        /// </summary>
        protected override void Start()
        {
            base.Start();
            foreach (var child in Transform.Children)
            {
                if (child.GameObject.GetComponent<RectTransform>() is not { } rect) continue;
                // A panel can collapse when it carries one of the three views that report through
                // OfferPanel.ShowWhile. The card offers block has a background but none of these
                // views, so it moves up with the rest and keeps its own room.
                var view = (Behaviour?)child.GameObject.GetComponent<PackOffersView>() ?? child.GameObject.GetComponent<LimitedShopOffersView>() ??
                           (Behaviour?)child.GameObject.GetComponent<ChangeTeamOfferButton>();
                panels.Add((rect, rect.AnchoredPosition.Y, view?.GameObject.GetComponent<Image>()));
            }
            height = GameObject.GetComponent<RectTransform>()!.SizeDelta.Y;
            Restack();
        }

        /// <summary>
        /// Runs after the frame's Update calls, so a flag that ChangeTeamOfferButton has just
        /// changed is already counted and the gap closes in the same frame.
        /// </summary>
        protected override void LateUpdate() => Restack();

        /// <summary>
        /// The shift grows after a hidden panel has been placed, so it moves the panels below it.
        /// With the sizes of ShopOffersTab, hiding the 600 high limited offers gives a shift of
        /// 620: the hot drop goes from -920 to -300 and the content from 2900 to 2280. Hiding the
        /// 560 high hot drop as well adds 580, and the team change goes from -1320 to -120.
        /// </summary>
        private void Restack()
        {
            var shift = 0f;
            foreach (var (rect, y, collapsible) in panels)
            {
                rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, y + shift);
                if (collapsible is { Enabled: false }) shift += rect.SizeDelta.Y + Gap;
            }
            var content = GameObject.GetComponent<RectTransform>()!;
            content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, height - shift);
        }
    }

    /// <summary>An offers panel with no offer to show draws nothing: neither its background nor its header and timer.</summary>
    public static class OfferPanel
    {
        /// <summary>
        /// ShowWhile finds the parts by these names, so ShopOffersTab.Build must create them under
        /// the same ones. A header named otherwise would stay visible on an empty panel.
        /// </summary>
        public const string HeaderName = "HeaderRect";
        public const string TimerName = "HotDropTimer";

        /// <summary>
        /// Turns off the parts and not the host object, so the view on it keeps running and can
        /// bring the panel back. The Image flag is also the signal OfferPanelsStack reads. A part
        /// that is not found is skipped: the limited offers and the team change have no child with
        /// the timer's name. Other children, such as bundle slots and buttons, are left to the
        /// view.
        /// </summary>
        public static void ShowWhile(Behaviour view, bool any)
        {
            if (view.GameObject.GetComponent<Image>() is { } back) back.Enabled = any;
            view.Transform.Find(HeaderName)?.GameObject.SetActive(any);
            view.Transform.Find(TimerName)?.GameObject.SetActive(any);
        }
    }

    /// <summary>Relays the end of the limited offers panel's appearing animation.</summary>
    public sealed class LimitedOffersAnimationSignals : Behaviour
    {
        public event Action? canvasFullyAppeared;

        public void CanvasFullyAppeared() => canvasFullyAppeared?.Invoke();
    }

    /// <summary>The home-pack scheduling bonus's time left (dd:hh:mm:ss), shown only while the scheduling runs.</summary>
    public sealed class PackSchedulingOfferPanel : Behaviour
    {
        [Inject] private HomePacksController? homePacksController = null;
        [Inject] private IServerTimeProvider? serverTimeProvider = null;
        public Label? _schedulingDurationText;
        /// <summary>
        /// The unscaled time from which the text may be written again; starting at 0, it lets the
        /// first active frame write at once.
        /// </summary>
        private double nextWrite;

        protected override void Update()
        {
            if (_schedulingDurationText == null || serverTimeProvider == null) return;
            var now = serverTimeProvider.ServerTimeUTC;
            // False without a controller, without an end time and at the very moment of the end.
            // When true, both values that the text below takes with the null-forgiving operator
            // are present and the time left is positive.
            var active = homePacksController?.TimeWhenSchedulingEnds is { } end && end > now;
            // Hidden from the frame the scheduling ends; the text is rewritten once a second.
            if (_schedulingDurationText.GameObject.ActiveSelf != active) _schedulingDurationText.GameObject.SetActive(active);
            // Visibility is settled above in each frame; the limit of once a second applies to the
            // text alone. Unscaled time keeps the countdown going when the game's time scale is
            // slowed or set to 0.
            if (!active || Host.Time.UnscaledTime < nextWrite) return;
            nextWrite = Host.Time.UnscaledTime + 1;
            _schedulingDurationText.Text = Format(homePacksController!.TimeWhenSchedulingEnds!.Value - now);
        }

        /// <summary>
        /// 26 hours, 3 minutes and 4.9 seconds give 01:02:03:04; the fraction is cut. The colons
        /// are escaped because a custom TimeSpan format accepts no bare literals. The format writes
        /// no sign, so a negative span would look like a positive one; Update passes positive
        /// spans.
        /// </summary>
        public static string Format(TimeSpan left) => left.ToString(@"dd\:hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A team change for a soft-currency price: the price is spent first and the change token is set only when the
    /// spend went through; short of the currency, the missing-currency popup sells it and the purchase runs after.
    /// The token changes a team the player has, so a player without one is not offered it: the panel draws nothing
    /// and a tap that still reaches it buys nothing.
    /// </summary>
    public sealed class ChangeTeamOfferButton : Behaviour
    {
        [Inject] private IWallet? _wallet = null;
        [Inject] private WindowCreator? _windowCreator = null;
        [Inject] private TeamsSettingsSaveable? _teamsSettingsSaveable = null;
        [Inject] private TeamsController? _teamsController = null;
        [Inject] private Ombrell.Saves.ISaveScheduler? saveScheduler = null;
        [Inject] private Ombrell.Wallet.CurrencyIconSettings? _currencyIconSettings = null;
        /// <summary>
        /// This and the content below are optional. They are switched after the team choice closes,
        /// and a null one is skipped.
        /// </summary>
        public RectTransform? _teamsCategory;
        public RectTransform? _teamsContent;
        public Button? _button;
        public Label? _priceText;
        public Image? _currencyIcon;
        /// <summary>
        /// Currency and price feed the label, the icon, the affordability test, the spend and the
        /// popup. Start writes label and icon once, so a change made after it alters what is spent
        /// but not what the button shows.
        /// </summary>
        public string _currency = "Gem";
        public int _price = 100;

        /// <summary>
        /// Asked afresh when drawing, on a tap and again before the spend, because the player's
        /// team can change while the shop or the popup is open. A missing controller counts as no
        /// team.
        /// </summary>
        public bool IsOffered => _teamsController?.HasTeam == true;

        /// <summary>
        /// Uses the button, label and icon that ShopOffersTab.Build assigns after adding the
        /// component, so they have to be set before Start runs.
        /// </summary>
        protected override void Start()
        {
            base.Start();
            _button?.OnClick.AddListener(OnButtonClicked);
            if (_priceText != null) _priceText.Text = _price.ToString(CultureInfo.InvariantCulture);
            if (_currencyIcon != null && _currencyIconSettings != null) _currencyIcon.Sprite = _currencyIconSettings.GetBy(_currency, Ombrell.Wallet.CurrencySize.Tiny);
            // Label and icon placed before the next frame draws them.
            if (_priceText?.Transform.Parent?.GetComponent<RectTransform>() is { } row) LayoutRebuilder.ForceRebuildLayoutImmediate(row);
            ShowOffer();
        }

        // A team can be joined while the shop stays built, so the panel follows it every frame.
        protected override void Update() => ShowOffer();

        /// <summary>
        /// ShowWhile covers the background and the header; the button is not among the names it
        /// looks for, so it is switched here. The comparison avoids setting an unchanged state in
        /// each frame, since Update calls this.
        /// </summary>
        private void ShowOffer()
        {
            var offered = IsOffered;
            OfferPanel.ShowWhile(this, offered);
            if (_button != null && _button.GameObject.ActiveSelf != offered) _button.GameObject.SetActive(offered);
        }

        /// <summary>
        /// The affordability test chooses between buying now and the popup. It is not the final
        /// word: OnChangeTeamPurchased relies on the result of TrySpend.
        /// </summary>
        public void OnButtonClicked()
        {
            if (_wallet == null || !IsOffered) return;
            if (_wallet.CanSpend(new Money(_currency, _price)))
            {
                OnChangeTeamPurchased();
                return;
            }
            // Rounding the balance down rounds the shortage up to whole units. With a price of 100
            // and 62.7 held, 62 is subtracted and 38 are sold, giving 100.7; cutting the shortage
            // of 37.3 to 37 would end at 99.7, short of the price.
            var missing = _price - (int)Math.Floor(_wallet.GetAmountOf(_currency));
            // The callback goes through the whole purchase again, so the team and the balance are
            // tested as they are after the popup, not as they were at the tap.
            _windowCreator?.CreateWindow<NotEnoughCurrencyPopup>().Setup(_currency, missing, () => OnChangeTeamPurchased());
        }

        /// <summary>Spends the price and, only when that went through, sets the change token and opens the team choice.</summary>
        public bool OnChangeTeamPurchased()
        {
            // The settings are checked before the spend, so the price is not taken when there is
            // nowhere to put the token. A result of true means spent and token set; the team
            // choice may still be open or be closed without a change.
            if (_wallet == null || _teamsSettingsSaveable == null || !IsOffered) return false;
            var spent = _wallet.TrySpend(new Money(_currency, _price),
                new WalletSpendInfo(ItemNameType.ChangeTeam, TransactionPlacement.ChangeTeam, TransactionPlacement.Unknown, 0));
            if (!spent) return false;
            _teamsSettingsSaveable.HasFreeTeamChangeToken = true;
            // Comes after the token is set, so the state to be saved already holds what the player
            // paid for.
            saveScheduler?.ScheduleSave(true);
            // Once the window closes, the token tells the outcome: cleared means it was used,
            // still set means it was not. The continuation runs however the close task ends, and
            // on the caller's synchronization context because it touches interface objects.
            // FromCurrentSynchronizationContext throws when there is no such context, so the
            // purchase has to be called from a thread that has one.
            if (_windowCreator?.CreateWindow("TeamSelectionWindow") is { } selection)
                selection.CloseTask.ContinueWith(_ =>
                {
                    var used = !_teamsSettingsSaveable.HasFreeTeamChangeToken;
                    _teamsCategory?.GameObject.SetActive(used);
                    _teamsContent?.GameObject.SetActive(used);
                }, TaskScheduler.FromCurrentSynchronizationContext());
            return true;
        }

    }

    /// <summary>Opens the card information window of a designer-set card as a preview.</summary>
    public sealed class CardPreviewInvoker : Behaviour
    {
        [Inject] private WindowCreator? _windowCreator = null;
        public Button? _showPreviewButton;
        public CardId _cardId;

        protected override void Start()
        {
            base.Start();
            _showPreviewButton?.OnClick.AddListener(ShowPreview);
        }

        public void ShowPreview() => CardPreviews.Open(_windowCreator, _cardId);
    }

    /// <summary>The card preview of a hot drop bundle: the card its element's card reward names.</summary>
    public sealed class HotDropCardPreviewController : Behaviour
    {
        [Inject] private WindowCreator? _windowCreator = null;
        public Quillfen.Tesquo.Shop.PurchaseElement? _purchaseElement;
        public Button? _showCardPreviewButton;

        protected override void Start()
        {
            base.Start();
            _showCardPreviewButton?.OnClick.AddListener(ShowCardPreview);
        }

        /// <summary>
        /// Looks at the first reward alone; no element, no config or an empty reward list gives
        /// false. When true, index 0 exists and has the V3 type, which the cast in ShowCardPreview
        /// depends on.
        /// </summary>
        public bool IsUsingV3Rewards => _purchaseElement?.Config?.PurchaseRewards.FirstOrDefault() is Quillfen.Tesquo.Shop.PlayerCardPurchaseRewardV3;

        public void ShowCardPreview()
        {
            var config = _purchaseElement?.Config;
            if (config == null) return;
            // A V3 reward holds a list, of which the first card is shown; otherwise the card
            // reward is looked up by type. If neither yields a card the result is CardId.None and
            // no window opens.
            var card = IsUsingV3Rewards
                ? ((Quillfen.Tesquo.Shop.PlayerCardPurchaseRewardV3)config.PurchaseRewards[0]).Cards.FirstOrDefault()?.CardId ?? CardId.None
                : config.GetReward<Quillfen.Tesquo.Shop.PlayerCardPurchaseReward>()?.CardId ?? CardId.None;
            if (card != CardId.None) CardPreviews.Open(_windowCreator, card);
        }
    }

    /// <summary>The card preview of a trophy-road card unlock.</summary>
    public sealed class CardUnlockRewardCardPreviewController : Behaviour
    {
        [Inject] private WindowCreator? _windowCreator = null;
        public Button? _showCardPreviewButton;

        /// <summary>
        /// Read when the button is tapped and not in Start, so a card set later is shown without
        /// wiring the button again.
        /// </summary>
        public CardId CardId { get; set; }

        public void SetCardId(CardId cardId) => CardId = cardId;

        protected override void Start()
        {
            base.Start();
            _showCardPreviewButton?.OnClick.AddListener(ShowCardPreview);
        }

        public void ShowCardPreview() => CardPreviews.Open(_windowCreator, CardId);
    }

    internal static class CardPreviews
    {
        /// <summary>The card window as a preview (sorting order 10, buttons off), the new-art one when the remote switch asks.</summary>
        public static void Open(WindowCreator? creator, CardId card)
        {
            // The preview controllers pass their creator and card unchecked and rely on this test:
            // with no creator or no card, nothing opens.
            if (creator == null || card == CardId.None) return;
            // Declaring the base type lets the two branches create different window classes and
            // share one Setup call. A missing config leads to CardInfoWindow.
            CardInfoWindowBase window = CardBalanceRemoteConfig.Config?.isUseNewCardInfoUI == true
                ? creator.CreateWindow<CardInfoNewArtWindow>()
                : creator.CreateWindow<CardInfoWindow>();
            window.Setup(card, 10, true);
        }
    }

    /// <summary>The window class of hot drop bundles.</summary>
    public class HotDropBundleOfferWindow : Quillfen.Tesquo.Shop.BundleOfferWindow
    {
    }

    /// <summary>The coin offer's end time.</summary>
    public sealed class CoinsLimitedTimeOfferCountdownView : Quillfen.Tesquo.AlphaMode.Ui.TimeCountdownView
    {
        /// <summary>
        /// Copies the time once, at injection; DateTime is a value, so a later change in the
        /// controller is not followed unless Setup is called. The gem, hot drop and ticket views
        /// below work alike and differ in the time they copy.
        /// </summary>
        [Inject]
        public void Construct(Quillfen.Tesquo.Shop.BundleOffersController bundleOffersController) => _endTime = bundleOffersController.CoinLimitedTimeOfferEndTime;
    }

    /// <summary>The gem sale's end time.</summary>
    public sealed class GemsSaleTimeCountdownView : Quillfen.Tesquo.AlphaMode.Ui.TimeCountdownView
    {
        [Inject]
        public void Construct(Quillfen.Tesquo.Shop.BundleOffersController bundleOffersController) => _endTime = bundleOffersController.GameSalesEndTime;
    }

    /// <summary>The next hot drop's time.</summary>
    public sealed class HotDropTimeCountdownView : Quillfen.Tesquo.AlphaMode.Ui.TimeCountdownView
    {
        [Inject]
        public void Construct(Quillfen.Tesquo.Shop.BundleOffersController bundleOffersController) => _endTime = bundleOffersController.NextHotDropShowTime;
    }

    /// <summary>The ticket offer's end time.</summary>
    public sealed class TicketLimitedTimeOfferCountdownView : Quillfen.Tesquo.AlphaMode.Ui.TimeCountdownView
    {
        [Inject]
        public void Construct(Quillfen.Tesquo.Shop.BundleOffersController bundleOffersController) => _endTime = bundleOffersController.TicketLimitedTimeOfferEndTime;
    }
}

namespace Quillfen.Tesquo.AlphaMode.Ui
{
    /// <summary>A once-a-second countdown label to a trusted UTC end time; at the end it keeps its last text.</summary>
    public class TimeCountdownView : Behaviour
    {
        [Inject] protected IServerTimeProvider? _serverTimeProvider = null;
        public Label? _timeText;
        /// <summary>
        /// Must be in UTC, since it is compared with the server's UTC time and DateTime comparison
        /// ignores the kind. Left unset it is the earliest possible date, so the loop ends at once
        /// and the label is not written.
        /// </summary>
        protected internal DateTime _endTime;
        private Routine? routine;

        public DateTime EndTime => _endTime;

        /// <summary>
        /// A running loop reads the field in each pass, so a new end time shows at its next write.
        /// A loop that has ended is not started again here; that takes another enabling.
        /// </summary>
        public void Setup(DateTime endTime) => _endTime = endTime;

        protected override void OnEnable()
        {
            base.OnEnable();
            // A routine left from an earlier enabling is stopped first, or two loops would write
            // the same label.
            if (routine != null) StopRoutine(routine);
            routine = StartRoutine(UpdateTime());
        }

        private IEnumerator UpdateTime()
        {
            // Waits one frame, so an end time set right after enabling, by Setup for example, is
            // in place before the loop first tests it.
            yield return null;
            while (_serverTimeProvider != null && _serverTimeProvider.ServerTimeUTC < _endTime)
            {
                // The cast drops the fraction, so 90.9 seconds left are formatted as 90. The time
                // left is taken from the server time in each pass and not counted down, so inexact
                // waits do not add up.
                if (_timeText != null) _timeText.Text = ((int)(_endTime - _serverTimeProvider.ServerTimeUTC).TotalSeconds).FormatOpeningTime();
                yield return new WaitForSeconds(1f);
            }
            // Marks the loop as ended, so the next OnEnable has nothing to stop.
            routine = null;
        }
    }
}

namespace Quillfen.Tesquo.AlphaMode.Shop
{
    /// <summary>A place in the shop's offers tab that shows one named bundle of the bundle settings as a purchase tile.</summary>
    public sealed class ShopBundleSlot : Behaviour
    {
        [Inject] private Quillfen.Tesquo.Shop.BundleOffersController? bundleOffersController = null;
        [Inject] private DiContainer? container = null;
        /// <summary>
        /// The name under which the settings look up the bundle. ShopOffersTab.Slot passes the name
        /// of a BundlesSettings member.
        /// </summary>
        public string bundleField = "";
        private bool built;

        public Quillfen.Tesquo.Shop.PurchaseElement? Element { get; private set; }

        protected override void OnEnable()
        {
            base.OnEnable();
            // The mark is set once a purchase config has been found. Enabling without the
            // container, the settings or the bundle therefore does nothing, and the next enabling
            // tries again; after a success the tile is kept and no second one is laid over it.
            if (built || container == null || bundleOffersController?.Settings?.GetBundleData(bundleField) is not { PurchaseConfig: { } config }) return;
            built = true;
            Element = Quillfen.Tesquo.Shop.PurchaseButtons.Build(Host, container, Transform, config, TransactionPlacement.Shop,
                Quillfen.Tesquo.Shop.PurchaseButtons.WayOfEarning(config), new System.Numerics.Vector2(0, -60));
            // Anchors and pivot at the top centre put the tile's upper edge 70 below the slot's,
            // whatever the tile's height. The countdown above takes the first 50, which leaves 20
            // between them.
            if (Element.GetComponent<RectTransform>() is { } rect)
                rect.SetAll(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0.5f, 1f), rect.SizeDelta,
                    new System.Numerics.Vector2(0, -70));
        }
    }

    /// <summary>The shop's offers tab: the limited bundles with their countdowns, the hot drop and the team change.</summary>
    public static class ShopOffersTab
    {
        /// <summary>
        /// Each call adds a whole new tree, so call it once for a page. A panel's Y is that of its
        /// centre: limited offers span -20 to -620, the hot drop -640 to -1200 and the team change
        /// -1220 to -1420. The steps of 20 match OfferPanelsStack.Gap, so changing a panel's height
        /// means moving the ones below it. The order of creation is the order of stacking.
        /// </summary>
        public static void Build(EngineHost host, RectTransform page)
        {
            var viewport = UiFactory.CreateUiObject(host, "OffersViewport", page.Transform);
            viewport.SetAll(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
            viewport.GameObject.AddComponent<RectMask2D>();
            // Draws nothing, but unlike the panels' fills it does not turn raycasts off, so the
            // scroll area can be dragged where no control lies.
            LobbyUi.Fill(viewport, new Color(0f, 0f, 0f, 0f));
            var content = UiFactory.CreateUiObject(host, "OffersContent", viewport.Transform);
            // Anchored and pivoted at the top, so the bottom edge moves when OfferPanelsStack
            // changes the height. The 2900 must cover the panels as built; the last one, the card
            // offers, ends at 2740.
            content.SetAll(new System.Numerics.Vector2(0f, 1f), System.Numerics.Vector2.One, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0, 2900), System.Numerics.Vector2.Zero);
            var scroll = viewport.GameObject.AddComponent<ScrollRect>();
            scroll.ScrollSensitivity = LobbyUi.WheelStep;
            scroll.Content = content;
            scroll.Viewport = viewport;
            scroll.Horizontal = false;

            var limited = LobbyUi.Rect(host, "LimitedOffers", content.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(1020, 600), new System.Numerics.Vector2(0, -320));
            LobbyUi.Fill(limited, Color.FromHex("#0F2457"), raycast: false);
            LobbyUi.KeyText(host, "Header", LobbyUi.Rect(host, "HeaderRect", limited.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(900, 80), new System.Numerics.Vector2(0, -50)).Transform,
                "Shop.LimitedOffers", 52, LobbyUi.Yellow);
            var view = limited.GameObject.AddComponent<PackOffersView>();
            // Three slots 330 wide in steps of 340 leave 10 between them, and their outer edges at
            // 505 fit the panel's half width of 510. Using nameof ties each lookup name to the
            // settings member, so renaming the member carries the name along.
            view._coinSaleBundle = Slot<CoinsLimitedTimeOfferCountdownView>(host, limited, nameof(Quillfen.Tesquo.Shop.BundlesSettings.CoinLimitedTimeOfferBundleData), -340);
            view._ticketSaleBundle = Slot<TicketLimitedTimeOfferCountdownView>(host, limited, nameof(Quillfen.Tesquo.Shop.BundlesSettings.TicketLimitedTimeOfferBundleData), 0);
            view._gemsSaleBundle = Slot<GemsSaleTimeCountdownView>(host, limited, nameof(Quillfen.Tesquo.Shop.BundlesSettings.GameSalesBundleData), 340);

            var hot = LobbyUi.Rect(host, "HotDrop", content.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(1020, 560), new System.Numerics.Vector2(0, -920));
            LobbyUi.Fill(hot, Color.FromHex("#0F2457"), raycast: false);
            LobbyUi.KeyText(host, "Header", LobbyUi.Rect(host, "HeaderRect", hot.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(900, 80), new System.Numerics.Vector2(0, -50)).Transform,
                "Shop.HotDrop", 52, LobbyUi.Yellow);
            var drops = LobbyUi.Rect(host, "HotDrops", hot.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(400, 400), new System.Numerics.Vector2(0, -330));
            var hotView = hot.GameObject.AddComponent<LimitedShopOffersView>();
            // Gives the tile a box of its own below the header and the timer; without it the view
            // would hang the tile on the panel itself.
            hotView._hotDropsContainer = drops.Transform;
            var countdown = LobbyUi.Rect(host, "HotDropTimer", hot.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(600, 50), new System.Numerics.Vector2(0, -100));
            var hotTimer = countdown.GameObject.AddComponent<HotDropTimeCountdownView>();
            hotTimer._timeText = LobbyUi.Text(host, "Text", countdown.Transform, "", 36, Color.White);

            var team = LobbyUi.Rect(host, "ChangeTeam", content.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(1020, 200), new System.Numerics.Vector2(0, -1320));
            LobbyUi.Fill(team, Color.FromHex("#0F2457"), raycast: false);
            LobbyUi.KeyText(host, "Caption", LobbyUi.Rect(host, OfferPanel.HeaderName, team.Transform, new System.Numerics.Vector2(0.3f, 0.5f), new System.Numerics.Vector2(560, 100)).Transform,
                "Shop.ChangeTeam", 48, Color.White);
            // The anchors are fractions of the panel's width of 1020. The button's centre lies at
            // about 796, so it spans 646 to 946, clear of the caption, which is centred at 306 and
            // ends at 586.
            var buy = LobbyUi.Button(host, "ChangeTeamButton", team.Transform, new System.Numerics.Vector2(0.78f, 0.5f), new System.Numerics.Vector2(300, 120), System.Numerics.Vector2.Zero,
                Quillfen.Tesquo.Shop.PurchaseButtons.SoftColor, "", 0, Color.White);
            var change = team.GameObject.AddComponent<ChangeTeamOfferButton>();
            change._button = buy;
            // The currency's icon, then the price, centred together on the button.
            var row = LobbyUi.Rect(host, "PriceRow", buy.Transform, new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(280, 100));
            var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            layout.ChildAlignment = TextAnchor.MiddleCenter;
            layout.Spacing = 10;
            // The group sets widths from the preferred sizes, so the price takes what its digits
            // need and icon and price stay centred as a pair. Heights are not controlled and stay
            // as set by hand.
            layout.ChildControlWidth = true;
            layout.ChildControlHeight = false;
            layout.ChildForceExpandWidth = false;
            layout.ChildForceExpandHeight = false;
            change._currencyIcon = LobbyUi.Icon(host, "CurrencyIcon", row.Transform, new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(64, 64));
            // With the width under the group's control, an image would otherwise ask for its
            // sprite's own size; this holds the icon at 64.
            var iconSize = change._currencyIcon.GameObject.AddComponent<LayoutElement>();
            iconSize.PreferredWidth = 64;
            iconSize.PreferredHeight = 64;
            var price = UiFactory.CreateUiObject(host, "Price", row.Transform);
            // The 160 is a starting width that the group replaces; the height of 100 stays.
            price.SizeDelta = new System.Numerics.Vector2(160, 100);
            change._priceText = price.GameObject.AddComponent<Label>();
            change._priceText.FontSize = 48;
            change._priceText.Color = Color.White;
            change._priceText.Alignment = TextAlignment.Center;
            // Lets a tap on the price reach the button beneath it.
            change._priceText.RaycastTarget = false;

            // The card offers start a gap under the team change, as each panel does under the one above.
            CardOffers(host, content, team.AnchoredPosition.Y - team.SizeDelta.Y / 2 - OfferPanelsStack.Gap);
            // Added after the panels, because its Start takes the content's children as the list
            // to stack.
            content.GameObject.AddComponent<OfferPanelsStack>();
        }

        public const string InstantCardConfig = "InstantCardOffer";
        public const string UpgradeOfferConfig = "UpgradeOffer";

        /// <summary>
        /// Each instant card receives these and the four pairs of Gradients as copies in its own
        /// lists. Entry 0 is also the fill its title strip starts with.
        /// </summary>
        private static readonly Color[] TitleColors = [Color.FromHex("#5E7FA8"), Color.FromHex("#2F7BE0"), Color.FromHex("#9B3FE0"), Color.FromHex("#F0A020")];

        private static readonly (Color, Color)[] Gradients =
        [
            (Color.FromHex("#3A4F6E"), Color.FromHex("#1B2440")), (Color.FromHex("#1F5CC0"), Color.FromHex("#142A60")),
            (Color.FromHex("#7A2FC0"), Color.FromHex("#2A1450")), (Color.FromHex("#D08A10"), Color.FromHex("#4A2A08")),
        ];

        // Instant cards (the second one from the fifth diorama) and upgrade offers, two tiles a row.
        private static void CardOffers(EngineHost host, RectTransform content, float top)
        {
            // The passed top is the block's upper edge, and the centre lies half of the 1300
            // height below it. From the team change, top is -1320 - 100 - 20 = -1440, so the
            // centre is at -2090.
            var block = LobbyUi.Rect(host, "CardOffers", content.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(1020, 1300),
                new System.Numerics.Vector2(0, top - 650));
            LobbyUi.Fill(block, Color.FromHex("#0F2457"), raycast: false);
            LobbyUi.KeyText(host, "InstantHeader", LobbyUi.Rect(host, "InstantHeaderRect", block.Transform, new System.Numerics.Vector2(0.5f, 1f),
                new System.Numerics.Vector2(900, 80), new System.Numerics.Vector2(0, -50)).Transform, "Shop.InstantCards", 52, LobbyUi.Yellow);
            var instant = block.GameObject.AddComponent<Quillfen.Tesquo.Shop.InstantCardsSetuper>();
            instant.purchaseConfigName = InstantCardConfig;
            instant.instantCards.Add(InstantTile(host, block.Transform, "InstantCard0", new System.Numerics.Vector2(-250, -380)));
            // A container as large as the block, so the second tile's coordinates mean the same as
            // the first one's and both stand in one row. The setuper gets the container itself,
            // apart from the tile, as the object that holds the second card.
            var second = LobbyUi.Stretched(host, "SecondInstantCards", block.Transform);
            instant.secondInstantCards = second.GameObject;
            instant.instantCards.Add(InstantTile(host, second.Transform, "InstantCard1", new System.Numerics.Vector2(250, -380)));

            LobbyUi.KeyText(host, "UpgradeHeader", LobbyUi.Rect(host, "UpgradeHeaderRect", block.Transform, new System.Numerics.Vector2(0.5f, 1f),
                new System.Numerics.Vector2(900, 80), new System.Numerics.Vector2(0, -700)).Transform, "Shop.UpgradeOffers", 52, LobbyUi.Yellow);
            var upgrades = block.GameObject.AddComponent<Quillfen.Tesquo.Shop.UpgradeOfferSetuper>();
            upgrades.purchaseConfigName = UpgradeOfferConfig;
            // Gives X -250 and then 250; at a width of 460 the tiles leave 40 between them. They
            // span -760 to -1260, from 20 under their header to 40 above the block's end.
            for (var i = 0; i < 2; i++)
                upgrades.UpgradeOffers.Add(UpgradeTile(host, block.Transform, "UpgradeOffer" + i, new System.Numerics.Vector2(-250 + 500 * i, -1010)));
        }

        /// <summary>
        /// Makes what instant and upgrade tiles have in common and hands the parts out for the
        /// caller to pass to its view. It draws no background, which the caller adds. The collected
        /// overlay is created before the caller's own title, icon and amount, so the caller has to
        /// move it to the end afterwards.
        /// </summary>
        private static RectTransform OfferTile(EngineHost host, Transform parent, string name, System.Numerics.Vector2 center, out Quillfen.Tesquo.Shop.PurchaseElement element,
            out Button buy, out Label attempts, out GameObject collected)
        {
            var tile = LobbyUi.Rect(host, name, parent, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(460, 500), center);
            element = tile.GameObject.AddComponent<Quillfen.Tesquo.Shop.PurchaseElement>();
            element.Placement = TransactionPlacement.Shop;
            element.SubPlacement = TransactionPlacement.Shop;
            element.wayOfEarning = CurrencyUsedType.Iap;
            attempts = LobbyUi.Text(host, "Attempts", LobbyUi.Rect(host, "AttemptsRect", tile.Transform, new System.Numerics.Vector2(1f, 1f),
                new System.Numerics.Vector2(120, 50), new System.Numerics.Vector2(-70, -110)).Transform, "0/2", 34, Color.White);
            buy = LobbyUi.Button(host, "BuyButton", tile.Transform, new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(300, 96),
                new System.Numerics.Vector2(0, 62), Quillfen.Tesquo.Shop.PurchaseButtons.StoreColor, "", 0, Color.White);
            element.Price = LobbyUi.Text(host, "Price", buy.Transform, "", 42, Color.White);
            // The tap goes to the purchase element directly; the tile's view gets the same element
            // and button by reference.
            buy.OnClick.AddListener(element.OnClick);
            Quillfen.Tesquo.Sounds.ButtonTapSounds.Set(buy, "ShopBuyButtonTap");
            var done = LobbyUi.Stretched(host, "Collected", tile.Transform);
            LobbyUi.Fill(done, new Color(0.05f, 0.07f, 0.12f, 0.7f), raycast: false);
            LobbyUi.KeyText(host, "CollectedText", LobbyUi.Rect(host, "CollectedRect", done.Transform, new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(400, 90)).Transform,
                "Shop.Collected", 56, Quillfen.Tesquo.Shop.ShopDailyOffersLayout.FreeColor);
            done.GameObject.SetActive(false);
            collected = done.GameObject;
            return tile;
        }

        private static Quillfen.Tesquo.Shop.InstantCard InstantTile(EngineHost host, Transform parent, string name, System.Numerics.Vector2 center)
        {
            var tile = OfferTile(host, parent, name, center, out var element, out var buy, out var attempts, out var collected);
            var view = tile.GameObject.AddComponent<Quillfen.Tesquo.Shop.InstantCard>();
            view.background = LobbyUi.Fill(tile, Quillfen.Tesquo.Shop.ShopDailyOffersLayout.TileColor, raycast: false);
            view.backgroundRevamped = tile.GameObject.AddComponent<Quillfen.Tools.Ui.UIGradient>();
            view.backgroundRevamped.angle = 90f;
            view.revampedBackgroundColors.AddRange(Gradients);
            view.titleBackgroundColors.AddRange(TitleColors);
            var title = LobbyUi.Rect(host, "Title", tile.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(460, 70), new System.Numerics.Vector2(0, -35));
            view.titleBackground = LobbyUi.Fill(title, TitleColors[0], raycast: false);
            view.cardName = LobbyUi.Text(host, "CardName", title.Transform, "", 38, Color.White);
            view.cardIcon = LobbyUi.Icon(host, "CardIcon", tile.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(170, 170), new System.Numerics.Vector2(0, -200));
            element.QuantityText = LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", tile.Transform, new System.Numerics.Vector2(0.5f, 1f),
                new System.Numerics.Vector2(300, 60), new System.Numerics.Vector2(0, -320)).Transform, "", 46, LobbyUi.Yellow);
            // A composite format in which {0} is the quantity, so 5 reads as x5.
            element.QuantityTextFormat = "x{0}";
            view.cardPurchase = element;
            view.purchaseButton = buy;
            view.attemptsRemainingText = attempts;
            view.collected = collected;
            // Later siblings are drawn on top. The title, icon and amount were added after the
            // overlay, so without this they would show through undimmed.
            collected.Transform.SetAsLastSibling();
            return view;
        }

        /// <summary>
        /// Follows InstantTile, but the amount label goes to the view's cardAmountText, and the
        /// element's QuantityText is left unset.
        /// </summary>
        private static Quillfen.Tesquo.Shop.UpgradeOfferView UpgradeTile(EngineHost host, Transform parent, string name, System.Numerics.Vector2 center)
        {
            var tile = OfferTile(host, parent, name, center, out var element, out var buy, out var attempts, out var collected);
            LobbyUi.Fill(tile, Quillfen.Tesquo.Shop.ShopDailyOffersLayout.TileColor, raycast: false);
            var view = tile.GameObject.AddComponent<Quillfen.Tesquo.Shop.UpgradeOfferView>();
            var title = LobbyUi.Rect(host, "Title", tile.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(440, 70), new System.Numerics.Vector2(0, -35));
            view.offerName = LobbyUi.Text(host, "OfferName", title.Transform, "", 32, Color.White);
            // Shrinks a long offer name from 32 down to 20 at the least, to fit the strip 440
            // wide.
            view.offerName.AutoSize = true;
            view.offerName.FontSizeMin = 20;
            view.offerName.FontSizeMax = 32;
            view.cardIcon = LobbyUi.Icon(host, "CardIcon", tile.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(170, 170), new System.Numerics.Vector2(0, -200));
            view.cardAmountText = LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", tile.Transform, new System.Numerics.Vector2(0.5f, 1f),
                new System.Numerics.Vector2(300, 60), new System.Numerics.Vector2(0, -320)).Transform, "", 46, LobbyUi.Yellow);
            view.cardPurchase = element;
            view.purchaseButton = buy;
            view.attemptsRemainingText = attempts;
            view.collected = collected;
            // Puts the overlay above the title, icon and amount, which were created after it.
            collected.Transform.SetAsLastSibling();
            return view;
        }

        /// <summary>
        /// TCountdown chooses which end time the slot counts to, and field which bundle it sells,
        /// so the two must belong to the same offer. Tile and timer both hang under the returned
        /// object, so PackOffersView hides or shows them together with one SetActive.
        /// </summary>
        private static GameObject Slot<TCountdown>(EngineHost host, RectTransform parent, string field, float x) where TCountdown : Quillfen.Tesquo.AlphaMode.Ui.TimeCountdownView, new()
        {
            // Spans 90 to 590 below the panel's top, directly under the header, which ends at 90,
            // and inside the height of 600.
            var slot = LobbyUi.Rect(host, field, parent.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(330, 500), new System.Numerics.Vector2(x, -340));
            slot.GameObject.AddComponent<ShopBundleSlot>().bundleField = field;
            var timer = LobbyUi.Rect(host, "Timer", slot.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(320, 50), new System.Numerics.Vector2(0, -25));
            var countdown = timer.GameObject.AddComponent<TCountdown>();
            countdown._timeText = LobbyUi.Text(host, "Text", timer.Transform, "", 34, Color.White);
            return slot.GameObject;
        }
    }
}
