using System.Globalization;
using Engine.Container;
using Newtonsoft.Json;
using Ombrell.Saves;

namespace Quillfen.Tesquo;

/// <summary>The default deck; only the first six (or eight) ids count, the rest are spare fillers.</summary>
public sealed class DeckSettings
{
    public List<CardId> defaultCardsForDeck =
    [
        CardId.Mortar, CardId.Cannon, CardId.KnightWithShield, CardId.Cart, CardId.Saw, CardId.Meteor, CardId.Crusher, CardId.ThreeRockets,
    ];
}

/// <summary>"Settings/Alpha/DeckSettings_" + the remote deck settings id (default 0).</summary>
public sealed class DeckSettingsDataProvider : DataProvider<DeckSettings>
{
    public override string Path => SettingsFolders.Alpha + "/DeckSettings";

    public override string Id => CardConfigs.Unlock.DeckSettingsId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One saved deck: its cards in deck order and the hero that plays with it ("None" for none chosen).</summary>
public sealed class DeckSave
{
    public const string NoHero = "None";

    public List<CardId> CardIds = new(8);
    public string HeroId = NoHero;
}

/// <summary>
/// The five saved decks, "DecksSaveable". After every load the selected deck is repaired against the collection
/// and the default deck, and the diorama offsets are computed that let a diorama unlocking nothing new not count.
/// </summary>
public sealed class DecksSaveable : SelfSaveableComponent<DecksSaveable>
{
    public const string Id = "DecksSaveable";
    public const int InitialDecksAmount = 5;

    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private IDataProvider<DeckSettings> deckSettingsProvider = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;

    public override string SaveId => Id;

    public int CurrentDeckIndex { get; set; }

    /// <summary>Set by the cards screen when the player swaps a card of a deck.</summary>
    public bool HaveEverChangedAnyDeck { get; set; }

    public List<DeckSave> DeckSaves { get; set; } = Enumerable.Range(0, InitialDecksAmount).Select(_ => new DeckSave()).ToList();

    /// <summary>The deck at <see cref="CurrentDeckIndex"/>; an index past the list grows it with empty decks (and asks for a save).</summary>
    [JsonIgnore]
    public DeckSave SelectedDeck
    {
        get
        {
            var appended = false;
            while (CurrentDeckIndex >= DeckSaves.Count)
            {
                DeckSaves.Add(new DeckSave());
                appended = true;
            }
            if (appended) saveScheduler.ScheduleSave(true);
            return DeckSaves[CurrentDeckIndex];
        }
    }

    /// <summary>Takes the loaded decks. Only a damaged or edited file selects a deck it does not hold: deck 0 is selected then.</summary>
    public override void Deserialize(DecksSaveable save)
    {
        base.Deserialize(save);
        CurrentDeckIndex = SavedValues.Index(Id, nameof(CurrentDeckIndex), CurrentDeckIndex, DeckSaves.Count);
    }

    public override void ValidateSave() => RefreshDeck();

    /// <summary>Repairs the selected deck, recomputes the offsets and brings the collection's seen flags in line.</summary>
    public void RefreshDeck()
    {
        var size = Deck.CardsAmountInDeck;
        ValidateDeckSave(size, DefaultCards);
        SetupDioramaOffset();
        foreach (var id in SelectedDeck.CardIds)
            if (playerCardsController.GetPlayerCardBy(id) is { } card) playerCardsController.TryUpdateHaveSeenFoundAndUnlockedSave(card);
        playerCardsController.ValidateWasSeen();
    }

    /// <summary>
    /// The selected deck keeps its allowed ids in order (duplicates too) up to the deck size, then is topped up
    /// with the default ids it lacks that the collection holds. No save request: the next save carries it.
    /// </summary>
    public void ValidateDeckSave(int deckSize, IReadOnlyList<CardId> defaultCards)
    {
        var deck = SelectedDeck;
        var allowed = playerCardsController.PlayerCards.Select(c => c.CardId).ToHashSet();
        var ids = new List<CardId>(deckSize);
        foreach (var id in deck.CardIds)
        {
            if (ids.Count >= deckSize) break;
            if (allowed.Contains(id)) ids.Add(id);
        }
        // A default card the collection does not hold would fail the match's deal, so only held ones fill in.
        foreach (var id in defaultCards)
        {
            if (ids.Count >= deckSize) break;
            if (!ids.Contains(id) && allowed.Contains(id)) ids.Add(id);
        }
        deck.CardIds = ids;
    }

    /// <summary>
    /// For each diorama number i below the highest one, counts the dioramas up to i that unlock only default-deck
    /// cards (or none); a card of a later diorama needs that many dioramas fewer. Untouched with the trophy road.
    /// </summary>
    public void SetupDioramaOffset()
    {
        if (CardConfigs.TrophyRoad.isEnabled) return;
        var cards = playerCardsController.PlayerCards;
        var highest = cards.Count == 0 ? 0 : cards.Max(c => c.CardData.requiredDioramaNumberForUnlockingRaw);
        var offsets = new int[Math.Max(highest, 0)];
        var defaults = DefaultCards.Take(Deck.CardsAmountInDeck)
            .Select(playerCardsController.GetPlayerCardBy).Where(c => c != null).Select(c => c!).ToList();
        var count = 0;
        for (var i = 1; i <= highest - 1; i++)
        {
            if (cards.Count(c => c.CardData.requiredDioramaNumberForUnlockingRaw == i) ==
                defaults.Count(c => c.CardData.requiredDioramaNumberForUnlockingRaw == i)) count++;
            offsets[i - 1] = count;
        }
        CardData.CurrentDioramaOffsets = offsets;
    }

    /// <summary>
    /// The average elixir cost of the selected deck: the costs of its cards divided by the number of cards it
    /// holds (so an eight-card deck is not read as a six-card one); 0 for an empty deck.
    /// </summary>
    public float GetAverageElixirCost()
    {
        var costs = SelectedDeck.CardIds.Select(id => playerCardsController.GetPlayerCardBy(id)?.CardData.elixirCost)
            .Where(c => c != null).Select(c => c!.Value).ToList();
        return costs.Count == 0 ? 0f : (float)costs.Sum() / costs.Count;
    }

    private IReadOnlyList<CardId> DefaultCards => deckSettingsProvider.Data?.defaultCardsForDeck ?? new DeckSettings().defaultCardsForDeck;
}
