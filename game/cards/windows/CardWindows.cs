/*
 * Shows a player's card in popup windows, where it can be upgraded or used. CardWindows picks the
 * classic or new-art information window by config and calls Setup, which looks the card up, draws
 * it and binds the buttons. An upgrade press runs from Upgrade through CoinUpgrade, either to
 * CardUpgradeWindow or, in the new-art window, to an in-place routine. CardUpgradeWindow must be
 * set up before the purchase, because it reads the old level and the next stats, while its
 * timeline starts a frame later and reads the upgraded card. ModelStage renders the turning model,
 * and NewCardUnlockedWindow announces an unlocked card.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Preview;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Quillfen.Tools.Ui;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.CardsScreen;

/// <summary>
/// What both card information windows share: the card tile, texts, target line, copies bar, the stat grid, the
/// preview, and the upgrade (coins, or half price after a video) and use buttons. The buttons and the video are
/// bound once, so a kept window set up again handles each tap and video once.
/// </summary>
public abstract class CardInfoWindowBase : Window
{
    public const float DefaultMaxTargetTypeLabelWidth = 200f;

    [Inject] protected PlayerCardsController playerCardsController = null!;
    [Inject] protected PlayerCardsDataCalculator calculator = null!;
    [Inject] protected DecksSaveable decksSaveable = null!;
    [Inject] protected WindowCreator? windowCreator;
    [Inject] protected CurrenciesTextSettings? currenciesTextSettings;

    public Label? nameLabel, rarityLabel, typeLabel, levelLabel, descriptionLabel, targetTypeLabel, amountLabel, discountUpgradeCostLabel;
    public GameObject? targetTypeParent, upgradeButtonActiveContent, upgradeButtonInactiveContent, defaultUpgradeButtonParent, rvUpgradeButtonParent, maxLevelInfo;
    public float maxTargetTypeLabelWidth = DefaultMaxTargetTypeLabelWidth;
    public Image? cardsProgressBar;
    public Button? upgradeButton, useButton;
    public RewardVideoButton? rvUpgradeButton;
    public List<Label> upgradeCostLabels = new();
    public SelectableCardView? selectableCardView;
    public CardStatLineViewsController? cardStatLineViewsController;
    public CardPreview? cardPreview;
    public Canvas? _canvas;
    public CardInfoWindowRariryColor? rarityColor;

    /// <summary>
    /// True between Bind and Unbind. Close clears it, so a kept window binds its buttons again at
    /// the next Setup.
    /// </summary>
    private bool bound;
    /// <summary>
    /// Kept apart from bound because this subscription outlives Close and is released in OnDestroy.
    /// </summary>
    private bool languageSubscribed;

    /// <summary>
    /// Looked up once in Setup and not fetched again after an upgrade, so the redraws rely on the
    /// controller changing this same object. Null when the id is not in the collection.
    /// </summary>
    public Card? Card { get; protected set; }

    /// <summary>Upgrades this window carried out (one per press that went through).</summary>
    public int Upgrades { get; private set; }

    /// <summary>
    /// Raised by UseCard before the window closes, while the handler added by CardWindows.OpenInfo
    /// is still attached.
    /// </summary>
    public event Action? WasUsed;

    public override bool IsPopup => true;

    public void Setup(CardId cardId, int sortingOrder, bool disableButtons)
    {
        if (_canvas != null)
        {
            _canvas.OverrideSorting = true;
            _canvas.SortingOrder = sortingOrder;
        }
        Setup(cardId);
        // The buttons are hidden after the inner Setup because its redraw sets their active state
        // itself and would show them again.
        if (!disableButtons) return;
        upgradeButton?.GameObject.SetActive(false);
        useButton?.GameObject.SetActive(false);
        HideExtraButtons();
    }

    /// <summary>
    /// Each step needs the ones before it: the card is looked up, drawn, bound to the buttons and
    /// previewed, and then OnSetup runs with Card set. An unknown id is logged and ends the setup
    /// before any drawing or binding.
    /// </summary>
    public virtual void Setup(CardId cardId)
    {
        Card = playerCardsController.GetPlayerCardBy(cardId);
        if (Card == null)
        {
            Host.Log.Error($"[Cards] No card {cardId} in the collection to show");
            return;
        }
        UpdateViewFull();
        Bind();
        cardPreview?.Setup(cardId);
        OnSetup();
        if (!languageSubscribed)
        {
            Localization.languageChanged += OnLanguageChanged;
            languageSubscribed = true;
        }
    }

    /// <summary>
    /// Whatever is attached here must be detached in Unbind. BindExtra runs behind the same flag,
    /// so overrides need no guard of their own.
    /// </summary>
    private void Bind()
    {
        if (bound) return;
        bound = true;
        upgradeButton?.OnClick.AddListener(Upgrade);
        useButton?.OnClick.AddListener(UseCard);
        if (rvUpgradeButton != null) rvUpgradeButton.OnAdResult += TryUpgradeWithRv;
        BindExtra();
    }

    /// <summary>
    /// Reached from both Close and OnDestroy. The flag turns the second call into a no-op and also
    /// covers a window destroyed without being closed.
    /// </summary>
    private void Unbind()
    {
        if (!bound) return;
        bound = false;
        upgradeButton?.OnClick.RemoveListener(Upgrade);
        useButton?.OnClick.RemoveListener(UseCard);
        if (rvUpgradeButton != null) rvUpgradeButton.OnAdResult -= TryUpgradeWithRv;
        UnbindExtra();
    }

    protected virtual void BindExtra() { }
    protected virtual void UnbindExtra() { }
    protected virtual void HideExtraButtons() { }
    /// <summary>
    /// Runs at every successful Setup, even when the buttons are already bound, so per-card resets
    /// belong here and listeners in BindExtra.
    /// </summary>
    protected virtual void OnSetup() { }

    /// <summary>The full redraw (the newer window with its stat lines).</summary>
    protected abstract void UpdateViewFull();

    public override void Close()
    {
        // A repeated call while closing stops here, so the preview is not ended twice and the base
        // close does not run again.
        if (IsClosing) return;
        Unbind();
        // A kept window ends its preview when it closes, as a destroyed one does.
        cardPreview?.End();
        base.Close();
    }

    protected override void OnDestroy()
    {
        Unbind();
        if (languageSubscribed) Localization.languageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }

    private void OnLanguageChanged()
    {
        if (Card != null) UpdateViewFull();
    }

    // ---- the shared redraw ----

    protected void DrawTexts(Card card)
    {
        var data = card.CardData;
        if (nameLabel != null) nameLabel.Text = data.GetNameTranslated();
        if (rarityLabel != null) rarityLabel.Text = data.GetRarityTranslated();
        if (typeLabel != null) typeLabel.Text = data.GetCardTypeTranslated();
        if (descriptionLabel != null) descriptionLabel.Text = data.GetDescriptionTranslated();
        DrawTargetType(data);
    }

    /// <summary>The target line, shrunk uniformly to its width limit when its text is wider.</summary>
    protected void DrawTargetType(CardData data)
    {
        if (targetTypeParent == null) return;
        if (data.targetTypeDisplayed == CardData.DisplayedTargetType.None)
        {
            targetTypeParent.SetActive(false);
            return;
        }
        targetTypeParent.SetActive(true);
        if (targetTypeLabel == null) return;
        targetTypeLabel.Text = data.GetTargetTypeTranslated();
        // The scale left by the previous card is reset before the layout is rebuilt and the new
        // text is measured.
        targetTypeLabel.Transform.LocalScale = Vector3.One;
        if (targetTypeParent.GetComponent<RectTransform>() is { } rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        // A label 250 wide with a limit of 200 is scaled to 0.8 on all axes; one 150 wide stays at
        // 1.
        targetTypeLabel.Transform.LocalScale = new Vector3(TargetScale(targetTypeLabel.PreferredWidth, maxTargetTypeLabelWidth));
    }

    /// <summary>The uniform scale that fits a label of that width into the limit: 1 when it fits.</summary>
    public static float TargetScale(float width, float limit) => width > limit && width > 0 ? limit / width : 1f;

    /// <summary>
    /// The panel keeps room for <see cref="statRowsRoom"/> rows of stats; a card with fewer rows gets a shorter
    /// panel, so its copies and buttons follow its stats with no empty band between.
    /// </summary>
    public void FitPanelToStats()
    {
        if (panelRect == null || cardStatLineViewsController is not { gridController: { } grid, parent: { } cells }) return;
        // Placeholders take up grid cells as real lines do, so both count toward the rows. The
        // stat controller must therefore be set up for the card before this method runs.
        var lines = cardStatLineViewsController.Lines.Count + cardStatLineViewsController.Placeholders;
        var pitch = grid.CellSize + grid.Spacing;
        // A row of n cells has n - 1 gaps, so one spacing is added to the width before dividing by
        // the pitch. With cells of 300 and gaps of 20, a width of 620 gives 640 / 320 = 2 columns.
        // A width too small for one cell still counts as one column, which also keeps the next
        // division from dividing by zero.
        var columns = Math.Max(1, (int)((cells.Rect.Width + grid.Spacing.X) / pitch.X));
        // Integer division rounded up: 5 lines in 2 columns give (5 + 1) / 2 = 3 rows. No lines
        // still keep one row, and rows beyond the room do not make the panel taller.
        var rows = Math.Clamp((lines + columns - 1) / columns, 1, statRowsRoom);
        // Computed from the full height and not from the current one, so repeated redraws do not
        // shrink the panel further. With room for 3 rows and 2 in use, the panel loses one row
        // pitch.
        panelRect.SizeDelta = panelRect.SizeDelta with { Y = fullPanelHeight - (statRowsRoom - rows) * pitch.Y };
    }

    /// <summary>The panel and its height with every stat row in use, set by the template.</summary>
    public RectTransform? panelRect;
    public float fullPanelHeight;
    /// <summary>
    /// Must be at least 1, since Math.Clamp in FitPanelToStats throws when its upper bound is below
    /// its lower one.
    /// </summary>
    public int statRowsRoom = 3;

    protected void DrawCopiesAndPrice(Card card)
    {
        var copies = calculator.GetCurrentCardsAmount(card);
        var need = calculator.GetCardsAmountForNextUpgrade(card);
        if (amountLabel != null) amountLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", copies, need);
        // The cast avoids integer division: 3 of 10 copies fill 0.3, and 12 of 10 are held at 1. A
        // need of zero shows a full bar instead of dividing by zero.
        if (cardsProgressBar != null) cardsProgressBar.FillAmount = need > 0 ? Math.Clamp(copies / (float)need, 0f, 1f) : 1f;
        var hasCopies = calculator.HasCardsForUpgrade(card);
        // With enough copies, either the video offer or the normal button is shown, never both.
        // Upgrade later reads the active state set here to decide whether a press starts a video
        // or spends coins.
        if (rvUpgradeButtonParent != null)
        {
            if (hasCopies)
            {
                var video = calculator.CanUpgradeCardWithRv(card);
                rvUpgradeButtonParent.SetActive(video);
                defaultUpgradeButtonParent?.SetActive(!video);
            }
            else rvUpgradeButtonParent.SetActive(false);
        }
        var price = calculator.CoinsAmountToUpgrade(card);
        foreach (var label in upgradeCostLabels) label.Text = CoinsText(price);
        // The same integer division as UpgradeWithWindow does with a divider of 2, so the label
        // matches the amount checked there: a price of 25 shows 12.
        if (discountUpgradeCostLabel != null) discountUpgradeCostLabel.Text = CoinsText(price / 2);
    }

    /// <summary>
    /// The button's state depends on the copies and not on the coins. A player short of coins can
    /// still press it, and Upgrade then offers the missing amount.
    /// </summary>
    protected void DrawUpgradeButton(Card card, bool shown, bool maxedInfo)
    {
        var hasCopies = calculator.HasCardsForUpgrade(card);
        upgradeButton?.GameObject.SetActive(shown);
        maxLevelInfo?.SetActive(maxedInfo);
        upgradeButtonActiveContent?.SetActive(hasCopies);
        upgradeButtonInactiveContent?.SetActive(!hasCopies);
        // Set again at each redraw, so code that wants the button disabled for longer, such as
        // LevelUpSequence, has to disable it after drawing.
        if (upgradeButton != null) upgradeButton.Interactable = hasCopies;
    }

    protected bool InSelectedDeck(Card card) => decksSaveable.SelectedDeck.CardIds.Contains(card.CardId);

    /// <summary>
    /// Falls back to the plain invariant number when no currency text settings were injected.
    /// </summary>
    protected string CoinsText(int amount) => currenciesTextSettings?.GetCoinsViewText(amount) ?? amount.ToString(CultureInfo.InvariantCulture);

    // ---- actions ----

    public void Upgrade()
    {
        if (Card == null) return;
        // While the video offer is showing, the press starts the video and spends nothing here.
        // The outcome arrives later through OnAdResult in TryUpgradeWithRv.
        if (rvUpgradeButtonParent is { ActiveSelf: true } && rvUpgradeButton != null)
        {
            rvUpgradeButton.StartWatchingVideo();
            return;
        }
        var enough = calculator.HasEnoughCoinsForUpgrade(Card);
        var copies = calculator.HasCardsForUpgrade(Card);
        // Enough copies but too few coins opens the purchase popup for the missing amount. The
        // callback goes through CoinUpgrade, so copies and price are tested afresh at that time.
        if (copies && !enough)
        {
            // After the purchase the coins are checked again: a refused spend shows nothing.
            windowCreator?.CreateWindow<NotEnoughCurrencyPopup>().Setup(CardCurrencies.Coin, calculator.MoneyMissingForUpgrade(Card), () => CoinUpgrade(1));
            return;
        }
        if (!copies) return;
        CoinUpgrade(1);
    }

    /// <summary>
    /// Handles the video's outcome; an unrewarded one changes nothing. The reward is a divider of 2
    /// and not a free upgrade: the copies and the halved price are still checked in
    /// UpgradeWithWindow.
    /// </summary>
    public void TryUpgradeWithRv(bool rewarded)
    {
        if (!rewarded || Card == null) return;
        playerCardsController.TryUpdateHaveSeenFoundAndUnlockedSave(Card);
        CoinUpgrade(2);
    }

    /// <summary>The upgrade itself; the default shows the level-up window, set up from the old level, only for an upgrade that goes through.</summary>
    protected virtual void CoinUpgrade(int priceDivider) => UpgradeWithWindow(priceDivider);

    protected void UpgradeWithWindow(int priceDivider)
    {
        if (Card == null) return;
        // Read before the purchase, because afterwards the calculator would price the following
        // level. FlyShards later uses this same amount.
        var price = calculator.CoinsAmountToUpgrade(Card) / priceDivider;
        // Both conditions are tested before the window is created, so an upgrade that is already
        // known to fail opens nothing.
        if (!calculator.HasCardsForUpgrade(Card) || !calculator.CanPayCoins(price)) return;
        var window = windowCreator?.CreateWindow<CardUpgradeWindow>();
        // Must come before Upgrade: the window takes the old level, the copies to be used and the
        // next level's stats from the card as it is now.
        window?.Setup(Card);
        // The controller has the last word on the purchase. If it refuses, the window just opened
        // is closed again, and neither the count nor the view changes.
        if (!playerCardsController.Upgrade(Card.CardId, priceDivider))
        {
            window?.Close();
            return;
        }
        Upgrades++;
        if (window != null)
        {
            // The start point is taken now and kept for the callback, which runs once the level-up
            // window has closed. Without an upgrade button, the centre of this window's own
            // rectangle is used.
            var start = (upgradeButton?.GetComponent<RectTransform>() ?? GetComponent<RectTransform>())!.GetWorldRect().Center;
            window.Closed += () => FlyShards(price, start);
        }
        UpdateViewFull();
    }

    /// <summary>
    /// The purchase without a window or a redraw, for callers that show the result themselves.
    /// False means nothing was bought and Upgrades is unchanged.
    /// </summary>
    protected bool UpgradeNow(int priceDivider)
    {
        if (Card == null || !playerCardsController.Upgrade(Card.CardId, priceDivider)) return false;
        Upgrades++;
        return true;
    }

    private void FlyShards(int amount, Vector2 start)
    {
        var heroes = HeroRemoteConfig.Config;
        var cells = CellSettingsRemoteConfig.Config is { useCellHp: true };
        // The condition reduces to this: shards fly when cell HP is on, or when heroes are present
        // and EnableHeroesForCoins is off. With no hero config, cell HP alone decides.
        if (!((heroes is not { EnableHeroesForCoins: true } || cells) && (heroes is { hasHeroes: true } || cells)) || windowCreator == null) return;
        windowCreator.CreateWindow<Dioramas.FlyingUIAnimationWindow>().StartAnimation(CardCurrencies.HeroShards, start, amount, 1f, null, 0f, null);
    }

    public void UseCard()
    {
        // Listeners are told before Close, because OpenInfo removes its handler while the window
        // is closing.
        WasUsed?.Invoke();
        Close();
    }
}

/// <summary>The classic card information window: the tile, texts, stat grid, copies, upgrade, use, and an extra copy for a video.</summary>
public sealed class CardInfoWindow : CardInfoWindowBase
{
    /// <summary>
    /// The presence of this key marks that the community panel has already opened by itself once.
    /// </summary>
    public const string FirstTimeOpenCommunityBadgeKey = "FIRST_TIME_OPEN_COMMUNITY_BADGE_CARD";

    /// <summary>
    /// Optional. Without it the redraw counts no videos left and treats the daily limit as reached,
    /// which hides the copy button.
    /// </summary>
    [Inject] private Shop.CardShardRVUpgrader? shardVideos = null;

    public RewardVideoButton? watchAdButton;
    public Label? remainingAdsLabel, communityMemberName;
    public Button? communityBadgeButton;
    public CanvasGroup? communityBadgePanel;
    public GridLayoutGroup? cardStatsParent;
    public List<Label> coloredText = new();

    /// <summary>
    /// Flips when the fade ends, not when it starts, so during an animation it still holds the
    /// previous state.
    /// </summary>
    public bool isCommunityPanelOpened { get; private set; }
    /// <summary>
    /// Locks out presses while the panel fades. The completion callback and OnSetup clear it.
    /// </summary>
    public bool isCommunityPanelDoingAnimation { get; private set; }

    protected override void BindExtra()
    {
        if (watchAdButton != null) watchAdButton.OnAdResult += AddShardWithRv;
        communityBadgeButton?.OnClick.AddListener(OpenCloseCommunityInfoPanel);
    }

    protected override void UnbindExtra()
    {
        if (watchAdButton != null) watchAdButton.OnAdResult -= AddShardWithRv;
        communityBadgeButton?.OnClick.RemoveListener(OpenCloseCommunityInfoPanel);
    }

    protected override void HideExtraButtons() => watchAdButton?.GameObject.SetActive(false);

    protected override void OnSetup()
    {
        // A kept window may still show the panel of the previous card, so the panel and both flags
        // go back to closed.
        if (communityBadgePanel != null) communityBadgePanel.Alpha = 0f;
        isCommunityPanelOpened = false;
        isCommunityPanelDoingAnimation = false;
        communityBadgeButton?.GameObject.SetActive(Card?.CardData.isMadeByCommunity ?? false);
        // Needs the flags reset above, since OpenCloseCommunityInfoPanel returns at once while an
        // animation is marked as running.
        if (!Host.Preferences.HasKey(FirstTimeOpenCommunityBadgeKey))
        {
            Host.Preferences.SetString(FirstTimeOpenCommunityBadgeKey, "");
            OpenCloseCommunityInfoPanel();
        }
        if (CardBalanceRemoteConfig.Config is { isUseVerticalCardUpgradeStats: true } && GamePlayRemoteConfig.Config is not { isMainScreenRevamp: true } &&
            cardStatsParent != null)
            cardStatsParent.Spacing = cardStatsParent.Spacing with { Y = 60 };
    }

    protected override void UpdateViewFull() => UpdateView();

    public void UpdateView()
    {
        if (Card == null) return;
        var card = Card;
        var found = calculator.IsFound(card);
        var maxed = calculator.IsMaxed(card);
        // A missing config is replaced by a default one, so the fields read below have values
        // without null checks.
        var rv = RVRemoteConfig.Config ?? new RVRemoteConfig();
        var left = shardVideos?.GetRemainingAds() ?? 0;
        // The revamped main screen shows the videos left against the daily number, such as 2/5;
        // otherwise the number left is placed into a translated sentence.
        if (remainingAdsLabel != null)
            remainingAdsLabel.Text = GamePlayRemoteConfig.Config is { isMainScreenRevamp: true }
                ? left.ToString(CultureInfo.InvariantCulture) + "/" + rv.numberOfExtraCardShardPerDay.ToString(CultureInfo.InvariantCulture)
                : string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation("CardWindow.AdsRemainingTitle"), left);
        selectableCardView?.Setup(card);
        cardStatLineViewsController?.Setup(card);
        // Follows the stat controller's Setup because it counts the lines created there.
        FitPanelToStats();
        var colour = CardIcons.RarityColor(Host, card.CardData.cardRarity);
        foreach (var text in coloredText) text.Color = colour;
        if (GamePlayRemoteConfig.Config is { isMainScreenRevamp: true }) rarityColor?.SetColors(card.CardData.cardRarity);
        DrawTexts(card);
        var record = playerCardsController.PlayerCardSaveDatas.GetValueOrDefault(card.CardId);
        // The Cannon's level comes from its saved upgrades plus the offset, and other cards use
        // Card.Level. Levels count from zero, so 4 saved upgrades with an offset of 2 make level
        // 6, which the label shows as 7.
        var level = card.CardId == CardId.Cannon && record != null ? record.UpgradesAmount + card.LevelOffset : card.Level;
        if (levelLabel != null) levelLabel.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        useButton?.GameObject.SetActive(found && !InSelectedDeck(card));
        // The word or belongs to the rarity pattern, so the line reads as switch on, card found,
        // rarity Common or Rare, and daily limit not reached. All four must hold.
        var copyVideo = rv.isEndlessRV_ExtraCardShardEnabled && found && card.CardData.cardRarity is CardRarity.Common or CardRarity.Rare &&
                        !(shardVideos?.IsDailyLimitReached() ?? true);
        watchAdButton?.GameObject.SetActive(copyVideo);
        // The count of copy videos left belongs to their button: without it, it would stand alone.
        remainingAdsLabel?.GameObject.SetActive(copyVideo);
        // The two flags exclude each other: a found card shows either the button or the max-level
        // note, and a card not yet found shows neither.
        DrawUpgradeButton(card, found && !maxed, found && maxed);
        DrawCopiesAndPrice(card);
        if (card.CardData.isMadeByCommunity && communityMemberName != null) communityMemberName.Text = card.CardData.communityMemberName;
        if (cardStatsParent == null) return;
        var children = cardStatsParent.Transform.Children;
        foreach (var child in children) Host.Log.Debug("cardStatsParent.transform.child Name " + child.GameObject.Name);
        Host.Log.Debug("cardStatsParent.transform.childCount " + children.Count);
        // Exactly eight cells switch the grid to a fixed number of columns. Any other count leaves
        // the constraint as it is.
        if (children.Count == 8) cardStatsParent.Constraint = GridConstraint.FixedColumnCount;
    }

    /// <summary>One more copy for a watched video, while today's videos last.</summary>
    public void AddShardWithRv(bool rewarded)
    {
        // The daily limit is tested again when the video ends, because the button's visibility
        // dates from the last redraw.
        if (!rewarded || Card == null || shardVideos == null || shardVideos.IsDailyLimitReached()) return;
        shardVideos.AddAdsUsed();
        playerCardsController.AddCards(Card.CardId, 1, TransactionPlacement.RVCardShard, TransactionPlacement.RVCardShard);
        // Redraws after both the video counter and the copies have changed, so the remaining count
        // and the copies bar agree.
        UpdateView();
    }

    public void OpenCloseCommunityInfoPanel()
    {
        // Presses during a fade are dropped, not queued. The half-second animation must finish
        // before the panel can be toggled again.
        if (isCommunityPanelDoingAnimation || communityBadgePanel == null) return;
        isCommunityPanelDoingAnimation = true;
        var panel = communityBadgePanel;
        var opening = !isCommunityPanelOpened;
        // Fades toward the state opposite to the current one, starting from whatever alpha the
        // panel has. The link ties the tween to this window's object.
        Host.Tweens().To(() => panel.Alpha, a => panel.Alpha = a, opening ? 1f : 0f, 0.5f).SetUpdate(opening).SetLink(GameObject).OnComplete(() =>
        {
            isCommunityPanelOpened = !isCommunityPanelOpened;
            isCommunityPanelDoingAnimation = false;
        });
    }
}

/// <summary>
/// The newer card information window: rarity backgrounds, the card's product as a turning model, and with the
/// level-up effect switch an animated level-up of its stat lines in place of the upgrade window.
/// </summary>
public sealed class CardInfoNewArtWindow : CardInfoWindowBase
{
    public const float ModelStageX = 3000f;

    [Inject] private CardFactory? cardFactory = null;
    [Inject] private DiFactory? diFactory = null;

    public Image? cardIconBG, topPanelBG, rarityBG, cardIcon;
    public Label? cardLevel, cardCost, progressAmountTopPanelText, InActive_upgradeButtonCurrentLevel, InActive_upgradeButtonNextLevel, Active_upgradeButtonText;
    public RawImage? modelImage;
    public GameObject? buyButtonHider;
    public Quillfen.Tesquo.CardsScreen.UiGreyEffect? uiEffect;
    public float delayBeforeLineStatsViewToAnimate = 0.5f, delayBetweenLineStatsViewToAnimate = 0.1f, statsTextAnimationTime = 0.5f;
    public float delayBeforeShowingNextUpgradeNumbers = 0.5f, delayBeforeundimmingUpgradeButton = 3f;

    private Routine? levelUp;
    /// <summary>
    /// Keeps repeated setups from subscribing twice. The subscription lasts across closings until
    /// OnDestroy.
    /// </summary>
    private bool shopSubscribed;

    /// <summary>
    /// Created at the first setup that can build a model, then reused for later cards, with Show
    /// replacing the model on it.
    /// </summary>
    public ModelStage? Stage { get; private set; }

    protected override void OnSetup()
    {
        BuildModel();
        if (shopSubscribed) return;
        ShopEvents.OnShopView += OnShopView;
        shopSubscribed = true;
    }

    protected override void OnDestroy()
    {
        if (shopSubscribed) ShopEvents.OnShopView -= OnShopView;
        // The stage is not parented to the window, so it would stay in the scene with its camera
        // if it were not destroyed here.
        if (Stage != null) Destroy(Stage.GameObject);
        base.OnDestroy();
    }

    private void OnShopView(bool shown)
    {
        if (shown) Close();
    }

    /// <summary>The card's product on a stage of its own far from the field, seen by a camera that draws into the window's picture.</summary>
    private void BuildModel()
    {
        if (Card == null || modelImage == null || diFactory == null || cardFactory == null) return;
        if (Stage == null)
        {
            var go = new GameObject(Host, "CardModelStage");
            // The position has to be set before Init, which aims the camera from the stage's world
            // position.
            go.Transform.Position = new Vector3(ModelStageX, 0f, 0f);
            Stage = go.AddComponent<ModelStage>();
            Stage.Init(modelImage);
        }
        var card = cardFactory.CreateCard(Card.CardId, 1);
        if (card == null) return;
        // The colour group is set on the card obtained from the factory, so the player's own Card
        // is not assigned a new one.
        card.ColorGroup = CardColorConstants.BlueColor;
        Stage.Show(diFactory, card, Host.Templates().Get(card.CardData.cardProduct));
    }

    protected override void UpdateViewFull() => UpdateView(true);

    /// <summary>
    /// With updateStatViews false, the stat lines and the panel height are left alone.
    /// LevelUpSequence uses this to refresh the other numbers without resetting lines that are
    /// animating.
    /// </summary>
    public void UpdateView(bool updateStatViews)
    {
        if (Card == null) return;
        var card = Card;
        var found = calculator.IsFound(card);
        // A found card counts as unlocked. An unlocked card not yet found can show its upgrade
        // button here but not its level or use button, whereas the classic window requires found
        // for the upgrade button too.
        var unlocked = found || calculator.IsUnlocked(card);
        var maxed = calculator.IsMaxed(card);
        DrawTexts(card);
        selectableCardView?.Setup(card);
        if (updateStatViews)
        {
            cardStatLineViewsController?.Setup(card);
            FitPanelToStats();
        }
        var colour = CardIcons.RarityColor(Host, card.CardData.cardRarity);
        if (cardIconBG != null) cardIconBG.Color = colour;
        // Darkens the rarity colour for the panel and sets alpha back to 1, so the scaling cannot
        // make the background see-through.
        if (topPanelBG != null) topPanelBG.Color = (colour * 0.6f) with { A = 1f };
        if (rarityBG != null) rarityBG.Color = (colour * 0.35f) with { A = 1f };
        rarityColor?.SetColors(card.CardData.cardRarity);
        if (cardLevel != null)
        {
            cardLevel.Text = Localization.GetTranslation("Generic.Level") + " " + (card.Level + 1).ToString(CultureInfo.InvariantCulture);
            cardLevel.GameObject.SetActive(found && unlocked);
        }
        if (levelLabel != null) levelLabel.Text = (card.Level + 1).ToString(CultureInfo.InvariantCulture);
        if (uiEffect != null) uiEffect.Enabled = !unlocked;
        var cost = card.CardData.elixirCost;
        // A cost of -1 shows a question mark, a positive cost shows its number, and zero shows no
        // number.
        if (cardCost != null) cardCost.Text = cost == -1 ? "?" : cost > 0 ? cost.ToString(CultureInfo.InvariantCulture) : "";
        if (cardIcon != null) cardIcon.Sprite = CardIcons.Of(Host).IconOf(card);
        // Levels are stored from zero: a stored 4 is shown as Lvl 5 for the current level and Lvl
        // 6 for the next.
        var lvl = card.Level + 1;
        if (InActive_upgradeButtonCurrentLevel != null) InActive_upgradeButtonCurrentLevel.Text = "Lvl " + lvl.ToString(CultureInfo.InvariantCulture);
        if (InActive_upgradeButtonNextLevel != null) InActive_upgradeButtonNextLevel.Text = "Lvl " + (lvl + 1).ToString(CultureInfo.InvariantCulture);
        if (Active_upgradeButtonText != null)
            Active_upgradeButtonText.Text = Localization.GetTranslation("Generic.Upgrade") + " (Lvl " + lvl.ToString(CultureInfo.InvariantCulture) + ")";
        if (progressAmountTopPanelText != null)
            progressAmountTopPanelText.Text = maxed ? Localization.GetTranslation("Generic.MaxLevel")
                : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", calculator.GetCurrentCardsAmount(card), calculator.GetCardsAmountForNextUpgrade(card));
        useButton?.GameObject.SetActive(found && !InSelectedDeck(card));
        DrawUpgradeButton(card, unlocked && !maxed, unlocked && maxed);
        DrawCopiesAndPrice(card);
    }

    protected override void CoinUpgrade(int priceDivider)
    {
        // The in-place sequence buys at a divider of 1, so a half-price upgrade takes the window
        // route whatever the effect switch says.
        if (priceDivider != 1 || VfxRemoteConfig.Config is not { isUseNewInfoUIUpdatedLevelUpVFX: true })
        {
            UpgradeWithWindow(priceDivider);
            return;
        }
        // Stops an earlier sequence first, so two of them do not change the button and the hider
        // at the same time.
        levelUp?.Stop();
        // The purchase is part of the routine, so nothing is bought when the object is inactive.
        if (GameObject.ActiveInHierarchy) levelUp = StartRoutine(LevelUpSequence());
    }

    /// <summary>The level-up in place: the lines count up, the upgrade is bought, the button waits, then everything redraws.</summary>
    private IEnumerator LevelUpSequence()
    {
        yield return null;
        // Checked after the one-frame wait, against the state at the moment of buying. Failing
        // here ends the routine before anything is animated or spent.
        if (Card == null || !calculator.HasCardsForUpgrade(Card) || !calculator.HasEnoughCoinsForUpgrade(Card)) yield break;
        // Started before the purchase, while the card still has its old level and next-upgrade
        // stats.
        cardStatLineViewsController?.AnimateStatViews(delayBeforeLineStatsViewToAnimate, delayBetweenLineStatsViewToAnimate, statsTextAnimationTime);
        buyButtonHider?.SetActive(true);
        var upgraded = UpgradeNow(1);
        if (upgradeButton != null) upgradeButton.Interactable = false;
        yield return new WaitForSeconds(delayBeforeShowingNextUpgradeNumbers);
        UpdateView(false);
        // UpdateView has just made the button interactable again if copies remain, so it is
        // disabled a second time for the rest of the wait.
        if (upgradeButton != null) upgradeButton.Interactable = false;
        yield return new WaitForSeconds(delayBeforeundimmingUpgradeButton);
        buyButtonHider?.SetActive(false);
        // The full redraw replaces the animated lines with the new level's stats and sets the
        // button by the copies left. With the default delays this comes 3.5 seconds after the
        // purchase.
        UpdateView(true);
        // The tutorial moves on when the purchase went through. A refused one still ends with the
        // redraw but does not advance it.
        if (upgraded) Drux.Utils.TutorialMaskWindow.RequestManualStepForward();
    }
}

/// <summary>
/// A product shown as a model: built from its template through the factory with its card, coloured blue, its
/// rules switched off (it only stands there, turning and playing its animation), seen by a camera of its own that
/// draws into a picture.
/// </summary>
public sealed class ModelStage : Behaviour
{
    public const float TurnSpeed = 40f;

    /// <summary>
    /// Created in Init and owned by the stage, which releases it in OnDestroy.
    /// </summary>
    private RenderTexture? picture;
    /// <summary>
    /// Parent of the model and the part that rotates. The camera hangs on the stage itself, so the
    /// view stays still while the model turns.
    /// </summary>
    private Transform? turntable;

    public Camera? Camera { get; private set; }
    public GameObject? Model { get; private set; }

    /// <summary>
    /// Must run before Show, which does nothing but clear the old model while the turntable is
    /// missing.
    /// </summary>
    public void Init(RawImage target)
    {
        picture = new RenderTexture(512, 512, "Card model");
        target.Texture = picture;
        var cameraObject = new GameObject(Host, "ModelCamera");
        cameraObject.Transform.SetParent(Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0.5f, 5f, -7.5f);
        // The camera and its aim share the same sideways offset, so it looks straight ahead and
        // down: 4.5 units of drop over 7 of depth, about 33 degrees. LookAt takes a world point,
        // so the stage's own position is added.
        cameraObject.Transform.LookAt(Transform.Position + new Vector3(0.5f, 0.5f, -0.5f));
        Camera = cameraObject.AddComponent<Camera>();
        Camera.TargetTexture = picture;
        Camera.Orthographic = true;
        Camera.OrthographicSize = 2.8f;
        Camera.ClearColor = Color.FromHex("#16265A");
        var table = new GameObject(Host, "Turntable");
        table.Transform.SetParent(Transform, false);
        turntable = table.Transform;
    }

    public void Show(DiFactory factory, Card card, Template? template)
    {
        if (Model != null) Destroy(Model);
        // Cleared before the template check, so a card without a template leaves an empty stage
        // and no reference to the destroyed model.
        Model = null;
        if (template == null || turntable == null) return;
        var product = factory.Instantiate<CardProduct>(template, turntable);
        // The product is set up with its card first; the steps below then hide, recolour and place
        // what it holds.
        product.Setup(card);
        foreach (var level in product.GetComponentsInChildren<CardProductLevelViewDuringDragging>(includeInactive: true)) level.GameObject.SetActive(false);
        foreach (var bar in product.GetComponentsInChildren<EntityHealthViewStyle>(includeInactive: true)) bar.GameObject.SetActive(false);
        foreach (var numbers in product.GetComponentsInChildren<EntityDamageView>(includeInactive: true)) numbers.GameObject.SetActive(false);
        foreach (var style in product.GetComponentsInChildren<CardProductColorStyle>(includeInactive: true)) style.Apply(CardColorConstants.BlueColor);
        product.HideProjectile();
        product.Transform.LocalPosition = product.VisualPosition;
        product.Transform.LocalRotation = EulerMath.FromEuler(product.VisualRotation);
        // It only stands there, playing its animation: what draws it, its animator at speed 1 and the views that pose
        // the model from it stay on; its rules, health bar, damage number and level views are switched off.
        foreach (var behaviour in product.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (!KeepsAnimating(behaviour)) behaviour.Enabled = false;
        // Animators that are inactive now are included too, so they run at normal speed if they
        // are activated later.
        foreach (var animator in product.GetComponentsInChildren<Engine.Animation.Animator>(includeInactive: true)) animator.Speed = 1f;
        // Found by name at any depth; a model without such a child is left as it is.
        product.Transform.FindDeep("Podium")?.GameObject.SetActive(false);
        Model = product.GameObject;
    }

    /// <summary>A part of the model's look: a renderer, an animator, or a view that poses the model from its animator.</summary>
    public static bool KeepsAnimating(Behaviour behaviour) =>
        behaviour is Renderer or Engine.Animation.Animator ||
        (behaviour.GetType().Name.EndsWith("View", StringComparison.Ordinal) &&
         behaviour is not (EntityHealthView or EntityDamageView or CardProductLevelView or CardProductLevelViewDuringDragging));

    protected override void Update()
    {
        base.Update();
        // Scaled by the frame time, so the turning speed does not depend on the frame rate.
        if (turntable != null) turntable.Rotate(new Vector3(0f, TurnSpeed * Host.Time.DeltaTime, 0f));
    }

    protected override void OnDestroy()
    {
        picture?.Release();
        base.OnDestroy();
    }
}

/// <summary>
/// The level-up of a card: the copies count up to what the upgrade used, the level number moves on with the
/// copies left toward the next one, each stat rolls to its new value with the gain beside it. It is set up before the upgrade is applied. Its timeline
/// plays the steps in turn; Next speeds it up once, then closes it.
/// </summary>
public sealed class CardUpgradeWindow : Window
{
    /// <summary>
    /// Start times on the timeline's own clock. Row i starts at FirstStatAt + StatGap * i, so the
    /// third row (i = 2) starts at 2.2.
    /// </summary>
    public const float AmountAt = 0.3f, LevelAt = 1.4f, FirstStatAt = 1.6f, StatGap = 0.3f;

    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private PlayerCardsDataCalculator calculator = null!;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private OffersV2Controller? offersController = null;
    [Inject] private IDataProvider<CardStatsSettings>? statsProvider = null;

    public Button? nextButton;
    public Label? levelText, cardNameText, cardsAmountText;
    public bool isSpeedUpEnabled = true;
    public CardViewStyle? cardViewStyle;
    public float cardsAmountAnimDuration = 1f;
    public float statTextAnimDuration = 1f;
    /// <summary>
    /// Row i shows entry i of both stat lists. The number of rows also sets the length of the
    /// timeline.
    /// </summary>
    public CardStatLineView[] cardStatLineViews = [];

    /// <summary>
    /// Holds the rolls started so far, so that speeding up can finish them at once.
    /// </summary>
    private readonly List<Tween> _statTweens = new();
    private Tween _cardsAmountTween;
    private bool bound;
    private Routine? timeline;
    /// <summary>
    /// The resources bar hidden in Setup and shown again in Close; null when no such window was
    /// found.
    /// </summary>
    private ResourcesWindow? hiddenBar;

    public Card? card { get; private set; }
    public int cardsAmount { get; private set; }
    /// <summary>
    /// Allows one speed-up per Setup and also stops the copies count-up from starting afterwards.
    /// </summary>
    public bool startedSpeedUp { get; private set; }
    /// <summary>
    /// Paired by index with currentLvlCardStats, so both lists must be ordered and filtered alike.
    /// </summary>
    public List<CardStat> prevLvlCardStats { get; private set; } = new();
    public List<CardStat> currentLvlCardStats { get; private set; } = new();

    /// <summary>The timeline's clock in its own seconds, and its speed (100 while sped up).</summary>
    public float TimelineTime { get; private set; }
    public float TimelineSpeed { get; private set; } = 1f;
    /// <summary>
    /// With 4 rows and a 1 second roll this is 1.6 + 1.2 + 1 = 3.8, while the last row starts at
    /// 2.5 and ends at 3.5. Without rows, one gap is still counted, which gives 2.9.
    /// </summary>
    public float TimelineLength => FirstStatAt + StatGap * Math.Max(cardStatLineViews.Length, 1) + statTextAnimDuration;
    public bool TimelineEnded => TimelineTime >= TimelineLength;

    public void Setup(Card upgraded)
    {
        card = upgraded;
        hiddenBar = windowCreator?.TryGetWindow<ResourcesWindow>();
        hiddenBar?.Hide();
        var record = playerCardsController.PlayerCardSaveDatas.GetValueOrDefault(upgraded.CardId);
        // Taken from the saved number of upgrades, or from the card when no record exists. It must
        // be read before the purchase, since it is the number of copies this upgrade uses.
        cardsAmount = calculator.GetCardsAmountForNextUpgrade(upgraded, record?.UpgradesAmount ?? upgraded.UpgradesAmount);
        if (cardNameText != null) cardNameText.Text = upgraded.CardData.GetNameTranslated();
        if (cardsAmountText != null) cardsAmountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", 0, cardsAmount);
        // The old level, counted from 1. The lower bound keeps a level below zero from showing as
        // 0 or less.
        if (levelText != null) levelText.Text = LevelText(Math.Max(upgraded.Level + 1, 1));
        cardViewStyle?.Apply(upgraded, true);
        cardViewStyle?.ApplyRarityColor(upgraded);
        SetupStats(upgraded);
        if (!bound && nextButton != null)
        {
            nextButton.OnClick.AddListener(NextButtonClick);
            bound = true;
        }
        // The timeline state is reset so that a kept window plays from the start at normal speed,
        // and a timeline still running is stopped before the new one begins.
        startedSpeedUp = false;
        TimelineTime = 0f;
        TimelineSpeed = 1f;
        timeline?.Stop();
        if (GameObject.ActiveInHierarchy) timeline = StartRoutine(Timeline());
    }

    private static string LevelText(int number) =>
        GamePlayRemoteConfig.Config is { isMainScreenRevamp: true }
            ? number.ToString(CultureInfo.InvariantCulture)
            : Localization.GetTranslation("Generic.Level") + " " + number.ToString(CultureInfo.InvariantCulture);

    private void SetupStats(Card upgraded)
    {
        var balance = CardBalanceRemoteConfig.Config ?? new CardBalanceRemoteConfig();
        prevLvlCardStats = CardStatLineViewsController.Order(upgraded.StatsData.GetCardStats(statsProvider, upgraded.Level), balance);
        // The stats of the level being bought, taken while the card still has the old one. Called
        // after the purchase, this would describe one level too far.
        currentLvlCardStats = CardStatLineViewsController.Order(upgraded.NextUpgradeStatsData.GetCardStats(statsProvider, upgraded.Level + 1), balance);
        // Additional stats are removed from both lists, so that equal indexes keep pointing at the
        // same stat.
        if (balance.isUseNewCardStats && balance.isUseNewCardInfoUI)
        {
            prevLvlCardStats.RemoveAll(r => r.IsAdditionalStat);
            currentLvlCardStats.RemoveAll(r => r.IsAdditionalStat);
        }
        var bounce = CannonBallsBounceLimitRemoteConfig.Config is { useBounceLimit: true };
        var maxed = calculator.IsMaxed(upgraded);
        for (var i = 0; i < cardStatLineViews.Length; i++)
        {
            var view = cardStatLineViews[i];
            // The index test comes first and guards the reads after it. A row is also hidden when
            // its old value is 0, except for a bounce limit while that limit is in use, or when
            // its range stat is marked as not shown.
            var hidden = i >= prevLvlCardStats.Count ||
                         prevLvlCardStats[i].GetStringOfValue() == "0" && !(bounce && prevLvlCardStats[i].CardStatType == CardStatType.BounceLimit) ||
                         prevLvlCardStats[i] is RangeCardStat { isShowAtStatScreen: false };
            view.GameObject.SetActive(!hidden);
            // The old stat is passed on both sides, so the row starts without a difference;
            // TriggerStatAnim brings in the new value.
            if (!hidden) view.Setup(prevLvlCardStats[i], prevLvlCardStats[i], maxed, false);
        }
    }

    // Stands in for the level-up clip: its events at their times, scaled by the speed.
    private IEnumerator Timeline()
    {
        // Remembers which events have run: -1 for the copies, -2 for the level, and the row index
        // for the stats. Add returns false the second time, so each event runs once even when a
        // single step passes several of them.
        var fired = new HashSet<int>();
        // The wait comes before any event, so the first one runs after the caller has applied the
        // upgrade that follows Setup.
        while (!TimelineEnded)
        {
            yield return null;
            // Held at the length, so the end is reached exactly. At speed 100, a frame of 0.016
            // seconds advances the clock by 1.6.
            TimelineTime = Math.Min(TimelineLength, TimelineTime + Host.Time.DeltaTime * TimelineSpeed);
            if (TimelineTime >= AmountAt && fired.Add(-1)) TriggerCardsAmountChange();
            if (TimelineTime >= LevelAt && fired.Add(-2)) TriggerLevelChange();
            for (var i = 0; i < cardStatLineViews.Length; i++)
                if (TimelineTime >= FirstStatAt + StatGap * i && fired.Add(i)) TriggerStatAnim(i);
        }
        TriggerAnimationEnd();
    }

    public void TriggerLevelChange()
    {
        if (card == null) return;
        // The upgrade has been applied by this time, so card.Level is already the new level,
        // unlike in Setup.
        if (levelText != null) levelText.Text = LevelText(card.Level + 1);
        // The count-up showed the copies the upgrade used; at the new level the counter reads as the card's tile
        // does afterwards, the copies left of the next upgrade's need.
        _cardsAmountTween.Kill();
        // The count-up was stopped just before this write, since it would otherwise overwrite the
        // new text. With the default second it ends at 1.3, before the level event at 1.4, but a
        // longer duration would overlap.
        if (cardsAmountText != null)
            cardsAmountText.Text = calculator.IsMaxed(card)
                ? Localization.GetTranslation("Generic.Max")
                : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", calculator.GetCurrentCardsAmount(card), calculator.GetCardsAmountForNextUpgrade(card));
    }

    public void TriggerCardsAmountChange()
    {
        // After a speed-up the counter already shows its final number, and a new count from zero
        // would undo that.
        if (startedSpeedUp || cardsAmountText == null) return;
        var label = cardsAmountText;
        var total = cardsAmount;
        _cardsAmountTween = Host.Tweens().Value(0f, total, cardsAmountAnimDuration,
            v => label.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)MathF.Round(v), total)).SetEase(Ease.Linear).SetLink(GameObject);
    }

    public void TriggerStatAnim(int position)
    {
        // The lists can be shorter than the row of views, so each of the three lengths is checked
        // before indexing.
        if (position >= prevLvlCardStats.Count || position >= currentLvlCardStats.Count || position >= cardStatLineViews.Length) return;
        // Float stats are the ones that roll; a row with another type keeps what Setup gave it.
        if (prevLvlCardStats[position] is not CardStat<float> old || currentLvlCardStats[position] is not CardStat<float> next) return;
        if (old.Value.Equals(next.Value)) return;
        var view = cardStatLineViews[position];
        // Copies are changed during the animation, so the stats stored in the two lists keep their
        // values.
        var animated = (CardStat<float>)Clone(old);
        var offset = (CardStat<float>)Clone(next);
        // Placed one gain above the new value, so that comparing it with the final value yields
        // the gain just made. From 10 to 13 it becomes 16, and 16 - 13 = 3.
        offset.Value = 2 * next.Value - old.Value;
        var range = old is FloatMinMaxCardStat;
        if (range) offset.SecondValue = 2 * next.SecondValue - old.SecondValue;
        // When both ends are whole, the steps between are rounded down: halfway from 10 to 13
        // shows 11 and not 11.5. If either end has a fraction, the steps keep theirs.
        var whole = old.Value == MathF.Floor(old.Value) && next.Value == MathF.Floor(next.Value);
        // Applies to range stats unless the config turns it off; a missing config counts as on.
        var vertical = range && CardBalanceRemoteConfig.Config is not { isUseVerticalCardUpgradeStats: false };
        var maxed = card != null && calculator.IsMaxed(card);
        var tween = Host.Tweens().Value(0f, 1f, statTextAnimDuration, t =>
        {
            animated.Value = Step(old.Value, next.Value, t, whole);
            if (range) animated.SecondValue = Step(old.SecondValue, next.SecondValue, t, whole);
            view.Setup(animated, animated, maxed, vertical);
        }).SetEase(Ease.Linear).SetLink(view.GameObject).OnComplete(() =>
        {
            // The exact new values are written at the end, because a rounding error in the last
            // step could be floored to one too low.
            animated.Value = next.Value;
            animated.SecondValue = next.SecondValue;
            view.Setup(animated, offset, maxed, vertical);
            view.Transform.DoPunchScale(new Vector3(0.1f), 0.25f, 1, 0f);
        });
        _statTweens.Add(tween);
    }

    private static float Step(float from, float to, float t, bool whole)
    {
        var v = from + (to - from) * t;
        return whole ? MathF.Floor(v) : v;
    }

    /// <summary>
    /// Creates the same runtime type, which therefore needs a parameterless constructor. Values are
    /// copied for float stats; any other stat comes back with its defaults.
    /// </summary>
    private static CardStat Clone(CardStat stat) => (CardStat)Activator.CreateInstance(stat.GetType())! switch
    {
        CardStat<float> copy when stat is CardStat<float> source => Copy(copy, source),
        var other => other,
    };

    private static CardStat Copy(CardStat<float> copy, CardStat<float> source)
    {
        // Carries over the two values and the visibility flag. Anything else keeps what the
        // constructor set, so a new field that the rows read has to be added here.
        copy.Value = source.Value;
        copy.SecondValue = source.SecondValue;
        if (copy is HideableFloatCardStat hideable && source is HideableFloatCardStat from) hideable.isShowAtStatScreen = from.isShowAtStatScreen;
        return copy;
    }

    public void TriggerAnimationEnd() => Drux.Utils.TutorialMaskWindow.RequestManualStepForward();

    public void NextButtonClick()
    {
        var tutorial = Drux.Utils.TutorialMaskWindow.CurrentTutorial?.name ?? "";
        var allowed = !tutorial.Contains("FirstCardUpgradeTutorial", StringComparison.Ordinal);
        // Tested before the speed-up rules, so even during the first-upgrade tutorial a press
        // closes the window once the timeline is over.
        if (TimelineEnded)
        {
            Close();
            return;
        }
        if (!isSpeedUpEnabled || !allowed || startedSpeedUp) return;
        startedSpeedUp = true;
        TimelineSpeed = 100f;
        // The count-up is stopped before the final text is written, or its next step would replace
        // it. With 20 copies used, the counter reads 20/20.
        _cardsAmountTween.Kill();
        if (cardsAmountText != null) cardsAmountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", cardsAmount, cardsAmount);
        // Finishes the rolls already running. Rows the faster timeline starts after this are
        // finished by SlowDownAtTheEnd.
        foreach (var tween in _statTweens) tween.Complete();
        _statTweens.Clear();
        if (GameObject.ActiveInHierarchy) StartRoutine(SlowDownAtTheEnd());
    }

    private IEnumerator SlowDownAtTheEnd()
    {
        while (!TimelineEnded) yield return null;
        // The stat rolls started by the sped-up timeline end at once too.
        foreach (var tween in _statTweens) tween.Complete();
        _statTweens.Clear();
        TimelineSpeed = 1f;
    }

    public override void Close()
    {
        // Keeps a second call from reporting to the offers controller or showing the resources bar
        // again.
        if (IsClosing) return;
        if (offersController is { IsOffersV2Enabled: true } && card != null) offersController.OnCardUpgraded(card.CardData.cardRarity);
        hiddenBar?.Show();
        base.Close();
    }
}

/// <summary>Announces a card just unlocked with videos: its new-card tile and a sound.</summary>
public sealed class NewCardUnlockedWindow : Window
{
    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private Ombrell.Feedbacks.GameFeedbacks? feedbacks = null;
    [Inject] private DiFactory? diFactory = null;

    public RectTransform? cardsRoot;
    public Template? newCardTemplate;
    public string appearSound = "OnCardSwapped";

    public Card? Card { get; private set; }

    public void Setup(CardId cardId)
    {
        // Null when the player's collection has no such card; the window then shows no tile.
        Card = playerCardsController.PlayerCards.FirstOrDefault(c => c.CardId == cardId);
        if (cardsRoot == null) return;
        // The children are copied to a list first, because destroying them can change the
        // collection being walked. Clearing comes before the checks below, so a missing card does
        // not leave the previous tile in place.
        foreach (var child in cardsRoot.Transform.Children.ToList()) Destroy(child.GameObject);
        if (Card == null || newCardTemplate == null || diFactory == null) return;
        diFactory.Instantiate<Dioramas.DioramaNewCard>(newCardTemplate, cardsRoot.Transform).Setup(Card);
    }

    public override void Show()
    {
        base.Show();
        feedbacks?.PlaySound(appearSound);
    }
}

/// <summary>The card windows the card tiles open, by the card info switch.</summary>
public sealed class CardWindows : ICardWindows
{
    [Inject] private WindowCreator windowCreator = null!;

    public Window? OpenInfo(Card card, Action used)
    {
        CardInfoWindowBase window = CardBalanceRemoteConfig.Config is { isUseNewCardInfoUI: true }
            ? windowCreator.CreateWindow<CardInfoNewArtWindow>()
            : windowCreator.CreateWindow<CardInfoWindow>();
        window.Setup(card.CardId);
        window.WasUsed += used;
        // Removes both handlers, itself included. A window that is kept and opened again would
        // otherwise still call the previous opener's action.
        void OnClosing()
        {
            window.WasUsed -= used;
            window.Closing -= OnClosing;
        }
        window.Closing += OnClosing;
        return window;
    }

    /// <summary>
    /// Plays the level-up without buying anything. Setup reads the old level and the next stats, so
    /// the caller has to open it before applying the upgrade.
    /// </summary>
    public Window? OpenUpgrade(Card card)
    {
        var window = windowCreator.CreateWindow<CardUpgradeWindow>();
        window.Setup(card);
        return window;
    }
}
