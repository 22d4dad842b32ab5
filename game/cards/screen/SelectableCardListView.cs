/*
 * Builds the cards tab and keeps it in step with the player's collection. Init makes the groups,
 * then one tile per card, each in its own holder. ReorderCardViews sorts the tiles outside the
 * deck, moves their holders between groups and leaves layout and texts to the end of the frame.
 * CardListOrdering decides order and group numbers, while this class applies them to the scene.
 * OnEnable refreshes what may have changed while the tab was hidden, and RefreshSelectedDeck tears
 * everything down and calls Init again, so Init must be able to run repeatedly.
 */
using System.Collections;
using System.Globalization;
using Drux.Utils;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.CardsScreen;

/// <summary>
/// The cards tab's list: the selected deck's tiles in the deck row, every other card in groups below (found and
/// not found in the new deck art, one group per unlock step in the old), ordered by the remote switches and the
/// player's sort rule, with the collection counter, the deck's average cost and the hero beside the deck.
/// </summary>
public sealed class SelectableCardListView : Behaviour
{
    [Inject] private DecksSaveable decksSaveable = null!;
    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private PlayerCardsDataCalculator playerCardsDataCalculator = null!;
    [Inject] private DiFactory diFactory = null!;
    /// <summary>
    /// Optional: without it the hero slot is hidden and the deck row moves to X 0.
    /// </summary>
    [Inject] private PlayerHeroesController? playerHeroesController = null;
    [Inject] private LeaguesController? leaguesController = null;
    [Inject] private CardFreePack? freePack = null;

    public RectTransform? contentHolder;
    public RectTransform? deckParent;
    public RectTransform? heroParent;
    public Label? collectionCardsCountText, collectionCardsPercentageText, avgCostText, sortRuleText;
    public GameObject? sortButton;
    public Template? oldTileTemplate, newTileTemplate, holderTemplate, groupTemplate;
    public SelectableCardListViewInput? selectableCardListViewInput;
    public SelectableHeroView? selectedHeroView;
    public GameObject? freePackPlacement;
    public Shop.RewardVideoButton? freePackRvButton;
    /// <summary>
    /// Stays set when RefreshSelectedDeck runs Init again, so the video handler is added only once.
    /// </summary>
    private bool freePackBound;
    /// <summary>
    /// When false, deck tiles hide the panel under the card and PrepareCardForTutorial marks
    /// nothing.
    /// </summary>
    public bool isShowUnderCardsStatePanel = true;

    /// <summary>
    /// Group 0 holds the unlocked cards and is never switched off by a reorder; the later groups
    /// appear only when they have something to show.
    /// </summary>
    private readonly List<CardsHolder> cardsHolders = new();
    private readonly List<SelectableCardViewHolder> deckCardHolders = new();
    private readonly List<SelectableCardViewHolder> mainCardHolders = new();
    /// <summary>
    /// Deck tiles come first, then the rest by required trophies. Sorting does not change this
    /// list, only the holders in the scene.
    /// </summary>
    private readonly List<SelectableCardView> selectableCardViews = new();
    /// <summary>
    /// In the old art entry i belongs to group i + 1, since group 0 is the unlocked one; GroupName
    /// relies on that shift.
    /// </summary>
    private List<int> currentCardViewOrderParameters = new();
    /// <summary>
    /// The deck row's X as Init found it, restored by OnEnable when the hero is shown beside the
    /// deck.
    /// </summary>
    private float cachedDeckParentXPos;
    private bool languageSubscribed;
    private bool shownSubscribed;

    public IReadOnlyList<CardsHolder> CardsHolders => cardsHolders;
    public IReadOnlyList<SelectableCardView> SelectableCardViews => selectableCardViews;
    public IReadOnlyList<SelectableCardViewHolder> DeckCardHolders => deckCardHolders;
    public IReadOnlyList<int> CurrentCardViewOrderParameters => currentCardViewOrderParameters;

    /// <summary>How many reorders ran their placement since the list was made.</summary>
    public int Reorders { get; private set; }

    /// <summary>
    /// Looked up anew at every use; a missing config counts as switched off.
    /// </summary>
    private static bool NewArt => DeckScreenRemoteConfig.Config is { isUseUpdatedDeckScreenArt: true };
    private static bool HasHeroes => HeroRemoteConfig.Config is { hasHeroes: true };

    protected override void Awake()
    {
        base.Awake();
        Init();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // These handlers live only while the list is enabled. Whatever they miss in between is
        // made up for by the refreshes below.
        if (!shownSubscribed)
        {
            TutorialMaskWindow.OnTutorialCompleted += OnTutorialCompleted;
            TutorialMaskWindow.OnStartTutorialMade += OnStartTutorialMade;
            playerCardsController.OnCardAdded += OnCardAdded;
            shownSubscribed = true;
        }
        foreach (var tile in selectableCardViews) tile.SetButtonState(false);
        RefreshDevelopmentCards();
        // Without heroes the hero slot has nothing to show or open: it goes, as while heroes are locked.
        var heroShown = HasHeroes && (playerHeroesController?.IsHeroesUnlocked ?? false);
        heroParent?.GameObject.SetActive(heroShown);
        // Only X is replaced; the row's Y stays as it is.
        if (deckParent != null) deckParent.AnchoredPosition = deckParent.AnchoredPosition with { X = heroShown ? cachedDeckParentXPos : 0f };
        if (HasHeroes) SetupHeroTile();
        UpdateCollectionCardsCount();
        ReorderCardViews();
        ScrollToCardNewReadyForUpgrade();
        // Has to follow the scroll, which picks its card from the collection of cards newly ready
        // for upgrade.
        playerCardsController.ClearReadyForUpgradeCards();
        PrepareCardsForDiscoverFlyingTutorial();
    }

    protected override void OnDisable()
    {
        if (shownSubscribed)
        {
            TutorialMaskWindow.OnTutorialCompleted -= OnTutorialCompleted;
            TutorialMaskWindow.OnStartTutorialMade -= OnStartTutorialMade;
            playerCardsController.OnCardAdded -= OnCardAdded;
            shownSubscribed = false;
        }
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        // The video and language handlers last until destruction, not just until the list is
        // hidden, so group names follow a language change even in a closed tab.
        if (freePackBound && freePackRvButton != null) freePackRvButton.OnAdResult -= FreePackWithRV;
        UnsubscribeLanguage();
        base.OnDestroy();
    }

    // ---- build ----

    public void Init()
    {
        // RefreshSelectedDeck drops the subscription before it calls Init again, and the flag
        // keeps the handler from being added twice.
        if (!languageSubscribed)
        {
            Localization.languageChanged += RenameGroups;
            languageSubscribed = true;
        }
        freePackPlacement?.SetActive(false);
        if (deckParent != null)
        {
            // Clears whatever already stands in the row. The children are copied first, so
            // destroying them cannot disturb the walk.
            foreach (var child in deckParent.Transform.Children.ToList()) Destroy(child.GameObject);
            cachedDeckParentXPos = deckParent.AnchoredPosition.X;
        }

        var all = playerCardsController.AllPlayerCardsWithDevelopmentOnes;
        // Follows the order of the deck's ids and drops ids without a card: a deck of A, B, C in
        // which B is unknown gives tiles for A and C.
        var deckCards = decksSaveable.SelectedDeck.CardIds.Select(id => all.FirstOrDefault(c => c.CardId == id)).Where(c => c != null).Select(c => c!).ToList();
        var others = all.Where(c => !deckCards.Contains(c)).OrderBy(c => c.CardData.RequiredTrophiesForUnlocking).ToList();

        // Must come before the tiles are made, because the collection's holders are first placed
        // under group 0.
        MakeGroups(all);
        if (!freePackBound && freePackRvButton != null)
        {
            freePackRvButton.OnAdResult += FreePackWithRV;
            freePackBound = true;
        }
        // Prefers the template of the current art and falls back to the other. If both are
        // missing, or the holder's, the groups stay without tiles.
        var template = NewArt ? newTileTemplate ?? oldTileTemplate : oldTileTemplate ?? newTileTemplate;
        if (template == null || holderTemplate == null) return;

        foreach (var card in deckCards)
        {
            var holder = diFactory.Instantiate<SelectableCardViewHolder>(holderTemplate, deckParent?.Transform);
            deckCardHolders.Add(holder);
            var tile = diFactory.Instantiate<SelectableCardView>(template, holder.Transform);
            tile.Setup(card);
            // From here on the tile is left out of sorting, so the deck row keeps the deck's own
            // order.
            tile.isInDeck = true;
            selectableCardViews.Add(tile);
            if (!isShowUnderCardsStatePanel) tile.HideUnderCardStatePanel();
            PrepareCardForTutorial(card, tile);
        }
        if (cardsHolders.Count > 0)
        {
            foreach (var card in others)
            {
                // All start in the first group; the ReorderCardViews call below sends each one to
                // its proper place.
                var holder = diFactory.Instantiate<SelectableCardViewHolder>(holderTemplate, cardsHolders[0].CardsParent.Transform);
                mainCardHolders.Add(holder);
                var tile = diFactory.Instantiate<SelectableCardView>(template, holder.Transform);
                tile.Setup(card);
                selectableCardViews.Add(tile);
                PrepareCardForTutorial(card, tile);
            }
            RefreshDevelopmentCards();
        }
        if (HasHeroes) SetupHeroTile();
        ReorderCardViews();
        selectableCardListViewInput?.Init();
        FreePackPlacementStatus(freePack?.IsOfferShown ?? false);
    }

    private void SetupHeroTile()
    {
        if (selectedHeroView == null || playerHeroesController == null) return;
        // A deck without a hero yet shows the first one, as the match start will give it.
        var heroId = decksSaveable.SelectedDeck.HeroId;
        if (!playerHeroesController.heros.TryGetValue(heroId, out var hero)) hero = playerHeroesController.heros.Values.FirstOrDefault();
        // The tile is always set up as not equipped, so it carries no equipped outline beside the
        // deck.
        if (hero != null) selectedHeroView.Setup(hero, false, true);
    }

    /// <summary>
    /// Stores the order parameters first, because GroupName and ReorderCardViews need them. Without
    /// a content holder or template no groups are made, and Init then shows the deck tiles alone.
    /// </summary>
    private void MakeGroups(IReadOnlyList<Card> all)
    {
        currentCardViewOrderParameters = CardListOrdering.ViewOrderParameters(all);
        if (contentHolder == null || groupTemplate == null) return;
        var count = CardListOrdering.GroupCount(NewArt, currentCardViewOrderParameters.Count);
        for (var i = 0; i < count; i++)
        {
            var group = diFactory.Instantiate<CardsHolder>(groupTemplate, contentHolder.Transform);
            group.GameObject.Name = i == 0 ? "UnlockedCards" : "Group" + i.ToString(CultureInfo.InvariantCulture);
            cardsHolders.Add(group);
        }
        RenameGroups();
    }

    /// <summary>
    /// Serves both the first naming and each language change.
    /// </summary>
    private void RenameGroups()
    {
        for (var i = 0; i < cardsHolders.Count; i++) cardsHolders[i].Setup(GroupName(i));
    }

    /// <summary>
    /// The cases are tried in order: unlocked group, new art, trophy road, numbered block. In the
    /// old art without the trophy road and with parameters 0, 2, 5, group 2 takes the second entry,
    /// 2, and is shown as block #3.
    /// </summary>
    private string GroupName(int index)
    {
        if (index == 0) return Localization.GetTranslation("CardsHolder.UnlockedCards");
        if (NewArt) return Localization.GetTranslation("Generic.NotFound");
        var n = currentCardViewOrderParameters.Count;
        // A group beyond the parameters falls back to 0 instead of reading past the list.
        var p = index <= n ? currentCardViewOrderParameters[index - 1] : 0;
        if (TrophyRoadRemoteConfig.Config is { isEnabled: true } road)
        {
            // The second version of the road gives all locked groups one shared name, the first
            // names each after the league at index p.
            return road.isV2Enabled ? Localization.GetTranslation("CardsHolder.LockedCards")
                : (leaguesController?.GetLeagueByIndex(p).GetTranslatedName ?? "");
        }
        return string.Format(CultureInfo.InvariantCulture, "{0} #{1}", Localization.GetTranslation("CardsHolder.Block"), p + 1);
    }

    /// <summary>
    /// Rebuilds for another deck or changed deck contents. Destroying a group takes the holders and
    /// tiles inside it along. The lists must be emptied before Init, which only appends to them.
    /// </summary>
    public void RefreshSelectedDeck()
    {
        UnsubscribeLanguage();
        if (deckParent != null)
            foreach (var child in deckParent.Transform.Children.ToList()) Destroy(child.GameObject);
        foreach (var group in cardsHolders) Destroy(group.GameObject);
        cardsHolders.Clear();
        deckCardHolders.Clear();
        mainCardHolders.Clear();
        selectableCardViews.Clear();
        Init();
    }

    private void UnsubscribeLanguage()
    {
        if (!languageSubscribed) return;
        Localization.languageChanged -= RenameGroups;
        languageSubscribed = false;
    }

    private void RefreshDevelopmentCards()
    {
        foreach (var tile in selectableCardViews)
        {
            // Deck tiles are skipped, so a development card that is in the deck stays visible
            // whatever the switch says.
            if (tile.isInDeck || tile.Card == null || !tile.Card.CardData.IsForDevelopment) continue;
            // Switches the holder, not the tile, so that no empty slot is left in the group.
            tile.Transform.Parent?.GameObject.SetActive(playerCardsController.UseDevelopmentCards);
        }
    }

    // ---- order and placement ----

    /// <summary>Sorts the collection tiles, moves each holder to its group and, at the frame's end, lays the list out again.</summary>
    public void ReorderCardViews()
    {
        if (IsDestroyed) return;
        var rule = playerCardsController.cardSortRule;
        var order = CardListOrdering.Choose(rule);
        // True only for the orders that come from the player's rule; it decides the rule's text
        // and the sort button.
        var byRule = order is CardListOrder.NewArtRarity or CardListOrder.NewArtLevel or CardListOrder.NewArtElixir;
        if (byRule && sortRuleText != null) sortRuleText.Text = Localization.GetTranslation("Generic." + rule);
        // Only the new deck art sorts by the rule; the classic order has no rule to name or change.
        sortButton?.SetActive(byRule);
        var tiles = selectableCardViews.Where(t => !t.isInDeck && t.Card != null).ToList();
        var sorted = CardListOrdering.Sort(tiles, t => t.Card!, c => playerCardsDataCalculator.IsFound(c), IsNewFind, order);

        // Later groups are hidden first and switched on again as soon as a tile lands in them, so
        // empty ones stay hidden.
        for (var i = 1; i < cardsHolders.Count; i++) cardsHolders[i].GameObject.SetActive(false);
        if (cardsHolders.Count > 0)
        {
            foreach (var tile in sorted)
            {
                var card = tile.Card!;
                var found = playerCardsDataCalculator.IsFound(card);
                // A found card counts as unlocked without asking further.
                var unlocked = found || playerCardsDataCalculator.IsUnlocked(card);
                var index = CardListOrdering.GroupOf(NewArt, unlocked, found,
                    currentCardViewOrderParameters.IndexOf(card.CardData.ReorderInViewParameter), cardsHolders.Count);
                var holder = tile.Transform.Parent;
                if (holder == null) continue;
                var group = cardsHolders[index];
                holder.SetParent(group.CardsParent.Transform, worldPositionStays: false);
                // Tiles arrive in sorted order, so sending each holder to the end reproduces that
                // order within every group.
                holder.SetAsLastSibling();
                group.GameObject.SetActive(true);
            }
            // The not-found group's container holds its own header row besides the tiles.
            if (NewArt && cardsHolders.Count > 1) cardsHolders[1].GameObject.SetActive(cardsHolders[1].CardsParent.Transform.ChildCount != 1);
        }
        Reorders++;
        // The routine needs an active object to run on; a hidden list finishes at once instead.
        if (GameObject.ActiveInHierarchy) StartRoutine(FinishReorder());
        else FinishReorderNow();
    }

    /// <summary>
    /// True for a card that is found but not yet seen as found in this window. A card without save
    /// data counts as seen, so it is not treated as new.
    /// </summary>
    private bool IsNewFind(Card card) =>
        playerCardsDataCalculator.IsFound(card) &&
        !(playerCardsController.PlayerCardSaveDatas.GetValueOrDefault(card.CardId)?.WasEverSeenFoundStateInCardsWindow ?? true);

    private IEnumerator FinishReorder()
    {
        yield return WaitForEndOfFrame.Instance;
        FinishReorderNow();
    }

    private void FinishReorderNow()
    {
        // Checked again because the list may have been destroyed while the routine waited.
        if (IsDestroyed) return;
        RebuildLayout();
        UpdateAverageCostText();
        FreePackPlacementStatus(freePack?.IsOfferShown ?? false);
    }

    public void RebuildLayout()
    {
        if (contentHolder != null) LayoutRebuilder.ForceRebuildLayoutImmediate(contentHolder);
    }

    /// <summary>
    /// Groups by the old art's rules whatever the switch says, and passes one flag for both
    /// unlocked and found.
    /// </summary>
    public int GetCardParentByDioramaIndex(int index, bool unlocked) =>
        CardListOrdering.GroupOf(false, unlocked, unlocked, index, cardsHolders.Count);

    // ---- counters and buttons ----

    public void UpdateCollectionCardsCount()
    {
        // Counts PlayerCards, not the list with development cards from which Init makes the tiles.
        var cards = playerCardsController.PlayerCards;
        var found = cards.Count(playerCardsDataCalculator.IsFound);
        var total = cards.Count;
        if (NewArt)
        {
            if (collectionCardsCountText != null) collectionCardsCountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", found, total);
            if (collectionCardsPercentageText != null)
            {
                // The cast avoids integer division, and an empty collection gives 0 instead of
                // dividing by zero. With 37 of 120 found the text is (30.8%).
                var percent = total == 0 ? 0f : found / (float)total * 100f;
                collectionCardsPercentageText.Text = "(" + percent.ToString("F1", CultureInfo.InvariantCulture) + "%)";
            }
        }
        else if (collectionCardsCountText != null) collectionCardsCountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", found, total);
    }

    public void UpdateAverageCostText()
    {
        // The average is written only with the new art or with multiple decks; otherwise the label
        // is left untouched.
        if (!NewArt && DeckScreenRemoteConfig.Config is not { isUseMultipleDecks: true }) return;
        if (avgCostText == null) return;
        avgCostText.Text = string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation("CardsWindow.AvgElixir"),
            decksSaveable.GetAverageElixirCost().ToString("F1", CultureInfo.InvariantCulture));
    }

    public void OnClickRaritySortChanged()
    {
        Host.Log.Info("OnClickRaritySortChanged");
        // Steps to the next enum value and returns to Rarity once the number is undefined. The
        // values must therefore have no gaps, or the rules after a gap would not be reached.
        var next = (CardSortRule)((int)playerCardsController.cardSortRule + 1);
        if (!Enum.IsDefined(next)) next = CardSortRule.Rarity;
        // Has to be stored before the reorder, which reads the rule back from the controller.
        playerCardsController.ChangeCardsScreenSortingOrder(next);
        ReorderCardViews();
    }

    public void OnClickBattleWindowCard() => CardsScreenEvents.RaiseCardsView(true);

    public void FreePackPlacementStatus(bool shown) => freePackPlacement?.SetActive(shown);

    /// <summary>The free-pack video's result: a pack of its own draw, when the video was rewarded.</summary>
    public void FreePackWithRV(bool rewarded)
    {
        if (!rewarded || freePack == null) return;
        // The offer is asked again after the grant, because granting may change whether it is
        // still shown.
        freePack.Grant();
        FreePackPlacementStatus(freePack.IsOfferShown);
    }

    // ---- tutorial targets and scrolling ----

    public void PrepareCardForTutorial(Card card, SelectableCardView tile)
    {
        if (!isShowUnderCardsStatePanel) return;
        // Only these three cards are marked on their tiles. The cannon also marks its upgrade
        // button in the new art.
        switch (card.CardId)
        {
            case CardId.Mortar: EnsureTutorialTarget(tile.GameObject, MaskTargetName.MortarSelectableCardButton); break;
            case CardId.Saw: EnsureTutorialTarget(tile.GameObject, MaskTargetName.SawSelectableCardButton); break;
            case CardId.Cannon:
                EnsureTutorialTarget(tile.GameObject, MaskTargetName.CannonSelectableCardButton);
                if (NewArt && tile.upgradeButton != null) EnsureTutorialTarget(tile.upgradeButton.GameObject, MaskTargetName.CannonUpgradeButtonNewDeckUI);
                break;
        }
    }

    /// <summary>
    /// Marks one card that can hit air units while a tutorial with the matching name prefix is
    /// running. It is called both on opening the tab and on a tutorial's start, so either may come
    /// first.
    /// </summary>
    public void PrepareCardsForDiscoverFlyingTutorial()
    {
        var current = TutorialMaskWindow.CurrentTutorial?.name;
        if (current == null || !current.StartsWith("DiscoverFlyingUnits_", StringComparison.Ordinal)) return;
        static bool TargetsAir(Card c) => c.CardData.targetTypeDisplayed is CardData.DisplayedTargetType.AirUnits
            or CardData.DisplayedTargetType.TroopsAndAirUnits or CardData.DisplayedTargetType.GroundAndAirUnits;
        // The tutorial's name decides where to look: the in-deck variant takes the first fitting
        // deck tile, the others the first fitting card outside the deck, which must be found
        // already.
        var inDeckVariant = current.StartsWith("DiscoverFlyingUnits_TargetingFlyingInDeckTutorial", StringComparison.Ordinal);
        var tile = selectableCardViews.FirstOrDefault(t => t.Card != null && t.isInDeck == inDeckVariant && TargetsAir(t.Card) &&
                                                          (inDeckVariant || playerCardsDataCalculator.IsFound(t.Card)));
        if (tile == null) return;
        EnsureTutorialTarget(tile.GameObject, MaskTargetName.TargetingFlyingUnitsCardButton);
        if (!NewArt) return;
        // Keeps the info button available on this tile, as it is the second thing marked for the
        // tutorial.
        tile.isForceShowInfoButtonForTutorial = true;
        if (tile.infoCardButton != null) EnsureTutorialTarget(tile.infoCardButton.GameObject, MaskTargetName.CardInfoButton);
    }

    public static void EnsureTutorialTarget(GameObject target, MaskTargetName name) => TutorialMaskTarget.Ensure(target, name);

    public void ScrollToCardNewReadyForUpgrade()
    {
        // Does nothing when no card has become ready for upgrade, or when there is at least one
        // new card.
        if (playerCardsController.NewReadyFoUpgradeCards.Count == 0 || playerCardsController.GetNewCardsAmount() >= 1) return;
        var tile = selectableCardViews.FirstOrDefault(t => !t.isInDeck && t.Card != null && playerCardsController.NewReadyFoUpgradeCards.ContainsKey(t.Card.CardId));
        if (tile != null) selectableCardListViewInput?.ScrollToCard(tile.GetComponent<RectTransform>()!, false);
    }

    // ---- events ----

    private void OnTutorialCompleted(string _)
    {
        // Redraws all tiles once a tutorial ends, without the punch.
        foreach (var tile in selectableCardViews) tile.SetButtonState(false);
    }

    private void OnStartTutorialMade(string _) => PrepareCardsForDiscoverFlyingTutorial();

    private void OnCardAdded(CardId cardId, int amount, Ombrell.Wallet.TransactionPlacement placement, Ombrell.Wallet.TransactionPlacement sub,
        IReadOnlyDictionary<string, object> properties)
    {
        // Redraws every tile of this card, in the deck or outside it. The reorder follows because
        // a card just found may belong to another group.
        foreach (var tile in selectableCardViews.Where(t => t.Card?.CardId == cardId)) tile.SetButtonState(false);
        ReorderCardViews();
    }
}
