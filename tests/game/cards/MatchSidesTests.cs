/*
 * Checks how a match side gets its cards, how a dark mirror copies one from the opponent, and how
 * a card-level offer words its reward. Two tests build only the objects they need on a bare
 * EngineHost; the mirror test starts a GameHost and resolves its parts from the Alpha mode's
 * container, so it covers those bindings too. The tests share no state, as each creates and
 * disposes its own host.
 */
using Engine;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Shop;

namespace Tests.Game.Cards;

public class MatchSidesTests
{
    private static Card Named(CardId id) => new Card<CannonCardStatsData> { CardId = id, CardData = new CardData() };

    [Fact]
    public void A_side_colours_its_cards_and_deals_the_first_four_in_list_order()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 5 });
        var cards = new[] { CardId.Cannon, CardId.Saw, CardId.Mortar, CardId.Cart, CardId.Meteor, CardId.Wall }.Select(Named).ToList();
        var side = new CharacterWithCards(CardColorConstants.RedColor, host);

        side.Setup(cards, null);

        Assert.All(cards, c => Assert.Equal(CardColorConstants.RedColor, c.ColorGroup));
        // Six cards split as four and two: Cannon, Saw, Mortar and Cart go to the hand, Meteor and
        // Wall wait in the queue.
        Assert.Equal(cards.Take(4), side.Hand!.Cards);
        Assert.Equal(cards.Skip(4), side.Deck!.CardsQueue);
        Assert.InRange(side.classID, 1, 1000);
    }

    [Fact]
    public void In_the_running_game_a_dark_mirror_of_the_player_copies_a_card_of_the_opponents_hand()
    {
        using var game = new GameHost();
        var app = game.Start();
        game.RunUntilStarted();
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var factory = alpha.Resolve<CardFactory>();
        var sides = Assert.IsType<CharactersWithCardsController>(alpha.Resolve<IMatchSidesHands>());
        var ready = 0;
        // Subscribed before Setup, so that a signal raised during it is counted; the count must
        // end at exactly 1.
        sides.InitialHandsAreReady += () => ready++;
        Card mirrorCard;
        using (game.Host.Enter())
        {
            sides.Setup();
            mirrorCard = factory.CreateCard(CardId.DarkMirror, 0)!;
            mirrorCard.ColorGroup = CardColorConstants.BlueColor;
            mirrorCard.OnInitialHandsReady();
        }

        var mirror = Assert.IsType<DarkMirrorCard>(mirrorCard);
        var copy = mirror.EnemyCard!;
        Assert.Contains(copy.CardId, sides.EnemyHand!.Cards.Select(c => c!.CardId));
        // The copy shares its id with a card in the enemy hand but must be a separate object,
        // since it takes the mirror's colour and level.
        Assert.DoesNotContain(sides.EnemyHand!.Cards, c => ReferenceEquals(c, copy));
        Assert.Equal((CardColorConstants.BlueColor, mirror.Level), (copy.ColorGroup, copy.Level));
        Assert.Equal(1, ready);
        Assert.Same(sides, alpha.Resolve<CharactersWithCardsController>());
    }

    [Theory]
    [InlineData(3, "Your cards fight 3 levels higher")]
    [InlineData(null, "before")]
    public void A_card_level_offer_says_how_many_levels_its_first_reward_grants(int? levels, string text)
    {
        using var host = new EngineHost();
        var canvas = UiFactory.CreateCanvas(host);
        var offer = new GameObject(host, "Offer").AddComponent<PurchaseElement>();
        if (levels is { } n)
        {
            offer.Config = new FreePurchaseConfig();
            // Two rewards with different levels show which one is read: 3 reaches the text, 9 does
            // not.
            offer.Config.PurchaseRewards.AddRange([new CardBoostPurchaseReward(3600, n), new CardBoostPurchaseReward(3600, 9)]);
        }
        var label = UiFactory.CreateUiObject(host, "Description", canvas.Transform).GameObject.AddComponent<Label>();
        label.Text = "before";
        label.Transform.SetParent(offer.Transform);
        var translator = label.GameObject.AddComponent<CardLevelBuffTranslator>();
        translator.description = label;

        host.RunFrames(1);

        Assert.Equal(text, label.Text);
    }
}
