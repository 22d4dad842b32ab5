using Engine;
using Engine.Container;
using Ombrell.Utils;

namespace Quillfen.Tesquo;

/// <summary>
/// One card of one kind at one level for one colour group, with the stats record of that level. Made by the
/// card factory; owned by whoever holds it (a deck, a hand, the collection, a preview).
/// </summary>
public abstract class Card
{
    protected int _lastWinUpgradesAmount = -1;

    public CardId CardId { get; set; }

    /// <summary>Why the bot's deck choice picked the card; only written.</summary>
    public string AIChooseReason { get; set; } = "";

    public int ColorGroup { get; set; }
    public int UpgradesAmount { get; protected set; }

    /// <summary>The rarity's level offset: the level of the card without upgrades.</summary>
    public int LevelOffset { get; protected set; }

    public int MaxLevel { get; protected set; }
    public CardData CardData { get; set; } = null!;

    /// <summary>0-based index into the stats lists; screens show it plus 1.</summary>
    public int Level => LevelOffset + UpgradesAmount;

    /// <summary>The upgrades at the last won match; the current upgrades while none is recorded.</summary>
    public int LastWinUpgradesAmount
    {
        get => _lastWinUpgradesAmount == -1 ? UpgradesAmount : _lastWinUpgradesAmount;
        set => _lastWinUpgradesAmount = value;
    }

    public abstract IStatsData StatsData { get; }

    /// <summary>The stats one level up (the same at the last level), for the upgrade screens.</summary>
    public abstract IStatsData NextUpgradeStatsData { get; }

    /// <summary>A match buff raised the card's level.</summary>
    public abstract bool HaveBuff { get; set; }

    public abstract void Setup(CardStatsSettings cardStatsSettings, int upgradesAmount, int levelOffset, int maxLevel);

    public abstract void SetUpgradesAmount(int upgradesAmount);

    public abstract void SetLevelsAmount(int levelAmount);

    /// <summary>Called when the card is drawn from a deck.</summary>
    public virtual void Draw()
    {
    }

    public virtual void OnInitialHandsReady()
    {
    }

    public abstract Card GetCardCopy();

    public override string ToString() => $"{CardId} level {Level} (colour {ColorGroup})";
}

/// <summary>A card whose stats are records of <typeparamref name="TStats"/>.</summary>
public class Card<TStats> : Card where TStats : class, IStatsData
{
    public TStats ConcreteStatsData { get; private set; } = null!;
    public TStats NextUpgradeCardStatsData { get; private set; } = null!;
    public override bool HaveBuff { get; set; }
    public CardStatsSettings CardStatsSettings { get; private set; } = null!;

    public override IStatsData StatsData => ConcreteStatsData;
    public override IStatsData NextUpgradeStatsData => NextUpgradeCardStatsData;

    public override void Setup(CardStatsSettings cardStatsSettings, int upgradesAmount, int levelOffset, int maxLevel)
    {
        CardStatsSettings = cardStatsSettings ?? throw new ArgumentNullException(nameof(cardStatsSettings));
        MaxLevel = maxLevel;
        LevelOffset = levelOffset;
        SetUpgradesAmount(upgradesAmount);
    }

    /// <summary>Upgrades are cut so that the level does not pass the maximum.</summary>
    public override void SetUpgradesAmount(int upgradesAmount)
    {
        UpgradesAmount = upgradesAmount + LevelOffset > MaxLevel ? MaxLevel - LevelOffset : upgradesAmount;
        UpdateStats();
    }

    public override void SetLevelsAmount(int levelAmount)
    {
        UpgradesAmount = Math.Min(MaxLevel, levelAmount) - LevelOffset;
        UpdateStats();
    }

    public override Card GetCardCopy() => CopyInto(new Card<TStats>(), LastWinUpgradesAmount);

    /// <summary>Plays the card with a designer's stats row instead of its level's (a level's own gates).</summary>
    public void OverrideStats(TStats stats)
    {
        ConcreteStatsData = stats ?? throw new ArgumentNullException(nameof(stats));
        NextUpgradeCardStatsData = stats;
    }

    /// <summary>
    /// The row of the level (the list's last for a short list) and the row after it, at most the maximum level
    /// and never past the list's end.
    /// </summary>
    private void UpdateStats()
    {
        var list = CardStatsSettings.GerStatsBy<TStats>(CardId);
        if (list == null || list.Count == 0) throw new InvalidOperationException($"No stats rows for {CardId}");
        var index = Math.Clamp(Level, 0, list.Count - 1);
        ConcreteStatsData = list[index];
        NextUpgradeCardStatsData = list[Math.Clamp(Math.Min(index + 1, MaxLevel), 0, list.Count - 1)];
    }

    /// <summary>Copies kind, colour, level, definition and stats; the bot's reason and the buff stay behind.</summary>
    protected T CopyInto<T>(T copy, int lastWinUpgradesAmount) where T : Card<TStats>
    {
        copy.CardId = CardId;
        copy.ColorGroup = ColorGroup;
        copy.UpgradesAmount = UpgradesAmount;
        copy.LevelOffset = LevelOffset;
        copy.MaxLevel = MaxLevel;
        copy.CardData = CardData;
        copy.ConcreteStatsData = ConcreteStatsData;
        copy.NextUpgradeCardStatsData = NextUpgradeCardStatsData;
        copy.CardStatsSettings = CardStatsSettings;
        copy._lastWinUpgradesAmount = lastWinUpgradesAmount;
        return copy;
    }
}

/// <summary>The match sides' hands as the dark mirror needs them; <see cref="CharactersWithCardsController"/> implements it.</summary>
public interface IMatchSidesHands
{
    Hand? PlayerHand { get; }
    Hand? EnemyHand { get; }
}

/// <summary>A card that turns into a copy of a random card of the opponent's hand, played in its place.</summary>
public sealed class DarkMirrorCard : Card<DarkMirrorCardStatsData>
{
    [Inject] private IMatchSidesHands? charactersWithCardsController;
    [Inject] private EngineHost? host;

    /// <summary>The copy the mirror stands for now; none at first.</summary>
    public Card? EnemyCard { get; private set; }

    public override void OnInitialHandsReady() => TrySetEnemyCard();

    public override void Draw() => TrySetEnemyCard();

    /// <summary>
    /// Copies a random card of the opponent's hand (not a mirror) at the mirror's level and colour. Keeps the last
    /// copy when the opponent holds nothing else.
    /// </summary>
    public void TrySetEnemyCard()
    {
        if (ColorGroup == CardColorConstants.GrayColor) return;
        var sides = charactersWithCardsController;
        var hand = ColorGroup == CardColorConstants.BlueColor ? sides?.EnemyHand : sides?.PlayerHand;
        var cards = hand?.Cards;
        if (cards == null || cards.All(c => c == null)) return;
        var candidates = cards.Where(c => c != null && c.CardId != CardId.DarkMirror).ToList();
        if (candidates.Count == 0) return;
        var random = (host ?? AmbientHost.Require("The dark mirror needs a running engine host")).Random;
        var copy = candidates[random.Range(0, candidates.Count)]!.GetCardCopy();
        copy.ColorGroup = ColorGroup;
        copy.SetLevelsAmount(Level);
        EnemyCard = copy;
    }

    public override Card GetCardCopy()
    {
        var copy = CopyInto(new DarkMirrorCard(), 0);
        copy.charactersWithCardsController = charactersWithCardsController;
        copy.host = host;
        copy.EnemyCard = EnemyCard;
        return copy;
    }
}
