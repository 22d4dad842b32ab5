/*
 * Turns five bot behaviours into behaviour trees, one per profile class, steered by the limits in
 * its Sos settings. Each Initialize runs the base setup first, wraps the class's Status methods in
 * leaves, joins them with inherited nodes and stores the root in profileTree. All five roots list
 * randomPlaySequence and gameLastSecondsSequenece ahead of the profile's own branches. Leaves hand
 * results on through fields, not arguments, so the leaf that picks a threat or a card has to come
 * before the leaf that plays it.
 */
using Engine;
using Quillfen.Tesquo.Battle;
using Status = Quillfen.Tesquo.Bot.BTreeNode.BTreeNodeStatus;

namespace Quillfen.Tesquo.Bot;

/// <summary>Builds defences first, then attacks; a threat near one of its buildings is countered first.</summary>
public sealed class BuilderProfile(int aiColorId, AIProfilesController controller, AIProfileDataSos sos) : ProfileBase(aiColorId, controller, sos)
{
    public BTreePrioritySelector builderBrain = null!;
    public BTreeSequence BuildDefensiveTerritory = null!;
    public BTreeSequence BuildOffensiveTerritory = null!;
    public BTreeLeaf hasCard_Building = null!;
    public BTreeLeaf hasEnoughElixierToPlayFromCardsToPlay = null!;
    public BTreeLeaf playRandomCardFromCardsToPlayAtBack = null!;
    public BTreeLeaf playRandomCardFromCardsToPlayAtFront = null!;
    public BTreeLeaf hasReachedDefensiveStructure = null!;
    public BTreeInverter notReachedDefensiveStructure = null!;
    public BTreeSequence checkDependenciesSequence = null!;
    public BTreeLeaf areBuildingsSafe = null!;
    public BTreeInverter notSafeToContinue = null!;
    public BTreeSequence deployCounterUnitsOrSpellsSequence = null!;
    public BTreePrioritySelector OffensivePlay = null!;

    /// <summary>
    /// Refilled by CheckAvailableCounterCards and read by GetCounterCard, so the first must run
    /// before the second in the sequence.
    /// </summary>
    public List<Card> currentCounterCards = new();
    /// <summary>
    /// Set together with the building it threatens when CheckIfBuildingsAreSafe fails. A later safe
    /// result does not clear the pair, which is why the counter leaves test ThreatStands before
    /// using it.
    /// </summary>
    public CardProduct? currentEnemyDangerousCardProduct;
    public CardProduct? currentPieceThatNeedProtection;
    /// <summary>
    /// Carries the pick from GetCounterCard to PlayCounterCard, which empties it again.
    /// </summary>
    public Card? currentChoosenCounterCardToPlay;
    private string? sideLine;

    public override AiProfileType ProfileType => AiProfileType.Builder;

    public override void Initialize()
    {
        // Comes first because the composites below take inherited nodes such as randomPlaySequence
        // and playRandomAvaliableUnit. Within the method, leaves are made before the sequences
        // that hold them.
        base.Initialize();
        areBuildingsSafe = Leaf("Are Buildings Safe", CheckIfBuildingsAreSafe);
        // Turns the answer round so that danger opens the branch: a threatened building gives
        // FAILURE, which becomes SUCCESS and lets the counter sequence go on, while safe buildings
        // end the branch here.
        notSafeToContinue = Inverter("Buildings are under threat", areBuildingsSafe);
        deployCounterUnitsOrSpellsSequence = Sequence("Deploy Counter Units or Spells",
            Leaf("Check Available Counter Cards", CheckAvailableCounterCards),
            Leaf("Check Elixir for Best Counter", GetCounterCard),
            Leaf("Deploy Counter Card", PlayCounterCard));
        checkDependenciesSequence = Sequence("Check Dependencies", notSafeToContinue, deployCounterUnitsOrSpellsSequence);
        hasReachedDefensiveStructure = Leaf("Has Reached Defensive Structure", HasReachedDefensiveStructure);
        // The same leaf serves both building phases: inverted it opens the defensive sequence, and
        // as it stands it opens the offensive one, so the two conditions cannot both hold for the
        // same building count.
        notReachedDefensiveStructure = Inverter("Did not reached defensive structure", hasReachedDefensiveStructure);
        hasCard_Building = Leaf("Has Card Building", HasCardBuildingsInHand_AddToCardsToPlay);
        hasEnoughElixierToPlayFromCardsToPlay = Leaf("Has Enough Elixier ToPlay From Cards To Play", HasEnoughElixierToPlayAnyCardFromCardsToPlay);
        playRandomCardFromCardsToPlayAtBack = Leaf("Play Random Card From Cards To Play At back", PlayRandomCardFromCardsToPlayAtGeneralPosition);
        playRandomCardFromCardsToPlayAtFront = Leaf("Play Random Card From Cards To Play At front", PlayRandomCardFromCardsToPlayAtFront);
        BuildDefensiveTerritory = Sequence("Build Defensive Territory", notReachedDefensiveStructure, hasCard_Building,
            hasEnoughElixierToPlayFromCardsToPlay, playRandomCardFromCardsToPlayAtBack);
        OffensivePlay = PrioritySelector("Ovensive Play", playRandomAvaliableUnit, playRandomAvaliableSpell, playRandomAvaliableBuilding);
        BuildOffensiveTerritory = Sequence("Build Ovensive Territory", hasReachedDefensiveStructure, OffensivePlay);
        // Countering is listed before both building branches, so a threatened building is dealt
        // with before elixir goes into new territory.
        builderBrain = PrioritySelector("Builder Brain", randomPlaySequence, gameLastSecondsSequenece, checkDependenciesSequence,
            BuildDefensiveTerritory, BuildOffensiveTerritory);
        profileTree = Tree("Builder Profile Tree", builderBrain);
    }

    public Status CheckIfBuildingsAreSafe()
    {
        // Without a field there is nothing to protect, so it counts as safe and the counter branch
        // stays shut.
        var field = profilesController.CardsOnField;
        if (field == null) return Status.SUCCESS;
        foreach (var building in field.GetAllUnits(aiColorId, CardType.Building))
        {
            // A product without a card cannot be checked for danger and is passed over.
            if (building.Card is not { } card) continue;
            var threat = field.CheckCardInDanger(card, aiColorId, Sos.distanceFromBuildingsToStartCounterThreats);
            if (threat == null) continue;
            // The search ends at the first threatened building, so one threat is remembered at a
            // time even when several buildings are in danger.
            currentEnemyDangerousCardProduct = threat;
            currentPieceThatNeedProtection = building;
            return Status.FAILURE;
        }
        return Status.SUCCESS;
    }

    public Status CheckAvailableCounterCards()
    {
        // Collects flyers, then spells, then troops; buildings are left out as counters. Starting
        // from a new result each time drops cards gathered for an earlier threat.
        currentCounterCards = profilesController.GetAllCardsFromType(CardType.Flying, aiColorId);
        currentCounterCards.AddRange(profilesController.GetAllCardsFromType(CardType.Spell, aiColorId));
        currentCounterCards.AddRange(profilesController.GetAllCardsFromType(CardType.Troop, aiColorId));
        if (currentCounterCards.Count > 0) return Status.SUCCESS;
        Log.Info("No counter units or spells available");
        return Status.FAILURE;
    }

    public Status GetCounterCard()
    {
        // The threat or the building may have gone since the safety check, for instance while this
        // leaf was RUNNING, so both are tested again before a card is picked.
        if (!ThreatStands() || currentEnemyDangerousCardProduct is not { } threat) return Status.FAILURE;
        currentChoosenCounterCardToPlay = profilesController.GetMostEffectiveCounterFromList(currentCounterCards, threat);
        if (IsAffordable(currentChoosenCounterCardToPlay)) return Status.SUCCESS;
        // The cheaper search gets only the list, not the elixir at hand, so its result is tested
        // for cost as well. With 3 elixir, a best counter of 5 is dropped for a cheaper one of 3;
        // if the cheaper one costs 4, the answer is RUNNING, which waits for elixir instead of
        // giving up the counter.
        currentChoosenCounterCardToPlay = AIProfilesController.FindCheaperCounterCard(currentCounterCards);
        return currentChoosenCounterCardToPlay != null && IsAffordable(currentChoosenCounterCardToPlay) ? Status.SUCCESS : Status.RUNNING;
    }

    public Status PlayCounterCard()
    {
        if (!ThreatStands() || currentEnemyDangerousCardProduct is not { } threat) return Status.FAILURE;
        var card = currentChoosenCounterCardToPlay;
        // Emptied before the play is tried, so a play that fails leaves no old pick behind for the
        // next round; the local variable keeps the card for this one.
        currentChoosenCounterCardToPlay = null;
        if (card == null) return Status.FAILURE;
        // The controller returns null when nothing was played, and that becomes FAILURE.
        return profilesController.PlayCardToCounterCard(this, card, threat) != null ? Status.SUCCESS : Status.FAILURE;
    }

    public Status HasReachedDefensiveStructure()
    {
        // The text is built on the first call and kept, since this leaf is asked again and again
        // and the colour does not change.
        Log.Debug(sideLine ??= $"[AIProfiles] Builder plays colour {aiColorId}");
        // Reaching the number exactly is enough: with a limit of 3, two buildings give FAILURE and
        // three give SUCCESS.
        return OwnCount(CardType.Building) < Sos.reachedDefensiveStuctureNumber ? Status.FAILURE : Status.SUCCESS;
    }

    /// <summary>Both the threat and the building it threatens are still on the field.</summary>
    private bool ThreatStands() => IsStanding(currentEnemyDangerousCardProduct) && IsStanding(currentPieceThatNeedProtection);

    /// <summary>
    /// A null product does not stand. A product without a cardEntity still does, because only an
    /// entity that reports IsDead rules it out.
    /// </summary>
    private static bool IsStanding(CardProduct? product) => product != null && !product.IsDestroyed && product.cardEntity is not { IsDead: true };
}

/// <summary>Builds a big push when rich in elixir, otherwise defends cheaply.</summary>
public sealed class BeatDownProfile(int aiColorId, AIProfilesController controller, AIProfileDataSos sos) : ProfileBase(aiColorId, controller, sos)
{
    public Card? choosenDefensiveCard;
    public BTreeLeaf monitorElixirAdvantage = null!;

    public override AiProfileType ProfileType => AiProfileType.BeatDown;

    public override void Initialize()
    {
        base.Initialize();
        monitorElixirAdvantage = Leaf("Monitor Elixir Advantage", MonitorElixirAdvantage);
        // Fails at once when elixir is short, so the brain can move on to the cheap defence
        // instead of saving up.
        var giantPush = Sequence("Build Giant Push",
            Leaf("Check Elixir Advantage", CheckElixirReachedMinimumRequiredForHighElixirCards),
            Leaf("Deploy High-Elixir Cards", DeployHighElixirCards));
        // The danger check is a gate, ChooseDefensivePlan stores the card in
        // currentChoosenGeneralCardToPlay, and the last two leaves read it from there; changing
        // their order would test or play an earlier pick.
        var mapState = Sequence("Handle Map State", Leaf("Choose Plan", IsInDanger), Leaf("Choose Plan", ChooseDefensivePlan),
            Leaf("Has Enough Elixir", HasElixirToPlay), Leaf("Play Defensive Card", PlayCardCurrentChoosenGeneralPosition));
        // The two assessing leaves stand before mapState because its danger check and plan compare
        // the current unit, building and domination figures.
        var defend = Sequence("Defend Efficiently", Leaf("Assess Enemy Type", AssessPlayerCardsOnArena),
            Leaf("Assess Area Control", AssessAreaControl), mapState);
        profileTree = Tree("Takedown Profile", Selector("Takedown Brain", randomPlaySequence, gameLastSecondsSequenece, giantPush, defend));
    }

    public Status CheckElixirReachedMinimumRequiredForHighElixirCards() =>
        Elixir >= Sos.minimumElixerForHighCostCards ? Status.SUCCESS : Status.FAILURE;

    public Status DeployHighElixirCards()
    {
        // The setting that says when the bot is rich also says which cards count as costly: at 6,
        // the push needs 6 elixir and looks at cards costing 6 or more.
        var costly = Hand().Where(c => c.CardData.elixirCost >= Sos.minimumElixerForHighCostCards).ToList();
        // Keeps units and buildings level. One troop and one flyer against three buildings ask for
        // a unit; two against two ask for a building, as a tie is not fewer. If the wanted kind is
        // missing, the first costly card of another kind is taken.
        var wantUnit = OwnCount(CardType.Troop) + OwnCount(CardType.Flying) < OwnCount(CardType.Building);
        var card = (wantUnit ? costly.FirstOrDefault(IsUnit) : costly.FirstOrDefault(c => c.CardData.cardType == CardType.Building))
                   ?? costly.FirstOrDefault();
        if (card == null) return Status.FAILURE;
        return PlayAtGeneralPosition(card) != null ? Status.SUCCESS : Status.FAILURE;
    }

    /// <summary>
    /// Calm only if all three tests pass, and calm is FAILURE, which ends the defence. With limits
    /// of 3 buildings, 5 units and 40 domination, the figures 2, 4 and 55 are calm, but a third
    /// building or a domination of exactly 40 already means danger.
    /// </summary>
    public Status IsInDanger() =>
        currentPlayerBuildingsNumber < Sos.dangerBuildingsNumber && currentPlayerUnitsNumber < Sos.dangerUnitsNumber &&
        currentMapDominationPercentage > Sos.dangerMapDominationPercentage
            ? Status.FAILURE
            : Status.SUCCESS;

    public Status ChooseDefensivePlan()
    {
        Card? chosen = null;
        // Only when domination is below the limit are cards ranked by how much ground they win;
        // the first in that ranking within the cost limit is taken.
        if (currentMapDominationPercentage < Sos.dangerMapDominationPercentage)
            chosen = profilesController.SortCardsBasedOnTheirMapDominationPower(Hand().ToList())
                .FirstOrDefault(c => c.CardData.elixirCost <= Sos.maxDefensiveCardsCost);
        // Used when domination is high enough or the ranking held nothing cheap. The "or" belongs
        // to the type pattern, so the cost limit binds spells and troops alike.
        chosen ??= Hand().FirstOrDefault(c => c.CardData.cardType is CardType.Spell or CardType.Troop && c.CardData.elixirCost <= Sos.maxDefensiveCardsCost);
        if (chosen == null) return Status.FAILURE;
        currentChoosenGeneralCardToPlay = chosen;
        return Status.SUCCESS;
    }

    /// <summary>
    /// Being short of elixir is FAILURE, not RUNNING, so the plan is dropped and can be chosen
    /// afresh from the hand.
    /// </summary>
    public Status HasElixirToPlay() => IsAffordable(currentChoosenGeneralCardToPlay) ? Status.SUCCESS : Status.FAILURE;

    public Status MonitorElixirAdvantage()
    {
        // Uses the same limit as the push check, but answers RUNNING while elixir is short.
        if (Elixir < Sos.minimumElixerForHighCostCards)
        {
            Log.Debug("MonitorElixirAdvantage running");
            return Status.RUNNING;
        }
        Log.Debug("MonitorElixirAdvantage success");
        return Status.SUCCESS;
    }
}

/// <summary>Keeps flyers and a few buildings on the field, and plays spells otherwise.</summary>
public sealed class AirControlProfile(int aiColorId, AIProfilesController controller, AIProfileDataSos sos) : ProfileBase(aiColorId, controller, sos)
{
    public BTreePrioritySelector airControlBrain = null!;

    public override AiProfileType ProfileType => AiProfileType.AirControl;

    public override void Initialize()
    {
        base.Initialize();
        // Flyers are topped up first, then buildings; the spell leaf is listed last, for when both
        // are at their limits or could not be played.
        airControlBrain = PrioritySelector("Air Control Brain", randomPlaySequence, gameLastSecondsSequenece,
            Sequence("Air Territory Sequence", Leaf("Check Number Of Current Air Units", CheckNumberOfCurrentAirUnits), playBestAirUnitInHand),
            Sequence("Ground Territory Sequence", Leaf("Check Number Of Current Building", CheckNumberOfCurrentBuilding), playRandomAvaliableBuilding),
            playRandomAvaliableSpell);
        profileTree = Tree("Air Control Profile Tree", airControlBrain);
    }

    /// <summary>
    /// The limit itself is already full: with a maximum of 3, two flyers allow another and three do
    /// not.
    /// </summary>
    public Status CheckNumberOfCurrentAirUnits() => OwnCount(CardType.Flying) < Sos.maxNumberOfAirUnitsOnField ? Status.SUCCESS : Status.FAILURE;

    public Status CheckNumberOfCurrentBuilding() => OwnCount(CardType.Building) < Sos.maxNumberOfBuildingOnField ? Status.SUCCESS : Status.FAILURE;
}

/// <summary>Floods the field with units and buildings up to basic numbers, then plays spells.</summary>
public sealed class HyperAggressiveProfile(int aiColorId, AIProfilesController controller, AIProfileDataSos sos) : ProfileBase(aiColorId, controller, sos)
{
    public BTreePrioritySelector hyperAggressiveBrain = null!;

    public override AiProfileType ProfileType => AiProfileType.HyperAggresive;

    public override void Initialize()
    {
        base.Initialize();
        // These two leaves and the alternative sequence below are single nodes placed in several
        // branches, so any state a node keeps is shared between those places.
        var units = Leaf("Has Reached basic Units Domination", HasReachedBasicUnitsDomination);
        var buildings = Leaf("Has Reached basic Building Domination", HasReachedBasicBuildingsDomination);
        var alternative = Sequence("Play Alternative Plan", Leaf("Select Suitable Card", SelectSuitableCard),
            Leaf("Play Balance Card", PlayCardCurrentChoosenGeneralPosition));
        // Below the troop limit the units branch opens, below the building limit the buildings
        // branch, and with both reached the balance branch plays spells. The alternative is the
        // second choice in all three.
        hyperAggressiveBrain = PrioritySelector("Brain", randomPlaySequence, gameLastSecondsSequenece,
            Sequence("Aggresive Units Play", Inverter("Not Reached Basic Unit Domination", units),
                Selector("Aggresive Unit Play Selector", playRandomAvaliableUnit, alternative)),
            Sequence("Aggresive Building Play", Inverter("Not Reached Basic Building Domination", buildings),
                Selector("Aggresive Building Play Selector", playRandomAvaliableBuilding, alternative)),
            Sequence("Balance Play Sequence", units, buildings, Selector("Play Balanced Selector", playRandomAvaliableSpell, alternative)));
        profileTree = Tree("Hyper Aggressive Profile Tree", hyperAggressiveBrain);
    }

    /// <summary>
    /// Counts troops only, so flyers on the field do not help to reach the limit.
    /// </summary>
    public Status HasReachedBasicUnitsDomination() =>
        OwnCount(CardType.Troop) < Sos.reachedUnitsBasicDominationNumber ? Status.FAILURE : Status.SUCCESS;

    public Status HasReachedBasicBuildingsDomination() =>
        OwnCount(CardType.Building) < Sos.reachedBuildingsBasicDominationNumber ? Status.FAILURE : Status.SUCCESS;

    /// <summary>The kind it has fewer of first; always SUCCESS, also with nothing chosen.</summary>
    public Status SelectSuitableCard()
    {
        // Cleared first so that a card picked in an earlier round is not played when nothing suits
        // now.
        currentChoosenGeneralCardToPlay = null;
        // Equal counts go to the else branch and try a unit first; the other kind is tried only if
        // the first gives no SUCCESS.
        if (OwnCount(CardType.Building) < OwnCount(CardType.Troop))
        {
            if (SelectBuildingCardAvaliableToPlay() != Status.SUCCESS) SelectUnitCardAvaliableToPlay();
        }
        else if (SelectUnitCardAvaliableToPlay() != Status.SUCCESS)
        {
            SelectBuildingCardAvaliableToPlay();
        }
        return Status.SUCCESS;
    }
}

/// <summary>Answers enemy units with spells or units, otherwise holds the field with buildings and units.</summary>
public sealed class ControlProfile(int aiColorId, AIProfilesController controller, AIProfileDataSos sos) : ProfileBase(aiColorId, controller, sos)
{
    public Card? choosenDefensiveCard;

    public override AiProfileType ProfileType => AiProfileType.Control;

    public override void Initialize()
    {
        base.Initialize();
        // Enemy units open the counter branch, which prefers a spell to a unit. With no enemy
        // units, or no counter played, control passes to the field branch, which prefers a
        // building.
        profileTree = Tree("Control Profile", Selector("Control Brain", randomPlaySequence, gameLastSecondsSequenece,
            Sequence("Counter Enemy Units", enemyHasUnitsOnField, Selector("Play Counter", playRandomAvaliableSpell, playRandomAvaliableUnit)),
            Selector("Control Field", playRandomAvaliableBuilding, playRandomAvaliableUnit)));
    }
}
