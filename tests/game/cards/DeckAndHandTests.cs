/*
 * Checks the rotation of cards between deck and hand, the count of used cards and the switch
 * between six and eight cards. Most tests start from Side, which leaves four of six cards in the
 * hand and two in the deck's queue, and play through PlayerPlays, which repeats the order of a
 * real turn. Those that log, draw a factory-built mirror or read remote switches also create a
 * CardsHost first.
 */
using Quillfen.Tesquo;
using Zentil.Configs;

namespace Tests.Game.Cards;

public class DeckAndHandTests
{
    /// <summary>
    /// Each card uses the Cannon stats type whatever its id, since these tests look only at
    /// identity and CardId.
    /// </summary>
    private static Card Named(CardId id) => new Card<CannonCardStatsData> { CardId = id, CardData = new CardData() };

    private static readonly CardId[] SixKinds = [CardId.Cannon, CardId.Saw, CardId.Mortar, CardId.Cart, CardId.Meteor, CardId.Wall];

    /// <summary>A side as the match sets it up: a deck over the list and four draws into the hand.</summary>
    private static (Deck Deck, Hand Hand, List<Card> Cards) Side(float time = 12.5f)
    {
        var cards = SixKinds.Select(Named).ToList();
        var deck = new Deck(cards);
        var hand = new Hand(() => time);
        // Draws follow the list, so slots 0 to 3 hold cards 0 to 3, and cards 4 and 5 stay queued.
        for (var i = 0; i < Hand.HandSize; i++) hand.Add(deck.Draw());
        return (deck, hand, cards);
    }

    /// <summary>The player's play-and-draw: back to the deck, counted, out of the hand, then the refill.</summary>
    private static void PlayerPlays(Deck deck, Hand hand, Card card, DeckState? state = null)
    {
        // The card returns to the queue before the refill is drawn, so the queue holds at least
        // one card even when the whole remainder is in the hand. The slot must be emptied before
        // Add, which throws on a full hand.
        deck.Return(card);
        state?.PlayedCard(card);
        hand.PlayCard(card);
        hand.Add(deck.Draw());
    }

    [Fact]
    public void The_deck_rotates_in_list_order_and_the_drawn_card_takes_the_played_slot()
    {
        var (deck, hand, cards) = Side();
        Assert.Equal(cards.Take(4), hand.Cards);
        Assert.Same(cards[4], deck.NextCard);

        PlayerPlays(deck, hand, cards[1]);

        // The queue was [4, 5]; returning card 1 makes it [4, 5, 1]. Card 4 is drawn into the free
        // slot 1, which leaves [5, 1].
        Assert.Equal([cards[0], cards[4], cards[2], cards[3]], hand.Cards);
        Assert.Equal([cards[5], cards[1]], deck.CardsQueue);
        Assert.Same(cards[1], hand.LastPlayedCard);
        Assert.Equal(12.5f, hand.LastTimePlayedCard);
        Assert.Equal(1, hand.numberOfPlayedCardSinceLastHeartBeat);
    }

    [Fact]
    public void A_played_card_comes_back_after_two_further_plays()
    {
        var (deck, hand, cards) = Side();
        var a = cards[0];
        PlayerPlays(deck, hand, a);
        // The queue is [5, a] after the first play. This play draws card 5 and the next one draws
        // a.
        PlayerPlays(deck, hand, hand.Cards[1]!);
        Assert.DoesNotContain(a, hand.Cards);
        PlayerPlays(deck, hand, hand.Cards[2]!);
        Assert.Contains(a, hand.Cards);
    }

    [Fact]
    public void The_hand_raises_its_event_before_emptying_the_slot()
    {
        var (_, hand, cards) = Side();
        Card?[]? seen = null;
        // The array is cloned because the hand empties the slot in place afterwards; a plain
        // reference would show null by the time of the assert.
        hand.OnCardPlayed += _ => seen = (Card?[])hand.Cards.Clone();
        hand.PlayCard(2);
        Assert.Same(cards[2], seen![2]);
        Assert.Null(hand.Cards[2]);
    }

    [Fact]
    public void Playing_the_same_card_twice_warns_and_returns_false()
    {
        using var game = new CardsHost();
        var (_, hand, cards) = Side();
        Assert.True(hand.PlayCard(cards[0]));
        Assert.False(hand.PlayCard(cards[0]));
        Assert.Contains("Tried to play card Cannon but it is no longer in hand — skipping.", game.Log.Messages(global::Engine.LogLevel.Warning));
    }

    [Fact]
    public void Programming_errors_of_deck_and_hand_raise_their_messages()
    {
        var (deck, hand, _) = Side();
        // All four slots are taken after Side, so one more card has nowhere to go.
        Assert.Equal("No empty space for Glorbit", Assert.Throws<InvalidOperationException>(() => hand.Add(Named(CardId.Glorbit))).Message);
        hand.PlayCard(0);
        Assert.Equal("No card at 0 slot index", Assert.Throws<InvalidOperationException>(() => hand.PlayCard(0)).Message);
        // Side left two cards in the queue: these two draws empty it and the third one throws.
        deck.Draw();
        deck.Draw();
        Assert.Equal("The deck is empty", Assert.Throws<InvalidOperationException>(() => deck.Draw()).Message);
    }

    [Fact]
    public void Drawing_tells_the_card_and_the_listeners()
    {
        using var game = new CardsHost();
        var world = new CardWorld(host: game.Host);
        var mirror = (DarkMirrorCard)world.Factory.CreateCard(CardId.DarkMirror, 0)!;
        var deck = new Deck([mirror]);
        var draws = 0;
        deck.CardWasDrawn += () => draws++;
        Assert.Same(mirror, deck.Draw());
        Assert.Equal(1, draws);
    }

    [Fact]
    public void Swaps_replace_the_same_kind_or_a_random_slot()
    {
        using var game = new CardsHost();
        var (_, hand, cards) = Side();
        var newMortar = Named(CardId.Mortar);
        hand.SwapRandomCardWith(newMortar);
        // Mortar is the third kind in the list, so the hand holds it in slot 2 and the swap isn't
        // random.
        Assert.Same(newMortar, hand.Cards[2]);

        var glorbit = Named(CardId.Glorbit);
        hand.SwapRandomCardWith(glorbit);
        // No Glorbit is in the hand, so the slot is random. The test therefore checks that it
        // appears once and that three other cards remain, not where it lands.
        Assert.Single(hand.Cards, c => ReferenceEquals(c, glorbit));
        Assert.Equal(3, hand.Cards.Count(c => c != null && !ReferenceEquals(c, glorbit)));
    }

    [Fact]
    public void The_whole_deck_in_hand_for_debugging()
    {
        using var game = new CardsHost();
        var hand = new Hand(() => 0f);
        hand.MakeHandGotFullDeck(SixKinds.Select(Named));
        Assert.Equal(SixKinds, hand.Cards.Select(c => c!.CardId));
        // With the switch on, the hand grows to eight slots; the six kinds fill six of them and
        // two stay null.
        EightCardsDeckRemoteConfig.Config = new EightCardsDeckRemoteConfig { isEnabled = true };
        hand.MakeHandGotFullDeck(SixKinds.Select(Named));
        Assert.Equal(8, hand.Cards.Length);
        Assert.Equal(2, hand.Cards.Count(c => c == null));
    }

    [Fact]
    public void All_cards_are_used_at_the_seventh_play_of_six_kinds()
    {
        using var game = new CardsHost();
        var cards = SixKinds.Select(Named).ToList();
        var state = new DeckState();
        state.Reset();
        // The third play repeats card 0, so six plays cover only five kinds and the seventh play
        // brings the last one.
        var plays = new[] { 0, 1, 0, 2, 3, 4, 5 }.Select(i => cards[i]).ToArray();
        for (var i = 0; i < plays.Length; i++)
        {
            Assert.False(state.isAllCardsUsed, $"already all used before play {i + 1}");
            state.PlayedCard(plays[i]);
        }
        Assert.True(state.isAllCardsUsed);
        Assert.Equal(6, state.playedUniqueCardCount);
        // The repeated card isn't listed again: the record keeps each kind once, in the order of
        // first play.
        Assert.Equal(SixKinds, state.playedCards);

        state.Reset();
        Assert.Equal((false, 0), (state.isAllCardsUsed, state.playedUniqueCardCount));
        Assert.Empty(state.playedCards);
    }

    [Fact]
    public void Decks_hold_six_cards_unless_eight_are_switched_on()
    {
        using var game = new CardsHost();
        Assert.Equal(6, Deck.CardsAmountInDeck);
        EightCardsDeckRemoteConfig.Config = new EightCardsDeckRemoteConfig { isEnabled = true };
        Assert.Equal(8, Deck.CardsAmountInDeck);
        Assert.Equal(8, DeckState.CardsAmountInDeck);
    }
}
