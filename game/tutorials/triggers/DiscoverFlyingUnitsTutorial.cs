using Engine.Container;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Modes;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// After the bot was made to bring a flying unit, the next home screen after a match teaches the cards that hit
/// flying units: a found card outside the deck that does, else the deck's own. Listed whatever the journey.
/// </summary>
public sealed class DiscoverFlyingUnitsTutorial : TutorialTrigger
{
    public const string tutorialIdTargetingFlyingInDeck = CharactersWithCardsController.TargetingFlyingTutorialKey;
    public const string tutorialIdNoTargetingFlyingInDeck = CharactersWithCardsController.NoTargetingFlyingTutorialKey;
    public const string tutorialIdTargetingFlyingInDeck_NewDeckUI = CharactersWithCardsController.TargetingFlyingTutorialNewDeckUiKey;
    public const string tutorialIdNoTargetingFlyingInDeck_NewDeckUI = CharactersWithCardsController.NoTargetingFlyingTutorialNewDeckUiKey;
    public const string wasFirstTimeEnemyFlyingUnitForced = CharactersWithCardsController.ForcedFlyingUnitKey;

    [Inject] private PlayerCardsController? cards = null;
    [Inject] private PlayerCardsDataCalculator? calculator = null;
    [Inject] private DecksSaveable? decks = null;
    [Inject] private CharactersWithCardsController? sides = null;
    [Inject] private GameModesController? modes = null;

    /// <summary>The id the last <see cref="Show"/> requested.</summary>
    public string? pickedTutorialId;

    public override string? CurrentId => pickedTutorialId ?? PickId();

    public static bool HitsAir(Card card) => card.CardData.targetTypeDisplayed is CardData.DisplayedTargetType.AirUnits
        or CardData.DisplayedTargetType.TroopsAndAirUnits or CardData.DisplayedTargetType.GroundAndAirUnits;

    protected override bool CanStartNow()
    {
        if (modes?.CurrentMode?.LevelProvider is not { WasBattleInThisSession: true }) return false;
        if (sides == null || sides.GetUnlockedFlyingCards().Count == 0) return false;
        if (TutorialRecords.IsBackendOn)
            return TutorialRecords.ServerState(Host, wasFirstTimeEnemyFlyingUnitForced)
                   && !TutorialRecords.ServerState(Host, tutorialIdNoTargetingFlyingInDeck) && !TutorialRecords.ServerState(Host, tutorialIdTargetingFlyingInDeck);
        var prefs = Host.Preferences;
        return prefs.HasKey(wasFirstTimeEnemyFlyingUnitForced) && !prefs.HasKey(tutorialIdTargetingFlyingInDeck) && !prefs.HasKey(tutorialIdNoTargetingFlyingInDeck)
               && !prefs.HasKey(tutorialIdTargetingFlyingInDeck_NewDeckUI) && !prefs.HasKey(tutorialIdNoTargetingFlyingInDeck_NewDeckUI);
    }

    /// <summary>The no-targeting id when a found card outside the deck hits air units, else the targeting one; the new deck art's form when it is on.</summary>
    public string PickId()
    {
        var deck = decks?.SelectedDeck.CardIds ?? new List<CardId>();
        var outside = (cards?.PlayerCards ?? Array.Empty<Card>()).Where(c => !deck.Contains(c.CardId) && (calculator?.IsFound(c) ?? false));
        var id = outside.Any(HitsAir) ? tutorialIdNoTargetingFlyingInDeck : tutorialIdTargetingFlyingInDeck;
        return (DeckScreenRemoteConfig.Config?.isUseUpdatedDeckScreenArt ?? false) ? id + "_NewDeckUI" : id;
    }

    public override void Show()
    {
        pickedTutorialId = PickId();
        Request(pickedTutorialId);
    }

    protected override bool IsOwnId(string tutorialId) => tutorialId == pickedTutorialId;
}
