/*
 * Runs the powerups controller inside an in-memory match. `Prepare` draws cards and switches every
 * powerup off, `Apply` switches one on, and `StartMatch` deals the sides, which is when an enabled
 * card powerup reaches the player's cards. That order matters: a `Prepare` after `Apply` undoes
 * it. The tests compare the dealt cards with levels read from the collection.
 */
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.Match;

public sealed class MatchPowerupsTests
{
    [Fact]
    public void With_nothing_picked_no_card_is_buffed_and_the_elixir_factor_is_one()
    {
        using var world = new MatchWorld();
        var powerups = world.Resolve<MatchPowerupsController>();
        // Levels are noted per card id before the match, so a stray buff shows up either as a
        // raised number or as `HaveBuff`.
        var before = world.Collection.Decks.SelectedDeck.CardIds.ToDictionary(id => id, id => world.Collection.Card(id).UpgradesAmount);

        powerups.Prepare();
        world.StartMatch();

        // Both keys must give one object, or a powerup applied through the class would stay unseen
        // by code that asks for the interface.
        Assert.Same(powerups, world.Resolve<IMatchPowerupsController>());
        Assert.Empty(powerups.EnabledCardsPowerups);
        Assert.Equal(1f, world.Resolve<ElixirReplenishMultiplierProvider>().CurrentMultiplier);
        Assert.All(world.Sides.Player!.Deck.AllCards, c => Assert.Equal((before[c.CardId], false), (c.UpgradesAmount, c.HaveBuff)));
    }

    [Fact]
    public void The_elixir_powerup_makes_the_refill_factor_one_point_oh_five_until_the_next_search_draws_anew()
    {
        using var world = new MatchWorld();
        var powerups = world.Resolve<MatchPowerupsController>();
        var rate = world.Resolve<ElixirReplenishMultiplierProvider>();

        powerups.Prepare();
        powerups.Elixir.Apply();
        Assert.Equal(1.05f, powerups.CurrentElixirRestoreCoef, 5);
        // The provider was resolved before the powerup was applied, so it passes only if it
        // follows the controller instead of keeping a value from its creation.
        Assert.Equal(1.05f, rate.CurrentMultiplier, 5);

        powerups.Prepare();
        Assert.False(powerups.IsElixirPowerupEnabled);
        Assert.Equal(1f, rate.CurrentMultiplier);
    }

    [Fact]
    public void The_card_powerups_buff_their_drawn_cards_by_their_levels_when_the_sides_are_set_up()
    {
        using var world = new MatchWorld();
        var powerups = world.Resolve<MatchPowerupsController>();
        var deck = world.Collection.Decks.SelectedDeck.CardIds;

        powerups.Prepare();
        // The drawn ids are not fixed here, only that there are two different ones and that both
        // come from the selected deck.
        Assert.Equal(2, powerups.BuffTwoRandomCards.cardIds.Distinct().Count());
        Assert.All(powerups.BuffTwoRandomCards.cardIds, id => Assert.Contains(id, deck));
        Assert.Contains(powerups.BuffCard.CardId, deck);
        Assert.Equal((2, 3), (powerups.BuffTwoRandomCards.LevelsBuffAmount, powerups.BuffCard.LevelsBuffAmount));

        powerups.BuffCard.Apply();
        var buffed = powerups.BuffCard.CardId;
        var upgrades = world.Collection.Card(buffed).UpgradesAmount;
        world.StartMatch();

        var card = world.Sides.Player!.Deck.AllCards.Single(c => c.CardId == buffed);
        // Three levels are added but capped: with a cap of 10, a card at 8 ends at 10, not 11.
        Assert.Equal(Math.Min(upgrades + 3, card.MaxLevel - card.LevelOffset), card.UpgradesAmount);
        Assert.True(card.HaveBuff);
        Assert.All(world.Sides.Player.Deck.AllCards.Where(c => c.CardId != buffed), c => Assert.False(c.HaveBuff));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void A_deck_of_no_more_cards_than_the_powerup_takes_gives_it_the_whole_deck(int cards)
    {
        using var world = new MatchWorld();
        var deck = world.Collection.Decks.SelectedDeck;
        // The deck is cut before `Prepare`, since the draw reads it there. With one card the
        // result is one id, neither padded nor repeated.
        deck.CardIds = deck.CardIds.Take(cards).ToList();
        var powerups = world.Resolve<MatchPowerupsController>();

        powerups.Prepare();

        Assert.Equal(deck.CardIds, powerups.BuffTwoRandomCards.cardIds);
        // Nothing was applied, so `CanApplyBuffTo` answers from the draw alone and does not tell
        // whether the powerup is enabled.
        Assert.All(deck.CardIds, id => Assert.True(powerups.BuffTwoRandomCards.CanApplyBuffTo(id)));
    }

    [Fact]
    public void A_card_powerup_buffs_nothing_while_it_is_not_applied_and_every_search_disables_it_again()
    {
        using var world = new MatchWorld();
        var powerups = world.Resolve<MatchPowerupsController>();
        powerups.Prepare();
        powerups.BuffTwoRandomCards.Apply();
        // Proves that `Apply` took effect; without it the empty list after the second `Prepare`
        // would prove nothing.
        Assert.Single(powerups.EnabledCardsPowerups);

        powerups.Prepare();

        Assert.Empty(powerups.EnabledCardsPowerups);
        Assert.All(powerups.matchPowerups, p => Assert.False(p.IsEnabled));
    }
}
