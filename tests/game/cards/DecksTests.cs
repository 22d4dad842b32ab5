/*
 * Checks how saved decks are repaired on loading, how diorama offsets are derived from the unlock
 * settings, and what the elixir average and the refresh do. Each test prepares a CollectionWorld,
 * sets switches or costs, and then calls Load, whose validation does the repair. The expected
 * top-ups and unlocks rest on the order of the default cards in CardsFixture, so changing that
 * order changes these results.
 */
using Engine;
using Quillfen.Tesquo;
using Zentil.Configs;

namespace Tests.Game.Cards;

public class DecksTests
{
    /// <summary>
    /// Missing decks are added until the index exists. A new object already has five, so indexes 0
    /// to 4 add nothing.
    /// </summary>
    private static DecksSaveable SavedDecks(int index, params CardId[] selected)
    {
        var decks = new DecksSaveable { CurrentDeckIndex = index };
        while (decks.DeckSaves.Count <= index) decks.DeckSaves.Add(new DeckSave());
        decks.DeckSaves[index].CardIds = selected.ToList();
        return decks;
    }

    [Fact]
    public void Five_empty_decks_at_first()
    {
        var decks = new DecksSaveable();
        Assert.Equal(5, decks.DeckSaves.Count);
        Assert.All(decks.DeckSaves, d => Assert.Equal((0, "None"), (d.CardIds.Count, d.HeroId)));
        Assert.Equal((0, false), (decks.CurrentDeckIndex, decks.HaveEverChangedAnyDeck));
        Assert.Equal("DecksSaveable", decks.SaveId);
    }

    [Fact]
    public void Going_from_eight_to_six_cards_keeps_the_first_six_allowed_ids()
    {
        using var world = new CollectionWorld();
        // Nine ids are saved. Glorbit and MultiplierGate are dropped, which leaves seven, and the
        // cut to six then removes Mortar at the end.
        world.Load(decks: SavedDecks(0, CardId.Laser, CardId.Glorbit, CardId.Cannon, CardId.Cannon, CardId.Dragon, CardId.MultiplierGate,
            CardId.Saw, CardId.Crusher, CardId.Mortar));
        // unknown and development ids are dropped; duplicates stay
        Assert.Equal([CardId.Laser, CardId.Cannon, CardId.Cannon, CardId.Dragon, CardId.Saw, CardId.Crusher], world.Decks.SelectedDeck.CardIds);
    }

    [Fact]
    public void Going_from_six_to_eight_tops_up_with_the_first_default_ids_it_lacks()
    {
        using var world = new CollectionWorld();
        // Set before Load, because the deck size is applied during validation.
        EightCardsDeckRemoteConfig.Config = new EightCardsDeckRemoteConfig { isEnabled = true };
        world.Load(decks: SavedDecks(0, CardId.Laser, CardId.Dragon, CardId.Cannon, CardId.Saw, CardId.Meteor, CardId.Crusher));
        // Two places are free. Going through the defaults, Mortar is missing and added, Cannon is
        // already there, and KnightWithShield fills the eighth place.
        Assert.Equal([CardId.Laser, CardId.Dragon, CardId.Cannon, CardId.Saw, CardId.Meteor, CardId.Crusher, CardId.Mortar, CardId.KnightWithShield],
            world.Decks.SelectedDeck.CardIds);
        // eight-card decks make the first eight default cards found
        Assert.True(world.Record(CardId.ThreeRockets).IsFound);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(1_000_000)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    public void A_saved_index_beyond_the_decks_selects_deck_0_with_a_warning(int index)
    {
        using var world = new CollectionWorld();
        var saved = SavedDecks(0, CardId.Laser, CardId.Dragon, CardId.Cannon, CardId.Saw, CardId.Meteor, CardId.Crusher);
        // Assigned after the decks are built, because SavedDecks would pad the list up to the
        // index: a million decks for one case and a negative list access for -1.
        saved.CurrentDeckIndex = index;
        world.Load(decks: saved);

        Assert.Equal(0, world.Decks.CurrentDeckIndex);
        // The deck list must not be stretched to fit the bad index.
        Assert.Equal(5, world.Decks.DeckSaves.Count);
        Assert.Equal([CardId.Laser, CardId.Dragon, CardId.Cannon, CardId.Saw, CardId.Meteor, CardId.Crusher], world.Decks.SelectedDeck.CardIds);
        Assert.True(world.Game.Log.Contains(LogLevel.Warning, $"[DecksSaveable] CurrentDeckIndex {index} from the save is beyond the 5 items; using 0"));
    }

    /// <summary>Dioramas 1 to 4: diorama 2 unlocks only cards of the default deck.</summary>
    private static CollectionWorld DioramaWorld()
    {
        var catalogue = CardsFixture.Catalogue();
        var unlocks = new CardUnlockSettings
        {
            cardUnlockDatas =
            [
                new CardUnlockData { requiredDioramaNumberForUnlocking = 1, cardIds = [CardId.Mortar, CardId.Cannon, CardId.KnightWithShield, CardId.Crusher] },
                new CardUnlockData { requiredDioramaNumberForUnlocking = 2, cardIds = [CardId.Cart, CardId.Saw, CardId.Meteor] },
                new CardUnlockData { requiredDioramaNumberForUnlocking = 3, cardIds = [CardId.Laser, CardId.ThreeRockets] },
                new CardUnlockData { requiredDioramaNumberForUnlocking = 4, cardIds = [CardId.Dragon, CardId.DarkMirror] },
            ],
        };
        return new CollectionWorld(catalogue, unlocks: unlocks);
    }

    [Fact]
    public void A_diorama_that_unlocks_only_default_cards_does_not_count()
    {
        using var world = DioramaWorld().Load();
        // One offset per diorama, from 1 to 4. Diorama 2 holds only default cards, so it and
        // diorama 3 get 1, while the highest stays at 0.
        Assert.Equal([0, 1, 1, 0], CardData.CurrentDioramaOffsets!);
        // The expected indexes fit number - 1 - offset: Laser 3 - 1 - 1 = 1, Dragon 4 - 1 - 0 = 3
        // and Mortar 1 - 1 - 0 = 0.
        Assert.Equal(1, world.Card(CardId.Laser).CardData.RequiredDioramaIndexForUnlocking);  // diorama 3
        Assert.Equal(3, world.Card(CardId.Dragon).CardData.RequiredDioramaIndexForUnlocking); // diorama 4, the highest
        Assert.Equal(0, world.Card(CardId.Mortar).CardData.RequiredDioramaIndexForUnlocking);
    }

    [Fact]
    public void With_the_trophy_road_the_offsets_are_left_alone()
    {
        using var world = DioramaWorld();
        // The 9 is a marker that the calculation for these four dioramas wouldn't give, so finding
        // it after Load proves that nothing was written.
        using (world.Game.Host.Enter()) CardData.CurrentDioramaOffsets = [9];
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
        world.Load();
        Assert.Equal([9], CardData.CurrentDioramaOffsets!);
    }

    [Fact]
    public void The_average_elixir_divides_by_the_cards_in_the_deck()
    {
        using var world = new CollectionWorld();
        EightCardsDeckRemoteConfig.Config = new EightCardsDeckRemoteConfig { isEnabled = true };
        foreach (var (id, cost) in new[] { (CardId.Mortar, 6), (CardId.Cannon, 5), (CardId.KnightWithShield, 4), (CardId.Cart, 4),
                     (CardId.Saw, 5), (CardId.Meteor, 4), (CardId.Crusher, 4), (CardId.ThreeRockets, 4) })
            world.Catalogue.playersCardDatas[id].elixirCost = cost;
        // Loading without a record gives the new player's deck, here the eight default cards whose
        // costs were just set.
        world.Load();
        Assert.Equal(8, world.Decks.SelectedDeck.CardIds.Count);
        Assert.Equal(4.5f, world.Decks.GetAverageElixirCost()); // 36 / 8, not 36 / 6

        world.Decks.SelectedDeck.CardIds.Clear();
        // An empty deck must give 0 and not the NaN of a division by zero.
        Assert.Equal(0f, world.Decks.GetAverageElixirCost());
    }

    [Fact]
    public void The_refresh_marks_the_deck_cards_seen_and_clears_the_rest()
    {
        using var world = new CollectionWorld().Load();
        var record = world.Record(CardId.Cannon);
        // Both flags start opposite to the expected result, so the refresh has to write each of
        // them: Cannon is in the default deck, Laser isn't.
        record.WasEverSeenFoundStateInCardsWindow = false;
        world.Record(CardId.Laser).WasEverSeenFoundStateInCardsWindow = true;
        world.Decks.RefreshDeck();
        Assert.True(record.WasEverSeenFoundStateInCardsWindow);
        Assert.False(world.Record(CardId.Laser).WasEverSeenFoundStateInCardsWindow);
    }
}
