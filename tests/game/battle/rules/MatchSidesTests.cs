/*
 * Checks how the two sides of a match are dealt: copied cards, tutorial hands, level buffs, the
 * bot's deck choice and hero abilities. Each test builds a `MatchWorld`, starts a match and reads
 * the result from `Sides`. Settings that shape the deal go in through the world's `beforeBuild` or
 * `bindFirst` callbacks, or are made before `StartMatch`, because the cards are dealt when the
 * match starts.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Dioramas;
using Zentil.Configs;

namespace Tests.Game.Battle.Match;

public class MatchSidesTests
{
    /// <summary>
    /// A powerup with a fixed level amount and card list, so a test decides exactly which cards are
    /// raised.
    /// </summary>
    private sealed class CardsPowerup(int levels, params CardId[] cards) : ICardsMatchPowerup
    {
        public int LevelsBuffAmount => levels;

        public bool CanApplyBuffTo(CardId cardId) => cards.Contains(cardId);
    }

    /// <summary>
    /// Reports the given card powerups as enabled and keeps the elixir factor at one, so only card
    /// levels can differ from a plain match.
    /// </summary>
    private sealed class Powerups(params ICardsMatchPowerup[] cards) : IMatchPowerupsController
    {
        public IEnumerable<ICardsMatchPowerup> EnabledCardsPowerups => cards;
        public bool IsElixirPowerupEnabled => false;
        public float CurrentElixirRestoreCoef => 1f;
    }

    [Fact]
    public void Every_card_a_side_gets_is_a_copy_so_a_match_never_changes_the_collection()
    {
        using var world = new MatchWorld();
        world.StartMatch();
        var sides = world.Sides;
        var collection = world.Collection.Cards.PlayerCards;
        var levelsBefore = collection.ToDictionary(c => c.CardId, c => c.UpgradesAmount);

        var all = sides.Player!.Deck.AllCards.Concat(sides.Enemy!.Deck.AllCards).ToList();
        // Changes every dealt card on purpose. If one were shared with the collection, its level
        // there would rise by 3 and the comparison with `levelsBefore` would fail.
        foreach (var card in all) card.SetUpgradesAmount(card.UpgradesAmount + 3);

        // Compares by reference, so two cards that merely count as equal are not taken for the
        // same object.
        Assert.DoesNotContain(all, c => collection.Any(k => ReferenceEquals(k, c)));
        Assert.Equal(levelsBefore, collection.ToDictionary(c => c.CardId, c => c.UpgradesAmount));
        Assert.All(sides.Player.Deck.AllCards, c => Assert.Equal(1, c.ColorGroup));
        Assert.All(sides.Enemy.Deck.AllCards, c => Assert.Equal(2, c.ColorGroup));
        Assert.Equal(Deck.CardsAmountInDeck, sides.Enemy.Deck.AllCards.Count);
        Assert.Equal(4, sides.Player.Hand.Cards.Count(c => c != null));
        // The opening hand is the first four cards of the deck in deck order, so reordering
        // `AllCards` changes what is dealt.
        Assert.Equal(sides.Player.Hand.Cards, sides.Player.Deck.AllCards.Take(4));
    }

    [Theory]
    [InlineData(1, true, CardId.Mortar, CardId.Cannon)]
    [InlineData(1, false, CardId.Cannon, null)]
    [InlineData(2, false, CardId.Saw, CardId.KnightWithShield)]
    public void The_first_two_levels_deal_the_tutorials_cards_into_their_slots(int level, bool newOnboarding, CardId slot1, CardId? slot2)
    {
        using var world = new MatchWorld(w =>
        {
            // Level and onboarding config are set in the callback, which runs before the
            // collection loads and the container initialises.
            w.Levels.CurrentLevelNumber = level;
            OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewOnboarding = newOnboarding };
        });
        world.StartMatch();
        var hand = world.Sides.Player!.Hand.Cards;

        Assert.Equal(slot1, hand[1]!.CardId);
        // A null in the row means the third hand place is not checked; it does not mean that the
        // place is empty.
        if (slot2 != null) Assert.Equal(slot2, hand[2]!.CardId);
    }

    [Fact]
    public void A_boost_and_a_cards_powerup_on_the_same_card_add_the_boost_twice()
    {
        // The stub must be bound first: the rules bind their own neighbours only where a binding
        // is missing, so this one stays.
        using var world = new MatchWorld(bindFirst: c => c.Bind<IMatchPowerupsController>().FromInstance(new Powerups(new CardsPowerup(1, CardId.Cannon))));
        world.Resolve<CardBoostController>().ActivateBooster(3600, 2);
        var collection = world.Collection.Card(CardId.Cannon).UpgradesAmount;
        var meteor = world.Collection.Card(CardId.Meteor).UpgradesAmount;

        world.StartMatch();
        var deck = world.Sides.Player!.Deck.AllCards;

        var cannon = deck.Single(c => c.CardId == CardId.Cannon);
        // The cannon gains 5: the boost's 2, the powerup's 1, and the boost's 2 again, up to the
        // card's level cap. The meteor, which no powerup covers, gains just the 2.
        Assert.Equal(Math.Min(collection + 5, cannon.MaxLevel - cannon.LevelOffset), cannon.UpgradesAmount);
        Assert.Equal(meteor + 2, deck.Single(c => c.CardId == CardId.Meteor).UpgradesAmount);
        Assert.All(deck, c => Assert.True(c.HaveBuff));
    }

    [Fact]
    public void The_advanced_choice_makes_the_guaranteed_picks_then_the_rest_and_remembers_the_recent_cards()
    {
        // Plays four matches in a fresh world and returns the bot's deck from the first.
        // `recentCounts` holds the size of the recent-card record after each match, and `enforced`
        // the number of guaranteed picks in the first.
        IReadOnlyList<CardId> Deal(out List<int> recentCounts, out int enforced)
        {
            using var world = new MatchWorld(w =>
            {
                EightCardsDeckRemoteConfig.Config = new EightCardsDeckRemoteConfig { isEnabled = true };
                AiDifficultyRemoteConfig.Config = new AiDifficultyRemoteConfig { isUseAdvancedDeckSelection = true };
                w.Resolve<BotAiController>().Difficulty = new DifficultyData
                {
                    NumberOfGuaranteeCellCards = 2, RandomCardDeckSelectionChance = 0.3f, PickFromAllCardsChance = 0.5f,
                };
                var settings = w.Resolve<BotAiSettings>();
                settings.numberOfMatchesToRecord = 2;
                // Three candidates for two guaranteed picks, so the choice has to select among
                // them by more than availability.
                settings.antiColorCellsCards.AntiCardData_1 =
                    [new AntiCardData { CardId = CardId.Laser, Weight = 1 }, new AntiCardData { CardId = CardId.Dragon, Weight = 2 },
                     new AntiCardData { CardId = CardId.Meteor, Weight = 3 }];
            });
            world.StartMatch();
            var deck = world.Sides.Enemy!.Deck.AllCards.Select(c => c.CardId).ToList();
            // The reason is read from the collection's cards, not from the dealt copies, and
            // before the loop below starts further matches that choose again.
            enforced = world.Collection.Cards.PlayerCards.Count(c => c.AIChooseReason == CharactersWithCardsController.EnforcedCellCardReason);
            recentCounts = [world.Sides.RecentCardUsage.Count];
            for (var i = 0; i < 3; i++)
            {
                world.StartMatch();
                recentCounts.Add(world.Sides.RecentCardUsage.Count);
            }
            Assert.Equal(8, deck.Distinct().Count());
            return deck;
        }

        var first = Deal(out var counts, out var guaranteed);
        var again = Deal(out _, out _);

        Assert.Equal(2, guaranteed);
        // Two matches are recorded at 8 cards each, so the record grows from 8 to 16 and then
        // stays there while later matches are added.
        Assert.Equal([8, 16, 16, 16], counts);
        Assert.Equal(first, again); // the same seed, the same deck
    }

    [Fact]
    public void Empty_pick_lists_fall_back_to_the_players_unlocked_cards()
    {
        using var world = new MatchWorld(w =>
        {
            EightCardsDeckRemoteConfig.Config = new EightCardsDeckRemoteConfig { isEnabled = true };
            AiDifficultyRemoteConfig.Config = new AiDifficultyRemoteConfig { isUseAdvancedDeckSelection = true };
            // No anti-colour cards are set up here although two guaranteed picks are asked for,
            // and a random chance of 1 sends the choice down the random path.
            w.Resolve<BotAiController>().Difficulty = new DifficultyData { NumberOfGuaranteeCellCards = 2, RandomCardDeckSelectionChance = 1f };
        });
        world.StartMatch(); // no cell cards for the guaranteed picks, and random picks only among the found cards

        var deck = world.Sides.Enemy!.Deck.AllCards.Select(c => c.CardId).ToList();
        Assert.Equal(8, deck.Distinct().Count());
        // A full deck of eight different cards is still required, and falling back must not bring
        // in a card the player has not unlocked.
        Assert.All(deck, id => Assert.Contains(id, world.Sides.GetUnlockedCardIds(false)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_deck_without_a_hero_takes_the_first_hero_and_no_heroes_give_no_ability(bool hasHero, bool expectAbility)
    {
        using var world = new MatchWorld();
        // The hero has to be in the controller before `StartMatch`, since the ability is looked up
        // while the sides are set up. The deck itself is never given a hero.
        if (hasHero)
            world.Resolve<PlayerHeroesController>().heros["Knight"] = new Hero(new HeroData { id = "Knight" }, world.Collection.Card(CardId.Cannon));
        world.StartMatch();

        var player = world.Sides.Player!.MatchHeroAbility;
        Assert.Equal(expectAbility, player != null);
        // The ability's card carries colour group 1, like the player's other cards.
        if (player != null) Assert.Equal((1, "Knight"), (player.AbilityCard.ColorGroup, player.HeroData.id));
        Assert.Null(world.Sides.Enemy!.MatchHeroAbility); // no hero bought
    }

    [Fact]
    public void A_bot_level_range_of_zero_leaves_every_level_unchanged()
    {
        using var world = new MatchWorld();
        world.StartMatch();
        var cards = world.Sides.Enemy!.Deck.AllCards;
        // `ToList` takes the numbers now. A lazy query would read the same card objects after the
        // call and compare them with themselves.
        var before = cards.Select(c => c.UpgradesAmount).ToList();

        world.Sides.SetBotCardsUpgradeAmount(cards, new Vector2Int(0, 0));

        Assert.Equal(before, cards.Select(c => c.UpgradesAmount));
    }
}
