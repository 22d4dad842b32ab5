/*
 * Carries a deck change from a tile's Use event to the saved deck. Init subscribes to the list's
 * tiles; a WasUsed event opens the choice and attaches the tap listeners, ChangeDeckOnTap decides
 * it, EndChoice closes it and AfterTap frees the tiles two frames later. CancelSlotChoice is the
 * other way out, taken on disable and before a deck switch. These paths share
 * usedSelectableCardView, which is non-null while a choice is open. PrepareForReInit drops the
 * tile subscriptions, and Init is what adds them again.
 */
using System.Collections;
using System.Numerics;
using Drux.Utils;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Feedbacks;
using Ombrell.Input;
using Ombrell.Saves;
using Ombrell.Utils;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.CardsScreen;

/// <summary>
/// Turns taps on the cards screen into deck changes: a used collection card is lifted out of the list, the deck
/// tiles shake and the next tap decides (a deck tile swaps the two, anything else puts it back). Also switches
/// decks and keeps one tile highlighted in the new deck art. Hiding the screen cancels an open choice.
/// </summary>
public sealed class SelectableCardListViewInput : ProvidedMono<SelectableCardListViewInput>
{
    public const string SwapSound = "OnCardSwapped";

    [Inject] private IInputProvider? inputProvider = null;
    [Inject] private DecksSaveable decksSaveable = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private GameFeedbacks? gameFeedbacks = null;

    public ScrollRect? scrollView;
    public RectTransform? usedCardHolder;
    public GameObject? useMessage;
    public SelectableCardListView? selectableCardListView;
    public List<DeckButton> deckButtons = new();

    /// <summary>
    /// Refilled by ChangeDeckOnTap. The IsOver methods take no position and read this list, so they
    /// answer for the tap that filled it last.
    /// </summary>
    private readonly List<RaycastResult> raycastResults = new();
    /// <summary>
    /// Card groups that were active when last captured. Closing a choice shows just these, so a
    /// group already hidden before the choice stays hidden.
    /// </summary>
    private readonly List<CardsHolder> cardsHolders = new();
    private readonly List<SelectableCardView> subscribedTiles = new();
    /// <summary>
    /// Removing an event handler needs the same delegate that was added, so the closure made for a
    /// tile is kept here for PrepareForReInit.
    /// </summary>
    private readonly Dictionary<SelectableCardView, Action> usedHandlers = new();
    /// <summary>
    /// Parent the used tile was lifted from: the tile goes back there, or the deck tile it replaces
    /// moves in.
    /// </summary>
    private Transform? oldHolder;
    private bool listening;
    private long choiceStartFrame = -1;
    private Routine? afterTap;
    /// <summary>
    /// Set while a decided choice still waits to free its tiles. CancelSlotChoice needs it because
    /// IsChoosingSlot is already false by then.
    /// </summary>
    private bool releasePending;
    private bool pressedSinceChoice;

    public SelectableCardView? usedSelectableCardView { get; private set; }

    /// <summary>The slot choice is open: a card waits for its deck slot.</summary>
    public bool IsChoosingSlot => usedSelectableCardView != null;

    public event Action? DeckChanged;

    private static bool NewArt => DeckScreenRemoteConfig.Config is { isUseUpdatedDeckScreenArt: true };

    protected override void OnEnable()
    {
        base.OnEnable();
        inputProvider?.Enable();
        // Several decks to switch between only where the player keeps several.
        var multipleDecks = DeckScreenRemoteConfig.Config is { isUseMultipleDecks: true };
        foreach (var deckButton in deckButtons) deckButton.GameObject.SetActive(multipleDecks);
        // Deck buttons are bound once, by index.
        for (var i = 0; i < deckButtons.Count; i++)
        {
            // The listener captures this copy. Capturing the loop variable would give all
            // listeners its final value: with three buttons, each would pass 3.
            var index = i;
            // OnEnable runs each time the screen is shown, so buttons bound earlier are skipped; a
            // button assigned later is still picked up on the next enable.
            if (deckButtons[i].button is { } button && !boundButtons.Contains(button))
            {
                button.OnClick.AddListener(() => OnClickChangeDeckIndex(index));
                boundButtons.Add(button);
            }
        }
        UpdateSelectedDeckVisuals();
    }

    private readonly HashSet<Button> boundButtons = new();

    protected override void OnDisable()
    {
        if (NewArt) OnClickHideSelections();
        CancelSlotChoice();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        StopListening();
        PrepareForReInit();
        base.OnDestroy();
    }

    public void Init()
    {
        useMessage?.SetActive(false);
        // Old subscriptions go first, so calling Init twice does not attach two handlers to a
        // tile. This also happens when there is no list to subscribe to.
        PrepareForReInit();
        if (selectableCardListView == null) return;
        foreach (var tile in selectableCardListView.SelectableCardViews)
        {
            void Used() => SelectableCardViewOnWasUsed(tile);
            usedHandlers[tile] = Used;
            tile.WasUsed += Used;
            if (NewArt)
            {
                tile.cardHighlighted += CardHighlighted;
                tile.cardUnHighlighted += CardUnhighlighted;
            }
            subscribedTiles.Add(tile);
        }
        cardsHolders.AddRange(selectableCardListView.CardsHolders.Where(h => h.GameObject.ActiveSelf));
        UpdateSelectedDeckVisuals();
    }

    public void PrepareForReInit()
    {
        foreach (var tile in subscribedTiles)
        {
            if (usedHandlers.TryGetValue(tile, out var used)) tile.WasUsed -= used;
            // Removed without asking NewArt, which may have changed since Init; removing a handler
            // that was never added does nothing.
            tile.cardHighlighted -= CardHighlighted;
            tile.cardUnHighlighted -= CardUnhighlighted;
        }
        subscribedTiles.Clear();
        usedHandlers.Clear();
        cardsHolders.Clear();
    }

    public void UpdateSelectedDeckVisuals()
    {
        // With an index outside the button list no button is selected.
        for (var i = 0; i < deckButtons.Count; i++) deckButtons[i].SetAsSelected(i == decksSaveable.CurrentDeckIndex);
    }

    // ---- the slot choice ----

    public void SelectableCardViewOnWasUsed(SelectableCardView tile)
    {
        // A second Use during an open choice is ignored; otherwise oldHolder would be overwritten
        // and the first tile could not return.
        if (IsChoosingSlot || usedCardHolder == null || selectableCardListView == null) return;
        useMessage?.SetActive(true);
        selectableCardListView.FreePackPlacementStatus(false);
        // The groups to show again are those shown now.
        cardsHolders.Clear();
        cardsHolders.AddRange(selectableCardListView.CardsHolders.Where(h => h.GameObject.ActiveSelf));
        // The groups are hidden after the list above is filled: its filter reads ActiveSelf and
        // would find none afterwards.
        foreach (var group in cardsHolders) group.GameObject.SetActive(false);
        if (scrollView != null) scrollView.VerticalNormalizedPosition = 1f;
        usedSelectableCardView = tile;
        // Has to be read before the reparenting on the next line, which replaces the parent.
        oldHolder = tile.Transform.Parent;
        tile.Transform.SetParent(usedCardHolder.Transform, worldPositionStays: false);
        foreach (var deckTile in selectableCardListView.SelectableCardViews.Where(t => t.isInDeck))
        {
            // The deck tiles are the possible targets. While disabled they do not open their info
            // window, so a tap on one can serve as the answer.
            deckTile.TryDisableButton();
            deckTile.shakingRotationAnimation?.Shake();
        }
        // The tap that pressed Use is not the deciding one, even when its release reaches the input a frame later
        // (a quick click): the deciding tap is pressed after the choice opened.
        choiceStartFrame = Host.Time.FrameCount;
        pressedSinceChoice = false;
        StartListening();
    }

    public void ChangeDeckOnTap(Vector2 position)
    {
        // Example: the choice opens in frame 100. A tap in frame 100 is dropped, and so is a
        // release in frame 101 with no new press; a press in frame 140 released in 145 is
        // accepted.
        if (!IsChoosingSlot || Host.Time.FrameCount == choiceStartFrame || !pressedSinceChoice) return;
        raycastResults.Clear();
        UiExtensions.Overlap(position, raycastResults);
        // A tap on an input blocker decides nothing and leaves the choice open, unlike a tap on
        // empty space, which puts the card back.
        if (IsOverInputBlocker()) return;
        var chosen = usedSelectableCardView!;
        if (IsOverSelectionCard(out var deckTile) && deckTile != null)
        {
            // Read before either tile moves, because the deck tile's parent becomes oldHolder on
            // the next line.
            var deckHolder = deckTile.Transform.Parent;
            deckTile.Transform.SetParent(oldHolder, worldPositionStays: false);
            chosen.Transform.SetParent(deckHolder, worldPositionStays: false);
            chosen.punchable?.Play();
            SwapCardsInDeck(deckTile, chosen);
            if (OneBigTutorial.IsNPJEnabled()) TutorialMaskWindow.RequestManualStepForward();
        }
        else chosen.Transform.SetParent(oldHolder, worldPositionStays: false);
        EndChoice();
        // The routine is kept so that CancelSlotChoice can stop it if the screen hides within the
        // wait.
        afterTap = StartRoutine(AfterTap());
    }

    private void OnPressed(Vector2 _) => pressedSinceChoice = true;

    /// <summary>Closes the choice: the list back in order, groups and offer shown, the tap listener removed.</summary>
    private void EndChoice()
    {
        // Cleared first, so IsChoosingSlot is already false while the list reorders and the groups
        // come back.
        usedSelectableCardView = null;
        oldHolder = null;
        selectableCardListView?.ReorderCardViews();
        foreach (var group in cardsHolders) group.GameObject.SetActive(true);
        useMessage?.SetActive(false);
        selectableCardListView?.FreePackPlacementStatus(true);
        StopListening();
    }

    private IEnumerator AfterTap()
    {
        releasePending = true;
        // During these frames the deck tiles are still disabled, so a late click from the same tap
        // cannot open an info window on them.
        yield return new WaitFrames(2);
        ReleaseTiles();
        gameFeedbacks?.PlaySound(SwapSound);
    }

    private void ReleaseTiles()
    {
        releasePending = false;
        if (selectableCardListView == null) return;
        // Covers the whole list and not just deck tiles: after a swap the removed tile has
        // isInDeck false but is still disabled and shaking.
        foreach (var tile in selectableCardListView.SelectableCardViews)
        {
            tile.TryEnableButton();
            tile.shakingRotationAnimation?.Stop();
            // Without broadcast, since this loop already visits the tiles and CardUnhighlighted
            // would walk them again for a highlighted one.
            if (NewArt) tile.UnHighlightCard(false, false);
        }
    }

    /// <summary>An open choice is put back when the screen hides, so no later tap can swap behind the player's back.</summary>
    public void CancelSlotChoice()
    {
        if (!IsChoosingSlot)
        {
            StopListening();
            // A choice decided just before the screen hid still frees its tiles.
            if (releasePending)
            {
                // Stopped before the direct release, so the routine does not free the tiles a
                // second time.
                afterTap?.Stop();
                ReleaseTiles();
            }
            return;
        }
        var chosen = usedSelectableCardView!;
        // The old parent may be gone when the screen is being torn down; the tile then stays under
        // usedCardHolder.
        if (oldHolder != null && !oldHolder.GameObject.IsDestroyed) chosen.Transform.SetParent(oldHolder, worldPositionStays: false);
        usedSelectableCardView = null;
        oldHolder = null;
        foreach (var group in cardsHolders) group.GameObject.SetActive(true);
        useMessage?.SetActive(false);
        StopListening();
        afterTap?.Stop();
        ReleaseTiles();
    }

    private void StartListening()
    {
        // The flag pairs each subscription with one removal. Without an input provider no tap
        // arrives, and an open choice ends through CancelSlotChoice.
        if (listening || inputProvider == null) return;
        inputProvider.OnTap += ChangeDeckOnTap;
        inputProvider.OnPointerDown += OnPressed;
        listening = true;
    }

    private void StopListening()
    {
        if (!listening || inputProvider == null) return;
        inputProvider.OnTap -= ChangeDeckOnTap;
        inputProvider.OnPointerDown -= OnPressed;
        listening = false;
    }

    public void SwapCardsInDeck(SelectableCardView removed, SelectableCardView added)
    {
        removed.isInDeck = false;
        added.isInDeck = true;
        var ids = decksSaveable.SelectedDeck.CardIds;
        var index = ids.IndexOf(removed.Card!.CardId);
        // The new id takes the old one's position, so the deck order holds: A, B, C with B
        // replaced by D becomes A, D, C. If the removed id is not in the deck, the list stays as
        // it is.
        if (index >= 0) ids[index] = added.Card!.CardId;
        decksSaveable.HaveEverChangedAnyDeck = true;
        if (!NewArt && DeckScreenRemoteConfig.Config is not { isUseMultipleDecks: true }) decksSaveable.CurrentDeckIndex = 0;
        // Raised after the flags and ids are updated, so listeners read the new deck.
        DeckChanged?.Invoke();
        saveScheduler.ScheduleSave(true);
    }

    public bool IsOverSelectionCard(out SelectableCardView? tile)
    {
        foreach (var hit in raycastResults)
        {
            var view = hit.GameObject?.GetComponentInParent<SelectableCardView>();
            // The used tile is skipped, as it may lie under the tap itself. A hit on a child
            // graphic counts for the tile above it, and the first match in list order wins.
            if (view is { isInDeck: true } && view != usedSelectableCardView)
            {
                tile = view;
                return true;
            }
        }
        tile = null;
        return false;
    }

    public bool IsOverInputBlocker() => InputBlocker.IsOverInputBlocker(raycastResults);

    public bool IsOverCardBlocker() => raycastResults.Any(r => r.GameObject?.GetComponentInParent<CardSelectionBlocker>() != null);

    // ---- decks ----

    public void OnClickChangeDeckIndex(int index)
    {
        if (index == decksSaveable.CurrentDeckIndex) return;
        // Done before the index changes, so the lifted card is back in its holder when the list is
        // refreshed for the other deck.
        CancelSlotChoice();
        decksSaveable.CurrentDeckIndex = index;
        decksSaveable.RefreshDeck();
        saveScheduler.ScheduleSave(true);
        UpdateDeckIndex();
    }

    public void UpdateDeckIndex()
    {
        // Leaves the tiles without handlers until Init runs.
        PrepareForReInit();
        selectableCardListView?.RefreshSelectedDeck();
        // Rebuilds at once, so positions read later in the same frame match the refreshed list.
        if (scrollView?.GetComponent<RectTransform>() is { } rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    // ---- highlight (new deck art) ----

    public void CardHighlighted(SelectableCardView? tile, bool hideOthers)
    {
        if (selectableCardListView == null || tile == null) return;
        foreach (var other in selectableCardListView.SelectableCardViews)
        {
            if (other == tile) continue;
            other.UnHighlightCard(false, hideOthers);
            // Dims the tiles on the highlighted tile's side. If that tile is in the deck, another
            // deck tile gets true != true, so false, and is covered, while a collection tile stays
            // visible.
            other.ShowHideCard(other.isInDeck != tile.isInDeck);
        }
    }

    public void CardUnhighlighted(SelectableCardView? tile, bool hideOthers)
    {
        if (selectableCardListView == null) return;
        foreach (var other in selectableCardListView.SelectableCardViews)
        {
            // A null tile is allowed and matches nothing in the list, so all tiles are reset;
            // OnClickCardHider relies on this.
            if (other == tile) continue;
            other.UnHighlightCard(false, hideOthers);
            other.ShowHideCard(true);
        }
    }

    public void OnClickHideSelections()
    {
        if (selectableCardListView == null) return;
        foreach (var tile in selectableCardListView.SelectableCardViews)
        {
            tile.UnHighlightCard(false, false);
            tile.ShowHideCard(true);
        }
    }

    // ---- scrolling ----

    public void ScrollToCard(RectTransform target, bool animated)
    {
        if (GameObject.ActiveInHierarchy) StartRoutine(ScrollAfterFrames(target));
    }

    private IEnumerator ScrollAfterFrames(RectTransform target)
    {
        // The rects are measured after the wait, not at the call, so layout changes in these
        // frames count. The target may be destroyed meanwhile, hence the check below.
        yield return new WaitFrames(5);
        var content = scrollView?.Content;
        if (content == null || scrollView == null || target.IsDestroyed) yield break;
        var c = content.GetWorldRect();
        var t = target.GetWorldRect();
        float top = c.YMax, bottom = c.YMin;
        // Content with almost no height would make the division below blow up.
        if (Math.Abs(top - bottom) < 1e-3f) yield break;
        // Position 1 is the top. With content from 1000 down to 0 and a target top at 750, the
        // result is 1 - 250/1000 = 0.75.
        scrollView.VerticalNormalizedPosition = Math.Clamp(1f - Math.Abs((top - t.YMax) / (top - bottom)), 0f, 1f);
    }
}
