/*
 * Covers how a card gets its level and stats row, how CardFactory builds cards from the three
 * catalogues, and how the dark mirror copies an opponent's card. A card is set up with stats,
 * upgrades, a level offset and a maximum level, and every later level change picks its rows again.
 * The factory tests share a CardWorld, whose catalogue and stats they edit before creating a card.
 * The mirror tests add two hands through IMatchSidesHands and draw the mirror against them.
 */
using Quillfen.Tesquo;
using Zentil.Configs;

namespace Tests.Game.Cards;

public class CardObjectTests
{
    /// <summary>
    /// The tests rely on the fixture giving row i the hit points 1000 + 100 * i, so a hitPoints
    /// value shows which row was read.
    /// </summary>
    private static Card<CannonCardStatsData> Cannon(int upgrades, int offset = 0, int maxLevel = 12, int rows = 13)
    {
        var card = new Card<CannonCardStatsData> { CardId = CardId.Cannon, CardData = new CardData() };
        card.Setup(CardsFixture.Stats(rows), upgrades, offset, maxLevel);
        return card;
    }

    /// <summary>
    /// Level is upgrades plus offset, capped at the maximum. The stats row is the level, capped at
    /// the last row, and the preview is one row further under both caps. With 9 upgrades and 5 rows
    /// the level stays 9, but both rows are 4, which reads 1400 hit points.
    /// </summary>
    [Theory]
    // upgrades, offset, max level, rows → level, stats row, preview row
    [InlineData(3, 0, 12, 13, 3, 3, 4)]
    [InlineData(4, 0, 12, 13, 4, 4, 5)]
    [InlineData(12, 0, 12, 13, 12, 12, 12)]
    [InlineData(3, 0, 2, 13, 2, 2, 2)]
    [InlineData(10, 2, 12, 13, 12, 12, 12)]
    // a list shorter than the maximum level: the preview stays on the last row instead of running past it
    [InlineData(4, 0, 12, 5, 4, 4, 4)]
    [InlineData(9, 0, 12, 5, 9, 4, 4)]
    [InlineData(3, 0, 12, 5, 3, 3, 4)]
    public void Stats_rows_of_a_level_and_its_preview(int upgrades, int offset, int maxLevel, int rows, int level, int row, int preview)
    {
        var card = Cannon(upgrades, offset, maxLevel, rows);
        Assert.Equal(level, card.Level);
        Assert.Equal(1000 + 100 * row, card.ConcreteStatsData.hitPoints);
        Assert.Equal(1000 + 100 * preview, card.NextUpgradeCardStatsData.hitPoints);
        Assert.Same(card.ConcreteStatsData, card.StatsData);
    }

    /// <summary>
    /// The argument is a full level, so 7 with offset 2 stores 5 upgrades. 20 is cut to the maximum
    /// of 12, which leaves 10 upgrades and stats row 12.
    /// </summary>
    [Fact]
    public void Levels_set_directly_take_the_offset_off()
    {
        var card = Cannon(0, offset: 2);
        card.SetLevelsAmount(7);
        Assert.Equal(5, card.UpgradesAmount);
        Assert.Equal(7, card.Level);
        card.SetLevelsAmount(20);
        Assert.Equal(10, card.UpgradesAmount);
        Assert.Equal(1000 + 100 * 12, card.ConcreteStatsData.hitPoints);
    }

    /// <summary>
    /// Until a value is recorded, the property answers with the current 3 upgrades. Once 4 is
    /// recorded, a later change to 6 no longer moves it.
    /// </summary>
    [Fact]
    public void Last_win_upgrades_read_as_the_current_upgrades_until_recorded()
    {
        var card = Cannon(3);
        Assert.Equal(3, card.LastWinUpgradesAmount);
        card.LastWinUpgradesAmount = 4;
        card.SetUpgradesAmount(6);
        Assert.Equal(4, card.LastWinUpgradesAmount);
    }

    /// <summary>
    /// Definition, stats rows and settings are shared by reference, not cloned, while the buff and
    /// the bot's reason start empty on the copy.
    /// </summary>
    [Fact]
    public void A_copy_keeps_level_and_stats_but_not_the_bots_reason_or_the_buff()
    {
        var card = Cannon(3, offset: 1);
        card.ColorGroup = 2;
        card.HaveBuff = true;
        card.AIChooseReason = "Enforced Cell Card ";
        var copy = (Card<CannonCardStatsData>)card.GetCardCopy();

        Assert.NotSame(card, copy);
        Assert.Equal((CardId.Cannon, 2, 3, 1, 12), (copy.CardId, copy.ColorGroup, copy.UpgradesAmount, copy.LevelOffset, copy.MaxLevel));
        Assert.Same(card.CardData, copy.CardData);
        Assert.Same(card.ConcreteStatsData, copy.ConcreteStatsData);
        Assert.Same(card.NextUpgradeCardStatsData, copy.NextUpgradeCardStatsData);
        Assert.Same(card.CardStatsSettings, copy.CardStatsSettings);
        Assert.False(copy.HaveBuff);
        Assert.Equal("", copy.AIChooseReason);
        Assert.Equal(3, copy.LastWinUpgradesAmount);
        // Lowering the copy's upgrades shows that its last-win value is now a recorded number and
        // no longer follows them.
        copy.SetUpgradesAmount(0);
        Assert.Equal(3, copy.LastWinUpgradesAmount); // -1 became the copied card's upgrades
    }

    /// <summary>
    /// With an empty stats list there is no row to cap to, so Setup throws instead of leaving a
    /// card without stats.
    /// </summary>
    [Fact]
    public void A_card_kind_without_stats_rows_cannot_be_set_up()
    {
        var card = new Card<SawCardStatsData> { CardId = CardId.Saw, CardData = new CardData() };
        Assert.Throws<InvalidOperationException>(() => card.Setup(new CardStatsSettings(), 0, 0, 12));
    }
}

public class CardFactoryTests
{
    /// <summary>
    /// Laser's rarity gives offset 2, so 3 upgrades make level 5. A request for 40 upgrades is cut
    /// to 12 - 2 = 10.
    /// </summary>
    [Fact]
    public void Player_cards_get_their_rarity_offset_the_maximum_level_and_the_shared_definition()
    {
        using var game = new CardsHost();
        var world = new CardWorld();
        var laser = world.Factory.CreateCard(CardId.Laser, 3)!;

        Assert.IsType<Card<LaserCardStatsData>>(laser);
        Assert.Equal((2, 3, 5, 12), (laser.LevelOffset, laser.UpgradesAmount, laser.Level, laser.MaxLevel));
        // The card holds the catalogue's own record, so a change to either one is seen through
        // both.
        Assert.Same(world.Catalogue.playersCardDatas[CardId.Laser], laser.CardData);
        Assert.Equal(405, ((LaserCardStatsData)laser.StatsData).hitPoints);
        Assert.Equal(10, world.Factory.CreateCard(CardId.Laser, 40)!.UpgradesAmount);
    }

    /// <summary>
    /// Two outcomes to keep apart: an id that its catalogue lacks gives null, so callers can ask
    /// for any id, while an id that is present in the wrong catalogue raises.
    /// </summary>
    [Fact]
    public void Ids_the_catalogue_lacks_give_no_card_and_ids_in_the_wrong_catalogue_are_argument_errors()
    {
        using var game = new CardsHost();
        var world = new CardWorld();
        var factory = world.Factory;
        // the collection asks for every id: what the catalogue lacks is simply no card
        foreach (var id in new[] { CardId.Glorbit, CardId.HealingAbility, CardId.None, (CardId)48, CardId.SoccerBall })
            Assert.Null(factory.CreateCard(id, 0));
        Assert.Null(factory.CreateHeroCard(CardId.FireAbility, 0));
        Assert.Null(factory.CreateHeroCard(CardId.Cannon, 0));

        // an id in the wrong catalogue has no card class there
        world.Catalogue.playersCardDatas[CardId.HealingAbility] = CardsFixture.Data(CardRarity.Common);
        world.Catalogue.playersCardDatas[CardId.SoccerBall] = CardsFixture.Data(CardRarity.Common);
        world.Catalogue.heroCardDatas[CardId.Cannon] = CardsFixture.Data(CardRarity.Common);
        Assert.Equal("cardId", Assert.Throws<ArgumentOutOfRangeException>(() => factory.CreateCard(CardId.HealingAbility, 0)).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => factory.CreateCard(CardId.SoccerBall, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => factory.CreateHeroCard(CardId.Cannon, 0));
        // CreateNeutralCard raises for these ids although the test never adds them to the neutral
        // catalogue; a neutral id that was removed gives null instead, as the next test shows.
        Assert.Throws<ArgumentOutOfRangeException>(() => factory.CreateNeutralCard(CardId.Cannon, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => factory.CreateNeutralCard(CardId.Glorbit, 0));
    }

    [Fact]
    public void Hero_cards_are_limited_by_the_hero_maximum_and_neutral_cards_by_the_card_maximum()
    {
        using var game = new CardsHost();
        var world = new CardWorld();
        // Set before the card is created, because the rarity decides the level offset at creation.
        world.Catalogue.neutralCardDatas[CardId.ChaosLord].cardRarity = CardRarity.Rare;
        var hero = world.Factory.CreateHeroCard(CardId.HealingAbility, 9)!;
        Assert.IsType<Card<HealingAbilityCardStatsData>>(hero);
        // The 9 upgrades asked for are cut to the hero maximum of 5.
        Assert.Equal((5, 5), (hero.MaxLevel, hero.UpgradesAmount));

        var lord = world.Factory.CreateNeutralCard(CardId.ChaosLord, 30)!;
        Assert.IsType<Card<ChaosLordCardStatsData>>(lord);
        // Rare gives offset 2, so 30 upgrades become 12 - 2 = 10 and the level is 12.
        Assert.Equal((2, 10, 12), (lord.LevelOffset, lord.UpgradesAmount, lord.Level));
        Assert.IsType<Card<SoccerBallCardStatsData>>(world.Factory.CreateNeutralCard(CardId.SoccerBall, 0));
        world.Catalogue.neutralCardDatas.Remove(CardId.SoccerBall);
        Assert.Null(world.Factory.CreateNeutralCard(CardId.SoccerBall, 0));
    }

    [Fact]
    public void Unlock_data_comes_from_the_unlock_settings_and_a_card_they_leave_out_is_for_development()
    {
        using var game = new CardsHost();
        var world = new CardWorld();
        world.Catalogue.playersCardDatas[CardId.Wall] = CardsFixture.Data(CardRarity.Common);
        // Without a stats row the factory would return null for Wall, and the unlock data could
        // not be checked.
        world.Stats.wallCardStatsDatas.Add(new WallCardStatsData());

        var laser = world.Factory.CreateCard(CardId.Laser, 0)!;
        Assert.Equal((2, false), (laser.CardData.requiredDioramaNumberForUnlockingRaw, laser.CardData.IsForDevelopment));
        var wall = world.Factory.CreateCard(CardId.Wall, 0)!;
        // The unlock settings do not list Wall, so its number stays 0 and it counts as a
        // development card.
        Assert.Equal((0, true), (wall.CardData.requiredDioramaNumberForUnlockingRaw, wall.CardData.IsForDevelopment));

        // Creating a card writes unlock data into the shared catalogue record. The Laser values
        // are therefore checked before this switch; after the next creation the same record reads
        // 0.
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isV2Enabled = true };
        Assert.Equal(0, world.Factory.CreateCard(CardId.Laser, 0)!.CardData.requiredDioramaNumberForUnlockingRaw);

        // with the trophy road on, its card list decides (the stand-in road unlocks nothing yet)
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
        var cannon = world.Factory.CreateCard(CardId.Cannon, 0)!;
        Assert.True(cannon.CardData.IsDisableInUnlockSettings);
        Assert.Equal((0, 0), (cannon.CardData.RequiredTrophiesForUnlocking, cannon.CardData.RequiredLeagueIndexForUnlocking));
    }

    /// <summary>
    /// A gate gets a definition of its own, so changes to one gate's data do not reach the
    /// catalogue. Cannon is the counterexample that shares its record.
    /// </summary>
    [Fact]
    public void Each_multiplier_gate_card_has_its_own_definition()
    {
        using var game = new CardsHost();
        var world = new CardWorld();
        var gate = world.Factory.CreateCard(CardId.MultiplierGate, 0)!;
        Assert.NotSame(world.Catalogue.playersCardDatas[CardId.MultiplierGate], gate.CardData);
        Assert.Same(world.Catalogue.playersCardDatas[CardId.Cannon], world.Factory.CreateCard(CardId.Cannon, 0)!.CardData);
    }

    /// <summary>
    /// Setup throws when there are no rows; the factory reports that as a logged error and returns
    /// null, so one unfinished card does not stop a whole collection from loading.
    /// </summary>
    [Fact]
    public void A_catalogue_card_without_stats_rows_is_skipped_with_an_error()
    {
        using var game = new CardsHost();
        var world = new CardWorld();
        world.Catalogue.playersCardDatas[CardId.Robot] = CardsFixture.Data(CardRarity.Common);
        Assert.Null(world.Factory.CreateCard(CardId.Robot, 0));
        Assert.Contains(game.Log.Messages(global::Engine.LogLevel.Error), m => m.Contains("no rows for Robot"));
    }

    /// <summary>
    /// Unlike missing stats rows, a rarity without a row is not turned into null: the exception
    /// reaches the caller.
    /// </summary>
    [Fact]
    public void A_missing_rarity_row_is_the_not_found_error()
    {
        using var game = new CardsHost();
        var world = new CardWorld();
        world.Catalogue.playersCardDatas[CardId.Cannon].cardRarity = CardRarity.None;
        Assert.Equal("Not found for None", Assert.Throws<InvalidOperationException>(() => world.Factory.CreateCard(CardId.Cannon, 0)).Message);
    }
}

public class DarkMirrorCardTests
{
    /// <summary>
    /// Hands can be replaced or set to null between draws, which lets a test change what the mirror
    /// finds.
    /// </summary>
    private sealed class Sides : IMatchSidesHands
    {
        public Hand? PlayerHand { get; set; }
        public Hand? EnemyHand { get; set; }
    }

    /// <summary>
    /// The hands are bound before the factory makes the mirror, so they are there when it is built.
    /// The hands themselves may be filled later, since the mirror looks them up when it copies.
    /// </summary>
    private static (CardWorld World, Sides Sides, DarkMirrorCard Mirror) Build(CardsHost game)
    {
        var world = new CardWorld(host: game.Host);
        var sides = new Sides();
        world.Container.Bind<IMatchSidesHands>().FromInstance(sides);
        var mirror = (DarkMirrorCard)world.Factory.CreateCard(CardId.DarkMirror, 1)!;
        mirror.ColorGroup = 1;
        return (world, sides, mirror);
    }

    private static Hand HandOf(params Card[] cards)
    {
        var hand = new Hand(() => 0f);
        foreach (var card in cards) hand.Add(card);
        return hand;
    }

    /// <summary>
    /// The mirror belongs to colour 1 and has level 7. The enemy Cannon has colour 2 and no
    /// upgrades, so a copy with colour 1 and level 7 must have taken both from the mirror.
    /// </summary>
    [Fact]
    public void The_mirror_copies_an_opponent_card_at_its_own_level_and_colour()
    {
        using var game = new CardsHost();
        var (world, sides, mirror) = Build(game);
        var enemyCannon = world.Factory.CreateCard(CardId.Cannon, 0)!;
        enemyCannon.ColorGroup = 2;
        // The second card is a mirror and is never copied, which leaves Cannon as the only
        // possible result.
        sides.EnemyHand = HandOf(enemyCannon, world.Factory.CreateCard(CardId.DarkMirror, 0)!);

        mirror.Draw();

        var copy = Assert.IsType<Card<CannonCardStatsData>>(mirror.EnemyCard);
        Assert.NotSame(enemyCannon, copy);
        Assert.Equal((1, mirror.Level), (copy.ColorGroup, copy.Level));
        Assert.Equal(7, mirror.Level);
    }

    /// <summary>
    /// Uses OnInitialHandsReady, the other moment besides Draw at which the mirror copies.
    /// </summary>
    [Fact]
    public void A_red_mirror_copies_from_the_player_and_a_grey_one_does_nothing()
    {
        using var game = new CardsHost();
        var (world, sides, mirror) = Build(game);
        sides.PlayerHand = HandOf(world.Factory.CreateCard(CardId.Saw, 0)!);
        sides.EnemyHand = HandOf(world.Factory.CreateCard(CardId.Cannon, 0)!);

        // Both hands hold a card that could be copied, so the null below comes from the colour
        // alone.
        mirror.ColorGroup = 0;
        mirror.OnInitialHandsReady();
        Assert.Null(mirror.EnemyCard);

        mirror.ColorGroup = 2;
        mirror.OnInitialHandsReady();
        // Colour 2 reads the player's hand and gets Saw; Cannon would mean that it read its own
        // side.
        Assert.Equal(CardId.Saw, mirror.EnemyCard!.CardId);
    }

    /// <summary>
    /// A hand of mirrors, an empty hand and a null hand all leave EnemyCard as it was. The first
    /// draw is needed so that there is a copy to keep.
    /// </summary>
    [Fact]
    public void With_only_mirrors_or_nothing_to_copy_the_last_copy_stays()
    {
        using var game = new CardsHost();
        var (world, sides, mirror) = Build(game);
        sides.EnemyHand = HandOf(world.Factory.CreateCard(CardId.Cannon, 0)!);
        mirror.Draw();
        var first = mirror.EnemyCard;

        sides.EnemyHand = HandOf(world.Factory.CreateCard(CardId.DarkMirror, 0)!, world.Factory.CreateCard(CardId.DarkMirror, 2)!);
        mirror.Draw();
        Assert.Same(first, mirror.EnemyCard);

        sides.EnemyHand = new Hand(() => 0f);
        mirror.Draw();
        Assert.Same(first, mirror.EnemyCard);
        sides.EnemyHand = null;
        mirror.Draw();
        Assert.Same(first, mirror.EnemyCard);
    }

    /// <summary>
    /// The mirror's copy points to the same copied card object instead of making another one from
    /// the hand.
    /// </summary>
    [Fact]
    public void A_mirror_copy_shares_the_copied_card_and_starts_without_last_win()
    {
        using var game = new CardsHost();
        var (world, sides, mirror) = Build(game);
        sides.EnemyHand = HandOf(world.Factory.CreateCard(CardId.Cannon, 0)!);
        mirror.Draw();
        var copy = (DarkMirrorCard)mirror.GetCardCopy();
        Assert.Same(mirror.EnemyCard, copy.EnemyCard);
        Assert.Equal(mirror.Level, copy.Level);
        // Nothing is recorded on the mirror, so this reads its 1 upgrade. A plain card's copy
        // would take that number over, but the mirror's copy does not.
        Assert.Equal(1, mirror.LastWinUpgradesAmount);
        Assert.Equal(0, copy.LastWinUpgradesAmount); // recorded as 0, not left unrecorded
    }
}
