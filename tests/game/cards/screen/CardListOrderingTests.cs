/*
 * Checks how the cards list is sorted and grouped, the collection rules the screen depends on, and
 * how heroes become available, are bought and are restored from a save. The ordering tests hand
 * cards from a loaded CollectionWorld to CardListOrdering and compare the ids that come back. Both
 * hero classes have a World helper that binds the settings before loading the world, sets the
 * remote config, and only then builds the heroes, since that config decides whether any are built.
 * The caller owns the returned world and disposes it.
 */
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Dioramas;
using Zentil.Configs;

namespace Tests.Game.Cards.Screen;

/// <summary>The cards list's orders and groups, and the collection rules the screen relies on.</summary>
public class CardListOrderingTests
{
    private static readonly CardListOrder[] AllOrders = Enum.GetValues<CardListOrder>();

    private static List<Card> Cards(CollectionWorld world, params CardId[] ids) => ids.Select(world.Card).ToList();

    /// <summary>
    /// By default every card counts as found and none as new, so a test states only the flags it is
    /// about.
    /// </summary>
    private static List<CardId> Sorted(List<Card> cards, CardListOrder order, Func<Card, bool>? found = null, Func<Card, bool>? isNew = null) =>
        CardListOrdering.Sort(cards, c => c, found ?? (_ => true), isNew ?? (_ => false), order).Select(c => c.CardId).ToList();

    public static TheoryData<CardListOrder> Orders()
    {
        var data = new TheoryData<CardListOrder>();
        // Taking the cases from the enum puts a newly added order under the tie test without
        // editing it.
        foreach (var order in AllOrders) data.Add(order);
        return data;
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void Cards_that_tie_on_every_key_keep_their_order_and_a_new_find_comes_first(CardListOrder order)
    {
        using var world = new CollectionWorld().Load();
        // These four are equal on the keys of every order, so the output must repeat the input; a
        // sort that is not stable fails here.
        var cards = Cards(world, CardId.Crusher, CardId.Meteor, CardId.ThreeRockets, CardId.Cart);
        Assert.Equal([CardId.Crusher, CardId.Meteor, CardId.ThreeRockets, CardId.Cart], Sorted(cards, order));

        // A new find beats a rarer card; found cards come before cards not found.
        cards.Add(world.Card(CardId.DarkMirror));
        var sorted = Sorted(cards, order, found: c => c.CardId != CardId.Meteor, isNew: c => c.CardId == CardId.Cart);
        Assert.Equal(CardId.Cart, sorted[0]);
        Assert.Equal(CardId.Meteor, sorted[^1]);
    }

    [Fact]
    public void The_new_art_rules_sort_by_rarity_by_level_and_by_elixir()
    {
        using var world = new CollectionWorld().Load();
        // Eleven upgrades put the common crusher's level above the rarer cards, so it comes last
        // by rarity but first by level.
        world.Cards.SetUpgradeAmount(CardId.Crusher, 11);
        var cards = Cards(world, CardId.Crusher, CardId.Laser, CardId.Dragon, CardId.DarkMirror);
        // Costs: crusher 3 (common, the highest level), laser 5 (rare), dragon 6 (epic), mirror 4 (legendary).
        Assert.Equal([CardId.DarkMirror, CardId.Dragon, CardId.Laser, CardId.Crusher], Sorted(cards, CardListOrder.NewArtRarity));
        Assert.Equal(CardId.Crusher, Sorted(cards, CardListOrder.NewArtLevel)[0]);
        // Dearest first, 6, 5, 4, 3, so the legendary mirror falls behind the rare laser.
        Assert.Equal([CardId.Dragon, CardId.Laser, CardId.DarkMirror, CardId.Crusher], Sorted(cards, CardListOrder.NewArtElixir));
    }

    [Theory]
    [InlineData(CardSortRule.Rarity, false, CardListOrder.Classic)]
    [InlineData(CardSortRule.Elixir, false, CardListOrder.Classic)]
    [InlineData(CardSortRule.Rarity, true, CardListOrder.NewArtRarity)]
    [InlineData(CardSortRule.Level, true, CardListOrder.NewArtLevel)]
    [InlineData(CardSortRule.Elixir, true, CardListOrder.NewArtElixir)]
    public void The_order_follows_the_deck_art_and_the_rule(CardSortRule rule, bool newArt, CardListOrder expected)
    {
        using var world = new CollectionWorld().Load();
        using var _ = world.Game.Host.Enter();
        DeckScreenRemoteConfig.Config = new DeckScreenRemoteConfig { isUseUpdatedDeckScreenArt = newArt };
        // With the old deck art the rule is not followed: Rarity and Elixir both give Classic.
        Assert.Equal(expected, CardListOrdering.Choose(rule));
        UnlockedLabelRemoteConfig.Config = new UnlockedLabelRemoteConfig { IsEnabled = true };
        // The unlock label overrides both the art and the rule: each row ends here whatever it
        // chose before.
        Assert.Equal(CardListOrder.UnlockLabel, CardListOrdering.Choose(rule));
    }

    [Theory]
    // Old art, parameters 0, 1 and 3: five groups; a locked card goes one past its parameter's place, never to the spare last group.
    [InlineData(false, false, false, 0, 1)]
    [InlineData(false, false, false, 2, 3)]
    [InlineData(false, true, false, 2, 0)]
    [InlineData(false, false, false, 7, 4)]
    // New art: found and unlocked in 0, everything else in "Not found"; a found card is unlocked, so never there.
    [InlineData(true, true, true, 2, 0)]
    [InlineData(true, true, false, 0, 1)]
    [InlineData(true, false, false, 0, 1)]
    public void Each_card_goes_to_its_group(bool newArt, bool unlocked, bool found, int parameterIndex, int group)
    {
        // Old art has one group per parameter plus two, 3 + 2 = 5; new art has just two.
        var count = CardListOrdering.GroupCount(newArt, 3);
        Assert.Equal(newArt ? 2 : 5, count);
        // In old art an unlocked card goes to 0 and a locked one to its parameter index plus 1, so
        // 2 gives 3. Index 7 would give 8 and is held at the last group, 4.
        Assert.Equal(group, CardListOrdering.GroupOf(newArt, unlocked, found, parameterIndex, count));
    }

    [Theory]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3 }, 3.0f)]
    [InlineData(new[] { 4, 4, 4, 4, 5, 5, 5, 5 }, 4.5f)]
    public void The_average_cost_divides_by_the_deck_s_own_card_count(int[] costs, float average)
    {
        using var world = new CollectionWorld().Load();
        var ids = new[] { CardId.Mortar, CardId.Cannon, CardId.KnightWithShield, CardId.Cart, CardId.Saw, CardId.Meteor, CardId.Crusher, CardId.ThreeRockets };
        // Costs are written into the cards first, so the sums are known: six cards give 18 / 6 = 3
        // and eight give 36 / 8 = 4.5. Dividing the short deck by eight would give 2.25.
        for (var i = 0; i < costs.Length; i++) world.Card(ids[i]).CardData.elixirCost = costs[i];
        world.Decks.SelectedDeck.CardIds = ids.Take(costs.Length).ToList();
        Assert.Equal(average, world.Decks.GetAverageElixirCost(), 3);
    }

    [Theory]
    [InlineData(62.5, 38)]
    [InlineData(39.6, 61)]
    [InlineData(99.1, 1)]
    [InlineData(150, 0)]
    public void Missing_coins_round_up_so_buying_them_covers_the_price(double balance, int missing)
    {
        using var world = new CollectionWorld().Load();
        world.Wallet.Balances[CardCurrencies.Coin] = balance;
        var cannon = world.Card(CardId.Cannon);
        Assert.Equal(100, world.Rules.CoinsAmountToUpgrade(cannon));
        // The shortfall is rounded up and does not go below 0: 39.6 leaves 60.4, reported as 61;
        // 99.1 leaves 0.9, reported as 1; 150 leaves nothing.
        Assert.Equal(missing, world.Rules.MoneyMissingForUpgrade(cannon));
        // The rule a caller relies on: after buying the reported amount the price is covered.
        Assert.True(balance + missing >= 100);
    }

    [Fact]
    public void A_refused_spend_reports_no_upgrade_and_changes_nothing()
    {
        using var world = new CollectionWorld().Load();
        // 50 copies are more than the first upgrade needs, so the wallet alone decides.
        world.Record(CardId.Cannon).CurrentCardsAmount = 50;
        world.Wallet.Balances[CardCurrencies.Coin] = 99;
        var level = world.Card(CardId.Cannon).Level;
        // Upgrade answers false when the spend fails, and the level must not have moved. With one
        // coin more the same call succeeds.
        Assert.False(world.Cards.Upgrade(CardId.Cannon, 1));
        Assert.Equal(level, world.Card(CardId.Cannon).Level);
        world.Wallet.Balances[CardCurrencies.Coin] = 100;
        Assert.True(world.Cards.Upgrade(CardId.Cannon, 1));
        Assert.Equal(level + 1, world.Card(CardId.Cannon).Level);
    }

    [Fact]
    public void The_sort_rule_is_saved_with_the_collection_and_a_damaged_value_is_the_first_rule()
    {
        using var world = new CollectionWorld().Load();
        world.Cards.ChangeCardsScreenSortingOrder(CardSortRule.Level);
        var save = world.Cards.Serialize();
        using var again = new CollectionWorld().Load(save);
        Assert.Equal(CardSortRule.Level, again.Cards.cardSortRule);
        // C# lets an enum hold a number it does not define, so a save can carry 42; loading has to
        // catch it and falls back to Rarity.
        save.CardsScreenSortRule = (CardSortRule)42;
        using var damaged = new CollectionWorld().Load(save);
        Assert.Equal(CardSortRule.Rarity, damaged.Cards.cardSortRule);
    }
}

/// <summary>The heroes: built from their settings when heroes are on, bought and upgraded through the wallet.</summary>
public class PlayerHeroesTests
{
    private static (CollectionWorld World, PlayerHeroesController Heroes) World(double shards)
    {
        var world = new CollectionWorld();
        world.Container.Bind<HeroesSettings>().FromInstance(new HeroesSettings
        {
            heroes = [new HeroData { id = "Medic", cardId = CardId.HealingAbility, unlockPriceShards = 100, unlockPriceCoins = 1000 }],
        });
        world.Load();
        using var _ = world.Game.Host.Enter();
        HeroRemoteConfig.Config = new HeroRemoteConfig { hasHeroes = true };
        var heroes = world.Container.Resolve<PlayerHeroesController>();
        heroes.PrepareInitial();
        world.Wallet.Balances[CardCurrencies.HeroShards] = shards;
        return (world, heroes);
    }

    [Theory]
    [InlineData(40, 60)]
    [InlineData(39.6, 61)]
    public void A_purchase_short_of_shards_asks_for_the_rest_rounded_up_and_buys_nothing(double shards, int missing)
    {
        var (world, heroes) = World(shards);
        using var _ = world;
        var hero = heroes.heros["Medic"];
        Assert.Equal(missing, world.Rules.MoneyMissingForPurchase(hero));
        heroes.BuyHero(hero);
        Assert.False(world.Rules.IsBought(hero));
        world.Wallet.Balances[CardCurrencies.HeroShards] = shards + missing;
        // Counted after the refused try, so the one extra request belongs to the purchase that
        // went through.
        var saves = world.Scheduler.Requests.Count;
        heroes.BuyHero(hero);
        Assert.True(world.Rules.IsBought(hero));
        Assert.Equal(saves + 1, world.Scheduler.Requests.Count);
    }

    [Fact]
    public void Without_heroes_none_are_built_and_the_tab_stays_locked()
    {
        var world = new CollectionWorld();
        using var _ = world;
        world.Container.Bind<HeroesSettings>().FromInstance(new HeroesSettings { heroes = [new HeroData { id = "Medic", cardId = CardId.HealingAbility }] });
        world.Load();
        var heroes = world.Container.Resolve<PlayerHeroesController>();
        // No hero config is set in this test, and by default heroes are off: the bound Medic is
        // not built and the tab stays locked.
        using (world.Game.Host.Enter()) heroes.PrepareInitial();
        Assert.Empty(heroes.heros);
        Assert.False(heroes.IsHeroesUnlocked);
    }
}

/// <summary>When heroes are available, and what the heroes are made of.</summary>
public class HeroesRulesTests
{
    /// <summary>
    /// Level and league come from fakes that are returned to the caller, so a test can move them
    /// after the heroes are built. Without a save the heroes start fresh through PrepareInitial;
    /// with one, Deserialize restores them instead.
    /// </summary>
    private static (CollectionWorld World, PlayerHeroesController Heroes, Tests.Game.Battle.Match.TestLevels Levels, Tests.Game.Meta.FixedLeagues Leagues) World(
        HeroRemoteConfig config, PlayerHeroesSave? save = null)
    {
        var world = new CollectionWorld();
        var levels = new Tests.Game.Battle.Match.TestLevels();
        var leagues = new Tests.Game.Meta.FixedLeagues();
        world.Container.Bind<HeroesSettings>().FromInstance(new HeroesSettings
        {
            heroes = [new HeroData { id = "Medic", cardId = CardId.HealingAbility }, new HeroData { id = "Blaze", cardId = CardId.FireAbility }],
        });
        world.Container.Bind<Quillfen.Tesquo.LevelBased.ILevelProvider>().FromInstance(levels);
        world.Container.Bind<Quillfen.Tesquo.Meta.Trophies.LeaguesController>().FromInstance(leagues);
        world.Container.Bind<Quillfen.Tesquo.Meta.Trophies.TrophyRoadRewardPointController>().AsSingle();
        world.Container.Bind<Quillfen.Tesquo.Meta.Trophies.TrophyRoadPointFactory>().AsSingle();
        world.Load();
        using var _ = world.Game.Host.Enter();
        HeroRemoteConfig.Config = config;
        var heroes = world.Container.Resolve<PlayerHeroesController>();
        if (save == null) heroes.PrepareInitial();
        else heroes.Deserialize(save);
        return (world, heroes, levels, leagues);
    }

    /// <summary>
    /// The measure not in use is set to mislead: level 9 fails in spite of league 5, and level 30
    /// fails by league at league 1. The limits, 10 and 2, are inclusive, and with heroes off
    /// neither helps.
    /// </summary>
    [Theory]
    [InlineData(true, true, 9, 5, false)]
    [InlineData(true, true, 10, 0, true)]
    [InlineData(true, false, 30, 1, false)]
    [InlineData(true, false, 1, 2, true)]
    [InlineData(false, true, 30, 5, false)]
    public void Heroes_unlock_at_level_10_or_by_league_at_league_2_and_never_while_they_are_off(bool hasHeroes, bool byLevel, int level, int league, bool unlocked)
    {
        var (world, heroes, levels, leagues) = World(new HeroRemoteConfig { hasHeroes = hasHeroes, HeroesUnlockByLevel = byLevel });
        using var _ = world;
        using var entered = world.Game.Host.Enter();
        levels.CurrentLevelNumber = level;
        leagues.CurrentLeagueIndex = league;
        Assert.Equal(unlocked, heroes.IsHeroesUnlocked);
    }

    [Fact]
    public void With_the_trophy_road_on_its_heroes_reward_decides()
    {
        var (world, heroes, levels, _) = World(new HeroRemoteConfig { hasHeroes = true });
        using var _ = world;
        using var entered = world.Game.Host.Enter();
        levels.CurrentLevelNumber = 50;
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
        Assert.False(heroes.IsHeroesUnlocked);
        // The road's single point, at 0, carries the heroes reward. Loading it flips the answer
        // while the level stays at 50, so with the road on the level does not decide.
        Tests.Game.Meta.TrophyRoadKit.Load(world.Container, Tests.Game.Meta.TrophyRoadKit.Road(
            Tests.Game.Meta.TrophyRoadKit.Point(0, new Quillfen.Tesquo.Rewards.UnlockHeroesRewardData())), masks: [1]);
        Assert.True(heroes.IsHeroesUnlocked);
    }

    [Fact]
    public void Ability_cards_cost_no_elixir_a_hero_without_a_card_is_left_out_a_removed_heros_record_is_written_back_and_an_unknown_id_is_not_found()
    {
        // Medic has a hero and a card, Gone has only a record, and Blaze is in the settings
        // without a card, so each kind of mismatch appears once.
        var save = new PlayerHeroesSave
        {
            PlayerHeroSaveDatas = new() { ["Medic"] = new HeroSaveData { UpgradesAmount = 2, IsBought = true, LastWinUpgradesAmount = 1 }, ["Gone"] = new HeroSaveData { IsBought = true } },
        };
        var (world, heroes, _, _) = World(new HeroRemoteConfig { hasHeroes = true }, save);
        using var _ = world;
        // The test catalogue has no fire ability: that hero is left out, with the error.
        Assert.Equal(["Medic"], heroes.heros.Keys);
        Assert.Contains("No card data for Blaze", world.Game.Log.Messages(global::Engine.LogLevel.Error));
        Assert.Equal(0, heroes.heros["Medic"].AbilityCard.CardData.elixirCost);
        // The saved upgrade counts end up on the ability card, which is where the rules read a
        // hero's progress.
        Assert.Equal((2, 1), (heroes.heros["Medic"].AbilityCard.UpgradesAmount, heroes.heros["Medic"].AbilityCard.LastWinUpgradesAmount));
        // Gone has no hero, yet its record survives loading and saving, so the player's progress
        // is not lost with the entry in the settings.
        Assert.Equal(["Medic", "Gone"], heroes.Serialize().PlayerHeroSaveDatas.Keys);
        // Looking the same id up in the settings throws, so code that walks the saved records must
        // not assume a matching entry.
        var thrown = Assert.Throws<InvalidOperationException>(() => heroes.Settings.GetBy("Gone"));
        Assert.Equal("Not found for Gone", thrown.Message);
    }
}
