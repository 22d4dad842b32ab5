using Engine.Container;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>A match powerup that raises the level of some deck cards.</summary>
public interface ICardsMatchPowerup
{
    int LevelsBuffAmount { get; }

    bool CanApplyBuffTo(CardId cardId);
}

/// <summary>The powerups picked for the coming match, as the sides and the elixir rate read them.</summary>
public interface IMatchPowerupsController
{
    /// <summary>The enabled powerups that buff cards.</summary>
    IEnumerable<ICardsMatchPowerup> EnabledCardsPowerups { get; }

    bool IsElixirPowerupEnabled { get; }

    /// <summary>The elixir powerup's refill factor when it is enabled, else 1.</summary>
    float CurrentElixirRestoreCoef { get; }
}

/// <summary>No powerup picked: no card buff and a refill factor of 1 (matches without a player's decks, the sim).</summary>
public sealed class NoMatchPowerups : IMatchPowerupsController
{
    public IEnumerable<ICardsMatchPowerup> EnabledCardsPowerups => [];

    public bool IsElixirPowerupEnabled => false;

    public float CurrentElixirRestoreCoef => 1f;
}

/// <summary>The designer values of the match powerups, "Settings/Alpha/MatchPowerupSettings".</summary>
public sealed class MatchPowerupSettings
{
    public float elixirBoostPercentAmount = 5f;
    public int randomCardsAmount = 2;
    public int randomCardsLevelBuffAmount = 2;
    public int specificCardBuffLevelAmount = 3;
    public float extraAwaitSecondsInWindow = 4f;
    public float extraAwaitSecondsAfterPickup = 1.5f;
}

/// <summary>One powerup of the coming match: drawn and disabled at each opponent search, enabled by a watched video.</summary>
public abstract class MatchPowerup
{
    [Inject] protected MatchPowerupSettings Settings = null!;

    public bool IsEnabled { get; private set; }

    /// <summary>Once, when the controller is made.</summary>
    public abstract void Setup();

    protected virtual void ApplyInternal()
    {
    }

    protected virtual void PrepareInternal()
    {
    }

    public void Prepare()
    {
        PrepareInternal();
        IsEnabled = false;
    }

    public void Apply()
    {
        IsEnabled = true;
        ApplyInternal();
    }
}

/// <summary>A powerup that plays some cards of the selected deck a few levels higher.</summary>
public abstract class CardsMatchPowerup : MatchPowerup, ICardsMatchPowerup
{
    // Absent where no player's decks are installed; the powerup then has no cards to buff.
    [Inject] protected DecksSaveable? DecksSaveable;

    public abstract int LevelsBuffAmount { get; set; }

    public abstract bool CanApplyBuffTo(CardId cardId);

    protected List<CardId> DeckCards() => DecksSaveable?.SelectedDeck.CardIds.ToList() ?? [];
}

/// <summary>Two random cards of the deck, two levels higher (the whole deck when it holds no more).</summary>
public sealed class BuffTwoRandomCardsMatchPowerup : CardsMatchPowerup
{
    public CardId[] cardIds { get; private set; } = [];

    public override int LevelsBuffAmount { get; set; }

    public override void Setup()
    {
        LevelsBuffAmount = Settings.randomCardsLevelBuffAmount;
        cardIds = new CardId[Settings.randomCardsAmount];
    }

    protected override void PrepareInternal() => cardIds = DeckCards().TakeRandomElements(Settings.randomCardsAmount).ToArray();

    public override bool CanApplyBuffTo(CardId cardId) => Array.IndexOf(cardIds, cardId) >= 0;
}

/// <summary>One random card of the deck, three levels higher.</summary>
public sealed class BuffCardMatchPowerup : CardsMatchPowerup
{
    public CardId CardId { get; private set; }

    public override int LevelsBuffAmount { get; set; }

    public override void Setup() => LevelsBuffAmount = Settings.specificCardBuffLevelAmount;

    protected override void PrepareInternal()
    {
        var deck = DeckCards();
        CardId = deck.Count == 0 ? CardId.None : deck.TakeRandomElements(1)[0];
    }

    public override bool CanApplyBuffTo(CardId cardId) => cardId != CardId.None && cardId == CardId;
}

/// <summary>The elixir refills a few percent faster.</summary>
public sealed class ElixirMatchPowerup : MatchPowerup
{
    public float ElixirRestoreBuffedCoef { get; private set; } = 1f;

    public float CurrentElixirRestoreCoef => IsEnabled ? ElixirRestoreBuffedCoef : 1f;

    public override void Setup() => ElixirRestoreBuffedCoef = Settings.elixirBoostPercentAmount / 100f + 1f;

    protected override void PrepareInternal() => ElixirRestoreBuffedCoef = Settings.elixirBoostPercentAmount / 100f + 1f;
}

/// <summary>
/// The three powerups of the card battle, one set per game mode: [two random cards, one card, elixir]. The
/// opponent search draws them anew; the side set-up and the elixir rate read the enabled ones.
/// </summary>
public sealed class MatchPowerupsController : IMatchPowerupsController
{
    public MatchPowerupsController(DiContainer container)
    {
        BuffTwoRandomCards = new BuffTwoRandomCardsMatchPowerup();
        BuffCard = new BuffCardMatchPowerup();
        Elixir = new ElixirMatchPowerup();
        matchPowerups = [BuffTwoRandomCards, BuffCard, Elixir];
        foreach (var powerup in matchPowerups)
        {
            container.Inject(powerup);
            powerup.Setup();
        }
    }

    public BuffTwoRandomCardsMatchPowerup BuffTwoRandomCards { get; }
    public BuffCardMatchPowerup BuffCard { get; }
    public ElixirMatchPowerup Elixir { get; }

    public IReadOnlyList<MatchPowerup> matchPowerups { get; }

    /// <summary>Whether the opponent search offers powerups.</summary>
    public static bool IsFeatureOn => MatchPowerupRemoteConfig.Config?.isPowerupsEnabled ?? false;

    /// <summary>New random cards, every powerup off.</summary>
    public void Prepare()
    {
        foreach (var powerup in matchPowerups) powerup.Prepare();
    }

    public IEnumerable<ICardsMatchPowerup> EnabledCardsPowerups =>
        matchPowerups.OfType<CardsMatchPowerup>().Where(p => p.IsEnabled);

    public bool IsElixirPowerupEnabled => Elixir.IsEnabled;

    public float CurrentElixirRestoreCoef => Elixir.CurrentElixirRestoreCoef;
}
