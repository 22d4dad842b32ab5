/*
 * Draws one card and turns its buttons into info, upgrade, use and highlight actions. Setup stores
 * the card, draws it and binds the buttons; UpdateNormalView recomputes the look from the card
 * rules and the save record, so actions change the data first and redraw after. Coin and video
 * upgrades both end in UpgradeAndShow. The tile does not edit the deck: it raises WasUsed and the
 * highlight events, and SelectableCardListViewInput acts on them. The new deck art flag decides
 * whether a tap highlights the tile or opens its info.
 */
using System.Globalization;
using System.Numerics;
using Drux.Utils;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;
using Quillfen.Tools.Ui;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.CardsScreen;

/// <summary>
/// Opens a card's info window for a tile; the card windows bind it. Without one the tile's info action does
/// nothing and its upgrade runs without a level-up window.
/// </summary>
public interface ICardWindows
{
    /// <summary>Opens the info window of the card; the window raises <paramref name="used"/> when its Use is pressed.</summary>
    Window? OpenInfo(Card card, Action used);

    /// <summary>Opens the level-up window set up from the card before its upgrade is applied.</summary>
    Window? OpenUpgrade(Card card);
}

/// <summary>
/// One card tile of the cards screen: art and cost, level, copies toward the next upgrade, found or locked, the
/// new badge, and its buttons (open, upgrade, upgrade at half price for a video, use). Its buttons are bound once
/// however often it is set up again, and unbound when it is destroyed.
/// </summary>
public sealed class SelectableCardView : Behaviour
{
    public const string DefaultLevelText = "Lvl <size=130%>{0}</size>";

    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private PlayerCardsDataCalculator playerCardsDataCalculator = null!;
    [Inject] private DecksSaveable decksSaveable = null!;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private CardBoostController? cardBoostController = null;
    [Inject] private SignalBus? signalBus = null;
    [Inject] private CurrenciesTextSettings? currenciesTextSettings = null;
    [Inject] private ICardWindows? cardWindows = null;

    public CardViewStyle? cardViewStyle;
    public GameObject? upgradeArrow, fullFill, canBeUnlockedHalfFill;
    public Image? cardsProgressFill;
    public Label? amountLabel, levelLabel, cardBuffLabel, discountUpgradeCostLabel, notFoundLabel, lockedReasonLabel, cardName;
    public List<Label> upgradeCostLabels = new();
    public Button? openButtonsButton, upgradeButton, useCardNewButton, infoCardButton, cardHider;
    public Shop.RewardVideoButton? rvUpgradeButton;
    public GameObject? upgradeButtonsParent, rvUpgradeParent, normalUpgradeParent, notFoundParent, newBadge, unlockedBadge, padlock;
    public GameObject? isMaxedLabel, levelBack, underCardStatePanel, readyToUpgradeImage, progressBarRoot;
    public UiGreyEffect? greyEffect;
    public Image? smallCardFrame;
    public RectTransform? smallCardRect, mediumCardFrame, bigCardFrame;
    public Canvas? canvas;
    public UIGradient? backgroundGradient;
    public GameObject? elixirIcon;
    public ScalePunchTweenAnimation? punchable;
    public ShakingRotationAnimation? shakingRotationAnimation;
    public CanvasGroup? mainCanvasGroup;
    public Color frameColorWhenReadyToUpgrade = CardScreenArt.ReadyGreen;
    public string levelText = DefaultLevelText;

    private bool bound;
    /// <summary>
    /// Set at the end of Awake, so OnDestroy removes the handlers only if they were added.
    /// </summary>
    private bool subscribed;
    /// <summary>
    /// Resting place and size of the small frame, read once in Start. UnHighlightCard moves the
    /// frame back to these values.
    /// </summary>
    private Vector2 smallCardAnchoredPosition, smallCardsize;
    private Tween flashTween, frameMoveTween, frameSizeTween;
    private Window? openInfoWindow;

    public Card? Card { get; private set; }
    /// <summary>
    /// Holds the result of IsFound at the last Setup, not of IsUnlocked. UpdateNormalView works out
    /// both states afresh and does not update it; UpdateCardBuffState reads it.
    /// </summary>
    public bool _isUnlocked { get; private set; }
    /// <summary>
    /// Blocks the info window and hides the progress bar. It does not change whether the buttons
    /// can be clicked.
    /// </summary>
    public bool isDisabled { get; private set; }
    /// <summary>
    /// Written from outside, for example by SwapCardsInDeck. TryHighlightCard asks the saved deck
    /// instead of this flag.
    /// </summary>
    public bool isInDeck { get; set; }
    public bool isHighlighted { get; private set; }
    /// <summary>
    /// Good for one highlight: TryHighlightCard clears it after use.
    /// </summary>
    public bool isForceShowInfoButtonForTutorial { get; set; }

    /// <summary>How many times the upgrade action ran since the tile was made (one tap, one run).</summary>
    public int UpgradeRuns { get; private set; }

    public event Action? ButtonsWasOpen;
    public event Action? WasUsed;
    /// <summary>
    /// The tile is the one highlighted, and the bool is passed on as hideOthers. In
    /// cardUnHighlighted a null tile stands for the whole list.
    /// </summary>
    public event Action<SelectableCardView?, bool>? cardHighlighted;
    public event Action<SelectableCardView?, bool>? cardUnHighlighted;

    private static bool NewArt => DeckScreenRemoteConfig.Config is { isUseUpdatedDeckScreenArt: true };
    private static bool UnlockLabelView => UnlockedLabelRemoteConfig.Config is { IsEnabled: true };
    private static bool Revamp => GamePlayRemoteConfig.Config is { isMainScreenRevamp: true };

    protected override void Awake()
    {
        base.Awake();
        Localization.languageChanged += OnLanguageChanged;
        if (cardBoostController != null) cardBoostController.OnCardBoostStateChanged += OnBoostChanged;
        signalBus?.Subscribe<TransactionCompleted>(OnTransaction);
        subscribed = true;
    }

    protected override void Start()
    {
        base.Start();
        if (smallCardRect == null) return;
        smallCardAnchoredPosition = smallCardRect.AnchoredPosition;
        smallCardsize = smallCardRect.SizeDelta;
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            Localization.languageChanged -= OnLanguageChanged;
            if (cardBoostController != null) cardBoostController.OnCardBoostStateChanged -= OnBoostChanged;
            signalBus?.Unsubscribe<TransactionCompleted>(OnTransaction);
        }
        Unbind();
        base.OnDestroy();
    }

    // ---- set-up and redraw ----

    public void Setup(Card card)
    {
        // Stored before anything else, because SetButtonState and UpdateNormalView return at once
        // without a card.
        Card = card;
        _isUnlocked = playerCardsDataCalculator.IsFound(card);
        cardViewStyle?.Apply(card, _isUnlocked);
        if (_isUnlocked) cardViewStyle?.ApplyRarityColor(card);
        SetButtonState(false);
        UpdateCardBuffState();
        if (NewArt) ShowHideCard(true);
        Bind();
    }

    /// <summary>Binds the buttons once; a tile set up again keeps its one binding.</summary>
    private void Bind()
    {
        // Tiles can be set up again with another card. Without this flag a second listener would
        // be added and one tap would run TryUpgrade twice. The handlers read Card when they run,
        // so they need no rebinding.
        if (bound) return;
        bound = true;
        openButtonsButton?.OnClick.AddListener(OnOpenButton);
        cardHider?.OnClick.AddListener(OnClickCardHider);
        upgradeButton?.OnClick.AddListener(TryUpgrade);
        useCardNewButton?.OnClick.AddListener(Use);
        infoCardButton?.OnClick.AddListener(OpenInfoClick);
        if (rvUpgradeButton != null) rvUpgradeButton.OnAdResult += TryUpgradeWithRv;
    }

    private void Unbind()
    {
        if (!bound) return;
        bound = false;
        openButtonsButton?.OnClick.RemoveListener(OnOpenButton);
        cardHider?.OnClick.RemoveListener(OnClickCardHider);
        upgradeButton?.OnClick.RemoveListener(TryUpgrade);
        useCardNewButton?.OnClick.RemoveListener(Use);
        infoCardButton?.OnClick.RemoveListener(OpenInfoClick);
        if (rvUpgradeButton != null) rvUpgradeButton.OnAdResult -= TryUpgradeWithRv;
    }

    private void OnOpenButton()
    {
        if (NewArt) TryHighlightCard();
        else OpenInfoClick();
    }

    public void SetButtonState(bool punch)
    {
        if (Card == null) return;
        RaiseCanvas(punch);
        // Visibility of the upgrade button is decided here, while UpdateNormalView sets just its
        // Interactable. A redraw alone therefore does not hide the button after the last copies
        // are spent.
        upgradeButton?.GameObject.SetActive(HasCopies && !playerCardsDataCalculator.IsMaxed(Card));
        if (punch) punchable?.Play();
        UpdateNormalView();
    }

    public void UpdateData() => SetButtonState(false);

    /// <summary>The tile's own canvas draws above its neighbours while raised, over whatever window holds it.</summary>
    private void RaiseCanvas(bool raised)
    {
        if (canvas == null) return;
        canvas.OverrideSorting = raised;
        // Five above the parent canvas: a parent at 20 gives 25, and no parent gives 5. Lowering
        // resets the order to 0.
        canvas.SortingOrder = raised ? (canvas.ParentCanvas?.EffectiveSortingOrder ?? 0) + 5 : 0;
    }

    private bool HasCopies => Card != null && playerCardsDataCalculator.HasCardsForUpgrade(Card);

    public void UpdateNormalView()
    {
        // Events and window callbacks can still arrive once the tile is destroyed, so that is
        // checked as well as a missing card.
        if (Card == null || IsDestroyed) return;
        var rules = playerCardsDataCalculator;
        var card = Card;
        // Null for a card without a save record, which the seen flags below have to allow for.
        var record = playerCardsController.PlayerCardSaveDatas.GetValueOrDefault(card.CardId);
        var found = rules.IsFound(card);
        // A found card counts as unlocked even where the unlock rule says no.
        var unlocked = found || rules.IsUnlocked(card);
        var maxed = rules.IsMaxed(card);
        var copies = rules.GetCurrentCardsAmount(card);
        var need = rules.GetCardsAmountForNextUpgrade(card);
        // The cast avoids integer division, where 3 of 4 copies would give 0 and not 0.75. A need
        // of zero counts as full, which also avoids dividing by zero.
        var ratio = need > 0 ? copies / (float)need : 1f;
        var price = rules.CoinsAmountToUpgrade(card);
        var hasCopies = rules.HasCardsForUpgrade(card);
        // Without a record the state counts as seen, so no badge appears.
        var seenFound = record?.WasEverSeenFoundStateInCardsWindow ?? true;
        var seenUnlocked = record?.WasEverSeenUnlockedStateInCardsWindow ?? true;
        var labelView = UnlockLabelView;
        // Decides colour and grey effect: with the unlocked label on, an unlocked card is drawn in
        // colour before it is found.
        var shown = labelView ? unlocked : found;
        // Looks at copies and max level, not at coins, so the arrow can show while the player
        // cannot yet pay.
        var ready = ratio >= 1f && !maxed;

        string amount;
        float bar;
        if (labelView && unlocked && !found)
        {
            // An unlocked card that is not found yet shows a fixed half-filled bar, whatever its
            // number of copies.
            amount = "1/2";
            bar = 0.5f;
        }
        else
        {
            amount = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", copies, need);
            // Copies can exceed the need: 6 of 4 gives a ratio of 1.5, which fills the bar to 1
            // while the text still reads 6/4.
            bar = Math.Clamp(ratio, 0f, 1f);
            if (!labelView && NewArt && maxed) amount = Localization.GetTranslation("Generic.Max");
        }
        if (amountLabel != null) amountLabel.Text = amount;
        if (cardsProgressFill != null) cardsProgressFill.FillAmount = bar;
        // With the unlocked label a maxed card has no bar; without it the new art keeps the bar,
        // which then carries the max text. A disabled tile shows no bar in either case.
        var barShown = labelView ? unlocked && !maxed && !isDisabled : found && (!maxed || NewArt) && !isDisabled;
        progressBarRoot?.SetActive(barShown);
        upgradeArrow?.SetActive(ready);
        if (!labelView)
        {
            readyToUpgradeImage?.SetActive(ready);
            if (smallCardFrame != null) smallCardFrame.Color = ready ? frameColorWhenReadyToUpgrade : Color.White;
        }
        // Unlike the arrow, this stays on for a maxed card whose ratio is at least 1.
        fullFill?.SetActive(ratio >= 1f);
        canBeUnlockedHalfFill?.SetActive(labelView && unlocked && !found);
        unlockedBadge?.SetActive(labelView && unlocked && !found && !seenUnlocked);
        var isNew = found && !seenFound;
        newBadge?.SetActive(isNew);
        foreach (var label in upgradeCostLabels)
            label.Text = Revamp ? price.ToString(CultureInfo.InvariantCulture) : CoinsText(price);
        // Integer division, the same as in UpgradeAndShow with a divider of 2, so the label
        // matches the charge: 75 gives 37.
        if (discountUpgradeCostLabel != null) discountUpgradeCostLabel.Text = CoinsText(price / 2);
        if (upgradeButton != null) upgradeButton.Interactable = hasCopies;
        // The shown number is one above the stored level: a card at level 4 reads 5. The text
        // comes from levelText, whose {0} takes the number.
        if (levelLabel != null) levelLabel.Text = string.Format(CultureInfo.InvariantCulture, levelText, ShownLevel(card, record) + 1);
        isMaxedLabel?.SetActive(maxed);
        if (shown) cardViewStyle?.ApplyRarityColor(card);
        if (greyEffect != null) greyEffect.Enabled = !shown;
        if (shown && Revamp) cardViewStyle?.DisableGreyObjects();
        padlock?.SetActive(labelView ? !unlocked : !found && !unlocked);
        if (notFoundLabel != null) notFoundLabel.Text = Localization.GetTranslation(unlocked ? "Generic.NotFound" : "Generic.Locked");
        if (lockedReasonLabel != null)
        {
            // An unlocked card is pointed to the boosters, a locked one shows what it takes to
            // unlock it.
            lockedReasonLabel.Text = unlocked ? Localization.GetTranslation("Generic.FindInBoosters") : GetLockedReasonText();
            if (labelView) lockedReasonLabel.GameObject.SetActive(!unlocked);
        }
        notFoundParent?.SetActive(!found);
        elixirIcon?.SetActive(labelView ? unlocked : found);
        levelBack?.SetActive(found);
        if (cardName != null)
        {
            cardName.GameObject.SetActive(labelView ? found : found && !NewArt && !Revamp);
            cardName.Text = card.CardData.GetNameTranslated();
        }
        // Has to follow the badge updates above, since it reads unlockedBadge's active state. The
        // && binds before the ||, so a new card gets the target with or without the label view.
        if (isNew || labelView && unlockedBadge is { ActiveSelf: true }) TutorialMaskTarget.Ensure(GameObject, MaskTargetName.SelectableCardToSwapButton);
        if (NewArt && isNew && !labelView && useCardNewButton != null)
        {
            TutorialMaskTarget.Ensure(useCardNewButton.GameObject, MaskTargetName.LaserUseButtonNewDeckUI);
            if (OneBigTutorial.IsNPJEnabled()) TutorialMaskTarget.Ensure(useCardNewButton.GameObject, MaskTargetName.CardUseButton);
        }
        if (NewArt)
        {
            // In the new art these buttons belong to the highlight, so a redraw of a tile at rest
            // keeps them hidden.
            upgradeButtonsParent?.SetActive(hasCopies && isHighlighted);
            // The info button stands in where there is nothing to upgrade: too few copies, or max
            // level.
            infoCardButton?.GameObject.SetActive(isHighlighted && (!hasCopies || maxed));
        }
        UpdateVideoUpgradeArea(hasCopies);
    }

    /// <summary>The Cannon's level comes from its record (level 1 without one), every other card's from the card.</summary>
    private static int ShownLevel(Card card, PlayerCardSaveData? record) =>
        card.CardId == CardId.Cannon ? record == null ? 1 : record.UpgradesAmount + card.LevelOffset : card.Level;

    private void UpdateVideoUpgradeArea(bool hasCopies)
    {
        // The video and the normal upgrade areas exclude each other when there are enough copies.
        // Without copies the video area is hidden and the normal one is left as it was.
        if (rvUpgradeParent != null && hasCopies && Card != null)
        {
            var video = playerCardsDataCalculator.CanUpgradeCardWithRv(Card);
            rvUpgradeParent.SetActive(video);
            normalUpgradeParent?.SetActive(!video);
        }
        else rvUpgradeParent?.SetActive(false);
    }

    private string CoinsText(int amount) =>
        currenciesTextSettings?.GetCoinsViewText(amount) ?? amount.ToString(CultureInfo.InvariantCulture);

    public string GetLockedReasonText()
    {
        if (Card == null) return "";
        if (TrophyRoadRemoteConfig.Config is { isEnabled: true })
        {
            var trophies = Card.CardData.RequiredTrophiesForUnlocking;
            return Localization.GetTranslation("Generic.Reach") + " " +
                   (currenciesTextSettings?.GetTrophyViewText(trophies) ?? trophies.ToString(CultureInfo.InvariantCulture));
        }
        var key = DioramaRemoteConfig.Config is { shouldShowActualDiorama: true } ? "CardInfoWindow.ReachBase" : "CardInfoWindow.BuildBlock";
        // The stored index counts from zero, so index 4 reads as #5.
        return string.Format(CultureInfo.InvariantCulture, "{0} #{1}", Localization.GetTranslation(key), Card.CardData.RequiredDioramaIndexForUnlocking + 1);
    }

    public void UpdateCardBuffState()
    {
        if (cardBuffLabel == null) return;
        // The label needs bundle offers switched on, a card found at the last Setup and a boost
        // controller. Past this check, the label shows only while a boost is active; a boost of 2
        // levels reads "+2".
        if (ShopRemoteConfig.Config is not { BundleOffersEnabled: true } || !_isUnlocked || cardBoostController == null)
        {
            cardBuffLabel.GameObject.SetActive(false);
            return;
        }
        cardBuffLabel.Text = "+" + cardBoostController.LevelsToBoost.ToString(CultureInfo.InvariantCulture);
        cardBuffLabel.GameObject.SetActive(cardBoostController.IsBoostActive);
    }

    public void UpdateCanvasGroup(float alpha)
    {
        if (mainCanvasGroup != null) mainCanvasGroup.Alpha = alpha;
    }

    public void HideUnderCardStatePanel() => underCardStatePanel?.SetActive(false);

    public void TryDisableButton()
    {
        // The flag is set before the redraw, which reads it to hide the progress bar.
        // TryEnableButton undoes both.
        isDisabled = true;
        UpdateNormalView();
    }

    public void TryEnableButton()
    {
        isDisabled = false;
        UpdateNormalView();
    }

    // ---- actions ----

    public void OpenInfoClick()
    {
        if (NewArt)
        {
            // Broadcast, so the list lifts the dimming from the other tiles before the window
            // opens.
            UnHighlightCard(true, false);
            ShowHideCard(true);
        }
        ButtonsWasOpen?.Invoke();
        OpenInfoWindow();
    }

    public void OpenInfoWindow()
    {
        // Stops a tap on a shaking deck tile from opening a window during the slot choice, where
        // that tap picks the slot.
        if (isDisabled || Card == null) return;
        // The card is marked as seen before the redraw below, so the new badge can go out at once.
        playerCardsController.TryUpdateHaveSeenFoundAndUnlockedSave(Card);
        SetButtonState(false);
        if (cardWindows == null) return;
        // Use is handed over as the callback, so the window's Use follows the same path as the
        // tile's own button.
        var window = cardWindows.OpenInfo(Card, Use);
        if (window == null) return;
        openInfoWindow = window;
        window.Closing += OnInfoWindowClosing;
    }

    private void OnInfoWindowClosing()
    {
        // Detached from the window on its first closing, so the redraw runs once per opened
        // window.
        if (openInfoWindow != null) openInfoWindow.Closing -= OnInfoWindowClosing;
        openInfoWindow = null;
        if (!IsDestroyed) UpdateNormalView();
    }

    public void Use()
    {
        if (Card == null) return;
        if (NewArt)
        {
            // The highlight goes first, because the WasUsed handler moves the tile to another
            // parent and the frame should already be returning to its resting size.
            UnHighlightCard(true, false);
            ShowHideCard(true);
        }
        playerCardsController.TryUpdateHaveSeenFoundAndUnlockedSave(Card);
        // Starts the slot choice in SelectableCardListViewInput. The handler runs to its end
        // before the redraw below, which also lowers the tile's canvas.
        WasUsed?.Invoke();
        SetButtonState(false);
    }

    public void TryUpgrade()
    {
        // Counted before any check, so a refused upgrade and the detour to the info window count
        // too.
        UpgradeRuns++;
        if (NewArt)
        {
            // In the new art this button spends nothing and leads to the info window.
            OpenInfoClick();
            return;
        }
        if (Card == null || !HasCopies) return;
        playerCardsController.TryUpdateHaveSeenFoundAndUnlockedSave(Card);
        if (playerCardsDataCalculator.HasEnoughCoinsForUpgrade(Card))
        {
            UpgradeAndShow(1);
            return;
        }
        // Reached when there are enough copies but not enough coins. Without a window creator
        // there is no popup and nothing is spent.
        var popup = windowCreator?.CreateWindow<NotEnoughCurrencyPopup>();
        // After the purchase the coins are checked again: a refused spend shows nothing.
        popup?.Setup(CardCurrencies.Coin, playerCardsDataCalculator.MoneyMissingForUpgrade(Card), () => UpgradeAndShow(1));
    }

    /// <summary>The result of the half-price video: an upgrade at half the coins, when the video was rewarded.</summary>
    public void TryUpgradeWithRv(bool rewarded)
    {
        // A video that was not rewarded changes nothing. Copies and coins are checked in
        // UpgradeAndShow, not here.
        if (!rewarded || Card == null) return;
        playerCardsController.TryUpdateHaveSeenFoundAndUnlockedSave(Card);
        UpgradeAndShow(2);
    }

    /// <summary>
    /// The level-up window is set up from the card before the upgrade; the upgrade, the window, the shards and the
    /// animation come only with a spend that went through.
    /// </summary>
    private void UpgradeAndShow(int priceDivider)
    {
        if (Card == null) return;
        // Integer division rounds down: a price of 75 costs 37 with a divider of 2.
        var price = playerCardsDataCalculator.CoinsAmountToUpgrade(Card) / priceDivider;
        // Checked again here, as the popup's callback can come long after the tap, when copies or
        // coins have changed.
        if (!playerCardsDataCalculator.HasCardsForUpgrade(Card) ||
            !playerCardsDataCalculator.CanPayCoins(price)) return;
        var window = cardWindows?.OpenUpgrade(Card);
        // This call decides and may still refuse. The shards handler is attached after it
        // succeeds, so closing the window of a refused upgrade sends no shards.
        if (!playerCardsController.Upgrade(Card.CardId, priceDivider))
        {
            window?.Close();
            return;
        }
        // The shards equal the coins asked: a card priced 100 sends 100, or 50 after the video.
        var shards = price;
        if (window != null) window.Closed += () => FlyShards(shards);
        UpdateNormalView();
        AnimateUpgrade();
    }

    /// <summary>Sends the shards an upgrade granted flying to their counter, where upgrades grant shards.</summary>
    private void FlyShards(int amount)
    {
        var heroes = HeroRemoteConfig.Config;
        // Runs either with heroes on and not sold for coins, or with cell HP in use; otherwise no
        // shards fly.
        if (!(heroes is { hasHeroes: true, EnableHeroesForCoins: false } || CellSettingsRemoteConfig.Config is { useCellHp: true })) return;
        if (windowCreator == null || IsDestroyed) return;
        // Starts from the centre of the upgrade button, or of the tile itself if it has no such
        // button.
        var start = (upgradeButton?.GetComponent<RectTransform>() ?? GetComponent<RectTransform>())!.GetWorldRect().Center;
        windowCreator.CreateWindow<Quillfen.Tesquo.Dioramas.FlyingUIAnimationWindow>()
            .StartAnimation(CardCurrencies.HeroShards, start, amount, 1f, null, 0f, null);
    }

    /// <summary>
    /// The previous flash is passed in and the returned one is kept, so the next call again knows
    /// the flash before it.
    /// </summary>
    public void AnimateUpgrade() => flashTween = UpgradeFlash.Play(Host, punchable, backgroundGradient, flashTween, GameObject);

    // ---- the new deck art's highlight ----

    public void TryHighlightCard()
    {
        if (Card == null) return;
        if (!playerCardsDataCalculator.IsFound(Card))
        {
            // A card not found yet has nothing to use or upgrade, so a tap explains it in the info
            // window.
            OpenInfoClick();
            return;
        }
        if (isHighlighted)
        {
            // A second tap on a highlighted tile works as a toggle and closes the highlight.
            UnHighlightCard(true, false);
            ShowHideCard(true);
            return;
        }
        isHighlighted = true;
        var inDeck = decksSaveable.SelectedDeck.CardIds.Contains(Card.CardId);
        var target = inDeck ? mediumCardFrame : bigCardFrame;
        // A deck tile grows to the medium frame and a collection tile to the big one. If that
        // frame is not assigned, the small frame keeps its resting size.
        MoveFrame(target?.AnchoredPosition ?? smallCardAnchoredPosition, target?.SizeDelta ?? smallCardsize);
        RaiseCanvas(true);
        // The handler unhighlights and dims the other tiles but skips this one, so its highlight
        // survives the call.
        cardHighlighted?.Invoke(this, true);
        upgradeButtonsParent?.SetActive(true);
        var maxed = playerCardsDataCalculator.IsMaxed(Card);
        var upgradeShown = upgradeButton?.GameObject.ActiveSelf ?? false;
        // Info is offered when the upgrade cannot be used (maxed, hidden or not interactable) or
        // when the tutorial asks for it.
        var showInfo = maxed || !upgradeShown || isForceShowInfoButtonForTutorial || upgradeButton is { Interactable: false };
        infoCardButton?.GameObject.SetActive(showInfo);
        isForceShowInfoButtonForTutorial = false;
        // A card already in the deck has no Use, since there is no slot to choose for it.
        useCardNewButton?.GameObject.SetActive(!inDeck);
    }

    public void UnHighlightCard(bool broadcast, bool hideOthers)
    {
        // Lets the list call this on all its tiles: one that is not highlighted starts no tween
        // and raises no event.
        if (!isHighlighted) return;
        RaiseCanvas(false);
        isHighlighted = false;
        MoveFrame(smallCardAnchoredPosition, smallCardsize);
        upgradeButtonsParent?.SetActive(false);
        useCardNewButton?.GameObject.SetActive(false);
        infoCardButton?.GameObject.SetActive(false);
        // The flag is already false here, so a handler that comes back to this tile returns at the
        // guard above.
        if (broadcast) cardUnHighlighted?.Invoke(this, hideOthers);
    }

    private void MoveFrame(Vector2 position, Vector2 size)
    {
        // Old tweens are stopped first; a quick highlight and release would otherwise leave two
        // tweens writing to the same rect.
        frameMoveTween.Kill();
        frameSizeTween.Kill();
        if (smallCardRect == null) return;
        var rect = smallCardRect;
        frameMoveTween = Host.Tweens().To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, position, 0.1f).SetLink(GameObject);
        frameSizeTween = Host.Tweens().To(() => rect.SizeDelta, v => rect.SizeDelta = v, size, 0.1f).SetLink(GameObject);
    }

    /// <summary>A dimmed tile is covered by its hider.</summary>
    public void ShowHideCard(bool show) => cardHider?.GameObject.SetActive(!show);

    public void OnClickCardHider()
    {
        // The null tile clears the highlight and the covers of the whole list, this tile's
        // included. It has to come first: the highlight that follows sets new covers, which this
        // call would remove.
        cardUnHighlighted?.Invoke(null, false);
        TryHighlightCard();
    }

    // ---- events ----

    private void OnLanguageChanged()
    {
        // The handler is attached in Awake, so it can fire before Setup has given the tile a card.
        if (Card != null) UpdateNormalView();
    }

    private void OnTransaction()
    {
        if (Card != null) UpdateNormalView();
    }

    private void OnBoostChanged(bool _) => UpdateCardBuffState();
}
