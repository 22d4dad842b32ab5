/*
 * Tests how packs turn their configured entries into prizes, and how the amounts of those prizes
 * are worked out. Tests build a disposable PacksKit, register a pack config through Use, then
 * either ask a pack for its card items directly or run a whole open through the kit or its
 * controller. Expected prizes are compared as short strings such as "Sawx5" or "Coin 12", and some
 * tests also check the collection, the wallet reports or the log. The remote configs are static
 * properties, so a test assigns them after creating its kit and before the call that reads them.
 * Random outcomes are pinned by a seed, by weights that leave one choice, or by a catalogue with
 * few cards.
 */
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Packs;
using Tests.Game.Cards;
using Zentil.Configs;
using static Tests.Game.Meta.Packs.PacksKit;

namespace Tests.Game.Meta.Packs;

public sealed class PackDrawTests
{
    /// <summary>
    /// Halves go to the even neighbour: 1.5 × 3 = 4.5 gives 4, while 2.5 × 3 = 7.5 gives 8. The
    /// last two rows reach 2 from both sides, from 1.5 and from 2.5, so rounding halves up or
    /// truncating would each fail a row.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 3)]
    [InlineData(1.5f, 3, 4)]
    [InlineData(2.5f, 3, 8)]
    [InlineData(0.5f, 3, 2)]
    [InlineData(0.5f, 5, 2)]
    public void The_draw_count_is_the_multiplied_amount_rounded_half_to_even(float multiplier, int cards, int draws) =>
        Assert.Equal(draws, Pack.DrawCount(multiplier, cards));

    [Theory]
    // A guarantee that would fill the pack is skipped: every draw is weighted, and only the rare entry weighs.
    [InlineData(3, new[] { "Rare 3" })]
    [InlineData(2, new[] { "Common 2", "Rare 1" })]
    public void A_guarantee_applies_only_while_it_leaves_a_weighted_draw(int guaranteed, string[] expected)
    {
        using var kit = new PacksKit();
        // The guaranteed common entry has weight 0, so a common can only come from the guarantee.
        // With 2 guaranteed out of 3 cards, the one draw left must be rare; with 3 guaranteed, no
        // weighted draw would remain, so the result is three rares.
        kit.Use(Config(PackId.Common, 3, 1, CardEntry(CardRarity.Common, 0f, guaranteed), CardEntry(CardRarity.Rare, 1f)));
        var pack = kit.Factory.CreateFrom(PackId.Common, TransactionPlacement.HomePackOpen, TransactionPlacement.Unknown, CurrencyUsedType.Free, null);
        // Seeding comes right before the draw so that the generator starts from a known state. The
        // rarities do not depend on the value 5, because only one entry has weight.
        kit.World.Container.Resolve<PrizeRandom>().Seed(5);

        var items = pack.GetPackPossibleCardRewards(3, false);

        Assert.Equal(expected, items.Select(i => $"{i.cardRarity} {i.BareAmount}"));
    }

    /// <summary>
    /// The second argument is the minimum number of items the copies are split into, and the number
    /// of draws caps it. A multiplier of 0.5 turns 3 cards into 1.5, rounded to 2 draws, and 0.2
    /// gives 0.6, rounded to 1, so fewer than 3 items come back.
    /// </summary>
    [Theory]
    // Three draws of one rarity become three single copies.
    [InlineData(1f, 3, new[] { 1, 1, 1 })]
    // A multiplier below 1 draws fewer cards than the configured amount: no item of 0 copies is made for the rest.
    [InlineData(0.5f, 3, new[] { 1, 1 })]
    [InlineData(0.2f, 3, new[] { 1 })]
    public void Copies_are_split_up_to_the_fewest_items_without_empty_ones(float multiplier, int minItems, int[] expected)
    {
        using var kit = new PacksKit();
        PackRemoteConfig.Config = new PackRemoteConfig { valueMultiplier = multiplier };
        kit.Use(Config(PackId.Common, 3, minItems, CardEntry(CardRarity.Common, 1f)));
        var pack = kit.Factory.CreateFrom(PackId.Common, TransactionPlacement.HomePackOpen, TransactionPlacement.Unknown, CurrencyUsedType.Free, null);

        var items = pack.GetPackPossibleCardRewards(pack.CardsAmount, false);

        Assert.Equal(expected, items.Select(i => i.BareAmount));
    }

    [Theory]
    [InlineData(true, new[] { "Coin 10", "Saw", "Cannon" })]
    [InlineData(false, new[] { "Saw", "Cannon" })]
    public void A_listed_pack_gives_distinct_cards_and_the_entry_without_a_card_becomes_its_replacement(bool withReplacement, string[] expected)
    {
        // Two commons only: the third listed entry (the first, examined last) has no card left to take.
        var catalogue = new CardSettings();
        catalogue.playersCardDatas[CardId.Cannon] = CardsFixture.Data(CardRarity.Common);
        catalogue.playersCardDatas[CardId.Saw] = CardsFixture.Data(CardRarity.Common);
        using var kit = new PacksKit(catalogue: catalogue);
        // All three entries have weight 0 and ask for one common, while the catalogue holds two.
        // Only the first entry carries the optional replacement, which is why the coins lead the
        // expected list.
        var config = Config(PackId.Rare, 3, 3, CardEntry(CardRarity.Common, 0f, 1, withReplacement ? Coins(10, 11) : null), CardEntry(CardRarity.Common, 0f, 1),
            CardEntry(CardRarity.Common, 0f, 1));
        // With the weight system ignored, the listed entries themselves decide what is given, so
        // their zero weights do not matter.
        config.isIgnoreWeightSystem = true;
        kit.Use(config);

        var prizes = kit.Open(PackId.Rare, 3);

        Assert.Equal(expected, prizes.Select(p => p is CardsPrize c ? c.CardId.ToString() : $"{((CurrencyPrize)p).currencyType} {p.Amount}").ToArray());
        Assert.Equal(2, prizes.OfType<CardsPrize>().Select(c => c.CardId).Distinct().Count());
        // The log tells the two outcomes apart: a replaced entry and an entry that yields nothing
        // leave different messages.
        Assert.Contains(kit.Log.Messages(LogLevel.Info), m => m.ToString().Contains(withReplacement ? "will be replaced with replacement prize" : "CANNOT BE GIVEN", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1f, 2)]
    [InlineData(1.5f, 3)]
    [InlineData(1.2f, 2)]
    public void The_first_tutorial_pack_gives_scripted_cannons_and_is_reported_at_the_tutorial_placement(float multiplier, int cannons)
    {
        // The controller has to be bound before the kit loads, with a count of 1 opened tutorial
        // pack, for the scripted branch to be taken.
        using var kit = new PacksKit(beforeLoad: k => k.World.Container.Bind<HomePacksController>().FromInstance(new HomePacksController { TotalAmountOfHomeTutorialPacksOpened = 1 }));
        PackRemoteConfig.Config = new PackRemoteConfig { valueMultiplier = multiplier };
        var before = kit.Copies(CardId.Cannon);

        var prizes = kit.Open(PackId.Tutorial, 9, TransactionPlacement.HomePackOpen);

        // The script's 2 cannons are scaled by the multiplier and rounded: 2 × 1.5 = 3, and 2 ×
        // 1.2 = 2.4 gives 2. Single also proves that no other card comes with them.
        Assert.Equal($"Cannonx{cannons}", Describe(prizes.OfType<CardsPrize>()).Single());
        Assert.Equal(before + cannons, kit.Copies(CardId.Cannon));
        Assert.Equal(TransactionPlacement.HomePackTutorial, kit.Wallet.PackReports.Single().TransactionPlacement);
    }

    [Fact]
    public void The_journey_s_tutorial_pack_gives_five_scripted_cards_and_38_coins_once()
    {
        using var kit = new PacksKit();
        OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewPlayerJourney = true };
        // Checks the precondition first, so a journey flag that is not picked up fails here and
        // not as a confusing prize mismatch.
        Assert.True(Quillfen.Tesquo.AlphaMode.OneBigTutorial.IsNPJEnabled());
        var pack = (TutorialPack)kit.Factory.CreateFrom(PackId.Tutorial, TransactionPlacement.HomePackOpen, TransactionPlacement.Unknown, CurrencyUsedType.Free, null);

        var prizes = kit.Controller.Open(pack, TransactionPlacement.HomePackOpen, TransactionPlacement.Unknown, CurrencyUsedType.Free, null, 1, null, false);
        // Preparing the already opened pack again must not append the script a second time;
        // PrizesInOrder stays at 5 below.
        pack.Prepare(null);

        Assert.Equal(["Coin 38", "Cannonx2", "Laserx2", "Sawx2", "KnightWithShieldx2", "Mortarx2"], Describe(prizes));
        Assert.Equal(5, pack.PrizesInOrder.Count);
    }

    [Theory]
    // The fixture's only epic card is locked: only the shop's placements may give it.
    [InlineData(TransactionPlacement.LevelComplete, false)]
    [InlineData(TransactionPlacement.ShopBoosterPack, true)]
    [InlineData(TransactionPlacement.BundleOfferPopup, true)]
    [InlineData(TransactionPlacement.Shop, true)]
    public void A_locked_card_is_given_only_where_the_shop_sells_it(TransactionPlacement placement, bool given)
    {
        using var kit = new PacksKit();
        // The coin replacement makes a refusal visible: where the locked epic may not be given,
        // the open yields 40 coins instead of an empty list.
        kit.Use(Config(PackId.Epic, 1, 1, CardEntry(CardRarity.Epic, 1f, 0, Coins(40, 41))));
        var dragon = kit.Copies(CardId.Dragon);

        var prizes = kit.Open(PackId.Epic, 2, placement);

        Assert.Equal(given ? ["Dragonx1"] : ["Coin 40"], Describe(prizes));
        Assert.Equal(dragon + (given ? 1 : 0), kit.Copies(CardId.Dragon));
    }

    [Fact]
    public void A_pack_whose_cards_have_no_card_of_their_rarity_opens_with_its_coins_only()
    {
        var catalogue = new CardSettings();
        catalogue.playersCardDatas[CardId.Cannon] = CardsFixture.Data(CardRarity.Common);
        using var kit = new PacksKit(catalogue: catalogue);
        // The catalogue holds one common and no legendary, and this card entry has no replacement,
        // so the cards vanish while the coin entry still pays out.
        kit.Use(Config(PackId.Legendary, 3, 2, Coins(5, 6), CardEntry(CardRarity.Legendary, 1f)));

        var prizes = kit.Open(PackId.Legendary, 1);

        Assert.Equal(["Coin 5"], Describe(prizes));
        Assert.True(kit.Controller.GotAllCoins);
        Assert.Equal(5, kit.Wallet.GetAmountOf("Coin"));
        Assert.DoesNotContain(kit.Wallet.Adds, a => a.Money.Currency == "Card");
        Assert.Contains(kit.Log.Messages(LogLevel.Info), m => m.ToString().Contains("CANNOT BE GIVEN", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_seed_and_collection_give_the_same_prizes_and_another_seed_other_ones()
    {
        var runs = new List<List<string>>();
        foreach (var seed in new[] { 11, 11, 12 })
        {
            // A new kit per seed resets the collection. Opening twice on one kit would change the
            // owned cards between runs, so equal seeds would no longer start from equal state.
            using var kit = new PacksKit();
            runs.Add(Describe(kit.Open(PackId.Diamond, seed)));
        }
        Assert.Equal(runs[0], runs[1]);
        Assert.NotEqual(runs[0], runs[2]);
    }

    [Fact]
    public void The_video_pack_with_seed_0_gives_the_same_cards_twice_on_the_same_collection()
    {
        using var first = new PacksKit();
        using var second = new PacksKit();
        Assert.Equal(Describe(first.Open(PackId.PlayBarLevel1cPack, 0)), Describe(second.Open(PackId.PlayBarLevel1cPack, 0)));
    }

    // Recorded once on the frozen generator: a change here means the draw order or the generator changed.
    [Fact]
    public void Golden_a_fixed_pack_seed_and_collection_give_this_exact_open()
    {
        using var kit = new PacksKit();
        kit.World.Record(CardId.Laser).CurrentCardsAmount = 1;
        // The `is var` pattern always matches; it only names the coin data so that Gem can retag
        // it inside the argument list, and the null branch is never reached.
        kit.Use(Config(PackId.Golden, 6, 4, Coins(20, 41), Coins(2, 6, 0.5f) is var gems ? Gem(gems) : null!,
            CardEntry(CardRarity.Common, 0.6f, 2), CardEntry(CardRarity.Rare, 0.3f), CardEntry(CardRarity.Epic, 0.1f, 0, Coins(30, 31))));

        var prizes = kit.Open(PackId.Golden, 1234);

        Assert.Equal(GoldenPrizes, Describe(prizes));
        var context = kit.Wallet.PackReports.Single().eventContextProperties!;
        Assert.Equal(GoldenUnits, context["cardpack_units"]);
        Assert.Equal(GoldenBalance, context["cards_balance"]);
        Assert.Equal("Golden", context["cardpack_type"]);
    }

    /// <summary>
    /// Changes the currency of the passed object and returns that same instance, not a copy.
    /// </summary>
    private static CurrencyPrizeData Gem(CurrencyPrizeData data)
    {
        data.currencyType = "Gem";
        return data;
    }

    /// <summary>
    /// The four card items add up to the configured 6 cards: 2 + 1 + 2 + 1. No gem prize is
    /// expected for this seed. These three constants describe one open and must be updated
    /// together.
    /// </summary>
    private static readonly List<string> GoldenPrizes = ["Coin 27", "Meteorx2", "Laserx1", "Mortarx2", "Crusherx1"];
    private const string GoldenUnits = "{\"Meteor\":2,\"Laser\":1,\"Mortar\":2,\"Crusher\":1}";
    /// <summary>
    /// Balances are those after the open: Laser starts at 1, gains 1 and is reported as 2. The text
    /// is compared exactly, so the key order matters too.
    /// </summary>
    private const string GoldenBalance = "{\"Cannon\":1,\"KnightWithShield\":1,\"Saw\":1,\"Mortar\":3,\"Cart\":1,\"Laser\":2,\"Meteor\":3,\"Crusher\":1}";

    [Fact]
    public void Duplicates_merge_into_the_first_prize_of_a_card_and_of_a_currency()
    {
        using var kit = new PacksKit();
        var c = kit.Controller;
        List<Prize> Prizes() =>
        [
            c.GetInstantCurrencyPrize("Coin", 5, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.None, null, 0),
            c.GetInstantCardPackPrize(CardId.Saw, 2, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.None, null, 0),
            c.GetInstantCurrencyPrize("Gem", 1, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.None, null, 0),
            c.GetInstantCardPackPrize(CardId.Cannon, 1, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.None, null, 0),
            c.GetInstantCardPackPrize(CardId.Saw, 3, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.None, null, 0),
            c.GetInstantCurrencyPrize("Coin", 7, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.None, null, 0),
        ];

        // Prizes() builds a new list per call, because RemoveDuplicates changes the list it is
        // given and the merge below needs untouched input.
        var inPlace = Prizes();
        c.RemoveDuplicates(inPlace);
        Assert.Equal(["Coin 12", "Sawx5", "Gem 1", "Cannonx1"], Describe(inPlace));

        Assert.Empty(c.MergePrizes(new List<Prize>()));
        // Unlike the in-place variant, which keeps first-seen order, MergePrizes puts the
        // currencies ahead of the cards. The sums match in both: 5 + 7 coins and 2 + 3 saws.
        Assert.Equal(["Coin 12", "Gem 1", "Sawx5", "Cannonx1"], Describe(c.MergePrizes(Prizes())));
    }

    [Fact]
    public void Instant_prizes_drop_negative_amounts_and_a_card_id_prize_alone_is_never_given()
    {
        using var kit = new PacksKit();
        var c = kit.Controller;
        var coins = c.GetInstantCurrencyPrize("Coin", -4, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.None, null, 0);
        var byId = c.GetInstantCardPackPrize(CardId.Saw, 2, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.None, null, 0);
        var byRarity = c.GetInstantCardPackPrize(CardRarity.Common, 1, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.None, null, 3);
        // Read after the prizes are created and before TryGive, so the comparison isolates what
        // giving the prize does.
        var saw = kit.Copies(CardId.Saw);

        // A negative amount still yields a prize object, with its amount raised to 0.
        Assert.Equal(0, coins.Amount);
        byId.TryGive(TransactionPlacement.Shop);
        Assert.Equal(saw, kit.Copies(CardId.Saw));
        Assert.Equal(CardRarity.Common, kit.Collection.GetPlayerCardBy(byRarity.CardId)!.CardData.cardRarity);
    }
}

public sealed class CurrencyRangeTests
{
    /// <summary>
    /// With the season factor 0.75, 5 becomes 3.75 and rounds up to 4, and 10 becomes 7.5 and
    /// rounds up to 8. With the curve, 5 × 1.5 = 7.5 truncates to 7. The two are not combined: the
    /// curve wins when enabled, and an entry that opts out falls back to the season factor.
    /// </summary>
    [Theory]
    // The season factor rounds up at the home pack placements only.
    [InlineData(false, true, TransactionPlacement.HomePackOpen, false, 4, 8)]
    [InlineData(false, true, TransactionPlacement.LevelComplete, false, 5, 10)]
    [InlineData(false, false, TransactionPlacement.HomePackOpen, false, 5, 10)]
    // The league curve (1.5 at league 0 here) truncates, unless the entry opts out.
    [InlineData(true, true, TransactionPlacement.HomePackOpen, false, 7, 15)]
    [InlineData(true, true, TransactionPlacement.HomePackOpen, true, 4, 8)]
    public void The_coin_range_follows_the_league_curve_or_the_season_factor(bool curve, bool season, TransactionPlacement placement, bool optOut, int min, int max)
    {
        using var kit = new PacksKit();
        PrizeAndRewardsRemoteConfig.Config = new PrizeAndRewardsRemoteConfig { IsPackCurrencyMultiplierEnabled = curve };
        SeasonPassRemoteConfig.Config = new SeasonPassRemoteConfig { isEnabled = season, packCoinsRewardsFactor = 0.75f };
        kit.Settings.PackCurrencyMultiplierCurve = new AnimationCurve(new Keyframe(0f, 1.5f));
        var data = new CurrencyPrizeData { currencyType = "Coin", AmountRange = new IntRange(5, 10), isForceIgnorePackCurrencyMultiplier = optOut };

        Assert.Equal((min, max), data.GetAmountRange(kit.Settings, null, placement));
    }
}
