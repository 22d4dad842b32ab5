using Engine;
using Quillfen.Tesquo.Bot;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>The opponent's deck: picked from the player's collection by the bot's difficulty, weights and recent use.</summary>
public sealed partial class CharactersWithCardsController
{
    public const string EnforcedCellCardReason = "Enforced Cell Card ";

    private static AiDifficultyRemoteConfig Difficulty => AiDifficultyRemoteConfig.ConfigOrDefaults;

    private static int AntiCardSettingsId => AiLogicRemoteConfig.ConfigOrDefaults.antiCardSettingsId;

    private List<Card> ChooseEnemyCards()
    {
        if (Difficulty.useNewDifficultySystem)
            return Difficulty.isUseAdvancedDeckSelection ? GetAdvancedEnemyCardsByDifficulty() : GetEnemyCardsByDifficulty();
        return CardConfigs.OldParameters.useOldParameters ? GetRandomEnemyCards() : GetEnemyCards();
    }

    /// <summary>The standard choice: the cards that colour cells best against the player's deck, with random picks.</summary>
    public List<Card> GetEnemyCardsByDifficulty()
    {
        var d = botAiController.Difficulty;
        var pool = new DeckChoicePool(this, LevelNumber <= 2 ? playerCardIds : GetUnlockedCardIds(true));
        var weights = new Dictionary<CardId, float>();
        foreach (var _ in PlayerDeck)
        foreach (var entry in CellCardsList())
            if (pool.Available.Contains(entry.CardId)) weights[entry.CardId] = weights.GetValueOrDefault(entry.CardId) + entry.Weight;
        pool.SetSorted(weights);

        var cards = new List<Card>();
        for (var i = 0; i < Deck.CardsAmountInDeck; i++)
            if (!pool.PickInto(cards, d, randomFromAvailable: false)) break;
        return FinishBotDeck(cards, d);
    }

    /// <summary>
    /// The advanced choice: guaranteed cell cards first, then counter cards of the player's deck whose weight falls
    /// with their recent use; the chosen ids are remembered for the next matches.
    /// </summary>
    public List<Card> GetAdvancedEnemyCardsByDifficulty()
    {
        var d = botAiController.Difficulty;
        var pool = new DeckChoicePool(this, LevelNumber <= 3 ? playerCardIds : GetUnlockedCardIds(true));

        var cellCards = new List<CardId>();
        foreach (var entry in CellCardsList())
            if (pool.Available.Contains(entry.CardId) && !cellCards.Contains(entry.CardId)) cellCards.Add(entry.CardId);

        var counterWeights = new Dictionary<CardId, float>();
        var deck = PlayerDeck;
        foreach (var card in deck)
        foreach (var entry in CounterCardsOf(card))
            if (pool.Available.Contains(entry.CardId)) counterWeights[entry.CardId] = counterWeights.GetValueOrDefault(entry.CardId) + entry.Weight;
        foreach (var id in counterWeights.Keys.ToList())
        {
            var uses = recentCardUsage.Count(r => r == id);
            counterWeights[id] = Math.Max(0f, counterWeights[id] / deck.Count - botAiSettings.cardRecentlyUsagePenality * uses);
        }
        pool.SetSorted(counterWeights);

        var cards = new List<Card>();
        var guaranteed = Math.Min(d.NumberOfGuaranteeCellCards, Deck.CardsAmountInDeck);
        for (var i = 0; i < guaranteed; i++)
        {
            if (cellCards.Count == 0)
            {
                if (!pool.PickFallbackInto(cards)) break;
                continue;
            }
            var id = cellCards[Random.Range(0, cellCards.Count)];
            cellCards.Remove(id);
            pool.AddChosen(cards, id, EnforcedCellCardReason);
        }
        while (cards.Count < Deck.CardsAmountInDeck)
            if (!pool.PickInto(cards, d, randomFromAvailable: true)) break;

        foreach (var card in cards) recentCardUsage.Enqueue(card.CardId);
        while (recentCardUsage.Count > botAiSettings.numberOfMatchesToRecord * Deck.CardsAmountInDeck) recentCardUsage.Dequeue();
        return FinishBotDeck(cards, d);
    }

    /// <summary>Old parameters: random collection cards (the player's own at the first three levels) a little above or below their level.</summary>
    public List<Card> GetRandomEnemyCards()
    {
        var ids = (LevelNumber <= 3 ? playerCardIds : playerCardsController.PlayerCards.Select(c => c.CardId)).Where(CanBeDealt).ToList();
        if (LevelNumber > 3) Shuffle(ids);
        var cards = new List<Card>();
        foreach (var id in ids.Take(Deck.CardsAmountInDeck))
        {
            if (CopyOfCollectionCard(id) is not { } card) continue;
            card.SetUpgradesAmount(ClampUpgrades(card, card.UpgradesAmount + Random.Range(-2, 2)));
            cards.Add(card);
        }
        Shuffle(cards);
        return cards;
    }

    /// <summary>Difficulty system off: unlocked cards raised by a level curve over the level, league and rank.</summary>
    public List<Card> GetEnemyCards()
    {
        var ids = (LevelNumber <= 3 ? playerCardIds : GetUnlockedCardIds(false)).Where(CanBeDealt).ToList();
        if (LevelNumber > 3) Shuffle(ids);
        var t = LevelNumber < 5 ? (LevelNumber - 1) * 0.01f : ranksController.GetPlacePercent() + leaguesController.GetCurrentLeagueIndex();
        var e = (int)MathF.Round(botAiSettings.extraLevelForCardStats.Evaluate(t), MidpointRounding.ToEven);
        var cards = new List<Card>();
        foreach (var id in ids.Take(Deck.CardsAmountInDeck))
        {
            if (CopyOfCollectionCard(id) is not { } card)
            {
                host.Log.Error($"Tried getting null card {id}");
                continue;
            }
            card.SetUpgradesAmount(ClampUpgrades(card, card.UpgradesAmount + Random.Range(-2, e)));
            cards.Add(card);
        }
        Shuffle(cards);
        return cards.Take(Deck.CardsAmountInDeck).ToList();
    }

    /// <summary>Adds a random number of upgrades from the range (both ends) to every card the player has found.</summary>
    public void SetBotCardsUpgradeAmount(IEnumerable<Card> cards, Vector2Int range)
    {
        foreach (var card in cards)
        {
            var extra = calculator.IsFound(card.CardId) ? Random.Range(range.X, range.Y + 1) : 0;
            card.SetUpgradesAmount(ClampUpgrades(card, card.UpgradesAmount + extra));
        }
    }

    /// <summary>Every card at the card level of the player's league and rank progress.</summary>
    public void SetBotCardsUpgradeAmountBasedByLeague(IEnumerable<Card> cards)
    {
        var leagues = botAiSettings.CardLevelLeagueData;
        if (leagues.Count == 0)
        {
            host.Log.Warning("[Sides] no card levels per league in the bot settings; the bot keeps its card levels");
            return;
        }
        var level = leagues[Math.Min(leaguesController.GetCurrentLeagueIndex(), leagues.Count - 1)].GetCardLevel(ranksController.GetPlacePercent());
        foreach (var card in cards)
        {
            var u = level < card.LevelOffset ? 0 : level - card.LevelOffset;
            card.SetUpgradesAmount(Math.Clamp(u - card.LevelOffset, 0, Math.Max(0, StatsRecordsOf(card) - 1)));
        }
    }

    private IReadOnlyList<Card> PlayerDeck => Player?.Deck.AllCards ?? [];

    private List<CardId> PlayerUnlockedIds() => GetUnlockedCardIds(false).Where(CanBeDealt).ToList();

    private List<AntiCardData> CellCardsList()
    {
        var settings = botAiSettings.antiColorCellsCards;
        return AntiCardSettingsId != 0 ? settings.AntiCardData_1 : settings.AntiCardData_0;
    }

    private static List<AntiCardData> CounterCardsOf(Card card)
    {
        var settings = card.CardData.antiCardSettings;
        if (settings == null) return [];
        return AntiCardSettingsId switch
        {
            0 => settings.AntiCardData_0,
            1 => settings.AntiCardData_1,
            2 => settings.AntiCardData_2,
            _ => [],
        };
    }

    private List<Card> FinishBotDeck(List<Card> cards, DifficultyData d)
    {
        if (botAiSettings.overrideBotCardLevel) OverrideBotCardsLevel(cards);
        else if (Difficulty.useFixedBotCardLevel) SetBotCardsUpgradeAmountBasedByLeague(cards);
        else SetBotCardsUpgradeAmount(cards, d.AICardLevelBuff);
        Shuffle(cards);
        return cards;
    }

    /// <summary>At least 0, and at most the upgrades that reach the maximum level.</summary>
    private static int ClampUpgrades(Card card, int upgrades) => Math.Clamp(upgrades, 0, Math.Max(0, card.MaxLevel - card.LevelOffset));

    /// <summary>The candidate lists of one deck choice and the pick rules they share.</summary>
    private sealed class DeckChoicePool
    {
        private readonly CharactersWithCardsController owner;
        private readonly List<CardId> unlocked;
        private readonly List<CardId> found;
        private readonly int averageUpgrades;
        private List<KeyValuePair<CardId, float>> sorted = new();

        public DeckChoicePool(CharactersWithCardsController owner, IEnumerable<CardId> ids)
        {
            this.owner = owner;
            Available = ids.Where(id => owner.playerCardsController.GetPlayerCardBy(id) != null && owner.CanBeDealt(id)).Distinct().ToList();
            averageUpgrades = owner.CalculatePlayerDeckAverageUpgradesAmount();
            unlocked = owner.PlayerUnlockedIds();
            found = Available.Where(id => owner.calculator.IsFound(id)).ToList();
        }

        public List<CardId> Available { get; }

        /// <summary>Highest weight first, equal weights in insertion order; every available id without a weight counts 0.</summary>
        public void SetSorted(Dictionary<CardId, float> weights)
        {
            foreach (var id in Available)
                weights.TryAdd(id, 0f);
            sorted = weights.OrderByDescending(w => w.Value).ToList();
        }

        /// <summary>One deck place by the difficulty's chances; false when no list has a card left.</summary>
        public bool PickInto(List<Card> cards, DifficultyData d, bool randomFromAvailable)
        {
            var random = owner.Random;
            var fromAll = Difficulty.useNewDifficultySystem && random.Value <= d.PickFromAllCardsChance;
            CardId? id = null;
            if (random.Value <= d.RandomCardDeckSelectionChance)
            {
                var list = fromAll ? randomFromAvailable ? Available : unlocked : found;
                if (list.Count > 0)
                {
                    id = list[random.Range(0, list.Count)];
                    Available.Remove(id.Value);
                }
            }
            else
            {
                var from = fromAll ? Available : found;
                var at = sorted.FindIndex(w => from.Contains(w.Key));
                if (at >= 0)
                {
                    id = sorted[at].Key;
                    sorted.RemoveAt(at);
                    Available.Remove(id.Value);
                }
            }
            if (id == null) return PickFallbackInto(cards);
            AddChosen(cards, id.Value, "");
            return true;
        }

        /// <summary>An empty pick list falls back to a random unlocked card not chosen yet; with none the deck stops growing.</summary>
        public bool PickFallbackInto(List<Card> cards)
        {
            var left = owner.PlayerUnlockedIds().Where(id => cards.All(c => c.CardId != id)).ToList();
            if (left.Count == 0)
            {
                owner.host.Log.Warning($"[Sides] no card left for the opponent's deck; it holds {cards.Count}");
                return false;
            }
            AddChosen(cards, left[owner.Random.Range(0, left.Count)], "");
            return true;
        }

        /// <summary>Takes the id out of every list and adds a copy at the player's last-win upgrades (found) or the deck average.</summary>
        public void AddChosen(List<Card> cards, CardId id, string reason)
        {
            Available.Remove(id);
            found.Remove(id);
            unlocked.Remove(id);
            sorted.RemoveAll(w => w.Key == id);
            var collectionCard = owner.playerCardsController.GetPlayerCardBy(id)!;
            collectionCard.AIChooseReason = reason;
            var copy = collectionCard.GetCardCopy();
            copy.SetUpgradesAmount(owner.calculator.IsFound(id) ? collectionCard.LastWinUpgradesAmount : averageUpgrades);
            cards.Add(copy);
        }
    }
}
