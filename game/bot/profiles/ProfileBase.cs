/*
 * Runs a bot profile's behaviour tree and supplies the condition, selection and play leaves it is
 * built from. Create picks the concrete profile, Initialize wires the shared subtrees, and Execute
 * clears the node statuses and processes the tree once. Leaves pass results through fields: a
 * selecting leaf stores a card or a list of candidates, and a later leaf hands one to the
 * controller to be played. RUNNING from a leaf here means it is waiting for elixir. The isNewTurn
 * flag guards the random-play roll, so one decision holds over several cycles until a play leaf
 * sets the flag again.
 */
using Engine;
using Quillfen.Tesquo.Battle;
using Status = Quillfen.Tesquo.Bot.BTreeNode.BTreeNodeStatus;

namespace Quillfen.Tesquo.Bot;

/// <summary>
/// What every behaviour profile shares: the leaves on the hand, the elixir, the field and the clock, the shared
/// subtrees (the random play, the overtime finish, a play per card type) and the one run per brain cycle. A
/// profile plays the side of its colour: that side's hand and elixir, its own cards and cubes counted as its own
/// and the other colour as the opponent. The chosen card and the candidates carry from leaf to leaf across cycles.
/// </summary>
public abstract class ProfileBase
{
    protected readonly AIProfilesController profilesController;

    /// <summary>
    /// The subtree and leaf fields from here on are null until Initialize has run, so a profile
    /// that puts them in its own tree needs the base Initialize first.
    /// </summary>
    public BTreeSequence playRandomAvaliableUnit = null!;
    public BTreeSequence playRandomAvaliableAirUnit = null!;
    public BTreeSequence playRandomAvaliableSpell = null!;
    public BTreeSequence playRandomAvaliableBuilding = null!;
    public BTreeSequence playBestAirUnitInHand = null!;
    public BTreeSequence gameLastSecondsSequenece = null!;
    public BTreeSequence randomPlaySequence = null!;
    public BTreeLeaf enemyHasUnitsOnField = null!;
    public BTreeLeaf newTurnLogic = null!;
    public BTreeLeaf willPlayRandomCard = null!;
    public BTreeLeaf waitAndPlayRandomChoosenCard = null!;

    /// <summary>
    /// One slot shared by the selecting leaves, so the latest selection wins. The leaves that play
    /// it clear it once placement was tried, whether or not the card was placed.
    /// </summary>
    public Card? currentChoosenGeneralCardToPlay;
    /// <summary>
    /// Replaced by the collecting leaves and then narrowed in place by the elixir check. A play
    /// does not empty it, so it has to be collected again before the next use.
    /// </summary>
    public List<Card> cardsToPlay = new();
    /// <summary>
    /// The two player counts are snapshots of the opponent's colour, only as fresh as the last
    /// AssessPlayerCardsOnArena.
    /// </summary>
    public int currentPlayerBuildingsNumber;
    public int currentPlayerUnitsNumber;
    public float currentMapDominationPercentage;
    /// <summary>
    /// Starts true so that the first pass through NewTurnLogic makes a roll.
    /// </summary>
    public bool isNewTurn = true;
    public bool isPlayRondomCard;
    public Card? randomPlayChoosenCard;

    /// <summary>
    /// Only stores its arguments and rejects a null controller or asset. The side is looked up
    /// through the controller at each use, so it need not exist yet at construction.
    /// </summary>
    protected ProfileBase(int aiColorId, AIProfilesController profilesController, AIProfileDataSos sos)
    {
        this.aiColorId = aiColorId;
        this.profilesController = profilesController ?? throw new ArgumentNullException(nameof(profilesController));
        Sos = sos ?? throw new ArgumentNullException(nameof(sos));
    }

    public int aiColorId { get; }

    /// <summary>The profile asset whose thresholds this profile reads.</summary>
    public AIProfileDataSos Sos { get; }

    public abstract AiProfileType ProfileType { get; }

    public BTree profileTree { get; protected set; } = new();

    /// <summary>The side whose hand and elixir the profile plays.</summary>
    public CharacterWithCards? Bot => profilesController.SideOf(aiColorId);

    /// <summary>The name of the leaf that ran last (the one running now, during a run).</summary>
    public string RunningLeaf { get; private set; } = "";

    /// <summary>
    /// Any colour other than blue is given blue as its opponent.
    /// </summary>
    protected int OpponentColor => aiColorId == CardColorConstants.BlueColor ? CardColorConstants.RedColor : CardColorConstants.BlueColor;

    protected EngineRandom Random => profilesController.Random;

    /// <summary>
    /// Reads 0 when the colour has no side. Hand is empty in that case too, so selecting leaves
    /// fail instead of throwing.
    /// </summary>
    protected float Elixir => Bot?.ElixirBar.CurrentElixirAmount ?? 0f;

    /// <summary>
    /// A value outside the listed types, such as 5, throws. Initialize is not called here.
    /// </summary>
    public static ProfileBase Create(AiProfileType type, int colorId, AIProfilesController controller, AIProfileDataSos sos) => type switch
    {
        AiProfileType.Builder => new BuilderProfile(colorId, controller, sos),
        AiProfileType.BeatDown => new BeatDownProfile(colorId, controller, sos),
        AiProfileType.AirControl => new AirControlProfile(colorId, controller, sos),
        AiProfileType.HyperAggresive => new HyperAggressiveProfile(colorId, controller, sos),
        AiProfileType.Control => new ControlProfile(colorId, controller, sos),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No such profile type"),
    };

    /// <summary>Builds the shared subtrees; each profile then builds its own tree.</summary>
    public virtual void Initialize()
    {
        Log.Info("Initializing Behavior Tree");
        // These leaves are kept in fields as well as in the random play sequence, so a profile can
        // also place them singly in its own tree.
        newTurnLogic = Leaf("New Turn", NewTurnLogic);
        willPlayRandomCard = Leaf("Will Play Random", WillPlayRandom);
        waitAndPlayRandomChoosenCard = Leaf("Wait Until Play Random Chosen Card", WaitAndPlayRandomChoosenCard);
        enemyHasUnitsOnField = Leaf("Enemy Has Units On Field", HasEnemyUnitsOnField);
        // The selecting leaf must come first, because it fills currentChoosenGeneralCardToPlay and
        // the play leaf fails when that is null. The other play pairs below depend on the same
        // order.
        playRandomAvaliableUnit = Sequence("Play Unit", Leaf("Select Unit Card Avialable", SelectUnitCardAvaliableToPlay),
            Leaf("Play Unit", PlayCardCurrentChoosenGeneralPosition));
        playRandomAvaliableAirUnit = Sequence("Play Air Unit", Leaf("Select Air Unit Card Avialable", SelectAirUnitCardAvaliableToPlay),
            Leaf("Play Air Unit", PlayCardCurrentChoosenGeneralPosition));
        // This pair uses the waiting play leaf because its selection ignores elixir and may choose
        // a card the bar cannot pay for yet.
        playBestAirUnitInHand = Sequence("Play Best Air Unit in hand", Leaf("Select Best Air Unit Card At Hand", SelectBestAirUnitCardAvaliableToPlay),
            Leaf("Play And Wait Best Air Unit", PlayAndWaitForCardCurrentChoosenGeneralPosition));
        playRandomAvaliableSpell = Sequence("Play Spell", Leaf("Select Spell Avialable", SelectSpellCardAvaliableToPlay),
            Leaf("Play Spell", PlayCardCurrentChoosenGeneralPosition));
        playRandomAvaliableBuilding = Sequence("Play Building", Leaf("Select Building Avialable", SelectBuildingCardAvaliableToPlay),
            Leaf("Play Building", PlayCardCurrentChoosenGeneralPosition));
        // The selection may return a card that only becomes affordable before time runs out, so a
        // waiting leaf stands between it and the play leaf, which would fail on a short bar.
        gameLastSecondsSequenece = Sequence("Game Last Seconds Sequenece",
            Leaf("Check if reached last seconds", IsReachedLastSeconds),
            Leaf("Select Best Anti Map Card", SelectHighestAntiMapCardAvaliableToPlayBeforeTimeRunsOut),
            Leaf("Wait Until Have Enough Elixir To Play Choosen GeneralCard", WaitUntilHaveEnoughElixirToPlayChoosenGeneralCard),
            Leaf("Play Domination Card", PlayCardCurrentChoosenGeneralPosition));
        // newTurnLogic reports SUCCESS in both outcomes of its roll, so it is willPlayRandomCard
        // that turns the roll into a yes or no.
        randomPlaySequence = Sequence("Random play sequence", newTurnLogic, willPlayRandomCard, waitAndPlayRandomChoosenCard);
    }

    /// <summary>Every node back to NOT_EXECUTED, then one run of the tree (one leaf).</summary>
    public virtual Status Execute()
    {
        // The tree's nodes stay the same after Initialize (a priority selector only reorders its own), so one list serves.
        if (allNodes == null || !ReferenceEquals(allNodesOf, profileTree))
        {
            allNodes = profileTree.GetAllNodes();
            allNodesOf = profileTree;
        }
        // Clears the results of the previous cycle. What must survive between cycles is kept in
        // the profile's fields, not in these statuses.
        foreach (var node in allNodes) node.status = Status.NOT_EXECUTED;
        return profileTree.Process();
    }

    private List<BTreeNode>? allNodes;
    /// <summary>
    /// The tree that allNodes was taken from. Assigning another profileTree refreshes the list at
    /// the next Execute, but nodes added to the same tree after its first run would be missed by
    /// the status reset.
    /// </summary>
    private BTree? allNodesOf;

    public virtual void ResetTree() => Log.Info("Resetting Behavior Tree");

    // ---- building blocks ----

    /// <summary>A leaf that records its name as the running leaf before it runs.</summary>
    protected BTreeLeaf Leaf(string name, Func<Status> method) => new(name, () =>
    {
        RunningLeaf = name;
        return method();
    });

    protected static BTreeSequence Sequence(string name, params BTreeNode[] children) => With(new BTreeSequence(name), children);

    protected static BTreeSelector Selector(string name, params BTreeNode[] children) => With(new BTreeSelector(name), children);

    protected static BTreePrioritySelector PrioritySelector(string name, params BTreeNode[] children) => With(new BTreePrioritySelector(name), children);

    protected static BTreeInverter Inverter(string name, BTreeNode child) => With(new BTreeInverter(name), child);

    protected static BTree Tree(string name, BTreeNode child) => With(new BTree(name), child);

    /// <summary>
    /// Adds children in argument order, so the order written in a Sequence or Selector call is the
    /// order the node receives them. Returning T keeps the concrete node type for the caller.
    /// </summary>
    private static T With<T>(T node, params BTreeNode[] children) where T : BTreeNode
    {
        foreach (var child in children) node.AddChild(child);
        return node;
    }

    // ---- terms ----

    /// <summary>The bar holds at least the card's cost (the executor itself wants strictly more).</summary>
    public bool IsAffordable(Card? card) => card != null && Elixir >= card.CardData.elixirCost;

    /// <summary>
    /// Skips empty slots and yields nothing when there is no side, so callers need no null checks
    /// of their own.
    /// </summary>
    protected IEnumerable<Card> Hand()
    {
        if (Bot is not { } side) yield break;
        foreach (var card in side.Hand.Cards)
            if (card != null) yield return card;
    }

    /// <summary>
    /// Ground troops and flying cards both count as units; buildings and spells do not.
    /// </summary>
    protected static bool IsUnit(Card card) => card.CardData.cardType is CardType.Troop or CardType.Flying;

    /// <summary>The colour's played non-spell cards of the type on the field.</summary>
    protected int CountOf(int colorId, CardType type) => profilesController.CardsOnField?.GetNumberOfTroopsByType(colorId, type) ?? 0;

    protected int OwnCount(CardType type) => CountOf(aiColorId, type);

    /// <summary>
    /// The calling leaves read a null result as a card that was not played.
    /// </summary>
    protected CardProduct? PlayAtGeneralPosition(Card card) => profilesController.PlayAtGeneralPosition(this, card);

    // ---- shared leaves ----

    public Status NewTurnLogic()
    {
        // Keeps the earlier decision while a turn is open. Without this, a random card being
        // waited for would be rerolled on each pass.
        if (!isNewTurn) return Status.SUCCESS;
        var roll = Random.Range(0f, 100f);
        // With a setting of 25, a roll of 12.4 chooses a random play and a roll of 25 does not. A
        // setting of 0 can never pass, as the roll does not go below 0.
        if (roll < profilesController.Difficulty.randomPlayPercentage)
        {
            isPlayRondomCard = true;
            var slots = Bot?.Hand.Cards;
            // Draws over all slots, whatever the card costs. An empty slot can be drawn and gives
            // null, on which WaitAndPlayRandomChoosenCard fails.
            randomPlayChoosenCard = slots is { Length: > 0 } ? slots[Random.Range(0, slots.Length)] : null;
        }
        else
        {
            isPlayRondomCard = false;
        }
        isNewTurn = false;
        return Status.SUCCESS;
    }

    public Status WillPlayRandom() => isPlayRondomCard ? Status.SUCCESS : Status.FAILURE;

    public Status WaitAndPlayRandomChoosenCard()
    {
        if (randomPlayChoosenCard is not { } card) return Status.FAILURE;
        // The card stays chosen while elixir builds up, so the next visit tests the same card
        // again.
        if (!IsAffordable(card)) return Status.RUNNING;
        var product = PlayAtGeneralPosition(card);
        // Cleared before the result is checked, so a card that could not be placed is not tried
        // again.
        randomPlayChoosenCard = null;
        if (product == null) return Status.FAILURE;
        // Opens a new turn, which lets NewTurnLogic roll again.
        isNewTurn = true;
        isPlayRondomCard = false;
        return Status.SUCCESS;
    }

    /// <summary>
    /// Takes the first match in hand order, not the cheapest or strongest. On failure the earlier
    /// choice stays in the field, so callers must go by the returned status.
    /// </summary>
    private Status SelectFirstAffordable(Func<Card, bool> which)
    {
        foreach (var card in Hand())
        {
            if (!which(card) || !IsAffordable(card)) continue;
            currentChoosenGeneralCardToPlay = card;
            return Status.SUCCESS;
        }
        return Status.FAILURE;
    }

    public Status SelectUnitCardAvaliableToPlay() => SelectFirstAffordable(IsUnit);

    public Status SelectAirUnitCardAvaliableToPlay() => SelectFirstAffordable(c => c.CardData.cardType == CardType.Flying);

    public Status SelectSpellCardAvaliableToPlay() => SelectFirstAffordable(c => c.CardData.cardType == CardType.Spell);

    public Status SelectBuildingCardAvaliableToPlay() => SelectFirstAffordable(c => c.CardData.cardType == CardType.Building);

    public Status SelectBestAirUnitCardAvaliableToPlay()
    {
        // Drops any earlier choice first, since the final null check would otherwise report a
        // stale card as found.
        currentChoosenGeneralCardToPlay = null;
        foreach (var card in Hand())
        {
            if (card.CardData.cardType != CardType.Flying) continue;
            // The highest cost counts as best, whether or not it is affordable. The strict
            // comparison keeps the earlier card on a tie: costs 3, 5, 5 give the first 5.
            if (currentChoosenGeneralCardToPlay == null || card.CardData.elixirCost > currentChoosenGeneralCardToPlay.CardData.elixirCost)
                currentChoosenGeneralCardToPlay = card;
        }
        return currentChoosenGeneralCardToPlay != null ? Status.SUCCESS : Status.FAILURE;
    }

    public Status PlayCardCurrentChoosenGeneralPosition()
    {
        // Fails at once on a short bar instead of waiting, and leaves the card chosen in that
        // case.
        if (currentChoosenGeneralCardToPlay is not { } card || !IsAffordable(card)) return Status.FAILURE;
        var product = PlayAtGeneralPosition(card);
        currentChoosenGeneralCardToPlay = null;
        if (product == null) return Status.FAILURE;
        isNewTurn = true;
        return Status.SUCCESS;
    }

    /// <summary>
    /// Differs from PlayCardCurrentChoosenGeneralPosition in returning RUNNING, with the card kept,
    /// until the elixir suffices.
    /// </summary>
    public Status PlayAndWaitForCardCurrentChoosenGeneralPosition()
    {
        if (currentChoosenGeneralCardToPlay is not { } card) return Status.FAILURE;
        if (!IsAffordable(card)) return Status.RUNNING;
        var product = PlayAtGeneralPosition(card);
        currentChoosenGeneralCardToPlay = null;
        return product != null ? Status.SUCCESS : Status.FAILURE;
    }

    /// <summary>
    /// Holds only in overtime and below the threshold: with lastSecondsAmount at 10, 9 seconds left
    /// succeeds and 10 does not. Without a timer it fails.
    /// </summary>
    public Status IsReachedLastSeconds() =>
        profilesController.MatchTimer is { IsOvertime: true } timer && Sos.lastSecondsAmount > timer.SecondsLeftUntilEnd()
            ? Status.SUCCESS
            : Status.FAILURE;

    public Status SelectHighestAntiMapCardAvaliableToPlayBeforeTimeRunsOut()
    {
        // ToList gives the sort a list of its own, apart from the hand's slots. An affordable card
        // is preferred even when a costlier one ranks higher.
        var ordered = profilesController.SortCardsBasedOnTheirMapDominationPower(Hand().ToList());
        var affordable = ordered.FirstOrDefault(IsAffordable);
        if (affordable != null)
        {
            currentChoosenGeneralCardToPlay = affordable;
            return Status.SUCCESS;
        }
        var secondsLeft = profilesController.MatchTimer?.SecondsLeftUntilEnd() ?? 0;
        // Counts one elixir gained per second left. With 3 elixir and 2 seconds, a card costing 5
        // qualifies and one costing 6 does not.
        var inTime = ordered.FirstOrDefault(c => c.CardData.elixirCost <= Elixir + secondsLeft);
        if (inTime == null) return Status.FAILURE;
        currentChoosenGeneralCardToPlay = inTime;
        return Status.SUCCESS;
    }

    public Status WaitUntilHaveEnoughElixirToPlayChoosenGeneralCard()
    {
        if (currentChoosenGeneralCardToPlay is not { } card) return Status.FAILURE;
        return IsAffordable(card) ? Status.SUCCESS : Status.RUNNING;
    }

    /// <summary>
    /// A missing field counts as no units and gives FAILURE.
    /// </summary>
    public Status HasEnemyUnitsOnField() =>
        (profilesController.CardsOnField?.GetAllUnits(OpponentColor).Count ?? 0) > 0 ? Status.SUCCESS : Status.FAILURE;

    /// <summary>
    /// Collects by type alone; HasEnoughElixierToPlayAnyCardFromCardsToPlay has to follow if only
    /// affordable cards should remain.
    /// </summary>
    private Status CollectCardsToPlay(CardType type)
    {
        cardsToPlay = Hand().Where(c => c.CardData.cardType == type).ToList();
        return cardsToPlay.Count > 0 ? Status.SUCCESS : Status.FAILURE;
    }

    public Status HasCardBuildingsInHand_AddToCardsToPlay() => CollectCardsToPlay(CardType.Building);

    public Status HasCardUnitsInHand_AddToCardsToPlay()
    {
        cardsToPlay = Hand().Where(IsUnit).ToList();
        return cardsToPlay.Count > 0 ? Status.SUCCESS : Status.FAILURE;
    }

    public Status HasCardSpellsInHand_AddToCardsToPlay() => CollectCardsToPlay(CardType.Spell);

    public Status HasEnoughElixierToPlayAnyCardFromCardsToPlay()
    {
        // Removes the unaffordable cards for good, so a card dropped here returns only when the
        // hand is collected again.
        cardsToPlay.RemoveAll(c => !IsAffordable(c));
        return cardsToPlay.Count > 0 ? Status.SUCCESS : Status.FAILURE;
    }

    public Status PlayRandomCardFromCardsToPlayAtGeneralPosition() => PlayRandomCardToPlay(PlayAtGeneralPosition);

    public Status PlayRandomCardFromCardsToPlayAtFront() => PlayRandomCardToPlay(card => profilesController.PlayCardAtFrontLine(this, card));

    /// <summary>
    /// Draws one candidate with equal chance and places it through the given function. Cost is not
    /// checked here, so the list should be narrowed by elixir beforehand.
    /// </summary>
    private Status PlayRandomCardToPlay(Func<Card, CardProduct?> play)
    {
        if (cardsToPlay.Count == 0) return Status.FAILURE;
        if (play(cardsToPlay[Random.Range(0, cardsToPlay.Count)]) == null) return Status.FAILURE;
        isNewTurn = true;
        return Status.SUCCESS;
    }

    /// <summary>
    /// Only gathers numbers and succeeds even without a field, where both counts become 0. The
    /// decision is left to later leaves.
    /// </summary>
    public Status AssessPlayerCardsOnArena()
    {
        var field = profilesController.CardsOnField;
        currentPlayerBuildingsNumber = field?.GetAllUnits(OpponentColor, CardType.Building).Count ?? 0;
        currentPlayerUnitsNumber = (field?.GetAllUnits(OpponentColor, CardType.Flying).Count ?? 0) +
                                   (field?.GetAllUnits(OpponentColor, CardType.Troop).Count ?? 0);
        return Status.SUCCESS;
    }

    /// <summary>The own colour's share of the playable cubes; 0 on a field without any.</summary>
    public Status AssessAreaControl()
    {
        currentMapDominationPercentage = Share(profilesController.FieldProvider?.Instance, aiColorId);
        return Status.SUCCESS;
    }

    /// <summary>
    /// Gives a fraction from 0 to 1, not a percentage: 12 of 48 cells is 0.25. The zero check
    /// avoids dividing by an empty field, and any colour other than blue reads the red amount.
    /// </summary>
    public static float Share(Field? field, int colorId)
    {
        if (field == null || field.PlayableCellsAmount == 0) return 0f;
        var own = colorId == CardColorConstants.BlueColor ? field.blueAmount : field.redAmount;
        return own / (float)field.PlayableCellsAmount;
    }

    /// <summary>The first card, in map-domination order, that costs at most the defensive maximum.</summary>
    public Status SelectHighestAntiMapCardAvaliableToPlay()
    {
        // Compares cost with the profile's limit and not with current elixir, so the chosen card
        // may still be unaffordable. The limit defaults to 0, which rules out any card with a
        // positive cost until the asset sets it.
        var card = profilesController.SortCardsBasedOnTheirMapDominationPower(Hand().ToList())
            .FirstOrDefault(c => c.CardData.elixirCost <= Sos.maxDefensiveCardsCost);
        if (card == null) return Status.FAILURE;
        currentChoosenGeneralCardToPlay = card;
        return Status.SUCCESS;
    }
}
