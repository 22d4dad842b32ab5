/*
 * Checks the rules for upgrading and unlocking cards and heroes: the copies and coins an upgrade
 * takes, level limits, the half-price video offer, and when a card opens. Many tests load a
 * CollectionWorld, change its save records, wallet balances or settings directly, and then ask
 * world.Rules; the tests of settings alone do without one. Remote configs are static, so they are
 * assigned once the world or host exists and before the rule that reads them is called. Upgrade
 * settings edited by hand need PostRemoteConfigsInitialize afterwards, because lookups read what
 * it derives.
 */
using Quillfen.Tesquo;
using Quillfen.Tesquo.Dioramas;
using Zentil.Configs;

namespace Tests.Game.Cards;

public class UpgradeRulesTests
{
    /// <summary>Rare offset 2 with copies 2, 4, 10, 20, 50 (the upgrade rules' own example).</summary>
    private static CardUpgradeSettings RareExample()
    {
        var upgrades = CardsFixture.Upgrades();
        // Index 1 is the Rare row. The edit comes before PostRemoteConfigsInitialize because GetBy
        // answers from rows which that call derives, not from this list.
        upgrades.rarityUpgradeSettingsList[1].cardsAmount = [2, 4, 10, 20, 50];
        upgrades.PostRemoteConfigsInitialize();
        return upgrades;
    }

    [Fact]
    public void A_rare_card_with_three_upgrades()
    {
        using var world = new CollectionWorld(upgrades: RareExample()).Load();
        world.Cards.SetUpgradeAmount(CardId.Laser, 3);
        // The record's amount includes copies already consumed. Three upgrades used 2 + 4 + 10 =
        // 16 of these 20, so the rules report 4 left, short of the 20 that index 3 asks for the
        // fourth upgrade.
        world.Record(CardId.Laser).CurrentCardsAmount = 20;
        var laser = world.Card(CardId.Laser);

        Assert.Equal(5, laser.Level);
        Assert.Equal(600, world.Rules.CoinsAmountToUpgrade(laser)); // the price at level 5, not at 3 upgrades
        Assert.Equal(16, world.Upgrades.GetUsedCardsAmount(laser, 3));
        Assert.Equal(4, world.Rules.GetCurrentCardsAmount(laser));
        Assert.Equal(20, world.Rules.GetCardsAmountForNextUpgrade(laser));
        Assert.False(world.Rules.HasCardsForUpgrade(laser));
        Assert.Equal(4, world.Rules.GetCurrentCardsAmount(CardId.Laser));
        Assert.Equal(-1, world.Rules.GetCurrentCardsAmount(CardId.Glorbit));
    }

    [Theory]
    [InlineData(4, 50)]
    [InlineData(5, 50)]   // the list used up: its last entry
    [InlineData(7, 50)]   // past the end: still the last entry, not an index error
    [InlineData(0, 2)]
    public void The_need_of_the_next_upgrade_stays_on_the_last_entry(int upgrades, int need)
    {
        using var world = new CollectionWorld(upgrades: RareExample()).Load();
        // The number of upgrades already made is the index into the list, held at the last index:
        // 0 reads 2, 4 reads 50, and 5 or 7 read index 4 again.
        Assert.Equal(need, world.Rules.GetCardsAmountForNextUpgrade(world.Card(CardId.Laser), upgrades));
    }

    [Fact]
    public void Copies_consumed_past_the_end_of_the_list_count_its_last_entry()
    {
        using var world = new CollectionWorld(upgrades: RareExample()).Load();
        // The five entries sum to 2 + 4 + 10 + 20 + 50 = 86, and upgrades six and seven take the
        // last entry, 50, once more each.
        Assert.Equal(86 + 50 + 50, world.Upgrades.GetUsedCardsAmount(world.Card(CardId.Laser), 7));
        Assert.Equal(0, world.Upgrades.GetUsedCardsAmount(world.Card(CardId.Laser), 0));
    }

    [Theory]
    [InlineData(1.5f, 5, 8)]   // 7.5 rounds to even 8
    [InlineData(1.5f, 3, 4)]   // 4.5 rounds to even 4
    [InlineData(1f, 7, 7)]
    [InlineData(0.5f, 5, 2)]   // 2.5 rounds to 2
    public void The_pack_multiplier_scales_the_copies_needed_once(float multiplier, int need, int scaled)
    {
        using var game = new CardsHost();
        // The multiplier is set before PostRemoteConfigsInitialize so that the derived row takes
        // it. The list keeps the authored need, so scaling starts from the same number again and
        // cannot compound.
        PackRemoteConfig.Config = new PackRemoteConfig { valueMultiplier = multiplier };
        var upgrades = new CardUpgradeSettings { rarityUpgradeSettingsList = [new RarityUpgradeSettings { cardRarity = CardRarity.Epic, cardsAmount = [need] }] };
        upgrades.PostRemoteConfigsInitialize();
        Assert.Equal(scaled, upgrades.GetBy(CardRarity.Epic).cardsAmount[0]);
        Assert.Equal(need, upgrades.rarityUpgradeSettingsList[0].cardsAmount[0]); // the asset itself is unchanged
    }

    [Fact]
    public void Rarity_rows_and_maximum_levels()
    {
        using var game = new CardsHost();
        var upgrades = CardsFixture.Upgrades(maxLevel: 12, maxHeroLevel: 5);
        Assert.Equal("Not found for None", Assert.Throws<InvalidOperationException>(() => upgrades.GetBy(CardRarity.None)).Message);
        Assert.Equal(12, upgrades.MaxLevel);
        // The same settings object answered 12 just above, so MaxLevel consults this switch when
        // it is read. The hero limit does not depend on it.
        OldParametersRemoteConfig.Config = new OldParametersRemoteConfig { useOldParameters = true };
        Assert.Equal(7, upgrades.MaxLevel);
        Assert.Equal(5, upgrades.MaxHeroLevel);

        var asset = global::Engine.EngineJson.Deserialize<CardUpgradeSettings>("{\"_maxLevelNewConfig\": 10, \"_maxHeroLevel\": 3}")!;
        // The switch goes back to its default before the limits are read, since MaxLevel would
        // otherwise take the old-parameters branch.
        OldParametersRemoteConfig.Config = new OldParametersRemoteConfig();
        Assert.Equal((10, 3), (asset.MaxLevel, asset.MaxHeroLevel));
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(99, true)]
    [InlineData(100, false)]   // the full price can be paid
    public void The_half_price_video_offer_is_for_half_but_not_all_the_coins(double balance, bool offered)
    {
        using var world = new CollectionWorld().Load();
        UpgradeCardDiscountRemoteConfig.Config = new UpgradeCardDiscountRemoteConfig { IsEnabled = true };
        world.Record(CardId.Cannon).CurrentCardsAmount = 2; // the need of the first upgrade
        // The cannon's first upgrade costs 100, so the offer holds from a balance of 50 up to, but
        // not including, 100. The copies exactly meet the need, which leaves the decision to the
        // coins.
        world.Wallet.Balances[CardCurrencies.Coin] = balance;
        Assert.Equal(offered, world.Rules.CanUpgradeCardWithRv(world.Card(CardId.Cannon)));
    }

    [Fact]
    public void The_half_price_offer_needs_the_switch_enough_upgrades_and_the_copies()
    {
        using var world = new CollectionWorld().Load();
        // 60 lies between half the price of 100 and the whole, so the refusals below come from the
        // other conditions, not from the coins.
        world.Wallet.Balances[CardCurrencies.Coin] = 60;
        var cannon = world.Card(CardId.Cannon);
        world.Record(CardId.Cannon).CurrentCardsAmount = 2;
        Assert.False(world.Rules.CanUpgradeCardWithRv(cannon));
        // The cannon has no upgrades yet, so a minimum of 1 refuses it although the switch is on.
        UpgradeCardDiscountRemoteConfig.Config = new UpgradeCardDiscountRemoteConfig { IsEnabled = true, MinCardUpgradesAmountForOffer = 1 };
        Assert.False(world.Rules.CanUpgradeCardWithRv(cannon));
        UpgradeCardDiscountRemoteConfig.Config = new UpgradeCardDiscountRemoteConfig { IsEnabled = true };
        Assert.True(world.Rules.CanUpgradeCardWithRv(cannon));
        world.Record(CardId.Cannon).CurrentCardsAmount = 1;
        Assert.False(world.Rules.CanUpgradeCardWithRv(cannon));
    }

    [Fact]
    public void Missing_coins_round_the_balance_to_even()
    {
        using var world = new CollectionWorld().Load();
        // 37.5 coins are missing and 38 is reported. This balance fits both rounding up and taking
        // the balance as 62; the 39.6 case in CardListOrderingTests, which gives 61, fits only
        // rounding up.
        world.Wallet.Balances[CardCurrencies.Coin] = 62.5;
        var cannon = world.Card(CardId.Cannon);
        Assert.Equal(100, world.Rules.CoinsAmountToUpgrade(cannon));
        Assert.Equal(38, world.Rules.MoneyMissingForUpgrade(cannon));
        Assert.False(world.Rules.HasEnoughCoinsForUpgrade(cannon));
        world.Wallet.Balances[CardCurrencies.Coin] = 100;
        Assert.True(world.Rules.HasEnoughCoinsForUpgrade(cannon));
    }

    [Fact]
    public void A_maxed_card_has_nothing_to_buy_and_a_missing_price_is_an_asset_fault()
    {
        using var world = new CollectionWorld().Load();
        world.Cards.SetUpgradeAmount(CardId.Cannon, 12);
        Assert.True(world.Rules.IsMaxed(world.Card(CardId.Cannon)));
        // A price of 0 has two meanings: a maxed card has nothing to buy and logs no error, while
        // a price missing from the list also reads 0 but does log one.
        Assert.Equal(0, world.Rules.CoinsAmountToUpgrade(world.Card(CardId.Cannon)));
        Assert.Empty(world.Game.Log.Messages(global::Engine.LogLevel.Error));

        // Drops indexes 5 to 11 and keeps the first five prices, so a cannon at level 6 has no
        // price while it is still below the maximum.
        world.Upgrades.coinsPricePerLevelUpgrade.RemoveRange(5, 7);
        world.Upgrades.PostRemoteConfigsInitialize();
        world.Cards.SetUpgradeAmount(CardId.Cannon, 6);
        Assert.Equal(0, world.Rules.CoinsAmountToUpgrade(world.Card(CardId.Cannon)));
        Assert.Contains("[Cards] No upgrade price for level 6 of Cannon", world.Game.Log.Messages(global::Engine.LogLevel.Error));
    }

    [Fact]
    public void With_the_trophy_road_a_card_unlocks_by_trophies_seen_by_being_found_or_by_videos()
    {
        using var world = new CollectionWorld().Load();
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
        world.Videos.rows.Add(new Quillfen.Tesquo.Shop.CardUnlockRewardVideoSettings.RarityVideos { rarity = CardRarity.Rare, amount = 3 });
        var laser = world.Card(CardId.Laser);
        laser.CardData.RequiredTrophiesForUnlocking = 300;
        // 299 trophies and 2 videos are each one short. Either limit is enough by itself, so the
        // videos go back to 0 before the trophies are tried.
        world.Trophies.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow = 299;
        world.Record(CardId.Laser).RvsWatchedForUnlock = 2;
        Assert.False(world.Rules.IsUnlocked(laser));
        world.Record(CardId.Laser).RvsWatchedForUnlock = 3;
        Assert.True(world.Rules.IsUnlocked(laser));
        world.Record(CardId.Laser).RvsWatchedForUnlock = 0;
        world.Trophies.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow = 300;
        Assert.True(world.Rules.IsUnlocked(CardId.Laser));
    }

    [Fact]
    public void A_rarity_without_video_settings_needs_no_videos()
    {
        using var world = new CollectionWorld().Load();
        world.Videos.rows.RemoveAll(r => r.rarity == CardRarity.Epic);
        // Dragon is epic. With no row to say how many videos are needed the check passes and logs
        // the gap, so missing settings do not block the card.
        Assert.True(world.Rules.IsUnlockedWithRVs(world.Card(CardId.Dragon)));
        Assert.Contains("There is no data with rarity Epic in CardUnlockRewardVideoSettings", world.Game.Log.Messages());
    }

    [Fact]
    public void Without_the_trophy_road_the_current_diorama_must_be_past_the_cards()
    {
        using var world = new CollectionWorld().Load();
        var dragon = world.Card(CardId.Dragon); // diorama 3 → index 2 (offset 0 at that index)
        Assert.Equal(2, dragon.CardData.RequiredDioramaIndexForUnlocking);
        // The comparison is strict: a required index of 2 needs a current index of 3, as standing
        // on the card's own diorama is not enough.
        world.Dioramas.CurrentDioramaData.CurrentDioramaIndex = 2;
        Assert.False(world.Rules.IsUnlocked(dragon));
        world.Record(CardId.Dragon).CurrentCardsAmount = 1;
        Assert.True(world.Rules.IsUnlocked(dragon)); // a found card is always unlocked
        // Taken back to 0 copies so that the next answer comes from the diorama alone.
        world.Record(CardId.Dragon).CurrentCardsAmount = 0;
        world.Dioramas.CurrentDioramaData.CurrentDioramaIndex = 3;
        Assert.True(world.Rules.IsUnlocked(dragon));
        Assert.False(world.Rules.IsUnlocked(CardId.Glorbit));
    }

    [Theory]
    [InlineData(true, 2, "Coin", 2000)]
    [InlineData(false, 2, "HeroShards", 200)]
    public void Hero_upgrades_cost_coins_or_shards(bool forCoins, int level, string currency, int price)
    {
        using var world = new CollectionWorld().Load();
        HeroRemoteConfig.Config = new HeroRemoteConfig { hasHeroes = true, EnableHeroesForCoins = forCoins };
        var card = world.Container.Resolve<CardFactory>().CreateHeroCard(CardId.HealingAbility, level)!;
        var hero = new Hero(new HeroData { id = "Medic", cardId = CardId.HealingAbility }, card);

        Assert.Equal(price, world.Rules.CurrencyAmountToHeroUpgrade(hero));
        world.Wallet.Balances[currency] = price - 1;
        Assert.False(world.Rules.HasEnoughCurrencyForUpgrade(hero));
        Assert.Equal(1, world.Rules.MoneyMissingForUpgrade(hero));
        world.Wallet.Balances[currency] = price;
        Assert.True(world.Rules.HasEnoughCurrencyForUpgrade(hero));
        Assert.False(world.Rules.IsMaxed(hero));
        Assert.False(world.Rules.IsBought(hero));
        // Whether a hero is bought is read from the save data under the hero's id, not from the
        // hero object.
        world.Container.Resolve<PlayerHeroesController>().PlayerHeroSaveDatas["Medic"] = new HeroSaveData { IsBought = true };
        Assert.True(world.Rules.IsBought(hero));
        card.SetUpgradesAmount(5);
        Assert.True(world.Rules.IsMaxed(hero));
    }

    [Fact]
    public void Unlock_rows_by_diorama_and_their_authoring()
    {
        var unlocks = CardsFixture.Unlocks();
        Assert.True(unlocks.TryGetBy(CardId.Dragon, out var number));
        Assert.Equal(3, number);
        Assert.False(unlocks.TryGetBy(CardId.Glorbit, out number));
        Assert.Equal(0, number);

        var catalogue = new CardSettings();
        catalogue.playersCardDatas[CardId.Saw] = CardsFixture.Data(CardRarity.Common, diorama: 2);
        catalogue.playersCardDatas[CardId.Cannon] = CardsFixture.Data(CardRarity.Common, diorama: 1);
        catalogue.playersCardDatas[CardId.Wall] = CardsFixture.Data(CardRarity.Common, diorama: 2);
        // Rebuilds the rows from the catalogue and discards the fixture's. Rows follow the first
        // card met for a diorama, not its number: Saw opens the row for 2, Cannon the row for 1,
        // then Wall joins Saw.
        unlocks.PopulateCardUnlockData(catalogue);
        Assert.Equal([2, 1], unlocks.cardUnlockDatas.Select(r => r.requiredDioramaNumberForUnlocking));
        Assert.Equal([CardId.Saw, CardId.Wall], unlocks.cardUnlockDatas[0].cardIds);
    }
}
